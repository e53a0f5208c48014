using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The kitchen: the chief brings edible goods to its counter to fill the village's food stock.</summary>
public sealed class Kitchen : Facility
{
    /// <summary>The food is counted this long after the goods leave the chief, when they have landed.</summary>
    public const float FOOD_ARRIVE_DELAY = 0.3f;

    /// <summary>The counter (role FacilityKitchen).</summary>
    public Area? kitchenArea;

    /// <summary>Food units brought to a kitchen in one visit; the daily tasks count them.</summary>
    public static event Action<int>? FoodReplenished;

    protected override void Awake()
    {
        maxLevel = 1;
        base.Awake();
    }

    protected override void Start()
    {
        base.Start();
        if (kitchenArea != null) kitchenArea.belong = gameObject;
        UpdateFacilityState();
    }

    /// <summary>Food units the good is worth here, 0 for goods nobody eats.</summary>
    public static int FoodValue(ItemType type) => FacilityManager.foodItemValue.GetValueOrDefault(type);

    /// <summary>
    /// Every edible good the chief carries, newest first, flies onto the counter and is gone; the rest stays
    /// carried. The stock grows by the goods' worth once they have landed.
    /// </summary>
    public override void EnterKitchenArea(int num, Character character)
    {
        character.facility = this;
        var food = 0;
        var counter = kitchenArea != null && !kitchenArea.IsDestroyed ? kitchenArea.transform : transform;
        var carried = character.carryItemList;
        for (var i = carried.Count - 1; i >= 0; i--)
        {
            var item = carried[i];
            var value = FoodValue(item.itemType);
            if (value <= 0) continue;
            food += value;
            carried.RemoveAt(i);
            item.transform.SetParent(counter, true);
            FlyItem(item, () => ReturnToPool(item));
        }
        if (food == 0) return;

        character.OrganizeItem();
        Tweens.Delay(FOOD_ARRIVE_DELAY, Clock.Game, () => AddFood(food));
        Task.Instance?.ReplenishFoodEvent(food);
        FoodReplenished?.Invoke(food);
        AudioManager.PlaySound(SoundType.PutItem);
    }

    /// <summary>The food burst into the asset bar; without a bar the stock still grows.</summary>
    private static void AddFood(int food)
    {
        if (AssetManager.Instance is { } assets && !assets.IsDestroyed) assets.GetFoodAni(food);
        else AssetManager.FoodChange(food);
    }
}
