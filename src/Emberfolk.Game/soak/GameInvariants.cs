using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>One broken rule: which check found it and what it saw.</summary>
public readonly record struct Violation(string Check, string What)
{
    public override string ToString() => Check + ": " + What;
}

/// <summary>
/// Reads a running game and lists what is wrong with it: counts below zero, goods in two places or in none,
/// more residents than the houses hold, positions that are not numbers, saved records that do not read, and
/// lines in the debug log. The log is watched from construction to <see cref="Dispose"/>.
/// </summary>
public sealed class GameInvariants : IDisposable
{
    public const string Counts = "counts";
    public const string Items = "items";
    public const string Residents = "residents";
    public const string Positions = "positions";
    public const string Records = "records";
    public const string Log = "log";
    public const string Gate = "gate";

    /// <summary>Checks in a row the panel gate may stay on one panel before the game counts as locked (half an hour of game time at one a second).</summary>
    public const int LOCKED_CHECKS = 1800;

    private readonly LogWatch _log = new();
    private readonly ItemPlaces _items = new();
    private UIPanel _gate = UIPanel.Main;
    private int _gateChecks;

    /// <summary>Checks made so far.</summary>
    public long ChecksMade { get; private set; }

    /// <summary>Every rule the running game breaks now (empty when it holds up).</summary>
    public List<Violation> Check(Runtime rt)
    {
        ChecksMade++;
        var found = new List<Violation>();
        _log.Take(found);
        if (rt.Scenes.activeScene?.name != GameApp.GameScene) return found;
        CountChecks.Check(found);
        _items.Check(rt, found);
        CheckResidents(found);
        CheckGate(found);
        CheckPositions(rt, found);
        SavedRecordCheck.Check(found);
        SavedMatchesLive.Check(found);
        return found;
    }

    private static void CheckResidents(List<Violation> found)
    {
        var cm = CharacterManager.Instance;
        var fm = FacilityManager.Instance;
        if (cm == null || fm == null) return;
        var room = fm.residentCapacity;
        if (cm.residentNumList.Count > room)
            found.Add(new(Residents, $"{cm.residentNumList.Count} residents on the roster, the houses hold {room}"));
        var live = cm.residentList.Count(r => r != null && !r.IsDestroyed);
        if (live > room) found.Add(new(Residents, $"{live} resident figures in the village, the houses hold {room}"));
        if (cm.residentNumList.Distinct().Count() != cm.residentNumList.Count)
            found.Add(new(Residents, $"the roster repeats a number ({string.Join(", ", cm.residentNumList)})"));
    }

    /// <summary>
    /// A panel that holds the gate for half an hour of random taps on every button shown is one nothing closes:
    /// the joystick and the main buttons are locked for good.
    /// </summary>
    private void CheckGate(List<Violation> found)
    {
        var gate = GlobalManager.curUIPanel;
        _gateChecks = gate == UIPanel.Main ? 0 : gate == _gate ? _gateChecks + 1 : 1;
        _gate = gate;
        if (_gateChecks == LOCKED_CHECKS) found.Add(new(Gate, $"the gate has stayed on {gate} for {LOCKED_CHECKS} checks"));
    }

    private static void CheckPositions(Runtime rt, List<Violation> found)
    {
        foreach (var go in rt.Scenes.AllObjects())
        {
            if (go.IsDestroyed) continue;
            var p = go.transform.position;
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)) continue;
            found.Add(new(Positions, $"{PathOf(go)} stands at {p}"));
        }
    }

    internal static string PathOf(GameObject go)
    {
        var parent = go.transform.parent;
        return parent == null ? go.name : parent.gameObject.name + "/" + go.name;
    }

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Catches every debug line as it is written (the in-memory list keeps only the latest 500). Any line is a
    /// fault in a soak: the game logs only what went wrong. Exceptions caught around a component, a tween,
    /// an interface listener or a path callback are told apart from the other lines.
    /// </summary>
    private sealed class LogWatch : IDisposable
    {
        private readonly Action<string>? _previous;
        private readonly Action<string> _sink;
        private readonly List<string> _lines = new();

        public LogWatch()
        {
            _previous = Debug.Sink;
            _sink = line =>
            {
                lock (_lines) _lines.Add(line);
                _previous?.Invoke(line);
            };
            Debug.Sink = _sink;
        }

        public void Take(List<Violation> found)
        {
            lock (_lines)
            {
                foreach (var line in _lines)
                    found.Add(new(Log, (IsException(line) ? "exception: " : "error line: ") + line));
                _lines.Clear();
            }
        }

        /// <summary>How the engine and the game write a caught exception: its type name after a colon.</summary>
        public static bool IsException(string line)
            => line.Contains("Exception", StringComparison.Ordinal) || line.StartsWith("Tween callback failed", StringComparison.Ordinal);

        public void Dispose()
        {
            if (Debug.Sink == _sink) Debug.Sink = _previous;
        }
    }
}
