/*
 * Steps a Runtime through equal frames and compares floats, vectors and lists within a tolerance,
 * reporting both values when a check fails.
 */
using System.Numerics;

namespace Emberfolk.Engine.Tests.Tweening;

/// <summary>Small helpers shared by the tween tests.</summary>
internal static class TweenKit
{
    /// <summary>
    /// Absolute and not relative, so it suits the small values these tests use.
    /// </summary>
    public const float Tol = 1e-4f;

    public static void Frames(this Runtime rt, int count, float dt)
    {
        for (var i = 0; i < count; i++) rt.Step(dt);
    }

    /// <summary>
    /// A NaN fails here too, as no comparison with NaN is true.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tol = Tol)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }

    public static void Near(float expected, float actual, float tol = Tol)
    {
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");
    }

    public static void Near(float[] expected, IReadOnlyList<float> actual, float tol = Tol)
    {
        // Lengths are compared first so that the loop cannot index past the shorter list.
        Assert.True(expected.Length == actual.Count, $"expected {expected.Length} values, got {actual.Count}: {string.Join(", ", actual)}");
        for (var i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(expected[i] - actual[i]) <= tol,
                $"value {i}: expected {expected[i]}, got {actual[i]} (all: {string.Join(", ", actual)})");
    }
}
