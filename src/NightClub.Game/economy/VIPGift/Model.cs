using NightClub.Engine;

namespace NightClub.VIPGift;

/// <summary>One VIP gift. The saved fields, in their save order.</summary>
public class Model
{
    public int id;
    public State state = State.Inactive;
    public Cash? cash;
    public int cards;
    public NightClub.Balancing.Store.VIPGift _vipGift = new();
    [NonSerialized] public DateTime _lastActivation;

    /// <summary>When a repeating gift is due again; the interval shrinks with the game speed. Never at speed 0.</summary>
    public DateTime _nextActivation
    {
        get
        {
            float scale = Time.TimeScale;
            if (scale <= 0f) return DateTime.MaxValue;
            return _lastActivation.AddSeconds(_vipGift.repeatInterval / scale);
        }
    }

    public bool CanBeActivated()
    {
        var def = _vipGift;
        if (def.activateConditions.Count > 0 && !All(def.activateConditions)) return false;
        if (def.deactivateConditions.Count > 0 && All(def.deactivateConditions)) return false;
        if (def.repeat) return _nextActivation <= Clock.UtcNow;
        return !def.claimed;
    }

    private static bool All(List<Balancing.Store.GeneratorCondition> conditions)
    {
        foreach (var c in conditions) if (!Holds(c)) return false;
        return true;
    }

    private static bool Holds(Balancing.Store.GeneratorCondition c)
    {
        int upgrades = Upgrade.UpgradeController.Required(typeof(Model))?.UpgradeCount(c.generator) ?? 0;
        int minigates = Minigate.MinigateController.Required(typeof(Model))?.ClaimedMinigateCount(c.generator) ?? 0;
        int milestones = Milestone.MilestoneController.Required(typeof(Model))?.MilestoneCount(c.generator) ?? 0;
        return upgrades >= c.upgrades && minigates >= c.minigates && milestones >= c.milestones;
    }

    /// <summary>Draws the reward: cash uniformly between the minimum and the maximum, or a card count in [min, max).</summary>
    public void Randomize()
    {
        var def = _vipGift;
        if (def.type == Type.Cash)
        {
            var min = def.cashRewardMin ?? new Cash();
            var max = def.cashRewardMax ?? min;
            double u = Utils.RandomRange(0.0, 1.0);
            var amount = min + (max - min) * u;
            cash = def.multiplyWithIdleCash ? Player.Instance.data.idleCash * amount : amount;
            cards = 0;
        }
        else
        {
            cash = new Cash();
            cards = Utils.RandomRange(def.cardsRewardMin, def.cardsRewardMax);
        }
    }

    public void Use()
    {
        _lastActivation = Clock.UtcNow;
        _vipGift.claimed = true;
        state = State.Inactive;
    }
}
