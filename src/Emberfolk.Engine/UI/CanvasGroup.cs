namespace Emberfolk.Engine;

/// <summary>Opacity and input switches for a whole subtree of widgets.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Multiplies into the colour of every widget below; at 0 the subtree is neither drawn nor hit.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    /// <summary>Off: every button, toggle and slider below is locked.</summary>
    public bool interactable = true;
    /// <summary>Off: the pointer passes through the subtree to what lies beneath.</summary>
    public bool blocksRaycasts = true;
    /// <summary>Groups further up no longer count for this subtree.</summary>
    public bool ignoreParentGroups;
}

/// <summary>Clips the drawing and hit testing of everything below to this widget's rectangle.</summary>
public sealed class RectMask : Component { }

/// <summary>Overrides what a layout group makes of this child.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>The group leaves this child where it is and does not count it.</summary>
    public bool ignoreLayout;
    /// <summary>Size the group gives the child when it controls the size; negative means unset.</summary>
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
}

/// <summary>Sizes its own widget to the preferred size of its layout group (or of its text).</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    internal void Apply()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        if (horizontalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(0, LayoutGroup.PreferredOwnSize(rt, 0));
        if (verticalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(1, LayoutGroup.PreferredOwnSize(rt, 1));
    }
}

/// <summary>Keeps its object turned the way the camera looks, for labels over the world.</summary>
public sealed class FaceCamera : Component
{
    protected internal override void LateUpdate()
    {
        var rot = Runtime.Current.FindSystem<UISystem>()?.cameraRotation;
        if (rot.HasValue) transform.rotation = rot.Value;
    }
}
