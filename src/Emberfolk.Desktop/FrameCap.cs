namespace Emberfolk.Desktop;

/// <summary>The frame rate the window is held to: the monitor's refresh, 60 when the monitor does not say.</summary>
internal static class FrameCap
{
    public const int Fallback = 60;
    /// <summary>A refresh past this is a driver's nonsense, not a monitor.</summary>
    public const int Highest = 500;

    public static int For(int refreshRate) => refreshRate is > 0 and <= Highest ? refreshRate : Fallback;
}
