using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Short toast messages that float up the screen and vanish; survives scene loads.</summary>
public sealed class Tip : Component
{
    public static Tip? Instance { get; private set; }
    public const float RISE_DUR = 1f;
    /// <summary>The toast fades over the last part of its rise.</summary>
    public const float FADE_DUR = 0.3f;
    public const float TOAST_MIN_HEIGHT = 110f;
    /// <summary>Room above and below the words.</summary>
    public const float TOAST_PADDING = 36f;

    /// <summary>The toast template: an interface object with a text among its children.</summary>
    public Prefab? tipImgTemplate;

    private static readonly HashSet<TipType> Silent = new() { TipType.AbandonOrder, TipType.AcceptOrder, TipType.RefreshOrder, TipType.DiscardItem };

    /// <summary>The run this tip object lives in; one left over from an earlier run in the same process is not reused.</summary>
    private Runtime? run;

    protected override void Awake()
    {
        if (Instance is { } kept && kept != this && !kept.IsDestroyed && kept.run == Runtime.CurrentOrNull) { GameObject.Destroy(gameObject); return; }
        Instance = this;
        run = Runtime.CurrentOrNull;
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate is destroyed too, and must not clear the live instance.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// The enum member's name is part of the key: AcceptOrder gives "StrTipAcceptOrder".
    /// </summary>
    public static string TermOf(TipType type) => "StrTip" + type;

    /// <summary>A long message wraps: the toast grows to hold every line.</summary>
    private static void FitHeight(GameObject toast, Text text)
    {
        if (toast.GetComponent<RectTransform>() is not { } box) return;
        var width = text.rectTransform.rect.width;
        var lines = width > 0f ? TextLayout.Layout(text.Runs, text.fontSize, width, TextMetrics.MeasureLine).Count : 1;
        var height = MathF.Max(TOAST_MIN_HEIGHT, Math.Max(1, lines) * text.fontSize * text.lineSpacing + TOAST_PADDING);
        box.sizeDelta = new Vector2(box.sizeDelta.X, height);
    }

    public static void ShowTip(TipType type)
    {
        if (!Silent.Contains(type)) AudioManager.PlaySound(SoundType.Warming);
        ShowTip(Localization.Translate(TermOf(type)));
    }

    public static GameObject? ShowTip(string str)
    {
        var tip = Instance;
        if (tip == null || tip.IsDestroyed || tip.run != Runtime.CurrentOrNull || tip.tipImgTemplate == null) return null;
        var toast = tip.tipImgTemplate.Instantiate(tip.transform);
        toast.transform.localPosition = new Vector3(0, 100, 0);
        toast.transform.localScale = new Vector3(Config.UIScale_S);
        var text = toast.GetComponentInChildren<Text>(true);
        if (text != null)
        {
            text.text = str;
            FitHeight(toast, text);
        }
        if (toast.GetComponent<CanvasGroup>() is { } group)
        {
            group.alpha = 1f;
            Tweens.To(() => group.alpha, a => group.alpha = a, 0f, FADE_DUR, Clock.Real)
                .SetDelay(RISE_DUR - FADE_DUR).SetEase(Ease.InQuad).SetTarget(toast);
        }
        toast.transform.TweenLocalMove(new Vector3(0, 300, 0), RISE_DUR, Clock.Real)
            .SetEase(Ease.Linear)
            .OnComplete(() => GameObject.Destroy(toast));
        return toast;
    }
}
