/*
 * Builds the game's analytics events and fans them out to the backends. A Log method packs its
 * arguments into named values and hands them to Send, which flattens them through Expand and gives
 * each switched-on backend its own collection, converted to the types passed to it. Which backends
 * are on, and whether the first one is ready, is per-world state set while Tracking starts; an
 * event that comes too early for a backend is dropped, not queued. Screenshots bypass Send, and a
 * few hooks discard their arguments.
 */
using System.Globalization;
using System.Numerics;
using NightClub.CustomTracking;
using NightClub.Engine;

namespace NightClub;

public sealed partial class Tracking
{
    /// <summary>Tutorial progress: for the step of value k, Started = 2k and Finished = 2k + 1.</summary>
    public enum TutorialStep
    {
        /// <summary>
        /// TrackingService computes these numbers from the game core's step, so a new step needs
        /// its pair at the matching position. Events carry the member name as text, so a rename
        /// changes the logged data.
        /// </summary>
        BuildingStarted = 0, BuildingFinished = 1,
        Entrance1Started = 2, Entrance1Finished = 3,
        BarStarted = 4, BarFinished = 5,
        UpgradeStarted = 6, UpgradeFinished = 7,
        Entrance2Started = 8, Entrance2Finished = 9,
        WardrobeStarted = 10, WardrobeFinished = 11,
        TablesStarted = 12, TablesFinished = 13,
        RestroomStarted = 14, RestroomFinished = 15,
        DancefloorStarted = 16, DancefloorFinished = 17,
        BoosterStarted = 18, BoosterFinished = 19,
    }

    // ------------------------------------------------------------------ events

    public static void LogUpgrade(Generator.ID generator, int milestone, int index, int newLevel, int maxLevel, int upgradeId) =>
        Send("UpgradeLevelChanged", new P[]
        {
            new("generator", generator), new("milestone", milestone), new("index", index),
            new("new_level", newLevel), new("max_level", maxLevel), new("upgrade_id", upgradeId),
        }, second: (sdk, p) =>
        {
            // A callback given to Send replaces the default custom event, so the event has to be
            // sent here as well as the level-up.
            sdk.CustomEvent("UpgradeLevelChanged", p);
            sdk.LevelUp(upgradeId);
        });

    public static void LogMilestone(Generator.ID generator, int milestone, Milestone.State newState) =>
        Send("MilestoneStateChanged", new P[] { new("generator", generator), new("milestone", milestone), new("new_state", newState) });

    public static void LogMinigate(Generator.ID generator, int index, Minigate.State newState) =>
        Send("MinigateStateChanged", new P[] { new("generator", generator), new("index", index), new("new_state", newState) });

    public static void LogAssetCelebration(Generator.ID generator, int visualLevel) =>
        Send("AssetCelebration", new P[] { new("generator", generator), new("visualLevel", visualLevel) });

    public static void LogNewGame() => Send("NewGame", new P[] { new("variant", Remote(GlobalConstants.RemoteConfigKeyVariantname)) });

    /// <summary>
    /// The money value becomes three parameters on the way out: amount, amount_v and amount_u.
    /// </summary>
    public static void LogGeneratorCashCollected(Generator.ID generator, Cash cash) =>
        Send("GeneratorCashCollected", new P[] { new("generator", generator), new("amount", cash) });

    public static void LogStartupTime(float startupTime) => Send("StartupTime", new P[] { new("startup_time", startupTime) });

    public static void LogRemoteConfig() => Send("remoteConfig", new P[]
    {
        new("config_name", Remote(GlobalConstants.RemoteConfigKeyConfigName)),
        new("variant_name", Remote(GlobalConstants.RemoteConfigKeyVariantname)),
        new("balancing_id", Remote(GlobalConstants.RemoteConfigKeyBalancingId)),
        new("manual_cash_collect", RemoteBool(GlobalConstants.RemoteConfigKeyManualCashCollect)),
    });

    public static void LogIdleCash(int idleSeconds, int idleSecondsRaw, IdleCashState state, Cash? idleCash)
    {
        // A list rather than an array, because the cash is left out for the silent state. In the
        // other states a null amount is logged as a new Cash, so those events still carry the
        // idle_cash parameters.
        var p = new List<P> { new("idle_seconds", idleSeconds), new("idle_seconds_raw", idleSecondsRaw), new("state", state) };
        if (state != IdleCashState.silent) p.Add(new("idle_cash", idleCash ?? new Cash()));
        Send("IdleCash", p);
    }

    public static void LogTutorialStep(TutorialStep step) =>
        Send("TutorialStep", new P[] { new("step", step) }, second: (sdk, _) =>
        {
            // The second backend gets only progress numbers, not the step event, and they come
            // from the count of finished steps rather than from the step passed in. With none
            // finished it receives -1 and then 1; with three finished it receives 4.
            int n = FinishedTutorialSteps();
            if (n == 0) sdk.TutorialProgress(-1);
            sdk.TutorialProgress(n + 1);
        });

    /// <summary>Nothing is logged when the "previousVariant" file does not exist.</summary>
    public static void LogVariantChanged()
    {
        var previous = ReadPreviousVariant();
        // Null also stands for a file that exists but could not be read, so that case is silent
        // too.
        if (previous == null) return;
        Send("VariantChanged", new P[] { new("previous_variant", previous), new("new_variant", Remote(GlobalConstants.RemoteConfigKeyVariantname)) });
    }

    public static void LogAppUpdate(int fromBuildNumber, string fromBundleVersion) => Send("appupdate", new P[]
    {
        new("to_build_number", GlobalConstants.buildNumber), new("to_bundle_version", GlobalConstants.version),
        new("from_build_number", fromBuildNumber), new("from_bundle_version", fromBundleVersion),
        new("variant", Remote(GlobalConstants.RemoteConfigKeyVariantname)),
    });

    /// <summary>The tracker's first start: an update when a save predates it, else an install.</summary>
    public static void LogFirstAppStart()
    {
        var save = GlobalConstants.gameDataFile;
        if (File.Exists(save)) LogAppUpdate(save);
        else LogAppInstall();
    }

    /// <summary>
    /// Shares the event name with the overload above, but here the old version is unknown: the
    /// save's last write time stands in for the build number and bundle version.
    /// </summary>
    public static void LogAppUpdate(string gameDataFilePath)
    {
        // Unix milliseconds in UTC. The value stays 0 when the time cannot be read, and the event
        // is still sent. A missing file does not throw: .NET then reports the year 1601, which
        // would give a negative number, so LogFirstAppStart checks that the file exists first.
        long persisted = 0;
        try { persisted = new DateTimeOffset(File.GetLastWriteTimeUtc(gameDataFilePath), TimeSpan.Zero).ToUnixTimeMilliseconds(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
        Send("appupdate", new P[]
        {
            new("to_build_number", GlobalConstants.buildNumber), new("to_bundle_version", GlobalConstants.version),
            new("from_persist_date", persisted), new("variant", Remote(GlobalConstants.RemoteConfigKeyVariantname)),
        });
    }

    public static void LogAppInstall()
    {
        // The read-back flag is the same property that decides whether ScreenshotHandler captures
        // at all, so it tells which installs can deliver screenshots.
        var p = new List<P>
        {
            new("build_number", GlobalConstants.buildNumber), new("bundle_version", GlobalConstants.version),
            new("supports_async_gpu_readback", ScreenshotHandler.SupportsCapture),
            new("variant", Remote(GlobalConstants.RemoteConfigKeyVariantname)),
        };
        // Without a readable previous variant the parameter is absent instead of empty.
        if (ReadPreviousVariant() is { } previous) p.Add(new("previous_variant", previous));
        Send("appinstall", p);
    }

    public static void LogCardEarned(Card.Model card) => Send("cardEarned", new P[]
    {
        new("card_id", card.specID), new("xp", card.xp), new("effect_side", card.effectSide),
    });

    public static void LogCardsUsed(List<Card.Model?> cards)
    {
        // One id for the whole call ties together the separate cardUsed events of cards played at
        // once. Null entries are empty slots and send nothing.
        var useId = VellumarSettings.NewGuid();
        foreach (var card in cards)
            if (card != null) LogCardUsed(card, useId);
    }

    public static void LogCardUsed(Card.Model card, string useId) => Send("cardUsed", new P[]
    {
        new("card_id", card.specID), new("xp", card.xp), new("effect_side", card.effectSide), new("use_id", useId),
    });

    public static void LogCardsCombined(Card.Model victim, Card.Model consumer) => Send("cardsCombined", new P[]
    {
        new("card_id_victim", victim.specID), new("xp_victim", victim.xp), new("effect_side_victim", victim.effectSide),
        new("card_id_consumer", consumer.specID), new("xp_consumer", consumer.xp), new("effect_side_consumer", consumer.effectSide),
    });

    /// <summary>The own tracker only: a screenshot file was written.</summary>
    public static void LogScreenshot(string path, short byteCount)
    {
        // Send is not used here, so its switch check and its catch are repeated: a failure in the
        // tracker must not end the capture routine that calls this.
        if (!On(Settings.Vellumar)) return;
        // The custom tracker is optional: a scene without it sends nothing there.
        try { Vellumar.Instance?.LogScreenshot(path, byteCount); }
        catch (Exception) { /* dropped */ }
    }

    // ------------------------------------------------------------------ hooks that send nothing

    public static void LogButtonPressed(string buttonID) { _ = buttonID; }
    public static void LogClicked(Vector3 screen, Vector3 world, Vector3 camera) { _ = screen; _ = world; _ = camera; }
    public static void LogPanned(Vector3 panPosition, float orthographicSize, bool userTriggered) { _ = panPosition; _ = orthographicSize; _ = userTriggered; }
    public static void LogZoomed(Vector3 panPosition, float orthographicSize, bool userTriggered) { _ = panPosition; _ = orthographicSize; _ = userTriggered; }
    /// <summary>
    /// Tracking registers this method as the change listener of the player's cash when a game
    /// loads, so its signature must keep matching that listener.
    /// </summary>
    public static void LogCashChanged(Cash newCash, Cash delta) { _ = newCash; _ = delta; }
    public static void LogGuestBlocked(int guestID, Generator.ID generator) { _ = guestID; _ = generator; }
    public static void LogObjectPressed(string objectID) { _ = objectID; }

    // ------------------------------------------------------------------ fan-out

    /// <summary>One parameter as the game has it: text, int, long, float, double, bool, an enumeration value or money.</summary>
    internal readonly record struct P(string Name, object? Value);

    /// <summary>
    /// Each backend has its own try block with the conversion inside it, so a failure costs only
    /// that backend its event. The parameters are walked once per backend and must therefore be
    /// repeatable. Only the first backend is also checked for readiness; when second is null, the
    /// second backend gets a plain custom event.
    /// </summary>
    internal static void Send(string name, IReadOnlyList<P> parameters,
        Action<ISecondAnalytics, IReadOnlyDictionary<string, object>>? second = null)
    {
        if (On(Settings.AppAnalytics) && appAnalyticsInitialized)
        {
            try
            {
                // The capacity leaves room for one money value, which adds two entries. Being a
                // list, it keeps repeated names, whereas in the dictionaries below the last value
                // wins.
                var list = new List<KeyValuePair<string, object>>(parameters.Count + 2);
                foreach (var p in parameters) Expand(p, (k, v) => list.Add(new(k, ForAppAnalytics(v))));
                AnalyticsBackends.AppAnalytics.LogEvent(name, list);
            }
            catch (Exception) { /* dropped */ }
        }
        if (On(Settings.Vellumar))
        {
            try
            {
                // The own tracker gets the values unconverted, so nulls, booleans and number types
                // arrive as the game passed them.
                var dict = new Dictionary<string, object?>(parameters.Count + 3);
                foreach (var p in parameters) Expand(p, (k, v) => dict[k] = v);
                // The custom tracker is optional: a scene without it sends nothing there.
                Vellumar.Instance?.LogEvent(name, dict);
            }
            catch (Exception) { /* dropped */ }
        }
        if (On(Settings.SecondAnalytics))
        {
            // Contained like the other two: a failing backend must not break the game's event handlers.
            try
            {
                var dict = new Dictionary<string, object>(parameters.Count + 2);
                foreach (var p in parameters) Expand(p, (k, v) => dict[k] = ForSecondAnalytics(v));
                var sdk = AnalyticsBackends.SecondAnalytics;
                if (second != null) second(sdk, dict);
                else sdk.CustomEvent(name, dict);
            }
            catch (Exception) { /* dropped */ }
        }
    }

    // Enumeration values become their member names; money becomes three parameters (text, mantissa, unit).
    private static void Expand(P p, Action<string, object?> add)
    {
        // An enumeration value without a member name comes out as its number in text. Null matches
        // neither special case and is passed on as null for the converters to handle.
        switch (p.Value)
        {
            case Enum e: add(p.Name, e.ToString()); break;
            case Cash c:
                add(p.Name, c.ToString());
                add(p.Name + "_v", c.amount.value);
                add(p.Name + "_u", c.amount.unit);
                break;
            default: add(p.Name, p.Value); break;
        }
    }

    /// <summary>
    /// Never returns null. Integers widen to long and floats to double, while booleans become text;
    /// other types are written in the invariant culture, so the device's language does not alter
    /// the data.
    /// </summary>
    private static object ForAppAnalytics(object? v) => v switch
    {
        null => "",
        int i => (long)i,
        long l => l,
        float f => (double)f,
        double d => d,
        bool b => b ? "True" : "False",
        string s => s,
        _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>
    /// Differs from the converter above only in keeping int as int. The text and number arms share
    /// no common type, so each result is boxed as its own type.
    /// </summary>
    private static object ForSecondAnalytics(object? v) => v switch
    {
        null => "",
        int i => i,
        long l => l,
        float f => (double)f,
        double d => d,
        bool b => b ? "True" : "False",
        string s => s,
        _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>
    /// Callers evaluate this while building the parameters, before Send's try blocks begin, so an
    /// exception here would reach the game. A failed or null lookup becomes empty text and the
    /// event still goes out.
    /// </summary>
    private static string Remote(string key)
    {
        try { return RemoteConfig.Service.GetString(key) ?? ""; }
        catch (Exception) { return ""; }
    }

    /// <summary>
    /// A failed lookup is logged as false and cannot be told from a real false.
    /// </summary>
    private static bool RemoteBool(string key)
    {
        try { return RemoteConfig.Service.GetBool(key); }
        catch (Exception) { return false; }
    }

    /// <summary>
    /// Returns the whole file text untrimmed, so a trailing line break would become part of the
    /// logged variant.
    /// </summary>
    private static string? ReadPreviousVariant()
    {
        var path = GlobalConstants.previousVariantFilepath;
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The tutorial steps finished so far (0 to 10).</summary>
    internal static int FinishedTutorialSteps()
    {
        // The live tutorial is asked first. Without one, the saved flags are counted, and without
        // a loaded game the answer is 0.
        var tutorial = NightClub.Tutorial.Tutorial.Instance;
        if (tutorial != null && !tutorial.IsDestroyed) return tutorial.FinishedSteps();
        var game = Game.Instance;
        if (game == null || game.IsDestroyed) return 0;
        var t = game.data.tutorialData;
        bool[] flags =
        {
            t.buildingFinished, t.entrance1Finished, t.barFinished, t.upgradeFinished, t.entrance2Finished,
            t.wardrobeFinished, t.tablesFinished, t.restroomFinished, t.dancefloorFinished, t.boosterFinished,
        };
        // Only the number of set flags matters, not which ones: building and bar finished without
        // the first entrance still gives 2.
        return flags.Count(f => f);
    }
}
