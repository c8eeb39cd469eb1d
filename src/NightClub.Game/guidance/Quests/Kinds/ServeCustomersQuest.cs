/*
 * Counts served guests from the guestServed event, filtered by the quest's generator, and reports
 * each counted guest at once instead of leaving it to the one-second routine.
 */
namespace NightClub.Quests;

/// <summary>Serve a number of guests at a generator (every generator and the exit for All).</summary>
public sealed class ServeCustomersQuest : CountingQuest
{
    protected override QuestType Type => QuestType.ServeCustomers;

    public override void StartQuest()
    {
        if (!BeginStart()) return;
        economy.Generators.guestServed += OnGuestServed;
    }

    public void OnGuestServed(Generator.Model generator)
    {
        if (!BelowGoal || !Concerns(generator.id)) return;
        _currentAmount++;
        // Reaching the goal here runs FinishQuest, which unsubscribes this handler while the event
        // is still being raised.
        CheckIfAchieved();
        RaiseChanged();
    }

    public override void FinishQuest()
    {
        economy.Generators.guestServed -= OnGuestServed;
    }

    public override string GetDescription() => Texts.GetServeCustomerDescription(_goalAmount, _dependsOnGenerator);
}
