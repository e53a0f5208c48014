using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>
/// A candidate view for the brain. While enabled on an active object it may take over the main camera;
/// the one with the highest <see cref="priority"/> wins. Without targets its own transform is the pose;
/// with <see cref="follow"/> it stands at the target plus <see cref="followOffset"/>; with <see cref="lookAt"/>
/// it turns to face that target. The computed pose is written back to its transform.
/// </summary>
public sealed class VirtualCamera : Component
{
    public int priority = 10;
    public Transform? follow;
    public Transform? lookAt;
    /// <summary>World-space offset from the follow target.</summary>
    public Vector3 followOffset;
    /// <summary>Vertical field of view in degrees given to the main camera while this one is live.</summary>
    public float fieldOfView = 40f;
    /// <summary>Time constant in seconds with which the position trails the follow target; 0 follows rigidly.</summary>
    public float damping;

    internal long enableOrder;
    private bool _snap = true;
    private int _updatedFrame = -1;

    /// <summary>The pose computed at the latest update.</summary>
    public CameraPose State { get; private set; } = new(Vector3.Zero, Quaternion.Identity, 40f);

    /// <summary>May become live: enabled on an active object.</summary>
    public bool IsLiveEligible => isActiveAndEnabled;

    protected internal override void Awake() => State = new CameraPose(transform.position, transform.rotation, fieldOfView);

    protected internal override void OnEnable()
    {
        _snap = true;
        _updatedFrame = -1;
        CameraRegistry.Current?.Add(this);
        Compute(0f, keepSnap: true);
    }

    protected internal override void OnDisable() => CameraRegistry.Current?.Remove(this);

    /// <summary>Next update jumps to the follow target instead of trailing it.</summary>
    public void SnapToTarget() => _snap = true;

    /// <summary>Recomputes the pose; runs at most once per frame however many brains ask.</summary>
    internal void UpdateState(float deltaTime)
    {
        var frame = Runtime.CurrentOrNull?.Time.frameCount ?? 0;
        if (frame == _updatedFrame) return;
        _updatedFrame = frame;
        Compute(deltaTime, keepSnap: false);
    }

    private void Compute(float deltaTime, bool keepSnap)
    {
        var followTarget = Alive(follow);
        var lookTarget = Alive(lookAt);
        var position = transform.position;
        if (followTarget != null)
        {
            var goal = followTarget.position + followOffset;
            if (_snap || damping <= 0f) position = goal;
            else position += (goal - position) * (1f - MathF.Exp(-Math.Max(0f, deltaTime) / damping));
            transform.position = position;
        }
        if (!keepSnap) _snap = false;

        var rotation = transform.rotation;
        if (lookTarget != null)
        {
            var dir = lookTarget.position - position;
            if (dir.LengthSquared() > 1e-12f)
            {
                rotation = Mathf.LookRotation(dir);
                transform.rotation = rotation;
            }
        }
        State = new CameraPose(position, rotation, fieldOfView);
    }

    private static Transform? Alive(Transform? t) => t == null || t.gameObject.IsDestroyed ? null : t;
}
