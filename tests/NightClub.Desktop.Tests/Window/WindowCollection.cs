namespace NightClub.Desktop.Tests;

/// <summary>The tests that open a window on a virtual display: one at a time, never beside another.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection { }
