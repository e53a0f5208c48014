using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Progression;

/// <summary>The real game on a fixed day, with today's tasks written into the save when a test needs known ones.</summary>
internal static class DailyTaskGame
{
    /// <summary>The wall clock every test runs on: mid-morning, so "today" is plainly 14 March.</summary>
    public static readonly DateTime Day = new(2027, 3, 14, 10, 30, 0);

    public static TaskData T(TaskType kind, int cur, bool claimed = false)
        => new() { taskType = kind, curCount = cur, requestCount = Task.taskRequestCountDic[kind], isClaimed = claimed };

    /// <summary>Writes <paramref name="tasks"/> as the tasks made today.</summary>
    public static void SeedToday(params TaskData[] tasks)
    {
        SceneData.SetDateTime(SaveKeys.TaskTime, Day.Date);
        SaveRecords.Write(SaveKeys.TaskDataList, tasks.ToList());
    }

    public static GameHarness Start(int seed = 1, Action? seedSave = null, params TaskData[] today)
        => GameHarness.Start(seed: seed, now: () => Day, seedSave: _ =>
        {
            if (today.Length > 0) SeedToday(today);
            seedSave?.Invoke();
        });

    public static Task Manager => Task.Instance ?? throw new InvalidOperationException("no daily task manager");

    public static List<TaskData> Stored() => SaveRecords.Read(SaveKeys.TaskDataList, () => new List<TaskData>());

    public static TaskData Of(TaskType kind) => Manager.taskDataList.Single(t => t.taskType == kind);

    /// <summary>One unit of progress through the hook of <paramref name="kind"/>.</summary>
    public static void Hit(TaskType kind)
    {
        switch (kind)
        {
            case TaskType.Defend: Manager.DefendEvent(); break;
            case TaskType.Video: Manager.VideoEvent(); break;
            case TaskType.Prop: Manager.PropEvent(); break;
            case TaskType.ReplenishFood: Manager.ReplenishFoodEvent(1); break;
            default: Manager.OrderEvent(); break;
        }
    }

    /// <summary>The live row showing the task of <paramref name="kind"/>.</summary>
    public static TaskGrid Row(TaskType kind)
        => Manager.taskGridList.Single(r => r != null && !r.IsDestroyed && r.taskData.taskType == kind)!;

    public static List<TaskGrid> LiveRows() => Manager.taskGridList.Where(r => r != null && !r.IsDestroyed).Select(r => r!).ToList();

    public static Button ButtonIn(GameObject root, string name)
        => root.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == name);

    /// <summary>Taps the daily button and lets the panel finish scaling in.</summary>
    public static void OpenPanel(GameHarness game)
    {
        Assert.True(game.Tap(Manager.taskBtn!));
        game.Step(0.3f);
        Assert.Equal(UIPanel.Task, GlobalManager.curUIPanel);
    }

    public static string TempSave() => Path.Combine(Path.GetTempPath(), "emberfolk-daily-" + Guid.NewGuid().ToString("N") + ".db");

    public static void DeleteSave(string path)
    {
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*")) File.Delete(file);
    }
}
