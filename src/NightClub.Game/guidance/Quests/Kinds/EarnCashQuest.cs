namespace NightClub.Quests;

/// <summary>
/// Earn an amount: for All, every increase of the wallet; for a generator, its payments for served guests, whether
/// they go to the wallet or to its bank.
/// </summary>
public sealed class EarnCashQuest : CashQuest
{
    private Cash? _wallet;

    public override void StartQuest()
    {
        if (!BeginStart()) return;
        _wallet = Player.Instance.data.cash;
        _wallet.AddChangeListener(OnPlayerCashChanged);
        economy.Generators.cashEarnedByGenerator += OnCashEarned;
    }

    public void OnCashEarned(Generator.ID generator, Cash amount)
    {
        if (generator == _dependsOnGenerator && !ForAll) IncreaseEarnedCash(amount);
    }

    public void OnPlayerCashChanged(Cash holder, Cash delta)
    {
        if (ForAll && delta.IsPositive() && Progress() < 1f) IncreaseEarnedCash(delta);
    }

    public void IncreaseEarnedCash(Cash amount) => Increase(amount);

    public override void FinishQuest()
    {
        _wallet?.RemoveChangeListener(OnPlayerCashChanged);
        _wallet = null;
        economy.Generators.cashEarnedByGenerator -= OnCashEarned;
    }

    public override string GetTitle() => Texts.GetTitle(QuestType.EarnCash);
    public override string GetDescription() => Texts.GetEarnCashDescription(_goalCash, _dependsOnGenerator);
}
