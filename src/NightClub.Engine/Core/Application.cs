namespace NightClub.Engine;

/// <summary>Process-wide facts and requests of the app: data folder, platform, quitting, opening links.</summary>
public static class Application
{
    private static string? persistentDataPath;

    public const string ProductName = "NightClub";

    /// <summary>
    /// The per-user folder where the game keeps its files: $XDG_DATA_HOME/NightClub or ~/.local/share/NightClub on Linux,
    /// the local application-data folder elsewhere. Tests point it at a temporary folder.
    /// </summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ??= DefaultDataPath();
        set => persistentDataPath = value;
    }

    public static string DefaultDataPath()
    {
        string? root = null;
        if (OperatingSystem.IsLinux())
        {
            root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(root))
            {
                string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                root = Path.Combine(home, ".local", "share");
            }
        }
        if (string.IsNullOrEmpty(root)) root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root)) root = Path.GetTempPath();
        return Path.Combine(root, ProductName);
    }

    /// <summary>The game runs on a desktop, never on a phone.</summary>
    public static bool IsMobilePlatform => false;

    public static bool IsEditor => false;

    /// <summary>
    /// The host's way to open a link in the system browser; the headless host only logs it. An opener that cannot
    /// open links on this system throws <see cref="InvalidOperationException"/>.
    /// </summary>
    public static Action<string> UrlOpener { get; set; } = url => Log.Info("open url: " + url);

    /// <summary>Hands the link to the system browser; false, with a warning, when the system has no way to open it.</summary>
    public static bool OpenUrl(string url)
    {
        try
        {
            UrlOpener(url);
            return true;
        }
        catch (InvalidOperationException e)
        {
            Log.Warning("The link could not be opened: " + e.Message);
            return false;
        }
    }

    /// <summary>Asks the running host to end after the current frame.</summary>
    public static void Quit()
    {
        var world = World.TryGetCurrent();
        if (world != null) world.QuitRequested = true;
    }
}
