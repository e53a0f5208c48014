using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;
using static Emberfolk.Game.Tests.Population.PopulationGame;

namespace Emberfolk.Game.Tests.Progression;

/// <summary>The real game on a save that puts the chain at a goal and the given facilities up.</summary>
internal static class MainTaskGame
{
    /// <summary>Boots with goal <paramref name="taskNum"/> (zero-based) current and the facilities built at the given levels.</summary>
    public static GameHarness Start(int taskNum, params (FacilityType kind, int number, int level)[] built)
        => GameHarness.Start(seed: 5, seedSave: _ => Seed(taskNum, built));

    public static void Seed(int taskNum, (FacilityType kind, int number, int level)[] built)
    {
        SceneData.SetInt(SaveKeys.MainTaskNum, taskNum);
        foreach (var (kind, number, level) in built) SeedBuilt(kind, number, level);
    }

    /// <summary>The first <paramref name="count"/> facilities of a kind at a level.</summary>
    public static (FacilityType, int, int)[] Many(FacilityType kind, int count, int level = 1)
        => Enumerable.Range(0, count).Select(i => (kind, i, level)).ToArray();

    public static MainTask Current => MainTask.Instance ?? throw new InvalidOperationException("the task chain is gone");

    public static Button TaskBtn => Current.mainTaskGridBtn!;

    public static string? Process => Current.taskPara!.GetParameter(MainTask.ProcessPara);

    public static string Shown(int cur, int request) => $"<Color=#FFFF64>({cur}/{request})</Color>";

    public static Facility Facility(FacilityType kind, int number) => FacilityManager.Instance!.FindFacility(kind, number)!;

    /// <summary>Pays what a facility still owes and levels it, as the chief's last delivery does.</summary>
    public static void BuildPaid(Facility f)
    {
        f.facilityData.upgradeItems.Clear();
        f.Upgrade();
    }

    public static VirtualCamera TaskCamera => Current.mainTaskCamera!.GetComponent<VirtualCamera>()!;
}
