using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>A pose the figure holds or plays at once, started by the animation trigger of the same name.</summary>
public enum FigureActivity
{
    None = 0,
    /// <summary>One chop of the axe or pickaxe.</summary>
    Cut,
    /// <summary>Bend and reach, once.</summary>
    Pick,
    Eat,
    Make,
    MakeJuice,
    GrillingFish,
    Troubled,
    AskForHelp,
    Hungry,
    /// <summary>A spear hurled overarm, once.</summary>
    Throw,
}

/// <summary>
/// Poses a <see cref="FigureRig"/> every frame from the <see cref="Animator"/> parameters on the same object:
/// breathing at rest, a walk cycle while "IsMove" (cadence from "Speed"), arms held out under spears while
/// "IsHandheld", sitting while the boat shows, and the activity triggers. Poses blend into each other; all of
/// it runs on game time (times the animator's speed), so a time scale of 0 holds the figure still.
/// </summary>
public sealed class FigureAnimator : Component
{
    public const string IsMove = "IsMove";
    public const string IsHandheld = "IsHandheld";
    public const string Speed = "Speed";
    public const string IdleTrigger = "Idle";

    /// <summary>Length of one chop.</summary>
    public const float CutDuration = 0.5f;
    /// <summary>Length of one bend-and-reach.</summary>
    public const float PickDuration = 0.8f;
    /// <summary>Length of one overarm throw.</summary>
    public const float ThrowDuration = 0.6f;
    /// <summary>Time to blend fully into or out of a pose.</summary>
    public const float BlendTime = 0.18f;
    /// <summary>Arm pitch while carrying spears (negative lifts the arm forward).</summary>
    public const float HoldArmPitch = -78f;

    private const int Joints = 9;
    private const int J_Body = 0, J_Torso = 1, J_Head = 2, J_LArm = 3, J_RArm = 4, J_LHand = 5, J_RHand = 6, J_LLeg = 7, J_RLeg = 8;

    private readonly Vector3[] _pose = new Vector3[Joints];
    private readonly Vector3[] _layer = new Vector3[Joints];
    private float _lift, _layerLift;

    private FigureRig? _rig;
    private Animator? _animator;
    private bool _subscribed;

    private float _walkW, _holdW, _sitW, _paddleW;
    private float _phase, _paddlePhase, _breath;
    private bool _wasMoving;
    private Vector3 _lastRootPosition;
    private bool _hasRootPosition;

    private FigureActivity _current;
    private float _currentT, _currentW;

    // activities fading out, oldest first
    private const int MaxFading = 3;
    private readonly FigureActivity[] _fading = new FigureActivity[MaxFading];
    private readonly float[] _fadingT = new float[MaxFading];
    private readonly float[] _fadingW = new float[MaxFading];
    private int _fadingCount;

    /// <summary>The activity playing now (None at rest or walking).</summary>
    public FigureActivity activity => _current;
    /// <summary>Seconds since the current activity started.</summary>
    public float activityTime => _currentT;
    /// <summary>Walk cycles (two steps each) per second at the current "Speed".</summary>
    public float cyclesPerSecond { get; private set; } = CadenceFor(0f);
    /// <summary>How far the walk cycle is blended in, 0 to 1.</summary>
    public float walkWeight => _walkW;
    /// <summary>True while the boat shows.</summary>
    public bool isSitting => _rig != null && _rig.boat != null && _rig.boat.activeSelf;

    /// <summary>The triggers this animator answers, "Idle" first.</summary>
    public static readonly string[] TriggerNames =
        [IdleTrigger, "Cut", "Pick", "Eat", "Make", "MakeJuice", "GrillingFish", "Troubled", "AskForHelp", "Hungry", "Throw"];

    private static readonly FigureActivity[] TriggerActivities =
    [
        FigureActivity.None, FigureActivity.Cut, FigureActivity.Pick, FigureActivity.Eat, FigureActivity.Make, FigureActivity.MakeJuice,
        FigureActivity.GrillingFish, FigureActivity.Troubled, FigureActivity.AskForHelp, FigureActivity.Hungry, FigureActivity.Throw,
    ];

    /// <summary>The activity a trigger (or animator state) of this name starts; null for names it does not know.</summary>
    public static FigureActivity? FromName(string? name)
    {
        for (var i = 0; i < TriggerNames.Length; i++)
            if (string.Equals(TriggerNames[i], name, StringComparison.Ordinal)) return TriggerActivities[i];
        return null;
    }

    /// <summary>One-shot activities end by themselves; the rest loop until "Idle" or the figure walks off.</summary>
    public static bool IsLooping(FigureActivity a) => a is not (FigureActivity.None or FigureActivity.Cut or FigureActivity.Pick or FigureActivity.Throw);

    /// <summary>Seconds of one pass: the whole of a one-shot, one cycle of a loop.</summary>
    public static float Duration(FigureActivity a) => a switch
    {
        FigureActivity.Cut => CutDuration,
        FigureActivity.Pick => PickDuration,
        FigureActivity.Throw => ThrowDuration,
        FigureActivity.Eat => 0.9f,
        FigureActivity.Make => 0.5f,
        FigureActivity.MakeJuice => 1f,
        FigureActivity.GrillingFish => 1.4f,
        FigureActivity.Troubled => 1.6f,
        FigureActivity.AskForHelp => 0.8f,
        FigureActivity.Hungry => 2.4f,
        _ => 1f,
    };

    /// <summary>Walk cycles per second for the "Speed" parameter (the character's speed divided by 5).</summary>
    public static float CadenceFor(float speed) => speed > 0f ? Mathf.Clamp(1.1f + 2.2f * speed, 1.1f, 3.6f) : 1.6f;

    /// <summary>Uses this rig (the builder calls it; otherwise the rig on the same object is found).</summary>
    public void Bind(FigureRig rig)
    {
        _rig = rig;
        _animator = rig.animator ?? GetComponent<Animator>();
        Subscribe();
        Compose(0f);
        Apply();
    }

    /// <summary>Starts an activity at once, as its trigger would.</summary>
    public void Play(FigureActivity a)
    {
        if (a == FigureActivity.None) { Stop(); return; }
        FadeOutCurrent();
        _current = a;
        _currentT = 0f;
        _currentW = 0f;
    }

    /// <summary>Blends back to rest, as the "Idle" trigger does.</summary>
    public void Stop()
    {
        if (_current == FigureActivity.None) return;
        FadeOutCurrent();
        _current = FigureActivity.None;
        _currentT = 0f;
        _currentW = 0f;
    }

    private void FadeOutCurrent()
    {
        var w = CurrentWeight();
        if (_current == FigureActivity.None || w <= 0f) return;
        if (_fadingCount == MaxFading)
        {
            // no room: let the faintest go, it shows least
            var faintest = 0;
            for (var i = 1; i < MaxFading; i++) if (_fadingW[i] < _fadingW[faintest]) faintest = i;
            RemoveFading(faintest);
        }
        _fading[_fadingCount] = _current;
        _fadingT[_fadingCount] = _currentT;
        _fadingW[_fadingCount] = w;
        _fadingCount++;
    }

    private void RemoveFading(int index)
    {
        for (var i = index; i < _fadingCount - 1; i++)
        {
            _fading[i] = _fading[i + 1];
            _fadingT[i] = _fadingT[i + 1];
            _fadingW[i] = _fadingW[i + 1];
        }
        _fadingCount--;
    }

    protected override void Awake()
    {
        _rig ??= GetComponent<FigureRig>();
        _animator ??= GetComponent<Animator>();
        Subscribe();
    }

    protected override void OnDestroy()
    {
        if (_subscribed && _animator != null) _animator.StateChanged -= OnStateChanged;
        _subscribed = false;
    }

    private void Subscribe()
    {
        if (_subscribed || _animator == null) return;
        _animator.StateChanged += OnStateChanged;
        _subscribed = true;
    }

    // a controller that takes the triggers itself still drives the figure through its state names
    private void OnStateChanged(string from, string to)
    {
        var a = FromName(to);
        if (a == null) return;
        if (a == FigureActivity.None) Stop();
        else Play(a.Value);
    }

    protected override void LateUpdate()
    {
        if (_rig == null || _rig.body == null) return;
        var moving = false;
        var holding = false;
        var speed = 0f;
        var rate = 1f;
        if (_animator != null)
        {
            // "Idle" first, so an activity set in the same frame wins
            if (_animator.ConsumeTrigger(IdleTrigger)) Stop();
            for (var i = 1; i < TriggerNames.Length; i++)
                if (_animator.ConsumeTrigger(TriggerNames[i])) Play(TriggerActivities[i]);
            moving = _animator.GetBool(IsMove);
            holding = _animator.GetBool(IsHandheld);
            speed = _animator.GetFloat(Speed);
            rate = Math.Max(0f, _animator.speed);
        }
        if (moving && !_wasMoving && IsLooping(_current)) Stop();
        _wasMoving = moving;
        cyclesPerSecond = CadenceFor(speed);

        var dt = Time.deltaTime * rate;
        if (!(dt > 0f)) return;
        Advance(dt, moving, holding, speed);
        Compose(speed);
        Apply();
    }

    private void Advance(float dt, bool moving, bool holding, float speed)
    {
        // eating happens seated: the diner is placed on the stool, so the hips come down onto it
        var sitting = isSitting || _current == FigureActivity.Eat;
        var step = dt / BlendTime;
        _walkW = Mathf.MoveTowards(_walkW, moving && !sitting ? 1f : 0f, step);
        _holdW = Mathf.MoveTowards(_holdW, holding ? 1f : 0f, step);
        _sitW = Mathf.MoveTowards(_sitW, sitting ? 1f : 0f, step);

        if (_walkW > 0f) _phase = (_phase + dt * cyclesPerSecond * MathF.Tau) % (MathF.Tau * 64f);
        else _phase = 0f;
        // 41.6 s holds whole breaths (3.2 s) and whole sways (2.6 s), so the wrap never shows
        _breath = (_breath + dt) % 41.6f;

        // paddle while the boat glides
        var rootPos = transform.position;
        var gliding = false;
        if (_hasRootPosition) gliding = sitting && Vector3.Distance(rootPos, _lastRootPosition) / dt > 0.3f;
        _lastRootPosition = rootPos;
        _hasRootPosition = true;
        _paddleW = Mathf.MoveTowards(_paddleW, gliding ? 1f : 0f, dt / 0.4f);
        if (_paddleW > 0f) _paddlePhase = (_paddlePhase + dt * 1.4f * MathF.Tau) % (MathF.Tau * 64f);

        if (_current != FigureActivity.None)
        {
            _currentT += dt;
            if (IsLooping(_current)) _currentW = Mathf.MoveTowards(_currentW, 1f, step);
            else if (_currentT >= Duration(_current)) { _current = FigureActivity.None; _currentT = 0f; _currentW = 0f; }
        }
        for (var i = _fadingCount - 1; i >= 0; i--)
        {
            // a cut-short swing fades from where it was; a loop keeps its rhythm while it fades
            if (IsLooping(_fading[i])) _fadingT[i] += dt;
            _fadingW[i] = Mathf.MoveTowards(_fadingW[i], 0f, step);
            if (_fadingW[i] <= 0f) RemoveFading(i);
        }
    }

    /// <summary>How much of the current activity shows now.</summary>
    private float CurrentWeight() => _current == FigureActivity.None ? 0f : IsLooping(_current) ? Smooth(_currentW) : Envelope(_current, _currentT);

    private static float Smooth(float x)
    {
        x = Mathf.Clamp01(x);
        return x * x * (3f - 2f * x);
    }

    /// <summary>Fade in and out of a one-shot over its own length.</summary>
    private static float Envelope(FigureActivity a, float t)
    {
        var u = t / Duration(a);
        return Smooth(u / 0.12f) * Smooth((1f - u) / 0.28f);
    }

    private void Compose(float speed)
    {
        for (var i = 0; i < Joints; i++) _pose[i] = Vector3.Zero;
        _lift = 0f;

        // rest and breathing
        var br = MathF.Sin(_breath * MathF.Tau / 3.2f);
        _pose[J_LArm] = new Vector3(0, 0, -5f - 1.5f * br);
        _pose[J_RArm] = new Vector3(0, 0, 5f + 1.5f * br);
        _pose[J_Torso].X += 1.2f * br;
        _pose[J_Head].X -= 0.8f * br;
        _lift += 0.006f * br;

        // walk
        var w = Smooth(_walkW);
        if (w > 0f)
        {
            var amp = 26f + 12f * Mathf.Clamp01(speed);
            var s = MathF.Sin(_phase);
            _pose[J_LLeg].X += -amp * s * w;
            _pose[J_RLeg].X += amp * s * w;
            _pose[J_LArm].X += 0.8f * amp * s * w;
            _pose[J_RArm].X += -0.8f * amp * s * w;
            _pose[J_Torso].Y += 5f * s * w;
            _pose[J_Torso].X += 5f * w;
            _pose[J_Head].X -= 3f * w;
            _lift += (-0.05f * s * s + 0.01f) * w;
        }

        // spears in the arms
        var h = Smooth(_holdW);
        if (h > 0f)
        {
            var bounce = w * 3f * MathF.Sin(_phase * 2f);
            LerpJoint(J_LArm, new Vector3(HoldArmPitch + bounce, 0, -4f), h);
            LerpJoint(J_RArm, new Vector3(HoldArmPitch + bounce, 0, 4f), h);
            LerpJoint(J_LHand, new Vector3(-8f, 0, 0), h);
            LerpJoint(J_RHand, new Vector3(-8f, 0, 0), h);
            _pose[J_Torso].Y *= 1f - h;
        }

        // sitting in the boat
        var sit = Smooth(_sitW);
        if (sit > 0f && _rig != null)
        {
            var seatLift = SeatLift();
            var sway = MathF.Sin(_breath * MathF.Tau / 2.6f);
            LerpJoint(J_LLeg, new Vector3(-82f, 0, -6f), sit);
            LerpJoint(J_RLeg, new Vector3(-82f, 0, 6f), sit);
            LerpJoint(J_Torso, new Vector3(-4f, 0, 2f * sway), sit);
            _lift = Mathf.LerpUnclamped(_lift, seatLift, sit);
            var p = Smooth(_paddleW) * sit;
            if (p > 0f)
            {
                var row = MathF.Sin(_paddlePhase);
                LerpJoint(J_LArm, new Vector3(-55f + 28f * row, 0, -12f), p);
                LerpJoint(J_RArm, new Vector3(-55f + 28f * row, 0, 12f), p);
                _pose[J_Torso].X += 8f * row * p;
            }
        }

        // activities: the fading ones under the current one
        for (var i = 0; i < _fadingCount; i++)
        {
            var a = _fading[i];
            BlendActivity(a, IsLooping(a) ? _fadingT[i] : Math.Min(_fadingT[i], Duration(a)), _fadingW[i]);
        }
        var cw = CurrentWeight();
        if (cw > 0f) BlendActivity(_current, _currentT, cw);
    }

    private float SeatLift()
    {
        if (_rig == null) return 0f;
        if (!isSitting) return 0.06f - _rig.bodyRestPosition.Y; // on a stool under the figure's feet
        if (_rig.boatResidentPoint == null) return 0f;
        var seat = _rig.transform.InverseTransformPoint(_rig.boatResidentPoint.position);
        return seat.Y + 0.06f - _rig.bodyRestPosition.Y;
    }

    private void LerpJoint(int j, Vector3 target, float t) => _pose[j] = Vector3.Lerp(_pose[j], target, t);

    private void BlendActivity(FigureActivity a, float t, float weight)
    {
        for (var i = 0; i < Joints; i++) _layer[i] = _pose[i];
        _layerLift = _lift;
        ActivityPose(a, t);
        // activities move the upper body; the legs keep walking or standing
        for (var i = 0; i < Joints; i++)
        {
            if (i == J_LLeg || i == J_RLeg) continue;
            _pose[i] = Vector3.Lerp(_pose[i], _layer[i], weight);
        }
        _lift = Mathf.LerpUnclamped(_lift, _layerLift, weight);
    }

    /// <summary>Writes the activity's pose at <paramref name="t"/> seconds into the layer.</summary>
    private void ActivityPose(FigureActivity a, float t)
    {
        var p = t / Duration(a) * MathF.Tau;
        var s = MathF.Sin(p);
        var c = MathF.Cos(p);
        switch (a)
        {
            case FigureActivity.Cut:
            {
                var u = t / CutDuration;
                var up = Smooth(u / 0.45f);
                var down = Smooth((u - 0.45f) / 0.2f);
                var arm = -195f * up + 125f * down;
                _layer[J_RArm] = new Vector3(arm, 0, -12f);
                _layer[J_LArm] = new Vector3(arm + 8f, 0, 12f);
                _layer[J_RHand] = new Vector3(-15f * down, 0, 0);
                _layer[J_LHand] = new Vector3(-15f * down, 0, 0);
                _layer[J_Torso] = new Vector3(-8f * up + 28f * down, 0, 0);
                _layer[J_Head] = new Vector3(4f * up - 12f * down, 0, 0);
                break;
            }
            case FigureActivity.Throw:
            {
                // wind up with the arm back, then whip it over and forward
                var u = t / ThrowDuration;
                var back = Smooth(u / 0.35f) * (1f - Smooth((u - 0.35f) / 0.15f));
                var fore = Smooth((u - 0.35f) / 0.15f) * (1f - Smooth((u - 0.7f) / 0.3f));
                _layer[J_RArm] = new Vector3(-160f * back - 70f * fore, 0, -14f * back);
                _layer[J_RHand] = new Vector3(20f * back - 10f * fore, 0, 0);
                _layer[J_LArm] = new Vector3(-35f * back - 20f * fore, 0, 14f);
                _layer[J_Torso] = new Vector3(-10f * back + 18f * fore, 0, 0);
                _layer[J_Head] = new Vector3(4f * back - 6f * fore, 0, 0);
                break;
            }
            case FigureActivity.Pick:
            {
                var u = t / PickDuration;
                var bend = Smooth(u / 0.35f) * (1f - Smooth((u - 0.6f) / 0.4f));
                var grab = Smooth((u - 0.3f) / 0.2f) * (1f - Smooth((u - 0.55f) / 0.3f));
                _layer[J_Torso] = new Vector3(48f * bend, 0, 0);
                _layer[J_Head] = new Vector3(-22f * bend, 0, 0);
                _layer[J_RArm] = new Vector3(-62f * bend - 12f * grab, 0, -10f * bend);
                _layer[J_LArm] = new Vector3(-58f * bend - 8f * grab, 0, 10f * bend);
                _layer[J_RHand] = new Vector3(-20f * bend, 0, 0);
                _layer[J_LHand] = new Vector3(-20f * bend, 0, 0);
                break;
            }
            case FigureActivity.Eat:
            {
                var k = 0.5f + 0.5f * s;
                _layer[J_RArm] = new Vector3(Mathf.LerpUnclamped(-40f, -128f, k), 0, Mathf.LerpUnclamped(-10f, -28f, k));
                _layer[J_LArm] = new Vector3(-55f, 0, 18f);
                _layer[J_Head] = new Vector3(6f * k, 0, 0);
                _layer[J_Torso] = new Vector3(4f, 0, 0);
                break;
            }
            case FigureActivity.Make:
                _layer[J_RArm] = new Vector3(-70f + 25f * s, 0, -6f);
                _layer[J_LArm] = new Vector3(-60f, 0, 10f);
                _layer[J_RHand] = new Vector3(-10f + 15f * s, 0, 0);
                _layer[J_Torso] = new Vector3(12f, 0, 0);
                _layer[J_Head] = new Vector3(10f, 0, 0);
                _layerLift += 0.01f * MathF.Abs(s);
                break;
            case FigureActivity.MakeJuice:
                _layer[J_RArm] = new Vector3(-65f + 10f * s, 0, -10f + 14f * c);
                _layer[J_LArm] = new Vector3(-50f, 0, 14f);
                _layer[J_Torso] = new Vector3(10f, 4f * s, 0);
                _layer[J_Head] = new Vector3(12f, 0, 0);
                break;
            case FigureActivity.GrillingFish:
                _layer[J_RArm] = new Vector3(-70f, 0, -8f + 10f * s);
                _layer[J_RHand] = new Vector3(0, 0, 35f * s);
                _layer[J_LArm] = new Vector3(-40f + 15f * MathF.Sin(p * 2f), 0, 10f);
                _layer[J_Torso] = new Vector3(8f, 0, 0);
                _layer[J_Head] = new Vector3(12f, 0, 0);
                break;
            case FigureActivity.Troubled:
                _layer[J_RArm] = new Vector3(-150f, 0, -35f);
                _layer[J_LArm] = new Vector3(-150f, 0, 35f);
                _layer[J_Head] = new Vector3(8f, 18f * s, 0);
                _layer[J_Torso] = new Vector3(6f, 0, 3f * s);
                break;
            case FigureActivity.AskForHelp:
                _layer[J_RArm] = new Vector3(-10f, 0, 150f + 22f * s);
                _layer[J_RHand] = new Vector3(0, 0, 15f * s);
                _layer[J_LArm] = new Vector3(0, 0, -8f);
                _layer[J_Torso] = new Vector3(0, 0, -4f);
                _layer[J_Head] = new Vector3(-6f, 8f, 0);
                _layerLift += 0.025f * MathF.Abs(s);
                break;
            case FigureActivity.Hungry:
                _layer[J_Torso] = new Vector3(22f + 3f * s, 0, 0);
                _layer[J_Head] = new Vector3(18f, 0, 0);
                _layer[J_RArm] = new Vector3(-35f, 0, -22f);
                _layer[J_LArm] = new Vector3(-35f, 0, 22f);
                break;
        }
    }

    private void Apply()
    {
        var rig = _rig!;
        rig.body.localPosition = rig.bodyRestPosition + new Vector3(0, _lift, 0);
        rig.body.localRotation = Mathf.Euler(_pose[J_Body]);
        Set(rig.torso, J_Torso);
        Set(rig.head, J_Head);
        Set(rig.leftArm, J_LArm);
        Set(rig.rightArm, J_RArm);
        Set(rig.leftHand, J_LHand);
        Set(rig.rightHand, J_RHand);
        Set(rig.leftLeg, J_LLeg);
        Set(rig.rightLeg, J_RLeg);
    }

    private void Set(Transform? t, int joint)
    {
        if (t != null) t.localRotation = Mathf.Euler(_pose[joint]);
    }
}
