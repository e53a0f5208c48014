using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Arranged moments of play for screenshots and demos, picked by name at start-up. Each one sets the village
/// up the way a player would have it after a while of play, then leaves the game running.
/// </summary>
public sealed class Showcase : Component
{
    public const string Carrying = "carrying";
    public const string Village = "village";
    public const string Upgrade = "upgrade";
    public const string Residents = "residents";
    public const string Dining = "dining";
    public const string Logger = "logger";
    public const string Wayfinding = "wayfinding";
    public const string Trade = "trade";
    public const string TradeBoard = "trade-board";
    public const string Tower = "tower";
    public const string Raid = "raid";
    public const string Statue = "statue";
    public const string PowerUps = "powerups";
    public const string SignInWheel = "signin";
    public const string SignInPrize = "signin-prize";
    public const string MainTaskGoal = "maintask";
    public const string Daily = "daily";
    public const string Video = "video";
    public const string Settings = "settings";
    public const string Grown = "grown";
    public const string Backup = "backup";
    public const string Away = "away";

    public string setup = "";

    /// <summary>Names the host may pass.</summary>
    public static readonly string[] Names = { Carrying, Village, Upgrade, Residents, Dining, Logger, Wayfinding, Trade, TradeBoard, Tower, Raid, Statue, PowerUps, SignInWheel, SignInPrize, MainTaskGoal, Daily, Video, Settings, Grown, Backup, Away };

    /// <summary>Before boot: a showcase skips the first-game script.</summary>
    public static void PrepareSave(string name)
    {
        Prefs.SetInt(SaveKeys.Novice, Novice.maxStep);
        if (name is Village or Upgrade) SceneData.SetInt(SaveKeys.StoneCoin, 260);
        if (name is Statue) SceneData.SetInt(SaveKeys.StoneCoin, 70);
        // the daily wheel would cover every other moment: it shows only in its own, on the third day of a streak
        if (name is SignInWheel or SignInPrize)
        {
            SaveRecords.SetDirectDateTime(SaveKeys.SignInTime, CommonUnit.Today.AddDays(-1));
            Prefs.SetInt(SaveKeys.SignInTimes, 2);
        }
        else if (!Prefs.HasKey(SaveKeys.SignInTime))
        {
            SaveRecords.SetDirectDateTime(SaveKeys.SignInTime, CommonUnit.Today);
            Prefs.SetInt(SaveKeys.SignInTimes, 1);
        }
        // goal 11: three villagers
        if (name is MainTaskGoal) SceneData.SetInt(SaveKeys.MainTaskNum, 10);
        if (name is Daily) PrepareDailyTasks();
    }

    protected override void Start() => Tweens.Delay(0.1f, Clock.Real, Apply);

    private void Apply()
    {
        switch (setup)
        {
            case Carrying: ArrangeCarrying(); break;
            case Village: ArrangeVillage(openPanel: false); break;
            case Upgrade: ArrangeVillage(openPanel: true); break;
            case Residents: ArrangeResidents(new Vector3(1f, 0f, -2f)); break;
            case Dining: ArrangeResidents(new Vector3(-22f, 0f, -30f)); break;
            case Logger: ArrangeResidents(new Vector3(-19f, 0f, -41f)); break;
            case Wayfinding: ArrangeWayfinding(); break;
            case Trade: ArrangeTrade(openBoard: false); break;
            case TradeBoard: ArrangeTrade(openBoard: true); break;
            case Tower: ArrangeTowerDefence(); break;
            case Raid: ArrangeRaid(); break;
            case Statue: ArrangeStatue(); break;
            case PowerUps: ArrangePowerUps(); break;
            case SignInWheel: break;
            case SignInPrize: SignIn.Instance?.TurnBtnOnClick(); break;
            case MainTaskGoal: ArrangeMainTask(); break;
            case Daily: Tweens.Delay(1f, Clock.Real, () => Task.Instance?.TaskBtnOnClick()); break;
            case Video: VideoInterlude.Open(null, null); break;
            case Settings: Tweens.Delay(0.5f, Clock.Real, OpenSettings); break;
            case Grown: GrownVillage.Arrange(); break;
            case Backup: Tweens.Delay(0.5f, Clock.Real, () => { Setting.Instance?.SettingBtnOnClick(); Tweens.Delay(0.4f, Clock.Real, () => Setting.Instance?.BackupBtnOnClick()); }); break;
            case Away: AwayShowcase.Arrange(); break;
            default: Debug.Log($"Showcase: no arranged moment called \"{setup}\" (try {string.Join(", ", Names)})"); break;
        }
    }

    /// <summary>The feather and the horn running in the countdown column, and a magic herb lying a few steps ahead of the chief.</summary>
    private static void ArrangePowerUps()
    {
        var props = PropManager.Instance;
        var player = PlayerController.Instance;
        if (props == null || player == null) return;
        foreach (var kind in new[] { PropType.EagleFeather, PropType.PassionHorn })
        {
            props.curPropType = kind;
            props.TriggerEffect();
        }
        var point = props.propPointList.OrderBy(p => Vector3.Distance(p.position, PowerUpsChiefSpot)).FirstOrDefault();
        if (point == null) return;
        player.transform.position = point.position + new Vector3(-0.1f, 0f, -1.9f);
        player.characterState = CharacterState.Idle;
        props.Spawn(PropType.MagicHerb, point);
    }

    /// <summary>The settings panel open with its language list dropped down.</summary>
    private static void OpenSettings()
    {
        var setting = Setting.Instance;
        if (setting == null) return;
        setting.SettingBtnOnClick();
        Tweens.Delay(0.3f, Clock.Real, setting.LanguageBtnOnClick);
    }

    private static readonly Vector3 PowerUpsChiefSpot = new(-8f, 0f, -24f);

    /// <summary>Today's tasks part done: the kitchen filled, two videos of five watched, no order yet.</summary>
    private static void PrepareDailyTasks()
    {
        // the prize wheel is taken for today, so nothing else covers the screen
        Prefs.SetString(SaveKeys.SignInTime, SaveRecords.DateText(CommonUnit.Today));
        if (!Prefs.HasKey(SaveKeys.SignInTimes)) Prefs.SetInt(SaveKeys.SignInTimes, 1);
        SceneData.SetDateTime(SaveKeys.TaskTime, CommonUnit.Today);
        SaveRecords.Write(SaveKeys.TaskDataList, new List<TaskData>
        {
            new() { taskType = TaskType.Video, curCount = 2, requestCount = 5 },
            new() { taskType = TaskType.ReplenishFood, curCount = 100, requestCount = 100 },
            new() { taskType = TaskType.Order, curCount = 0, requestCount = 3 },
        });
    }

    /// <summary>The chief with seven logs on his back, and a hungry stranger waiting somewhere out of view.</summary>
    private static void ArrangeWayfinding()
    {
        var player = PlayerController.Instance;
        var people = CharacterManager.Instance;
        if (player == null || people == null) return;
        for (var i = 0; i < 7 && !player.isCarryFull; i++) player.GetBackItem(ItemTemplates.Take(ItemType.Wood));
        player.OrganizeItem();
        people.GenerateResidentEvent(ResidentEventType.Hungry);
    }

    /// <summary>The first buildings up and stone on the first bowl machine; with <paramref name="openPanel"/> its upgrade panel opens.</summary>
    private static void ArrangeVillage(bool openPanel)
    {
        var player = PlayerController.Instance;
        var manager = FacilityManager.Instance;
        if (player == null || manager == null) return;
        foreach (var (kind, index) in new[] { (FacilityType.House, 0), (FacilityType.Kitchen, 0), (FacilityType.AncestralStatue, 0),
                     (FacilityType.TradingPost, 0), (FacilityType.DiningArea, 0), (FacilityType.StoneBowlMachine, 0) })
            if (manager.facilityDic.TryGetValue(kind, out var list) && index < list.Length) BuildAsPaid(list[index]);
        if (!manager.facilityDic.TryGetValue(FacilityType.StoneBowlMachine, out var machines) || machines.Length == 0) return;
        var machine = machines[0];
        for (var i = 0; i < 6; i++) player.GetBackItem(ItemTemplates.Take(ItemType.Stone));
        player.OrganizeItem();
        machine.EnterPutArea(0, player);
        player.facility = null;
        player.transform.position = machine.transform.position + new Vector3(-2f, 0f, -5f);
        player.transform.rotation = Mathf.Euler(0, 180, 0);
        // pulled back so the first buildings and the next sites are in view
        if (!openPanel && MainManager.Instance?.mainFollowCamera is { } follow) follow.fieldOfView = 62f;
        if (openPanel) Tweens.Delay(1f, Clock.Real, () => manager.ShowFacilityUpgradePanel(machine));
    }

    /// <summary>
    /// A village that has grown a while: the workshop chain up to the first logging farm, three villagers at
    /// work (a logger, a bowl carver, a grill cook) and a hungry one walking to the dining seat.
    /// </summary>
    private static void ArrangeResidents(Vector3 chiefAt)
    {
        var player = PlayerController.Instance;
        var manager = FacilityManager.Instance;
        var people = CharacterManager.Instance;
        if (player == null || manager == null || people == null) return;
        var chain = new[]
        {
            (FacilityType.House, 0), (FacilityType.Kitchen, 0), (FacilityType.AncestralStatue, 0), (FacilityType.TradingPost, 0),
            (FacilityType.DiningArea, 0), (FacilityType.House, 1), (FacilityType.House, 2), (FacilityType.StoneBowlMachine, 0),
            (FacilityType.StoneSpearMachine, 0), (FacilityType.CampfireFishGrill, 0), (FacilityType.StoneMillJuicer, 0), (FacilityType.LoggingFarm, 0),
        };
        foreach (var (kind, index) in chain)
            if (manager.facilityDic.TryGetValue(kind, out var list) && index < list.Length) BuildAsPaid(list[index]);
        AssetManager.FoodChange(60);

        Facility? Job(FacilityType kind) => manager.facilityDic.TryGetValue(kind, out var l) && l.Length > 0 ? l[0] : null;
        var jobs = new[] { Job(FacilityType.LoggingFarm), Job(FacilityType.StoneBowlMachine), Job(FacilityType.CampfireFishGrill), Job(FacilityType.StoneBowlMachine) };
        for (var i = 0; i < jobs.Length; i++)
        {
            var job = jobs[i];
            if (job == null) continue;
            var resident = people.CreateResident(people.GetResidentNum, job.transform.position + new Vector3(-3f + i, 0f, -4f));
            if (resident == null) continue;
            people.AdmitResident(resident);
            people.idleWorkFacilitys.Remove(job);
            if (i == 3)
            {
                // the fourth one has no post free: hungry, it heads for the dining seat
                resident.characterData.satiety = 1;
                resident.SaveData();
                manager.GoDiningArea(resident);
                continue;
            }
            job.AssignWorker(resident);
            resident.SaveData();
            if (job.workArea != null) resident.Move(job.workArea);
        }
        people.UpdateResidentText();

        // stone and fish for the two workshops, so their workers have something to make
        foreach (var (kind, good, count) in new[] { (FacilityType.StoneBowlMachine, ItemType.Stone, 6), (FacilityType.CampfireFishGrill, ItemType.Wood, 4), (FacilityType.CampfireFishGrill, ItemType.Fish, 4) })
        {
            var machine = Job(kind);
            if (machine == null) continue;
            for (var i = 0; i < count; i++) player.GetBackItem(ItemTemplates.Take(good));
            player.OrganizeItem();
            var entry = machine.facilityData.putItems.Keys.ToList().IndexOf(good);
            if (entry >= 0) machine.EnterPutArea(entry, player);
            player.facility = null;
        }
        player.ClearCarryItem();
        player.transform.position = chiefAt;
        player.transform.rotation = Mathf.Euler(0, 180, 0);
        if (MainManager.Instance?.mainFollowCamera is { } follow) follow.fieldOfView = 60f;
    }

    /// <summary>
    /// The first tower up and a band of raiders just landed by their canoe, already marching on it; one of
    /// them has taken a spear. The chief watches from the path.
    /// </summary>
    private static void ArrangeRaid()
    {
        var player = PlayerController.Instance;
        var manager = FacilityManager.Instance;
        if (player == null || manager == null) return;
        foreach (var (kind, index) in new[] { (FacilityType.House, 0), (FacilityType.Kitchen, 0), (FacilityType.AncestralStatue, 0),
                     (FacilityType.TradingPost, 0), (FacilityType.StoneBowlMachine, 0), (FacilityType.StoneSpearMachine, 0), (FacilityType.Tower, 0) })
            if (manager.facilityDic.TryGetValue(kind, out var list) && index < list.Length) BuildAsPaid(list[index]);
        manager.InvadeEvent();
        manager.AssignInvadeTarget();
        if (manager.invaderList.Count > 1) manager.invaderList[1].Hurt(7f);
        var far = manager.farPoint?.position ?? Vector3.Zero;
        player.transform.position = far + new Vector3(9f, 0f, -9f);
        player.transform.rotation = Mathf.Euler(0, -45, 0);
        if (MainManager.Instance?.mainFollowCamera is { } follow) follow.fieldOfView = 50f;
    }

    /// <summary>
    /// The first tower up and battered, the chief on its platform throwing spears from its pile at a raider
    /// who hammers at its foot while a raid runs.
    /// </summary>
    private static void ArrangeTowerDefence()
    {
        var player = PlayerController.Instance;
        var manager = FacilityManager.Instance;
        if (player == null || manager == null) return;
        foreach (var (kind, index) in new[] { (FacilityType.TradingPost, 0), (FacilityType.StoneBowlMachine, 0), (FacilityType.StoneSpearMachine, 0), (FacilityType.Tower, 0) })
            if (manager.facilityDic.TryGetValue(kind, out var list) && index < list.Length) BuildAsPaid(list[index]);
        if (manager.FindFacility(FacilityType.Tower, 0) is not Emberfolk.Tower tower) return;
        for (var i = 0; i < 10; i++) player.GetHanditemItem(ItemTemplates.Take(ItemType.StoneSpear));
        player.OrganizeItem();
        tower.EnterPutArea(0, player);
        player.facility = null;
        for (var i = 0; i < 4; i++) tower.Hurt(7f);
        tower.PlayerWork();

        // a band has just come ashore close by and marches on the tower
        manager.InvadeEvent();
        var k = 0;
        foreach (var raider in manager.invaderList)
            raider.transform.position = tower.transform.position + new Vector3(3.5f + 1.2f * k++, 0f, -7.5f);
        manager.AssignInvadeTarget();
        MainManager.Instance?.moveTip?.SetActive(false);
        if (MainManager.Instance?.mainFollowCamera is { } follow) follow.fieldOfView = 58f;
    }

    /// <summary>
    /// The trading post up with two orders accepted: one customer already waiting at its spot with part of
    /// its goods on the cart, the chief beside it; with <paramref name="openBoard"/> the order board opens.
    /// </summary>
    private static void ArrangeTrade(bool openBoard)
    {
        var player = PlayerController.Instance;
        var manager = FacilityManager.Instance;
        if (player == null || manager == null) return;
        foreach (var (kind, index) in new[] { (FacilityType.House, 0), (FacilityType.Kitchen, 0), (FacilityType.AncestralStatue, 0), (FacilityType.TradingPost, 0) })
            if (manager.facilityDic.TryGetValue(kind, out var list) && index < list.Length) BuildAsPaid(list[index]);
        // the stall grows in first: its spots stand in their places only then
        Tweens.Delay(Facility.UNLOCK_GROW_DUR + 0.2f, Clock.Real, () => ArrangeOrders(player, openBoard));
    }

    private static void ArrangeOrders(PlayerController player, bool openBoard)
    {
        var post = TradingPost.Instance;
        if (post == null || !post.hasBoard) return;
        post.AcceptOrder(0);
        if (post.orderDeliveryPersons[0] is { } customer)
        {
            // already arrived: standing at its spot, facing the stall
            var stand = post.StandPoint(0);
            customer.transform.position = stand.position;
            customer.transform.rotation = stand.rotation;
            customer.OnIdle();
            post.ShowPutArea(0);
            var (kind, counts) = post.orderDatas[0].orderItems.First();
            var half = Math.Max(1, counts[0] / 2);
            for (var i = 0; i < half && !player.isCarryFull; i++) player.GetBackItem(ItemTemplates.Take(kind));
            player.OrganizeItem();
            post.EnterPutArea(0, player);
            player.transform.position = post.putAreas[0].transform.position + new Vector3(1.6f, 0f, -1.2f);
            player.transform.rotation = Mathf.Euler(0, -60, 0);
        }
        if (post.acceptOrderCount < post.maxItemCount) post.AcceptOrder(2);
        if (MainManager.Instance?.mainFollowCamera is { } follow) follow.fieldOfView = 42f;
        if (openBoard) Tweens.Delay(0.5f, Clock.Real, post.ShowOrderPanel);
    }

    /// <summary>
    /// The statue up, three villagers recruited, and one villager's upgrade panel open: with 70 coins the speed
    /// track's full price is out of reach while its half price is not.
    /// </summary>
    private static void ArrangeStatue()
    {
        var player = PlayerController.Instance;
        var manager = FacilityManager.Instance;
        var people = CharacterManager.Instance;
        if (player == null || manager == null || people == null) return;
        foreach (var (kind, index) in new[] { (FacilityType.House, 0), (FacilityType.Kitchen, 0), (FacilityType.AncestralStatue, 0), (FacilityType.House, 1) })
            if (manager.facilityDic.TryGetValue(kind, out var list) && index < list.Length) BuildAsPaid(list[index]);
        var statue = AncestralStatue.Instance;
        var at = statue?.transform.position ?? Vector3.Zero;
        Resident? shown = null;
        for (var i = 0; i < 3; i++)
        {
            var resident = people.CreateResident(people.GetResidentNum, at + new Vector3(-3f + 3f * i, 0f, -6f));
            if (resident == null) continue;
            people.AdmitResident(resident);
            if (i == 1)
            {
                resident.characterData.speedLevel = 3;
                resident.characterData.capacityLevel = 2;
                resident.characterData.satietyLevel = 4;
                shown = resident;
            }
            resident.SaveData();
            resident.UpdateAttributes();
        }
        people.UpdateResidentText();
        player.transform.position = statue?.prayArea?.transform.position ?? at + new Vector3(0f, 0f, -3f);
        player.transform.rotation = Mathf.Euler(0, 0, 0);
        Tweens.Delay(1f, Clock.Real, () =>
        {
            people.ShowStatuePanel();
            if (shown == null) return;
            people.HideStatuePanel();
            people.ShowResidentPanel(shown);
        });
    }

    /// <summary>Builds a facility the way a finished build payment does.</summary>
    /// <summary>The first buildings up and one villager at the bowl workshop: the task button on goal 11 at 1/3.</summary>
    private static void ArrangeMainTask()
    {
        var player = PlayerController.Instance;
        var manager = FacilityManager.Instance;
        var people = CharacterManager.Instance;
        if (player == null || manager == null || people == null) return;
        foreach (var (kind, index) in new[] { (FacilityType.House, 0), (FacilityType.Kitchen, 0), (FacilityType.AncestralStatue, 0),
                     (FacilityType.TradingPost, 0), (FacilityType.DiningArea, 0), (FacilityType.StoneBowlMachine, 0) })
            if (manager.facilityDic.TryGetValue(kind, out var list) && index < list.Length) BuildAsPaid(list[index]);
        if (manager.facilityDic.TryGetValue(FacilityType.StoneBowlMachine, out var machines) && machines.Length > 0
            && people.CreateResident(people.GetResidentNum, machines[0].transform.position + new Vector3(-3f, 0f, -4f)) is { } resident)
        {
            people.AdmitResident(resident);
            people.idleWorkFacilitys.Remove(machines[0]);
            machines[0].AssignWorker(resident);
            resident.SaveData();
            if (machines[0].workArea != null) resident.Move(machines[0].workArea!);
            people.UpdateResidentText();
        }
        MainTask.Instance?.UpdateTaskProcess();
    }

    private static void BuildAsPaid(Facility facility)
    {
        if (facility.facilityData.isBuild) return;
        facility.facilityData.upgradeItems.Clear();
        facility.Upgrade();
    }

    /// <summary>The chief between the grove and the rocks with a mixed pile on his back and a few coins.</summary>
    private static void ArrangeCarrying()
    {
        var player = PlayerController.Instance;
        if (player == null) return;
        player.transform.position = new Vector3(-25f, 0f, -38.5f);
        player.transform.rotation = Mathf.Euler(0, 200, 0);
        foreach (var (type, count) in new[] { (ItemType.Wood, 3), (ItemType.Stone, 2), (ItemType.Berry, 2), (ItemType.Fish, 1) })
            for (var i = 0; i < count; i++) player.GetBackItem(ItemTemplates.Take(type));
        player.OrganizeItem();
        AssetManager.StoneCoinChange(128);
        AssetManager.FoodChange(36);
        AssetManager.ShellCoinChange(5);
    }
}
