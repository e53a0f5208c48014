using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The first-game script. Its step is static so the boot scene can prepare it before the village exists.</summary>
public sealed class Novice : Component
{
    public const int maxStep = 20;
    public static int noviceStep;

    /// <summary>Boot: restore the step; a game left half-way through the script starts again from nothing.</summary>
    public static void InitNovice()
    {
        noviceStep = 0;
        if (!Prefs.HasKey(SaveKeys.Novice)) return;
        noviceStep = Prefs.GetInt(SaveKeys.Novice);
        if (noviceStep >= 1 && noviceStep < maxStep)
        {
            noviceStep = 0;
            Prefs.DeleteAll();
        }
    }

    protected override void Start()
    {
        if (noviceStep >= maxStep)
        {
            MainManager.Instance?.GameStart();
            GameObject.Destroy(gameObject);
        }
    }
}
