using CsvHelper;
using Emberfolk.Engine;
using Microsoft.Data.Sqlite;

namespace Emberfolk.Desktop;

/// <summary>
/// While the window opens on the main thread, a worker loads the store's native library and runs the save
/// store's, the text tables' and the JSON form's code once on throwaway data, so the game's own first use of
/// each (before the logo's time starts) is quick. Nothing of the game is touched.
/// </summary>
internal static class LibraryWarmup
{
    public static void Start() => System.Threading.Tasks.Task.Run(Run);

    private static void Run()
    {
        try
        {
            using (var store = new SqliteConnection("Data Source=:memory:"))
            {
                store.Open();
                using var cmd = store.CreateCommand();
                cmd.CommandText = "CREATE TABLE kv(k TEXT PRIMARY KEY, v TEXT); INSERT INTO kv VALUES('a', 'b'); SELECT v FROM kv WHERE k = 'a'";
                cmd.ExecuteScalar();
            }
            using (var text = new StringReader("Term,English\nA,\"b, c\"\n"))
            {
                using var csv = CsvReader.Create(text, CsvReaderOptions.Default with { Separator = ',', HasHeader = true }, leaveOpen: true);
                _ = csv.Headers;
                while (csv.Read()) _ = csv[1].ToString();
            }
            Json.Read<Dictionary<string, int>>(Json.Write(new Dictionary<string, int> { ["a"] = 1 }));
        }
        catch (Exception ex)
        {
            // only ever a head start: the game's own first use reports its own faults
            Console.Error.WriteLine($"Emberfolk: warming the libraries failed ({ex.GetType().Name})");
        }
    }
}
