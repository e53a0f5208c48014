using System.Diagnostics;

namespace Emberfolk.Desktop;

/// <summary>Wall time since the operating system started this process.</summary>
internal static class StartClock
{
    public static TimeSpan SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }
}
