using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The first-game script: 21 steps in which the chief talks the player through the first builds. A step
/// advances by a tap once the tap hint shows, or by a condition in the village that is polled every frame.
/// The step is static so the boot scene can prepare it before the village exists.
/// </summary>
public sealed class Novice : Component
{
    public const int maxStep = 20;
    public static int noviceStep;

    /// <summary>Where the first walk starts and how far along z it goes.</summary>
    public static readonly Vector3 WALK_START = new(-12f, 0f, -40f);
    public const float WALK_END_Z = -30f;
    public const float WALK_DUR = 2f;
    /// <summary>How long a focus flight holds the view before it blends back.</summary>
    public const float FOCUS_DUR = 1.5f;
    /// <summary>Real seconds between a finished build and the next line.</summary>
    public const float BUILT_PAUSE = 1f;

    /// <summary>A tap may advance the script (the tap hint is shown).</summary>
    public bool isCanClick;
    /// <summary>The script waits for something in the village.</summary>
    public bool isCheck;

    // scene pieces, set by the builder
    public GameObject? arrow;
    public GameObject? centerCamera;
    public GameObject? clickTip;
    public GameObject? clearBtn;
    public GameObject? clearTip;
    public Transform? tree;
    public Transform? statueBtn;
    public Transform? facilityBtn;
    public Transform? facilityStatisticsBtn;

    /// <summary>The current step's pending timers; a new step drops what the last one left behind.</summary>
    private readonly List<Tween> stepTimers = new();
    private Tween? focusReturn;

    /// <summary>The running script, while there is one.</summary>
    public static Novice? Instance { get; private set; }

    /// <summary>Where the script's arrow stands while it marks a place; null while it marks none.</summary>
    public Vector3? targetPosition
        => arrow != null && !arrow.IsDestroyed && arrow.activeSelf ? arrow.transform.position : null;

    protected override void Awake() => Instance = this;

    /// <summary>Boot: restore the step; a game left half-way through the script starts again from nothing.</summary>
    public static void InitNovice()
    {
        noviceStep = 0;
        if (!Prefs.HasKey(SaveKeys.Novice)) return;
        noviceStep = Prefs.GetInt(SaveKeys.Novice);
        if (noviceStep >= 1 && noviceStep < maxStep)
        {
            noviceStep = 0;
            Prefs.DeleteAll();
        }
    }

    protected override void Start()
    {
        if (noviceStep >= maxStep)
        {
            MainManager.Instance?.GameStart();
            GameObject.Destroy(gameObject);
            return;
        }

        NoviceBuilder.FindMissingButtons(this, MainManager.Instance?.mainCanvas?.transform);
        BuildAreaOf(FacilityType.House)?.gameObject.SetActive(false);
        MainManager.Instance?.moveTip?.SetActive(false);
        arrow?.SetActive(false);
        clickTip?.SetActive(false);
        clearBtn?.SetActive(false);
        clearTip?.SetActive(true);
        ShowMainTask(false);
        Joystick.Enable = false;
        Shrink(statueBtn);
        Shrink(facilityBtn);
        Shrink(facilityStatisticsBtn);
        UpdateStep();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        KillStepTimers();
        // the pieces outlive the script in the scene, but nothing of it stays on screen
        foreach (var piece in new[] { arrow, clickTip, clearTip })
            if (piece != null && !piece.IsDestroyed) piece.SetActive(false);
        if (focusReturn != null && focusReturn.IsActive)
        {
            focusReturn.Kill();
            if (centerCamera != null && !centerCamera.IsDestroyed) centerCamera.SetActive(false);
        }
        focusReturn = null;
    }

    // ---- every frame ---------------------------------------------------------------------------------

    protected override void Update()
    {
        TapAdvance();
        if (isCheck) CheckCondition();
    }

    /// <summary>A fresh press off the interface, while the tap hint shows, moves on one step.</summary>
    private void TapAdvance()
    {
        if (Input.IsPointerOverUI()) return;
        if (Input.touchCount > 0 && Input.IsPointerOverUI(Input.GetTouch(0).position)) return;
        if (!isCanClick || !PressedThisFrame()) return;
        SetStep(noviceStep + 1);
        UpdateStep();
    }

    private static bool PressedThisFrame()
    {
        if (Input.anyKeyDown) return true;
        var touches = Input.touches;
        for (var i = 0; i < touches.Count; i++)
            if (touches[i].phase == TouchPhase.Began) return true;
        return false;
    }

    private void CheckCondition()
    {
        switch (noviceStep)
        {
            case 5:
                var player = PlayerController.Instance;
                if (player == null || player.carryItemList.Count == 0) return;
                isCheck = false;
                SetStep(6);
                UpdateStep();
                arrow?.SetActive(false);
                break;
            case 9:
            case 11:
            case 14:
            case 17:
                if (!IsBuilt(BuildTargetOf(noviceStep))) return;
                isCheck = false;
                var built = noviceStep;
                SetStep(noviceStep + 1);
                After(BUILT_PAUSE, Clock.Real, UpdateStep);
                arrow?.SetActive(false);
                if (built == 9)
                {
                    Restore(facilityBtn);
                    Restore(facilityStatisticsBtn);
                }
                else if (built == 14)
                {
                    Restore(statueBtn);
                }
                break;
        }
    }

    /// <summary>The facility whose build a waiting step watches.</summary>
    public static FacilityType BuildTargetOf(int step) => step switch
    {
        9 => FacilityType.House,
        11 => FacilityType.Kitchen,
        14 => FacilityType.AncestralStatue,
        _ => FacilityType.TradingPost,
    };

    private static void SetStep(int step)
    {
        noviceStep = step;
        Prefs.SetInt(SaveKeys.Novice, step);
    }

    // ---- the steps -----------------------------------------------------------------------------------

    /// <summary>Enters the current step.</summary>
    public void UpdateStep()
    {
        if (IsDestroyed) return;
        KillStepTimers();
        switch (noviceStep)
        {
            case 0:
                FirstWalk();
                break;
            case 1:
                Clear();
                SayThenHint("StrNovice1", 0.1f, 0.3f);
                break;
            case 2:
                Clear();
                BuildAreaOf(FacilityType.House)?.gameObject.SetActive(true);
                SayThenFocus("StrNovice2", BuildAreaOf(FacilityType.House)?.transform);
                break;
            case 3:
                ShowArrowAt(tree);
                Clear();
                SayThenFocus("StrNovice3", tree);
                break;
            case 4:
                Clear();
                SayThenHint("StrNovice4", 0.1f, 0.3f);
                break;
            case 5:
                Clear();
                After(0.1f, Clock.Game, () => Joystick.Enable = true);
                MainManager.Instance?.moveTip?.SetActive(true);
                ShowMainTask(true);
                isCheck = true;
                break;
            case 6:
                Joystick.Enable = false;
                PlayerController.Instance?.StopBehavior();
                Speak("StrNovice5");
                After(0.3f, Clock.Game, HintOn);
                break;
            case 7:
                Clear();
                clearBtn?.SetActive(true);
                SayThenHint("StrNovice6", 0.1f, 0.3f);
                break;
            case 8:
                Announce(BuildAreaOf(FacilityType.House)?.transform);
                SayThenHint("StrNovice7", 0.1f, 0.3f);
                break;
            case 9:
            case 11:
            case 14:
            case 17:
                Wait();
                break;
            case 10:
                Joystick.Enable = false;
                Speak("StrNovice8");
                ShowArrowAt(BuildAreaOf(FacilityType.Kitchen)?.transform);
                FocusThenHint(BuildAreaOf(FacilityType.Kitchen)?.transform, 0.5f);
                break;
            case 12:
                Joystick.Enable = false;
                Speak("StrNovice9");
                After(0.3f, Clock.Game, HintOn);
                break;
            case 13:
                Announce(BuildAreaOf(FacilityType.AncestralStatue)?.transform);
                SayThenFocus("StrNovice10", BuildAreaOf(FacilityType.AncestralStatue)?.transform);
                break;
            case 15:
                Joystick.Enable = false;
                Speak("StrNovice11");
                After(0.3f, Clock.Game, HintOn);
                break;
            case 16:
                Announce(BuildAreaOf(FacilityType.TradingPost)?.transform);
                SayThenFocus("StrNovice12", BuildAreaOf(FacilityType.TradingPost)?.transform);
                break;
            case 18:
                Joystick.Enable = false;
                Speak("StrNovice13");
                After(0.3f, Clock.Game, HintOn);
                break;
            case 19:
                Announce(null);
                SayThenHint("StrNovice14", 0.1f, 0.3f);
                break;
            default:
                Bubble()?.HideDialogueBox();
                HintOff();
                EndNovice();
                break;
        }
    }

    /// <summary>The chief walks from the start point ten units forward, then says his first line.</summary>
    private void FirstWalk()
    {
        var player = PlayerController.Instance;
        if (player == null) return;
        var t = player.transform;
        t.position = WALK_START;
        t.rotation = Mathf.LookRotation(Vector3.UnitZ);
        player.OnMove();
        var walk = t.TweenMove(new Vector3(WALK_START.X, WALK_START.Y, WALK_END_Z), WALK_DUR, Clock.Game)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                if (IsDestroyed) return;
                Speak("StrNovice0");
                After(0.3f, Clock.Game, HintOn);
            });
        stepTimers.Add(walk);
    }

    /// <summary>The script stops talking and ends; the game proper starts.</summary>
    public void EndNovice()
    {
        Joystick.Enable = true;
        MainManager.Instance?.GameStart();
        GameObject.Destroy(gameObject);
    }

    // ---- common actions ----------------------------------------------------------------------------------

    private void HintOn()
    {
        isCanClick = true;
        clickTip?.SetActive(true);
    }

    private void HintOff()
    {
        isCanClick = false;
        clickTip?.SetActive(false);
    }

    private static CharacterUI? Bubble() => PlayerController.Instance?.playerUI;

    /// <summary>The chief stops and says the line.</summary>
    private static void Speak(string term)
    {
        PlayerController.Instance?.OnIdle();
        Bubble()?.ShowDialogueBox(term);
    }

    /// <summary>The view flies to the spot for a moment; the joystick stays off.</summary>
    private void Focus(Vector3 position)
    {
        Joystick.Enable = false;
        if (centerCamera == null) return;
        centerCamera.transform.position = position + Config.CAMERA_OFFSET;
        centerCamera.transform.LookAt(position);
        centerCamera.SetActive(true);
        focusReturn?.Kill();
        var cam = centerCamera;
        focusReturn = Tweens.Delay(FOCUS_DUR, Clock.Game, () =>
        {
            focusReturn = null;
            if (!cam.IsDestroyed) cam.SetActive(false);
        });
    }

    private void Clear()
    {
        HintOff();
        Bubble()?.HideDialogueBox();
    }

    /// <summary>The player has something to do: the joystick comes back and the script watches the village.</summary>
    private void Wait()
    {
        Clear();
        After(0.1f, Clock.Game, () => Joystick.Enable = true);
        MainManager.Instance?.moveTip?.SetActive(true);
        isCheck = true;
    }

    /// <summary>Silence before the next line: hint off, clear hint and bubble hidden, the arrow on the spot if any.</summary>
    private void Announce(Transform? spot)
    {
        HintOff();
        clearTip?.SetActive(false);
        Bubble()?.HideDialogueBox();
        if (spot != null) ShowArrowAt(spot);
    }

    /// <summary>After <paramref name="say"/> s the bubble shows the line; <paramref name="hint"/> s later the tap hint.</summary>
    private void SayThenHint(string term, float say, float hint)
        => After(say, Clock.Game, () =>
        {
            Bubble()?.ShowDialogueBox(term);
            After(hint, Clock.Game, HintOn);
        });

    /// <summary>After 0.1 s the line, 0.5 s more the focus on the spot, 1.4 s later the tap hint.</summary>
    private void SayThenFocus(string term, Transform? spot)
        => After(0.1f, Clock.Game, () =>
        {
            Bubble()?.ShowDialogueBox(term);
            FocusThenHint(spot, 0.5f);
        });

    private void FocusThenHint(Transform? spot, float delay)
        => After(delay, Clock.Game, () =>
        {
            if (spot != null && !spot.gameObject.IsDestroyed) Focus(spot.position);
            else Joystick.Enable = false;
            After(1.4f, Clock.Game, HintOn);
        });

    private void ShowArrowAt(Transform? spot)
    {
        if (arrow == null) return;
        if (spot != null && !spot.gameObject.IsDestroyed) arrow.transform.position = spot.position;
        arrow.SetActive(true);
    }

    private void After(float seconds, Clock clock, Action action)
    {
        stepTimers.RemoveAll(t => !t.IsActive);
        stepTimers.Add(Tweens.Delay(seconds, clock, () =>
        {
            if (!IsDestroyed) action();
        }));
    }

    private void KillStepTimers()
    {
        foreach (var t in stepTimers) t.Kill();
        stepTimers.Clear();
    }

    /// <summary>The task button comes with the first thing to do.</summary>
    private static void ShowMainTask(bool show)
    {
        var task = MainTask.Instance;
        if (task != null && !task.gameObject.IsDestroyed) task.gameObject.SetActive(show);
    }

    private static void Shrink(Transform? button)
    {
        if (button != null) button.localScale = Vector3.Zero;
    }

    private static void Restore(Transform? button)
    {
        if (button != null && !button.gameObject.IsDestroyed) button.localScale = Vector3.One;
    }

    // ---- the village -------------------------------------------------------------------------------------

    /// <summary>The first facility of a kind (the tutorial's builds are element 0 of their kind).</summary>
    public static Facility? FirstOf(FacilityType type)
    {
        var manager = FacilityManager.Instance;
        if (manager == null || !manager.facilityDic.TryGetValue(type, out var all) || all == null || all.Length == 0) return null;
        var first = all[0];
        return first == null || first.IsDestroyed ? null : first;
    }

    private static Area? BuildAreaOf(FacilityType type) => FirstOf(type)?.buildArea;

    private static bool IsBuilt(FacilityType type) => FirstOf(type)?.facilityData.isBuild == true;
}
