using NightClub.Engine;
namespace NightClub;

/// <summary>
/// The defaults of the five remote-configuration keys, and the start-up's verdict whether the balancing id
/// changed. One shared record for each world.
/// </summary>
public sealed class RemoteConfigDefaults
{
    private static readonly WorldLocal<RemoteConfigDefaults?> _shared = new();

    /// <summary>The record the loading screen, the game root and the developer menu share (one per world).</summary>
    public static RemoteConfigDefaults Shared => _shared.Value ??= new RemoteConfigDefaults();

    public string configName = "default_config";

    /// <summary>Set by the start-up; stays true when the start-up did not run, so the game starts anew.</summary>
    public bool balancingIdChanged = true;

    public string variantName = "default_variant";

    /// <summary>The default balancing spreadsheet id, a build setting.</summary>
    public string balancingId = Settings.Current.defaultSpreadsheetId;

    public bool manualCashCollect;
    public bool withUpgradeHelper = true;

    /// <summary>The defaults by their remote-configuration keys, as the service takes them.</summary>
    public Dictionary<string, object> ToMap() => new()
    {
        [GlobalConstants.RemoteConfigKeyConfigName] = configName,
        [GlobalConstants.RemoteConfigKeyVariantname] = variantName,
        [GlobalConstants.RemoteConfigKeyBalancingId] = balancingId,
        [GlobalConstants.RemoteConfigKeyManualCashCollect] = manualCashCollect,
        [GlobalConstants.RemoteConfigKeyWithUpgradeHelper] = withUpgradeHelper,
    };
}
