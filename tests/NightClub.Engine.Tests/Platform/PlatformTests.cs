/*
 * Drives the engine through a HeadlessPlatform and checks what input, screen capture and audio
 * make of it, plus scaling and JPEG encoding on ImageBuffer alone. A test changes the platform's
 * state, such as the mouse, a key or IsMinimized, and then steps the host, because the change
 * shows in the engine after a step. The order of changes and steps is therefore part of each test.
 */
using System.Numerics;
using NightClub.Engine.Platform;

namespace NightClub.Engine.Tests.Platform;

public class PlatformTests
{
    [Fact]
    public void MouseIsTouchZeroAndWheelOrKeyDragGivesPinch()
    {
        using var host = new HeadlessHost();
        var p = HeadlessPlatform.Install(host.World);
        p.MousePosition = new Vector2(100, 100);
        host.Step();
        Assert.Equal(0, Input.TouchCount);
        p.SetButton(0, true);
        host.Step();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        p.MousePosition = new Vector2(110, 130);
        host.Step();
        // The delta is the move since the previous step: (110, 130) minus (100, 100).
        Assert.Equal(new Vector2(10, 30), Input.GetTouch(0).DeltaPosition);
        Assert.Equal(0f, Input.PinchDelta);
        p.SetKey(Key.LeftControl, true);
        p.MousePosition = new Vector2(110, 180);
        host.Step();
        Assert.Equal(2, Input.TouchCount);
        // With LeftControl held, the drag from y 130 to 180 counts as a pinch of 50 pixels times
        // the scale, and a second touch appears.
        Assert.Equal(50 * Input.State.DragPinchScale, Input.PinchDelta, 4);
        p.SetKey(Key.LeftControl, false);
        p.SetButton(0, false);
        host.Step();
        // A released touch is still reported for one frame as Ended; the count drops to 0 on the
        // step after.
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        p.Scroll(2);
        host.Step();
        Assert.Equal(0, Input.TouchCount);
        Assert.Equal(2f, Input.PinchDelta);
        host.Step();
        Assert.Equal(0f, Input.PinchDelta); // the wheel counts for one frame
    }

    [Fact]
    public void ScaledCopiesAverageAndJpegIsValid()
    {
        var img = new ImageBuffer(4, 2);
        for (int x = 0; x < 4; x++) { img.SetPixel(x, 0, Color.White); img.SetPixel(x, 1, Color.Black); }
        var half = img.Scaled(2, 1);
        Assert.Equal(2, half.Width);
        var (r, _, _, _) = half.GetPixel(0, 0).ToBytes();
        // Each target pixel averages a 2 by 2 block of two white and two black pixels, 255 / 2 =
        // 127.5, and the range leaves room for rounding.
        Assert.InRange(r, 126, 128);
        var jpg = new ImageBuffer(64, 32).EncodeJpeg(80);
        // A JPEG stream opens with the start-of-image marker FF D8 and closes with the
        // end-of-image marker FF D9.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpg[..2]);
        Assert.Equal(new byte[] { 0xFF, 0xD9 }, jpg[^2..]);
    }

    [Fact]
    public async Task CaptureAtEndOfFrameCompletesAfterTheFrameIsDrawn()
    {
        using var host = new HeadlessHost();
        var p = HeadlessPlatform.Install(host.World, 320, 200);
        var task = ScreenCapture.CaptureAtEndOfFrameAsync();
        Assert.False(task.IsCompleted);
        // The request stays pending across a frame that is not drawn and is served by the next one
        // that is.
        p.IsMinimized = true;
        host.Step();
        Assert.False(task.IsCompleted); // nothing is drawn while minimised
        p.IsMinimized = false;
        host.Step();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(320, (await task).Width);
    }

    [Fact]
    public void AScaledReadBackStartsWhenTheFrameIsDrawnAndFinishesOnALaterOne()
    {
        using var host = new HeadlessHost();
        var p = HeadlessPlatform.Install(host.World, 320, 200);
        p.ReadbackPolls = 2;
        var r = ScreenCapture.RequestScaledReadback(30, 20);
        Assert.False(r.IsDone);
        p.IsMinimized = true;
        host.Step();
        Assert.Equal(0, p.ReadbacksStarted); // nothing is drawn while minimised
        p.IsMinimized = false;
        host.Step();
        Assert.Equal(1, p.ReadbacksStarted);
        // Reading IsDone is what advances the read-back: with ReadbackPolls at 2, the first read
        // after the draw gives false and the second gives true, with no step between. Adding or
        // removing a read here changes the outcome.
        Assert.False(r.IsDone);
        Assert.True(r.IsDone);
        Assert.False(r.HasError);
        Assert.Equal((30, 20), (r.Pixels!.Width, r.Pixels.Height));
        r.Dispose();
    }

    [Fact]
    public void AScaledReadBackWithoutAScreenFailsAtOnce()
    {
        using var host = new HeadlessHost();
        // No platform is installed in this host, so the request comes back already done, with an
        // error and no pixels.
        var r = ScreenCapture.RequestScaledReadback(30, 20);
        Assert.True(r.IsDone);
        Assert.True(r.HasError);
        Assert.Null(r.Pixels);
        Assert.False(ScreenCapture.SupportsAsyncReadback);
    }

    [Fact]
    public void AudioSourcesPlayLoopStopAndOneShotsLayer()
    {
        using var host = new HeadlessHost();
        var p = HeadlessPlatform.Install(host.World);
        var clip = AudioClip.Tone("blip", 880, 0.5f);
        Assert.Equal(0.5f, clip.Length, 2);
        var src = new GameObject("fx").AddComponent<AudioSource>(s => s.Clip = clip);
        src.Play();
        Assert.True(src.IsPlaying);
        // 0.6 s outlasts the 0.5 s clip, so a source that does not loop has stopped by then.
        host.RunSeconds(0.6);
        Assert.False(src.IsPlaying);
        src.Loop = true;
        src.Play();
        src.PlayOneShot(clip, 0.5f);
        // One second is twice the clip's length, so only looping can keep the source playing.
        host.RunSeconds(1);
        Assert.True(src.IsPlaying);
        src.Mute = true;
        src.Stop();
        Assert.False(src.IsPlaying);
        var wav = clip.ToWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A 44 byte header is followed by two bytes for each sample.
        Assert.Equal(44 + clip.Samples.Length * 2, wav.Length);
    }
}
