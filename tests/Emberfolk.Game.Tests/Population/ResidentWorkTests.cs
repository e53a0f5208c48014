/*
 * Runs the village from seeded saves to check how hunger, work and water crossings play out over
 * time. Each test hands Start a callback that seeds facilities and residents, fetches the live
 * objects from the started game, and advances it with StepUntil until a condition holds or the
 * limit passes; the asserts then read both live state and, for satiety, the stored record. The
 * scene data, the food count and the hunger event are reached through static members, and xUnit
 * does not run tests of the same collection in parallel.
 */
using System.Numerics;
using Emberfolk.Engine;
using static Emberfolk.Game.Tests.Population.PopulationGame;

namespace Emberfolk.Game.Tests.Population;

/// <summary>Residents at work in the real village: hunger before the next cycle, and the boat on the way over water.</summary>
[Collection("Runtime")]
public sealed class ResidentWorkTests
{
    /// <summary>
    /// Each cycle costs one satiety and one Stone and yields one StoneBowl, but the last point is
    /// not worked off: satiety 3 gives two cycles and ends with 1 satiety, 3 Stone and 2 bowls.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void A_machine_worker_works_while_its_satiety_covers_a_cycle_and_goes_to_eat_before_the_next_one(int satiety, int cycles)
    {
        var roster = new List<int>();
        using var game = Start(31, () =>
        {
            SeedTutorialBuilds();
            SeedBuilt(FacilityType.StoneBowlMachine, 0, worker: "Resident0", stock: 5);
            SeedResident(0, Villager("Ansa", satiety: satiety), roster);
        });
        var hungry = new List<Character>();
        void OnHungry(Character c) => hungry.Add(c);
        // The event is static and outlives this game, so the handler has to come off again in the
        // finally block or it would keep collecting workers from later games.
        Facility.WorkerHungry += OnHungry;
        try
        {
            var machine = game.Facilities.facilityDic[FacilityType.StoneBowlMachine][0];
            var resident = game.Manager.residentList.Single();
            var cycle = FacilityManager.facilityWorkDur[FacilityType.StoneBowlMachine] * Facility.WORK_DUR_FACTOR / resident.characterAttributes.speed;

            // The limit grows with the number of expected cycles, because a faster or slower
            // resident changes how long one cycle lasts.
            game.StepUntil(() => hungry.Count > 0, 60f + cycles * (cycle + 1f));

            Assert.Equal(new Character[] { resident }, hungry);
            Assert.Equal(5 - cycles, machine.facilityData.putItems[ItemType.Stone]);
            Assert.Equal(cycles, machine.facilityData.takeItems[ItemType.StoneBowl]);
            Assert.Equal(Math.Min(satiety, 1), resident.characterData.satiety);
            // The stored record must agree with the live value, so a restart at this moment would
            // not give satiety back.
            Assert.Equal(resident.characterData.satiety, Json.Read<CharacterData>(SceneData.GetString("Resident0")).satiety);
            Assert.False(machine.isWorkerIn, "the worker left its post to eat");
            Assert.Same(machine, resident.workFacility);
        }
        finally
        {
            Facility.WorkerHungry -= OnHungry;
        }
    }

    [Fact]
    public void A_hungry_worker_walks_to_the_dining_seat_eats_until_full_and_goes_back_to_work()
    {
        var roster = new List<int>();
        using var game = Start(33, () =>
        {
            SeedTutorialBuilds();
            SeedBuilt(FacilityType.DiningArea, 0);
            SeedBuilt(FacilityType.StoneBowlMachine, 0, worker: "Resident0", stock: 5);
            SeedResident(0, Villager("Ansa", satiety: 1), roster);
            SceneData.SetInt(SaveKeys.Food, 100);
        });
        var machine = game.Facilities.facilityDic[FacilityType.StoneBowlMachine][0];
        var seat = (DiningArea)game.Facilities.facilityDic[FacilityType.DiningArea][0];
        var resident = game.Manager.residentList.Single();
        var cap = resident.characterAttributes.satietyCap;

        game.StepUntil(() => seat.diningCharacter == resident, 60f);
        Assert.Same(resident, seat.diningCharacter);
        Assert.Equal(5, machine.facilityData.putItems[ItemType.Stone]);

        var full = 0;
        // The peak is sampled inside the condition because the condition turns true only once the
        // first cycle has taken its Stone and one satiety; read afterwards, satiety is already cap
        // - 1.
        game.StepUntil(() =>
        {
            full = Math.Max(full, resident.characterData.satiety);
            return machine.facilityData.putItems[ItemType.Stone] < 5;
        }, 120f);

        Assert.Equal(cap, full);
        // One food buys one point, and the meal starts from satiety 1, so filling up takes cap - 1
        // food.
        Assert.Equal(100 - (cap - 1), AssetManager.food);
        Assert.Null(seat.diningCharacter);
        Assert.Equal(4, machine.facilityData.putItems[ItemType.Stone]);
        Assert.True(machine.isWorkerIn);
        Assert.Equal(cap - 1, resident.characterData.satiety);
        Assert.Equal(cap - 1, Json.Read<CharacterData>(SceneData.GetString("Resident0")).satiety);
    }

    [Fact]
    public void On_the_way_over_water_a_resident_rides_its_boat_without_walking_and_puts_it_away_ashore()
    {
        var roster = new List<int>();
        using var game = Start(32, () => SeedResident(0, Villager("Chell"), roster));
        game.Step(2f);
        var resident = game.Manager.residentList.Single();
        var sea = game.Manager.fallInWaterPoints[0];

        resident.Move(sea);
        game.StepUntil(() => resident.isOnWater(), 60f);
        Assert.True(resident.isOnWater(), $"it never reached the water (it stands at {resident.transform.position})");
        // The position has just crossed the shoreline; one more frame lets the boat and the
        // animation follow before they are checked.
        game.Frames(1);
        Assert.True(resident.isBoatShown);
        Assert.False(resident.animator!.GetBool("IsMove"));

        resident.Move(game.Manager.residentPoints[0]);
        game.StepUntil(() => !resident.isOnWater(), 60f);
        game.Frames(1);
        Assert.False(resident.isBoatShown);
        Assert.True(resident.animator.GetBool("IsMove"));
        game.StepUntil(() => resident.characterState == CharacterState.Idle, 60f);
        Assert.True(Vector3.Distance(resident.transform.position, game.Manager.residentPoints[0].position) <= Character.REACH_DISTANCE + 1e-3f);
    }
}
