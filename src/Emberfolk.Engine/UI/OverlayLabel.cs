namespace Emberfolk.Engine;

/// <summary>
/// Marks a label that the interface lays out over the view. Under a world canvas it is one piece: the whole
/// label is drawn flat on the screen at the projection of its pivot, never smaller than a readable text size,
/// moved inside the screen and out of the widgets that keep labels away, and drawn above labels of lower
/// <see cref="layer"/>s. A <see cref="separate"/> label, on either kind of canvas, is moved up clear of the
/// other separate labels it would cover.
/// </summary>
public sealed class OverlayLabel : Component
{
    /// <summary>Higher layers draw over lower ones; within a layer nearer labels draw over farther ones.</summary>
    public int layer;
    /// <summary>The label's own scale when fully shown; a label growing in or shrinking away keeps its share of it. 0: its scale now.</summary>
    public float restScale;
    /// <summary>Kept on the screen even while its place lies outside it (a speech bubble during a camera flight).</summary>
    public bool pinned;
    /// <summary>Moved up clear of the other separate labels it would cover.</summary>
    public bool separate;

    /// <summary>Opacity while it fades off a figure it covers (see <see cref="LabelSeeThrough"/>), and the frame it last moved.</summary>
    internal float seeThroughAlpha = 1f;
    internal int seeThroughFrame = -1;
}
