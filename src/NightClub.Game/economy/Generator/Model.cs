namespace NightClub.Generator;

/// <summary>One generator's state. The fields below are the saved ones, in their save order.</summary>
public class Model
{
    public ID id;
    public Cash cash = new();
    public int processedGuests;

    // ---- derived values, rebuilt at every start (not saved)
    [NonSerialized] public string? wannaGoIndicatorIcon;
    [NonSerialized] public PositionManager? usagePositionManager;
    [NonSerialized] public PositionManager? waitingPositionManager;
    [NonSerialized] public int currentVisualLevel;
    [NonSerialized] public List<Guest.Model> gApproaching = new();
    [NonSerialized] public List<Guest.Model> gWaiting = new();
    [NonSerialized] public List<Guest.Model> gUsing = new();
    [NonSerialized] public Cash revenue = new();
    [NonSerialized] public bool usableByGuests = true;
    [NonSerialized] public int totalUsageSlots;
    [NonSerialized] public int totalWaitingSlots;
    [NonSerialized] public float currentSpeedBoost = 1f;
    [NonSerialized] public int currentRevenueMultiplier = 1;
    [NonSerialized] public float currentDiscount;
    [NonSerialized] public Card.Model?[] assignedCards = new Card.Model?[3];
    [NonSerialized] public List<Balancing.Card.Effect>[] appliedSlotBooster = { new(), new(), new() };

    /// <summary>The balancing's usage and waiting times at the current levels, refreshed with every level bought.</summary>
    [NonSerialized] internal float cachedUsageTime;
    [NonSerialized] internal float cachedWaitTime;
}
