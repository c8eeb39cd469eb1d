using System.Numerics;
using NightClub.Engine;

namespace NightClub;

/// <summary>
/// The process-wide constants of the game. File paths follow the persistent data folder as it is at the
/// moment of reading, so a game started over another folder (tests, a changed profile) uses that folder.
/// </summary>
public static class GlobalConstants
{
    /// <summary>The debug-device switch: off in every build; tests turn it on to exercise the flag files.</summary>
    // Set for one flow of work (the desktop host's start, one test) and seen by every world it runs.
    public static bool isDebugDevice { get => debugDevice.Value; internal set => debugDevice.Value = value; }
    private static readonly AsyncLocal<bool> debugDevice = new();

    public static readonly int buildNumber = 56;
    public static readonly string version = "1.0.10";
    public static readonly int fakeLoadTime = 50;

    /// <summary>The privacy-policy page; a build setting.</summary>
    public static string privacyURL => Settings.Current.privacyUrl;

    public static string gameDataFile => DataPath("/game_data.pso");

    /// <summary>The analytics backends in use: all of them (tests choose others).</summary>
    public static int trackingSettings { get => trackingSettingsFlow.Value ?? 7; internal set => trackingSettingsFlow.Value = value; }
    private static readonly AsyncLocal<int?> trackingSettingsFlow = new();

    public const float uiTransitionDuration = 0.35f;
    public const string cashIconTag = "<sprite=\"ui_icon_money\" name=\"ui_icon_money\">";
    public const string cardIconTag = "<sprite=\"icon_cards\" name=\"icon_cards\">";

    public static readonly Vector3 audioListenerDefaultPosition = new(0, 0, 144.5f);
    public static readonly Vector3 audioListenerActivePopupPosition = new(0, 12, 156.5f);

    public const int FirstSecondsToRecord = 240;
    public const int NoScreenshotsAfterTime = 1800;
    public const int AmountOfMilestones = 5;
    public const int MaxGlobalVisualLevel = 9;
    public const float guestSpawnInterval = 5;
    public const int maxNumberOfGuests = 75;

    public static readonly Vector3 EntranceCameraPosition = new(-8.28f, 0, 11.56f);
    public static readonly Vector3 BarCameraPosition = new(-6.28f, 0, -3.48f);
    public static readonly Vector3 DanceFloorCameraPosition = new(-13.94f, 0, -6.8f);
    public static readonly Vector3 RestroomCameraPosition = new(9.88f, 0, -3.81f);
    public static readonly Vector3 WardrobeCameraPosition = new(-16.3f, 0, 8.43f);
    public static readonly Vector3 TablesCameraPosition = new(-13.94f, 0, -1.57f);
    public static readonly Vector3 VombeCameraPosition = new(-6.28f, 0, -3.48f);
    public static readonly Vector3 BridgeCameraPosition = new(19.8f, 0, -35.2f);
    public static readonly Vector3 ZoomedOutClubCameraPosition = new(-5.5f, 0, -1.5f);

    public static string balancingIdFilepath => DataPath("/balancingId");
    public static string previousVariantFilepath => DataPath("/previousVariant");
    public static string disableABTestingFlagFilepath => DataPath("/disableABTesting");
    public static string skipTutorialFlagFilepath => DataPath("/skipTutorial");
    public static string saveGameFlagFilepath => DataPath("/saveGame");
    public static string loadGameFlagFilepath => DataPath("/loadGame");
    public static string fastTutorialFlagFilepath => DataPath("/fastTutorial");
    public static string balancingSheetsFolder => DataPath("/balancing");

    public static readonly string RemoteConfigKeyConfigName = "config_name";
    public static readonly string RemoteConfigKeyBalancingId = "balancing_id";
    public static readonly string RemoteConfigKeyVariantname = "variant_name";
    public static readonly string RemoteConfigKeyManualCashCollect = "manual_cash_collect";
    public static readonly string RemoteConfigKeyWithUpgradeHelper = "with_upgrade_helper";

    /// <summary>The data folder (no trailing separator) followed by the name with its leading "/".</summary>
    public static string DataPath(string name) => Application.PersistentDataPath.TrimEnd('/', '\\') + name;
}
