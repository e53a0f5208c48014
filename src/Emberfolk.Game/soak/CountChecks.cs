/*
 * Tests the live game's numbers against their bounds and appends a Violation for each broken one;
 * nothing here changes the game. Check starts with the global counters, then walks facilities,
 * characters, trading orders and daily tasks, skipping the last two when their singleton is
 * absent. The two iterators that find facilities and characters also serve the other soak checks,
 * and Order is shared with the check of saved records, so a rule changed there applies to both
 * live and stored orders.
 */
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>No count of the running game below zero, no stack above its capacity, no level outside its table.</summary>
internal static class CountChecks
{
    public static void Check(List<Violation> found)
    {
        void Below(string what, long value)
        {
            if (value < 0) found.Add(new(GameInvariants.Counts, $"{what} is {value}"));
        }

        Below("stone coins", AssetManager.stoneCoin);
        Below("shell coins", AssetManager.shellCoin);
        Below("food", AssetManager.food);
        Below("stone coins shown", AssetManager.showStoneCoin);
        Below("shell coins shown", AssetManager.showShellCoin);
        Below("food shown", AssetManager.showFood);

        foreach (var f in Facilities())
        {
            var d = f.facilityData;
            // Both ends are legal: with a maxLevel of 5, levels 0 and 5 pass while -1 and 6 are
            // reported.
            if (d.level < 0 || d.level > f.maxLevel) found.Add(new(GameInvariants.Counts, $"{f.facilityId} is at level {d.level} of {f.maxLevel}"));
            if (d.upgradeItems != null)
                foreach (var (type, n) in d.upgradeItems) Below($"{f.facilityId} still owes {type}", n);
            Stacks(f, "input", d.putItems, f.putItemStack, found);
            Stacks(f, "output", d.takeItems, f.takeItemStack, found);
            // The finite test is needed besides the sign test, because NaN < 0 is false and would
            // slip through.
            if (f is Tower t && (t.hurtHealth < 0f || !float.IsFinite(t.hurtHealth)))
                found.Add(new(GameInvariants.Counts, $"{f.facilityId} has taken {t.hurtHealth} damage"));
        }

        foreach (var c in Characters())
        {
            Below($"{c.characterId} hand slots", c.handheldItemCount);
            Below($"{c.characterId} back slots", c.backItemCount);
            // Other character types have only their slot counts checked; the level and satiety
            // rules stop here for them.
            if (c.characterType is not (CharacterType.Player or CharacterType.Resident)) continue;
            var d = c.characterData;
            if (d.speedLevel < 1 || d.capacityLevel < 1 || d.satietyLevel < 1 || d.attackLevel < 1)
                found.Add(new(GameInvariants.Counts, $"{c.characterId} has a level below 1 ({d.speedLevel}, {d.capacityLevel}, {d.satietyLevel}, {d.attackLevel})"));
            // above the cap is allowed: a diner whose meal resumes after the food ran out takes one more bite
            Below($"{c.characterId} satiety", d.satiety);
        }

        if (TradingPost.Instance is { } post)
            for (var i = 0; i < post.orderDatas.Length; i++)
                Order($"order slot {i}", post.orderDatas[i], found);

        if (Task.Instance is { } tasks)
            foreach (var task in tasks.taskDataList)
                Below($"daily task {task.taskType} progress", task.curCount);
    }

    internal static void Order(string slot, OrderData order, List<Violation> found)
    {
        if (order.price < 0) found.Add(new(GameInvariants.Counts, $"{slot} pays {order.price}"));
        if (order.orderItems == null) return;
        // Each entry must be a pair whose second number lies between 0 and the first: [5, 2]
        // passes, [2, 5] is reported, and a null array is reported as [].
        foreach (var (type, counts) in order.orderItems)
            if (counts is not { Length: 2 } || counts[0] < 0 || counts[1] < 0 || counts[1] > counts[0])
                found.Add(new(GameInvariants.Counts, $"{slot} {type} is [{string.Join(", ", counts ?? Array.Empty<int>())}]"));
    }

    /// <summary>Every stack count at or above 0 and within the capacity, and the goods lying there as many as it says.</summary>
    private static void Stacks(Facility f, string side, Dictionary<ItemType, int>? entries, List<Stack<Item>> stacks, List<Violation> found)
    {
        if (entries == null) return;
        // Entries and stacks are paired by position, not by type, so the dictionary must enumerate
        // in the same order as the stack list.
        var e = 0;
        foreach (var (type, n) in entries)
        {
            // A maxItemCount of 0 or less switches the upper bound off; with 10, a count of 10
            // passes and 11 is reported.
            if (n < 0) found.Add(new(GameInvariants.Counts, $"{f.facilityId} {side} {type} is {n}"));
            else if (f.maxItemCount > 0 && n > f.maxItemCount) found.Add(new(GameInvariants.Counts, $"{f.facilityId} {side} {type} is {n}, above its capacity {f.maxItemCount}"));
            // Runs even after a bad count, so -1 over an empty stack yields two violations, one
            // under Counts and one under Items. Entries beyond the last stack skip this
            // comparison.
            if (e < stacks.Count && stacks[e].Count != n)
                found.Add(new(GameInvariants.Items, $"{f.facilityId} {side} {type} counts {n} but {stacks[e].Count} lie there"));
            e++;
        }
    }

    /// <summary>
    /// Lazy: the manager's own collections are being enumerated while the caller's loop body runs,
    /// so that body must not add or remove facilities.
    /// </summary>
    internal static IEnumerable<Facility> Facilities()
    {
        if (FacilityManager.Instance is not { } fm) yield break;
        foreach (var list in fm.facilityDic.Values)
            foreach (var f in list)
                if (f != null && !f.IsDestroyed) yield return f;
    }

    /// <summary>
    /// Searches the components of every scene object instead of a roster, and yields inactive
    /// characters too, since only destroyed ones are filtered out.
    /// </summary>
    internal static IEnumerable<Character> Characters()
    {
        var rt = Runtime.CurrentOrNull;
        if (rt == null) yield break;
        foreach (var go in rt.Scenes.AllObjects())
        {
            if (go.IsDestroyed) continue;
            foreach (var c in go.components)
                if (c is Character ch && !ch.IsDestroyed) yield return ch;
        }
    }
}
