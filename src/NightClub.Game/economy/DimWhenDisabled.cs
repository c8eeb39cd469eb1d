using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>Dims a whole button (edge, fill and caption) while it cannot be pressed.</summary>
public sealed class DimWhenDisabled : Component
{
    public float disabledAlpha = 0.35f;

    protected override void OnLateUpdate()
    {
        var group = GetComponent<CanvasGroup>();
        var button = GetComponent<Button>();
        if (group != null && button != null) group.Alpha = button.IsInteractable() ? 1f : disabledAlpha;
    }
}
