using GeneratorID = NightClub.Generator.ID;

namespace NightClub.Balancing;

/// <summary>What the formulas read of the minigate controller: the claimed minigates and the state-changed event.</summary>
public interface IMinigateProgress
{
    int ClaimedMinigateCount(GeneratorID generator);

    /// <summary>Adds a handler of the state-changed event in front of every handler already subscribed.</summary>
    void PrependStateChanged(Action<Minigate.Model> handler);
}
