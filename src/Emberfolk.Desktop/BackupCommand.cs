/*
 * Turns the export or import option into one SaveBackup call, prints the result as a single line
 * and returns 0 or Refused. Run relies on Wanted having been true, since it does not check that
 * either path is set.
 */
using Emberfolk.Engine;

namespace Emberfolk.Desktop;

/// <summary>--export FILE and --import FILE: the save as one JSON file and back, without a window.</summary>
internal static class BackupCommand
{
    /// <summary>Exit code of a refused export or import.</summary>
    public const int Refused = 1;

    public static bool Wanted(HostOptions options) => options.ExportPath != null || options.ImportPath != null;

    public static int Run(HostOptions options, TextWriter output, TextWriter error)
    {
        var save = options.SavePath ?? StoreSystem.DefaultSavePath();
        // Export is tested first and returns, so an import path given alongside it is ignored.
        if (options.ExportPath is { } export)
        {
            var done = SaveBackup.Export(save, export);
            if (!done.Ok)
            {
                error.WriteLine($"Emberfolk: cannot export: {done.Refusal}");
                return Refused;
            }
            // Values left out do not fail the export: it still returns 0, and two of them only add
            // "(2 unreadable values left out)".
            var leftOut = done.LeftOut > 0 ? $" ({done.LeftOut} unreadable values left out)" : "";
            output.WriteLine($"Emberfolk: wrote the {done.Count} keys of {save} to {export}{leftOut}");
            return 0;
        }
        var import = options.ImportPath!;
        var outcome = SaveBackup.Import(import, save);
        if (!outcome.Ok)
        {
            error.WriteLine($"Emberfolk: refused {import}: {outcome.Refusal}");
            return Refused;
        }
        output.WriteLine($"Emberfolk: replaced {save} with the {outcome.Count} keys of {import}");
        return 0;
    }
}
