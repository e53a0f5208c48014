using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Writes the last-running time once more when the game closes, before the save closes (services close in reverse order).</summary>
public sealed class AwayClock : EngineSystem
{
    /// <summary>The game scene ran in this runtime, so closing it is worth noting.</summary>
    public bool armed;

    protected override void OnDispose()
    {
        if (!armed) return;
        armed = false;
        AwayWork.WriteLastRunTime(runtime.GetSystem<StoreSystem>().Store, CommonUnit.now());
    }
}
