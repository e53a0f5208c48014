using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Resident events: while a built job has no worker, a stranger turns up now and then in one of three short
/// stories (fallen into the water, hungry, lost something), told in speech bubbles and advanced by taps and by
/// the chief's touches, ending in the recruit dialog. Story delays run on game time; the event-button view and
/// the dialog's animation on real time.
/// </summary>
public sealed partial class CharacterManager
{
    /// <summary>The next event comes this many game seconds after it is scheduled (drawn uniformly).</summary>
    public const float EVENT_MIN_DELAY = 15f, EVENT_MAX_DELAY = 30f;
    /// <summary>Game seconds from a story step to the hint that a tap goes on.</summary>
    public const float CLICK_TIP_DELAY = 0.5f;
    /// <summary>Game seconds between creating the candidate and placing it.</summary>
    public const float PLACE_DELAY = 0.01f;
    /// <summary>Real seconds the event button shows the stranger.</summary>
    public const float EVENT_VIEW_DUR = 1f;
    /// <summary>Stone coins a rejected stranger leaves behind.</summary>
    public const int REJECT_REWARD = 50;
    /// <summary>Where a new candidate waits, out of sight, until it is placed.</summary>
    public static readonly Vector3 CandidateWaitPoint = new(1000f, 1000f, 1000f);
    /// <summary>Tints of the question mark while the item is searched and once it is found.</summary>
    public static readonly Color SearchingTint = new(0.75f, 0.75f, 0.75f, 1f);
    public static readonly Color FoundTint = new(1f, 1f, 1f, 1f);
    /// <summary>Land event points are told from the others by this in their names.</summary>
    public const string LAND_POINT_MARK = "Hungry";
    public const string RESIDENT_EVENT_TAG = "ResidentEvent";
    public const string HIM_TERM = "Him", HER_TERM = "Her";
    /// <summary>The dialog text's parameters: the stranger's name term and "him" or "her".</summary>
    public const string NAME_PARA = "ResidentName", HIM_HER_PARA = "Him&Her";
    /// <summary>The same pronoun under a name the texts can write ({HimHer}); texts cannot name "Him&amp;Her".</summary>
    public const string HIM_HER_TEXT_PARA = "HimHer";
    /// <summary>How far the water stranger sinks below the chief's sailing height.</summary>
    public const float IN_WATER_DEPTH = 0.55f;

    public bool isGenerateResidentEvent;
    public Resident? eventResident;
    public ResidentEventType residentEventType;
    public int residentEventStep;
    public bool isCanClick;
    /// <summary>The hint that a tap continues the story; shown exactly while <see cref="isCanClick"/>.</summary>
    public GameObject? clickTip;
    /// <summary>The water rescue waits for the chief to reach land.</summary>
    public bool isEventCheck;
    /// <summary>Event points on water, on land (names contain "Hungry"), and the places the lost item can lie.</summary>
    public Transform[] fallInWaterPoints = Array.Empty<Transform>();
    public Transform[] hungryPoints = Array.Empty<Transform>();
    public Transform[] lostPropertyPoints = Array.Empty<Transform>();
    /// <summary>The running event's point: a trigger tagged "ResidentEvent", shown while the chief should walk there.</summary>
    public Transform? residentEventPoint;
    /// <summary>Shown while a rescued stranger rides in the chief's boat.</summary>
    public GameObject[] shoreObstacles = Array.Empty<GameObject>();
    public GameObject? recruitPanel;
    /// <summary>The recruit dialog's text with its parameters.</summary>
    public LocalizedText? recruitPara;
    /// <summary>The lost item; a trigger tagged "ResidentEvent".</summary>
    public GameObject? lostProperty;
    public VirtualCamera? residentEventCamera;
    public Button? residentEventBtn;
    /// <summary>The question mark over the stranger while the item is searched.</summary>
    public GameObject? questionMask;
    /// <summary>The exclamation mark over the event point until the chief arrives.</summary>
    public GameObject? exclamationMark;

    /// <summary>The scheduled event, the pending tap hint and the running event-button view.</summary>
    private Tween? eventDelay, clickTipDelay, eventView;

    private void AwakeEvents()
    {
        HideClickTip();
        residentEventBtn?.gameObject.SetActive(false);
        residentEventCamera?.gameObject.SetActive(false);
    }

    private void DestroyEvents()
    {
        eventDelay?.Kill();
        clickTipDelay?.Kill();
        eventView?.Kill();
    }

    // ---- scheduling -------------------------------------------------------------------------------

    /// <summary>
    /// Schedules the next event 15 to 30 game seconds from now, once the game has started, while some built job
    /// has no worker and no event is already scheduled or running.
    /// </summary>
    /// <summary>
    /// Where the running event's stranger stands while the chief should come to him: until they first meet,
    /// and when the chief brings a lost item back. Null otherwise.
    /// </summary>
    public Vector3? strangerPosition
    {
        get
        {
            var stranger = eventResident;
            if (stranger == null || stranger.IsDestroyed || !stranger.gameObject.activeInHierarchy) return null;
            var comeBack = residentEventType == ResidentEventType.LostProperty && residentEventStep == 8;
            var waiting = exclamationMark != null && !exclamationMark.IsDestroyed && exclamationMark.activeSelf;
            if (!waiting && !comeBack) return null;
            var at = stranger.transform.position;
            return Vector3.DistanceSquared(at, CandidateWaitPoint) < 1f ? null : at;
        }
    }

    public void DelayGenerateResidentEvent()
    {
        if (!MainManager.isGameStart || isGenerateResidentEvent || idleWorkFacilitys.Count == 0 || !IsLiveHere()) return;
        isGenerateResidentEvent = true;
        eventDelay = Tweens.Delay(Engine.Random.Range(EVENT_MIN_DELAY, EVENT_MAX_DELAY), Clock.Game, GenerateResidentEvent);
    }

    /// <summary>A stranger turns up in a story drawn at random.</summary>
    public void GenerateResidentEvent()
    {
        eventDelay = null;
        if (IsDestroyed) return;
        GenerateResidentEvent((ResidentEventType)Engine.Random.Range(0, 3));
    }

    /// <summary>A stranger turns up in the given story: created out of sight with a fresh record, placed a moment later.</summary>
    public void GenerateResidentEvent(ResidentEventType type)
    {
        if (eventResident != null && !eventResident.IsDestroyed) return;
        residentEventType = type;
        residentEventStep = 0;
        HideClickTip();
        isEventCheck = false;
        var candidate = CreateResident(GetResidentNum, CandidateWaitPoint);
        if (candidate == null)
        {
            isGenerateResidentEvent = false;
            return;
        }
        isGenerateResidentEvent = true;
        eventResident = candidate;
        residentEventBtn?.gameObject.SetActive(true);
        Tweens.Delay(PLACE_DELAY, Clock.Game, () => PlaceCandidate(candidate));
    }

    private void PlaceCandidate(Resident candidate)
    {
        if (IsDestroyed || candidate != eventResident || candidate.IsDestroyed) return;
        switch (residentEventType)
        {
            case ResidentEventType.FallIntoWater:
                residentEventPoint = Pick(fallInWaterPoints);
                if (residentEventPoint == null) break;
                residentEventPoint.gameObject.SetActive(true);
                candidate.transform.position = residentEventPoint.position - Vector3.UnitY * IN_WATER_DEPTH;
                if (candidate.rigid != null) candidate.rigid.constraints = RigidbodyConstraints.FreezeAll;
                candidate.OnAskForHelp();
                candidate.residentUI?.ShowDialogueBoxLoop("StrFallIntoWater0");
                break;
            case ResidentEventType.Hungry:
                candidate.OnHungry();
                PlaceOnLand(candidate);
                break;
            default:
                candidate.OnTroubled();
                PlaceOnLand(candidate);
                break;
        }
        if (residentEventPoint != null) ShowAt(exclamationMark, residentEventPoint.position);
    }

    private void PlaceOnLand(Resident candidate)
    {
        residentEventPoint = Pick(hungryPoints);
        if (residentEventPoint == null) return;
        candidate.transform.position = residentEventPoint.position;
        residentEventPoint.gameObject.SetActive(true);
    }

    private static Transform? Pick(Transform[] points)
    {
        var live = points.Where(p => p != null && !p.gameObject.IsDestroyed).ToArray();
        return live.Length == 0 ? null : live[Engine.Random.Range(0, live.Length)];
    }

    private static void ShowAt(GameObject? mark, Vector3 position)
    {
        if (mark == null) return;
        mark.transform.position = position;
        mark.SetActive(true);
    }

    // ---- touches and taps -------------------------------------------------------------------------

    /// <summary>
    /// The chief entered a trigger tagged "ResidentEvent". A land point counts only while he stands idle;
    /// touching it while the lost item is being searched brings up the reminder.
    /// </summary>
    public void TouchResidentEvent(GameObject target)
    {
        if (target == null || eventResident == null || eventResident.IsDestroyed) return;
        if (target.name.Contains(LAND_POINT_MARK, StringComparison.Ordinal))
        {
            var player = PlayerController.Instance;
            if (player == null || player.characterState != CharacterState.Idle) return;
            if (residentEventStep == 6) residentEventStep = 10;
        }
        ResidentEventNextStep();
    }

    /// <summary>Every frame: a tap goes on while the hint shows; the water rescue goes on once the chief is ashore.</summary>
    public void ResidentEventCheck()
    {
        if (eventResident != null && !eventResident.IsDestroyed && isCanClick && TappedThisFrame()) ResidentEventNextStep();
        if (isEventCheck && residentEventType == ResidentEventType.FallIntoWater && residentEventStep == 4
            && PlayerController.Instance is { } player && !player.isBoatShown)
            ResidentEventNextStep();
    }

    private static bool TappedThisFrame() => Input.GetMouseButtonDown(0) || Input.anyKeyDown;

    public void ResidentEventNextStep()
    {
        switch (residentEventType)
        {
            case ResidentEventType.FallIntoWater: FallIntoWaterNextStep(); break;
            case ResidentEventType.Hungry: HungryNextStep(); break;
            default: LostPropertyNextStep(); break;
        }
    }

    public void ShowClickTip()
    {
        isCanClick = true;
        clickTip?.SetActive(true);
    }

    public void HideClickTip()
    {
        isCanClick = false;
        clickTip?.SetActive(false);
    }

    /// <summary>The hint comes up a moment after a line is said, so the next tap goes on.</summary>
    private void TapToContinue()
    {
        clickTipDelay?.Kill();
        clickTipDelay = Tweens.Delay(CLICK_TIP_DELAY, Clock.Game, () =>
        {
            clickTipDelay = null;
            if (!IsDestroyed) ShowClickTip();
        });
    }

    private void BeginStep(int next)
    {
        residentEventStep = next;
        clickTipDelay?.Kill();
        clickTipDelay = null;
        HideClickTip();
    }

    // ---- the three stories ----------------------------------------------------------------------------

    private static PlayerController? Chief => PlayerController.Instance;

    private static void Steering(bool on) => Joystick.Enable = on;

    private void ChiefSays(string term)
    {
        Chief?.playerUI?.ShowDialogueBox(term);
        eventResident?.residentUI?.HideDialogueBox();
    }

    private void StrangerSays(string term)
    {
        eventResident?.residentUI?.ShowDialogueBox(term);
        Chief?.playerUI?.HideDialogueBox();
    }

    private void Hide(Transform? point) => point?.gameObject.SetActive(false);

    /// <summary>The stranger turns to the chief about the vertical axis.</summary>
    private void FaceChief(Resident stranger)
    {
        var chief = Chief;
        if (chief == null) return;
        var d = chief.transform.position - stranger.transform.position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-8f) stranger.transform.rotation = Mathf.LookRotation(Vector3.Normalize(d));
    }

    public void FallIntoWaterNextStep()
    {
        var stranger = eventResident;
        if (stranger == null) return;
        BeginStep(residentEventStep + 1);
        var chief = Chief;
        switch (residentEventStep)
        {
            case 1:
                Steering(false);
                Hide(residentEventPoint);
                stranger.OnIdle();
                var seat = chief?.boatResidentPoint;
                if (seat != null)
                {
                    stranger.transform.SetParent(seat, false);
                    stranger.transform.localPosition = Vector3.Zero;
                    stranger.transform.localRotation = Quaternion.Identity;
                }
                ChiefSays("StrFallIntoWater1");
                TapToContinue();
                exclamationMark?.SetActive(false);
                break;
            case 2:
                StrangerSays("StrFallIntoWater2");
                TapToContinue();
                break;
            case 3:
                ChiefSays("StrFallIntoWater3");
                TapToContinue();
                break;
            case 4:
                foreach (var o in shoreObstacles) o?.SetActive(true);
                chief?.playerUI?.HideDialogueBox();
                Steering(true);
                isEventCheck = true;
                break;
            case 5:
                foreach (var o in shoreObstacles) o?.SetActive(false);
                isEventCheck = false;
                Steering(false);
                stranger.transform.SetParent(transform, true);
                // off the boat seat and onto the beach beside the chief
                if (chief != null)
                {
                    var p = stranger.transform.position;
                    stranger.transform.position = new Vector3(p.X, chief.transform.position.Y, p.Z);
                }
                if (stranger.characterCollider != null) stranger.characterCollider.isTrigger = false;
                if (stranger.rigid != null) stranger.rigid.constraints = RigidbodyConstraints.FreezeRotation;
                StrangerSays("StrFallIntoWater4");
                TapToContinue();
                break;
            case 6:
                stranger.residentUI?.HideDialogueBox();
                Steering(true);
                ShowRecruitPanel();
                break;
        }
    }

    public void HungryNextStep()
    {
        var stranger = eventResident;
        if (stranger == null) return;
        BeginStep(residentEventStep + 1);
        switch (residentEventStep)
        {
            case 1:
                Hide(residentEventPoint);
                Steering(false);
                stranger.OnIdle();
                FaceChief(stranger);
                Chief?.OnIdle();
                ChiefSays("StrHungry0");
                TapToContinue();
                exclamationMark?.SetActive(false);
                break;
            case 2:
                StrangerSays("StrHungry1");
                TapToContinue();
                break;
            case 3:
                ChiefSays("StrHungry2");
                TapToContinue();
                break;
            case 4:
                StrangerSays("StrHungry3");
                TapToContinue();
                break;
            case 5:
                StrangerSays("StrHungry4");
                TapToContinue();
                break;
            case 6:
                stranger.residentUI?.HideDialogueBox();
                Steering(true);
                ShowRecruitPanel();
                break;
        }
    }

    public void LostPropertyNextStep()
    {
        var stranger = eventResident;
        if (stranger == null) return;
        BeginStep(residentEventStep == 11 ? 6 : residentEventStep + 1);
        switch (residentEventStep)
        {
            case 1:
                Steering(false);
                stranger.OnIdle();
                FaceChief(stranger);
                ChiefSays("StrLostProperty0");
                TapToContinue();
                exclamationMark?.SetActive(false);
                var spot = Pick(lostPropertyPoints);
                if (lostProperty != null && spot != null) ShowAt(lostProperty, spot.position);
                break;
            case 2:
                StrangerSays("StrLostProperty1");
                TapToContinue();
                break;
            case 3:
                StrangerSays("StrLostProperty2");
                TapToContinue();
                break;
            case 4:
                ChiefSays("StrLostProperty3");
                TapToContinue();
                break;
            case 5:
                StrangerSays("StrLostProperty4");
                TapToContinue();
                break;
            case 6:
                exclamationMark?.SetActive(false);
                ShowAt(questionMask, stranger.transform.position);
                TintQuestionMark(SearchingTint);
                stranger.residentUI?.HideDialogueBox();
                Steering(true);
                break;
            case 7:
                lostProperty?.SetActive(false);
                Steering(false);
                TintQuestionMark(FoundTint);
                ChiefSays("StrLostProperty5");
                TapToContinue();
                break;
            case 8:
                Chief?.playerUI?.HideDialogueBox();
                Steering(true);
                residentEventPoint?.gameObject.SetActive(true);
                break;
            case 9:
                Hide(residentEventPoint);
                StrangerSays("StrLostProperty6");
                TapToContinue();
                questionMask?.SetActive(false);
                break;
            case 10:
                stranger.residentUI?.HideDialogueBox();
                Steering(true);
                ShowRecruitPanel();
                break;
            case 11:
                Steering(false);
                StrangerSays("StrLostProperty7");
                TapToContinue();
                break;
        }
    }

    private void TintQuestionMark(Color tint)
    {
        if (questionMask == null) return;
        foreach (var r in questionMask.GetComponentsInChildren<ModelRenderer>(true)) r.tint = tint;
    }

    // ---- event button -------------------------------------------------------------------------------

    /// <summary>Shows the stranger for a second from the close-up angle; the chief stands still meanwhile.</summary>
    public void ResidentEventBtnOnclick()
    {
        AudioManager.PlaySound(SoundType.Click);
        var stranger = eventResident;
        if (stranger == null || stranger.IsDestroyed) return;
        if (residentEventBtn != null) residentEventBtn.interactable = false;
        Steering(false);
        if (residentEventCamera != null)
        {
            var target = stranger.transform.position;
            residentEventCamera.transform.position = target + Config.CAMERA_OFFSET;
            residentEventCamera.transform.rotation = Mathf.LookRotation(-Config.CAMERA_OFFSET);
            residentEventCamera.gameObject.SetActive(true);
        }
        eventView?.Kill();
        eventView = Tweens.Delay(EVENT_VIEW_DUR, Clock.Real, () =>
        {
            eventView = null;
            if (IsDestroyed) return;
            Steering(true);
            if (residentEventBtn != null) residentEventBtn.interactable = true;
            residentEventCamera?.gameObject.SetActive(false);
        });
    }

    // ---- recruit dialog -----------------------------------------------------------------------------

    public void ShowRecruitPanel()
    {
        if (recruitPanel == null) return;
        recruitPanel.SetActive(true);
        GlobalManager.curUIPanel = UIPanel.Recruit;
        var t = recruitPanel.transform;
        // over every other widget of the main screen, whatever was built after it
        t.SetAsLastSibling();
        Tweens.Kill(t);
        t.localScale = Vector3.Zero;
        t.TweenScale(Config.UIScale_L, Config.UI_ANI_DUR, Clock.Real);
        if (recruitPara != null && eventResident != null)
        {
            var data = eventResident.characterData;
            var pronoun = data.gender == Gender.Female ? HER_TERM : HIM_TERM;
            recruitPara.SetParameter(NAME_PARA, NameTerm(data.characterName), valueIsTerm: true);
            recruitPara.SetParameter(HIM_HER_PARA, pronoun, valueIsTerm: true);
            recruitPara.SetParameter(HIM_HER_TEXT_PARA, pronoun, valueIsTerm: true);
        }
    }

    public void HideRecruitPanel()
    {
        GlobalManager.curUIPanel = UIPanel.Main;
        if (recruitPanel == null) return;
        Tweens.Kill(recruitPanel.transform);
        recruitPanel.transform.localScale = Vector3.Zero;
        recruitPanel.SetActive(false);
    }

    /// <summary>Takes the stranger in for a random vacancy, where it walks at once; full houses refuse with a tip.</summary>
    public void ResidentRecruitBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        var candidate = eventResident;
        if (candidate == null || candidate.IsDestroyed) return;
        if (residentNumList.Count >= (FacilityManager.Instance?.residentCapacity ?? 0))
        {
            Tip.ShowTip(TipType.CapacityCap);
            return;
        }
        AudioManager.PlaySound(SoundType.Recruit);
        HideRecruitPanel();

        Facility? job = null;
        if (idleWorkFacilitys.Count > 0)
        {
            var i = Engine.Random.Range(0, idleWorkFacilitys.Count);
            job = idleWorkFacilitys[i];
            idleWorkFacilitys.RemoveAt(i);
        }
        AdmitResident(candidate);
        if (candidate.rigid != null) candidate.rigid.constraints = RigidbodyConstraints.FreezeRotation;
        job?.AssignWorker(candidate);
        candidate.SaveData();
        if (job?.workArea != null && !job.workArea.IsDestroyed) candidate.Move(job.workArea);

        eventResident = null;
        isGenerateResidentEvent = false;
        UpdateResidentText();
        MainTask.Instance?.UpdateTaskProcess();
        DelayGenerateResidentEvent();
        ResidentRecruited?.Invoke(candidate);
        residentEventBtn?.gameObject.SetActive(false);
    }

    /// <summary>Sends the stranger on its way with a parting gift of stone coins for the chief.</summary>
    public void ResidentRejectBtnOnclick()
    {
        AudioManager.PlaySound(SoundType.Click);
        HideRecruitPanel();
        AssetManager.Instance?.PickStoneCoinAni(REJECT_REWARD);
        var candidate = eventResident;
        if (candidate != null && !candidate.IsDestroyed)
        {
            if (candidate.rigid != null) candidate.rigid.constraints = RigidbodyConstraints.FreezeRotation;
            if (destroyPoint != null && !destroyPoint.gameObject.IsDestroyed) candidate.Move(destroyPoint);
            else candidate.Leave();
        }
        eventResident = null;
        isGenerateResidentEvent = false;
        DelayGenerateResidentEvent();
        residentEventBtn?.gameObject.SetActive(false);
    }
}
