using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Plays the game through the touch screen alone: every frame it reads the village (the chief, the tutorial
/// step, the current goal, open panels, where buttons are on screen) and decides afresh what a player would
/// do next, then feeds that as pointer input: a joystick drag towards a spot, a release where the chief should
/// act, or a tap on a button that the real hit test says is on top. It never sets game state itself.
/// </summary>
public sealed partial class AutoPlayer : IPlayDriver
{
    /// <summary>How far from the joystick's centre the finger is held, in interface units (past the rim, so full speed).</summary>
    public const float DRAG_REACH = 160f;
    /// <summary>Frames to leave the screen alone after a tap, so panels can open or close before the next look.</summary>
    public const int TAP_PAUSE = 12;
    /// <summary>Seconds without getting closer to a walk target before the drag starts over.</summary>
    public const float STUCK_AFTER = 2.5f;

    private readonly System.Random _random;
    private InputSystem? _input;
    private UISystem? _ui;

    // the finger
    private enum Finger { Up, Dragging, TapDown }
    private Finger _finger = Finger.Up;
    private Vector2 _dragAnchor;
    private Vector2 _pointer;
    private int _pauseFrames;

    // progress of the current walk
    private Vector3 _walkTarget;
    private float _walkBest = float.MaxValue;
    private float _walkBestAt;
    private float _now;

    public AutoPlayer(int seed) => _random = new System.Random(seed);

    /// <summary>What the bot is doing now, in a few words (for a watcher or a test).</summary>
    public string activity { get; private set; } = "starting";

    /// <summary>The finger and the last walk target, for a trace.</summary>
    public string detail => $"finger {_finger}, target ({_walkTarget.X:0.0}, {_walkTarget.Z:0.0}), joystick {Joystick.curState}, over {_ui?.Raycast(new Vector2(Screen.width * 0.5f, Screen.height * 0.42f))?.gameObject.name}";

    /// <summary>Taps fed so far.</summary>
    public int taps { get; private set; }

    /// <summary>Drags started so far.</summary>
    public int drags { get; private set; }

    /// <summary>Told about every frame before the bot looks at it; the milestone reporter plugs in here.</summary>
    public AutoplayLog? log { get; set; }

    public void Feed(Runtime rt, InputSystem input, long frame)
    {
        _input = input;
        _ui = rt.FindSystem<UISystem>();
        _now = rt.Time.unscaledTime;
        log?.Observe(rt);
        if (!SceneReady(rt))
        {
            LetGo();
            return;
        }

        if (_finger == Finger.TapDown)
        {
            // the second half of a tap: lift where it went down
            input.SetPointer(_pointer, false);
            _finger = Finger.Up;
            _pauseFrames = TAP_PAUSE;
            return;
        }
        if (_pauseFrames > 0)
        {
            _pauseFrames--;
            return;
        }

        var intent = Decide();
        activity = intent.what;
        switch (intent.kind)
        {
            case IntentKind.Tap:
                Tap(intent.screen);
                break;
            case IntentKind.Walk:
                Walk(intent.world, intent.radius);
                break;
            case IntentKind.Wheel:
                LetGo();
                _pointer = intent.screen;
                input.SetPointer(intent.screen, false);
                input.AddScroll(intent.radius);
                _pauseFrames = 2;
                break;
            default:
                LetGo();
                break;
        }
    }

    // ---- intents ---------------------------------------------------------------------------------------------

    private enum IntentKind { Rest, Tap, Walk, Wheel }

    private readonly record struct Intent(IntentKind kind, Vector2 screen, Vector3 world, float radius, string what)
    {
        public static Intent Rest(string what) => new(IntentKind.Rest, default, default, 0f, what);
        public static Intent TapAt(Vector2 screen, string what) => new(IntentKind.Tap, screen, default, 0f, what);
        public static Intent WalkTo(Vector3 world, float radius, string what) => new(IntentKind.Walk, default, world, radius, what);
        public static Intent WheelAt(Vector2 screen, float notches, string what) => new(IntentKind.Wheel, screen, default, notches, what);
    }

    // ---- the finger ------------------------------------------------------------------------------------------

    private void Tap(Vector2 screen)
    {
        if (_finger == Finger.Dragging)
        {
            LetGo();
            return;
        }
        _pointer = screen;
        _input!.SetPointer(screen, true);
        _finger = Finger.TapDown;
        taps++;
    }

    private void LetGo()
    {
        if (_finger == Finger.Up) return;
        _input?.SetPointer(_pointer, false);
        _finger = Finger.Up;
    }

    /// <summary>Steers the chief towards a ground point and lets go once he is within <paramref name="radius"/> of it.</summary>
    private void Walk(Vector3 target, float radius)
    {
        var chief = PlayerController.Instance;
        if (chief == null) return;
        var from = chief.transform.position;
        var to = new Vector2(target.X - from.X, target.Z - from.Z);
        var distance = to.Length();
        if (Vector3.DistanceSquared(target, _walkTarget) > 0.01f)
        {
            _walkTarget = target;
            _walkBest = float.MaxValue;
            _walkBestAt = _now;
        }
        if (distance <= radius)
        {
            LetGo();
            // there, but held in something else (a panel closed under him, a power-up): a touch of the ground
            // frees him, and the zones under him report him again
            if (chief.characterState is not (CharacterState.Idle or CharacterState.Move or CharacterState.Collect or CharacterState.Work)
                && _finger == Finger.Up && FreeSpot(out var spot))
                Tap(spot);
            return;
        }
        if (distance < _walkBest - 0.05f)
        {
            _walkBest = distance;
            _walkBestAt = _now;
        }
        else if (_now - _walkBestAt > STUCK_AFTER && _finger == Finger.Dragging)
        {
            // circling or held up: lift and start the drag again
            _walkBest = float.MaxValue;
            _walkBestAt = _now;
            LetGo();
            return;
        }

        var knob = KnobFor(new Vector3(to.X, 0f, to.Y) / Math.Max(distance, 1e-5f));
        if (_finger != Finger.Dragging)
        {
            if (!FreeSpot(out var anchor)) return;
            _dragAnchor = anchor;
            _pointer = anchor;
            _input!.SetPointer(anchor, true);
            _finger = Finger.Dragging;
            drags++;
            return;
        }
        _pointer = _dragAnchor + ScreenOffset(knob * DRAG_REACH);
        _input!.SetPointer(_pointer, true);
    }

    /// <summary>The joystick direction that walks the chief along a ground direction (the steering turns it by -30 degrees).</summary>
    public static Vector2 KnobFor(Vector3 groundDir)
    {
        var back = Vector3.Transform(groundDir, Quaternion.Inverse(Mathf.Euler(0f, PlayerController.STEER_TURN, 0f)));
        var k = new Vector2(back.X, back.Z);
        var len = k.Length();
        return len < 1e-5f ? Vector2.UnitY : k / len;
    }

    /// <summary>Interface units to screen pixels (the inverse of the joystick's own conversion).</summary>
    private static Vector2 ScreenOffset(Vector2 ui)
    {
        var ofUi = CommonUnit.ScreenToUIPos(new Vector2(Screen.width / 2f + 1f, Screen.height / 2f + 1f));
        return new Vector2(ui.X / Math.Max(ofUi.X, 1e-5f), ui.Y / Math.Max(ofUi.Y, 1e-5f));
    }

    private static readonly Vector2[] AnchorShares =
    {
        new(0.5f, 0.42f), new(0.5f, 0.55f), new(0.35f, 0.45f), new(0.65f, 0.45f), new(0.5f, 0.3f), new(0.4f, 0.62f),
    };

    /// <summary>A point in the middle of the screen with no widget on it, where a press starts the joystick.</summary>
    private bool FreeSpot(out Vector2 spot)
    {
        foreach (var share in AnchorShares)
        {
            // a finger never lands twice on the same pixel
            var jitter = new Vector2(_random.Next(-12, 13), _random.Next(-12, 13)) * (Screen.height / 1920f);
            spot = new Vector2(Screen.width * share.X, Screen.height * share.Y) + jitter;
            if (!(_input?.IsPointerOverUI(spot) ?? false)) return true;
        }
        spot = default;
        return false;
    }

    /// <summary>The screen centre of a button when the real hit test finds that button on top there.</summary>
    private bool OnTop(Selectable? button, out Vector2 screen)
    {
        screen = default;
        if (button == null || _ui == null || button.IsDestroyed || !button.isActiveAndEnabled || !button.IsInteractable()) return false;
        var rect = button.rectTransform;
        if (rect == null) return false;
        screen = _ui.ScreenPointOf(rect);
        if (screen.X < 0 || screen.Y < 0 || screen.X > Screen.width || screen.Y > Screen.height) return false;
        var hit = _ui.Raycast(screen);
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            if (t == button.transform) return true;
            if (t.gameObject.GetComponent<Selectable>() is { } other && other != button && other.isActiveAndEnabled) return false;
        }
        return false;
    }
}
