/*
 * Decides whether two world shapes touch, where a ray first meets one and which of its points lies
 * nearest to a given point. A shape is either a box, handled in its own axes where it spans -half
 * to +half, or a round one: the segment p0-p1 swept by a radius, with both ends equal for a ball.
 * Overlap compares segment distances with radii and leaves two boxes to BoxBox, while Raycast
 * sends boxes to RayBox and round shapes to RayRound. PhysicsSystem calls these for its trigger
 * pairs and queries. Nothing is kept between calls.
 */
using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>Exact overlap, ray and closest-point tests between world shapes.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Compared mostly with squared lengths, so a segment shorter than about 3e-5 counts as a
    /// point.
    /// </summary>
    private const float Eps = 1e-9f;

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        // Cheap rejection before the costlier tests below. Those compare with <=, so shapes that
        // just touch overlap.
        if (!a.BoundsOverlap(in b)) return false;
        if (a.kind == ShapeKind.Round && b.kind == ShapeKind.Round)
        {
            var r = a.radius + b.radius;
            return SegmentSegmentDistanceSq(a.p0, a.p1, b.p0, b.p1) <= r * r;
        }
        if (a.kind == ShapeKind.Round) return SegmentBoxDistanceSq(a.p0, a.p1, in b) <= a.radius * a.radius;
        if (b.kind == ShapeKind.Round) return SegmentBoxDistanceSq(b.p0, b.p1, in a) <= b.radius * b.radius;
        return BoxBox(in a, in b);
    }

    // ---- distances ------------------------------------------------------------------------------

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < Eps) return a;
        // Projects p onto the line as a fraction of ab; the clamp moves points beyond an end onto
        // that end.
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between segments p1-q1 and p2-q2.</summary>
    public static float SegmentSegmentDistanceSq(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps) return r.LengthSquared();
        if (a <= Eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Parallel segments make denom 0, so any s will do as a start, and the clamping of
                // t below corrects it. For (0,0,0)-(2,0,0) and (3,1,0)-(5,1,0), s = 0 gives t =
                // -1.5; t becomes 0, s becomes 6/4 clamped to 1, and the squared distance is 2.
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped, the old s no longer belongs to it, so s is solved again for
                // that end of the second segment.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return (p1 + d1 * s - (p2 + d2 * t)).LengthSquared();
    }

    /// <summary>
    /// Adds up how far the point sticks out on each axis; inside, every term is 0. With half
    /// (1,1,1), the point (3,0,-2) gives 2² + 0 + 1² = 5.
    /// </summary>
    private static float PointBoxLocalDistanceSq(Vector3 l, Vector3 half)
    {
        var dx = MathF.Max(MathF.Abs(l.X) - half.X, 0f);
        var dy = MathF.Max(MathF.Abs(l.Y) - half.Y, 0f);
        var dz = MathF.Max(MathF.Abs(l.Z) - half.Z, 0f);
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>Squared distance from segment a-b to a box (0 when they meet).</summary>
    public static float SegmentBoxDistanceSq(Vector3 a, Vector3 b, in WorldShape box)
    {
        var la = box.ToBoxLocal(a);
        var lb = box.ToBoxLocal(b);
        var h = box.half;
        if ((lb - la).LengthSquared() < Eps) return PointBoxLocalDistanceSq(la, h);
        // A crossing returns exactly 0, which the search below might only come close to; a box
        // test against radius 0 depends on that.
        if (SegmentHitsLocalBox(la, lb, h)) return 0f;
        // the distance to a convex set is convex along the segment: a golden-section search finds its minimum
        const float g = 0.618034f;
        float lo = 0f, hi = 1f;
        var x1 = hi - g * (hi - lo);
        var x2 = lo + g * (hi - lo);
        var f1 = PointBoxLocalDistanceSq(Vector3.Lerp(la, lb, x1), h);
        var f2 = PointBoxLocalDistanceSq(Vector3.Lerp(la, lb, x2), h);
        for (var i = 0; i < 48; i++)
        {
            // The minimum cannot lie beyond the worse probe, so that end is cut off. The ratio
            // lets the surviving probe serve again (0.618² = 0.382), leaving one new distance per
            // round. After 48 rounds the range is about 1e-10 of the segment.
            if (f1 < f2)
            {
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = PointBoxLocalDistanceSq(Vector3.Lerp(la, lb, x1), h);
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = PointBoxLocalDistanceSq(Vector3.Lerp(la, lb, x2), h);
            }
        }
        var best = MathF.Min(f1, f2);
        // The probes lie inside the range and never sit on the original ends, so a minimum at an
        // end is checked directly.
        best = MathF.Min(best, PointBoxLocalDistanceSq(la, h));
        return MathF.Min(best, PointBoxLocalDistanceSq(lb, h));
    }

    /// <summary>
    /// Narrows the part of the segment, 0 to 1, that lies between each pair of faces; an empty part
    /// means a miss. From (-2,0,0) to (2,0,0) with half 1, the x faces leave 0.25 to 0.75 and the
    /// other axes pass.
    /// </summary>
    private static bool SegmentHitsLocalBox(Vector3 a, Vector3 b, Vector3 h)
    {
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        for (var i = 0; i < 3; i++)
        {
            var o = Axis(a, i);
            var di = Axis(d, i);
            var e = Axis(h, i);
            // Parallel to these faces, the segment is between them all along or not at all, and
            // dividing by di would give infinities or NaN.
            if (MathF.Abs(di) < Eps)
            {
                if (MathF.Abs(o) > e) return false;
                continue;
            }
            var inv = 1f / di;
            var ta = (-e - o) * inv;
            var tb = (e - o) * inv;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes (3 + 3 face axes, 9 edge axes).</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        // r[i * 3 + j] is the dot product of axis i of a and axis j of b. The signed values
        // project the centre offset, the absolute ones in ar project half sizes; mixing them up
        // breaks the test.
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        Span<float> t = stackalloc float[3];
        Span<float> ea = stackalloc float[3];
        Span<float> eb = stackalloc float[3];
        ea[0] = a.half.X; ea[1] = a.half.Y; ea[2] = a.half.Z;
        eb[0] = b.half.X; eb[1] = b.half.Y; eb[2] = b.half.Z;
        for (var i = 0; i < 3; i++)
        {
            var ai = BoxAxis(in a, i);
            for (var j = 0; j < 3; j++)
            {
                var v = Vector3.Dot(ai, BoxAxis(in b, j));
                r[i * 3 + j] = v;
                // the small term keeps near-parallel edges from producing a null cross axis
                ar[i * 3 + j] = MathF.Abs(v) + 1e-6f;
            }
        }
        var d = b.center - a.center;
        // The offset is held in a's axes, so the later loops need only r to project it onto any
        // other axis.
        t[0] = Vector3.Dot(d, a.ax); t[1] = Vector3.Dot(d, a.ay); t[2] = Vector3.Dot(d, a.az);

        for (var i = 0; i < 3; i++)
        {
            // Reach of b along axis i of a. Aligned boxes with half 1 and centres 3 apart on x
            // give 3 > 1 + 1, so they are separate.
            var rb = eb[0] * ar[i * 3] + eb[1] * ar[i * 3 + 1] + eb[2] * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb) return false;
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = ea[0] * ar[j] + ea[1] * ar[3 + j] + ea[2] * ar[6 + j];
            var tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + eb[j]) return false;
        }
        // Each axis here is the cross product of an edge of a and an edge of b. It is not
        // normalised, which is harmless because distance and reaches scale alike.
        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var ra = ea[i1] * ar[i2 * 3 + j] + ea[i2] * ar[i1 * 3 + j];
                var rb = eb[j1] * ar[i * 3 + j2] + eb[j2] * ar[i * 3 + j1];
                var dist = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(dist) > ra + rb) return false;
            }
        }
        return true;
    }

    private static Vector3 BoxAxis(in WorldShape s, int i) => i == 0 ? s.ax : i == 1 ? s.ay : s.az;

    private static float Axis(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    /// <summary>
    /// A point inside the shape comes back as itself; one outside lands on the surface.
    /// </summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.kind == ShapeKind.Box)
        {
            var l = s.ToBoxLocal(p);
            var c = Vector3.Clamp(l, -s.half, s.half);
            return s.FromBoxLocal(c);
        }
        var onSeg = ClosestOnSegment(p, s.p0, s.p1);
        var d = p - onSeg;
        var len = d.Length();
        // Taking the inside case first also avoids dividing by a zero len when p lies on the
        // segment.
        return len <= s.radius ? p : onSeg + d / len * s.radius;
    }

    // ---- rays -----------------------------------------------------------------------------------

    /// <summary>
    /// First hit of a ray (unit direction) within <paramref name="maxDistance"/>. A ray that starts inside
    /// a shape does not hit that shape.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 o, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
        => s.kind == ShapeKind.Box
            ? RayBox(in s, o, dir, maxDistance, out t, out normal)
            : RayRound(in s, o, dir, maxDistance, out t, out normal);

    private static bool RayBox(in WorldShape s, Vector3 o, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var lo = s.ToBoxLocal(o);
        // A direction is only turned into box axes; ToBoxLocal is for points.
        var ld = new Vector3(Vector3.Dot(dir, s.ax), Vector3.Dot(dir, s.ay), Vector3.Dot(dir, s.az));
        // The range starts open behind the origin too, so a start inside the box yields a negative
        // tmin, which is rejected at the end.
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        var hitAxis = -1;
        var hitSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = Axis(lo, i);
            var di = Axis(ld, i);
            var e = Axis(s.half, i);
            if (MathF.Abs(di) < Eps)
            {
                if (oi < -e || oi > e) return false;
                continue;
            }
            var inv = 1f / di;
            var t1 = (-e - oi) * inv;
            var t2 = (e - oi) * inv;
            // entering through the face whose outward normal faces the ray
            var sign = di > 0f ? -1f : 1f;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The ray is inside only after passing the last of its entry faces, so the largest
            // entry distance gives both hit and normal. From x = -5 along +x at half 1, entry is
            // 4, exit 6 and the normal is -ax.
            if (t1 > tmin) { tmin = t1; hitAxis = i; hitSign = sign; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (hitAxis < 0 || tmin < 0f || tmin > maxDistance) return false;
        t = tmin;
        normal = BoxAxis(in s, hitAxis) * hitSign;
        return true;
    }

    private static bool RayRound(in WorldShape s, Vector3 o, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var r = s.radius;
        // Must come first: RaySphere clamps a start inside a ball to distance 0, which would
        // otherwise be reported as a hit.
        if ((o - ClosestOnSegment(o, s.p0, s.p1)).LengthSquared() < r * r) return false;
        // The candidates are the balls at both ends and the side between them; the nearest one is
        // where the ray enters the whole shape.
        var best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        if (RaySphere(o, dir, s.p0, r, out var ts) && ts < best) { best = ts; bestNormal = Vector3.Normalize(o + dir * ts - s.p0); }
        var axis = s.p1 - s.p0;
        var len = axis.Length();
        // A ball has no axis to normalise, so its single sphere test is enough.
        if (len > 1e-6f)
        {
            if (RaySphere(o, dir, s.p1, r, out ts) && ts < best) { best = ts; bestNormal = Vector3.Normalize(o + dir * ts - s.p1); }
            var n = axis / len;
            var m = o - s.p0;
            // Dropping the parts along the axis turns the side into a circle test. A ray parallel
            // to the axis has nothing left and can meet only the end balls.
            var dPerp = dir - n * Vector3.Dot(dir, n);
            var mPerp = m - n * Vector3.Dot(m, n);
            var qa = dPerp.LengthSquared();
            if (qa > Eps)
            {
                var qb = 2f * Vector3.Dot(mPerp, dPerp);
                var qc = mPerp.LengthSquared() - r * r;
                var disc = qb * qb - 4f * qa * qc;
                if (disc >= 0f)
                {
                    var tc = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                    if (tc >= 0f && tc < best)
                    {
                        var along = Vector3.Dot(m + dir * tc, n);
                        // The quadratic treats the side as endless; hits past either end are left
                        // to the balls.
                        if (along >= 0f && along <= len)
                        {
                            best = tc;
                            bestNormal = Vector3.Normalize(o + dir * tc - (s.p0 + n * along));
                        }
                    }
                }
            }
        }
        if (float.IsPositiveInfinity(best) || best > maxDistance) return false;
        t = best;
        normal = bestNormal;
        return true;
    }

    /// <summary>
    /// Needs a unit dir, which makes the quadratic's leading factor 1. From (-5,0,0) along +x to a
    /// ball of radius 1 at the origin, b = -5, cc = 24 and disc = 1, so t = 5 - 1 = 4.
    /// </summary>
    private static bool RaySphere(Vector3 o, Vector3 dir, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = o - c;
        var b = Vector3.Dot(m, dir);
        var cc = m.LengthSquared() - r * r;
        // Outside the ball and heading away from its centre, so both roots would lie behind the
        // origin.
        if (cc > 0f && b > 0f) return false;
        var disc = b * b - cc;
        if (disc < 0f) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }
}
