namespace NightClub.Tests;

/// <summary>
/// Test classes that step game frames while they wait for a local server's real replies, so a busy machine would
/// let game-time timers (the tracker's heartbeat, the downloads' time-outs) fire mid-test: they run alone, after the rest.
/// </summary>
[CollectionDefinition("Serial", DisableParallelization = true)]
public sealed class SerialCollection { }
