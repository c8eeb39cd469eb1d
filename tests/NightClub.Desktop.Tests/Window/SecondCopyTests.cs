using System.Diagnostics;
using System.Numerics;
using NightClub.Desktop.Backend;

namespace NightClub.Desktop.Tests;

/// <summary>
/// The game started twice on one data folder, on a private X server: the second copy shows its message, ends by
/// itself, and leaves every file of the folder as it found it.
/// </summary>
public sealed class SecondCopyTests : IDisposable
{
    private const int W = 1280, H = 720;
    private readonly string home = Directory.CreateTempSubdirectory("nc-two-copies-").FullName;
    private string DataFolder => Path.Combine(home, "NightClub");

    public void Dispose()
    {
        try { Directory.Delete(home, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private ProcessStartInfo Copy(VirtualDisplay display)
    {
        var psi = GameProcess.StartInfo();
        psi.Environment["XDG_DATA_HOME"] = home;
        psi.Environment["DISPLAY"] = display.Name;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return psi;
    }

    /// <summary>
    /// Every file under the data folder with its length, last write time and content (the held lock file cannot be
    /// opened, so of it only its length and time).
    /// </summary>
    private Dictionary<string, (long, DateTime, string)> Files(Func<string, bool> include) =>
        Directory.GetFiles(DataFolder, "*", SearchOption.AllDirectories)
            .Where(include)
            .ToDictionary(p => Path.GetRelativePath(DataFolder, p),
                p => (new FileInfo(p).Length, File.GetLastWriteTimeUtc(p),
                    Path.GetFileName(p) == DataFolderLock.FileName ? "" : Convert.ToBase64String(File.ReadAllBytes(p))));

    /// <summary>Runs a second copy to its end: its exit code, what it wrote to the terminal, and how long it stayed.</summary>
    private static (int code, string err, TimeSpan stayed) RunSecond(ProcessStartInfo psi, Func<bool>? whileUp = null)
    {
        var clock = Stopwatch.StartNew();
        using var second = Process.Start(psi)!;
        var err = second.StandardError.ReadToEndAsync();
        _ = second.StandardOutput.ReadToEndAsync();
        bool seen = whileUp == null;
        while (!second.HasExited && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (!seen) seen = whileUp!();
            Thread.Sleep(100);
        }
        if (!second.HasExited) { second.Kill(entireProcessTree: true); second.WaitForExit(5000); }
        Assert.True(seen, "the second copy's message never showed");
        return (second.ExitCode, err.Result, clock.Elapsed);
    }

    private static void AssertRefused((int code, string err, TimeSpan stayed) run)
    {
        Assert.True(run.stayed < TimeSpan.FromSeconds(25), "the second copy did not end by itself");
        Assert.Equal(Program.AlreadyOpenExitCode, run.code);
        Assert.Contains("The club is already open in another window.", run.err);
        Assert.True(run.stayed > TimeSpan.FromSeconds(3), "the message went too fast to be read: " + run.stayed);
    }

    [WindowFact]
    public void A_second_copy_on_the_folder_of_a_running_game_says_so_and_ends_without_touching_its_files()
    {
        using var display = VirtualDisplay.Start(W, H);
        GameWindowTests.WriteFinishedTutorialSave(DataFolder);
        using var first = Process.Start(Copy(display))!;
        first.OutputDataReceived += (_, _) => { };
        first.ErrorDataReceived += (_, _) => { };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            // The first copy is in its club: the club's floor fills the middle of the screen.
            var floor = GameWindowTests.Bytes(NightClub.Scenery.ClubScenery.Floor * RaylibRenderer.Brightness(Vector3.UnitY));
            Assert.True(GameWindowTests.WaitFor(display, first, s => s.ShareNear(W / 2 - 150, H / 2 - 120, 300, 120, floor, 10) > 0.3, 30) != null,
                "the first copy never showed its club");
            // The first copy's save is its own to write whenever it likes (it saves when its window loses the focus).
            bool notTheSave(string p) => !Path.GetFileName(p).StartsWith("game_data.pso", StringComparison.Ordinal);
            var before = Files(notTheSave);

            // The second copy's window: the message's dark backdrop over the middle of the club.
            var backdrop = GameWindowTests.Bytes(LoadingScene.Backdrop);
            var run = RunSecond(Copy(display), () => display.Capture().ShareNear(W / 2 - 200, H / 2 - 100, 400, 60, backdrop, 6) > 0.9);

            AssertRefused(run);
            Assert.False(first.HasExited, "the first copy ended");
            Assert.Equal(before, Files(notTheSave));
        }
        finally
        {
            if (!first.HasExited) { first.Kill(entireProcessTree: true); first.WaitForExit(5000); }
        }
    }

    [WindowFact]
    public void A_copy_that_finds_the_folder_held_leaves_the_save_and_every_other_file_as_they_were()
    {
        using var display = VirtualDisplay.Start(W, H);
        GameWindowTests.WriteFinishedTutorialSave(DataFolder);
        File.WriteAllText(Path.Combine(DataFolder, "balancingId"), "Local_7\n");
        using var held = DataFolderLock.Take(DataFolder);
        Assert.Equal(DataFolderLock.State.Held, held.state);
        var before = Files(_ => true);

        AssertRefused(RunSecond(Copy(display)));
        Assert.Equal(before, Files(_ => true));
    }
}
