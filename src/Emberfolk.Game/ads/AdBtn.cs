using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// On every advertisement button: while no video is ready the button takes no taps and a spinner turns over it.
/// A button whose pieces are missing logs "出错" and its object's name, and the game goes on.
/// </summary>
public sealed class AdBtn : Component
{
    public const string LoadingName = "LoadingImg";
    public const string SpinnerName = "Spinner";
    /// <summary>Degrees a second the spinner turns (clockwise), on real time: it turns while the game stands still.</summary>
    public const float SPIN_SPEED = 300f;
    private const int SpinnerDots = 8;

    public Button? adBtn;
    public GameObject? loadingImg;
    /// <summary>The turning part of <see cref="loadingImg"/>.</summary>
    public Transform? spinner;
    /// <summary>Switched by the manager that owns it (daily-task skips, discount upgrades), not by <see cref="UIState"/> itself.</summary>
    public bool drivenByOwner;

    private float angle;

    /// <summary>The spinner shows: no video is ready.</summary>
    public bool IsWaiting => loadingImg != null && loadingImg.activeSelf;

    public void OnAdLoading()
    {
        try
        {
            adBtn!.interactable = false;
            loadingImg!.SetActive(true);
        }
        catch (NullReferenceException)
        {
            Debug.Log("出错" + name);
        }
    }

    public void OnAdLoaded()
    {
        try
        {
            adBtn!.interactable = true;
            loadingImg!.SetActive(false);
        }
        catch (NullReferenceException)
        {
            Debug.Log("出错" + name);
        }
    }

    /// <summary>The spinner's angle now, in degrees.</summary>
    public float SpinAngle => angle;

    protected override void Update()
    {
        if (spinner == null || loadingImg == null || !loadingImg.activeInHierarchy) return;
        angle = (angle - SPIN_SPEED * Time.unscaledDeltaTime) % 360f;
        spinner.localRotation = Mathf.Euler(0f, 0f, angle);
    }

    /// <summary>
    /// Makes <paramref name="button"/> an advertisement button: a dim cover with a ring of dots over its face, hidden
    /// while a video is ready.
    /// </summary>
    public static AdBtn Attach(Button button, bool drivenByOwner = false)
    {
        var rt = button.rectTransform;
        var size = rt.sizeDelta;
        var radius = button.targetGraphic is Image face ? face.cornerRadius : UiKit.Radius;
        var cover = UI.CreatePanel(button.transform, LoadingName, UiKit.Disabled.WithAlpha(0.94f), size);
        cover.rectTransform.Stretch();
        cover.cornerRadius = radius;
        cover.raycastTarget = false;

        var ringSize = MathF.Min(MathF.Min(size.X, size.Y) * 0.7f, 90f);
        var ring = UI.Create(cover.transform, SpinnerName, new Vector2(ringSize, ringSize));
        var dot = ringSize * 0.24f;
        for (var i = 0; i < SpinnerDots; i++)
        {
            var a = i * MathF.Tau / SpinnerDots;
            var at = new Vector2(MathF.Sin(a), MathF.Cos(a)) * (ringSize - dot) / 2f;
            // the head of the ring is brightest, the tail fades behind it
            var d = UI.CreatePanel(ring.transform, "Dot" + i, UiKit.TextLight.WithAlpha(1f - i * 0.11f), new Vector2(dot, dot), at);
            d.cornerRadius = dot / 2f;
            d.raycastTarget = false;
        }
        cover.gameObject.SetActive(false);

        var ad = button.gameObject.AddComponent<AdBtn>();
        ad.adBtn = button;
        ad.loadingImg = cover.gameObject;
        ad.spinner = ring.transform;
        ad.drivenByOwner = drivenByOwner;
        return ad;
    }
}
