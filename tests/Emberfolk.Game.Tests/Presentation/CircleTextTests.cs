/*
 * Checks how CircleText bends a line of text round a circle, by building glyph meshes and
 * comparing centres, turns and widths. The flat mesh of the same text, built with the bend
 * disabled, supplies the x positions from which the expected angles are worked out. Two tests use
 * a bare Runtime and a made-up text object; the last one takes the word on the game's own sign-in
 * wheel.
 */
using System.Numerics;
using Emberfolk;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Presentation;

[Collection("Runtime")]
public sealed class CircleTextTests
{
    // a centred one-line text whose middle glyph sits at x = 0
    private static (Text text, CircleText bend) Fixture(string s, int radius, float spaceCoff)
    {
        // A Runtime must already exist when this is called; both callers create one first.
        var go = new GameObject("Curved");
        var text = go.AddComponent<Text>();
        text.text = s;
        text.fontSize = 40f;
        text.wrap = false;
        var bend = go.AddComponent<CircleText>();
        bend.radius = radius;
        bend.spaceCoff = spaceCoff;
        return (text, bend);
    }

    /// <summary>
    /// Each call builds a new mesh, so a change to the bend's settings shows only in meshes built
    /// after it.
    /// </summary>
    private static VertexHelper Mesh(Text text) => TextMesh.Build(text, 600f, 100f, TextMetrics.Estimate);

    [Theory]
    [InlineData("ABCDE", 200, 1f)]
    [InlineData("WHEEL", 120, 2f)]
    [InlineData("abcdefg", 300, 0.5f)]
    [InlineData("每日转盘奖", 150, 1f)]
    public void Glyph_centres_lie_on_the_circle_with_the_middle_glyph_on_top_facing_out(string s, int radius, float spaceCoff)
    {
        using var rt = new Runtime(1);
        var (text, bend) = Fixture(s, radius, spaceCoff);
        bend.enabled = false;
        var flat = Mesh(text);
        bend.enabled = true;
        var bent = Mesh(text);

        Assert.Equal(s.Length, bent.glyphs.Count);
        Assert.Equal(flat.currentVertCount, bent.currentVertCount);
        // Integer division finds the true middle only for odd lengths, such as index 2 of 5, so a
        // new case needs an odd number of characters.
        var mid = s.Length / 2;
        Assert.Equal(0f, flat.Centre(mid).X, 3); // the fixture puts the middle glyph at x = 0

        for (var q = 0; q < bent.glyphs.Count; q++)
        {
            var c = bent.Centre(q);
            Assert.Equal(radius, new Vector2(c.X, c.Y).Length(), 2);
            // angle along the circle from the top, by the glyph's flat x
            var theta = MathF.PI / 2f - spaceCoff * flat.Centre(q).X / radius;
            // With radius 200, factor 1 and a flat x of 40, theta is π/2 - 0.2, which puts the
            // centre near (39.7, 196.0). Atan2 stops at π, so a case whose left end bends more
            // than a quarter turn from the top would wrap round and not match.
            Assert.Equal(theta, MathF.Atan2(c.Y, c.X), 3);
            // upright on the circle: the glyph's bottom edge is the tangent there
            Assert.Equal((theta - MathF.PI / 2f) * Mathf.Rad2Deg, bent.Turn(q), 2);
            // the glyph keeps its own size
            Assert.Equal(flat.Width(q), bent.Width(q), 3);
        }
        Assert.Equal(new Vector3(0f, radius, 0f).X, bent.Centre(mid).X, 3);
        Assert.Equal(radius, bent.Centre(mid).Y, 3);
        Assert.Equal(0f, bent.Turn(mid), 3);
        // left of the top glyph bends down the left side, right of it down the right side
        Assert.True(bent.Centre(0).X < 0f && bent.Centre(0).Y < radius);
        Assert.True(bent.Centre(s.Length - 1).X > 0f && bent.Centre(s.Length - 1).Y < radius);
    }

    [Fact]
    public void A_wider_space_factor_spreads_the_glyphs_further_round_the_arc()
    {
        using var rt = new Runtime(2);
        var (text, bend) = Fixture("ABCDE", 200, 1f);
        var narrow = Mesh(text);
        bend.spaceCoff = 2f;
        var wide = Mesh(text);

        static float Angle(VertexHelper vh, int q) => MathF.Atan2(vh.Centre(q).Y, vh.Centre(q).X);
        // Angles shrink from left to right, so taking glyph 1 from glyph 0 gives a positive step.
        var stepNarrow = Angle(narrow, 0) - Angle(narrow, 1);
        var stepWide = Angle(wide, 0) - Angle(wide, 1);
        Assert.True(stepNarrow > 0f);
        // The angle from the top is proportional to the factor, so doubling it from 1 to 2 doubles
        // the step between neighbours.
        Assert.Equal(2f * stepNarrow, stepWide, 3);
    }

    [Fact]
    public void The_game_bends_the_wheels_spin_word_into_an_arc()
    {
        using var game = Support.GameHarness.Start(signedIn: false);
        game.Step(0.5f);
        var word = SignIn.Instance!.turnText!.GetComponent<Text>()!;
        var bend = word.GetComponent<CircleText>();

        Assert.NotNull(bend);
        // The mesh is built at the word's own rectangle size, since its layout decides the flat
        // positions that get bent.
        var mesh = TextMesh.Build(word, word.rectTransform.rect.width, word.rectTransform.rect.height, TextMetrics.Estimate);
        Assert.Equal(word.plainText.Length, mesh.glyphs.Count);
        Assert.All(Enumerable.Range(0, mesh.glyphs.Count), q => Assert.Equal(bend!.radius, new Vector2(mesh.Centre(q).X, mesh.Centre(q).Y).Length(), 2));
    }
}
