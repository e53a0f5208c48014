using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// A pointer at the edge of the main screen towards the place the player is sent to while it lies off screen:
/// the tutorial's marked spot first, otherwise the stranger of a resident event who waits for the chief. It
/// hides while the place is on screen, while nothing is to be found and while a full-screen panel is open.
/// </summary>
public sealed class EdgeArrow : Component
{
    /// <summary>Room kept between the pointer's centre and the screen's edges, in reference units (the coin bar is on top).</summary>
    public const float SIDE_INSET = 90f, TOP_INSET = 250f, BOTTOM_INSET = 170f;
    /// <summary>A place this far inside the screen's edge (reference units) counts as on screen.</summary>
    public const float VISIBLE_INSET = 40f;
    public static readonly Vector2 Size = new(110f, 110f);

    public static EdgeArrow? Instance { get; private set; }

    /// <summary>The pointer, placed on the edge.</summary>
    public RectTransform? arrow;
    /// <summary>The pointer's turning part: its local +x points at the place.</summary>
    public Transform? turn;

    /// <summary>The screen direction (unit, y up) the pointer shows now; zero while it is hidden.</summary>
    public Vector2 direction { get; private set; }

    public bool isShown => arrow != null && arrow.gameObject.activeSelf;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>The place to point at now, if any.</summary>
    public static Vector3? Target()
        => Novice.Instance?.targetPosition ?? CharacterManager.Instance?.strangerPosition;

    public void Refresh()
    {
        if (arrow == null) return;
        var target = GlobalManager.curUIPanel == UIPanel.Main ? Target() : null;
        var cam = Camera.main;
        if (target is not { } place || cam == null || !Place(cam.WorldToScreenPoint(place), out var at, out var dir))
        {
            Show(false);
            return;
        }
        arrow.anchoredPosition = AwayFromButtons(at);
        if (turn != null) turn.localRotation = Mathf.Euler(0f, 0f, MathF.Atan2(dir.Y, dir.X) * Mathf.Rad2Deg);
        direction = dir;
        Show(true);
    }

    /// <summary>On the screen's edge where the side buttons stand, the pointer waits just beside them.</summary>
    private static Vector2 AwayFromButtons(Vector2 at)
    {
        var ui = UI.system;
        for (var round = 0; round < 4; round++)
        {
            if (!ui.CoversKeepOut(new Rect(at.X - Size.X / 2f, at.Y - Size.Y / 2f, Size.X, Size.Y), out var zone)) break;
            // towards the middle of the screen: the buttons stand at its edges
            at.X = at.X > 0f ? zone.xMin - Size.X / 2f : zone.xMax + Size.X / 2f;
        }
        return at;
    }

    private void Show(bool on)
    {
        if (!on) direction = Vector2.Zero;
        if (arrow != null && arrow.gameObject.activeSelf != on) arrow.gameObject.SetActive(on);
    }

    /// <summary>
    /// Where the pointer stands for a place projected to <paramref name="screen"/> (pixels, y up, z its depth):
    /// false while the place is on screen. Otherwise <paramref name="at"/> is the pointer's centre on the main
    /// canvas (reference units, origin at the middle) where the line from the screen's middle towards the place
    /// meets the inset edge, and <paramref name="dir"/> that line's unit direction. A place behind the camera
    /// is pointed at the other way, since its projection comes out mirrored.
    /// </summary>
    public static bool Place(Vector3 screen, out Vector2 at, out Vector2 dir)
    {
        at = Vector2.Zero;
        dir = Vector2.Zero;
        var p = UISystem.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        var half = Canvas.ReferenceSize / 2f;
        var ahead = screen.Z > 0f;
        if (ahead && MathF.Abs(p.X) <= half.X - VISIBLE_INSET && MathF.Abs(p.Y) <= half.Y - VISIBLE_INSET) return false;

        var d = ahead ? p : -p;
        if (d.LengthSquared() < 1e-6f) d = -Vector2.UnitY;
        dir = Vector2.Normalize(d);
        var right = half.X - SIDE_INSET;
        var top = dir.Y >= 0f ? half.Y - TOP_INSET : half.Y - BOTTOM_INSET;
        var t = MathF.Min(MathF.Abs(dir.X) > 1e-6f ? right / MathF.Abs(dir.X) : float.PositiveInfinity,
            MathF.Abs(dir.Y) > 1e-6f ? top / MathF.Abs(dir.Y) : float.PositiveInfinity);
        at = dir * t;
        return true;
    }

    /// <summary>Builds the pointer (hidden) on the main canvas: a gold disc with an upright "!" and a point that turns round it.</summary>
    public static EdgeArrow Build(Transform mainCanvas)
    {
        var holder = UI.Create(mainCanvas, "EdgeArrow");
        holder.Stretch();
        var component = holder.gameObject.AddComponent<EdgeArrow>();

        var arrow = UI.Create(holder.transform, "Arrow", Size);
        var turn = UI.Create(arrow.transform, "Turn", Size);
        var tip = UI.CreatePanel(turn.transform, "Tip", UiKit.Brown, new Vector2(56f, 56f), new Vector2(Size.X / 2f, 0f));
        tip.cornerRadius = 8f;
        tip.raycastTarget = false;
        tip.transform.localRotation = Mathf.Euler(0f, 0f, 45f);
        var disc = UI.CreatePanel(arrow.transform, "Disc", Color.Hex("#F2C230"), Size);
        disc.cornerRadius = Size.X / 2f;
        disc.outlineColor = UiKit.Brown;
        disc.outlineWidth = 6f;
        disc.raycastTarget = false;
        var mark = UiKit.Label(disc.transform, "Mark", "!", 64f, Size);
        mark.bold = true;
        mark.raycastTarget = false;

        arrow.gameObject.SetActive(false);
        component.arrow = arrow;
        component.turn = turn.transform;
        return component;
    }
}
