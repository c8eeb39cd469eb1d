namespace NightClub.Desktop.Backend;

/// <summary>What one counted frame sent to the GL for its 3D shapes (benchmarks).</summary>
public sealed class FrameCount
{
    /// <summary>Fragments that passed the depth test and were written, over all cameras.</summary>
    public long SamplesWritten;
    /// <summary>Triangles handed to the GL, and those of them turned towards the camera (not culled).</summary>
    public long TrianglesSubmitted, TrianglesFacing;
    /// <summary>Draw calls of the 3D shapes.</summary>
    public int Draws;
    /// <summary>Pixels of the screen, to give the written fragments in screens.</summary>
    public long ScreenPixels;
    /// <summary>Whether the samples could be counted (an occlusion query on this GL).</summary>
    public bool SamplesCounted;

    public double ScreensWritten => ScreenPixels == 0 ? 0 : (double)SamplesWritten / ScreenPixels;
}
