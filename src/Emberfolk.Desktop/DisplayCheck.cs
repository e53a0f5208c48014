namespace Emberfolk.Desktop;

/// <summary>Opening a window without a display crashes the native layer, so look first.</summary>
internal static class DisplayCheck
{
    public static bool HasDisplay(out string message)
    {
        message = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        message = "Emberfolk needs a display: no DISPLAY or WAYLAND_DISPLAY is set (run under a desktop session or xvfb-run)";
        return false;
    }
}
