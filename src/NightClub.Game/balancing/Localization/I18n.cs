using NightClub.Engine;
namespace NightClub.Balancing;

/// <summary>
/// The language the club shows, which is English. It is captured from the game's balancing on the first lookup of
/// a run and kept for the rest of the run, so texts applied later show from the next start on.
/// </summary>
public static class I18n
{
    private static Store.LocalizationLanguage? _currentLocale { get => localeSlot.Value; set => localeSlot.Value = value; }
    private static readonly WorldLocal<Store.LocalizationLanguage?> localeSlot = new();

    public static Store.LocalizationLanguage t => _currentLocale ??= StoreAccess.Get().localizations.english.Copy();

    /// <summary>Forgets the captured language (tests).</summary>
    internal static void Reset() => _currentLocale = null;
}
