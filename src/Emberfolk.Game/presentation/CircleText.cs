using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Bends a text onto a circle of <see cref="radius"/> round its origin: each glyph's centre on the circle,
/// turned to face out, the glyph at x = 0 on top. <see cref="spaceCoff"/> widens or narrows the spacing along the arc.
/// </summary>
public sealed class CircleText : Component, IMeshModifier
{
    public int radius = 200;
    public float spaceCoff = 1f;

    public void ModifyMesh(VertexHelper vh)
    {
        if (radius == 0) return;
        var p = vh.positions;
        for (var i = 0; i + 4 <= p.Count; i += 4)
        {
            var c = (p[i] + p[i + 2]) * 0.5f;
            var theta = MathF.PI / 2f - spaceCoff * c.X / radius;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, theta - MathF.PI / 2f);
            var onCircle = new Vector3(radius * MathF.Cos(theta), radius * MathF.Sin(theta), 0f);
            for (var k = i; k < i + 4; k++) p[k] = Vector3.Transform(p[k] - c, turn) + onCircle;
        }
    }
}
