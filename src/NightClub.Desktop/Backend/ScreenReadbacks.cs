using System.Runtime.InteropServices;
using NightClub.Engine;
using NightClub.Engine.Platform;
using Raylib_cs;

namespace NightClub.Desktop.Backend;

/// <summary>
/// Reads the frame back: the whole screen at once (waiting for the GPU), or scaled through a pixel buffer that later
/// frames poll (<see cref="GlReadback"/>), falling back to the whole-screen read where the pixel buffer is missing.
/// </summary>
internal sealed class ScreenReadbacks : IDisposable
{
    private const int ScreenshotWidth = 300;
    private GlReadback? readback;
    private bool readbackTried;

    public unsafe ImageBuffer ReadFrame()
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            Marshal.Copy((IntPtr)img.Data, bytes, 0, bytes.Length);
            return new ImageBuffer(img.Width, img.Height, bytes);
        }
        finally { Raylib.UnloadImage(img); }
    }

    private GlReadback? Readback
    {
        get
        {
            if (!readbackTried)
            {
                readbackTried = true;
                readback = GlReadback.TryCreate();
                // A first read-back makes the driver set up its copy path (tens of milliseconds on a software GPU):
                // done here, when the question is first asked at start-up, rather than in the middle of play.
                try { readback?.Start(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), ScreenshotWidth, 2).Dispose(); }
                catch (InvalidOperationException e)
                {
                    Log.Warning("screen read-backs through a pixel buffer are not available: " + e.Message);
                    readback?.Dispose();
                    readback = null;
                }
            }
            return readback;
        }
    }

    public bool SupportsAsync => Readback != null;

    public IAsyncReadback Start(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        if (Readback is { } gl) return gl.Start(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), width, height);
        return new FinishedReadback(ReadFrame().Scaled(width, height));
    }

    private sealed class FinishedReadback(ImageBuffer image) : IAsyncReadback
    {
        public bool Poll() => true;
        public ImageBuffer? Result => image;
        public void Dispose() { }
    }

    public void Dispose()
    {
        readback?.Dispose();
        readback = null;
    }
}
