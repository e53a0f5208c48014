using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Writes the last-running time once more when the game closes, before the save does.</summary>
public sealed class AwayClock : EngineSystem
{
    /// <summary>Runs its closing step before the store's.</summary>
    public override int Order => -500;

    /// <summary>The game scene ran in this runtime, so closing it is worth noting.</summary>
    public bool armed;

    protected override void OnDispose()
    {
        if (!armed) return;
        armed = false;
        AwayWork.WriteLastRunTime(runtime.GetSystem<StoreSystem>().Store, CommonUnit.now());
    }
}
