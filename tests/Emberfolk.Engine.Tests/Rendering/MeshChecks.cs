using System.Numerics;

namespace Emberfolk.Engine.Tests.Rendering;

/// <summary>Geometry facts about triangle lists, shared by the mesh tests.</summary>
internal static class MeshChecks
{
    /// <summary>Volume enclosed by the triangles: positive when every face points out of a closed surface.</summary>
    public static float SignedVolume(MeshData m)
    {
        var v = 0f;
        for (var i = 0; i + 2 < m.vertexCount; i += 3)
            v += Vector3.Dot(m.positions[i], Vector3.Cross(m.positions[i + 1], m.positions[i + 2])) / 6f;
        return v;
    }

    /// <summary>
    /// Every directed edge of a closed, consistently wound surface appears once, and its reverse once:
    /// returns the edges that break that (holes, flipped faces, doubled faces).
    /// </summary>
    public static List<string> EdgeFaults(MeshData m)
    {
        static (long, long, long) Key(Vector3 p) => ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
        var directed = new Dictionary<((long, long, long), (long, long, long)), int>();
        for (var i = 0; i + 2 < m.vertexCount; i += 3)
            for (var k = 0; k < 3; k++)
            {
                var e = (Key(m.positions[i + k]), Key(m.positions[i + (k + 1) % 3]));
                directed[e] = directed.GetValueOrDefault(e) + 1;
            }
        var faults = new List<string>();
        foreach (var (e, count) in directed)
        {
            var back = directed.GetValueOrDefault((e.Item2, e.Item1));
            if (count != 1 || back != 1) faults.Add($"{e.Item1}->{e.Item2} x{count}, reverse x{back}");
        }
        return faults;
    }

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
