using NightClub.Engine;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

/// <summary>
/// A headless player in a running club: guests arrive every 5 s of game time up to the guest cap and reach their
/// targets at once; every second of game time the player claims what is finished and buys the cheapest upgrade it
/// can afford among those the generator popup would offer (an unclaimed minigate hides the upgrades from its index on).
/// </summary>
public sealed class ClubSimulation
{
    public static readonly GenID[] Businesses = { GenID.Entrance, GenID.Wardrobe, GenID.Dancefloor, GenID.Restroom, GenID.Tables, GenID.Bar };

    private readonly EconomyClub _club;
    private double _nextSpawn;
    private double _nextDecision;
    private int _nextId = 100_000;
    public int LevelsBought { get; private set; }
    public int GatesClaimed { get; private set; }
    public int MilestonesClaimed { get; private set; }
    public bool Playing { get; set; } = true;

    public ClubSimulation(EconomyClub club) => _club = club;

    public int GuestCap => 50 + (int)Math.Ceiling(_club.Data.globalVisualLevel / 9f * 25f);

    /// <summary>One frame: spawning, arrivals, the player's decisions, then the world's frame.</summary>
    public void Frame()
    {
        double now = Time.ScaledTime;
        if (now >= _nextSpawn)
        {
            _nextSpawn = now + 5;
            if (_club.Guests.dataList.Count < GuestCap) Spawn();
        }
        if (Playing && now >= _nextDecision)
        {
            _nextDecision = now + 1;
            Decide();
        }
        _club.ArriveAll();
        _club.Host.Step();
    }

    public Guest.Model Spawn(int budget = 5)
    {
        var g = new Guest.Model().Init(_nextId++, budget);
        _club.Guests.dataList.Add(g);
        _club.Guests.InitNewGuest(g);
        return g;
    }

    public void Decide()
    {
        var c = _club;
        foreach (var id in Businesses)
        {
            var m = c[id];
            if (!c.Generators.IsUnlocked(m)) continue;
            var current = c.Milestones.GetCurrent(m);
            if (current?.state == NightClub.Milestone.State.Finished) { c.Milestones.Claim(current); MilestonesClaimed++; }
            foreach (var gate in c.Minigates.GetAvailableMinigates(m))
                if (gate.state == NightClub.Minigate.State.Finished && Player.Instance.CanAfford(gate.cost)) { c.Minigates.Claim(gate); GatesClaimed++; }
        }
        for (int n = 0; n < 50; n++)
        {
            var best = CheapestAffordable();
            if (best == null) break;
            c.Upgrades.LevelUp(best);
            LevelsBought++;
        }
    }

    private NightClub.Upgrade.Model? CheapestAffordable()
    {
        var c = _club;
        NightClub.Upgrade.Model? best = null;
        foreach (var id in Businesses)
        {
            var m = c[id];
            if (!c.Generators.IsUnlocked(m)) continue;
            int hiddenFrom = int.MaxValue;
            foreach (var gate in c.Minigates.GetAvailableMinigates(m))
                if (gate.state != NightClub.Minigate.State.Claimed) { hiddenFrom = gate.index; break; }
            foreach (var u in c.Upgrades.GetAvailableUpgrades(m))
            {
                if (u.index >= hiddenFrom || u.currentLevel >= u.maxLevel) continue;
                if (!Player.Instance.CanAfford(u.upgradeCost)) continue;
                if (best == null || u.upgradeCost < best.upgradeCost) best = u;
            }
        }
        return best;
    }

    public bool AllOpenWithFirstMilestone() =>
        Businesses.All(id => _club.Generators.IsUnlocked(_club[id]) && _club.MilestoneOf(id, 1).state == NightClub.Milestone.State.Claimed);
}
