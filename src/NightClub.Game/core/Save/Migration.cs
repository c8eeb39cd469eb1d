namespace NightClub;

/// <summary>Brings a loaded save up to the current version.</summary>
public static class Migration
{
    /// <summary>A save of version 0 (no version at all) becomes a new game; any other stays as read.</summary>
    public static void Migrate(ref GameData data)
    {
        if (data.version == 0) MigrateFromVersion0(ref data);
    }

    public static void MigrateFromVersion0(ref GameData data) => data = GameData.newGame;
}
