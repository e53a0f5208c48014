using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>Tints a selectable's graphic gets in each state (multiplied into its colour).</summary>
public readonly record struct ColorBlock(Color normalColor, Color pressedColor, Color disabledColor)
{
    public static readonly ColorBlock Default = new(Color.white, new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>A widget the pointer works: button, toggle or slider. Its hit area is its own rectangle.</summary>
public abstract class Selectable : Component
{
    private Graphic? _targetGraphic;
    internal int pressCount;
    internal int activations;

    public bool interactable = true;
    public ColorBlock colors = ColorBlock.Default;

    /// <summary>The graphic that shows the tint; by default the graphic on the same object.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic ?? GetComponent<Graphic>();
        set
        {
            if (_targetGraphic != null && _targetGraphic.tintSource == this) _targetGraphic.tintSource = null;
            _targetGraphic = value;
            if (value != null) value.tintSource = this;
        }
    }

    internal bool hasOwnTarget => _targetGraphic != null;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>A pointer went down on it and is still over it.</summary>
    public bool isPressed => pressCount > 0 && IsInteractable();

    /// <summary>Its own flag and every canvas group above allow it.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>The tint for the renderer: disabled, pressed or normal.</summary>
    public Color CurrentTint => !IsInteractable() ? colors.disabledColor : pressCount > 0 ? colors.pressedColor : colors.normalColor;

    /// <summary>A press that began on it ended on it.</summary>
    internal virtual void Activate() { }

    /// <summary>A pointer went down on it (it is interactable).</summary>
    internal virtual void PointerDown(Vector2 screenPos) { }

    protected internal override void OnDisable() => pressCount = 0;
}

/// <summary>Calls its listeners when pressed and released over it.</summary>
public sealed class Button : Selectable
{
    public readonly UIEvent onClick = new();

    internal override void Activate()
    {
        activations++;
        onClick.Invoke();
    }
}

/// <summary>An on/off switch flipped by a click.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private Graphic? _graphic;

    public readonly UIEvent<bool> onValueChanged = new();

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set { _graphic = value; ShowGraphic(); }
    }

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ShowGraphic();
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowGraphic();
    }

    private void ShowGraphic()
    {
        if (_graphic != null) _graphic.enabled = _isOn;
    }

    internal override void Activate()
    {
        activations++;
        isOn = !isOn;
    }
}
