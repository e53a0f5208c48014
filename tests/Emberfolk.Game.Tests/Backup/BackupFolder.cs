using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Backup;

/// <summary>A scratch folder for saves and backups, and the few ways the backup tests fill and read saves.</summary>
public sealed class BackupFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "emberfolk-backup-" + Guid.NewGuid().ToString("N"));

    public BackupFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>A save file holding exactly these entries, written through the store as the game writes.</summary>
    public string Save(string name, IEnumerable<BackupEntry> entries)
    {
        var path = File(name);
        using var store = new SqliteKeyValueStore(path);
        foreach (var e in entries)
        {
            switch (e.Kind)
            {
                case BackupKind.Int: store.SetInt(e.Key, e.Number); break;
                case BackupKind.Float: store.SetFloat(e.Key, e.Float); break;
                default: store.SetString(e.Key, e.Text!); break;
            }
        }
        return path;
    }

    /// <summary>What the save holds, read back through the store's own getters (kinds by what each getter finds).</summary>
    public static List<BackupEntry> ReadThroughStore(string path, IEnumerable<string> keys)
    {
        using var store = new SqliteKeyValueStore(path);
        var found = new List<BackupEntry>();
        foreach (var key in keys)
        {
            if (!store.HasKey(key)) continue;
            if (store.GetInt(key, 1) == store.GetInt(key, 2)) found.Add(BackupEntry.OfInt(key, store.GetInt(key)));
            else if (BitConverter.SingleToInt32Bits(store.GetFloat(key, 1f)) == BitConverter.SingleToInt32Bits(store.GetFloat(key, 2f)))
                found.Add(BackupEntry.OfFloat(key, store.GetFloat(key)));
            else found.Add(BackupEntry.OfText(key, store.GetString(key)));
        }
        return found;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
