/*
 * Checks that the default light suits the game's fixed camera angle and that the render settings
 * can be reset. The lighting tests rotate the unit axes by the camera's rotation to get screen
 * directions in world space, then compare the light and the shaded brightness along them. The
 * settings are static and shared, so the reset test changes them and puts them back through Reset.
 */
using System.Numerics;

namespace Emberfolk.Engine.Tests.Rendering;

public class RenderSettingsTests
{
    // the game's camera: at target + (7.5, 15, -13), looking at the target
    private static readonly Quaternion GameView = Mathf.LookRotation(-new Vector3(7.5f, 15f, -13f));

    [Fact]
    public void Light_comes_from_the_upper_left_of_the_screen_and_from_the_viewers_side()
    {
        // The setting is the direction in which light travels, so it is negated to point at the
        // source.
        var towardsLight = -Vector3.Normalize(RenderSettings.DefaultLightDirection);
        var right = Vector3.Transform(Vector3.UnitX, GameView);
        var up = Vector3.Transform(Vector3.UnitY, GameView);
        var forward = Vector3.Transform(Vector3.UnitZ, GameView);
        Assert.True(Vector3.Dot(towardsLight, right) < -0.2f, "light should come from the left of the screen");
        Assert.True(Vector3.Dot(towardsLight, up) > 0.2f, "light should come from the top of the screen");
        // Forward runs into the scene, so a negative product places the light on the camera's
        // side.
        Assert.True(Vector3.Dot(towardsLight, forward) < 0f, "light should come from the viewer's side");
        Assert.True(towardsLight.Y > 0.5f, "light should come from high above");
    }

    [Fact]
    public void Faces_the_player_sees_are_lit_brighter_than_those_turned_right()
    {
        var right = Vector3.Transform(Vector3.UnitX, GameView) with { Y = 0 };
        // Dropping y leaves level directions, like the normals of upright walls.
        var towardsViewer = -Vector3.Transform(Vector3.UnitZ, GameView) with { Y = 0 };
        // A plain sum of the channels is enough, as the values are only compared with each other.
        float Brightness(Vector3 n) { var c = RenderSettings.Shade(n); return c.r + c.g + c.b; }
        // These three checks form a chain: top, left side, side facing the viewer, right side,
        // from brightest to darkest.
        Assert.True(Brightness(Vector3.UnitY) > Brightness(-right));
        Assert.True(Brightness(-right) > Brightness(towardsViewer));
        Assert.True(Brightness(towardsViewer) > Brightness(right));
        Assert.Equal(Brightness(right), Brightness(-Vector3.UnitY), 4); // in shade: ambient only
    }

    [Fact]
    public void Defaults_are_set_and_restored_by_reset()
    {
        // the sky and the ambient must not come out black, which a field set before its default would do
        Assert.NotEqual(default, RenderSettings.DefaultSky);
        Assert.True(RenderSettings.DefaultAmbient.r > 0.2f && RenderSettings.DefaultLightColor.r > 0.2f);
        Assert.Equal(1f, RenderSettings.DefaultSky.a);
        // Holds only while the shared settings are still untouched or have been reset.
        Assert.Equal(RenderSettings.DefaultSky, RenderSettings.skyColor);
        Assert.Equal(RenderSettings.DefaultAmbient, RenderSettings.ambientColor);

        RenderSettings.skyColor = Color.black;
        // Light travelling straight up is certain to differ from the default, which comes from
        // above, so the check after Reset cannot pass by chance.
        RenderSettings.lightDirection = Vector3.UnitY;
        RenderSettings.Reset();
        Assert.Equal(RenderSettings.DefaultSky, RenderSettings.skyColor);
        Assert.Equal(RenderSettings.DefaultLightDirection, RenderSettings.lightDirection);
    }
}
