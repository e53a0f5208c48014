/*
 * Drives the village's cave by hand in a bare runtime: goods thrown in are swallowed, and may
 * bring up a shell coin. Cave builds it through the village builder and steps one frame, and every
 * test starts from that. The tests then call the put zone or EnterPutArea directly, read putCount
 * and the carried items at once, and step time forward where a flight or a spin has to finish.
 * Coins finds the results among the cave's children, so a coin must stay parented under the cave
 * to be counted.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Facilities;
using static Emberfolk.ItemType;

namespace Emberfolk.Game.Tests.Farms;

/// <summary>
/// xunit runs the classes of one collection one after another. The tests read static state such as
/// PoolManager and SceneData, which parallel runs would mix up.
/// </summary>
[Collection("Runtime")]
public sealed class CaveTests
{
    private const float Frame = 1f / 60f;

    /// <summary>The cave as the village has it: fixed, its pit zone owned in the scene, a point the goods fly into.</summary>
    private static MysteriousCave Cave(Runtime rt)
    {
        var layout = new VillageKindLayout
        {
            footprint = new[] { 3f, 3f },
            roleAreas = new List<VillageArea> { new() { at = new[] { 0f, -2.8f }, size = new[] { 2f, 1.6f }, label = 0f, role = "FacilityPut" } },
            points = new Dictionary<string, VillageSpot> { ["cavePoint"] = new() { at = new[] { 0f, 0.6f, 0.3f } } },
        };
        var entry = new VillageFacility { kind = "MysteriousCave", number = 0, position = new[] { 20f, -10f }, isFixed = true };
        var cave = (MysteriousCave)VillageBuilder.BuildFacility(new GameObject("Village").transform, FacilityFixture.Island, FacilityType.MysteriousCave, entry, layout);
        // One frame lets the scene start run, so the callers get a cave that is ready for
        // visitors.
        rt.Step(Frame);
        return cave;
    }

    /// <summary>
    /// The search includes inactive objects and then filters on each coin's own flag, so a coin
    /// switched off itself is left out, while one under an inactive parent would still count.
    /// </summary>
    private static List<Item> Coins(MysteriousCave cave)
        => cave.gameObject.GetComponentsInChildren<Item>(true).Where(i => i.itemType == ShellCoin && i.gameObject.activeSelf).ToList();

    [Fact]
    public void The_cave_keeps_no_record_and_takes_every_carried_item_whatever_its_kind()
    {
        using var rt = FacilityFixture.NewScene(seed: 3);
        var audio = FacilityFixture.CaptureSounds(rt);
        var cave = Cave(rt);
        Assert.Equal("MysteriousCave0", cave.facilityId);
        Assert.False(SceneData.HasKey(cave.facilityId));
        var chief = FacilityFixture.Chief(rt);
        var items = FacilityFixture.Carry(chief, Wood, StoneSpear, ItemType.Fish, StoneSpear, Juice);
        // The two spears are the handheld ones; the wood, fish and juice are not. The later check
        // for (0, 0) therefore covers both ways of carrying.
        Assert.Equal(2, chief.handheldItemCount);
        // Taken before the visit, because the pool may already hold wood; the single wood thrown
        // in must raise this number by exactly one.
        var pooledWood = PoolManager.CountOf("Wood");

        chief.characterState = CharacterState.Idle;
        cave.putAreas[0].OnCharacterEnter(chief);

        Assert.Same(cave, chief.facility);
        Assert.Equal(5, cave.putCount);
        Assert.Empty(chief.carryItemList);
        Assert.Equal((0, 0), (chief.handheldItemCount, chief.backItemCount));
        Assert.All(items, i => Assert.Same(cave.cavePoint, i.transform.parent));
        // One sound for the whole visit, not one for each of the five items.
        Assert.Equal(1, FacilityFixture.Played(audio, SoundType.PutItem));
        // The goods are parented to cavePoint at once but are still flying; half a second is
        // enough for them to arrive and be switched off.
        FacilityFixture.Run(rt, 0.5f);
        Assert.All(items, i => Assert.False(i.gameObject.activeSelf));
        Assert.Equal(pooledWood + 1, PoolManager.CountOf("Wood"));
        Assert.False(SceneData.HasKey(cave.facilityId));
    }

    [Fact]
    public void A_resident_on_an_errand_goes_on_after_the_cave_and_an_empty_visit_makes_no_sound_and_no_coin()
    {
        using var rt = FacilityFixture.NewScene(seed: 4);
        var audio = FacilityFixture.CaptureSounds(rt);
        var cave = Cave(rt);
        var resident = new GameObject("Errander").AddComponent<Errander>();
        resident.characterType = CharacterType.Resident;
        // Many visits, because a coin is a matter of chance: one empty visit without a coin would
        // prove little.
        for (var i = 0; i < 50; i++)
        {
            // Unbinds the figure, so that each pass begins like a first visit.
            resident.facility = null;
            cave.EnterPutArea(0, resident);
        }
        Assert.Equal(50, resident.continueSteps);
        Assert.Equal(0, cave.putCount);
        Assert.Empty(Coins(cave));
        Assert.Equal(0, FacilityFixture.Played(audio, SoundType.PutItem));
    }

    // each item thrown in is a 1.5% chance of a coin: 67 or more always give one
    [Theory]
    [InlineData(67, 1.0, 1.0)]
    [InlineData(100, 1.0, 1.0)]
    [InlineData(10, 0.10, 0.20)]
    [InlineData(1, 0.0, 0.04)]
    public void The_chance_of_a_shell_coin_grows_with_the_items_thrown_in(int items, double least, double most)
    {
        using var rt = FacilityFixture.NewScene(seed: 5);
        var cave = Cave(rt);
        const int trials = 600;
        // Sets the count directly instead of carrying goods in. The cases that demand a share of
        // exactly 1 need a coin from all 600 calls, so GenerateShellCoin must leave putCount as it
        // is. With 10 items the chance is 15%, about 90 coins, and the range accepts 60 to 120.
        cave.putCount = items;
        for (var i = 0; i < trials; i++) cave.GenerateShellCoin();
        var share = Coins(cave).Count / (double)trials;
        Assert.InRange(share, least, most);
    }

    [Fact]
    public void Sixty_seven_items_thrown_in_bring_a_coin_up_that_lands_three_away_and_spins_until_picked()
    {
        using var rt = FacilityFixture.NewScene(seed: 6);
        var cave = Cave(rt);
        // Capacity 80 leaves room for the 67 stones; 67 times 1.5% is 100.5%, so the coin does not
        // depend on the seed.
        var resident = FarmFixture.Resident(new Vector3(20f, 0f, -14f), capacity: 80);
        FacilityFixture.Carry(resident, FacilityFixture.Many(Stone, 67));
        cave.EnterPutArea(0, resident);

        var coin = Assert.Single(Coins(cave));
        Assert.Equal(1, coin.count);
        var at = cave.transform.position;
        // No frame has passed since the visit: the coin starts one below the cave with its
        // collider off, so it cannot be touched while it rises.
        Assert.Equal(at.Y - 1f, coin.transform.position.Y, 3);
        Assert.Equal(at.X, coin.transform.position.X, 3);
        Assert.False(coin.itemCollider!.enabled);

        FacilityFixture.Run(rt, 0.4f);
        var p = coin.transform.position;
        // Measured on the ground plane, because the landing height is checked separately.
        Assert.Equal(3f, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(at.X, at.Z)), 2);
        Assert.Equal(at.Y + 0.5f, p.Y, 2);
        Assert.True(coin.itemCollider.enabled);
        Assert.True(coin.idleAni is { IsActive: true });
        var yaw = coin.transform.eulerAngles.Y;
        FacilityFixture.Run(rt, 0.5f); // a quarter turn
        // DeltaAngle copes with the wrap at 360: from 300 to 30 degrees it gives 90, where a plain
        // subtraction would give -270.
        Assert.Equal(90f, Mathf.DeltaAngle(yaw, coin.transform.eulerAngles.Y), 0);

        coin.Pick(FacilityFixture.Carrier());
        Assert.Null(coin.idleAni);
        Assert.False(coin.itemCollider.enabled);
    }
}
