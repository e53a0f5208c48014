using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The raid cycle: scheduling, the warning, the raiders' targets, the success and the loss.</summary>
public sealed partial class FacilityManager
{
    /// <summary>Unscaled seconds from the cue to the raid, both ends drawn uniformly.</summary>
    public const float INVADE_MIN_DELAY = 120f, INVADE_MAX_DELAY = 300f;
    /// <summary>Raiders per raid, both ends included.</summary>
    public const int MIN_INVADERS = 3, MAX_INVADERS = 5;
    /// <summary>Raiders land this far (in x and in z) around the far point.</summary>
    public const float LANDING_SPREAD = 5f;
    /// <summary>Game seconds from the landing to the first targets.</summary>
    public const float ASSIGN_TARGET_DELAY = 15f;
    /// <summary>The warning starts this big, shrinks to 1 in the first leg, then pulses down to the second size.</summary>
    public const float TIP_START_SCALE = 3f, TIP_IN_DUR = 0.5f, TIP_PULSE_SCALE = 0.8f, TIP_PULSE_DUR = 0.5f;
    public const int TIP_PULSE_LEGS = 5;
    /// <summary>Game seconds after the warning settled before the camera goes back and the joystick comes on.</summary>
    public const float TIP_CAMERA_HOLD = 2f;
    /// <summary>Game seconds from the last raider's death to the success panel.</summary>
    public const float SUCCESS_PANEL_DELAY = 2.5f;
    /// <summary>The fail panel fades in over this long, holds for a second once the losses show, then fades out as long.</summary>
    public const float FAIL_FADE_DUR = 2f, FAIL_HOLD = 1f;
    /// <summary>The share of the shown coins and food a lost raid takes, drawn once for each.</summary>
    public const float ROBBED_MIN_SHARE = 0.05f, ROBBED_MAX_SHARE = 0.15f;

    /// <summary>The goods of the loss list, in the order it shows them.</summary>
    public static readonly ItemType[] RobbedItemOrder =
    {
        ItemType.StoneCoin, ItemType.Food, ItemType.Wood, ItemType.Stone, ItemType.Berry, ItemType.Fish,
        ItemType.StoneBowl, ItemType.StoneSpear, ItemType.GrilledFish, ItemType.Juice,
    };

    /// <summary>A raid is scheduled or running; no second one until the result panel is closed.</summary>
    public bool isGenerateInvadeEvent;
    /// <summary>A raid is running and not yet decided.</summary>
    public bool isBeingInvaded;
    public int invaderCount;
    public List<Invader> invaderList = new();

    /// <summary>The warning on the main screen.</summary>
    public GameObject? invadeTip;
    /// <summary>The camera over the landing place while the warning plays.</summary>
    public GameObject? invadeCamera;
    public GameObject? successPanel;
    public CanvasGroup? failPanel;
    public GameObject? loseResourcesPanel;
    /// <summary>The rows of the loss list.</summary>
    public ItemGrid[] robbedItemGrids = Array.Empty<ItemGrid>();
    /// <summary>The line over the loss list; it says so when the raiders found nothing to take.</summary>
    public LocalizedText? loseResourcesText;
    public const string LoseResourcesTerm = "StrLoseResources";
    public const string LoseNothingTerm = "StrLoseNothing";
    /// <summary>The facilities that lose stock when a raid is lost, in the order they are robbed.</summary>
    public List<Facility> robbedFacilityList = new();
    /// <summary>The raiders' boat, beached at the far point while a raid runs.</summary>
    public GameObject? landingBoat;

    private Tween? invadeDelay;
    private Tween? targetDelay;
    private Tween? tipAni;
    private Tween? tipCameraDelay;
    private Tween? successDelay;
    private Tween? failAni;

    /// <summary>Tower 0 stands built: only then do raiders come.</summary>
    public bool isFirstTowerBuilt
        => facilityDic.TryGetValue(FacilityType.Tower, out var towers) && towers.Length > 0
           && towers[0] != null && towers[0].facilityData.isBuild;

    // ---- scheduling ------------------------------------------------------------------------------

    public void DelayGenerateInvadeEvent()
    {
        if (!MainManager.isGameStart || isGenerateInvadeEvent || !isFirstTowerBuilt) return;
        isGenerateInvadeEvent = true;
        invadeDelay?.Kill();
        invadeDelay = Tweens.Delay(Engine.Random.Range(INVADE_MIN_DELAY, INVADE_MAX_DELAY), Clock.Real, OnInvadeDelayEnd);
    }

    /// <summary>The drawn delay is over: with the stone drum up the raid is skipped and a new delay drawn.</summary>
    private void OnInvadeDelayEnd()
    {
        invadeDelay = null;
        if (IsDestroyed) return;
        if (InvasionHooks.IsStoneDrum())
        {
            isGenerateInvadeEvent = false;
            DelayGenerateInvadeEvent();
            return;
        }
        InvadeEvent();
    }

    /// <summary>True while the next raid's delay is counting.</summary>
    public bool isInvadeScheduled => invadeDelay is { IsActive: true };

    // ---- the raid --------------------------------------------------------------------------------

    public void InvadeEvent()
    {
        // a raid started by hand takes the place of the one that was scheduled
        invadeDelay?.Kill();
        invadeDelay = null;
        isGenerateInvadeEvent = true;
        AudioManager.PlaySound(SoundType.InvadeWarming);
        isBeingInvaded = true;
        invaderCount = Engine.Random.Range(MIN_INVADERS, MAX_INVADERS + 1);
        invaderList = new List<Invader>();
        var landing = farPoint != null && !farPoint.gameObject.IsDestroyed ? farPoint.position : transform.position;
        for (var i = 0; i < invaderCount; i++)
        {
            var x = Engine.Random.Range(-LANDING_SPREAD, LANDING_SPREAD);
            var z = Engine.Random.Range(-LANDING_SPREAD, LANDING_SPREAD);
            var invader = CreateInvader(landing + new Vector3(x, 0f, z), Engine.Random.Range(0f, 360f));
            if (invader != null) invaderList.Add(invader);
        }
        if (invaderList.Count == 0)
        {
            // no raider could be made: the raid is off and the next one is drawn
            isBeingInvaded = false;
            isGenerateInvadeEvent = false;
            DelayGenerateInvadeEvent();
            return;
        }
        landingBoat?.SetActive(true);
        ShowInvadeTip();
        targetDelay?.Kill();
        targetDelay = Tweens.Delay(ASSIGN_TARGET_DELAY, Clock.Game, AssignInvadeTarget);
    }

    /// <summary>A raider from the resident manager's template, standing at <paramref name="position"/>.</summary>
    private static Invader? CreateInvader(Vector3 position, float heading)
    {
        var people = CharacterManager.Instance;
        var template = people?.invaderTemplate;
        if (template == null) return null;
        var go = template.Instantiate(people!.transform);
        go.transform.position = position;
        go.transform.rotation = Mathf.Euler(0f, heading, 0f);
        return go.GetComponent<Invader>() ?? go.AddComponent<Invader>();
    }

    public void ShowInvadeTip()
    {
        Joystick.Enable = false;
        invadeCamera?.SetActive(true);
        if (invadeTip == null)
        {
            tipCameraDelay?.Kill();
            tipCameraDelay = Tweens.Delay(TIP_IN_DUR + TIP_CAMERA_HOLD, Clock.Game, EndInvadeShot);
            return;
        }
        var tip = invadeTip.transform;
        tipAni?.Kill();
        tip.localScale = new Vector3(TIP_START_SCALE);
        invadeTip.SetActive(true);
        tipAni = tip.TweenScale(1f, TIP_IN_DUR, Clock.Game).OnComplete(() =>
        {
            tipAni = tip.TweenScale(TIP_PULSE_SCALE, TIP_PULSE_DUR, Clock.Game)
                .SetLoops(TIP_PULSE_LEGS, LoopType.Yoyo)
                .OnComplete(() => invadeTip.SetActive(false));
            tipCameraDelay?.Kill();
            tipCameraDelay = Tweens.Delay(TIP_CAMERA_HOLD, Clock.Game, EndInvadeShot);
        });
    }

    private void EndInvadeShot()
    {
        tipCameraDelay = null;
        invadeCamera?.SetActive(false);
        Joystick.Enable = true;
    }

    /// <summary>Gives the raiders valid targets: the standing towers, else the first spear machine.</summary>
    public void AssignInvadeTarget()
    {
        targetDelay = null;
        if (!isBeingInvaded && invaderList.Count == 0) return;
        var towers = StandingTowers();
        var raiders = invaderList.Where(i => i != null && !i.IsDestroyed && !i.isDie).ToArray();
        if (towers.Count == 0)
        {
            var machine = facilityDic.TryGetValue(FacilityType.StoneSpearMachine, out var machines) && machines.Length > 0 ? machines[0] : null;
            if (machine == null) return;
            foreach (var raider in raiders)
            {
                raider.OnIdle();
                raider.AssignTarget(machine);
            }
            return;
        }
        foreach (var raider in raiders)
        {
            if (raider.tarFacility is Tower aimed && towers.Contains(aimed)) continue;
            raider.OnIdle();
            raider.AssignTarget(towers[Engine.Random.Range(0, towers.Count)]);
        }
    }

    /// <summary>The built towers that are not destroyed, in the registry's order.</summary>
    public List<Tower> StandingTowers()
    {
        var list = new List<Tower>();
        if (!facilityDic.TryGetValue(FacilityType.Tower, out var towers)) return list;
        foreach (var f in towers)
            if (f is Tower t && !t.IsDestroyed && t.facilityData.isBuild && !t.isDestroyed) list.Add(t);
        return list;
    }

    public void DefeatInvader(Invader invader)
    {
        invaderList.Remove(invader);
        if (invaderList.Count == 0) ShowSuccessPanel();
    }

    // ---- success ---------------------------------------------------------------------------------

    public void ShowSuccessPanel()
    {
        if (!isBeingInvaded) return;
        isBeingInvaded = false;
        landingBoat?.SetActive(false);
        successDelay?.Kill();
        successDelay = Tweens.Delay(SUCCESS_PANEL_DELAY, Clock.Game, () =>
        {
            successDelay = null;
            AudioManager.PlaySound(SoundType.Success);
            OpenResultPanel(successPanel, UIPanel.Success);
        });
        InvasionHooks.DefendEvent();
    }

    public void SuccessCloseBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        CloseResultPanel(successPanel);
    }

    // ---- loss ------------------------------------------------------------------------------------

    /// <summary>A raider reached the robbery zone.</summary>
    public void ShowFailPanel()
    {
        if (!isBeingInvaded) return;
        isBeingInvaded = false;
        AudioManager.PlaySound(SoundType.Fail);
        failAni?.Kill();
        if (failPanel == null)
        {
            ShowLosses();
            return;
        }
        var fade = failPanel;
        fade.alpha = 0f;
        fade.gameObject.SetActive(true);
        failAni = Tweens.To(() => fade.alpha, a => fade.alpha = a, 1f, FAIL_FADE_DUR, Clock.Game).OnComplete(() =>
        {
            ShowLosses();
            failAni = Tweens.To(() => fade.alpha, a => fade.alpha = a, 0f, FAIL_FADE_DUR, Clock.Game)
                .SetDelay(FAIL_HOLD)
                .OnComplete(() =>
                {
                    failAni = null;
                    fade.gameObject.SetActive(false);
                });
        });
    }

    /// <summary>The losses are taken and listed: one row per good that lost at least one, in the fixed order.</summary>
    private void ShowLosses()
    {
        Robbed();
        OpenResultPanel(loseResourcesPanel, UIPanel.Fail);
        var row = 0;
        foreach (var (type, count) in robbedItemDic)
        {
            if (count < 1 || row >= robbedItemGrids.Length) continue;
            var grid = robbedItemGrids[row++];
            grid.gameObject.SetActive(true);
            grid.Init(ItemSprite(type), "-" + count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (loseResourcesText != null) loseResourcesText.Term = row == 0 ? LoseNothingTerm : LoseResourcesTerm;
        for (; row < robbedItemGrids.Length; row++) robbedItemGrids[row].gameObject.SetActive(false);
    }

    /// <summary>Every raider leaves at once; a share of the shown coins and food and of the listed facilities' stock is lost.</summary>
    public void Robbed()
    {
        isBeingInvaded = false;
        robbedItemDic = RobbedItemOrder.ToDictionary(t => t, _ => 0);
        for (var i = invaderList.Count - 1; i >= 0; i--)
        {
            if (i >= invaderList.Count) continue;
            var raider = invaderList[i];
            if (raider == null || raider.IsDestroyed) invaderList.RemoveAt(i);
            else raider.OnDisapear();
        }
        landingBoat?.SetActive(false);
        var coins = (int)(AssetManager.showStoneCoin * Engine.Random.Range(ROBBED_MIN_SHARE, ROBBED_MAX_SHARE));
        var food = (int)(AssetManager.showFood * Engine.Random.Range(ROBBED_MIN_SHARE, ROBBED_MAX_SHARE));
        robbedItemDic[ItemType.StoneCoin] = coins;
        robbedItemDic[ItemType.Food] = food;
        AssetManager.StoneCoinChange(-coins);
        AssetManager.FoodChange(-food);
        foreach (var facility in robbedFacilityList)
            if (facility != null && !facility.IsDestroyed) facility.Robbed();
    }

    public void LoseResourcesCloseBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        CloseResultPanel(loseResourcesPanel);
    }

    // ---- result panels ---------------------------------------------------------------------------

    /// <summary>The gate as it was when a result panel opened over whatever was open then.</summary>
    private UIPanel gateBeforeResult = UIPanel.Main;

    private void OpenResultPanel(GameObject? panel, UIPanel gate)
    {
        if (panel == null) return;
        if (GlobalManager.curUIPanel is not (UIPanel.Success or UIPanel.Fail)) gateBeforeResult = GlobalManager.curUIPanel;
        GlobalManager.curUIPanel = gate;
        panel.transform.localScale = Vector3.Zero;
        panel.SetActive(true);
        panel.transform.TweenScale(Config.UIScale_L, Config.UI_ANI_DUR, Clock.Game);
    }

    /// <summary>
    /// A panel closed while a result panel was open over it: the result keeps the gate, and gives
    /// <see cref="UIPanel.Main"/> back when it closes, not the gate of the panel that is gone. False when no result lies over it.
    /// </summary>
    public bool ClosedUnderResult(UIPanel closed)
    {
        if (GlobalManager.curUIPanel is not (UIPanel.Success or UIPanel.Fail) || gateBeforeResult != closed) return false;
        gateBeforeResult = UIPanel.Main;
        return true;
    }

    /// <summary>Closing a result panel lets the next raid be scheduled.</summary>
    private void CloseResultPanel(GameObject? panel)
    {
        if (panel != null)
        {
            Tweens.Kill(panel.transform);
            panel.transform.localScale = Vector3.Zero;
            panel.SetActive(false);
        }
        // a panel the result opened over gets its gate back
        GlobalManager.curUIPanel = gateBeforeResult;
        gateBeforeResult = UIPanel.Main;
        isGenerateInvadeEvent = false;
        DelayGenerateInvadeEvent();
    }

    /// <summary>Stops every pending step of the cycle (the manager goes away).</summary>
    public void StopInvasion()
    {
        invadeDelay?.Kill();
        targetDelay?.Kill();
        tipAni?.Kill();
        tipCameraDelay?.Kill();
        successDelay?.Kill();
        failAni?.Kill();
    }
}
