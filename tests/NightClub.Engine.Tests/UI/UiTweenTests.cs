/*
 * Runs tweens on a rectangle, an image, a canvas group and a camera side by side. They all last
 * one second with linear easing, so the values halfway are simple midpoints; then the rectangle's
 * tweens are killed and the rest run on to the end.
 */
using System.Numerics;
using NightClub.Engine.Rendering;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;

namespace NightClub.Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void UiAndCameraTweensMoveTheirValuesAndStopWithTheirTarget()
    {
        using var ui = new UiFixture();
        var rt = ui.Box("panel", null, Vector2.Zero, new Vector2(100, 100));
        var img = rt.GameObject.GetComponent<Image>()!;
        img.Type = ImageType.Filled;
        img.FillAmount = 0;
        var cam = new GameObject("cam").AddComponent<Camera>(c => c.OrthographicSize = 10);
        var group = rt.GameObject.AddComponent<CanvasGroup>();

        rt.TweenAnchoredPosition(new Vector2(200, -100), 1f).SetEase(Ease.Linear);
        rt.TweenAnchors(Vector2.Zero, Vector2.One, 1f).SetEase(Ease.Linear);
        img.TweenFillAmount(1f, 1f).SetEase(Ease.Linear);
        img.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        group.TweenAlpha(0.5f, 1f).SetEase(Ease.Linear);
        cam.TweenOrthoSize(20f, 1f).SetEase(Ease.Linear);
        ui.Host.RunSeconds(0.5);
        // Frames need not land exactly on half a second, so the moving values are compared with a
        // coarse precision.
        Assert.Equal(100, rt.AnchoredPosition.X, 0);
        // The anchors start at the centre, 0.5, and are halfway to 0 and 1.
        Assert.Equal(new Vector2(0.25f, 0.25f), rt.AnchorMin);
        Assert.Equal(new Vector2(0.75f, 0.75f), rt.AnchorMax);
        Assert.Equal(0.5f, img.FillAmount, 1);
        Assert.Equal(0.5f, img.Color.A, 1);
        Assert.Equal(1f, img.Color.R); // the tint stays
        // Halfway from 1 to 0.5.
        Assert.Equal(0.75f, group.Alpha, 1);
        Assert.Equal(15f, cam.OrthographicSize, 0);

        // The tweens are killed by target: the image and the group sit on the same object but are
        // targets of their own.
        Tweens.Kill(rt);
        var x = rt.AnchoredPosition.X;
        // Takes the total to 1.1 seconds, past the end of every tween.
        ui.Host.RunSeconds(0.6);
        Assert.Equal(x, rt.AnchoredPosition.X);       // killed
        Assert.Equal(20f, cam.OrthographicSize, 3);    // the others ran on to their ends
        Assert.Equal(1f, img.FillAmount, 3);
    }
}
