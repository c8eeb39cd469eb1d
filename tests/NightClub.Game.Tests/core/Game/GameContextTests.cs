/*
 * Checks that registries reached through static members, such as Services, SaveParticipants and
 * BaseScene.store, and the component singletons belong to the current world and not to the whole
 * process. A HeadlessHost makes its world current until it is disposed, so the tests register
 * under one host and look again under the next, or from a thread that inherits nothing. With no
 * world current, values live in a context of the flow of work, which the next world created in
 * that flow takes over.
 */
using NightClub.Engine;

namespace NightClub.Tests.Core.Game;

/// <summary>The game's registries live with their world: a new world starts clean without any reset.</summary>
public class GameContextTests
{
    /// <summary>
    /// Does nothing on load or save: the test only asks whether the same object comes back from the
    /// registry.
    /// </summary>
    private sealed class Participant : ISaveable
    {
        public void LoadFromGameData(GameData data) { }
        public void SaveToGameData(GameData data) { }
    }

    private sealed class Tracking : ITrackingService
    {
        public bool initialized => true;
        public void LogNewGame() { }
        public void LogVariantChanged() { }
    }

    [Fact]
    public void WhatOneWorldRegistersTheNextWorldNeverSees()
    {
        var tracking = new Tracking();
        var participant = new Participant();
        var store = Balancing.BuiltInBalancing.CreateStore("first");
        Action<EconomySound> sound = _ => { };
        using (new HeadlessHost())
        {
            Services.Tracking = tracking;
            SaveParticipants.Register(NightClub.Participant.Card, participant);
            PauseForwarding.Register(PauseListener.Card, _ => { });
            BaseScene.store = store;
            EconomyFeedback.sound = sound;
            RemoteConfig.Service = DesktopRemoteConfig.WithDefaults(new RemoteConfigDefaults());
            Assert.Same(tracking, Services.Tracking);
            Assert.Same(participant, SaveParticipants.Get(NightClub.Participant.Card));
            Assert.Same(store, BaseScene.store);
        }
        // Nothing was unregistered after the first host, so what is empty here is empty because
        // the world is new. Tracking falls back to a NullTrackingService, the others to null.
        using (new HeadlessHost())
        {
            Assert.IsType<NullTrackingService>(Services.Tracking);
            Assert.Null(SaveParticipants.Get(NightClub.Participant.Card));
            Assert.Null(PauseForwarding.Get(PauseListener.Card));
            Assert.Null(BaseScene.store);
            Assert.Null(EconomyFeedback.sound);
        }
    }

    [Fact]
    public void OutsideAnyWorldEachFlowOfWorkHasItsOwnContextWhichItsFirstWorldTakesOver()
    {
        new HeadlessHost().Dispose(); // no world is current after a host has shut down
        Assert.Null(World.TryGetCurrent());
        var tracking = new Tracking();
        Services.Tracking = tracking;
        Assert.Same(tracking, Services.Tracking);

        ITrackingService? elsewhere = null;
        var other = new Thread(() => elsewhere = Services.Tracking);
        // A new thread normally inherits the execution context of its starter. Suppressing the
        // flow around Start makes it a separate flow of work, which must not see the tracking set
        // above.
        using (ExecutionContext.SuppressFlow()) other.Start();
        other.Join();
        Assert.IsType<NullTrackingService>(elsewhere);

        // The first world takes over the tracking set outside it, and the value ends with that
        // world: the next line finds the fallback again.
        using (new HeadlessHost()) Assert.Same(tracking, Services.Tracking);
        Assert.IsType<NullTrackingService>(Services.Tracking);
    }

    [Fact]
    public void ASingletonBelongsToItsWorldAndADestroyedOneIsNeverHandedOut()
    {
        using var first = new HeadlessHost();
        var sound = new GameObject("Sound").AddComponent<SoundFX>();
        Assert.Same(sound, SoundFX.Instance);

        // It starts out non-null, so the null found after Join must have been written by the other
        // thread.
        SoundFX? seenByAnotherWorld = sound;
        var other = new Thread(() =>
        {
            using var second = new HeadlessHost();
            seenByAnotherWorld = SoundFX.Instance;
        });
        using (ExecutionContext.SuppressFlow()) other.Start();
        other.Join();
        Assert.Null(seenByAnotherWorld);

        // No step runs between the two lines: the singleton must be gone as soon as it is
        // destroyed, not only on the next frame.
        GameObject.Destroy(sound.GameObject);
        Assert.Null(SoundFX.Instance);
    }
}
