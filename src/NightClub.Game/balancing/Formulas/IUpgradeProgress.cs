using GeneratorID = NightClub.Generator.ID;

namespace NightClub.Balancing;

/// <summary>What the formulas read of the upgrade controller: the bought levels and the level-changed event.</summary>
public interface IUpgradeProgress
{
    /// <summary>The sum of the bought levels of the generator's upgrades.</summary>
    int UpgradeCount(GeneratorID generator);

    /// <summary>Adds a handler of the level-changed event in front of every handler already subscribed.</summary>
    void PrependLevelChanged(Action<Upgrade.Model> handler);
}
