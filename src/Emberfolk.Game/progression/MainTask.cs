using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The 47-goal task chain behind the task button: the current goal, its progress recounted from the village,
/// the reward paid on a tap once it is met, and a short camera flight (or the upgrade tip) while it is not.
/// </summary>
public sealed class MainTask : Component
{
    public const string TermPrefix = "StrMainTask";
    public const string ProcessPara = "Process";
    public const string RequestCountPara = "RequestCount";
    /// <summary>The button folds to nothing, the next goal is loaded, then it unfolds.</summary>
    public const float SHRINK_DUR = 0.2f;
    public const float GROW_DUR = 0.5f;
    /// <summary>Real seconds the camera stays on the place to act, and the upgrade tip stays up.</summary>
    public const float FLIGHT_DUR = 1f;
    public const float UPGRADE_TIP_DUR = 1f;

    public static MainTask? Instance { get; private set; }

    /// <summary>Zero-based index of the current goal.</summary>
    public int taskNum;
    public MainTaskType taskType;
    public int requestCount;
    public int curCount;
    public ItemType rewardType;
    public int rewardCount;

    /// <summary>The chain: the kind of each goal and how many it asks for.</summary>
    public readonly IReadOnlyList<(MainTaskType type, int count)> taskConfig = Chain;

    // interface pieces, set by the builder
    public Text? taskNumText;
    public Button? mainTaskGridBtn;
    public LocalizedText? taskDescriptionText;
    public LocalizedText? taskPara;
    public Image? rewardImg;
    public Text? rewardText;
    public Slider? taskSlider;
    public GameObject? completeImg;
    public GameObject? upgradeTip;
    public Tween? upgradeTipTimer;

    /// <summary>The close-up the flights use; the view blends to it while it is active.</summary>
    public GameObject? mainTaskCamera;
    public Vector3 mainTaskCameraPos;

    private Tween? flightReturn;

    public static readonly (MainTaskType type, int count)[] Chain =
    {
        (MainTaskType.BuildHouse, 1),
        (MainTaskType.BuildKitchen, 1),
        (MainTaskType.BuildDiningArea, 1),
        (MainTaskType.BuildAncestralStatue, 1),
        (MainTaskType.BuildTradingPost, 1),
        (MainTaskType.BuildStoneBowlMachine, 1),
        (MainTaskType.BuildCampfireFishGrill, 1),
        (MainTaskType.BuildStoneMillJuicer, 1),
        (MainTaskType.BuildStoneSpearMachine, 1),
        (MainTaskType.BuildTower, 1),
        (MainTaskType.RecruitResident, 3),
        (MainTaskType.BuildLoggingFarm, 1),
        (MainTaskType.BuildQuarry, 1),
        (MainTaskType.BuildBerryFarm, 1),
        (MainTaskType.BuildFishingPort, 1),
        (MainTaskType.BuildHouse, 2),
        (MainTaskType.BuildStoneBowlMachine, 2),
        (MainTaskType.BuildCampfireFishGrill, 2),
        (MainTaskType.BuildStoneMillJuicer, 2),
        (MainTaskType.BuildStoneSpearMachine, 2),
        (MainTaskType.RecruitResident, 5),
        (MainTaskType.BuildTower, 2),
        (MainTaskType.BuildLoggingFarm, 2),
        (MainTaskType.BuildQuarry, 2),
        (MainTaskType.BuildBerryFarm, 2),
        (MainTaskType.BuildFishingPort, 2),
        (MainTaskType.BuildHouse, 3),
        (MainTaskType.BuildStoneBowlMachine, 3),
        (MainTaskType.BuildCampfireFishGrill, 3),
        (MainTaskType.BuildStoneMillJuicer, 3),
        (MainTaskType.BuildStoneSpearMachine, 3),
        (MainTaskType.RecruitResident, 10),
        (MainTaskType.BuildLoggingFarm, 3),
        (MainTaskType.BuildQuarry, 3),
        (MainTaskType.BuildBerryFarm, 3),
        // two ports, as at goal 26: met the moment it comes up
        (MainTaskType.BuildFishingPort, 2),
        (MainTaskType.BuildHouse, 4),
        (MainTaskType.RecruitResident, 15),
        (MainTaskType.UpgradeStoneBowlMachine, 3),
        (MainTaskType.UpgradeStoneSpearMachine, 3),
        (MainTaskType.UpgradeHouse, 4),
        (MainTaskType.UpgradeCampfireFishGrill, 3),
        (MainTaskType.UpgradeStoneMillJuicer, 3),
        (MainTaskType.UpgradeLoggingFarm, 3),
        (MainTaskType.UpgradeQuarry, 3),
        (MainTaskType.UpgradeFishingPort, 3),
        (MainTaskType.UpgradeBerryFarm, 3),
    };

    protected override void Awake()
    {
        Instance = this;
        taskNum = SceneData.GetInt(SaveKeys.MainTaskNum, 0);
    }

    protected override void Start()
    {
        if (mainTaskGridBtn != null) mainTaskGridBtn.transform.localScale = Vector3.One * Config.UIScale_S;
        UpdateTask();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        upgradeTipTimer?.Kill();
        upgradeTipTimer = null;
        if (flightReturn != null && flightReturn.IsActive)
        {
            // a flight cut short still hands the view and the joystick back
            flightReturn.Kill();
            EndFlight();
        }
        flightReturn = null;
    }

    // ---- the goal --------------------------------------------------------------------------------------

    /// <summary>Loads the goal at <see cref="taskNum"/> into the fields and the button; past the last one the chain ends.</summary>
    public void UpdateTask()
    {
        if (taskNum >= taskConfig.Count)
        {
            if (Instance == this) Instance = null;
            GameObject.Destroy(gameObject);
            return;
        }
        if (taskNumText != null) taskNumText.text = (taskNum + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        (taskType, requestCount) = taskConfig[Math.Max(0, taskNum)];
        CalculateReward();
        if (rewardImg != null) rewardImg.sprite = FacilityManager.ItemSprite(rewardType);
        if (rewardText != null) rewardText.text = "x" + rewardCount;
        if (taskDescriptionText != null) taskDescriptionText.Term = TermPrefix + taskType;
        if (taskSlider != null)
        {
            taskSlider.minValue = 0f;
            taskSlider.maxValue = requestCount;
        }
        taskPara?.SetParameter(RequestCountPara, requestCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        UpdateTaskProcess();
        if (mainTaskGridBtn != null) mainTaskGridBtn.interactable = true;
    }

    /// <summary>The reward of the current goal: Food, stone coins and shells in turn, a step up every nine goals.</summary>
    public void CalculateReward() => (rewardType, rewardCount) = RewardOf(taskNum);

    public static (ItemType type, int count) RewardOf(int taskNum)
    {
        var k = taskNum / 9;
        return (taskNum % 3) switch
        {
            0 => (ItemType.Food, 15 * k + 80),
            1 => (ItemType.StoneCoin, (int)Math.Round(7.5 * k, MidpointRounding.ToEven) + 40),
            _ => (ItemType.ShellCoin, (int)Math.Round(2.5 * k, MidpointRounding.ToEven) + 15),
        };
    }

    /// <summary>Recounts the current goal's progress from the village and refreshes the bar and the mark.</summary>
    public void UpdateTaskProcess()
    {
        curCount = CountFor(taskType);
        var met = curCount >= requestCount;
        curCount = Math.Min(curCount, requestCount);
        completeImg?.SetActive(met);
        if (taskSlider != null) taskSlider.value = curCount;
        taskPara?.SetParameter(ProcessPara, "<Color=#FFFF64>(" + curCount + "/" + requestCount + ")</Color>");
    }

    /// <summary>The goal is met: the reward may be taken.</summary>
    public bool isMet => curCount >= requestCount;

    private static int CountFor(MainTaskType type)
    {
        switch (type)
        {
            case MainTaskType.RecruitResident:
                return CharacterManager.Instance?.residentNumList.Count ?? 0;
            case MainTaskType.BuildAncestralStatue:
            case MainTaskType.BuildTradingPost:
                return FirstOf(FacilityKindOf(type))?.facilityData.isBuild == true ? 1 : 0;
        }
        var upgrade = IsUpgradeGoal(type);
        var n = 0;
        foreach (var f in FacilitiesOf(FacilityKindOf(type)))
            if (upgrade ? f.isMaxLevel : f.facilityData.isBuild) n++;
        return n;
    }

    public static bool IsUpgradeGoal(MainTaskType type) => type is >= MainTaskType.UpgradeHouse and <= MainTaskType.UpgradeBerryFarm;

    /// <summary>The kind of facility a goal names (BuildHouse and UpgradeHouse count houses).</summary>
    public static FacilityType FacilityKindOf(MainTaskType type)
    {
        var name = type.ToString();
        if (name.StartsWith("Build", StringComparison.Ordinal)) name = name["Build".Length..];
        else if (name.StartsWith("Upgrade", StringComparison.Ordinal)) name = name["Upgrade".Length..];
        return Enum.TryParse<FacilityType>(name, out var kind) ? kind : FacilityType.AncestralStatue;
    }

    private static IEnumerable<Facility> FacilitiesOf(FacilityType kind)
    {
        var manager = FacilityManager.Instance;
        if (manager == null || !manager.facilityDic.TryGetValue(kind, out var all) || all == null) yield break;
        foreach (var f in all)
            if (f != null && !f.IsDestroyed) yield return f;
    }

    private static Facility? FirstOf(FacilityType kind) => FacilitiesOf(kind).FirstOrDefault();

    // ---- the tap ---------------------------------------------------------------------------------------

    public void MainTaskGridBtnOnClick()
    {
        if (GlobalManager.curUIPanel != UIPanel.Main || !Joystick.Enable) return;
        AudioManager.PlaySound(SoundType.Click);
        if (curCount >= requestCount) CollectReward();
        else ShowWhereToAct();
    }

    private void CollectReward()
    {
        var assets = AssetManager.Instance;
        switch (rewardType)
        {
            case ItemType.Food: assets?.GetFoodAni(rewardCount); break;
            case ItemType.ShellCoin: assets?.GetShellCoinAni(rewardCount); break;
            default: assets?.GetStoneCoinAni(rewardCount); break;
        }
        taskNum++;
        SceneData.SetInt(SaveKeys.MainTaskNum, taskNum);

        var button = mainTaskGridBtn;
        if (button == null)
        {
            UpdateTask();
            return;
        }
        button.interactable = false;
        var t = button.transform;
        // the fold takes over from the press's dip, which would spring the button back to full width
        button.GetComponent<BtnAni>()?.Stop();
        t.localScale = new Vector3(t.localScale.X, Config.UIScale_S, Config.UIScale_S);
        Tweens.To(() => t.localScale.X, SetScaleX(t), 0f, SHRINK_DUR, Clock.Real)
            .SetTarget(t)
            .OnComplete(() =>
            {
                if (IsDestroyed) return;
                UpdateTask();
                if (IsDestroyed || gameObject.IsDestroyed || t.gameObject.IsDestroyed) return;
                Tweens.To(() => t.localScale.X, SetScaleX(t), Config.UIScale_S, GROW_DUR, Clock.Real).SetTarget(t);
            });
    }

    private static Action<float> SetScaleX(Transform t) => x =>
    {
        var s = t.localScale;
        t.localScale = new Vector3(x, s.Y, s.Z);
    };

    private void ShowWhereToAct()
    {
        if (IsUpgradeGoal(taskType))
        {
            ShowUpgradeTip();
            return;
        }
        var target = TargetOf(taskType);
        if (target == null) return;
        mainTaskCameraPos = target.Value + Config.CAMERA_OFFSET;
        Joystick.Enable = false;
        if (mainTaskCamera != null && !mainTaskCamera.IsDestroyed)
        {
            mainTaskCamera.transform.position = mainTaskCameraPos;
            mainTaskCamera.transform.LookAt(target.Value);
            mainTaskCamera.SetActive(true);
        }
        if (mainTaskGridBtn != null) mainTaskGridBtn.interactable = false;
        flightReturn?.Kill();
        flightReturn = Tweens.Delay(FLIGHT_DUR, Clock.Real, () =>
        {
            flightReturn = null;
            EndFlight();
        });
    }

    private void EndFlight()
    {
        Joystick.Enable = true;
        if (mainTaskGridBtn != null && !mainTaskGridBtn.IsDestroyed) mainTaskGridBtn.interactable = true;
        if (mainTaskCamera != null && !mainTaskCamera.IsDestroyed) mainTaskCamera.SetActive(false);
    }

    /// <summary>The flight is under way (the view is on the place to act).</summary>
    public bool isFlying => flightReturn != null && flightReturn.IsActive;

    /// <summary>Where the player should act for an unmet goal; null when the village has no such place.</summary>
    public static Vector3? TargetOf(MainTaskType type)
    {
        switch (type)
        {
            case MainTaskType.RecruitResident:
                return FirstOf(FacilityType.AncestralStatue)?.transform.position;
            case MainTaskType.BuildAncestralStatue:
            case MainTaskType.BuildTradingPost:
                return BuildSpotOf(FirstOf(FacilityKindOf(type)));
        }
        var kind = FacilityKindOf(type);
        // every one of the kind stands already: look at the first of them
        var next = FacilitiesOf(kind).FirstOrDefault(f => !f.facilityData.isBuild) ?? FirstOf(kind);
        return BuildSpotOf(next);
    }

    private static Vector3? BuildSpotOf(Facility? f)
    {
        if (f == null) return null;
        return f.buildArea != null && !f.buildArea.IsDestroyed ? f.buildArea.transform.position : f.transform.position;
    }

    /// <summary>Points at the facility button for a second.</summary>
    public void ShowUpgradeTip()
    {
        if (upgradeTip == null || upgradeTip.IsDestroyed) return;
        upgradeTip.SetActive(true);
        upgradeTipTimer?.Kill();
        var tip = upgradeTip;
        upgradeTipTimer = Tweens.Delay(UPGRADE_TIP_DUR, Clock.Real, () =>
        {
            upgradeTipTimer = null;
            if (!tip.IsDestroyed) tip.SetActive(false);
        });
    }
}
