using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Notices the milestones of a played game by reading its state every frame (goal reached, tutorial done,
/// raid won or lost, order paid) and writes one line for each with the game time; a summary at the end.
/// </summary>
public sealed partial class AutoplayLog : IDisposable
{
    private readonly TextWriter? _out;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly List<string> _lines = new();

    private bool _started;
    private int _goalsReported;
    private int _lastTaskNum = -1;
    private bool _tutorialDone;
    private UIPanel _lastPanel = UIPanel.Main;
    private int _ordersSeen;
    private float _time;

    /// <param name="output">Where lines go as they happen; null keeps them only in <see cref="lines"/>.</param>
    public AutoplayLog(TextWriter? output = null)
    {
        _out = output;
        TradingPost.OrderCompleted += OnOrder;
    }

    public IReadOnlyList<string> lines => _lines;
    /// <summary>Goals reached in this run (their numbers, 1 to 47).</summary>
    public List<int> goals { get; } = new();
    public int raidsWon { get; private set; }
    public int raidsLost { get; private set; }
    public int orders { get; private set; }
    public bool tutorialDone => _tutorialDone;
    /// <summary>The highest goal number reached, 0 before the first.</summary>
    public int highestGoal => goals.Count == 0 ? 0 : goals.Max();

    /// <summary>Reads the game once; call it every frame (the bot does, before it decides).</summary>
    public void Observe(Runtime rt)
    {
        _time = rt.Time.unscaledTime;
        if (MainManager.Instance == null || PlayerController.Instance == null) return;
        if (!_started)
        {
            // what the save had already is not news
            _started = true;
            _tutorialDone = Novice.noviceStep >= Novice.maxStep;
            _lastTaskNum = MainTask.Instance?.taskNum ?? MainTask.Chain.Length;
            _goalsReported = _lastTaskNum;
            _lastPanel = GlobalManager.curUIPanel;
        }

        if (!_tutorialDone && Novice.noviceStep >= Novice.maxStep)
        {
            _tutorialDone = true;
            Say("tutorial done");
        }

        var task = MainTask.Instance;
        if (task != null && !task.IsDestroyed)
        {
            _lastTaskNum = task.taskNum;
            while (_goalsReported < task.taskNum) Reached(_goalsReported);
            if (_goalsReported == task.taskNum && task.isMet && task.requestCount > 0 && task.taskType == MainTask.Chain[task.taskNum].type) Reached(task.taskNum);
        }
        else if (_lastTaskNum >= MainTask.Chain.Length - 1)
        {
            while (_goalsReported < MainTask.Chain.Length) Reached(_goalsReported);
        }

        var panel = GlobalManager.curUIPanel;
        if (panel != _lastPanel)
        {
            if (panel == UIPanel.Success)
            {
                raidsWon++;
                Say("raid won");
            }
            else if (panel == UIPanel.Fail)
            {
                raidsLost++;
                Say("raid lost");
            }
            _lastPanel = panel;
        }

        while (_ordersSeen < orders)
        {
            _ordersSeen++;
            Say($"order {_ordersSeen} paid");
        }
    }

    private void OnOrder() => orders++;

    private void Reached(int index)
    {
        _goalsReported = index + 1;
        goals.Add(index + 1);
        Say($"goal {index + 1} reached: {GoalText(index)}");
    }

    /// <summary>The goal's own text in the current language, without markup ("Build House ×2").</summary>
    public static string GoalText(int index)
    {
        var (type, count) = MainTask.Chain[Math.Clamp(index, 0, MainTask.Chain.Length - 1)];
        string text;
        try
        {
            text = Localization.Translate(MainTask.TermPrefix + type, new Dictionary<string, string>
            {
                [MainTask.RequestCountPara] = count.ToString(CultureInfo.InvariantCulture),
                [MainTask.ProcessPara] = "",
            });
        }
        catch (InvalidOperationException)
        {
            text = type + " x" + count;
        }
        return Markup().Replace(text, "").Trim();
    }

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Markup();

    private void Say(string what)
    {
        var line = Stamp(_time) + " " + what;
        _lines.Add(line);
        _out?.WriteLine(line);
    }

    /// <summary>"[mm:ss]" of game time, minutes going past 59.</summary>
    public static string Stamp(float seconds)
    {
        var s = (long)Math.Max(0, seconds);
        return "[" + (s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture) + "]";
    }

    /// <summary>The closing lines: time played, goals, raids, orders and the purse.</summary>
    public string Summary(long frames)
    {
        var minutes = _time / 60f;
        var goalsText = goals.Count == 0 ? "none" : $"{goals.Count} (up to goal {highestGoal})";
        return string.Join(Environment.NewLine,
            $"summary: {minutes.ToString("0.0", CultureInfo.InvariantCulture)} game minutes, {frames} frames, {_wall.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s wall",
            $"summary: tutorial {(tutorialDone ? "done" : "not done")}, goals reached {goalsText}, current goal {(MainTask.Instance is { } t ? (t.taskNum + 1).ToString(CultureInfo.InvariantCulture) : "none (chain over)")}",
            $"summary: raids won {raidsWon}, lost {raidsLost}; orders paid {orders}; villagers {CharacterManager.Instance?.residentNumList.Count ?? 0}",
            $"summary: stone coins {AssetManager.stoneCoin}, shell coins {AssetManager.shellCoin}, food {AssetManager.food}");
    }

    public void Dispose() => TradingPost.OrderCompleted -= OnOrder;
}
