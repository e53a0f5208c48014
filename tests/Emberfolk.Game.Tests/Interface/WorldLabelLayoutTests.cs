/*
 * Tests how labels that hang in the world end up on the screen: their size, place, order and
 * opacity. Each test starts a game, arranges the chief, the camera or a label of its own, runs
 * frames, and then reads the draw list through Draw. FromWorld and Under pick out the items of
 * interest, Bounds joins their rectangles, and LayerOf finds their drawing layer. The results are
 * in canvas units with the origin in the middle of the screen, while the camera's points are in
 * pixels from a corner.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Interface;

/// <summary>How the labels over the village come out on the screen of the real game.</summary>
[Collection("Runtime")]
public class WorldLabelLayoutTests : IDisposable
{
    /// <summary>
    /// Slack in canvas units for rounding in the layout, used wherever a size or an edge is
    /// compared.
    /// </summary>
    private const float Eps = 0.05f;

    /// <summary>
    /// The pool is static and outlives the disposed game, so it is emptied before another test
    /// takes objects from it.
    /// </summary>
    public void Dispose() => PoolManager.ResetPool();

    private static List<UIDrawItem> Draw(GameHarness game)
    {
        var items = new List<UIDrawItem>();
        game.UI.CollectDrawList(items);
        return items;
    }

    /// <summary>
    /// Tells where the label's canvas hangs, not how it was drawn: a label laid out flat on the
    /// screen still counts as from the world, although its worldSpace flag is false.
    /// </summary>
    private static bool FromWorld(in UIDrawItem i) => i.canvas.renderMode == CanvasRenderMode.WorldSpace;

    private static bool Under(in UIDrawItem i, Transform t) => i.graphic.transform == t || i.graphic.transform.IsChildOf(t);

    /// <summary>The layer of the label an item belongs to.</summary>
    private static int LayerOf(in UIDrawItem i)
    {
        // Climbs from the graphic towards the root and stops at the nearest OverlayLabel, so a
        // text deep inside a price board gets the board's layer. Items with no such parent count
        // as layer 0.
        for (var t = i.graphic.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<OverlayLabel>() is { } l) return l.layer;
        return 0;
    }

    private static Rect Bounds(IEnumerable<UIDrawItem> items)
    {
        // Copied once because it is walked several times. The check for emptiness comes first, as
        // Min and Max throw on an empty list, and it also makes a label that is not drawn fail
        // clearly.
        var list = items.ToList();
        Assert.NotEmpty(list);
        // laid out on the screen, so the rectangles are in canvas units
        Assert.All(list, i => Assert.False(i.worldSpace));
        return Rect.MinMax(list.Min(i => i.rect.xMin), list.Min(i => i.rect.yMin), list.Max(i => i.rect.xMax), list.Max(i => i.rect.yMax));
    }

    /// <summary>A little label of our own, hung in the world where the camera sees pixel (x, y).</summary>
    private static Canvas LabelAt(float x, float y, string text)
    {
        // Works back from the pixel to a world point 20 units in front of the camera, so the
        // label's centre falls on that pixel only while the camera stays put.
        var cam = Camera.main!;
        var canvas = WorldLabels.CreateCanvas(MainManager.Instance!.transform, "TestLabel", Vector3.Zero, new Vector2(240, 80));
        canvas.transform.position = cam.ScreenToWorldPoint(new Vector3(x, y, 20f));
        UiKit.WorldText(canvas.transform, "Text", text, 60f, new Vector2(240, 80));
        return canvas;
    }

    /// <summary>Puts the chief beside a construction site whose price board shows a price.</summary>
    private static void BesideASite(GameHarness game)
    {
        // Boards can be inactive or have no text, so the first active one with a visible,
        // non-empty text is taken; First throws if the village has none.
        var board = game.Runtime.Scenes.activeScene!.rootObjects.SelectMany(r => r.GetComponentsInChildren<Canvas>())
            .First(c => c.gameObject.name == WorldLabels.PriceBoardName && c.gameObject.activeInHierarchy
                        && c.gameObject.GetComponentsInChildren<Text>().Any(t => t.gameObject.activeInHierarchy && t.text.Length > 0));
        // Sets the height to 0 to bring the chief down from the board to the ground, one unit to
        // the side and one and a half along z.
        PlayerController.Instance!.transform.position = board.transform.position with { Y = 0f } + new Vector3(-1f, 0f, -1.5f);
        game.Step(0.5f);
    }

    private static void Zoom(GameHarness game, float field)
    {
        // Changes the follow camera and not Camera.main; the half second lets the new field reach
        // the picture.
        MainManager.Instance!.mainFollowCamera!.fieldOfView = field;
        game.Step(0.5f);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(40f)]
    [InlineData(80f)]
    public void Every_world_text_is_drawn_flat_and_at_least_readable_at_every_zoom(float field)
    {
        using var game = GameHarness.Start();
        var ui = PlayerController.Instance!.playerUI!;
        BesideASite(game);
        ui.ShowDialogueBox("StrNovice0");
        Zoom(game, field);

        // Empty texts are left out, as they have no letters whose size could matter.
        var texts = Draw(game).Where(i => FromWorld(i) && i.text is { text.Length: > 0 }).ToList();
        Assert.Contains(texts, i => Under(i, ui.dialogueBox!));
        // the bubble fills the view when zoomed right in; from further out the site prices show too
        Assert.True(texts.Count >= (field >= 40f ? 2 : 1), $"{texts.Count} world texts in view");
        foreach (var t in texts)
        {
            Assert.False(t.worldSpace);
            // The font size times the item's vertical scale is the height that reaches the screen,
            // and this must not fall below the minimum at any of the three zooms.
            Assert.True(t.text!.fontSize * t.scale.Y >= UiKit.MinTextSize - Eps, $"\"{t.text.text}\" is {t.text.fontSize * t.scale.Y} units tall");
        }

        // a label larger than that keeps its size through the camera: the bubble's words, zoomed in
        var bubble = ui.dialogueBox!;
        var words = texts.Single(i => Under(i, bubble));
        var cam = Camera.main!;
        var pivot = cam.WorldToScreenPoint(bubble.position);
        // The second point lies one local unit along the bubble's own x axis, with its rotation
        // and scale applied, so its distance from the pivot is the number of pixels per local
        // unit.
        var side = cam.WorldToScreenPoint(bubble.position + Vector3.Transform(Vector3.UnitX, bubble.rotation) * bubble.lossyScale.X);
        // With half a pixel per local unit, a font of size 60 would be seen 30 pixels tall;
        // dividing by PixelsPerUnit turns that into canvas units.
        var seen = words.text!.fontSize * new Vector2(side.X - pivot.X, side.Y - pivot.Y).Length() / UISystem.PixelsPerUnit;
        // Max states the rule both ways: words that the camera shows larger than the minimum keep
        // that size, and smaller ones are raised to it.
        Assert.Equal(MathF.Max(seen, UiKit.MinTextSize), words.text.fontSize * words.scale.Y, 1);
    }

    [Fact]
    public void A_label_at_the_edge_is_moved_inside_and_one_far_outside_is_not_drawn()
    {
        using var game = GameHarness.Start();
        // The centre is only 5 pixels from the right edge, so a label 240 units wide has to be
        // moved. The next one has its centre 5 pixels below the top, and the third lies 820 pixels
        // outside.
        var half = LabelAt(1075f, 900f, "edge");
        var above = LabelAt(540f, 1915f, "top");
        var gone = LabelAt(1900f, 900f, "gone");
        game.Frames(1);

        var items = Draw(game);
        // The same screen in canvas units: the lower left corner at -540, -960, then width and
        // height.
        var screen = new Rect(-540f, -960f, 1080f, 1920f);
        foreach (var label in new[] { half, above })
        {
            var b = Bounds(items.Where(i => Under(i, label.transform)));
            Assert.True(b.xMin >= screen.xMin - Eps && b.xMax <= screen.xMax + Eps && b.yMin >= screen.yMin - Eps && b.yMax <= screen.yMax + Eps,
                $"{b} lies inside the screen");
        }
        // A label whose place is far out of view is dropped, not pulled to the edge like the two
        // above.
        Assert.DoesNotContain(items, i => Under(i, gone.transform));
    }

    [Fact]
    public void The_chiefs_words_stay_on_the_screen_while_the_camera_looks_elsewhere()
    {
        using var game = GameHarness.Start();
        var ui = PlayerController.Instance!.playerUI!;
        ui.ShowDialogueBox("StrNovice0");
        var flight = MainManager.Instance!.facilityUpgradeCamera!;
        // a flight to a place straight ahead, up the screen, as the tutorial makes
        var spot = PlayerController.Instance.transform.position + new Vector3(-0.5f, 0f, 0.866f) * 30f;
        flight.transform.position = spot + Config.CAMERA_OFFSET;
        flight.transform.LookAt(spot);
        // Switching this camera on starts the flight, so it is placed and aimed beforehand; 2.5
        // seconds let the view get there.
        flight.gameObject.SetActive(true);
        game.Step(2.5f);
        var chiefOnScreen = Camera.main!.WorldToScreenPoint(PlayerController.Instance.transform.position);
        // Checks the set-up: with the chief still in view, his words would be on the screen anyway
        // and the test would prove nothing.
        Assert.True(chiefOnScreen.X < 0 || chiefOnScreen.X > 1080 || chiefOnScreen.Y < 0 || chiefOnScreen.Y > 1920, "the chief is out of view");

        // Bounds fails on an empty selection, so this also requires the bubble to be drawn at all
        // while its speaker is out of sight.
        var b = Bounds(Draw(game).Where(i => Under(i, ui.dialogueBox!)));
        Assert.True(b.xMin >= -540f - Eps && b.xMax <= 540f + Eps && b.yMin >= -960f - Eps && b.yMax <= 960f + Eps, $"{b} lies inside the screen");
    }

    [Theory]
    [InlineData("FacilityBtn", null)]
    [InlineData("FacilityStatisticsBtn", null)]
    [InlineData("StatueBtn", null)]
    // between two buttons of the column: out of one must not be into the other
    [InlineData("FacilityStatisticsBtn", "StatueBtn")]
    [InlineData("FacilityBtn", "FacilityStatisticsBtn")]
    public void Labels_stay_clear_of_the_side_buttons_and_their_captions(string name, string? next)
    {
        using var game = GameHarness.Start();
        // Switched on by hand so that all three buttons of the column take up space; a frame then
        // runs before they are measured.
        StatueButton.Instance!.statueBtn!.gameObject.SetActive(true);
        game.Frames(1);
        var buttons = MainManager.Instance!.mainCanvas!.GetComponentsInChildren<Button>(true)
            .Where(b => b.gameObject.name is "FacilityBtn" or "FacilityStatisticsBtn" or "StatueBtn").ToList();
        Assert.Equal(3, buttons.Count);
        var at = game.UI.ScreenPointOf(buttons.Single(b => b.gameObject.name == name).rectTransform);
        // The average of the two centres puts the label between neighbours, where stepping aside
        // from one could push it onto the other.
        if (next != null) at = (at + game.UI.ScreenPointOf(buttons.Single(b => b.gameObject.name == next).rectTransform)) / 2f;
        var label = LabelAt(at.X, at.Y, "price");
        game.Frames(1);

        var b = Bounds(Draw(game).Where(i => Under(i, label.transform)));
        foreach (var button in buttons)
        {
            // All three buttons are checked and not just the named one, and each caption
            // separately, because it has a rectangle of its own.
            Assert.False(b.Overlaps(button.rectTransform.GetCanvasRect()), $"{b} covers {button.gameObject.name}");
            var caption = button.transform.Find("Caption")!.gameObject.GetComponent<RectTransform>()!;
            Assert.False(b.Overlaps(caption.GetCanvasRect()), $"{b} covers the caption of {button.gameObject.name}");
        }
    }

    [Fact]
    public void Speech_draws_over_prices_which_draw_over_badges_and_counts()
    {
        using var game = GameHarness.Start();
        var player = PlayerController.Instance!;
        // the chief beside a construction site, saying something, with a full back
        BesideASite(game);
        player.ShowCarryItem(false);
        player.UpdateAttributes();
        // Puts in as many pieces of wood as the capacity read after UpdateAttributes, so the back
        // is full and the badge for it appears.
        for (var i = 0; i < player.characterAttributes.capacity; i++) player.GetBackItem(ItemTemplates.Take(ItemType.Wood));
        player.OrganizeItem();
        player.playerUI!.ShowDialogueBox("StrNovice0");
        game.Step(1f);
        // and a damage number over him, a plain label
        MainManager.Instance!.ShowTowerHurtText(player.transform.position + new Vector3(0f, 2f, 0f), 5f);
        game.Step(0.3f);

        var world = Draw(game).Where(i => FromWorld(i)).ToList();
        var layers = world.Select(i => LayerOf(i)).ToList();
        // All four kinds must be in the picture, or the order check below could pass with a layer
        // missing.
        Assert.Contains(WorldLabels.SpeechLayer, layers);
        Assert.Contains(WorldLabels.CostLayer, layers);
        Assert.Contains(WorldLabels.BadgeLayer, layers);
        Assert.Contains(WorldLabels.PlainLayer, layers);
        // The list is in drawing order, so layer numbers may stay equal or rise but never fall;
        // whatever comes later is painted on top.
        for (var i = 1; i < layers.Count; i++)
            Assert.True(layers[i - 1] <= layers[i], $"{world[i - 1].graphic.gameObject.name} ({layers[i - 1]}) is drawn before {world[i].graphic.gameObject.name} ({layers[i]})");
    }

    [Fact]
    public void A_price_board_over_the_chief_fades_while_it_hides_him_and_comes_back_when_he_leaves()
    {
        using var game = GameHarness.Start();
        var player = PlayerController.Instance!;
        var board = game.Runtime.Scenes.activeScene!.rootObjects.SelectMany(r => r.GetComponentsInChildren<Canvas>())
            .First(c => c.gameObject.name == WorldLabels.PriceBoardName && c.gameObject.activeInHierarchy
                        && c.gameObject.GetComponentsInChildren<Text>().Any(t => t.gameObject.activeInHierarchy && t.text.Length > 0));
        // Gives the opacity of the board's most solid part, so it drops only when the whole board
        // has faded. Each call collects a new draw list.
        float BoardAlpha() => Draw(game).Where(i => Under(i, board.transform)).Max(i => i.color.a);
        // frames drawn as the window draws them, one picture each
        void Watch(float seconds)
        {
            // Draws after every frame instead of once at the end, so the fade sees a steady run of
            // pictures. A part frame left over counts as a whole one.
            for (var f = 0; f < seconds / GameHarness.Frame; f++) { game.Frames(1); Draw(game); }
        }

        // beside the site, in front of the board: nothing to hide
        player.transform.position = board.transform.position with { Y = 0f } + new Vector3(3f, 0f, -3f);
        Watch(1f);
        // The board's opacity when nothing is behind it, kept as the measure for the faded and the
        // restored values.
        var clear = BoardAlpha();
        Assert.True(clear > 0.9f);

        // on the site, where the board stands between him and the camera
        var figure = player.GetComponent<LabelSeeThrough>()!;
        var covered = false;
        // Tries up to seven places, from 0 to 3 in steps of 0.5, and stops at the first where the
        // board overlaps the chief's box, so the exact spot need not be known. Each gets a second
        // for the fade to settle.
        for (var dz = 0f; dz <= 3f && !covered; dz += 0.5f)
        {
            player.transform.position = board.transform.position with { Y = 0f } + new Vector3(0f, 0f, dz);
            Watch(1f);
            Assert.True(figure.CanvasBox(Camera.main!, out var box));
            covered = Bounds(Draw(game).Where(i => Under(i, board.transform))).Overlaps(box);
        }
        Assert.True(covered, "the board never covers the chief");
        Assert.True(BoardAlpha() < 0.5f * clear, $"the board stays at {BoardAlpha():F2} over the chief");
        // The fade multiplies the board's own opacity: with a fadedAlpha of 0.4 and a clear value
        // of 1, the board would settle at 0.4.
        Assert.Equal(figure.fadedAlpha * clear, BoardAlpha(), 2);
        // his own sign over his head stays as it is
        var sign = player.playerUI!.fullCapacityImg!;
        player.playerUI.ShowFullCapacity(true);
        Watch(0.5f);
        var signItems = Draw(game).Where(i => Under(i, sign.transform)).ToList();
        Assert.True(figure.CanvasBox(Camera.main!, out var him));
        // The sign has to overlap the chief's box as the board does, otherwise its staying solid
        // would say nothing about the exception for it.
        Assert.True(Bounds(signItems).Overlaps(him), "the sign does not cover the chief in this set-up");
        Assert.All(signItems, i => Assert.True(i.color.a > 0.9f, $"{i.graphic.gameObject.name} faded to {i.color.a:F2}"));
        player.playerUI.ShowFullCapacity(false);
        player.transform.position = board.transform.position with { Y = 0f } + new Vector3(3f, 0f, -3f);
        Watch(1f);
        // The opacity must come back to the value first measured, so the fade leaves no lasting
        // change on the board.
        Assert.Equal(clear, BoardAlpha(), 2);
    }

    [Fact]
    public void Two_gains_at_once_rise_one_above_the_other()
    {
        using var game = GameHarness.Start();
        var assets = AssetManager.Instance!;
        // All three start with no frame between them, so none has risen out of the way before the
        // next appears.
        assets.GetStoneCoinTextAni(5);
        assets.GetStoneCoinTextAni(7);
        assets.GetFoodTextAni(3);
        game.Frames(1);

        var gains = Draw(game).Where(i => i.text?.text is "+5" or "+7" or "+3").ToList();
        // Exactly three also means that the two coin gains are not merged into one "+12" and that
        // none is lost.
        Assert.Equal(3, gains.Count);
        // Starting b after a compares each of the three pairs once and never a text with itself.
        for (var a = 0; a < gains.Count; a++)
            for (var b = a + 1; b < gains.Count; b++)
                Assert.False(gains[a].rect.Overlaps(gains[b].rect), $"\"{gains[a].text!.text}\" covers \"{gains[b].text!.text}\"");
    }
}
