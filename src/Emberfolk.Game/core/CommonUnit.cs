using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Small shared helpers: item arcs, random points, shuffle, day comparison, screen-to-interface conversion.</summary>
public static class CommonUnit
{
    public const int BALL_PATH_POINTS = 20;

    /// <summary>The wall clock the daily services read; tests set a day of their own.</summary>
    public static Func<DateTime> now = () => DateTime.Now;

    /// <summary>Today at midnight, local time.</summary>
    public static DateTime Today => now().Date;

    public static bool isSameDay(DateTime time1, DateTime time2)
        => time1.Year == time2.Year && time1.Month == time2.Month && time1.Day == time2.Day;

    /// <summary>Screen pixels (origin bottom left) to interface units (origin at the centre, 1920 high).</summary>
    public static Vector2 ScreenToUIPos(Vector2 screenPos)
    {
        float w = Screen.width, h = Screen.height;
        return new Vector2(Config.screenWide * (screenPos.X - w / 2f) / w, (screenPos.Y - h / 2f) * 1920f / h);
    }

    /// <summary>The 20 points of a parabolic arc from start (not included) to end (the last point).</summary>
    public static Vector3[] CreateBallPath(Vector3 startPos, Vector3 endPos, float height)
    {
        var center = (startPos + endPos) / 2f + Vector3.UnitY * height;
        var points = new Vector3[BALL_PATH_POINTS];
        for (var i = 1; i <= BALL_PATH_POINTS; i++)
            points[i - 1] = GetBezierPoint(i / (float)BALL_PATH_POINTS, startPos, center, endPos);
        return points;
    }

    public static Vector3 GetBezierPoint(float t, Vector3 start, Vector3 center, Vector3 end)
        => (1 - t) * (1 - t) * start + 2 * t * (1 - t) * center + t * t * end;

    /// <summary>A random point in the horizontal plane within radius of the origin (denser towards the centre).</summary>
    public static Vector3 GetRandomPointOnCicle(float radius) => RandomDirection() * Engine.Random.Range(0f, radius);

    /// <summary>A random point in the horizontal plane at distance radius from the origin.</summary>
    public static Vector3 GetRandomPointOnCircleEdge(float radius) => RandomDirection() * radius;

    private static Vector3 RandomDirection()
    {
        var p = Engine.Random.insideUnitCircle;
        return p.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(new Vector3(p.X, 0, p.Y));
    }

    /// <summary>Only spears are carried in the hands; everything else goes on the back.</summary>
    public static bool IsItemHandheld(ItemType itemType) => itemType == ItemType.StoneSpear;

    /// <summary>Shuffles in place: each position swaps with one drawn from 0 to n-2.</summary>
    public static List<T> Outoforder<T>(List<T> list)
    {
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var j = Engine.Random.Range(0, n - 1);
            if (j != i) (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    /// <summary>The raw material on the node or on its nearest ancestor that has one.</summary>
    public static RawMaterial? GetRawMaterial(Transform? parent) => RawMaterial.FindAbove(parent);

    public static Gender GetRandomGender() => Engine.Random.Range(0f, 1f) < 0.5f ? Gender.Male : Gender.Female;
}
