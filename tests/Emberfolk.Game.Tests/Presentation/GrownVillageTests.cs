/*
 * Lets GrownVillage.Arrange fill a started game, runs it for a second, then reads the managers to
 * confirm that facilities, workers, raid and orders are all in place.
 */
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Presentation;

[Collection("Runtime")]
public class GrownVillageTests
{
    [Fact]
    public void The_grown_village_has_every_facility_at_its_top_level_its_houses_full_of_workers_a_raid_and_three_customers()
    {
        using var game = GameHarness.Start();
        var workers = GrownVillage.Arrange();
        game.Step(1f);

        var manager = FacilityManager.Instance!;
        var all = manager.facilityDic.Values.SelectMany(l => l).ToList();
        // Guards the check below, which would pass on an empty list.
        Assert.True(all.Count > 30, $"only {all.Count} facilities");
        Assert.All(all, f => Assert.True(f.facilityData.isBuild && f.isMaxLevel, $"{f.facilityId} at level {f.facilityData.level} of {f.maxLevel}"));

        var people = CharacterManager.Instance!;
        var jobs = people.workFacilitys.Count(f => f != null && f.facilityData.isBuild);
        // Workers are limited by jobs or by housing, whichever is smaller: 12 jobs with room for
        // 10 would give 10.
        Assert.Equal(Math.Min(jobs, manager.residentCapacity), workers);
        // The link must hold both ways: the resident names the facility and that facility names
        // the same resident.
        Assert.Equal(workers, people.residentList.Count(r => r.isWork && r.workFacility != null && r.workFacility.worker == r));

        Assert.True(manager.isBeingInvaded);
        Assert.NotEmpty(manager.invaderList);
        var post = TradingPost.Instance!;
        Assert.Equal(GrownVillage.OrderCount, post.acceptOrderCount);
        Assert.Equal(GrownVillage.OrderCount, post.orderDeliveryPersons.Count(p => p != null));
    }
}
