using System.Globalization;
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The desktop's rewarded video: a five-second card of the island at sunrise with the chief waving, a ring that
/// fills as it plays and a close button. It runs on real time, since the game stands still while it shows.
/// Watched to the end it reports the reward as earned; closing it reports the close, earned or not.
/// </summary>
public sealed class VideoInterlude : Component
{
    public const float DURATION = 5f;
    public const int CanvasOrder = 90;
    public const string CanvasName = "VideoCanvas";
    public const string CloseButtonName = "VideoCloseBtn";
    public const string WatchTerm = "StrVideoWatch";
    public const string EarnedTerm = "StrVideoEarned";

    /// <summary>The interlude on screen, if any.</summary>
    public static VideoInterlude? Current { get; private set; }

    public float elapsed;
    public bool isEarned;
    public Action? onEarned;
    public Action? onClosed;

    public Button? closeBtn;
    public Image? ring;
    public Text? secondsText;
    public LocalizedText? caption;
    public RectTransform? sun;
    public Image? sky;
    /// <summary>The dawn's bands over the horizon, from the outer one in.</summary>
    public Image[] glows = Array.Empty<Image>();
    public Transform? waveArm;
    public Transform? closeCross;

    private bool closed;
    private static readonly Color NightSky = Color.Hex("#1D3557");
    private static readonly Color MorningSky = Color.Hex("#5A8FCB");

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    protected override void Update()
    {
        if (closed) return;
        elapsed = MathF.Min(elapsed + Time.unscaledDeltaTime, DURATION);
        var t = elapsed / DURATION;
        Animate(t);
        if (isEarned || elapsed < DURATION) return;
        isEarned = true;
        if (caption != null) caption.Term = EarnedTerm;
        if (closeBtn != null) closeBtn.transform.TweenScale(1.15f, 0.35f, Clock.Real).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
        onEarned?.Invoke();
    }

    private void Animate(float t)
    {
        if (ring != null) ring.fillAmount = t;
        if (secondsText != null) secondsText.text = ((int)MathF.Ceiling(DURATION - elapsed)).ToString(CultureInfo.InvariantCulture);
        // the sun climbs out of the sea and the sky warms with it
        if (sun != null) sun.anchoredPosition = new Vector2(sun.anchoredPosition.X, Mathf.Lerp(-420f, 160f, Easing.Evaluate(Ease.OutQuad, t)));
        if (sky != null) sky.color = Color.Lerp(NightSky, MorningSky, t);
        for (var i = 0; i < glows.Length; i++) glows[i].color = glows[i].color.WithAlpha(Mathf.Clamp01(t * 1.6f - i * 0.25f) * 0.6f);
        if (waveArm != null) waveArm.localRotation = Mathf.Euler(0f, 0f, -20f - 40f * MathF.Sin(elapsed * 9f) * MathF.Sin(elapsed * 9f));
    }

    /// <summary>The player closes the card; before the end it grants nothing.</summary>
    public void CloseBtnOnClick()
    {
        if (closed) return;
        closed = true;
        Tweens.Kill(this);
        var canvas = transform.parent?.gameObject ?? gameObject;
        GameObject.Destroy(canvas);
        onClosed?.Invoke();
    }

    /// <summary>Puts a new interlude on top of everything; one already showing is closed first.</summary>
    public static VideoInterlude Open(Action? onEarned, Action? onClosed)
    {
        Current?.CloseBtnOnClick();
        var interlude = VideoInterludeBuilder.Build();
        interlude.onEarned = onEarned;
        interlude.onClosed = onClosed;
        interlude.Animate(0f);
        return interlude;
    }
}
