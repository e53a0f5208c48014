/*
 * Holds the candidate lists from which the current view is chosen. A virtual camera joins in its
 * OnEnable and leaves in its OnDisable. Main and Best scan the lists on each call and check
 * eligibility again, so a changed tag, priority or active state counts from the next query.
 */
namespace Emberfolk.Engine;

/// <summary>The enabled cameras and virtual cameras of one runtime.</summary>
internal sealed class CameraRegistry : EngineSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<VirtualCamera> _virtualCameras = new();
    private long _enableCounter;

    public IReadOnlyList<VirtualCamera> virtualCameras => _virtualCameras;
    public IReadOnlyList<Camera> cameras => _cameras;

    /// <summary>
    /// GetSystem creates the registry on first use, so this is null only when no runtime is
    /// current.
    /// </summary>
    internal static CameraRegistry? Current => Runtime.CurrentOrNull?.GetSystem<CameraRegistry>();

    public void Add(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    public void Remove(Camera c) => _cameras.Remove(c);

    public void Add(VirtualCamera v)
    {
        // Stamped before the duplicate check, so adding a listed camera again still makes it the
        // newest. With equal priority 10 and stamps 3 and 5, Best returns the one stamped 5.
        v.enableOrder = ++_enableCounter;
        if (!_virtualCameras.Contains(v)) _virtualCameras.Add(v);
    }

    public void Remove(VirtualCamera v) => _virtualCameras.Remove(v);

    /// <summary>The first enabled camera on an object tagged "MainCamera".</summary>
    public Camera? Main
    {
        get
        {
            foreach (var c in _cameras)
                if (c.isActiveAndEnabled && c.CompareTag(Camera.MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>The live-eligible virtual camera of highest priority; ties go to the most recently enabled.</summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        foreach (var v in _virtualCameras)
        {
            if (!v.IsLiveEligible) continue;
            if (best == null || v.priority > best.priority || (v.priority == best.priority && v.enableOrder > best.enableOrder)) best = v;
        }
        return best;
    }

    protected internal override void OnDispose()
    {
        _cameras.Clear();
        _virtualCameras.Clear();
    }
}
