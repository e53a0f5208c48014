using BenchmarkDotNet.Attributes;
using Emberfolk;
using Emberfolk.Engine;

namespace Emberfolk.Bench;

/// <summary>What saving a facility record costs on the SQLite save file, alone and within a frame's transaction.</summary>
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

    /// <summary>A frame that saves one facility record: the write and the frame's commit.</summary>
    [Benchmark]
    public void FrameWithOneRecord()
    {
        _store.BeginFrame();
        _record.putItems[ItemType.Stone] = ++_counter & 15;
        _store.SetString("Scene1/StoneSpearMachine1", Json.Write(_record));
        _store.EndFrame();
    }

    /// <summary>A busy frame: five facility records and five counts, committed together at its end.</summary>
    [Benchmark(OperationsPerInvoke = 10)]
    public void FrameWithTenWrites()
    {
        _store.BeginFrame();
        for (var i = 0; i < 5; i++)
        {
            _record.putItems[ItemType.Stone] = ++_counter & 15;
            _store.SetString(Keys[i], Json.Write(_record));
            _store.SetInt(Counts[i], _counter);
        }
        _store.EndFrame();
    }

    private static readonly string[] Keys = Enumerable.Range(0, 5).Select(i => "Scene1/StoneBowlMachine" + i).ToArray();
    private static readonly string[] Counts = Enumerable.Range(0, 5).Select(i => "Scene1/count" + i).ToArray();

    /// <summary>The full goods audit (after opening, or after a write outside a frame): counting every record of a save of 24 facilities, then writing it.</summary>
    [Benchmark]
    public void GoodsAuditOfAVillage()
    {
        _store.BeginFrame();
        var totals = GoodsAudit.Count(_store, _store.Keys());
        _store.SetString("Scene1/" + GoodsAudit.Key, Json.Write(totals));
        _store.EndFrame();
    }

    [GlobalSetup(Target = nameof(GoodsAuditOfAVillage))]
    public void SetupVillage()
    {
        Setup();
        for (var i = 0; i < 24; i++) _store.SetString("Scene1/StoneBowlMachine" + i, Json.Write(_record));
        _store.SetString("Scene1/" + SaveKeys.PlayerCarryItems, "[3,3,4,4,9]");
        _store.SetInt("Scene1/" + SaveKeys.StoneCoin, 500);
    }

    /// <summary>Reading the record back and parsing it, as a facility does when it is created.</summary>
    [Benchmark]
    public FacilityData ReadFacilityRecord() => Json.Read<FacilityData>(_store.GetString("Scene1/StoneSpearMachine1"));
}

/// <summary>A frame of a running game that saves one facility record, with and without the goods audit at its end.</summary>
[MemoryDiagnoser]
public class FrameAuditBenchmarks
{
    private sealed class RecordWriter : Component
    {
        public FacilityData record;
        private int _counter;

        protected override void Update()
        {
            record.putItems[ItemType.Stone] = ++_counter & 15;
            Prefs.SetString("Scene1/StoneBowlMachine0", Json.Write(record));
        }
    }

    private string _folder = "";
    private Runtime _rt = null!;

    [Params(false, true)]
    public bool Audit;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "emberfolk-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _rt = new Runtime(1);
        var store = _rt.GetSystem<StoreSystem>();
        store.OpenFile(Path.Combine(_folder, "save.db"));
        if (Audit) GoodsAudit.Attach(store);
        var record = new FacilityData
        {
            isBuild = true,
            level = 1,
            upgradeItems = new() { [ItemType.StoneCoin] = 40 },
            putItems = new() { [ItemType.Stone] = 3 },
            takeItems = new() { [ItemType.StoneBowl] = 2 },
        };
        // a village of 24 facilities, the chief's load and the coins
        for (var i = 0; i < 24; i++) Prefs.SetString("Scene1/StoneBowlMachine" + i, Json.Write(record));
        Prefs.SetString("Scene1/" + SaveKeys.PlayerCarryItems, "[3,3,4,4,9]");
        Prefs.SetInt("Scene1/" + SaveKeys.StoneCoin, 500);
        _rt.Scenes.Register("S", _ => new GameObject("writer").AddComponent(new RecordWriter { record = record }));
        _rt.Scenes.LoadScene("S");
        _rt.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rt.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void FrameSavingOneRecord() => _rt.Step(1f / 60f);
}
