using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The day's tasks: a few kinds drawn each calendar day, counted through the hooks that gameplay calls, each paid
/// with stone coins when claimed in the task panel. Once every task is claimed the manager takes itself, its panel
/// and its button out of the scene.
/// </summary>
public sealed class Task : Component
{
    public static Task? Instance { get; private set; }

    /// <summary>Stone coins for one claimed task.</summary>
    public const int taskRewardCount = 80;
    public const string DataPath = "Data/TaskData";
    public const string TermPrefix = "StrTask";
    public const string RequestCountParameter = "RequestCount";
    /// <summary>Where a claimed row slides to, and how long it takes.</summary>
    public const float CLAIM_SLIDE_X = -2000f;
    public const float CLAIM_SLIDE_DUR = 0.5f;

    /// <summary>The target of each kind.</summary>
    public static readonly IReadOnlyDictionary<TaskType, int> taskRequestCountDic = new Dictionary<TaskType, int>
    {
        [TaskType.Defend] = 1,
        [TaskType.Video] = 5,
        [TaskType.Prop] = 3,
        [TaskType.ReplenishFood] = 100,
        [TaskType.Order] = 3,
    };

    /// <summary>Kinds not yet drawn while today's tasks are made.</summary>
    public readonly List<TaskType> taskTypeList = new();
    /// <summary>One task per row, in row order.</summary>
    public readonly List<TaskData> taskDataList = new();
    public DateTime taskTime;
    /// <summary>Row of the task whose row button was pressed last, or -1.</summary>
    public int selectTaskIndex = -1;

    // scene pieces
    public GameObject? panelBG;
    public GameObject? taskPanel;
    public Button? taskBtn;
    public GameObject? tipImg;
    public Transform? taskGridContent;
    /// <summary>The rows in designer order; a slot becomes null when its row is removed.</summary>
    public readonly List<TaskGrid?> taskGridList = new();
    /// <summary>Height of one row and the gap to the next, as the panel stacks them from the top of the content.</summary>
    public float rowHeight = 240f;
    public float rowGap = 24f;

    private readonly Dictionary<TaskType, int> rowOfKind = new();
    private Tween? panelAni;

    public TaskData? defendData => DataOf(TaskType.Defend);
    public TaskData? videoData => DataOf(TaskType.Video);
    public TaskData? propData => DataOf(TaskType.Prop);
    public TaskData? replenishFoodData => DataOf(TaskType.ReplenishFood);
    public TaskData? orderData => DataOf(TaskType.Order);

    public TaskData? selectTaskData
        => selectTaskIndex >= 0 && selectTaskIndex < taskDataList.Count ? taskDataList[selectTaskIndex] : null;

    public static bool IsMet(TaskData data) => data.curCount >= data.requestCount;

    protected override void Awake()
    {
        Instance = this;
        PrepareTasks();
        MainManager.RegisterGameStart(GameStartOrder.DailyTasks, UpdateTaskGrid);
    }

    protected override void Start() => UpdateTaskGrid();

    /// <summary>The panel sits on the daily layer, outside this object, so it goes with it here.</summary>
    protected override void OnDestroy()
    {
        panelAni?.Kill();
        MainManager.UnregisterGameStart(GameStartOrder.DailyTasks, UpdateTaskGrid);
        if (Instance == this) Instance = null;
        if (panelBG != null && !panelBG.IsDestroyed && !panelBG.transform.IsChildOf(transform)) GameObject.Destroy(panelBG);
    }

    // ---- today's tasks --------------------------------------------------------------------------------

    /// <summary>Loads one task per row, then either restores today's stored tasks or draws new ones.</summary>
    private void PrepareTasks()
    {
        taskTime = SceneData.GetDateTime(SaveKeys.TaskTime);
        taskDataList.Clear();
        for (var i = 0; i < taskGridList.Count; i++)
        {
            Resources.TryLoad<TaskData>(DataPath + i, out var asset);
            taskDataList.Add(asset);
            if (taskGridList[i] is { } row) row.Bind(this, i);
        }

        if (CommonUnit.isSameDay(taskTime, CommonUnit.now()))
        {
            var stored = SaveRecords.Read(SaveKeys.TaskDataList, () => new List<TaskData>());
            for (var i = 0; i < taskDataList.Count && i < stored.Count; i++) taskDataList[i] = stored[i];
        }
        else
        {
            taskTypeList.Clear();
            taskTypeList.AddRange(Enum.GetValues<TaskType>());
            for (var i = 0; i < taskDataList.Count && taskTypeList.Count > 0; i++)
            {
                var pick = Engine.Random.Range(0, taskTypeList.Count);
                var kind = taskTypeList[pick];
                taskTypeList.RemoveAt(pick);
                taskDataList[i] = new TaskData { taskType = kind, curCount = 0, requestCount = taskRequestCountDic[kind], isClaimed = false };
                SaveTasks();
            }
            taskTime = CommonUnit.Today;
            SceneData.SetDateTime(SaveKeys.TaskTime, taskTime);
        }

        rowOfKind.Clear();
        for (var i = 0; i < taskDataList.Count; i++) rowOfKind.TryAdd(taskDataList[i].taskType, i);
    }

    private TaskData? DataOf(TaskType kind) => rowOfKind.TryGetValue(kind, out var i) ? taskDataList[i] : null;

    private void SaveTasks() => SaveRecords.Write(SaveKeys.TaskDataList, taskDataList);

    // ---- progress hooks -------------------------------------------------------------------------------

    /// <summary>An invasion has been beaten.</summary>
    public void DefendEvent() => AddProgress(TaskType.Defend, 1);

    /// <summary>A rewarded video has paid its reward.</summary>
    public void VideoEvent() => AddProgress(TaskType.Video, 1);

    /// <summary>A power-up has been triggered.</summary>
    public void PropEvent() => AddProgress(TaskType.Prop, 1);

    /// <summary>Food of this summed value was put into the kitchen.</summary>
    public void ReplenishFoodEvent(int count) => AddProgress(TaskType.ReplenishFood, count);

    /// <summary>A trading-post order has been completed.</summary>
    public void OrderEvent() => AddProgress(TaskType.Order, 1);

    /// <summary>Counts toward today's task of the kind, never past its target; nothing when the kind was not drawn.</summary>
    private void AddProgress(TaskType kind, int count)
    {
        if (count <= 0 || !rowOfKind.TryGetValue(kind, out var i)) return;
        var data = taskDataList[i];
        if (IsMet(data)) return;
        data.curCount = Math.Min(data.curCount + count, data.requestCount);
        taskDataList[i] = data;
        SaveTasks();
        UpdateTaskGrid();
    }

    // ---- rewards ----------------------------------------------------------------------------------------

    /// <summary>The reward of a skip video: the selected task is met at once.</summary>
    public void SkipTask()
    {
        if (selectTaskData is not { } data) return;
        data.curCount = data.requestCount;
        taskDataList[selectTaskIndex] = data;
        SaveTasks();
        UpdateTaskGrid();
        AudioManager.PlaySound(SoundType.Reward);
    }

    public void SingleReward() => Reward(taskRewardCount);

    public void DoubleReward() => Reward(taskRewardCount * 2);

    /// <summary>Marks the selected task claimed and pays for it.</summary>
    private void Reward(int coins)
    {
        if (selectTaskData is not { } data) return;
        data.isClaimed = true;
        taskDataList[selectTaskIndex] = data;
        SaveTasks();
        if (AssetManager.Instance is { } assets && !assets.IsDestroyed) assets.GetStoneCoinAni(coins);
        else AssetManager.StoneCoinChange(coins);
        UpdateTaskGrid();
    }

    public void OnAdLoading()
    {
        foreach (var row in taskGridList) row?.OnAdLoading();
    }

    public void OnAdLoaded()
    {
        foreach (var row in taskGridList) row?.OnAdLoaded();
    }

    // ---- the panel ----------------------------------------------------------------------------------

    /// <summary>
    /// Orders the rows (unclaimed before claimed, met before unmet), shows the button and its badge, refreshes
    /// every row and, when no row is left, takes the manager out of the scene.
    /// </summary>
    public void UpdateTaskGrid()
    {
        if (IsDestroyed) return;
        var rows = taskGridList.Where(r => r != null && !r.IsDestroyed).Select(r => r!)
            .OrderBy(r => r.taskData.isClaimed ? 1 : 0)
            .ThenBy(r => IsMet(r.taskData) ? 0 : 1)
            .ToList();
        foreach (var row in rows)
        {
            row.transform.SetAsLastSibling();
            row.transform.localScale = Vector3.One;
        }

        SetShown(taskBtn?.gameObject, false);
        SetShown(tipImg, false);
        foreach (var data in taskDataList)
        {
            if (data.isClaimed) continue;
            // the first game's script keeps the screen to itself: the button comes with the game proper
            SetShown(taskBtn?.gameObject, MainManager.isGameStart);
            if (IsMet(data)) SetShown(tipImg, true);
        }

        foreach (var row in rows) row.UpdateTaskGrid();

        if (rows.Count == 0)
        {
            Instance = null;
            GlobalManager.curUIPanel = UIPanel.Main;
            SetShown(panelBG, false);
            GameObject.Destroy(gameObject);
            return;
        }
        LayOutRows();
    }

    /// <summary>Stacks the rows that are left from the top of the content, in their sibling order.</summary>
    private void LayOutRows()
    {
        var y = 0f;
        var rows = taskGridList.Where(r => r != null && !r.IsDestroyed).Select(r => r!).OrderBy(r => r.transform.GetSiblingIndex());
        foreach (var row in rows)
        {
            if (row.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2(0f, -y - rowHeight / 2f);
            y += rowHeight + rowGap;
        }
    }

    /// <summary>A row's task was claimed: its slot is emptied before the panel refreshes.</summary>
    internal void ForgetRow(TaskGrid row)
    {
        var i = taskGridList.IndexOf(row);
        if (i >= 0) taskGridList[i] = null;
    }

    internal void Select(int row) => selectTaskIndex = row;

    public void TaskBtnOnClick()
    {
        if (GlobalManager.curUIPanel != UIPanel.Main) return;
        AudioManager.PlaySound(SoundType.Click);
        GlobalManager.curUIPanel = UIPanel.Task;
        SetShown(panelBG, true);
        if (taskPanel == null) return;
        taskPanel.SetActive(true);
        panelAni?.Kill();
        taskPanel.transform.localPosition = taskPanel.transform.localPosition with { Z = 0f };
        taskPanel.transform.TweenLocalMove(Vector3.Zero, Config.UI_ANI_DUR, Clock.Real);
        panelAni = taskPanel.transform.TweenScale(Config.UIScale_L, Config.UI_ANI_DUR, Clock.Real);
    }

    public void CloseBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        GlobalManager.curUIPanel = UIPanel.Main;
        panelAni?.Kill();
        panelAni = null;
        if (taskPanel != null)
        {
            taskPanel.transform.localScale = Vector3.Zero;
            taskPanel.SetActive(false);
        }
        SetShown(panelBG, false);
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go != null && !go.IsDestroyed && go.activeSelf != shown) go.SetActive(shown);
    }
}
