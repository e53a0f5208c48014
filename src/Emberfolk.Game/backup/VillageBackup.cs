using System.Globalization;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The settings panel's "Back up village": a dated backup file next to the save, and a toast saying where.</summary>
public static class VillageBackup
{
    public const string DoneTerm = "StrBackupDone";
    public const string NoSaveTerm = "StrBackupNoSave";
    public const string FailedTerm = "StrBackupFailed";
    /// <summary>The longest path the toast shows before it shortens it.</summary>
    public const int SHOWN_PATH_MAX = 56;

    /// <summary>The backup's name for a moment ("emberfolk-backup-2027-01-02-2130.json").</summary>
    public static string FileName(DateTime at) => "emberfolk-backup-" + at.ToString("yyyy-MM-dd-HHmm", CultureInfo.InvariantCulture) + ".json";

    /// <summary>
    /// Backs up the open save next to it, named for the wall clock's minute (a second one in the same minute gets
    /// "-2" and so on). Gives the file written, or null when the game keeps no save file or the backup failed.
    /// </summary>
    public static string? BackUp(out string? refusal)
    {
        refusal = null;
        var save = Runtime.Current.GetSystem<StoreSystem>().FilePath;
        if (save == null) return null;
        var folder = Path.GetDirectoryName(save) ?? ".";
        var stem = Path.GetFileNameWithoutExtension(FileName(CommonUnit.now()));
        var file = Path.Combine(folder, stem + ".json");
        for (var n = 2; File.Exists(file); n++) file = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".json");
        var outcome = SaveBackup.Export(save, file);
        if (outcome.Ok) return file;
        refusal = outcome.Refusal;
        return null;
    }

    /// <summary>Backs up and says so in a toast: where the file went, or why there is none.</summary>
    public static string? BackUpAndTell()
    {
        var file = BackUp(out var refusal);
        if (file != null)
        {
            // the full path for the run's log; the debug log is kept for what went wrong
            Console.WriteLine($"Emberfolk: village backed up to {file}");
            Tip.ShowTip(Localization.Translate(DoneTerm, new Dictionary<string, string> { ["Path"] = ShortPath(file) }));
        }
        else if (refusal == null) Tip.ShowTip(Localization.Translate(NoSaveTerm));
        else
        {
            Debug.Log($"Backup: no backup written: {refusal}");
            Tip.ShowTip(Localization.Translate(FailedTerm));
        }
        return file;
    }

    /// <summary>
    /// The path as a player reads it in a toast: the home folder as "~", and a long one cut to its first folder, "…"
    /// and as many of its last folders as fit, always keeping the file name.
    /// </summary>
    public static string ShortPath(string path, string? home = null, int max = SHOWN_PATH_MAX)
    {
        home ??= Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var sep = Path.DirectorySeparatorChar;
        if (!string.IsNullOrEmpty(home) && home.Length > 1 && path.StartsWith(home.TrimEnd(sep) + sep, StringComparison.Ordinal))
            path = "~" + path[home.TrimEnd(sep).Length..];
        if (path.Length <= max) return path;
        var parts = path.Split(sep);
        var head = parts[0] + sep; // "~/" or "/" for a rooted path
        var tail = parts[^1];
        for (var i = parts.Length - 2; i >= 1; i--)
        {
            var longer = parts[i] + sep + tail;
            if (head.Length + 2 + longer.Length > max) break;
            tail = longer;
        }
        return head + "…" + sep + tail;
    }
}
