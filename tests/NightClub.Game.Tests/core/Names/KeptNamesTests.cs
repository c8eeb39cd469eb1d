using System.Reflection;

namespace NightClub.Tests.Core.Names;

/// <summary>
/// The names the game's data, sheets, saves, analytics and tools know its types and members by, listed in
/// KeptNames.txt ("Full.Type+Nested: member member ..."). Several look misspelt or oddly cased; they are kept as
/// they are, so a well-meant rename fails here instead of breaking what reads them.
/// </summary>
public class KeptNamesTests
{
    private const BindingFlags Everything =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static IEnumerable<(string Type, string[] Members)> Entries()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "core", "Names", "KeptNames.txt");
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.Length == 0) continue;
            int colon = line.IndexOf(':');
            yield return (line[..colon], line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        }
    }

    [Fact]
    public void EveryKeptTypeAndMemberStillExistsUnderItsName()
    {
        var game = typeof(NightClub.Game).Assembly;
        var missing = new List<string>();
        int members = 0;
        foreach (var (typeName, names) in Entries())
        {
            var type = game.GetType(typeName);
            if (type == null) { missing.Add(typeName); continue; }
            foreach (var name in names)
            {
                members++;
                if (type.GetMember(name, Everything).Length == 0) missing.Add(typeName + "." + name);
            }
        }
        Assert.True(members > 1000, "the list of kept names was not read");
        Assert.True(missing.Count == 0, "renamed or removed: " + string.Join(", ", missing));
    }
}
