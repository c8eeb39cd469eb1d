using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// The letterbox bars of the club's celebrations. <see cref="Hide"/> slides both bars to anchored y 0 over a second
/// and then deactivates them; <see cref="Show"/> changes nothing.
/// </summary>
public sealed class BlackBars : Component
{
    public RectTransform? topBar;
    public RectTransform? bottomBar;
    public Vector3 topBarPosition;
    public Vector3 bottomBarPosition;
    private bool _hidden = true;

    public bool hidden => _hidden;

    protected override void OnStart()
    {
        if (topBar != null) topBarPosition = new Vector3(topBar.AnchoredPosition, 0);
        if (bottomBar != null) bottomBarPosition = new Vector3(bottomBar.AnchoredPosition, 0);
    }

    /// <summary>Called when a celebration starts; the bars stay as they are.</summary>
    public void Show() { }

    public void Hide()
    {
        _hidden = true;
        Slide(topBar);
        Slide(bottomBar);
    }

    private static void Slide(RectTransform? bar)
    {
        if (bar == null) return;
        var go = bar.GameObject;
        bar.TweenAnchoredPositionY(0f, 1f).OnComplete(() => { if (!go.IsDestroyed) go.SetActive(false); });
    }
}
