using BenchmarkDotNet.Attributes;
using Emberfolk;
using Emberfolk.Engine;

namespace Emberfolk.Bench;

/// <summary>What one write-through save of a facility record costs on the SQLite save file.</summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private string _folder = "";
    private SqliteKeyValueStore _store = null!;
    private FacilityData _record;
    private int _counter;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "emberfolk-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _store = new SqliteKeyValueStore(Path.Combine(_folder, "save.db"));
        _record = new FacilityData
        {
            isBuild = true,
            level = 1,
            upgradeItems = new() { [ItemType.StoneCoin] = 40, [ItemType.Wood] = 10 },
            putItems = new() { [ItemType.Stone] = 3 },
            takeItems = new() { [ItemType.StoneBowl] = 0 },
        };
        _store.SetString("Scene1/StoneSpearMachine1", Json.Write(_record));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Serialise the record and commit it under its scene key, as a facility does after every change.</summary>
    [Benchmark]
    public void WriteFacilityRecord()
    {
        _record.putItems[ItemType.Stone] = ++_counter & 15;
        _store.SetString("Scene1/StoneSpearMachine1", Json.Write(_record));
    }

    /// <summary>The committed integer write alone (coin counts).</summary>
    [Benchmark]
    public void WriteInt() => _store.SetInt("Scene1/stoneCoin", ++_counter);

    /// <summary>Reading the record back and parsing it, as a facility does when it is created.</summary>
    [Benchmark]
    public FacilityData ReadFacilityRecord() => Json.Read<FacilityData>(_store.GetString("Scene1/StoneSpearMachine1"));
}
