/*
 * Loads the scene of a second running copy on a headless host and checks that its notice stays for
 * its set number of real seconds before the app is asked to quit. The data path points to a folder
 * that the test never makes, so finding it at the end would mean that the scene had written
 * something.
 */
using NightClub;
using NightClub.Engine;
using NightClub.Engine.Platform;

namespace StartupTests;

/// <summary>The second copy's scene: its one line for a few real seconds, then the app ends, with no file made.</summary>
public sealed class AlreadyOpenSceneTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "nc-open-" + Guid.NewGuid().ToString("N"));
    private readonly string previousData = Application.PersistentDataPath;

    public AlreadyOpenSceneTests() => Application.PersistentDataPath = dataFolder;

    public void Dispose()
    {
        Application.PersistentDataPath = previousData;
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, true);
    }

    [Fact]
    public void The_message_stays_a_few_seconds_at_any_time_scale_then_the_app_ends_without_making_a_file()
    {
        using var host = new HeadlessHost();
        HeadlessPlatform.Install(host.World, 720, 360);
        AlreadyOpenScene.Register(host.World);
        host.World.Scenes.Load(AlreadyOpenScene.Name);
        host.Step();
        Time.TimeScale = 10; // real seconds count, not game seconds
        try
        {
            var notice = GameObject.FindObjectOfType<AlreadyOpenNotice>()!;
            Assert.Equal("The club is already open in another window.", notice.message!.Value);

            // Looks half a second before the end and half a second after it; at scale 10 a
            // countdown in game seconds would already be over at the first look.
            host.RunSeconds(notice.seconds - 0.5);
            Assert.False(host.World.QuitRequested, "the message went before it could be read");
            host.RunSeconds(1);
            Assert.True(host.World.QuitRequested);
        }
        finally
        {
            Time.TimeScale = 1;
        }
        Assert.False(Directory.Exists(dataFolder));
    }
}
