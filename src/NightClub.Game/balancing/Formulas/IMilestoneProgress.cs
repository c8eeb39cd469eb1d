using GeneratorID = NightClub.Generator.ID;

namespace NightClub.Balancing;

/// <summary>What the formulas read of the milestone controller: the claimed milestones.</summary>
public interface IMilestoneProgress
{
    int MilestoneCount(GeneratorID generator);
}
