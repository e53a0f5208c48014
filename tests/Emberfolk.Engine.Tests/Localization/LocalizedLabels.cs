using Emberfolk.Engine;

namespace Emberfolk.Engine.Tests.LocalizationTests;

/// <summary>A text label carrying a term, as the game builds them, and what it shows.</summary>
internal static class LocalizedLabels
{
    public static LocalizedText Label(string term)
    {
        var go = new GameObject("Label");
        go.AddComponent<Text>();
        var lt = go.AddComponent<LocalizedText>();
        lt.Term = term;
        return lt;
    }

    public static string Shown(LocalizedText lt) => lt.GetComponent<Text>()!.text;
}
