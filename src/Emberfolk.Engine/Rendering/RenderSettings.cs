using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>Light and sky of the scene, read by the host every frame.</summary>
public static class RenderSettings
{
    // the defaults come first: static fields are set in the order they are written
    public static Vector3 DefaultLightDirection => Vector3.Normalize(new Vector3(0.344f, -0.865f, 0.365f));
    public static readonly Color DefaultLightColor = new(0.62f, 0.58f, 0.52f);
    public static readonly Color DefaultAmbient = new(0.50f, 0.52f, 0.58f);
    public static readonly Color DefaultSky = Color.Hex("#8ED1EE");
    public static readonly Color DefaultShadow = Color.Hex("#1F2B18");

    /// <summary>
    /// Where the light travels, in the world frame. For the game's camera (looking along (-7.5, -15, 13))
    /// it comes from the upper left of the screen and a little from the viewer's side, so the faces the
    /// player sees are lit and the right-hand sides fall into shade.
    /// </summary>
    public static Vector3 lightDirection = DefaultLightDirection;
    public static Color lightColor = DefaultLightColor;
    /// <summary>Light every face gets, whatever it faces.</summary>
    public static Color ambientColor = DefaultAmbient;
    /// <summary>The background where nothing is drawn.</summary>
    public static Color skyColor = DefaultSky;
    /// <summary>Colour of blob shadows; their opacity is their own.</summary>
    public static Color shadowColor = DefaultShadow;

    public static void Reset()
    {
        lightDirection = DefaultLightDirection;
        lightColor = DefaultLightColor;
        ambientColor = DefaultAmbient;
        skyColor = DefaultSky;
        shadowColor = DefaultShadow;
    }

    /// <summary>Brightness factor of a face with unit normal <paramref name="normal"/> (what the host's shader computes).</summary>
    public static Color Shade(Vector3 normal)
    {
        var d = MathF.Max(0f, -Vector3.Dot(Vector3.Normalize(normal), Vector3.Normalize(lightDirection)));
        return new Color(ambientColor.r + lightColor.r * d, ambientColor.g + lightColor.g * d, ambientColor.b + lightColor.b * d);
    }
}
