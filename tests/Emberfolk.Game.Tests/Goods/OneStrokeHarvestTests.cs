/*
 * Puts one harvester between two resources and calls EnterCollectArea on both, so that the second
 * request arrives while the first stroke is running. The harvester's rawMaterial and each
 * resource's collectCharacter must agree throughout: linked to the first, cleared by StopBehavior,
 * then linked to the other.
 */
using System.Numerics;
using Emberfolk.Engine;
using static Emberfolk.Game.Tests.Goods.GoodsFixture;

namespace Emberfolk.Game.Tests.Goods;

/// <summary>A harvester works one tree or mine at a time, so stopping it stops all its harvesting.</summary>
[Collection("Runtime")]
public sealed class OneStrokeHarvestTests
{
    [Theory]
    [InlineData(RawMaterialType.Tree)]
    [InlineData(RawMaterialType.StoneMine)]
    public void A_second_resource_touched_during_a_harvest_waits_and_a_stop_leaves_nothing_running(RawMaterialType second)
    {
        using var rt = NewScene();
        var parent = new GameObject("Resources").transform;
        var first = ResourceBuilder.BuildTree(parent, Vector3.Zero, TreeStyle.Round, 5);
        StrokeRawMaterial other = second == RawMaterialType.Tree
            ? ResourceBuilder.BuildTree(parent, new Vector3(3, 0, 0), TreeStyle.Round, 6)
            : ResourceBuilder.BuildStoneMine(parent, new Vector3(3, 0, 0), 6);
        rt.Step(Frame);
        var c = MakeHarvester(CharacterType.Player, capacity: 10, speed: 2.5f, at: new Vector3(1.5f, 0, 0));

        first.EnterCollectArea(c);
        other.EnterCollectArea(c);
        Assert.Same(first, c.rawMaterial);
        Assert.Same(c, first.collectCharacter);
        Assert.Null(other.collectCharacter);

        // At speed 2.5 a stroke lasts 3.75 / 2.5 = 1.5 s, so 1.55 s covers exactly one. A second
        // stroke running in parallel would show as a second good or as lost health on the other
        // resource.
        Run(rt, first.collectDur + 0.05f);
        Assert.Single(c.carryItemList);
        Assert.Equal(StrokeRawMaterial.FULL_HEALTH, other.health);

        // he walks off: nothing goes on giving him goods
        c.StopBehavior();
        // Three further stroke lengths give any stroke that survived the stop ample time to
        // deliver a good.
        Run(rt, first.collectDur * 3);
        Assert.Single(c.carryItemList);
        Assert.Null(first.collectCharacter);
        Assert.Null(other.collectCharacter);
        Assert.False(c.axe!.activeSelf);

        // free again, the other one takes him
        other.EnterCollectArea(c);
        Assert.Same(other, c.rawMaterial);
        Assert.Same(c, other.collectCharacter);
    }
}
