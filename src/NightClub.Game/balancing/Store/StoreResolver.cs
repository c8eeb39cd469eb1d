using NightClub.Engine;

namespace NightClub.Balancing;

/// <summary>
/// Publishes the balancing store to the static balancing classes and, when the developer menu asked for it,
/// wipes the player's data before anything reads it.
/// </summary>
public class StoreResolver : MonoSingleton<StoreResolver>
{
    public bool applySheets;
    public Store store = null!;

    public static bool WipeFlag => File.Exists(Application.PersistentDataPath + "/wipe");

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        base.OnCreate();
        GameObject.DontDestroyOnLoad(GameObject);
        if (!WipeFlag) return;
        try
        {
            WipeGameData();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The flag stays, so the wipe is tried again at the next start.
            Log.Error("Wiping the game data failed: " + e.Message);
        }
    }

    /// <summary>
    /// Deletes the player's data: the save with its backup, temporary file and the damaged copies set aside, the
    /// tracker's data and the screenshots. Entries that do not exist are skipped, the flag goes last.
    /// </summary>
    public static void WipeGameData()
    {
        string data = Application.PersistentDataPath;
        string screenshots = data + "/screenshots";
        if (Directory.Exists(screenshots)) Directory.Delete(screenshots, true);
        if (Directory.Exists(data))
            foreach (var path in Directory.GetFiles(data, "game_data.pso.*"))
                File.Delete(path);
        foreach (var name in new[] { "/currentVariant", "/game_data.pso", "/tracking.sqlite3", "/wipe" })
        {
            string path = data + name;
            if (File.Exists(path)) File.Delete(path);
        }
    }
}
