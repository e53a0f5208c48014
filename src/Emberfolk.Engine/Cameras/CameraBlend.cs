namespace Emberfolk.Engine;

/// <summary>How the view moves from one virtual camera to the next.</summary>
public enum CameraBlendStyle
{
    /// <summary>Jump at once.</summary>
    Cut,
    /// <summary>Slow start and slow end.</summary>
    EaseInOut,
    /// <summary>Slow start.</summary>
    EaseIn,
    /// <summary>Slow end.</summary>
    EaseOut,
    /// <summary>Very slow start.</summary>
    HardIn,
    /// <summary>Very slow end.</summary>
    HardOut,
    /// <summary>Constant speed.</summary>
    Linear,
}

/// <summary>A blend style with its duration in seconds.</summary>
public sealed class CameraBlendDefinition
{
    public CameraBlendStyle style = CameraBlendStyle.EaseInOut;
    public float time = 2f;

    public CameraBlendDefinition() { }

    public CameraBlendDefinition(CameraBlendStyle style, float time)
    {
        this.style = style;
        this.time = time;
    }

    /// <summary>True when this blend jumps rather than moves.</summary>
    public bool IsCut => style == CameraBlendStyle.Cut || !(time > 0f);

    /// <summary>Share of the way from the old pose to the new one at <paramref name="progress"/> (0..1) of the time.</summary>
    public static float Weight(CameraBlendStyle style, float progress)
    {
        var t = Mathf.Clamp01(progress);
        var u = 1f - t;
        return style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.Linear => t,
            CameraBlendStyle.EaseInOut => t * t * (3f - 2f * t),
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => 1f - u * u,
            CameraBlendStyle.HardIn => t * t * t,
            CameraBlendStyle.HardOut => 1f - u * u * u,
            _ => t,
        };
    }

    public override string ToString() => $"{style} {time}s";
}

/// <summary>A running blend of the brain: from the outgoing camera (or a frozen pose) to the incoming one.</summary>
public sealed class CameraBlend
{
    private readonly CameraPose _fromPose;

    internal CameraBlend(VirtualCamera? from, CameraPose fromPose, VirtualCamera to, CameraBlendStyle style, float duration)
    {
        this.from = from;
        _fromPose = fromPose;
        this.to = to;
        this.style = style;
        this.duration = duration;
    }

    /// <summary>The outgoing camera, or null when the blend starts from the pose of an interrupted blend.</summary>
    public VirtualCamera? from { get; }
    public VirtualCamera to { get; }
    public CameraBlendStyle style { get; }
    public float duration { get; }
    /// <summary>Seconds of the brain's clock since the blend started.</summary>
    public float elapsed { get; internal set; }
    public float progress => duration > 0f ? Mathf.Clamp01(elapsed / duration) : 1f;
    public float weight => CameraBlendDefinition.Weight(style, progress);
    public bool IsComplete => elapsed >= duration;

    /// <summary>Start of the blend: the outgoing camera's current pose, or the frozen pose.</summary>
    public CameraPose FromPose => from?.State ?? _fromPose;

    /// <summary>The blended pose now.</summary>
    public CameraPose Pose => CameraPose.Lerp(FromPose, to.State, weight);

    public override string ToString() => $"{from?.name ?? "(blend)"} -> {to.name} {style} {elapsed:0.###}/{duration}s";
}
