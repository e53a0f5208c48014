namespace Emberfolk.Engine;

/// <summary>One designer rule: blending from the camera named <see cref="from"/> to the one named <see cref="to"/>.</summary>
public sealed class CustomCameraBlend
{
    /// <summary>Object name of the outgoing virtual camera, or <see cref="CameraBlendSettings.AnyCamera"/>.</summary>
    public string from = CameraBlendSettings.AnyCamera;
    /// <summary>Object name of the incoming virtual camera, or <see cref="CameraBlendSettings.AnyCamera"/>.</summary>
    public string to = CameraBlendSettings.AnyCamera;
    public CameraBlendStyle style = CameraBlendStyle.EaseInOut;
    public float time = 2f;

    public CameraBlendDefinition Definition => new(style, time);
}

/// <summary>
/// The blends between virtual cameras, matched by the cameras' object names. A rule naming both cameras
/// wins over one naming only the incoming camera, which wins over one naming only the outgoing camera,
/// which wins over a rule with the wildcard on both sides; with no rule, <see cref="defaultBlend"/>.
/// Among equally specific rules the first listed wins.
/// </summary>
public sealed class CameraBlendSettings
{
    public const string AnyCamera = "**ANY CAMERA**";
    public const string DefaultResource = "MainCameraBlends";

    public CameraBlendDefinition defaultBlend = new(CameraBlendStyle.EaseInOut, 2f);
    public List<CustomCameraBlend> customBlends = new();

    /// <summary>The blend to use from the camera named <paramref name="fromName"/> to the one named <paramref name="toName"/>.</summary>
    public CameraBlendDefinition GetBlend(string? fromName, string? toName)
    {
        CustomCameraBlend? best = null;
        var bestRank = 0;
        foreach (var rule in customBlends)
        {
            if (rule == null) continue;
            var fromAny = IsAny(rule.from);
            var toAny = IsAny(rule.to);
            if (!fromAny && rule.from != fromName) continue;
            if (!toAny && rule.to != toName) continue;
            var rank = (fromAny, toAny) switch
            {
                (false, false) => 4,
                (true, false) => 3,
                (false, true) => 2,
                _ => 1,
            };
            if (rank > bestRank) { best = rule; bestRank = rank; }
        }
        return best?.Definition ?? defaultBlend ?? new CameraBlendDefinition();
    }

    private static bool IsAny(string? name) => string.IsNullOrEmpty(name) || name == AnyCamera;

    /// <summary>
    /// Reads the designer resource (data/<paramref name="resource"/>.json). A missing or unreadable file
    /// logs one line and gives the default: every change blends EaseInOut over 2 s.
    /// </summary>
    public static CameraBlendSettings Load(string resource = DefaultResource)
        => Resources.Load<CameraBlendSettings>(resource) ?? new CameraBlendSettings();

    /// <summary>Parses the JSON form of the settings.</summary>
    public static CameraBlendSettings Parse(string json)
        => Json.Read<CameraBlendSettings>(json) ?? new CameraBlendSettings();
}
