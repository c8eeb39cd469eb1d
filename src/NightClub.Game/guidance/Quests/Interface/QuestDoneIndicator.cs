using System.Globalization;
using NightClub.Engine;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;

namespace NightClub.Quests;

/// <summary>The quest button's badge: the number of claimable quests on a background that blinks.</summary>
public sealed class QuestDoneIndicator : Component
{
    public const float BlinkSeconds = 1f;

    public Text? countGUI;
    public Image? background;
    public Color blinkColor;

    protected override void OnCreate()
    {
        background?.TweenColor(blinkColor, BlinkSeconds).SetLoops(-1, LoopType.Yoyo);
    }

    public void SetCount(int count)
    {
        if (countGUI != null) countGUI.Value = count.ToString(CultureInfo.InvariantCulture);
    }
}
