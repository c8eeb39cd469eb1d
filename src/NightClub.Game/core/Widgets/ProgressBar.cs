using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// A small fill bar showing a progress between 0 and 1 (guest service, the loading screen). Its owner places it
/// through <see cref="position"/>; the background hides at zero progress unless <see cref="showBackgroundOnZeroProgress"/>.
/// </summary>
public sealed class ProgressBar : Component
{
    public RectTransform? position;
    public bool showBackgroundOnZeroProgress;
    public Image? backgroundImage;
    public Image? fillImage;
    private float _progress;

    /// <summary>The progress, kept within [0, 1]; setting it redraws the bar.</summary>
    public float progress
    {
        get => _progress;
        set
        {
            // NaN would poison the fill; it counts as no progress.
            _progress = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            UpdateDisplay();
        }
    }

    public void UpdateDisplay()
    {
        if (backgroundImage != null) backgroundImage.GameObject.SetActive(showBackgroundOnZeroProgress || _progress > 0f);
        if (fillImage != null) fillImage.FillAmount = _progress;
    }

    protected override void OnStart() => UpdateDisplay();

    /// <summary>
    /// Builds a bar under a parent: a rounded dark background and a horizontally filled image of the colour.
    /// The fill is a child of the background, so hiding the background hides the whole bar.
    /// </summary>
    public static ProgressBar Create(Transform parent, string name, System.Numerics.Vector2 size, Color fill, Color background, bool showBackgroundOnZeroProgress = false)
    {
        var rt = UiBuild.Element(name, parent, r => r.SizeDelta = size);
        var bg = UiBuild.Element("Background", rt.Transform, r => r.Stretch());
        var bgImage = bg.GameObject.AddComponent<Image>(i =>
        {
            i.Color = background;
            i.Sprite = GameSprites.Get(GameSprites.Panel);
            i.Type = ImageType.Sliced;
            i.RaycastTarget = false;
        });
        var fillRt = UiBuild.Element("Fill", bg.Transform, r => { r.Stretch(); r.SizeDelta = new System.Numerics.Vector2(-8, -8); });
        var fillImage = fillRt.GameObject.AddComponent<Image>(i =>
        {
            i.Color = fill;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0;
            i.RaycastTarget = false;
        });
        return rt.GameObject.AddComponent<ProgressBar>(b =>
        {
            b.position = rt;
            b.showBackgroundOnZeroProgress = showBackgroundOnZeroProgress;
            b.backgroundImage = bgImage;
            b.fillImage = fillImage;
        });
    }
}
