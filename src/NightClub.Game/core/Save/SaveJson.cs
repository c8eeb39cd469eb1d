using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace NightClub;

/// <summary>
/// The JSON of the save: compact, every saved field as a member named like the field, in declaration order;
/// enums as integers, vectors as {x,y,z}, lists and nested records always written (an empty text as "").
/// Reading goes over an existing object: members present replace the fields, absent ones keep them,
/// unknown ones are ignored. Timers store their start before writing and restore it after reading.
/// <para>
/// The saved fields of a record are its public and internal instance fields not marked [NonSerialized], found once
/// per type; a field added to a saved record is saved and loaded with no change here. Amounts, timers and vectors
/// have their own fixed shapes.
/// </para>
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

    // ------------------------------------------------------------------ the saved fields of a record

    private sealed class Shape
    {
        public required FieldInfo[] Fields;
        public required Dictionary<string, FieldInfo> ByName;
        /// <summary>The members' names, encoded once.</summary>
        public required JsonEncodedText[] Names;
        /// <summary>One compiled writer per field: reads the field without reflection and writes its value.</summary>
        public required Action<Utf8JsonWriter, object>[] Writers;
    }

    private static readonly ConcurrentDictionary<Type, Shape> Shapes = new();

    private static Shape ShapeOf(Type t) => Shapes.GetOrAdd(t, static t =>
    {
        var fields = SavedFields(t);
        foreach (var f in fields)
            if (NoShape(f.FieldType) is { } missing) throw new NotSupportedException(NoShapeMessage(t, f, missing));
        return new Shape
        {
            Fields = fields,
            ByName = fields.ToDictionary(f => f.Name, StringComparer.Ordinal),
            Names = fields.Select(f => JsonEncodedText.Encode(f.Name, WriterOptions.Encoder)).ToArray(),
            Writers = fields.Select(FieldWriter).ToArray(),
        };
    });

    private static FieldInfo[] SavedFields(Type t) =>
        t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
            .Where(f => (f.IsPublic || f.IsAssembly) && !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)))
            .OrderBy(f => f.MetadataToken)
            .ToArray();

    // The kinds the walker writes: its fixed leaves, lists of a kind it writes, and the game's own record classes.
    private static bool IsLeaf(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(bool) || t == typeof(float) || t == typeof(double)
        || t == typeof(string) || t.IsEnum || t == typeof(Vector3) || t == typeof(Cash) || t == typeof(WaitTime);

    private static bool IsRecord(Type t) =>
        t.IsClass && !t.IsAbstract && !t.IsGenericType && t.Assembly == typeof(SaveJson).Assembly && t.GetConstructor(Type.EmptyTypes) != null;

    /// <summary>The type (or list item type) the save has no shape for; null when it has one.</summary>
    private static Type? NoShape(Type t)
    {
        if (IsLeaf(t) || IsRecord(t)) return null;
        if (ListItem(t) is { } item) return NoShape(item) is null ? null : t;
        return t;
    }

    private static string NoShapeMessage(Type owner, FieldInfo f, Type missing) =>
        $"{RecordName(owner)}.{f.Name}: the save has no shape for {TypeName(missing)}";

    // "Card.Model" for a nested record of the game.
    private static string RecordName(Type t)
    {
        var name = (t.FullName ?? t.Name).Replace('+', '.');
        return name.StartsWith("NightClub.", StringComparison.Ordinal) ? name["NightClub.".Length..] : name;
    }

    private static string TypeName(Type t)
    {
        if (Nullable.GetUnderlyingType(t) is { } inner) return TypeName(inner) + "?";
        if (!t.IsGenericType) return t.FullName ?? t.Name;
        var name = t.GetGenericTypeDefinition().FullName ?? t.Name;
        return name[..name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(TypeName)) + ">";
    }

    /// <summary>
    /// Every saved field reachable from <paramref name="root"/> whose type the save has no shape for, as
    /// "PlayerData.firstPlayed: the save has no shape for System.DateTime"; writing such a record throws with that line.
    /// </summary>
    public static IReadOnlyList<string> MissingShapes(Type root)
    {
        var problems = new List<string>();
        var seen = new HashSet<Type>();
        void Visit(Type t)
        {
            if (!seen.Add(t)) return;
            foreach (var f in SavedFields(t))
            {
                var ft = f.FieldType;
                if (NoShape(ft) is { } missing) { problems.Add(NoShapeMessage(t, f, missing)); continue; }
                while (ListItem(ft) is { } item) ft = item;
                if (IsRecord(ft)) Visit(ft);
            }
        }
        Visit(root);
        return problems;
    }

    // ------------------------------------------------------------------ compiled field writers

    private static MethodInfo Method(string name) =>
        typeof(SaveJson).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static) ?? throw new MissingMethodException(nameof(SaveJson), name);

    private static MethodInfo WriterMethod(string name, Type argument) =>
        typeof(Utf8JsonWriter).GetMethod(name, new[] { argument }) ?? throw new MissingMethodException(nameof(Utf8JsonWriter), name);

    /// <summary>(writer, record) => write the record's field, with the same shapes as <see cref="WriteValue"/>.</summary>
    private static Action<Utf8JsonWriter, object> FieldWriter(FieldInfo f)
    {
        var w = Expression.Parameter(typeof(Utf8JsonWriter), "w");
        var o = Expression.Parameter(typeof(object), "o");
        var value = Expression.Field(Expression.Convert(o, f.DeclaringType!), f);
        var t = f.FieldType;
        Expression body;
        if (t == typeof(int)) body = Expression.Call(w, WriterMethod(nameof(Utf8JsonWriter.WriteNumberValue), typeof(int)), value);
        else if (t == typeof(long)) body = Expression.Call(w, WriterMethod(nameof(Utf8JsonWriter.WriteNumberValue), typeof(long)), value);
        else if (t == typeof(bool)) body = Expression.Call(w, WriterMethod(nameof(Utf8JsonWriter.WriteBooleanValue), typeof(bool)), value);
        else if (t == typeof(float)) body = Expression.Call(typeof(SaveJson).GetMethod(nameof(Num), BindingFlags.NonPublic | BindingFlags.Static, new[] { typeof(Utf8JsonWriter), typeof(float) })!, w, value);
        else if (t == typeof(double)) body = Expression.Call(typeof(SaveJson).GetMethod(nameof(Num), BindingFlags.NonPublic | BindingFlags.Static, new[] { typeof(Utf8JsonWriter), typeof(double) })!, w, value);
        else if (t == typeof(string)) body = Expression.Call(Method(nameof(WriteText)), w, value);
        else if (t.IsEnum && Enum.GetUnderlyingType(t) == typeof(int))
            body = Expression.Call(w, WriterMethod(nameof(Utf8JsonWriter.WriteNumberValue), typeof(int)), Expression.Convert(value, typeof(int)));
        else if (t == typeof(Vector3)) body = Expression.Call(Method(nameof(WriteVec)), w, value);
        else if (t == typeof(Cash)) body = Expression.Call(Method(nameof(WriteCash)), w, value);
        else if (t == typeof(WaitTime)) body = Expression.Call(Method(nameof(WriteTimer)), w, value);
        else if (ListItem(t) is { } item) body = Expression.Call(Method(nameof(WriteList)).MakeGenericMethod(item), w, value);
        else body = Expression.Call(Method(nameof(WriteValue)), w, Expression.Constant(t, typeof(Type)), Expression.Convert(value, typeof(object)));
        return Expression.Lambda<Action<Utf8JsonWriter, object>>(body, w, o).Compile();
    }

    private static void WriteText(Utf8JsonWriter w, string? text) => w.WriteStringValue(text ?? "");

    private static void WriteList<T>(Utf8JsonWriter w, List<T>? list)
    {
        w.WriteStartArray();
        if (list != null)
            foreach (var x in list) WriteValue(w, typeof(T), (object?)x ?? Blank(typeof(T)));
        w.WriteEndArray();
    }

    private static Type? ListItem(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

    /// <summary>What a missing record or list item is written and read as.</summary>
    private static object? Blank(Type t) =>
        t == typeof(string) ? "" : t == typeof(Cash) || t == typeof(WaitTime) ? null : Activator.CreateInstance(t);

    // ------------------------------------------------------------------ writing

    /// <summary>The UTF-8 JSON text of the data.</summary>
    public static byte[] Write(GameData data)
    {
        var buffer = new ArrayBufferWriter<byte>(64 * 1024);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions)) WriteValue(w, typeof(GameData), data);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes the UTF-8 JSON text of the data into the buffer.</summary>
    public static void Write(GameData data, IBufferWriter<byte> buffer)
    {
        using var w = new Utf8JsonWriter(buffer, WriterOptions);
        WriteValue(w, typeof(GameData), data);
    }

    public static string WriteString(GameData data) => System.Text.Encoding.UTF8.GetString(Write(data));

    private static void WriteValue(Utf8JsonWriter w, Type t, object? value)
    {
        if (t == typeof(int)) w.WriteNumberValue((int)value!);
        else if (t == typeof(long)) w.WriteNumberValue((long)value!);
        else if (t == typeof(bool)) w.WriteBooleanValue((bool)value!);
        else if (t == typeof(float)) Num(w, (float)value!);
        else if (t == typeof(double)) Num(w, (double)value!);
        else if (t == typeof(string)) w.WriteStringValue((string?)value ?? "");
        else if (t.IsEnum) w.WriteNumberValue(Convert.ToInt32(value));
        else if (t == typeof(Vector3)) WriteVec(w, (Vector3)value!);
        else if (t == typeof(Cash)) WriteCash(w, (Cash?)value);
        else if (t == typeof(WaitTime)) WriteTimer(w, (WaitTime?)value);
        else if (ListItem(t) is { } item)
        {
            w.WriteStartArray();
            if (value is IList list)
                foreach (var x in list) WriteValue(w, item, x ?? Blank(item));
            w.WriteEndArray();
        }
        else
        {
            value ??= Activator.CreateInstance(t)!;
            var shape = ShapeOf(t);
            w.WriteStartObject();
            for (int i = 0; i < shape.Writers.Length; i++)
            {
                w.WritePropertyName(shape.Names[i]);
                shape.Writers[i](w, value);
            }
            w.WriteEndObject();
        }
    }

    private static void Num(Utf8JsonWriter w, float value) => w.WriteNumberValue(float.IsFinite(value) ? value : 0f);

    private static void Num(Utf8JsonWriter w, double value) => w.WriteNumberValue(double.IsFinite(value) ? value : 0d);

    private static void WriteVec(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartObject();
        w.WritePropertyName("x");
        Num(w, v.X);
        w.WritePropertyName("y");
        Num(w, v.Y);
        w.WritePropertyName("z");
        Num(w, v.Z);
        w.WriteEndObject();
    }

    private static void WriteCash(Utf8JsonWriter w, Cash? cash)
    {
        var amount = cash?.amount ?? PseudoCash.Zero;
        w.WriteStartObject();
        w.WriteStartObject("_amount");
        w.WritePropertyName("_value");
        Num(w, amount.value);
        w.WriteNumber("_unit", amount.Unit);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void WriteTimer(Utf8JsonWriter w, WaitTime? t)
    {
        t?.OnBeforeSerialize();
        w.WriteStartObject();
        w.WritePropertyName("_waitTime");
        Num(w, t?._waitTime ?? -1f);
        w.WriteNumber("_startTimePersist", t?._startTimePersist ?? -1L);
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
            ReadRecord(root, new GameData(), restoreTimers: false);
            ReadRecord(root, data, restoreTimers: true);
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

    /// <summary>Reads an object's members over the fields of <paramref name="target"/>; null members are skipped.</summary>
    private static object ReadRecord(JsonElement e, object target, bool restoreTimers)
    {
        Expect(e, JsonValueKind.Object);
        var shape = ShapeOf(target.GetType());
        foreach (var p in e.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Null || !shape.ByName.TryGetValue(p.Name, out var f)) continue;
            f.SetValue(target, ReadValue(p.Value, f.FieldType, f.GetValue(target), restoreTimers));
        }
        return target;
    }

    /// <param name="current">the field's value before reading: vectors and nested records are read over it</param>
    private static object? ReadValue(JsonElement e, Type t, object? current, bool restoreTimers)
    {
        if (t == typeof(int)) return Int(e);
        if (t == typeof(long)) return Long(e);
        if (t == typeof(bool)) return e.GetBoolean();
        if (t == typeof(float)) return Float(e);
        if (t == typeof(double)) return Double(e);
        if (t == typeof(string)) return e.GetString() ?? "";
        if (t.IsEnum) return Enum.ToObject(t, Int(e));
        if (t == typeof(Vector3)) return ReadVec(e, current is Vector3 v ? v : default);
        if (t == typeof(Cash)) return ReadCash(e);
        if (t == typeof(WaitTime)) return ReadTimer(e, restoreTimers);
        if (ListItem(t) is { } item)
        {
            Expect(e, JsonValueKind.Array);
            var list = (IList)Activator.CreateInstance(t, e.GetArrayLength())!;
            foreach (var x in e.EnumerateArray())
                list.Add(x.ValueKind == JsonValueKind.Null ? Blank(item) : ReadValue(x, item, Blank(item), restoreTimers));
            return list;
        }
        return ReadRecord(e, current ?? Activator.CreateInstance(t)!, restoreTimers);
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

    private static WaitTime ReadTimer(JsonElement e, bool restoreTimers)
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
        if (restoreTimers) t.OnAfterDeserialize();
        return t;
    }
}
