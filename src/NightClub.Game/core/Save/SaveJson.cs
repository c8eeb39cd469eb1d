using System.Buffers;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using NightClub.Balancing;

namespace NightClub;

/// <summary>
/// The JSON of the save: compact, every saved field as a member named like the field, in declaration order;
/// enums as integers, vectors as {x,y,z}, lists and nested records always written (an empty text as "").
/// Reading goes over an existing object: members present replace the fields, absent ones keep them,
/// unknown ones are ignored. Timers store their start before writing and restore it after reading.
/// </summary>
public static class SaveJson
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 32 };

    // ------------------------------------------------------------------ writing

    /// <summary>The UTF-8 JSON text of the data.</summary>
    public static byte[] Write(GameData data)
    {
        var buffer = new ArrayBufferWriter<byte>(64 * 1024);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions)) WriteGameData(w, data);
        return buffer.WrittenSpan.ToArray();
    }

    public static string WriteString(GameData data) => System.Text.Encoding.UTF8.GetString(Write(data));

    private static void WriteGameData(Utf8JsonWriter w, GameData d)
    {
        w.WriteStartObject();
        w.WriteNumber("version", d.version);
        w.WriteNumber("saveTime", d.saveTime);
        w.WriteBoolean("adRunning", d.adRunning);
        Num(w, "runtime", d.runtime);
        Vec(w, "cameraPosition", d.cameraPosition);
        Num(w, "cameraOrthographicSize", d.cameraOrthographicSize);
        w.WriteBoolean("musicEnabled", d.musicEnabled);
        w.WriteBoolean("ambientMusicEnabled", d.ambientMusicEnabled);
        w.WriteBoolean("soundFXEnabled", d.soundFXEnabled);
        w.WriteBoolean("vibrationEnabled", d.vibrationEnabled);
        w.WritePropertyName("playerData");
        WritePlayer(w, d.playerData);
        List(w, "guestData", d.guestData, WriteGuest);
        List(w, "cardData", d.cardData, WriteCard);
        List(w, "generatorData", d.generatorData, WriteGenerator);
        List(w, "upgradesData", d.upgradesData, WriteUpgrade);
        List(w, "milestonesData", d.milestonesData, WriteMilestone);
        List(w, "vipGiftsData", d.vipGiftsData, WriteVipGiftModel);
        List(w, "minigatesData", d.minigatesData, WriteMinigate);
        w.WritePropertyName("tutorialData");
        WriteTutorial(w, d.tutorialData ?? new Tutorial.Model());
        List(w, "questsData", d.questsData, WriteQuest);
        w.WriteStartArray("logData");
        if (d.logData != null)
            foreach (var line in d.logData) w.WriteStringValue(line ?? "");
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Num(Utf8JsonWriter w, string name, float value) =>
        w.WriteNumber(name, float.IsFinite(value) ? value : 0f);

    private static void Num(Utf8JsonWriter w, string name, double value) =>
        w.WriteNumber(name, double.IsFinite(value) ? value : 0d);

    private static void Vec(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartObject(name);
        Num(w, "x", v.X);
        Num(w, "y", v.Y);
        Num(w, "z", v.Z);
        w.WriteEndObject();
    }

    private static void List<T>(Utf8JsonWriter w, string name, List<T>? list, Action<Utf8JsonWriter, T> write)
    {
        w.WriteStartArray(name);
        if (list != null)
            foreach (var item in list) write(w, item);
        w.WriteEndArray();
    }

    private static void WritePlayer(Utf8JsonWriter w, PlayerData? p)
    {
        w.WriteStartObject();
        w.WritePropertyName("cash");
        WriteCash(w, p?.cash);
        w.WritePropertyName("idleCash");
        WriteCash(w, p?.idleCash);
        w.WriteEndObject();
    }

    private static void WriteCash(Utf8JsonWriter w, Cash? cash)
    {
        var amount = cash?.amount ?? PseudoCash.Zero;
        w.WriteStartObject();
        w.WriteStartObject("_amount");
        Num(w, "_value", amount.value);
        w.WriteNumber("_unit", amount.Unit);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void WriteTimer(Utf8JsonWriter w, WaitTime? t)
    {
        t?.OnBeforeSerialize();
        w.WriteStartObject();
        Num(w, "_waitTime", t?._waitTime ?? -1f);
        w.WriteNumber("_startTimePersist", t?._startTimePersist ?? -1L);
        w.WriteEndObject();
    }

    private static void WriteGuest(Utf8JsonWriter w, Guest.Model? g)
    {
        g ??= new Guest.Model();
        w.WriteStartObject();
        w.WriteNumber("id", g.id);
        Num(w, "energy", g.energy);
        Num(w, "maxSpeed", g.maxSpeed);
        w.WriteNumber("gender", (int)g.gender);
        w.WriteString("Name", g.Name ?? "");
        w.WriteNumber("generatorBudget", g.generatorBudget);
        Num(w, "usageMultiplier", g.usageMultiplier);
        Num(w, "waitMultiplier", g.waitMultiplier);
        Num(w, "blockedMultiplier", g.blockedMultiplier);
        Num(w, "priceMultiplier", g.priceMultiplier);
        w.WriteNumber("type", (int)g.type);
        w.WriteNumber("generatorState", (int)g.generatorState);
        w.WriteNumber("currentGeneratorID", (int)g.currentGeneratorID);
        Vec(w, "position", g.position);
        w.WriteEndObject();
    }

    private static void WriteCard(Utf8JsonWriter w, Card.Model? c)
    {
        c ??= new Card.Model();
        w.WriteStartObject();
        w.WriteNumber("specID", (int)c.specID);
        w.WriteNumber("xp", c.xp);
        w.WriteNumber("alternativeXP", c.alternativeXP);
        w.WriteNumber("effectSide", (int)c.effectSide);
        w.WriteString("icon", c.icon ?? "");
        w.WriteString("title", c.title ?? "");
        w.WriteNumber("maxLevel", c.maxLevel);
        w.WriteNumber("assignedSlot", c.assignedSlot);
        w.WritePropertyName("activeTimer");
        WriteTimer(w, c.activeTimer);
        w.WriteNumber("_assignedGenerator", (int)c._assignedGenerator);
        w.WriteEndObject();
    }

    private static void WriteGenerator(Utf8JsonWriter w, Generator.Model? g)
    {
        g ??= new Generator.Model();
        w.WriteStartObject();
        w.WriteNumber("id", (int)g.id);
        w.WritePropertyName("cash");
        WriteCash(w, g.cash);
        w.WriteNumber("processedGuests", g.processedGuests);
        w.WriteEndObject();
    }

    private static void WriteUpgrade(Utf8JsonWriter w, Upgrade.Model? u)
    {
        u ??= new Upgrade.Model();
        w.WriteStartObject();
        w.WriteNumber("milestone", u.milestone);
        w.WriteNumber("index", u.index);
        w.WriteNumber("currentLevel", u.currentLevel);
        w.WriteNumber("belongsToID", (int)u.belongsToID);
        w.WriteEndObject();
    }

    private static void WriteMilestone(Utf8JsonWriter w, Milestone.Model? m)
    {
        m ??= new Milestone.Model();
        w.WriteStartObject();
        w.WriteNumber("milestone", m.milestone);
        w.WriteNumber("state", (int)m.state);
        w.WriteNumber("belongsToID", (int)m.belongsToID);
        w.WriteEndObject();
    }

    private static void WriteVipGiftModel(Utf8JsonWriter w, VIPGift.Model? v)
    {
        v ??= new VIPGift.Model();
        w.WriteStartObject();
        w.WriteNumber("id", v.id);
        w.WriteNumber("state", (int)v.state);
        w.WritePropertyName("cash");
        WriteCash(w, v.cash);
        w.WriteNumber("cards", v.cards);
        w.WritePropertyName("_vipGift");
        WriteVipGift(w, v._vipGift ?? new Store.VIPGift());
        w.WriteEndObject();
    }

    private static void WriteVipGift(Utf8JsonWriter w, Store.VIPGift g)
    {
        w.WriteStartObject();
        w.WriteNumber("type", (int)g.type);
        w.WritePropertyName("cashRewardMin");
        WriteCash(w, g.cashRewardMin);
        w.WritePropertyName("cashRewardMax");
        WriteCash(w, g.cashRewardMax);
        w.WriteBoolean("multiplyWithIdleCash", g.multiplyWithIdleCash);
        w.WriteNumber("cardsRewardMin", g.cardsRewardMin);
        w.WriteNumber("cardsRewardMax", g.cardsRewardMax);
        w.WriteBoolean("repeat", g.repeat);
        w.WriteNumber("repeatInterval", g.repeatInterval);
        List(w, "activateConditions", g.activateConditions, WriteCondition);
        List(w, "deactivateConditions", g.deactivateConditions, WriteCondition);
        w.WriteBoolean("claimed", g.claimed);
        w.WriteEndObject();
    }

    private static void WriteCondition(Utf8JsonWriter w, Store.GeneratorCondition? c)
    {
        c ??= new Store.GeneratorCondition();
        w.WriteStartObject();
        w.WriteNumber("generator", (int)c.generator);
        w.WriteNumber("upgrades", c.upgrades);
        w.WriteNumber("minigates", c.minigates);
        w.WriteNumber("milestones", c.milestones);
        w.WriteEndObject();
    }

    private static void WriteMinigate(Utf8JsonWriter w, Minigate.Model? m)
    {
        m ??= new Minigate.Model();
        w.WriteStartObject();
        w.WriteNumber("milestone", m.milestone);
        w.WriteNumber("index", m.index);
        w.WriteNumber("state", (int)m.state);
        w.WritePropertyName("cost");
        WriteCash(w, m.cost);
        w.WritePropertyName("reward");
        WriteCash(w, m.reward);
        w.WriteNumber("improvementsCurrent", m.improvementsCurrent);
        w.WriteNumber("improvementsMax", m.improvementsMax);
        w.WriteNumber("externalDependencyMilestone", m.externalDependencyMilestone);
        w.WriteNumber("visualLevelWeight", m.visualLevelWeight);
        w.WriteNumber("belongsToID", (int)m.belongsToID);
        w.WriteNumber("externalDependencyID", (int)m.externalDependencyID);
        w.WriteEndObject();
    }

    private static void WriteTutorial(Utf8JsonWriter w, Tutorial.Model t)
    {
        w.WriteStartObject();
        w.WriteBoolean("buildingFinished", t.buildingFinished);
        w.WriteBoolean("entrance1Finished", t.entrance1Finished);
        w.WriteBoolean("barFinished", t.barFinished);
        w.WriteBoolean("upgradeFinished", t.upgradeFinished);
        w.WriteBoolean("entrance2Finished", t.entrance2Finished);
        w.WriteBoolean("wardrobeFinished", t.wardrobeFinished);
        w.WriteBoolean("tablesFinished", t.tablesFinished);
        w.WriteBoolean("restroomFinished", t.restroomFinished);
        w.WriteBoolean("dancefloorFinished", t.dancefloorFinished);
        w.WriteBoolean("boosterFinished", t.boosterFinished);
        w.WriteEndObject();
    }

    private static void WriteQuest(Utf8JsonWriter w, Quests.QuestSaveState? q)
    {
        q ??= new Quests.QuestSaveState();
        w.WriteStartObject();
        w.WriteString("id", q.id ?? "");
        w.WriteNumber("state", (int)q.state);
        w.WriteString("questProgress", q.questProgress ?? "");
        w.WriteEndObject();
    }

    // ------------------------------------------------------------------ reading

    /// <summary>
    /// Reads the JSON over <paramref name="data"/>. A text that is not JSON, or whose members have the wrong
    /// kinds of values, raises <see cref="InvalidDataException"/> and leaves <paramref name="data"/> untouched.
    /// </summary>
    public static void Read(string json, GameData data)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, ReaderOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the save text is not a JSON object");
            // A dry pass first, so a member of the wrong kind cannot leave the real object half-read.
            ReadGameData(root, new GameData(), restoreTimers: false);
            ReadGameData(root, data, restoreTimers: true);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("the save text is not valid JSON: " + e.Message, e);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException)
        {
            throw new InvalidDataException("a save member has the wrong kind of value: " + e.Message, e);
        }
    }

    private sealed class Reader
    {
        public bool restoreTimers;
    }

    private static void ReadGameData(JsonElement o, GameData d, bool restoreTimers)
    {
        var r = new Reader { restoreTimers = restoreTimers };
        foreach (var p in o.EnumerateObject())
        {
            var v = p.Value;
            if (v.ValueKind == JsonValueKind.Null) continue;
            switch (p.Name)
            {
                case "version": d.version = Int(v); break;
                case "saveTime": d.saveTime = Long(v); break;
                case "adRunning": d.adRunning = v.GetBoolean(); break;
                case "runtime": d.runtime = Float(v); break;
                case "cameraPosition": d.cameraPosition = ReadVec(v, d.cameraPosition); break;
                case "cameraOrthographicSize": d.cameraOrthographicSize = Float(v); break;
                case "musicEnabled": d.musicEnabled = v.GetBoolean(); break;
                case "ambientMusicEnabled": d.ambientMusicEnabled = v.GetBoolean(); break;
                case "soundFXEnabled": d.soundFXEnabled = v.GetBoolean(); break;
                case "vibrationEnabled": d.vibrationEnabled = v.GetBoolean(); break;
                case "playerData": d.playerData = ReadPlayer(v, d.playerData ?? new PlayerData()); break;
                case "guestData": d.guestData = ReadList(v, ReadGuest); break;
                case "cardData": d.cardData = ReadList(v, e => ReadCard(e, r)); break;
                case "generatorData": d.generatorData = ReadList(v, ReadGenerator); break;
                case "upgradesData": d.upgradesData = ReadList(v, ReadUpgrade); break;
                case "milestonesData": d.milestonesData = ReadList(v, ReadMilestone); break;
                case "vipGiftsData": d.vipGiftsData = ReadList(v, ReadVipGiftModel); break;
                case "minigatesData": d.minigatesData = ReadList(v, ReadMinigate); break;
                case "tutorialData": d.tutorialData = ReadTutorial(v, d.tutorialData ?? new Tutorial.Model()); break;
                case "questsData": d.questsData = ReadList(v, ReadQuest); break;
                case "logData": d.logData = ReadList(v, e => e.ValueKind == JsonValueKind.Null ? "" : e.GetString() ?? ""); break;
            }
        }
    }

    private static void Expect(JsonElement e, JsonValueKind kind)
    {
        if (e.ValueKind != kind) throw new InvalidOperationException("expected " + kind + ", found " + e.ValueKind);
    }

    private static int Int(JsonElement e)
    {
        if (e.TryGetInt32(out var i)) return i;
        var d = e.GetDouble();
        if (d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        throw new FormatException("not a 32-bit integer: " + e.GetRawText());
    }

    private static long Long(JsonElement e)
    {
        if (e.TryGetInt64(out var l)) return l;
        var d = e.GetDouble();
        if (d == Math.Floor(d) && d >= long.MinValue && d <= long.MaxValue) return (long)d;
        throw new FormatException("not a 64-bit integer: " + e.GetRawText());
    }

    private static double Double(JsonElement e)
    {
        var d = e.GetDouble();
        if (!double.IsFinite(d)) throw new FormatException("not a finite number: " + e.GetRawText());
        return d;
    }

    private static float Float(JsonElement e)
    {
        var f = (float)Double(e);
        if (!float.IsFinite(f)) throw new FormatException("not a finite float: " + e.GetRawText());
        return f;
    }

    private static string Str(JsonElement e) => e.GetString() ?? "";

    private static List<T> ReadList<T>(JsonElement e, Func<JsonElement, T> read)
    {
        Expect(e, JsonValueKind.Array);
        var list = new List<T>(e.GetArrayLength());
        foreach (var item in e.EnumerateArray()) list.Add(read(item));
        return list;
    }

    private static Vector3 ReadVec(JsonElement e, Vector3 v)
    {
        Expect(e, JsonValueKind.Object);
        foreach (var p in e.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Null) continue;
            switch (p.Name)
            {
                case "x": v.X = Float(p.Value); break;
                case "y": v.Y = Float(p.Value); break;
                case "z": v.Z = Float(p.Value); break;
            }
        }
        return v;
    }

    private static PlayerData ReadPlayer(JsonElement e, PlayerData p)
    {
        Expect(e, JsonValueKind.Object);
        foreach (var m in e.EnumerateObject())
        {
            if (m.Value.ValueKind == JsonValueKind.Null) continue;
            switch (m.Name)
            {
                case "cash": p.cash = ReadCash(m.Value); break;
                case "idleCash": p.idleCash = ReadCash(m.Value); break;
            }
        }
        return p;
    }

    private static Cash ReadCash(JsonElement e)
    {
        Expect(e, JsonValueKind.Object);
        var amount = PseudoCash.Zero;
        foreach (var m in e.EnumerateObject())
        {
            if (m.Name != "_amount" || m.Value.ValueKind == JsonValueKind.Null) continue;
            Expect(m.Value, JsonValueKind.Object);
            double value = 0;
            var unit = 0;
            foreach (var a in m.Value.EnumerateObject())
            {
                if (a.Value.ValueKind == JsonValueKind.Null) continue;
                switch (a.Name)
                {
                    case "_value": value = Double(a.Value); break;
                    case "_unit": unit = Int(a.Value); break;
                }
            }
            amount = PseudoCash.FromRaw(value, unit);
        }
        return new Cash(amount);
    }

    private static WaitTime ReadTimer(JsonElement e, Reader r)
    {
        Expect(e, JsonValueKind.Object);
        var t = new WaitTime();
        foreach (var m in e.EnumerateObject())
        {
            if (m.Value.ValueKind == JsonValueKind.Null) continue;
            switch (m.Name)
            {
                case "_waitTime": t._waitTime = Float(m.Value); break;
                case "_startTimePersist": t._startTimePersist = Long(m.Value); break;
            }
        }
        if (r.restoreTimers) t.OnAfterDeserialize();
        return t;
    }

    private static Guest.Model ReadGuest(JsonElement e)
    {
        var g = new Guest.Model();
        if (e.ValueKind == JsonValueKind.Null) return g;
        Expect(e, JsonValueKind.Object);
        foreach (var m in e.EnumerateObject())
        {
            var v = m.Value;
            if (v.ValueKind == JsonValueKind.Null) continue;
            switch (m.Name)
            {
                case "id": g.id = Int(v); break;
                case "energy": g.energy = Float(v); break;
                case "maxSpeed": g.maxSpeed = Float(v); break;
                case "gender": g.gender = (Guest.Gender)Int(v); break;
                case "Name": g.Name = Str(v); break;
                case "generatorBudget": g.generatorBudget = Int(v); break;
                case "usageMultiplier": g.usageMultiplier = Float(v); break;
                case "waitMultiplier": g.waitMultiplier = Float(v); break;
                case "blockedMultiplier": g.blockedMultiplier = Float(v); break;
                case "priceMultiplier": g.priceMultiplier = Float(v); break;
                case "type": g.type = (Guest.Type)Int(v); break;
                case "generatorState": g.generatorState = (Guest.GeneratorStates)Int(v); break;
                case "currentGeneratorID": g.currentGeneratorID = (Generator.ID)Int(v); break;
                case "position": g.position = ReadVec(v, g.position); break;
            }
        }
        return g;
    }

    private static Card.Model ReadCard(JsonElement e, Reader r)
    {
        var c = new Card.Model();
        if (e.ValueKind == JsonValueKind.Null) return c;
        Expect(e, JsonValueKind.Object);
        foreach (var m in e.EnumerateObject())
        {
            var v = m.Value;
            if (v.ValueKind == JsonValueKind.Null) continue;
            switch (m.Name)
            {
                case "specID": c.specID = (Balancing.Card.Name)Int(v); break;
                case "xp": c.xp = Int(v); break;
                case "alternativeXP": c.alternativeXP = Int(v); break;
                case "effectSide": c.effectSide = (Balancing.Card.EffectSide)Int(v); break;
                case "icon": c.icon = Str(v); break;
                case "title": c.title = Str(v); break;
                case "maxLevel": c.maxLevel = Int(v); break;
                case "assignedSlot": c.assignedSlot = Int(v); break;
                case "activeTimer": c.activeTimer = ReadTimer(v, r); break;
                case "_assignedGenerator": c._assignedGenerator = (Generator.ID)Int(v); break;
            }
        }
        return c;
    }

    private static Generator.Model ReadGenerator(JsonElement e)
    {
        var g = new Generator.Model();
        if (e.ValueKind == JsonValueKind.Null) return g;
        Expect(e, JsonValueKind.Object);
        foreach (var m in e.EnumerateObject())
        {
            var v = m.Value;
            if (v.ValueKind == JsonValueKind.Null) continue;
            switch (m.Name)
            {
                case "id": g.id = (Generator.ID)Int(v); break;
                case "cash": g.cash = ReadCash(v); break;
                case "processedGuests": g.processedGuests = Int(v); break;
            }
        }
        return g;
    }

    private static Upgrade.Model ReadUpgrade(JsonElement e)
    {
        var u = new Upgrade.Model();
        if (e.ValueKind == JsonValueKind.Null) return u;
        Expect(e, JsonValueKind.Object);
        foreach (var m in e.EnumerateObject())
        {
            var v = m.Value;
            if (v.ValueKind == JsonValueKind.Null) continue;
            switch (m.Name)
            {
                case "milestone": u.milestone = Int(v); break;
                case "index": u.index = Int(v); break;
                case "currentLevel": u.currentLevel = Int(v); break;
                case "belongsToID": u.belongsToID = (Generator.ID)Int(v); break;
            }
        }
        return u;
    }

    private static Milestone.Model ReadMilestone(JsonElement e)
    {
        var ms = new Milestone.Model();
        if (e.ValueKind == JsonValueKind.Null) return ms;
        Expect(e, JsonValueKind.Object);
        foreach (var m in e.EnumerateObject())
        {
            var v = m.Value;
            if (v.ValueKind == JsonValueKind.Null) continue;
            switch (m.Name)
            {
                case "milestone": ms.milestone = Int(v); break;
                case "state": ms.state = (Milestone.State)Int(v); break;
                case "belongsToID": ms.belongsToID = (Generator.ID)Int(v); break;
            }
        }
        return ms;
    }

    private static VIPGift.Model ReadVipGiftModel(JsonElement e)
    {
        var g = new VIPGift.Model();
        if (e.ValueKind == JsonValueKind.Null) return g;
        Expect(e, JsonValueKind.Object);
        foreach (var m in e.EnumerateObject())
        {
            var v = m.Value;
            if (v.ValueKind == JsonValueKind.Null) continue;
            switch (m.Name)
            {
                case "id": g.id = Int(v); break;
                case "state": g.state = (VIPGift.State)Int(v); break;
                case "cash": g.cash = ReadCash(v); break;
                case "cards": g.cards = Int(v); break;
                case "_vipGift": g._vipGift = ReadVipGift(v, g._vipGift ?? new Store.VIPGift()); break;
            }
        }
        return g;
    }

    private static Store.VIPGift ReadVipGift(JsonElement e, Store.VIPGift g)
    {
        Expect(e, JsonValueKind.Object);
        foreach (var m in e.EnumerateObject())
        {
            var v = m.Value;
            if (v.ValueKind == JsonValueKind.Null) continue;
            switch (m.Name)
            {
                case "type": g.type = (VIPGift.Type)Int(v); break;
                case "cashRewardMin": g.cashRewardMin = ReadCash(v); break;
                case "cashRewardMax": g.cashRewardMax = ReadCash(v); break;
                case "multiplyWithIdleCash": g.multiplyWithIdleCash = v.GetBoolean(); break;
                case "cardsRewardMin": g.cardsRewardMin = Int(v); break;
                case "cardsRewardMax": g.cardsRewardMax = Int(v); break;
                case "repeat": g.repeat = v.GetBoolean(); break;
                case "repeatInterval": g.repeatInterval = Int(v); break;
                case "activateConditions": g.activateConditions = ReadList(v, ReadCondition); break;
                case "deactivateConditions": g.deactivateConditions = ReadList(v, ReadCondition); break;
                case "claimed": g.claimed = v.GetBoolean(); break;
            }
        }
        return g;
    }

    private static Store.GeneratorCondition ReadCondition(JsonElement e)
    {
        var c = new Store.GeneratorCondition();
        if (e.ValueKind == JsonValueKind.Null) return c;
        Expect(e, JsonValueKind.Object);
        foreach (var m in e.EnumerateObject())
        {
            var v = m.Value;
            if (v.ValueKind == JsonValueKind.Null) continue;
            switch (m.Name)
            {
                case "generator": c.generator = (Generator.ID)Int(v); break;
                case "upgrades": c.upgrades = Int(v); break;
                case "minigates": c.minigates = Int(v); break;
                case "milestones": c.milestones = Int(v); break;
            }
        }
        return c;
    }

    private static Minigate.Model ReadMinigate(JsonElement e)
    {
        var g = new Minigate.Model();
        if (e.ValueKind == JsonValueKind.Null) return g;
        Expect(e, JsonValueKind.Object);
        foreach (var m in e.EnumerateObject())
        {
            var v = m.Value;
            if (v.ValueKind == JsonValueKind.Null) continue;
            switch (m.Name)
            {
                case "milestone": g.milestone = Int(v); break;
                case "index": g.index = Int(v); break;
                case "state": g.state = (Minigate.State)Int(v); break;
                case "cost": g.cost = ReadCash(v); break;
                case "reward": g.reward = ReadCash(v); break;
                case "improvementsCurrent": g.improvementsCurrent = Int(v); break;
                case "improvementsMax": g.improvementsMax = Int(v); break;
                case "externalDependencyMilestone": g.externalDependencyMilestone = Int(v); break;
                case "visualLevelWeight": g.visualLevelWeight = Int(v); break;
                case "belongsToID": g.belongsToID = (Generator.ID)Int(v); break;
                case "externalDependencyID": g.externalDependencyID = (Generator.ID)Int(v); break;
            }
        }
        return g;
    }

    private static Tutorial.Model ReadTutorial(JsonElement e, Tutorial.Model t)
    {
        Expect(e, JsonValueKind.Object);
        foreach (var m in e.EnumerateObject())
        {
            var v = m.Value;
            if (v.ValueKind == JsonValueKind.Null) continue;
            switch (m.Name)
            {
                case "buildingFinished": t.buildingFinished = v.GetBoolean(); break;
                case "entrance1Finished": t.entrance1Finished = v.GetBoolean(); break;
                case "barFinished": t.barFinished = v.GetBoolean(); break;
                case "upgradeFinished": t.upgradeFinished = v.GetBoolean(); break;
                case "entrance2Finished": t.entrance2Finished = v.GetBoolean(); break;
                case "wardrobeFinished": t.wardrobeFinished = v.GetBoolean(); break;
                case "tablesFinished": t.tablesFinished = v.GetBoolean(); break;
                case "restroomFinished": t.restroomFinished = v.GetBoolean(); break;
                case "dancefloorFinished": t.dancefloorFinished = v.GetBoolean(); break;
                case "boosterFinished": t.boosterFinished = v.GetBoolean(); break;
            }
        }
        return t;
    }

    private static Quests.QuestSaveState ReadQuest(JsonElement e)
    {
        var q = new Quests.QuestSaveState();
        if (e.ValueKind == JsonValueKind.Null) return q;
        Expect(e, JsonValueKind.Object);
        foreach (var m in e.EnumerateObject())
        {
            var v = m.Value;
            if (v.ValueKind == JsonValueKind.Null) continue;
            switch (m.Name)
            {
                case "id": q.id = Str(v); break;
                case "state": q.state = (Quests.QuestState)Int(v); break;
                case "questProgress": q.questProgress = Str(v); break;
            }
        }
        return q;
    }
}
