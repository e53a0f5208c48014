namespace Emberfolk.Engine;

/// <summary>
/// Drives the camera on its object from the virtual cameras. Every late update it takes the live-eligible
/// virtual camera of highest priority (ties: the most recently enabled); when that changes it blends
/// position, rotation and field of view from the previous pose to the new camera with the matching blend
/// of <see cref="blendSettings"/>. A change during a blend starts from the pose shown at that moment.
/// The first camera to go live, or one going live after none was, is cut to.
/// </summary>
public sealed class CameraBrain : Component
{
    /// <summary>Blends run on real time (true) or on game time.</summary>
    public bool ignoreTimeScale = true;

    private CameraBlendSettings? _blendSettings;
    private VirtualCamera? _active;
    private CameraBlend? _blend;

    /// <summary>The blend rules; read from the "MainCameraBlends" resource when first needed if none was set.</summary>
    public CameraBlendSettings blendSettings
    {
        get => _blendSettings ??= CameraBlendSettings.Load();
        set => _blendSettings = value;
    }

    /// <summary>The virtual camera the view belongs to (the incoming one during a blend).</summary>
    public VirtualCamera? ActiveVirtualCamera => _active;

    /// <summary>The running blend, or null.</summary>
    public CameraBlend? ActiveBlend => _blend;

    public bool IsBlending => _blend != null;

    /// <summary>The pose given to the camera at the latest update.</summary>
    public CameraPose CurrentPose { get; private set; }

    /// <summary>Raised when the active virtual camera changes: (incoming, outgoing).</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? ActiveCameraChanged;

    private readonly List<VirtualCamera> _stepping = new();

    protected internal override void Awake()
    {
        var cam = GetComponent<Camera>();
        CurrentPose = new CameraPose(transform.position, transform.rotation, cam?.fieldOfView ?? 40f);
    }

    protected internal override void LateUpdate() => UpdateView();

    /// <summary>One step of the brain on its clock's delta; the late update calls it.</summary>
    internal void UpdateView()
    {
        var registry = CameraRegistry.Current;
        if (registry == null) return;
        var clocks = Runtime.Current.Time;
        var dt = ignoreTimeScale ? clocks.unscaledDeltaTime : clocks.deltaTime;

        // a camera may join or leave while they step: walk a copy, kept from frame to frame
        var live = registry.virtualCameras;
        _stepping.Clear();
        for (var i = 0; i < live.Count; i++) _stepping.Add(live[i]);
        for (var i = 0; i < _stepping.Count; i++) _stepping[i].UpdateState(dt);
        _stepping.Clear();

        var best = registry.Best();
        if (best != _active)
        {
            SwitchTo(best);
            if (_active == null) return; // nothing live: the camera keeps its last pose
        }
        else if (_active == null) return;
        else if (_blend != null)
        {
            _blend.elapsed += dt;
            if (_blend.IsComplete) _blend = null;
        }

        Apply(_blend?.Pose ?? _active!.State);
    }

    private void SwitchTo(VirtualCamera? incoming)
    {
        var outgoing = _active;
        if (incoming == null)
        {
            _active = null;
            _blend = null;
        }
        else if (outgoing == null)
        {
            _active = incoming;
            _blend = null;
        }
        else
        {
            var def = blendSettings.GetBlend(outgoing.name, incoming.name);
            if (def.IsCut) _blend = null;
            else
            {
                // from a running blend, start where the view is now; otherwise keep tracking the outgoing camera
                _blend = _blend != null
                    ? new CameraBlend(null, _blend.Pose, incoming, def.style, def.time)
                    : new CameraBlend(outgoing, outgoing.State, incoming, def.style, def.time);
            }
            _active = incoming;
        }
        ActiveCameraChanged?.Invoke(incoming, outgoing);
    }

    private void Apply(CameraPose pose)
    {
        CurrentPose = pose;
        transform.position = pose.position;
        transform.rotation = pose.rotation;
        var cam = GetComponent<Camera>();
        if (cam != null) cam.fieldOfView = pose.fieldOfView;
    }
}
