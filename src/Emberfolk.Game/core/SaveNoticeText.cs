using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The words the player reads about the save, in the window and on the console alike.</summary>
public static class SaveNoticeText
{
    public const string InUseTerm = "StrSaveInUse";
    public const string DamagedTerm = "StrSaveDamaged";
    public const string NotSavingTerm = "StrSaveNotSaving";

    /// <summary>A second copy of the game on one save.</summary>
    public static string InUse(string? savePath)
        => Words(InUseTerm, "Path", savePath ?? "the save",
            $"Emberfolk is already running on this save ({savePath ?? "the save"}). Close the other window and start again.");

    /// <summary>The damaged save that was moved aside.</summary>
    public static string Damaged(string movedTo)
        => Words(DamagedTerm, "Path", movedTo,
            $"The save could not be read. It was moved to {movedTo} and a new village was started.");

    public static string NotSaving(string reason)
        => Words(NotSavingTerm, "Reason", reason, $"Progress is not being saved: {reason}");

    /// <summary>The term in the player's language; the English words while no texts are loaded (the console, a refused start).</summary>
    private static string Words(string term, string parameter, string value, string english)
    {
        var loaded = Runtime.CurrentOrNull?.GetSystem<LocalizationSystem>();
        if (loaded == null || !loaded.HasTerm(term)) return english;
        return loaded.Translate(term, new Dictionary<string, string> { [parameter] = value });
    }

    /// <summary>The lines to show for a notice, most urgent first; empty when there is nothing to say.</summary>
    public static IReadOnlyList<string> Lines(StoreNotice notice, string? savePath)
    {
        var lines = new List<string>(2);
        if (notice.InUseElsewhere)
        {
            lines.Add(InUse(savePath));
            return lines;
        }
        if (notice.NotSavingReason != null) lines.Add(NotSaving(notice.NotSavingReason));
        if (notice.DamagedCopyPath != null) lines.Add(Damaged(notice.DamagedCopyPath));
        return lines;
    }
}
