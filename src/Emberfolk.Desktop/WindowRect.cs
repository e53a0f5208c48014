namespace Emberfolk.Desktop;

/// <summary>A window's or a monitor's place and size in desktop pixels, origin top left.</summary>
internal readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>Pixels of this rectangle that lie on <paramref name="other"/>.</summary>
    public long Overlap(WindowRect other)
    {
        var w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        var h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? (long)w * h : 0;
    }
}
