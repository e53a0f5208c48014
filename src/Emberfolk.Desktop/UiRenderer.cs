/*
 * Paints the interface from the draw list UISystem collects each frame. Draw readies the icon
 * pictures first, then DrawScreen or DrawWorld turns each item into a Box in raylib's y-down
 * pixels, and DrawItem passes it on to DrawImage or DrawText. Items are painted in list order, so
 * later ones cover earlier ones. Text line breaks are cached per widget, and both layout and
 * drawing wait for UseFonts.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Emberfolk.Engine;
using Raylib_cs;
using Color = Emberfolk.Engine.Color;

namespace Emberfolk.Desktop;

/// <summary>
/// Draws the interface over the scene: world-space labels projected through the main camera first, then
/// the screen canvases. Images are rounded rectangles with an outline, texts go through the font with
/// their rich-text runs coloured and wrapped to the widget's width.
/// </summary>
internal sealed class UiRenderer
{
    // null until the host has loaded the font, after the first frame: texts wait for it rather than show in another face
    private FontSet? _fonts;
    /// <summary>
    /// Refilled by CollectDrawList on each Draw; the list is reused to spare allocations.
    /// </summary>
    private readonly List<UIDrawItem> _items = new();
    /// <summary>
    /// One delegate for layout and drawing alike, so lines break by the same widths they are
    /// painted with.
    /// </summary>
    private readonly Func<string, float, bool, float> _measurePx;
    private readonly IconCache _icons;
    /// <summary>
    /// Scratch set shared by Draw and PrepareWaiting; each clears it before filling it.
    /// </summary>
    private readonly HashSet<string> _sprites = new(StringComparer.Ordinal);

    public UiRenderer(IconCache icons)
    {
        _icons = icons;
        // Without a font the measured width is 0. Bold adds its shift once for the whole string,
        // because the second copy sticks out by that much at the end.
        _measurePx = (s, size, bold) => (_fonts?.Measure(s, size) ?? 0f) + (bold ? BoldShift(size) : 0f);
    }

    /// <summary>The font texts are drawn and measured with; until it is given, texts are not drawn.</summary>
    public void UseFonts(FontSet fonts) => _fonts = fonts;

    /// <summary>Text width in reference units with the real font, for the interface's layout.</summary>
    public float MeasureReference(string line, float fontSize, bool bold) => _measurePx(line, fontSize, bold);

    /// <summary>
    /// Counts items that reached DrawItem, including texts that then draw nothing because the font
    /// is missing or the size is too small.
    /// </summary>
    public int itemsDrawn { get; private set; }

    public void Draw(Runtime rt)
    {
        itemsDrawn = 0;
        // Done before the checks below, so waiting icons are prepared even in a frame that has no
        // interface to draw.
        PrepareWaiting(rt);
        var ui = rt.FindSystem<UISystem>();
        if (ui == null) return;
        ui.CollectDrawList(_items);
        if (_items.Count == 0) return;
        // The ids are gathered into a set first, so an icon shown by several widgets is asked for
        // once, and all pictures are requested before the first item is painted.
        _sprites.Clear();
        foreach (var item in _items)
            if (item.image?.sprite is { } id) _sprites.Add(id);
        if (_sprites.Count > 0) _icons.Prepare(_sprites);
        var cam = Engine.Camera.main;
        // The engine's screen has y up and raylib's has y down; this height is what the methods
        // below flip with.
        var height = Raylib.GetRenderHeight();
        foreach (var item in _items)
        {
            if (item.worldSpace) DrawWorld(item, cam, height);
            else DrawScreen(item, height);
        }
    }

    /// <summary>
    /// The last waiting scene handled, so the walk through its objects happens once and not in each
    /// frame it waits.
    /// </summary>
    private Scene? _iconsPreparedFor;

    /// <summary>Pictures of the icons a scene built and waiting (the village behind the logo) shows once it wakes, drawn while it waits.</summary>
    private void PrepareWaiting(Runtime rt)
    {
        if (rt.Scenes.waitingScene is not { } waiting || ReferenceEquals(waiting, _iconsPreparedFor)) return;
        _iconsPreparedFor = waiting;
        _sprites.Clear();
        foreach (var root in waiting.rootObjects) CollectSprites(root);
        if (_sprites.Count > 0) _icons.Prepare(_sprites);
    }

    /// <summary>
    /// An inactive object ends the walk for its whole branch, since its children would not show
    /// either. Disabled images are passed over, but their children are still visited.
    /// </summary>
    private void CollectSprites(GameObject go)
    {
        if (!go.activeSelf) return;
        foreach (var c in go.components)
            if (c is Engine.Image { enabled: true, sprite: { } id }) _sprites.Add(id);
        foreach (var child in go.transform.children) CollectSprites(child.gameObject);
    }

    private void DrawScreen(in UIDrawItem item, int height)
    {
        var k = UISystem.PixelsPerUnit;
        var centre = UISystem.CanvasToScreen(item.rect.center);
        // The centre is flipped to y down: 700 on a screen 720 high becomes 20. Size and scale are
        // turned into pixels here, so the drawing methods need not know the canvas scale.
        var box = new Box(new Vector2(centre.X, height - centre.Y), item.rect.width * k, item.rect.height * k, item.scale * k, item.rotation);
        if (item.clipped)
        {
            var lo = UISystem.CanvasToScreen(item.clipRect.min);
            var hi = UISystem.CanvasToScreen(item.clipRect.max);
            // The upper corner in y-up space gives the top edge after the flip: with y from 100 to
            // 300 on a height of 720 the scissor starts at 420 and is 200 high.
            Raylib.BeginScissorMode((int)MathF.Floor(lo.X), (int)MathF.Floor(height - hi.Y),
                (int)MathF.Ceiling(hi.X - lo.X), (int)MathF.Ceiling(hi.Y - lo.Y));
            DrawItem(item, box, item.rect);
            // Closed after each clipped item, so the clip cannot leak into the next one.
            Raylib.EndScissorMode();
        }
        else DrawItem(item, box, item.rect);
    }

    private void DrawWorld(in UIDrawItem item, Engine.Camera? cam, int height)
    {
        // Labels need a camera to be projected through; without one they are left out while screen
        // items still draw.
        if (cam == null) return;
        var r = item.rect;
        Span<Vector2> corners = stackalloc Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            // Goes round the rectangle: min-min, max-min, max-max, min-max.
            var local = new Vector2(i is 1 or 2 ? r.xMax : r.xMin, i >= 2 ? r.yMax : r.yMin);
            var s = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(local, 0f), item.worldMatrix));
            // A point at or behind the near plane has no usable projection, so one such corner
            // drops the whole label.
            if (s.Z <= cam.nearClipPlane) return;
            corners[i] = new Vector2(s.X, height - s.Y);
        }
        // labels face the camera, so their projected box stands for them
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        var w = max.X - min.X; var h = max.Y - min.Y;
        // Labels under half a pixel or entirely off the screen are skipped.
        if (w < 0.5f || h < 0.5f || max.X < 0 || max.Y < 0 || min.X > Raylib.GetRenderWidth() || min.Y > height) return;
        // Pixels per widget unit as seen from here: a label 200 units wide that covers 100 pixels
        // gets 0.5, so fonts and corners shrink with distance. The tiny minimum avoids dividing by
        // zero for an empty rectangle.
        var perUnit = new Vector2(w / MathF.Max(r.width, 1e-6f), h / MathF.Max(r.height, 1e-6f));
        var box = new Box((min + max) * 0.5f, w, h, perUnit, 0f);
        DrawItem(item, box, r);
    }

    /// <summary>A widget on the screen: centre and size in raylib pixels (y down), pixels per widget unit, turn in degrees.</summary>
    private readonly record struct Box(Vector2 centre, float width, float height, Vector2 perUnit, float rotation);

    private void DrawItem(in UIDrawItem item, Box box, Rect rectUnits)
    {
        // Turns of up to a hundredth of a degree are treated as none, which saves the matrix work.
        var turned = MathF.Abs(box.rotation) > 0.01f;
        var origin = box.centre;
        if (turned)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(box.centre.X, box.centre.Y, 0f);
            Rlgl.Rotatef(-box.rotation, 0f, 0f, 1f); // the interface turns counter-clockwise with y up
            // The matrix has already moved to the widget's centre, so drawing is relative to zero
            // and turns about that centre. The push must be matched by the pop below.
            origin = Vector2.Zero;
        }
        // An item with both an image and a text would show only the image.
        if (item.image is { } image) DrawImage(image, item, box, origin, rectUnits);
        else if (item.text is { } text) DrawText(text, item, box, origin);
        if (turned) Rlgl.PopMatrix();
        itemsDrawn++;
    }

    private void DrawImage(Engine.Image image, in UIDrawItem item, Box box, Vector2 origin, Rect rectUnits)
    {
        var color = SceneRenderer.ToRaylib(item.color);
        // The smaller scale is used for radius and outline, so corners stay circular when a box is
        // stretched unevenly.
        var unit = MathF.Min(box.perUnit.X, box.perUnit.Y);
        var radius = MathF.Max(0f, image.cornerRadius) * unit;
        var outline = MathF.Max(0f, image.outlineWidth) * unit;
        var outlineColor = SceneRenderer.ToRaylib(image.outlineColor * item.tint);

        if (image.type == ImageType.Filled && image.fillMethod == FillMethod.Radial360)
        {
            var r = MathF.Min(box.width, box.height) * 0.5f;
            // raylib's zero angle points right and 90 points down, so origins 1, 2 and 3 start at
            // the right, top and left, and any other value at the bottom.
            var start = image.fillOrigin switch { 1 => 0f, 2 => 270f, 3 => 180f, _ => 90f };
            // A fill of 0.25 sweeps 90 degrees: from origin 2 clockwise it covers 270 to 360, the
            // upper right quarter.
            var sweep = 360f * image.fillAmount;
            // raylib's angles grow clockwise on the screen
            var (a0, a1) = image.fillClockwise ? (start, start + sweep) : (start - sweep, start);
            // One segment for each 6 degrees and at least 8, so a full circle has 60. This branch
            // returns early, without icon, corners or outline.
            if (sweep > 0.01f) Raylib.DrawCircleSector(origin, r, a0, a1, Math.Max(8, (int)(sweep / 6f)), color);
            return;
        }

        // the filled part, as an offset of its centre from the widget's centre
        var part = image.GetFilledPart(rectUnits, out var uv);
        if (part.width <= 0f || part.height <= 0f) return;
        var scaleX = box.width / MathF.Max(rectUnits.width, 1e-6f);
        var scaleY = box.height / MathF.Max(rectUnits.height, 1e-6f);
        var w = part.width * scaleX; var h = part.height * scaleY;
        // Measured in widget units and then scaled, with y negated for the screen. For a 200 pixel
        // bar whose filled part is its left half, the offset is -50 and the rectangle spans -100
        // to 0 from the centre.
        var off = new Vector2((part.center.X - rectUnits.center.X) * scaleX, -(part.center.Y - rectUnits.center.Y) * scaleY);
        var rect = new Rectangle(origin.X + off.X - w * 0.5f, origin.Y + off.Y - h * 0.5f, w, h);
        if (_icons.TryGet(image.sprite, out var icon))
        {
            if (image.preserveAspect && MathF.Abs(box.width - box.height) > 0.5f)
            {
                // the picture is square: fit it in the middle of the whole widget
                var side = MathF.Min(box.width, box.height);
                rect = new Rectangle(origin.X - side * 0.5f, origin.Y - side * 0.5f, side, side);
                uv = new Rect(0, 0, 1, 1);
            }
            // render textures hold their rows bottom up, so the source is read flipped
            var src = new Rectangle(uv.x * icon.Width, uv.y * icon.Height, uv.width * icon.Width, -uv.height * icon.Height);
            Raylib.DrawTexturePro(icon, src, rect, Vector2.Zero, 0f, color);
            return;
        }
        var minSide = MathF.Min(w, h);
        // raylib wants roundness as a share of half the shorter side: a radius of 10 on a side of
        // 40 gives 0.5. Larger radii are capped at 1, which makes the short ends half circles.
        var roundness = minSide <= 0f ? 0f : Math.Clamp(2f * radius / minSide, 0f, 1f);
        var segments = Math.Clamp((int)(radius / 3f), 4, 16);
        if (roundness > 0f) Raylib.DrawRectangleRounded(rect, roundness, segments, color);
        else Raylib.DrawRectangleRec(rect, color);
        if (outline > 0.2f && outlineColor.A > 0)
        {
            if (roundness > 0f) Raylib.DrawRectangleRoundedLinesEx(rect, roundness, segments, outline, outlineColor);
            else Raylib.DrawRectangleLinesEx(rect, outline, outlineColor);
        }
    }

    private void DrawText(Text text, in UIDrawItem item, Box box, Vector2 origin)
    {
        if (_fonts == null) return;
        var runs = text.Runs;
        if (runs.Count == 0) return;
        // From here on sizes are in pixels; a text under 2 pixels high is not drawn.
        var size = text.fontSize * box.perUnit.Y;
        if (size < 2f) return;
        if (TextMesh.HasModifiers(text))
        {
            DrawGlyphs(text, item, box, origin);
            return;
        }
        // Half a pixel of slack keeps a text whose box was sized to fit it from wrapping through
        // rounding. Without wrapping the width is unlimited.
        var lines = LinesOf(text, runs, size, text.wrap ? box.width + 0.5f : float.PositiveInfinity);
        var lineHeight = size * MathF.Max(0.1f, text.lineSpacing);
        var total = lines.Count * lineHeight;
        var left = origin.X - box.width * 0.5f;
        // Vertical() of 1 puts the block at the top of the box, 0.5 in the middle and 0 at the
        // bottom. A block taller than its box has negative free space and spills out on the
        // opposite side.
        var top = origin.Y - box.height * 0.5f + (box.height - total) * (1f - text.alignment.Vertical());
        var outline = text.outlineWidth * box.perUnit.Y;
        var outlineColor = text.outlineColor * item.tint;
        var spacing = FontSet.Spacing(size);
        var font = _fonts.font;

        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var x0 = left + (box.width - line.width) * text.alignment.Horizontal();
            var y = top + li * lineHeight + (lineHeight - size) * 0.5f;
            foreach (var piece in line.pieces)
            {
                // Rounded to whole pixels to keep the glyphs from blurring between them.
                var pos = new Vector2(MathF.Round(x0 + piece.x), MathF.Round(y));
                var color = piece.color * item.tint;
                if (outline > 0.3f && outlineColor.a > 0f)
                {
                    // The outline's alpha is multiplied by the text's, so both fade out together.
                    var oc = SceneRenderer.ToRaylib(outlineColor with { a = outlineColor.a * color.a });
                    // The outline is eight copies, 45 degrees apart, painted before the text
                    // itself so that the text lies on top. A bold piece doubles each copy, which
                    // makes 18 draws in all.
                    for (var k = 0; k < 8; k++)
                    {
                        var a = k * MathF.PI / 4f;
                        var o = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline;
                        Raylib.DrawTextEx(font, piece.text, pos + o, size, spacing, oc);
                        if (piece.bold) Raylib.DrawTextEx(font, piece.text, pos + o + new Vector2(BoldShift(size), 0), size, spacing, oc);
                    }
                }
                var c = SceneRenderer.ToRaylib(color);
                Raylib.DrawTextEx(font, piece.text, pos, size, spacing, c);
                if (piece.bold) Raylib.DrawTextEx(font, piece.text, pos + new Vector2(BoldShift(size), 0), size, spacing, c);
            }
        }
    }

    // a text whose glyph quads a modifier reshapes (bent onto a circle, say): each glyph drawn on its own at its quad's centre and turn
    private void DrawGlyphs(Text text, in UIDrawItem item, Box box, Vector2 origin)
    {
        // Back from pixels to widget units, since the glyph mesh is built in those and scaled
        // again below.
        var w = box.width / MathF.Max(box.perUnit.X, 1e-6f);
        var h = box.height / MathF.Max(box.perUnit.Y, 1e-6f);
        var vh = TextMesh.Build(text, w, h, _measurePx);
        var font = _fonts!.font;
        var outline = text.outlineWidth * box.perUnit.Y;
        var outlineColor = text.outlineColor * item.tint;
        for (var q = 0; q < vh.glyphs.Count; q++)
        {
            var glyph = vh.glyphs[q];
            // Blank glyphs are skipped, but q still counts them because it also indexes the quads.
            if (string.IsNullOrWhiteSpace(glyph.text)) continue;
            var size = glyph.fontSize * box.perUnit.Y;
            var spacing = FontSet.Spacing(size);
            var c = vh.Centre(q);
            var at = origin + new Vector2(c.X * box.perUnit.X, -c.Y * box.perUnit.Y);
            // Half the quad's width and half the font size, so each glyph turns about its own
            // middle and not its top left corner.
            var pivot = new Vector2(vh.Width(q) * box.perUnit.X * 0.5f, size * 0.5f);
            var turn = -vh.Turn(q); // raylib turns clockwise with y down
            var color = glyph.color * item.tint;
            if (outline > 0.3f && outlineColor.a > 0f)
            {
                var oc = SceneRenderer.ToRaylib(outlineColor with { a = outlineColor.a * color.a });
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4f;
                    Raylib.DrawTextPro(font, glyph.text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, pivot, turn, size, spacing, oc);
                }
            }
            var rc = SceneRenderer.ToRaylib(color);
            Raylib.DrawTextPro(font, glyph.text, at, pivot, turn, size, spacing, rc);
            if (glyph.bold) Raylib.DrawTextPro(font, glyph.text, at + new Vector2(BoldShift(size), 0), pivot, turn, size, spacing, rc);
        }
    }

    /// <summary>
    /// The inputs of a widget's last layout beside the lines it gave. size starts at 0 and DrawText
    /// passes at least 2, so a new entry is laid out on first use.
    /// </summary>
    private sealed class Laid
    {
        public string text = "";
        public Color color;
        public bool bold, rich;
        public float size, width;
        public List<TextLine> lines = new();
    }

    // lines of each text widget, laid out again only when its text, style or box changes
    private readonly ConditionalWeakTable<Text, Laid> _laid = new();

    private List<TextLine> LinesOf(Text text, IReadOnlyList<TextRun> runs, float size, float width)
    {
        // The table holds its keys weakly, so an entry disappears with its widget and needs no
        // removal.
        var laid = _laid.GetOrCreateValue(text);
        // The string is compared by reference, which is cheap for long texts; an equal string in a
        // new object only costs one extra layout. For unwrapped texts the width difference is
        // infinity minus infinity, a NaN that fails the test and so counts as unchanged.
        if (!ReferenceEquals(laid.text, text.text) || laid.color != text.color || laid.bold != text.bold || laid.rich != text.richText ||
            MathF.Abs(laid.size - size) > 0.01f || MathF.Abs(laid.width - width) > 0.5f)
        {
            laid.text = text.text;
            laid.color = text.color;
            laid.bold = text.bold;
            laid.rich = text.richText;
            laid.size = size;
            laid.width = width;
            laid.lines = TextLayout.Layout(runs, size, width, _measurePx);
        }
        return laid.lines;
    }

    /// <summary>Bold is the text drawn twice, shifted by this much.</summary>
    private static float BoldShift(float sizePx) => MathF.Max(1f, sizePx / 28f);

}
