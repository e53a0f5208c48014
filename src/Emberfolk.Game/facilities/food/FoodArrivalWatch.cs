using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Tells the facility manager whenever the shown food count has grown, so residents waiting for food eat.</summary>
public sealed class FoodArrivalWatch : Component
{
    private int lastShown;

    protected override void OnEnable() => lastShown = AssetManager.showFood;

    protected override void LateUpdate()
    {
        var grew = AssetManager.showFood > lastShown;
        if (grew) GetComponent<FacilityManager>()?.NoticeEat();
        // after the meals it started, so the bites taken are no growth
        lastShown = AssetManager.showFood;
    }
}
