/*
 * Holds one finished flag per tutorial step, all false at first, declared in the same order as the
 * members of Step.
 */
namespace NightClub.Tutorial;

/// <summary>The tutorial's saved flags, in their save order.</summary>
public class Model
{
    public bool buildingFinished;
    public bool entrance1Finished;
    public bool barFinished;
    public bool upgradeFinished;
    public bool entrance2Finished;
    public bool wardrobeFinished;
    public bool tablesFinished;
    public bool restroomFinished;
    public bool dancefloorFinished;
    public bool boosterFinished;
}
