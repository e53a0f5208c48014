using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Keeps a mark alive: its visual child turns about the vertical axis and bobs, on game time.</summary>
public sealed class EventMarkMotion : Component
{
    /// <summary>Degrees per second about y.</summary>
    public float spinSpeed = 90f;
    /// <summary>How far the visual rises and falls, and the seconds of one rise and fall.</summary>
    public float bobHeight = 0.15f;
    public float bobPeriod = 1.4f;
    public Transform? visual;

    private float phase;
    private float yaw;
    private Vector3 rest;
    private bool hasRest;

    protected override void Update()
    {
        if (visual == null) return;
        if (!hasRest)
        {
            rest = visual.localPosition;
            hasRest = true;
        }
        var dt = Time.deltaTime;
        yaw = (yaw + spinSpeed * dt) % 360f;
        phase = bobPeriod > 0f ? (phase + dt / bobPeriod) % 1f : 0f;
        visual.localRotation = Mathf.Euler(0f, yaw, 0f);
        visual.localPosition = rest + Vector3.UnitY * (bobHeight * MathF.Sin(phase * MathF.Tau));
    }
}

/// <summary>The code-made models of the resident events: marks over the stranger, the point rings, the lost charm and the buoys.</summary>
public static class ResidentEventModels
{
    public static readonly Color MarkGold = Color.Hex("#F9C440");
    public static readonly Color MarkEdge = Color.Hex("#E8742C");
    public static readonly Color Foam = Color.Hex("#FFFDF5");
    public static readonly Color BuoyRed = Color.Hex("#D9573A");

    /// <summary>A gold "!" standing on the origin: a rounded bar over a dot, about 1.2 tall.</summary>
    public static Model ExclamationMark()
    {
        var m = new Model("ExclamationMark");
        // the rims are wider but flatter than the gold, so they show round the edge from any side as the mark turns
        m.Add(PrimitiveShape.Capsule, new Vector3(0f, 0.78f, 0f), new Vector3(0.34f, 0.8f, 0.34f), MarkGold, segments: 8);
        m.Add(PrimitiveShape.Capsule, new Vector3(0f, 0.78f, 0f), new Vector3(0.44f, 0.9f, 0.2f), MarkEdge, segments: 8);
        m.Add(PrimitiveShape.Sphere, new Vector3(0f, 0.16f, 0f), new Vector3(0.32f), MarkGold, segments: 6);
        m.Add(PrimitiveShape.Sphere, new Vector3(0f, 0.16f, 0f), new Vector3(0.42f, 0.42f, 0.2f), MarkEdge, segments: 6);
        return ModelKit.ScaleAndTurn(m, 1.25f, 0f);
    }

    /// <summary>A white "?" (tinted while the search goes on): a hook of short bars round an arc, a stem and a dot.</summary>
    public static Model QuestionMark()
    {
        var m = new Model("QuestionMark");
        const float r = 0.27f;
        var centre = new Vector2(0f, 0.98f);
        const int segments = 6;
        // from the upper left, over the top, down the right and back in under the arc
        var from = 160f * Mathf.Deg2Rad;
        var to = -90f * Mathf.Deg2Rad;
        var prev = centre + new Vector2(MathF.Cos(from), MathF.Sin(from)) * r;
        for (var i = 1; i <= segments; i++)
        {
            var a = from + (to - from) * i / segments;
            var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            var mid = (prev + p) * 0.5f;
            var d = p - prev;
            var angle = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            m.Add(PrimitiveShape.Box, new Vector3(mid.X, mid.Y, 0f), new Vector3(d.Length() + 0.12f, 0.16f, 0.16f), Color.white, new Vector3(0f, 0f, angle));
            prev = p;
        }
        m.Add(PrimitiveShape.Box, new Vector3(0f, 0.6f, 0f), new Vector3(0.16f, 0.26f, 0.16f), Color.white);
        m.Add(PrimitiveShape.Sphere, new Vector3(0f, 0.28f, 0f), new Vector3(0.22f), Color.white, segments: 6);
        return ModelKit.ScaleAndTurn(m, 1.5f, 0f);
    }

    /// <summary>A dashed gold circle on the ground, with foam flecks when it lies on water.</summary>
    public static Model PointRing(bool onWater)
    {
        var m = new Model(onWater ? "WaterEventRing" : "LandEventRing");
        const int dashes = 12;
        const float radius = 1.15f;
        for (var i = 0; i < dashes; i++)
        {
            var a = i * MathF.Tau / dashes;
            var at = new Vector3(MathF.Sin(a) * radius, 0.04f, MathF.Cos(a) * radius);
            m.Add(PrimitiveShape.Box, at, new Vector3(0.38f, 0.06f, 0.14f), MarkGold, new Vector3(0f, a * Mathf.Rad2Deg + 90f, 0f));
        }
        if (onWater)
            for (var i = 0; i < 5; i++)
            {
                var a = i * MathF.Tau / 5 + 0.3f;
                m.Add(PrimitiveShape.Sphere, new Vector3(MathF.Sin(a) * 0.6f, 0.05f, MathF.Cos(a) * 0.6f), new Vector3(0.22f, 0.08f, 0.22f), Foam, segments: 5);
            }
        return m;
    }

    /// <summary>The stranger's lucky charm: a pink shell on a cord with a gold bead.</summary>
    public static Model LostCharm()
    {
        var m = new Model("LostCharm");
        m.Add(PrimitiveShape.Sphere, new Vector3(0f, 0.32f, 0f), new Vector3(0.46f, 0.42f, 0.16f), ModelPalette.ShellPink, segments: 6);
        for (var i = -2; i <= 2; i++)
            m.Add(PrimitiveShape.Box, new Vector3(i * 0.07f, 0.34f, 0.08f), new Vector3(0.03f, 0.34f, 0.02f), ModelPalette.Shell, new Vector3(0f, 0f, i * 14f));
        m.Add(PrimitiveShape.Sphere, new Vector3(0f, 0.6f, 0f), new Vector3(0.12f), ModelPalette.Gold, segments: 5);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.78f, 0f), new Vector3(0.3f, 0.03f, 0.3f), ModelPalette.Rope, segments: 8);
        return m;
    }

    /// <summary>A red and white buoy floating on the water line.</summary>
    public static Model ShoreBuoy()
    {
        var m = new Model("ShoreBuoy");
        m.Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.1f, 0f), new Vector3(0.5f, 0.3f, 0.5f), BuoyRed, segments: 8);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.34f, 0f), new Vector3(0.4f, 0.18f, 0.4f), Foam, segments: 8);
        m.Add(PrimitiveShape.Cone, new Vector3(0f, 0.6f, 0f), new Vector3(0.34f, 0.34f, 0.34f), BuoyRed, segments: 8);
        m.Add(PrimitiveShape.Sphere, new Vector3(0f, 0.84f, 0f), new Vector3(0.12f), MarkGold, segments: 5);
        return m;
    }
}
