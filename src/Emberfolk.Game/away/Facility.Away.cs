namespace Emberfolk;

/// <summary>Work a facility did while the game was closed, laid down at once.</summary>
public partial class Facility
{
    /// <summary>Whether one more cycle could run on the stock as it lies: every input has a good and every output has room.</summary>
    public bool CanRunCycleOnStock()
    {
        if (!facilityData.isBuild) return false;
        foreach (var count in facilityData.putItems.Values)
            if (count <= 0) return false;
        foreach (var count in facilityData.takeItems.Values)
            if (count >= maxItemCount) return false;
        return true;
    }

    /// <summary>
    /// Runs up to <paramref name="cycles"/> finished cycles at once, no flight and no worker cost: one good of every
    /// input goes back to the pool and one of every output lands on its spot, while the stock allows. Gives how many ran.
    /// </summary>
    public int RunCyclesAtOnce(int cycles)
    {
        var ran = 0;
        while (ran < cycles && CanRunCycleOnStock())
        {
            var inputs = RentKeys(facilityData.putItems);
            for (var e = 0; e < inputs.Count; e++)
            {
                if (e < putItemStack.Count && putItemStack[e].Count > 0) ReturnToPool(putItemStack[e].Pop());
                facilityData.putItems[inputs[e]]--;
            }
            ReturnKeys(inputs);
            LayProducts();
            ran++;
        }
        if (ran == 0) return 0;
        UpdatePutArea();
        UpdateTakeArea();
        SaveData();
        return ran;
    }

    /// <summary>Lays up to <paramref name="count"/> goods on input entry <paramref name="entry"/>, as far as its capacity allows (arranged moments).</summary>
    public void StockInput(int entry, int count)
    {
        if (entry < 0 || entry >= facilityData.putItems.Count) return;
        var type = facilityData.putItems.Keys.ElementAt(entry);
        var room = Math.Max(0, maxItemCount - facilityData.putItems[type]);
        LayStill(type, Math.Min(count, room), facilityData.putItems, putPoints, putItemStack, entry);
        UpdatePutArea();
        SaveData();
    }
}
