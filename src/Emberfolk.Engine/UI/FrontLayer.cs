namespace Emberfolk.Engine;

/// <summary>
/// Puts its widget in front of its siblings each time it is shown, so a panel opened later covers every
/// widget of its canvas. An optional <see cref="shade"/>, a sibling, comes along just behind it while it is
/// shown and is hidden with it. The move waits for the interface's next layout, hit test or draw, so it never
/// reorders a parent that is being switched on.
/// </summary>
public sealed class FrontLayer : Component
{
    /// <summary>A sibling drawn right behind the widget while it is shown, usually a dim layer that takes the taps.</summary>
    public GameObject? shade;

    protected internal override void OnEnable() => Runtime.CurrentOrNull?.FindSystem<UISystem>()?.BringToFront(this);

    protected internal override void OnDisable()
    {
        if (shade != null && !shade.IsDestroyed) shade.SetActive(false);
    }

    internal void Raise()
    {
        if (IsDestroyed || !isActiveAndEnabled) return;
        if (shade != null && !shade.IsDestroyed && shade.transform.parent == transform.parent)
        {
            shade.SetActive(true);
            shade.transform.SetAsLastSibling();
        }
        transform.SetAsLastSibling();
    }
}
