namespace Emberfolk.Engine;

/// <summary>The window in pixels, as the host reports it. Screen coordinates have their origin at the bottom left, y up.</summary>
public static class Screen
{
    public static int width { get; set; } = 1080;
    public static int height { get; set; } = 1920;
    /// <summary>Seconds before the display may dim; <see cref="SleepTimeout.NeverSleep"/> keeps it awake.</summary>
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;
}

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>Process-wide application settings the host honours where the desktop allows.</summary>
public static class Application
{
    public static bool runInBackground { get; set; }
    /// <summary>Set by the host when the user closes the window.</summary>
    public static bool isQuitting { get; set; }
}
