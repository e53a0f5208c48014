using System.Globalization;
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Order in which the game-start services run when the game proper begins.</summary>
public enum GameStartOrder
{
    SignIn = 0,
    ResidentEvent = 1,
    Prop = 2,
    Invasion = 3,
    BackpackEvent = 4,
    DailyTasks = 5,
    Away = 6,
}

/// <summary>The game scene's controller: services start, zoom, tower damage numbers and the discard confirmation.</summary>
public sealed class MainManager : Component
{
    public const float MIN_CAMERA_FIELD = 15f;
    public const float MAX_CAMERA_FIELD = 80f;
    /// <summary>Share of the field of view one wheel notch zooms on the desktop.</summary>
    public const float WHEEL_ZOOM_STEP = 0.08f;

    public static MainManager? Instance { get; private set; }
    public static bool isGameStart;
    public static Vector3 cameraAngle;

    private static readonly SortedList<int, List<Action>> gameStartServices = new();

    public bool isScaling;
    public float oldFingerDis, newFingerDis;
    public float cameraField;

    // scene references, set by the scene builder
    public Camera? mainCamera;
    public CameraBrain? cameraBrain;
    public VirtualCamera? mainFollowCamera;
    public VirtualCamera? characterUpgradeCamera;
    public VirtualCamera? facilityUpgradeCamera;
    public Transform? worldCanvas;
    public Prefab? towerHurtTextTemplate;
    public GameObject? mainCanvas;
    public GameObject? dailiyCanvas;
    public GameObject? moveTip;
    public GameObject? discardPanel;
    public Toggle? discardToggle;

    /// <summary>Raised by the discard confirmation after the carried stack should be dropped.</summary>
    public static event Action? Discarded;

    /// <summary>A service asks to run, in its fixed place, when the game proper starts.</summary>
    public static void RegisterGameStart(GameStartOrder order, Action start)
    {
        if (!gameStartServices.TryGetValue((int)order, out var list)) gameStartServices[(int)order] = list = new List<Action>();
        list.Add(start);
    }

    public static void ResetGameStartServices() => gameStartServices.Clear();

    public static void UnregisterGameStart(GameStartOrder order, Action start)
    {
        if (gameStartServices.TryGetValue((int)order, out var list)) list.Remove(start);
    }

    protected override void Awake()
    {
        Instance = this;
        if (mainCamera != null)
        {
            cameraAngle = mainCamera.transform.eulerAngles;
            UI.system.cameraRotation = mainCamera.transform.rotation;
        }
        GlobalManager.curUIPanel = UIPanel.Main;
        discardToggle?.SetIsOnWithoutNotify(false);
    }

    protected override void Start()
    {
        AudioManager.PlayBgm();
        var blends = Resources.Load<CameraBlendSettings>("MainCameraBlends");
        if (cameraBrain != null && blends != null) cameraBrain.blendSettings = blends;
        PoolManager.ResetPool();
        cameraField = CurrentField;
        Tweens.Delay(0.5f, Clock.Game, ResetAStartPath);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts the game proper: every registered service in its fixed order.</summary>
    public void GameStart()
    {
        isGameStart = true;
        foreach (var entry in gameStartServices)
            foreach (var start in entry.Value.ToArray()) start();
    }

    public void ShowUI(bool isEnable)
    {
        mainCanvas?.SetActive(isEnable);
        dailiyCanvas?.SetActive(isEnable);
    }

    /// <summary>Rebuilds the navigation graph one second of real time from now.</summary>
    public void ResetAStartPath() => Tweens.Delay(1f, Clock.Real, () => Navigation.Rescan());

    // ---- zoom ------------------------------------------------------------------------------

    private float CurrentField => mainFollowCamera?.fieldOfView ?? mainCamera?.fieldOfView ?? 40f;

    private void SetField(float field)
    {
        cameraField = field;
        if (mainFollowCamera != null) mainFollowCamera.fieldOfView = field;
        else if (mainCamera != null) mainCamera.fieldOfView = field;
    }

    protected override void Update()
    {
        UpdatePinch();
        UpdateWheel();
    }

    private void UpdatePinch()
    {
        var panelOpen = GlobalManager.curUIPanel != UIPanel.Main;
        if (!isScaling)
        {
            // a pinch that starts on the interface (a panel's shade, a list) leaves the world's zoom alone
            if (Input.touchCount >= 2 && !panelOpen && !Input.IsPointerOverUI(Input.GetTouch(0).position) && !Input.IsPointerOverUI(Input.GetTouch(1).position))
            {
                isScaling = true;
                oldFingerDis = Vector2.Distance(Input.GetTouch(0).position, Input.GetTouch(1).position);
                Joystick.Enable = false;
            }
            return;
        }
        if (Input.touchCount == 2)
        {
            if (panelOpen) return;
            newFingerDis = Vector2.Distance(Input.GetTouch(0).position, Input.GetTouch(1).position);
            SetField(ZoomedField(cameraField, oldFingerDis, newFingerDis));
            oldFingerDis = newFingerDis;
            return;
        }
        isScaling = false;
        Joystick.Enable = true;
    }

    /// <summary>The field after a pinch from one finger distance to another: spreading zooms in.</summary>
    public static float ZoomedField(float field, float oldDistance, float newDistance)
    {
        var ratio = newDistance <= 0f ? float.PositiveInfinity : oldDistance / newDistance;
        var next = field * ratio;
        if (float.IsNaN(next)) next = MAX_CAMERA_FIELD;
        return Mathf.Clamp(next, MIN_CAMERA_FIELD, MAX_CAMERA_FIELD);
    }

    /// <summary>The desktop's pinch: the mouse wheel (or a two-finger trackpad scroll).</summary>
    private void UpdateWheel()
    {
        var wheel = Input.mouseScrollDelta;
        // a wheel over the interface belongs to it (a list scrolls, a panel's shade takes it)
        if (wheel == 0f || isScaling || GlobalManager.curUIPanel != UIPanel.Main || Input.IsPointerOverUI()) return;
        SetField(Mathf.Clamp(cameraField * MathF.Pow(1f - WHEEL_ZOOM_STEP, wheel), MIN_CAMERA_FIELD, MAX_CAMERA_FIELD));
    }

    // ---- tower damage text -------------------------------------------------------------------

    public static string FormatHurt(float value) => "-" + value.ToString("0.#", CultureInfo.CurrentCulture);

    public GameObject? ShowTowerHurtText(Vector3 pos, float value)
    {
        if (towerHurtTextTemplate == null) return null;
        var go = towerHurtTextTemplate.Instantiate(worldCanvas);
        var text = go.GetComponentInChildren<Text>(true);
        if (text != null) text.text = FormatHurt(value);
        go.transform.position = pos;
        go.transform.eulerAngles = cameraAngle;
        go.transform.localScale = Vector3.Zero;
        var seq = Tweens.Sequence(Clock.Game);
        seq.Append(go.transform.TweenScale(0.011f, 0.5f, Clock.Game));
        seq.Append(go.transform.TweenScale(0f, 0.5f, Clock.Game));
        seq.OnComplete(() => GameObject.Destroy(go));
        return go;
    }

    // ---- discarding ----------------------------------------------------------------------------

    public void ClearBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        if (discardToggle != null && discardToggle.isOn) Discard();
        else ShowDiscardPanel();
    }

    public void DiscardBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        Discard();
        HideDiscardPanel();
    }

    public void DiscardCancelBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        HideDiscardPanel();
    }

    private void ShowDiscardPanel()
    {
        if (discardPanel == null) return;
        discardPanel.SetActive(true);
        GlobalManager.curUIPanel = UIPanel.Discard;
        discardPanel.transform.localScale = Vector3.Zero;
        discardPanel.transform.TweenScale(Config.UIScale_L, Config.UI_ANI_DUR, Clock.Real);
    }

    private void HideDiscardPanel()
    {
        if (discardPanel == null) return;
        GlobalManager.curUIPanel = UIPanel.Main;
        Tweens.Kill(discardPanel.transform);
        discardPanel.transform.localScale = Vector3.Zero;
        discardPanel.SetActive(false);
    }

    private void Discard()
    {
        Tip.ShowTip(TipType.DiscardItem);
        Discarded?.Invoke();
    }
}
