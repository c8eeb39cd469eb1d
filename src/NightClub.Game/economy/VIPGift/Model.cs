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

    /// <summary>Whether the gift may be offered now, its conditions counted on the club's progress.</summary>
    public bool CanBeActivated(Upgrade.UpgradeController upgrades, Minigate.MinigateController minigates, Milestone.MilestoneController milestones)
    {
        var def = _vipGift;
        if (def.activateConditions.Count > 0 && !All(def.activateConditions, upgrades, minigates, milestones)) return false;
        if (def.deactivateConditions.Count > 0 && All(def.deactivateConditions, upgrades, minigates, milestones)) return false;
        if (def.repeat) return _nextActivation <= Clock.UtcNow;
        return !def.claimed;
    }

    private static bool All(List<Balancing.Store.GeneratorCondition> conditions, Upgrade.UpgradeController upgrades, Minigate.MinigateController minigates, Milestone.MilestoneController milestones)
    {
        foreach (var c in conditions)
            if (upgrades.UpgradeCount(c.generator) < c.upgrades || minigates.ClaimedMinigateCount(c.generator) < c.minigates
                || milestones.MilestoneCount(c.generator) < c.milestones) return false;
        return true;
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
