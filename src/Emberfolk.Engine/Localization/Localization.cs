/*
 * Forwards every call to the current runtime's LocalizationSystem and holds no state itself.
 */
namespace Emberfolk.Engine;

/// <summary>The current runtime's localisation table, as game code reads it.</summary>
public static class Localization
{
    /// <summary>
    /// Looked up on each use, never cached, so calls follow a change of runtime.
    /// </summary>
    private static LocalizationSystem S => Runtime.Current.GetSystem<LocalizationSystem>();

    public static string CurrentLanguage
    {
        get => S.CurrentLanguage;
        // An unknown name is ignored silently; TrySetLanguage reports it.
        set => S.CurrentLanguage = value;
    }

    public static bool TrySetLanguage(string? name) => S.TrySetLanguage(name);
    public static IReadOnlyList<string> Languages => S.Languages;
    public static bool HasTerm(string? term) => S.HasTerm(term);
    public static string? GetTranslation(string? term) => S.GetTranslation(term);
    public static string Translate(string term, IReadOnlyDictionary<string, string>? parameters = null) => S.Translate(term, parameters);

    /// <summary>
    /// Handlers attach to the system current at that moment; remove them under the same runtime.
    /// </summary>
    public static event Action? LanguageChanged
    {
        add => S.LanguageChanged += value;
        remove => S.LanguageChanged -= value;
    }
}
