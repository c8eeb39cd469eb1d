using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Platform;

namespace NightClub.Tests.Core;

/// <summary>Records every voice started, by clip name and volume.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    private readonly Dictionary<int, (double End, bool Loop)> _voices = new();
    private int _next = 1;
    public readonly List<(string Clip, float Volume)> played = new();
    public bool IsReady => true;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        played.Add((clip.Name, volume));
        _voices[_next] = (Time.RealtimeSinceStartup + clip.Length, loop);
        return _next++;
    }

    public void Stop(int voice) => _voices.Remove(voice);
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || Time.RealtimeSinceStartup < v.End);
    public void Update() { }

    /// <summary>The one-shot effects played (music and ambience left out).</summary>
    public List<string> Effects => played.Select(p => p.Clip).Where(c => GameClips.EffectNames.Contains(c)).ToList();
}

/// <summary>Records what the core hands to the analytics.</summary>
internal sealed class RecordingTracking : ITrackingService
{
    public readonly List<string> pressed = new();
    public readonly List<(Vector3 Position, float Size, bool User)> panned = new();
    public readonly List<(int Seconds, int Raw, IdleCashState State, string Amount)> idleCash = new();
    public bool initialized => true;
    public void LogNewGame() { }
    public void LogVariantChanged() { }
    public void LogObjectPressed(string objectID) => pressed.Add(objectID);
    public void LogPanned(Vector3 position, float orthographicSize, bool userTriggered) => panned.Add((position, orthographicSize, userTriggered));
    public void LogIdleCash(int idleSeconds, int idleSecondsRaw, IdleCashState state, Cash amount) => idleCash.Add((idleSeconds, idleSecondsRaw, state, amount.ToString()));
}

/// <summary>A club scene with only the game root and the core's interface, loaded as a new game.</summary>
public abstract class CoreUiTestBase : GameTestBase
{
    internal readonly HeadlessPlatform Platform;
    internal readonly RecordingAudio Audio = new();
    internal readonly RecordingTracking Tracking = new();
    protected CoreUi Ui = null!;
    protected NightClub.Game GameRoot = null!;

    protected CoreUiTestBase()
    {
        Platform = HeadlessPlatform.Install(Host.World, 1280, 720, Audio);
        Services.Tracking = Tracking;
        RemoteConfigDefaults.Shared.balancingIdChanged = false;
    }

    /// <summary>The economy's managers, when the scene was built with them.</summary>
    protected EconomyParts? Economy;

    /// <summary>Builds the scene (with the economy's managers when asked) and runs until the game has loaded.</summary>
    protected void StartClub(Action<Scene>? extra = null, bool withEconomy = false)
    {
        Host.World.Scenes.Register("CoreUiTest", s =>
        {
            GameRoot = BaseScene.CreateGame();
            Ui = CoreUiInstaller.Install(s);
            if (withEconomy)
            {
                BaseScene.store ??= NightClub.Balancing.BuiltInBalancing.CreateStore("test");
                SaveParticipants.Register(Participant.Tutorial, NightClub.Tests.Economy.EconomyClub.SkippedTutorial.Instance);
                Economy = EconomyInstaller.Install();
            }
            ClubSceneWiring.Connect(new ClubSceneParts { Game = GameRoot, Core = Ui, Economy = Economy });
            extra?.Invoke(s);
        });
        SceneManager.LoadScene("CoreUiTest");
        Assert.True(Host.RunUntil(() => NightClub.Game.loaded, 30));
    }

    protected Cash Wallet => Player.Instance.data.cash;
}
