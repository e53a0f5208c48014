/*
 * Builds the rewarded-video card in one pass and wires its moving parts into the VideoInterlude
 * that plays it. Build makes the canvas, a root and the sky, puts the component on the root, then
 * lays the scenery from back to front, because later pieces cover earlier ones. Each piece that
 * moves or changes is stored in a field of the component as it is made, and BuildRing and
 * BuildClose do the same for the controls. VideoInterlude.Open calls Build, sets the two callbacks
 * and draws the first frame with Animate(0f).
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Builds the interlude card on its own canvas above every other layer: a dawn sky, the sun, the sea with the
/// island, a hut and two trees, the chief waving, the title and caption, the progress ring and the close button.
/// </summary>
public static class VideoInterludeBuilder
{
    /// <summary>
    /// Colours the sky panel only until Open calls Animate(0f), which sets the night colour; the
    /// disc inside the progress ring keeps it.
    /// </summary>
    private static readonly Color Sky = Color.Hex("#25466F");
    private static readonly Color Dawn = Color.Hex("#F7A35C");
    private static readonly Color DawnHigh = Color.Hex("#E98A8A");
    private static readonly Color Sun = Color.Hex("#F9C440");
    private static readonly Color Sea = Color.Hex("#3FA7D6");
    private static readonly Color Shore = Color.Hex("#7CCBE8");
    private static readonly Color Sand = Color.Hex("#E8D39A");
    private static readonly Color Grass = Color.Hex("#7FB852");
    private static readonly Color DarkGrass = Color.Hex("#5E9A3C");
    private static readonly Color Wood = Color.Hex("#A0683A");
    private static readonly Color Bark = Color.Hex("#6B4226");
    private static readonly Color Roof = Color.Hex("#C8553D");
    private static readonly Color Skin = Color.Hex("#F1C27D");

    /// <summary>
    /// Returns the card with onEarned and onClosed still null; Open assigns both straight
    /// afterwards and has already closed any card on screen.
    /// </summary>
    public static VideoInterlude Build()
    {
        var canvas = UI.CreateCanvas(VideoInterlude.CanvasName, CanvasRenderMode.ScreenSpace, VideoInterlude.CanvasOrder);
        var root = UI.Create(canvas.transform, "VideoInterlude", new Vector2(10, 10));
        root.Stretch();
        // the sky takes every touch meant for the game behind
        var sky = UI.CreatePanel(root.transform, "Sky", Sky);
        sky.rectTransform.Stretch();
        // The component must sit directly under the canvas: CloseBtnOnClick destroys its
        // transform's parent, so a level in between would leave the canvas behind.
        var interlude = root.gameObject.AddComponent<VideoInterlude>();
        interlude.sky = sky;

        // the dawn: warm bands over the horizon that brighten as the sun comes up
        var high = Shape(root.transform, "DawnHigh", DawnHigh.WithAlpha(0f), new Vector2(2400f, 900f), new Vector2(0f, -260f), 450f);
        var low = Shape(root.transform, "Dawn", Dawn.WithAlpha(0f), new Vector2(1800f, 420f), new Vector2(0f, -260f), 210f);
        // Outer band first, as Animate delays each band by its index: alpha is clamp(t * 1.6 - i *
        // 0.25) * 0.6. The high band brightens from the start, the low one from t = 0.16, about
        // 0.8 s in, and both stop at 0.6.
        interlude.glows = new[] { high, low };

        // Starts at the -420 where Animate's climb to 160 begins. Its top edge is then -420 + 150
        // = -270, just under the horizon at -260, so the sea drawn later hides it. Animate keeps
        // the x given here.
        var sun = Shape(root.transform, "Sun", Sun, new Vector2(300f, 300f), new Vector2(-230f, -420f), 150f);
        var core = Shape(sun.transform, "Core", Color.Hex("#FFE58A"), new Vector2(200f, 200f), Vector2.Zero, 100f);
        core.raycastTarget = false;
        interlude.sun = sun.rectTransform;

        // the sea: bottom of the screen up to the horizon
        var sea = UI.CreateAnchored(root.transform, "Sea", new Vector2(0f, 0f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(0f, -260f));
        var seaImg = sea.gameObject.AddComponent<Image>();
        seaImg.color = Sea;
        seaImg.raycastTarget = false;
        // Island pieces are placed relative to this holder, so moving it moves the island, hut,
        // trees and chief together.
        var stage = UI.Create(root.transform, "Island", new Vector2(1080f, 900f), new Vector2(0f, -540f));
        Shape(stage.transform, "Shore", Shore, new Vector2(900f, 290f), new Vector2(0f, -40f), 145f);
        Shape(stage.transform, "Sand", Sand, new Vector2(820f, 240f), new Vector2(0f, -30f), 120f);
        Shape(stage.transform, "Grass", Grass, new Vector2(700f, 170f), new Vector2(0f, -5f), 85f);

        foreach (var (x, scale) in new[] { (-290f, 1f), (-180f, 0.8f) })
        {
            // Heights scale from a base line at 10, which keeps both trunks' feet nearly level: 50
            // - 45 = 5 at full size, 42 - 36 = 6 at 0.8.
            Shape(stage.transform, "Trunk", Bark, new Vector2(26f, 90f) * scale, new Vector2(x, 40f * scale + 10f), 8f);
            Shape(stage.transform, "Crown", DarkGrass, new Vector2(130f, 130f) * scale, new Vector2(x, 120f * scale + 10f), 65f * scale);
        }
        // the hut: a turned square for the roof, half hidden behind the wall
        var roof = Shape(stage.transform, "Roof", Roof, new Vector2(130f, 130f), new Vector2(-20f, 110f), 10f);
        // Turned, the square is about 184 wide, a little more than the 170 wall, which leaves
        // eaves. The wall's top, 50 + 60 = 110, meets the roof's centre, so just the upper half
        // shows as a gable.
        roof.transform.localRotation = Mathf.Euler(0f, 0f, 45f);
        Shape(stage.transform, "Wall", Wood, new Vector2(170f, 120f), new Vector2(-20f, 50f), 10f);
        Shape(stage.transform, "Door", Bark, new Vector2(46f, 74f), new Vector2(-20f, 27f), 8f);

        // the chief: body, head, one arm down and one waving from the shoulder
        var chief = UI.Create(stage.transform, "Chief", new Vector2(160f, 260f), new Vector2(220f, 100f));
        Shape(chief.transform, "Legs", Bark, new Vector2(60f, 50f), new Vector2(0f, -95f), 12f);
        Shape(chief.transform, "Body", Roof, new Vector2(90f, 110f), new Vector2(0f, -30f), 30f);
        Shape(chief.transform, "ArmDown", Skin, new Vector2(22f, 70f), new Vector2(-52f, -40f), 11f);
        var arm = UI.Create(chief.transform, "WaveArm", new Vector2(22f, 80f), new Vector2(48f, 10f));
        // Pivoting at the bottom middle makes the arm swing from the shoulder when Animate turns
        // it between -20 and -60 degrees; the hand is a child and follows.
        arm.pivot = new Vector2(0.5f, 0f);
        Shape(arm.transform, "Arm", Skin, new Vector2(22f, 80f), Vector2.Zero, 11f).rectTransform.Stretch();
        Shape(arm.transform, "Hand", Skin, new Vector2(34f, 34f), new Vector2(0f, 44f), 17f);
        interlude.waveArm = arm.transform;
        Shape(chief.transform, "Head", Skin, new Vector2(100f, 100f), new Vector2(0f, 70f), 50f);
        Shape(chief.transform, "Feather", Sun, new Vector2(22f, 60f), new Vector2(26f, 130f), 11f).transform.localRotation = Mathf.Euler(0f, 0f, -20f);
        Shape(chief.transform, "EyeL", UiKit.TextDark, new Vector2(12f, 16f), new Vector2(-18f, 76f), 6f);
        Shape(chief.transform, "EyeR", UiKit.TextDark, new Vector2(12f, 16f), new Vector2(18f, 76f), 6f);
        Shape(chief.transform, "Smile", UiKit.TextDark, new Vector2(34f, 8f), new Vector2(0f, 50f), 4f);

        var title = UiKit.WorldText(root.transform, "Title", "", 72f, new Vector2(1000f, 120f), new Vector2(0f, 560f));
        title.gameObject.AddComponent<LocalizedText>().Term = "StrVideoTitle";
        title.raycastTarget = false;
        var caption = UiKit.WorldText(root.transform, "Caption", "", 48f, new Vector2(1000f, 120f), new Vector2(0f, -800f));
        var captionTerm = caption.gameObject.AddComponent<LocalizedText>();
        captionTerm.Term = VideoInterlude.WatchTerm;
        caption.raycastTarget = false;
        // The card keeps the LocalizedText, not the Text, because Update swaps its Term to
        // EarnedTerm once the video has played out.
        interlude.caption = captionTerm;

        BuildRing(root.transform, interlude);
        BuildClose(root.transform, interlude);
        return interlude;
    }

    /// <summary>Top left: a ring that fills clockwise from the top, the seconds left in its middle.</summary>
    private static void BuildRing(Transform root, VideoInterlude interlude)
    {
        var holder = UI.Create(root, "Progress", new Vector2(140f, 140f));
        // Anchored to the corner, so the ring keeps its distance from the screen's edges at any
        // canvas size.
        holder.anchorMin = holder.anchorMax = new Vector2(0f, 1f);
        holder.anchoredPosition = new Vector2(110f, -230f);
        Shape(holder.transform, "Track", UiKit.TextLight.WithAlpha(0.3f), new Vector2(140f, 140f), Vector2.Zero, 70f);
        var fill = Shape(holder.transform, "Ring", Sun, new Vector2(140f, 140f), Vector2.Zero, 70f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = 2;
        fill.fillClockwise = true;
        // Animate sets this to elapsed / DURATION, so 2.5 s of 5 gives half a ring.
        fill.fillAmount = 0f;
        interlude.ring = fill;
        // Covers the middle of the filled disc, leaving a band (140 - 104) / 2 = 18 wide; it has
        // to come after the fill and before the seconds.
        Shape(holder.transform, "Hole", Sky, new Vector2(104f, 104f), Vector2.Zero, 52f);
        var seconds = UiKit.WorldText(holder.transform, "Seconds", "5", 56f, new Vector2(100f, 100f));
        seconds.raycastTarget = false;
        // Animate rounds the time left up: 4.2 s in, 0.8 s remain and it reads 1, reaching 0 only
        // at the end.
        interlude.secondsText = seconds;
    }

    /// <summary>Top right: a round close button with a cross.</summary>
    private static void BuildClose(Transform root, VideoInterlude interlude)
    {
        var close = UiKit.Button(root, VideoInterlude.CloseButtonName, new Vector2(130f, 130f), null, UiKit.ButtonStyle.Close, null);
        var rt = close.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(1f, 1f);
        rt.anchoredPosition = new Vector2(-110f, -230f);
        if (close.targetGraphic is Image round) { round.cornerRadius = 65f; round.outlineColor = UiKit.TextLight; round.outlineWidth = 5f; }
        var cross = UI.Create(close.transform, "Cross", new Vector2(80f, 80f));
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = Shape(cross.transform, "Bar", UiKit.TextLight, new Vector2(76f, 16f), Vector2.Zero, 8f);
            bar.transform.localRotation = Mathf.Euler(0f, 0f, angle);
        }
        // Works from the first frame. A tap before the end reports the close without the reward,
        // and further taps are ignored by the card's closed flag.
        close.onClick.AddListener(interlude.CloseBtnOnClick);
        interlude.closeBtn = close;
        interlude.closeCross = cross.transform;
    }

    /// <summary>
    /// A radius of half the shorter side gives a circle or a pill. Shapes take no touches, so a tap
    /// on the cross reaches the close button and one on the scenery falls through to the sky.
    /// </summary>
    private static Image Shape(Transform parent, string name, Color color, Vector2 size, Vector2 at, float radius)
    {
        var img = UI.CreatePanel(parent, name, color, size, at);
        img.cornerRadius = radius;
        img.raycastTarget = false;
        return img;
    }
}
