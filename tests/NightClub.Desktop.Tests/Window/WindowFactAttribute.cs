namespace NightClub.Desktop.Tests;

/// <summary>A test that needs a real window; skipped, with the reason, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.Unavailable() is { } why) Skip = why;
    }
}
