using NightClub.Tutorial;

namespace NightClub.Tests.Guidance;

/// <summary>The tracking service of the tutorial tests: keeps each reported step as "Step started" or "Step finished".</summary>
internal sealed class TutorialStepReports : ITrackingService
{
    public readonly List<string> Steps = new();
    public bool initialized => true;
    public void LogNewGame() { }
    public void LogVariantChanged() { }
    public void LogTutorialStep(Step step, bool finished) => Steps.Add(step + (finished ? " finished" : " started"));
}
