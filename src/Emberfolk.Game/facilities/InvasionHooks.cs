namespace Emberfolk;

/// <summary>
/// What the raid cycle asks of the power-ups and the daily tasks: whether the stone drum is beating, and whom
/// to tell about a beaten raid. Tests may swap the entries.
/// </summary>
public static class InvasionHooks
{
    /// <summary>True while the stone drum keeps raiders away.</summary>
    public static Func<bool> isStoneDrum = DrumBeating;

    /// <summary>A raid was beaten off.</summary>
    public static Action defendEvent = ReportDefence;

    public static bool IsStoneDrum()
    {
        try { return isStoneDrum(); }
        catch (Exception) { return false; }
    }

    public static void DefendEvent()
    {
        try { defendEvent(); }
        catch (Exception) { /* a task list that is not there yet counts nothing */ }
    }

    /// <summary>Back to the defaults (a new run of the game).</summary>
    public static void Reset()
    {
        isStoneDrum = DrumBeating;
        defendEvent = ReportDefence;
    }

    private static bool DrumBeating() => PropManager.isStoneDrum;

    private static void ReportDefence() => Task.Instance?.DefendEvent();
}
