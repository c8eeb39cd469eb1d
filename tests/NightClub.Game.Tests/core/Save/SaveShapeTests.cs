using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace NightClub.Tests.Core.Save;

/// <summary>
/// The save's JSON against the saved types themselves: every public or internal instance field that is not marked
/// [NonSerialized] is a member named like the field, in declaration order, and comes back when read, so a field
/// added to a saved type cannot be dropped from the save silently.
/// </summary>
public class SaveShapeTests : GameTestBase
{
    internal static IReadOnlyList<FieldInfo> SavedFields(Type t) =>
        t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
            .Where(f => (f.IsPublic || f.IsAssembly) && !f.IsDefined(typeof(NonSerializedAttribute)) && !f.IsInitOnly)
            .OrderBy(f => f.MetadataToken)
            .ToList();

    private static bool IsLeaf(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Vector3) || t == typeof(Cash) || t == typeof(WaitTime);

    private static Type? ListItem(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

    /// <summary>Every record type the save reaches from the game data.</summary>
    private static List<Type> SavedTypes()
    {
        var seen = new List<Type>();
        void Visit(Type t)
        {
            if (seen.Contains(t)) return;
            seen.Add(t);
            foreach (var f in SavedFields(t))
            {
                var ft = Nullable.GetUnderlyingType(f.FieldType) ?? f.FieldType;
                var item = ListItem(ft);
                if (item != null) ft = item;
                if (!IsLeaf(ft)) Visit(ft);
            }
        }
        Visit(typeof(GameData));
        return seen;
    }

    /// <summary>A value unlike the type's default for every saved field, different from field to field.</summary>
    private sealed class Filler
    {
        private int n = 1;

        public object Make(Type t)
        {
            int k = n++;
            if (t == typeof(int)) return 1000 + k;
            if (t == typeof(long)) return 132_000_000_000_000_000L + k;
            if (t == typeof(float)) return k + 0.5f;
            if (t == typeof(double)) return k + 0.25;
            if (t == typeof(bool)) return k % 2 == 0;
            if (t == typeof(string)) return "text " + k;
            if (t.IsEnum)
            {
                var values = Enum.GetValues(t);
                return values.GetValue((k % (values.Length - 1)) + 1)!;
            }
            if (t == typeof(Vector3)) return new Vector3(k, k + 1, k + 2);
            if (t == typeof(Cash)) return new Cash(new PseudoCash(k + 0.75, k % 4));
            if (t == typeof(WaitTime)) return new WaitTime(k + 10f);
            var item = ListItem(t);
            if (item != null)
            {
                var list = (IList)Activator.CreateInstance(t)!;
                list.Add(Make(item));
                list.Add(Make(item));
                return list;
            }
            var o = Activator.CreateInstance(t)!;
            foreach (var f in SavedFields(t))
            {
                var ft = Nullable.GetUnderlyingType(f.FieldType) ?? f.FieldType;
                var v = Make(ft);
                if (ft == typeof(bool) && Equals(v, f.GetValue(o))) v = !(bool)v; // never the default
                f.SetValue(o, v);
            }
            return o;
        }
    }

    private static void ExpectShape(JsonElement e, Type t, string path)
    {
        var item = ListItem(t);
        if (item != null)
        {
            Assert.Equal(JsonValueKind.Array, e.ValueKind);
            int i = 0;
            foreach (var x in e.EnumerateArray()) ExpectShape(x, item, $"{path}[{i++}]");
            return;
        }
        if (t == typeof(Vector3)) { Assert.Equal(new[] { "x", "y", "z" }, Names(e)); return; }
        if (t == typeof(Cash))
        {
            Assert.Equal(new[] { "_amount" }, Names(e));
            Assert.Equal(new[] { "_value", "_unit" }, Names(e.GetProperty("_amount")));
            return;
        }
        if (t == typeof(WaitTime)) { Assert.Equal(new[] { "_waitTime", "_startTimePersist" }, Names(e)); return; }
        if (IsLeaf(t)) { Assert.NotEqual(JsonValueKind.Object, e.ValueKind); return; }
        var fields = SavedFields(t);
        Assert.True(fields.Select(f => f.Name).SequenceEqual(Names(e)),
            $"{path} ({t.FullName}) is written as [{string.Join(", ", Names(e))}], its saved fields are [{string.Join(", ", fields.Select(f => f.Name))}]");
        foreach (var f in fields)
            ExpectShape(e.GetProperty(f.Name), Nullable.GetUnderlyingType(f.FieldType) ?? f.FieldType, path + "." + f.Name);
    }

    private static string[] Names(JsonElement e)
    {
        Assert.Equal(JsonValueKind.Object, e.ValueKind);
        return e.EnumerateObject().Select(p => p.Name).ToArray();
    }

    private static void ExpectSame(object? want, object? got, Type t, string path)
    {
        Assert.True(want != null && got != null, path + " is missing");
        var item = ListItem(t);
        if (item != null)
        {
            var a = (IList)want!; var b = (IList)got!;
            Assert.True(a.Count == b.Count, path + " has another length");
            for (int i = 0; i < a.Count; i++) ExpectSame(a[i], b[i], item, $"{path}[{i}]");
            return;
        }
        if (t == typeof(Cash)) { Assert.True(((Cash)want!).IsEqual((Cash)got!), $"{path}: {got} instead of {want}"); return; }
        if (t == typeof(WaitTime))
        {
            Assert.Equal(((WaitTime)want!)._waitTime, ((WaitTime)got!)._waitTime);
            Assert.Equal(((WaitTime)want)._startTimePersist, ((WaitTime)got)._startTimePersist);
            return;
        }
        if (IsLeaf(t)) { Assert.True(Equals(want, got), $"{path}: {got} instead of {want}"); return; }
        foreach (var f in SavedFields(t))
            ExpectSame(f.GetValue(want), f.GetValue(got), Nullable.GetUnderlyingType(f.FieldType) ?? f.FieldType, path + "." + f.Name);
    }

    [Fact]
    public void TheSaveReachesTheRecordsItIsMeantTo()
    {
        var names = SavedTypes().Select(t => t.FullName).ToList();
        foreach (var t in new[] { typeof(GameData), typeof(PlayerData), typeof(Guest.Model), typeof(Card.Model), typeof(Generator.Model),
                     typeof(Upgrade.Model), typeof(Milestone.Model), typeof(VIPGift.Model), typeof(Balancing.Store.VIPGift),
                     typeof(Balancing.Store.GeneratorCondition), typeof(Minigate.Model), typeof(Tutorial.Model), typeof(Quests.QuestSaveState) })
            Assert.Contains(t.FullName, names);
    }

    [Fact]
    public void EverySavedFieldIsWrittenInDeclarationOrderAndReadBack()
    {
        var data = (GameData)new Filler().Make(typeof(GameData));
        var json = SaveJson.WriteString(data);
        using (var doc = JsonDocument.Parse(json)) ExpectShape(doc.RootElement, typeof(GameData), "save");

        var read = new GameData();
        SaveJson.Read(json, read);
        ExpectSame(data, read, typeof(GameData), "save");
        Assert.Equal(json, SaveJson.WriteString(read));
    }

    [Fact]
    public void TheSaveHasAShapeForEveryFieldItReaches() => Assert.Empty(SaveJson.MissingShapes(typeof(GameData)));

    /// <summary>Fields of kinds the save does not write, as a new field of a saved record could bring them.</summary>
    public static class Added
    {
        public sealed class PlayerData { public int level; public DateTime firstPlayed; }
        public sealed class Counts { public Dictionary<string, int> byName = new(); }
        public sealed class Seen { public HashSet<int> ids = new(); }
        public sealed class Price { public decimal amount; }
        public sealed class Device { public Guid id; }
        public sealed class Maybe { public int? level; }
        public sealed class Byte { public byte value; }
        public sealed class Ids { public List<Guid> all = new(); }
        public sealed class Fine { public int level; public List<List<Cash>> amounts = new(); public Generator.Model record = new(); public Generator.ID id; }
    }

    [Theory]
    [InlineData(typeof(Added.PlayerData), "PlayerData.firstPlayed: the save has no shape for System.DateTime")]
    [InlineData(typeof(Added.Counts), "Counts.byName: the save has no shape for System.Collections.Generic.Dictionary<System.String, System.Int32>")]
    [InlineData(typeof(Added.Seen), "Seen.ids: the save has no shape for System.Collections.Generic.HashSet<System.Int32>")]
    [InlineData(typeof(Added.Price), "Price.amount: the save has no shape for System.Decimal")]
    [InlineData(typeof(Added.Device), "Device.id: the save has no shape for System.Guid")]
    [InlineData(typeof(Added.Maybe), "Maybe.level: the save has no shape for System.Int32?")]
    [InlineData(typeof(Added.Byte), "Byte.value: the save has no shape for System.Byte")]
    [InlineData(typeof(Added.Ids), "Ids.all: the save has no shape for System.Collections.Generic.List<System.Guid>")]
    public void AFieldOfAKindTheSaveDoesNotWriteIsNamedWithItsType(Type record, string line)
    {
        var problem = Assert.Single(SaveJson.MissingShapes(record));
        Assert.EndsWith("." + line, problem);
    }

    [Fact]
    public void LeavesListsAndTheGamesRecordsAllHaveAShape() => Assert.Empty(SaveJson.MissingShapes(typeof(Added.Fine)));
}
