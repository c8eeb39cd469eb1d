namespace NightClub.Quests;

/// <summary>
/// Spend an amount on a generator's upgrades and minigates (the club's for All). A bought level counts the price
/// that was paid for it: the wallet's last spending, which the purchase makes just before it announces the level.
/// </summary>
public sealed class SpendCashQuest : CashQuest
{
    private Cash? _wallet;
    private Cash? _lastSpent;

    public override void StartQuest()
    {
        if (!BeginStart()) return;
        _wallet = Player.Instance.data.cash;
        _wallet.AddChangeListener(OnPlayerCashChanged);
        economy.Upgrades.levelChanged += OnLevelChanged;
        economy.Minigates.stateChanged += OnMinigateStateChanged;
    }

    public void OnPlayerCashChanged(Cash holder, Cash delta)
    {
        if (!delta.IsPositive()) _lastSpent = delta.Abs();
    }

    public void OnLevelChanged(Upgrade.Model upgrade)
    {
        var paid = _lastSpent ?? upgrade.upgradeCost.Abs();
        _lastSpent = null;
        if (Concerns(upgrade.belongsTo?.id)) IncreaseSpentCash(paid);
    }

    public void OnMinigateStateChanged(Minigate.Model minigate)
    {
        // Only a claim spends. A level that completes a minigate announces it from inside its own announcement,
        // before this quest hears of the level: the price just paid must still be there for it.
        if (minigate.state != Minigate.State.Claimed) return;
        _lastSpent = null;
        if (Concerns(minigate.belongsTo?.id)) IncreaseSpentCash(minigate.cost.Abs());
    }

    public void IncreaseSpentCash(Cash amount) => Increase(amount);

    public override void FinishQuest()
    {
        _wallet?.RemoveChangeListener(OnPlayerCashChanged);
        _wallet = null;
        economy.Upgrades.levelChanged -= OnLevelChanged;
        economy.Minigates.stateChanged -= OnMinigateStateChanged;
    }

    public override string GetTitle() => Texts.GetTitle(QuestType.SpendCash);
    public override string GetDescription() => Texts.GetSpendCashDescription(_goalCash, _dependsOnGenerator);
}
