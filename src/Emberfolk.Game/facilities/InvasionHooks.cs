namespace Emberfolk;

/// <summary>
/// What the raid cycle asks of the power-ups and the daily tasks. Those services set the entries when they
/// start; until then no stone drum protects the village and a defended raid is reported to no one.
/// </summary>
public static class InvasionHooks
{
    /// <summary>True while the stone drum keeps raiders away.</summary>
    public static Func<bool> isStoneDrum = () => false;

    /// <summary>A raid was beaten off.</summary>
    public static Action defendEvent = () => { };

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
        isStoneDrum = () => false;
        defendEvent = () => { };
    }
}
