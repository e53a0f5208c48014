using System.Globalization;

namespace Emberfolk;

/// <summary>How a new order is drawn: one to four kinds of goods, 5 to 15 of each, a price near their value.</summary>
public static class OrderDraw
{
    public const int MIN_COUNT = 5;
    public const int MAX_COUNT = 15;
    public const float MIN_PRICE_FACTOR = 0.8f;
    public const float MAX_PRICE_FACTOR = 1.2f;
    /// <summary>Body models a customer is drawn from.</summary>
    public const int MODEL_COUNT = 4;

    /// <summary>The goods an order may ask for, in the order they are drawn from.</summary>
    public static readonly ItemType[] Candidates =
    {
        ItemType.Wood, ItemType.Stone, ItemType.Fish, ItemType.Berry,
        ItemType.GrilledFish, ItemType.Juice, ItemType.StoneSpear, ItemType.StoneBowl,
    };

    /// <summary>A fresh open order: nothing delivered, no delivery place, a random customer.</summary>
    public static OrderData CreateOrder()
    {
        var items = new Dictionary<ItemType, int[]>();
        var candidates = new List<ItemType>(Candidates);
        var value = 0;
        var kinds = GetOderItemTypeCount();
        for (var i = 0; i < kinds && candidates.Count > 0; i++)
        {
            var at = Engine.Random.Range(0, candidates.Count);
            var kind = candidates[at];
            candidates.RemoveAt(at);
            var count = GetOrderItemCount();
            items[kind] = new[] { count, 0 };
            value += count * FacilityManager.ItemPrice.GetValueOrDefault(kind);
        }
        return new OrderData
        {
            orderItems = items,
            price = (int)(value * Engine.Random.Range(MIN_PRICE_FACTOR, MAX_PRICE_FACTOR)),
            putAreaPointNum = -1,
            isAccept = false,
            gender = CommonUnit.GetRandomGender(),
            modelNum = Engine.Random.Range(0, MODEL_COUNT),
            isExist = true,
        };
    }

    /// <summary>1 kind one time in five, 2 in half the orders, 3 one in five, 4 one in ten.</summary>
    public static int GetOderItemTypeCount()
    {
        var r = Engine.Random.Range(0f, 1f);
        if (r <= 0.2f) return 1;
        if (r <= 0.7f) return 2;
        if (r <= 0.9f) return 3;
        return 4;
    }

    public static int GetOrderItemCount() => Engine.Random.Range(MIN_COUNT, MAX_COUNT + 1);

    /// <summary>What the goods of an order are worth before the price factor.</summary>
    public static int ValueOf(OrderData order)
    {
        var value = 0;
        if (order.orderItems == null) return 0;
        foreach (var (kind, counts) in order.orderItems)
            value += counts[0] * FacilityManager.ItemPrice.GetValueOrDefault(kind);
        return value;
    }

    /// <summary>Every requested good has been delivered.</summary>
    public static bool IsComplete(OrderData order)
        => order.orderItems != null && order.orderItems.Values.All(c => c is { Length: >= 2 } && c[1] >= c[0]);

    /// <summary>"delivered/required", the text of a delivery spot's label.</summary>
    public static string CountText(int[] counts)
        => counts[1].ToString(CultureInfo.InvariantCulture) + "/" + counts[0].ToString(CultureInfo.InvariantCulture);

    /// <summary>The delivered count in white before the slash, for the board's rows ("3" white, then "/10").</summary>
    public static string ConvertCurValueStr(int value) => "<Color=#FFFFFF>" + value.ToString(CultureInfo.InvariantCulture) + "</Color>/";

    /// <summary>The countdown as minutes and seconds ("03:00").</summary>
    public static string CountdownText(int seconds) => ClockText.MinutesSeconds(seconds);
}
