using NightClub.Engine;

namespace NightClub;

/// <summary>
/// How a feature asks for a scene part it cannot do without. A missing part is logged as an error naming the
/// asking and the missing part, once per pair and world (so a per-frame read does not flood the log), and the
/// caller gets null, so the game keeps running without that one action.
/// </summary>
public static class RequiredPart
{
    /// <summary>The part, or null after logging that <paramref name="asker"/> (a component, type or name) needs it.</summary>
    public static T? Of<T>(T? part, object asker) where T : class
    {
        if (part != null) return part;
        Missing(NameOf(asker), NameOf(typeof(T)));
        return null;
    }

    /// <summary>The error line for a missing part: "<paramref name="asker"/> needs the <paramref name="part"/>, ...".</summary>
    public static string Message(string asker, string part) => $"{asker} needs the {part}, which the club scene does not have";

    private static void Missing(string asker, string part)
    {
        var reported = GameContext.Current.missingParts;
        lock (reported)
            if (!reported.Add((asker, part))) return;
        Log.Error(Message(asker, part));
    }

    /// <summary>A readable name: "Generator.View" for a nested type in the game's namespace, a string as it is.</summary>
    public static string NameOf(object asker) => asker switch
    {
        string s => s,
        Type t => TypeName(t),
        _ => TypeName(asker.GetType()),
    };

    private static string TypeName(Type t)
    {
        var name = (t.FullName ?? t.Name).Replace('+', '.');
        return name.StartsWith("NightClub.", StringComparison.Ordinal) ? name["NightClub.".Length..] : name;
    }
}
