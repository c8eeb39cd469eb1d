namespace NightClub.Engine;

/// <summary>
/// Facts and requests of the app: data folder, platform, quitting, opening links. The data folder and the link opener
/// belong to the flow of work that set them (the desktop host's start, one test), so tests side by side keep their own.
/// </summary>
public static class Application
{
    private static readonly AsyncLocal<string?> persistentDataPath = new();
    private static readonly AsyncLocal<Action<string>?> urlOpener = new();
    private static readonly Action<string> LogUrl = url => Log.Info("open url: " + url);

    public const string ProductName = "NightClub";

    /// <summary>
    /// The per-user folder where the game keeps its files: $XDG_DATA_HOME/NightClub or ~/.local/share/NightClub on Linux,
    /// the local application-data folder elsewhere. Tests point it at a temporary folder.
    /// </summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath.Value ??= DefaultDataPath();
        set => persistentDataPath.Value = value;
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
    public static Action<string> UrlOpener
    {
        get => urlOpener.Value ?? LogUrl;
        set => urlOpener.Value = value;
    }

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
