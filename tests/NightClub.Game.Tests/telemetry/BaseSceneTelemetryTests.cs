/*
 * Runs the real club scene with telemetry switched on and checks what reaches the recording
 * backends and the test server. Each test creates its RecordingBackends first and then calls
 * StartBase, which returns once the game has loaded. From there the tests follow events into
 * signed uploads, a pause into a new session, and the debug device flag into the developer menu.
 */
using System.Text.Json;
using NightClub;
using NightClub.CustomTracking;
using NightClub.Engine;

namespace TelemetryTests;

/// <summary>The telemetry in the club scene: started by the facade, fed by the game, uploading to the local service.</summary>
public class BaseSceneTelemetryTests : TelemetryTestBase
{
    public BaseSceneTelemetryTests() : base((int)Tracking.Settings.All)
    {
        RemoteConfigDefaults.Shared.balancingIdChanged = false;
        BaseScene.Register(Host.World);
    }

    private void StartBase()
    {
        var op = SceneManager.LoadSceneAsync("Scenes/Base");
        Assert.True(Host.RunUntil(() => op.IsDone, 10));
        Assert.True(Pump(() => Game.loaded, 10));
    }

    [Fact]
    public void TheClubSceneTracksAndUploadsSignedEvents()
    {
        // Created before the scene starts, because the NewGame call asserted below is made while
        // the game loads.
        var rec = new RecordingBackends();
        StartBase();
        Assert.True(Tracking.initialized);
        Assert.IsType<TrackingService>(Services.Tracking);
        var client = Vellumar.Instance!;
        Assert.True(client.IsRecording);
        Assert.Contains(rec.Calls, c => c.backend == "app" && c.name == "NewGame");

        Host.RunSeconds(6.5); // the first upload tick
        Assert.True(Pump(() => Server.Uploads("/events").Count > 0, 10));
        Drain(client);
        client.StartSendEvents();
        // Waits for a second upload and for the running one to end, so the posts read next are
        // complete.
        Assert.True(Pump(() => Server.Uploads("/events").Count > 1 && !client.webRequest!.EventUploadRunning, 10));
        var posts = Server.Uploads("/events");
        Assert.All(posts, p => Assert.True(p.SignatureValid));
        // Events may be spread over several uploads, so the names are gathered from all of them
        // before any is looked for.
        var names = posts.SelectMany(p => JsonDocument.Parse(p.Text).RootElement.GetProperty("events").EnumerateArray())
            .Select(e => e.GetProperty("name").GetString()).ToList();
        Assert.Contains("appinstall", names);
        Assert.Contains("appstart", names);
        Assert.Contains("NewGame", names);
        Assert.Contains("TutorialStep", names);
    }

    [Fact]
    public void APauseOfHalfAMinuteStartsANewSessionThroughThePauseForwarder()
    {
        _ = new RecordingBackends();
        StartBase();
        var client = Vellumar.Instance!;
        var session = client.settings.sessionId;
        Host.Pause();
        // One second past the half minute. The clock is moved by hand between pause and resume, so
        // the test doesn't wait.
        Host.Clock.AdvanceSeconds(31);
        Host.Resume();
        Assert.NotEqual(session, client.settings.sessionId);
    }

    [Fact]
    public void OnADebugDeviceTheDeveloperMenuOpensFromThePopupRegistry()
    {
        // Set before the scene is built, since the popup registry already holds the menu, still
        // hidden, once loading is done.
        GlobalConstants.isDebugDevice = true;
        _ = new RecordingBackends();
        StartBase();
        var opener = PopupOpener.Instance!;
        var menu = Assert.IsType<CheatPopup>(opener._devCheatPopup);
        Assert.False(menu.GameObject.ActiveSelf);
        opener.OpenDevCheats();
        Host.Step(2);
        Assert.True(menu.GameObject.ActiveSelf);
        Assert.Equal("1.0.10-56", menu._gameVersion!.Value);
        Assert.StartsWith("Guests: ", menu._currentStats!.Value);
        menu.Close();
        Assert.False(opener.isOpen);
    }

    [Fact]
    public void WithoutADebugDeviceThereIsNoDeveloperMenu()
    {
        _ = new RecordingBackends();
        StartBase();
        Assert.Null(PopupOpener.Instance!._devCheatPopup);
        Assert.Null(GameObject.Find("CheatHud"));
    }
}
