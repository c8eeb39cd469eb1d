/*
 * Each generator model holds three guest lists, gApproaching, gWaiting and gUsing, and a guest's
 * generatorState decides its next step inside a list. Register puts the guest on the first list;
 * ServeGuests then runs the approach, waiting and using passes per generator each frame, moving
 * guests between lists or blocking them. The caller removes a guest from its old list before the
 * GuestStart methods add it to the next. CompleteService ends a visit and credits the model's bank
 * or the player's wallet, and Collect later moves the bank into the wallet.
 */
using NightClub.Engine;
using NightClub.Guest;

namespace NightClub.Generator;

/// <summary>
/// The guest half of <see cref="GeneratorController"/>: a guest's registration at a business, its queue and service
/// steps, and the payment when it is served.
/// </summary>
public sealed partial class GeneratorController
{
    private static GuestController? Guests => GuestController.Instance;

    /// <summary>The remote switch "manual_cash_collect": payments go to the generator's bank instead of the wallet. Read at each payment.</summary>
    private static bool manualCashCollect() => RemoteConfig.Service.GetBool(GlobalConstants.RemoteConfigKeyManualCashCollect);

    // ---------------------------------------------------------------- registration and steps

    public void Register(Model m, Guest.Model g, bool recovered)
    {
        var guests = Guests!;
        // A visit costs one unit of budget, so 3 becomes 2, except at the Entrance and the
        // Wardrobe or when recovered is set.
        if (m.id != ID.Entrance && m.id != ID.Wardrobe && !recovered)
            guests.SetGeneratorBudget(g, g.generatorBudget - 1);
        guests.SetCurrentGenerator(g, m);
        // Entrance guests share one approach point and get an individual place only in
        // WaitingPass; at other generators a random waiting spot is taken now and must be freed
        // later.
        if (m.id == ID.Entrance)
        {
            guests.SetNavigationTarget(g, m.waitingPositionManager?.queueApproachCenter);
            guests.SetGeneratorState(g, GeneratorStates.ApproachingQueue);
        }
        else
        {
            guests.SetNavigationTarget(g, m.waitingPositionManager?.GetRandomTransform());
            guests.SetGeneratorState(g, GeneratorStates.Approaching);
        }
        m.gApproaching.Add(g);
        approachingListChanged?.Invoke(m);
    }

    public void GuestStartUse(Model m, Guest.Model g)
    {
        var guests = Guests!;
        m.gUsing.Add(g);
        // The waiting spot is found through navigationTarget, so it has to be freed before the
        // next line overwrites that target.
        FreeWaitingSpot(m, g);
        guests.SetNavigationTarget(g, m.usagePositionManager?.GetRandomTransform());
        guests.SetGeneratorState(g, GeneratorStates.ApproachingUse);
        usingListChanged?.Invoke(m);
    }

    public void GuestStartWait(Model m, Guest.Model g) => StartWaiting(m, g, GeneratorStates.Waiting);

    /// <summary>
    /// WaitingPass moves guests up by list index only in the WaitingQueue state; those in Waiting
    /// keep the spot they took.
    /// </summary>
    public void GuestStartWaitQueue(Model m, Guest.Model g) => StartWaiting(m, g, GeneratorStates.WaitingQueue);

    private void StartWaiting(Model m, Guest.Model g, GeneratorStates state)
    {
        var guests = Guests!;
        m.gWaiting.Add(g);
        guests.SetWaitTime(g, Math.Max(0f, m.cachedWaitTime));
        guests.SetGeneratorState(g, state);
        waitingListChanged?.Invoke(m);
    }

    /// <summary>
    /// Adds the guest to no list. As the caller has already removed it from the old one, the passes
    /// of this generator stop handling it.
    /// </summary>
    public void GuestBlock(Model m, Guest.Model g)
    {
        var guests = Guests!;
        FreeWaitingSpot(m, g);
        guests.SetEnergy(g, Balancing.Generator.BlockImpact(g.energy, g.blockedMultiplier, m.id));
        guests.SetGeneratorState(g, GeneratorStates.Blocked);
    }

    private static void FreeWaitingSpot(Model m, Guest.Model g)
    {
        if (g.navigationTarget != null) m.waitingPositionManager?.FreeTransform(g.navigationTarget);
    }

    /// <summary>
    /// Guests still walking to their usage spot count too, because GuestStartUse adds them to
    /// gUsing at once. With 2 slots, one guest in service and one on its way leave no room for a
    /// third.
    /// </summary>
    private static bool HasFreeUsageSlot(Model m) => m.usableByGuests && m.gUsing.Count < m.totalUsageSlots;

    // ---------------------------------------------------------------- per frame

    protected override void OnUpdate() => ServeGuests();

    /// <summary>One frame of the service over every generator. Each pass re-reads its list length at every step,
    /// because finishing a visit registers the guest at its next generator from inside the pass.</summary>
    public void ServeGuests()
    {
        var list = _generatorDataList;
        if (list == null || Guests == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var m = list[i];
            ApproachPass(m);
            WaitingPass(m);
            UsingPass(m);
        }
        _guestCache = null;
    }

    private void ApproachPass(Model m)
    {
        int i = 0;
        while (i < m.gApproaching.Count)
        {
            var g = m.gApproaching[i];
            var state = g.generatorState;
            if (state != GeneratorStates.Arrived && state != GeneratorStates.ArrivedQueue) { i++; continue; }
            _guestCache = g;
            // The index stays put after a removal, since the next guest slides into position i.
            m.gApproaching.RemoveAt(i);
            approachingListChanged?.Invoke(m);
            // A free usage slot comes first, and the waiting limit matters only without one: with
            // 2 waiting slots, a guest waits if 1 is taken and is blocked if both are.
            if (HasFreeUsageSlot(m)) GuestStartUse(m, g);
            else if (m.gWaiting.Count >= m.totalWaitingSlots) GuestBlock(m, g);
            else if (state == GeneratorStates.ArrivedQueue) GuestStartWaitQueue(m, g);
            else GuestStartWait(m, g);
        }
    }

    private void WaitingPass(Model m)
    {
        var guests = Guests!;
        int j = 0;
        while (j < m.gWaiting.Count)
        {
            var g = m.gWaiting[j];
            _guestCache = g;
            // The list is walked from the front, so the guest that has waited longest gets a free
            // slot first.
            if (HasFreeUsageSlot(m))
            {
                m.gWaiting.RemoveAt(j);
                waitingListChanged?.Invoke(m);
                GuestStartUse(m, g);
                continue;
            }
            guests.SetEnergy(g, Balancing.Generator.WaitImpact(g.energy, g.waitTime.PassedDelta(), g.waitMultiplier, m.id));
            // Waiting ends in a block when either the energy or the time runs out, whichever comes
            // first.
            if (g.energy <= 0f || g.waitTime.HasPassed())
            {
                m.gWaiting.RemoveAt(j);
                waitingListChanged?.Invoke(m);
                GuestBlock(m, g);
                continue;
            }
            // Queue places follow the list index: when the guest at index 0 leaves, the one at 1
            // becomes 0 and is sent to spot 0. The reference check keeps the target from being set
            // again each frame.
            if (g.generatorState == GeneratorStates.WaitingQueue && m.waitingPositionManager != null)
            {
                var spot = m.waitingPositionManager.GetTransformByIndex(j);
                if (spot != null && !ReferenceEquals(g.navigationTarget, spot)) guests.SetNavigationTarget(g, spot);
            }
            j++;
        }
    }

    private void UsingPass(Model m)
    {
        var guests = Guests!;
        int k = 0;
        while (k < m.gUsing.Count)
        {
            var g = m.gUsing[k];
            _guestCache = g;
            var state = g.generatorState;
            if (state == GeneratorStates.ApproachingUse) { k++; continue; }
            if (state == GeneratorStates.ArrivedUse)
            {
                // The boost divides the service time, so 10 seconds at boost 2 take 5; zero or
                // less counts as 1. The time is fixed on arrival, so a later boost change does not
                // touch a service already running.
                float speed = m.currentSpeedBoost > 0f ? m.currentSpeedBoost : 1f;
                guests.SetWaitTime(g, Math.Max(0f, m.cachedUsageTime) / speed);
                guests.SetGeneratorState(g, GeneratorStates.Using);
                if (m.id == ID.Restroom) SetSpotChild(g.navigationTarget, true);
                k++;
                continue;
            }
            if (!g.waitTime.HasPassed()) { k++; continue; }
            // CompleteService removes the entry at k, so k must not advance here.
            CompleteService(m, g, k);
        }
    }

    private void CompleteService(Model m, Guest.Model g, int k)
    {
        var guests = Guests!;
        guestServed?.Invoke(m);
        // Kept in a local because the target may change once the guest is sent on to its next
        // generator.
        var spot = g.navigationTarget;
        if (m.id == ID.Restroom) SetSpotChild(spot, false);
        if (spot != null) m.usagePositionManager?.FreeTransform(spot);
        // Must precede the Done state below, which can register the guest elsewhere while this
        // pass is still running. It also means guestServed fires with the guest still listed and
        // guestProcessed with it gone and counted.
        m.gUsing.RemoveAt(k);
        usingListChanged?.Invoke(m);
        m.processedGuests++;
        guestProcessed?.Invoke(m);

        guests.SetGeneratorState(g, GeneratorStates.Done);
        guests.SetEnergy(g, Balancing.Generator.UsageImpact(g.energy, g.waitTime.PassedDelta(), g.usageMultiplier, m.id));

        var revenue = Balancing.Generator.Revenue(m.id, Upgrades, Minigates, false);
        if (revenue.IsZero()) { _earnings = revenue; return; }
        // Payment uses the full usage time, not the one shortened by the speed boost. Revenue 5,
        // multiplier 2 and 10 seconds pay 100, and at speed 2 the same 100 arrives after 5
        // seconds.
        double usageTime = Math.Max(0f, m.cachedUsageTime);
        var payment = revenue * ((double)m.currentRevenueMultiplier * usageTime);
        _earnings = payment;
        if (payment.IsZero()) return;
        guests.SetCurrentCurrencySpent(g, payment + g.currentCurrencySpent);
        if (manualCashCollect()) m.cash.Add(payment);
        else Player.Instance.AddCash(payment);
        cashEarnedByGenerator?.Invoke(m.id, payment);
        g.viewTransform?.GameObject.GetComponent<Guest.View>()?.StartMoneySpentAnimation(payment);
        cashChanged?.Invoke(m, payment);
        effects?.PlayMoneyEarned(m.id);
    }

    private static void SetSpotChild(Transform? spot, bool on)
    {
        if (spot != null && spot.ChildCount > 0) spot.GetChild(0).GameObject.SetActive(on);
    }

    // ---------------------------------------------------------------- banks and idle cash

    /// <summary>Moves a generator's bank into the wallet. The amount is copied before the bank is emptied.</summary>
    public void Collect(Model m)
    {
        if (m.cash.IsZero()) return;
        var amount = new Cash(m.cash.amount);
        Player.Instance.AddCash(amount);
        m.cash.SetAmount(new Cash());
        // Listeners of cashChanged get a signed change and those of cashCollected the positive
        // amount: a bank of 50 sends -50 and 50.
        cashChanged?.Invoke(m, amount * -1.0);
        cashCollected?.Invoke(m, amount);
    }

    /// <summary>Pays each generator's idle cash for a short absence, into its bank or the wallet.</summary>
    public void AddSilentIdleCash(int idleSeconds)
    {
        if (idleSeconds <= 0 || _generatorDataList == null) return;
        // Without a running game the tutorial counts as unfinished, and nothing is paid.
        if (!(Game.Instance?.data.tutorialData.barFinished ?? false)) return;
        foreach (var m in _generatorDataList)
        {
            // The idle rate is per second, so a rate of 3 over 60 seconds gives 180. Zero or
            // negative results are skipped without an event.
            var amount = Balancing.Generator.IdleCash(m.id, Upgrades, Minigates, false) * (double)idleSeconds;
            if (amount.IsZero() || amount.amount.value < 0) continue;
            if (manualCashCollect()) m.cash.Add(amount);
            else Player.Instance.AddCash(amount);
            cashChanged?.Invoke(m, amount);
        }
    }
}
