/*
 * Lands a raid, crowds the raiders together near the chief and compares the screen boxes of their
 * health bars pair by pair. The boxes come from the items the UI really draws, not from the bars'
 * own transforms.
 */
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Population;

/// <summary>The health bars of a band of raiders on the screen.</summary>
[Collection("Runtime")]
public sealed class InvaderBarTests
{
    [Fact]
    public void The_bars_of_a_band_walking_close_together_never_cover_each_other()
    {
        using var game = RaidGame.StartWithTower(4);
        // just landed: they stand until they are given targets
        game.Facilities.InvadeEvent();
        game.Frames(2);
        // A copy of the list, so the test keeps the same raiders whatever happens to the live one.
        var raiders = game.Facilities.invaderList.ToArray();
        Assert.True(raiders.Length >= 3);
        // side by side, as they land
        for (var i = 0; i < raiders.Length; i++)
            raiders[i].transform.position = raiders[0].transform.position + new System.Numerics.Vector3(0.1f * i, 0f, 0.05f * i);
        if (MainManager.Instance?.mainFollowCamera is { } follow) follow.fieldOfView = 60f;
        PlayerController.Instance!.transform.position = raiders[0].transform.position + new System.Numerics.Vector3(2f, 0f, -2f);
        game.Step(1f);

        var items = new List<UIDrawItem>();
        game.Runtime.GetSystem<UISystem>().CollectDrawList(items);
        // Merges the drawn items of each bar, its own and its children's, into one enclosing box.
        // Bars with nothing drawn drop out, hence the count check below: with fewer than two boxes
        // the pair loop would pass without comparing anything.
        var boxes = raiders.Select(r => r.invaderUI!.transform).Select(bar => items.Where(i => i.graphic.transform == bar || i.graphic.transform.IsChildOf(bar)).ToList())
            .Where(list => list.Count > 0)
            .Select(list => Rect.MinMax(list.Min(i => i.rect.xMin), list.Min(i => i.rect.yMin), list.Max(i => i.rect.xMax), list.Max(i => i.rect.yMax)))
            .ToList();
        Assert.True(boxes.Count >= 3, $"only {boxes.Count} bars on the screen");
        for (var a = 0; a < boxes.Count; a++)
            for (var b = a + 1; b < boxes.Count; b++)
                Assert.False(boxes[a].Overlaps(boxes[b]), $"bars {a} and {b} overlap");
    }
}
