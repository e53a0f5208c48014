using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The floating joystick: a press on any free spot of the screen puts it there, dragging steers, releasing
/// stops. On the desktop the arrow keys and WASD steer the same way while no finger does.
/// </summary>
public sealed class Joystick : Component
{
    public static Joystick? Instance { get; private set; }

    /// <summary>Drag while something steers, Exit otherwise.</summary>
    public static JoystickState curState = JoystickState.Exit;

    public bool isEnable = true;
    /// <summary>How far the knob may leave the centre, in interface units.</summary>
    public float radius = 100f;
    /// <summary>Where the drag started, in interface units.</summary>
    public Vector2 clickPos;
    /// <summary>The base, moved to the touch point.</summary>
    public Transform? body;
    /// <summary>The knob, a child of the base.</summary>
    public Transform? joystick;
    public CanvasGroup? joystickCg;
    /// <summary>Arrow keys and WASD steer too.</summary>
    public bool keyboardSteering = true;

    /// <summary>
    /// How long the keys may all be up before a key walk ends: turning from one key to another often leaves a
    /// frame with none held, which must not count as a stop.
    /// </summary>
    public const float KEY_RELEASE_GRACE = 0.1f;

    private float keysUpFor;

    /// <summary>What steers the current drag.</summary>
    public SteerSource steerSource { get; private set; }

    public enum SteerSource { None, Pointer, Keys }

    /// <summary>Input is accepted. Writing it (either way) hides the joystick and ends any drag.</summary>
    public static bool Enable
    {
        get => Instance != null && Instance.isEnable;
        set
        {
            curState = JoystickState.Exit;
            if (Instance == null) return;
            Instance.isEnable = value;
            Instance.EndDrag();
        }
    }

    /// <summary>The knob's offset from the centre as a unit direction on the ground: local (x, y) becomes (x, 0, y).</summary>
    public static Vector3 dir
    {
        get
        {
            var knob = Instance?.joystick;
            if (knob == null) return Vector3.Zero;
            var p = knob.localPosition;
            var d = new Vector3(p.X, 0f, p.Y);
            var len = d.Length();
            return len <= 1e-5f ? Vector3.Zero : d / len;
        }
    }

    /// <summary>The knob's offset from the centre in interface units.</summary>
    public Vector2 knobOffset => joystick == null ? Vector2.Zero : new Vector2(joystick.localPosition.X, joystick.localPosition.Y);

    protected override void Awake()
    {
        Instance = this;
        curState = JoystickState.Exit;
        steerSource = SteerSource.None;
        Hide();
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        curState = JoystickState.Exit;
    }

    protected override void Update()
    {
        if (!isEnable) return;
        if (curState == JoystickState.Exit)
        {
            if (TryBeginPointerDrag()) return;
            if (GlobalManager.curUIPanel == UIPanel.Main && HeldKeyDirection(out var keyDir)) BeginKeyDrag(keyDir);
            return;
        }

        if (steerSource == SteerSource.Keys)
        {
            // a finger takes over from the keys
            if (TryBeginPointerDrag()) return;
            if (HeldKeyDirection(out var keyDir))
            {
                keysUpFor = 0f;
                PlaceKnob(keyDir * radius);
            }
            else if ((keysUpFor += Time.unscaledDeltaTime) >= KEY_RELEASE_GRACE || GlobalManager.curUIPanel != UIPanel.Main) EndDrag();
            return;
        }

        if (Input.GetMouseButtonUp(0)) EndDrag();
        else if (Input.GetMouseButton(0)) PlaceKnob(CommonUnit.ScreenToUIPos(Input.mousePosition) - clickPos);
    }

    /// <summary>A fresh press off the interface, with no panel open, starts a drag where it landed.</summary>
    private bool TryBeginPointerDrag()
    {
        if (!Input.GetMouseButtonDown(0) || GlobalManager.curUIPanel != UIPanel.Main) return false;
        if (Input.IsPointerOverUI()) return false;
        if (Input.touchCount > 0 && Input.IsPointerOverUI(Input.GetTouch(0).position)) return false;
        curState = JoystickState.Drag;
        steerSource = SteerSource.Pointer;
        clickPos = CommonUnit.ScreenToUIPos(Input.mousePosition);
        if (body != null) body.localPosition = new Vector3(clickPos, 0f);
        PlaceKnob(Vector2.Zero);
        Show();
        return true;
    }

    private void BeginKeyDrag(Vector2 keyDir)
    {
        curState = JoystickState.Drag;
        steerSource = SteerSource.Keys;
        keysUpFor = 0f;
        // the keys steer without a finger on the screen, so nothing is shown
        PlaceKnob(keyDir * radius);
    }

    private void EndDrag()
    {
        curState = JoystickState.Exit;
        steerSource = SteerSource.None;
        PlaceKnob(Vector2.Zero);
        Hide();
    }

    /// <summary>Puts the knob at the offset, pulled back onto the rim when it is farther than radius.</summary>
    private void PlaceKnob(Vector2 offset)
    {
        if (joystick == null) return;
        var len = offset.Length();
        if (len > radius && len > 0f) offset *= radius / len;
        joystick.localPosition = new Vector3(offset, 0f);
    }

    /// <summary>Whether a steering key is held, and the direction of those held (zero when opposite keys cancel).</summary>
    private bool HeldKeyDirection(out Vector2 keyDir)
    {
        keyDir = Vector2.Zero;
        if (!keyboardSteering) return false;
        var up = Input.GetKey(Key.W) || Input.GetKey(Key.Up);
        var down = Input.GetKey(Key.S) || Input.GetKey(Key.Down);
        var left = Input.GetKey(Key.A) || Input.GetKey(Key.Left);
        var right = Input.GetKey(Key.D) || Input.GetKey(Key.Right);
        if (!(up || down || left || right)) return false;
        var v = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        if (v != Vector2.Zero) keyDir = Vector2.Normalize(v);
        return true;
    }

    private void Show()
    {
        if (joystickCg != null) joystickCg.alpha = 1f;
    }

    private void Hide()
    {
        if (joystickCg != null) joystickCg.alpha = 0f;
    }
}
