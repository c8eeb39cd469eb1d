using NightClub.Engine;

namespace NightClub;

/// <summary>The offline-earnings popup: shows the amount earned while away and pays it when collected.</summary>
public sealed partial class IdleCashPopup : Component
{
    /// <summary>The earnings to pay; the object handed over by the opener, shared with its creator.</summary>
    public Cash idleCashAmount = new();
    public int idleSeconds;
    public int idleSecondsRaw;
}
