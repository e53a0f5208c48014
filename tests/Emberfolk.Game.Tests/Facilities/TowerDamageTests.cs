/*
 * Damages, repairs and upgrades a tower in a running village and checks that everything shown
 * follows from one number, hurtHealth. That number counts upwards from 0, and the tower falls when
 * it reaches health. The bar shows health minus hurtHealth, and the dissolve is half of hurtHealth
 * divided by health. Blows arrive through Hurt, repairs through the first take area and levels
 * through Upgrade, while TowerFixture boots the game with a given pile and damage. hurtHealth is
 * saved, so it also has to survive a restart.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;
using static Emberfolk.Game.Tests.Facilities.TowerFixture;

namespace Emberfolk.Game.Tests.Facilities;

/// <summary>The tower's damage in the real village: blows, the collapse, the repair, restarts and level-ups.</summary>
[Collection("Runtime")]
public sealed class TowerDamageTests
{
    /// <summary>
    /// The fallback of -1 keeps a mesh whose dissolve was never set apart from one set to 0.
    /// </summary>
    private static float Dissolve(Tower tower) => tower.towerMeshes[1].GetFloat(Tower.DISSOLVE_PROGRESS, -1f);

    [Fact]
    public void An_unmanned_level_one_tower_falls_at_the_eighth_blow_of_seven()
    {
        using var game = Boot(spears: 4);
        var tower = Tower0();
        Assert.Equal(50f, tower.health);
        Assert.True(tower.workArea!.gameObject.activeSelf);
        Assert.True(tower.invaderObstacle!.enabled);
        Assert.False(tower.repairTip!.activeSelf);

        // Hurt answers whether the tower still stands. Seven blows of 7 make 49 of 50 and answer
        // true; the eighth would make 56, is capped at 50 and answers false.
        var answers = Enumerable.Range(0, 8).Select(_ => tower.Hurt(7f)).ToList();
        Assert.Equal(Enumerable.Repeat(true, 7).Append(false), answers);
        Assert.Equal(50f, tower.hurtHealth);
        Assert.True(tower.isDestroyed);
        Assert.Equal(50f, SceneData.GetFloat(SaveKeys.HurtHealth("Tower0"), -1f));
        Assert.False(tower.workArea.gameObject.activeSelf);
        Assert.False(tower.invaderObstacle.enabled);
        Assert.True(tower.collapsedModel!.activeSelf);
        Assert.True(tower.repairTip.activeSelf);
        Assert.Equal(0f, tower.healthSlider!.value);
        // A collapse sets its own dissolve value instead of following the formula for a damaged
        // tower.
        Assert.Equal(Tower.DISSOLVE_AT_COLLAPSE, Dissolve(tower));
        // a fallen tower takes no more blows
        Assert.False(tower.Hurt(7f));
        Assert.Equal(50f, tower.hurtHealth);
    }

    [Fact]
    public void Each_blow_shows_its_number_bar_and_dissolve()
    {
        using var game = Boot(spears: 0);
        var tower = Tower0();
        var canvas = MainManager.Instance!.worldCanvas!;
        var before = canvas.childCount;
        Assert.Equal(0f, Dissolve(tower));

        Assert.True(tower.Hurt(7f));
        Assert.True(tower.Hurt(7f));
        // Each blow adds one damage number under the world canvas, so two blows add two children.
        Assert.Equal(before + 2, canvas.childCount);
        // Two blows of 7 leave 50 - 14 = 36 on the bar, and the dissolve is 14 / 50 * 0.5 = 0.14.
        Assert.Equal(36f, tower.healthSlider!.value);
        Assert.Equal(50f, tower.healthSlider.maxValue);
        Assert.Equal(14f / 50f * 0.5f, Dissolve(tower), 4);
        Assert.All(tower.towerMeshes, r => Assert.Equal(14f / 50f * 0.5f, r.GetFloat(Tower.DISSOLVE_PROGRESS), 4));
        Assert.True(tower.repairTip!.activeSelf);
    }

    [Theory]
    [InlineData(CharacterType.Player)]
    [InlineData(CharacterType.Resident)]
    public void A_collapse_brings_the_worker_down(CharacterType who)
    {
        // At 49 of 50 a single blow brings the tower down.
        using var game = Boot(spears: 5, hurt: 49f);
        var tower = Tower0();
        Character worker;
        if (who == CharacterType.Player) worker = ManTower(game, tower);
        else
        {
            // A resident needs two steps: AssignWorker reserves the post, and ResidentWork puts
            // him on the platform.
            var resident = CharacterManager.Instance!.CreateResident(95, tower.workArea!.transform.position)!;
            Assert.True(tower.AssignWorker(resident));
            tower.ResidentWork(resident);
            worker = resident;
        }
        // Proves that the worker was up there, as otherwise the check at the foot of the tower
        // would pass without any descent.
        Assert.True(worker.transform.position.Y > tower.transform.position.Y + 2.5f);

        Assert.False(tower.Hurt(7f));
        Assert.Equal(CharacterState.Idle, worker.characterState);
        Assert.True(worker.transform.position.Y < tower.transform.position.Y + 1f, "the worker is at the foot of the tower");
        if (who == CharacterType.Player)
        {
            Assert.Null(tower.worker);
            Assert.False(tower.isWorkerIn);
        }
        else
        {
            // the resident waits to climb back once the tower is repaired
            Assert.Same(worker, tower.worker);
            Assert.True(tower.isWorkerIn);
        }
        // A raider in range, a running raid and a full pile are in place, so only the fallen tower
        // with nobody at its top can explain that no spear is thrown.
        Raider(tower, new Vector3(4f, 0f, 0f));
        FacilityManager.Instance!.isBeingInvaded = true;
        game.Step(2f);
        Assert.Equal(5, Spears(tower));
    }

    [Fact]
    public void A_collapse_leaves_a_resident_still_on_its_way_to_the_post_where_it_walks()
    {
        using var game = Boot(spears: 5, hurt: 49f);
        var tower = Tower0();
        var away = tower.transform.position + new Vector3(8f, 0f, -6f);
        var resident = CharacterManager.Instance!.CreateResident(95, away)!;
        // Assigned but without ResidentWork, so the post is his while he is still away. The
        // collapse must not move him, since only a worker at the top has to be brought down.
        Assert.True(tower.AssignWorker(resident));
        var before = resident.transform.position;

        Assert.False(tower.Hurt(7f));
        Assert.Equal(before, resident.transform.position);
        Assert.Same(resident, tower.worker);
        Assert.False(tower.isWorkerIn);
    }

    // (stones carried, wood carried, damage before, damage after, goods left with the chief)
    [Theory]
    [InlineData(10, 0, 50f, 30f, 0)]
    [InlineData(30, 0, 50f, 0f, 5)]
    [InlineData(3, 4, 21f, 7f, 0)]
    [InlineData(6, 0, 7f, 0f, 2)]
    [InlineData(5, 0, 0f, 0f, 5)]
    public void Carried_wood_and_stone_repair_two_health_each(int stones, int wood, float before, float after, int left)
    {
        // Each piece repairs 2 and no more are taken than needed. 30 stones against 50 use 25 and
        // leave 5. 3 stones and 4 wood repair 14, so 21 becomes 7. Against 7, 4 stones are used,
        // the last one counting only in part, and 2 are left.
        using var game = Boot(spears: 0, hurt: before);
        var tower = Tower0();
        Assert.Equal(before, tower.hurtHealth);
        var chief = game.Find<PlayerController>();
        // Berries repair nothing. They show that the tower takes only wood and stone from the
        // load, and account for the 2 added to the expected remainder.
        Carry(chief, ItemType.Berry, 2);
        Carry(chief, ItemType.Stone, stones);
        Carry(chief, ItemType.Wood, wood);

        tower.takeAreas[0].OnCharacterEnter(chief);
        Assert.Equal(after, tower.hurtHealth);
        Assert.Equal(left + 2, chief.carryItemList.Count);
        Assert.Equal(2, chief.carryItemList.Count(i => i.itemType == ItemType.Berry));
        // With no damage at the start nothing has to be written, so a missing record may read as
        // 0. In the other cases the fallback of -1 exposes a value that was not saved.
        Assert.Equal(after, SceneData.GetFloat(SaveKeys.HurtHealth("Tower0"), before == 0f ? 0f : -1f));
        Assert.Equal(after > 0f, tower.repairTip!.activeSelf);
        Assert.Null(chief.facility);
    }

    [Fact]
    public void A_repaired_fallen_tower_stands_again_and_its_resident_climbs_back()
    {
        using var game = Boot(spears: 3, hurt: 49f);
        var tower = Tower0();
        var resident = CharacterManager.Instance!.CreateResident(95, tower.workArea!.transform.position)!;
        Assert.True(tower.AssignWorker(resident));
        tower.ResidentWork(resident);
        Assert.False(tower.Hurt(7f));
        Assert.True(tower.isDestroyed);

        var chief = game.Find<PlayerController>();
        Carry(chief, ItemType.Stone, 4);
        tower.takeAreas[0].OnCharacterEnter(chief);
        // Four stones repair 8, from 50 down to 42. The tower stands as soon as the damage is
        // below its health; a full repair is not needed.
        Assert.Equal(42f, tower.hurtHealth);
        Assert.False(tower.isDestroyed);
        Assert.True(tower.invaderObstacle!.enabled);
        Assert.False(tower.collapsedModel!.activeSelf);
        Assert.True(resident.transform.position.Y > tower.transform.position.Y + 2.5f, "the resident is back on the platform");
        // The tower stands again, but its work area stays hidden while the resident holds the
        // post.
        Assert.False(tower.workArea.gameObject.activeSelf);
    }

    [Fact]
    public void A_raider_entering_the_take_area_starts_its_attack_on_the_tower()
    {
        using var game = Boot(spears: 0);
        var tower = Tower0();
        var raider = Raider(tower, new Vector3(1.6f, 0f, -3.3f));
        // The same area that takes repairs from the chief gives a raider its target. Entering
        // deals no damage yet.
        tower.takeAreas[0].OnCharacterEnter(raider);
        Assert.Same(tower, raider.tarTower);
        Assert.Equal(0f, tower.hurtHealth);
    }

    [Fact]
    public void Damage_and_spears_survive_a_restart()
    {
        // This test needs a real file that outlives the first game, and the random name keeps
        // parallel or earlier runs apart.
        var save = Path.Combine(Path.GetTempPath(), "emberfolk-tower-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            // The first game has to be disposed before the second opens the same file.
            using (var game = GameHarness.StartOnFile(save, seed: 3, seedSave: _ => SeedTower(5)))
            {
                var tower = Tower0();
                ManTower(game, tower);
                Raider(tower, new Vector3(5f, 0f, 0f));
                FacilityManager.Instance!.isBeingInvaded = true;
                game.Step(0.5f);
                // Half a second into the raid one spear has been thrown, so 4 of 5 must be saved.
                Assert.Equal(4, Spears(tower));
                for (var i = 0; i < 3; i++) tower.Hurt(7f);
                game.Frames(2);
            }
            // No seed is passed this time, so the values below can only come from the file.
            using (var game = GameHarness.StartOnFile(save, seed: 3))
            {
                var tower = Tower0();
                Assert.Equal(21f, tower.hurtHealth);
                Assert.Equal(4, Spears(tower));
                Assert.Equal(4, tower.putItemStack[0].Count);
                // Three blows of 7 make 21, which leaves 29 on the bar. The display has to be
                // rebuilt from the saved damage alone.
                Assert.Equal(29f, tower.healthSlider!.value);
                Assert.Equal(21f / 50f * 0.5f, Dissolve(tower), 4);
                Assert.True(tower.repairTip!.activeSelf);
            }
        }
        finally
        {
            // The trailing wildcard also removes any side files whose names begin with that of the
            // save.
            foreach (var file in Directory.GetFiles(Path.GetDirectoryName(save)!, Path.GetFileName(save) + "*")) File.Delete(file);
        }
    }

    // a damaged tower, and one fallen at 50 that the higher level's health raises again
    [Theory]
    [InlineData(21f)]
    [InlineData(50f)]
    public void A_level_up_raises_health_and_keeps_the_damage(float hurt)
    {
        using var game = Boot(spears: 0, hurt: hurt);
        var tower = Tower0();
        Assert.Equal(hurt >= 50f, tower.isDestroyed);
        // With no goods left to pay, Upgrade can be called directly.
        tower.facilityData.upgradeItems.Clear();
        tower.Upgrade();
        Assert.Equal(2, tower.facilityData.level);
        const float health = 75f;
        Assert.Equal(health, tower.health);
        Assert.Equal(14f, tower.attackRadius);
        Assert.Equal(hurt, tower.hurtHealth);
        Assert.False(tower.isDestroyed);
        Assert.True(tower.invaderObstacle!.enabled);
        // The damage stays and only the health grows. 21 damage leaves 54 of 75, and 50 damage,
        // which had felled the tower at level 1, now leaves 25, so it stands again.
        Assert.Equal(health - hurt, tower.healthSlider!.value);
        // towerModels is indexed by level, and the model of the old level has to be switched off.
        Assert.True(tower.towerModels[2]!.activeSelf);
        Assert.False(tower.towerModels[1]!.activeSelf);
        // Only the mesh of the level now shown is active, so it is looked up instead of taken at a
        // fixed index.
        Assert.Equal(hurt / health * 0.5f, tower.towerMeshes.First(r => r.gameObject.activeInHierarchy).GetFloat(Tower.DISSOLVE_PROGRESS), 4);
    }

    [Fact]
    public void The_chief_taking_the_post_while_the_new_tower_grows_in_stands_on_its_platform()
    {
        using var game = GameHarness.Start(seed: 3, seedSave: _ => { foreach (var id in VillageSave.TowerChain) VillageSave.Built(id); });
        var tower = Tower0();
        Assert.False(tower.facilityData.isBuild);
        tower.facilityData.upgradeItems.Clear();
        tower.Upgrade();
        var chief = game.Find<PlayerController>();
        // No time is stepped between Upgrade and this call, so the new model is still growing in.
        // The chief's place must come from the final platform height and not from the model's
        // present size.
        tower.PlayerWork();
        var at = chief.transform.position - tower.transform.position;
        Assert.Equal(BuildingModels.TowerPlatformHeight(1), at.Y, 3);
        // Only X and Z are measured here, since the height has been checked above.
        Assert.True(new Vector2(at.X, at.Z).Length() < 1f, $"the chief stands {at} from the tower's foot, off its platform");
    }

    [Fact]
    public void A_worker_on_a_higher_tower_stands_on_its_higher_platform()
    {
        using var game = Boot(spears: 0);
        var tower = Tower0();
        // The upgrade comes first, so the chief climbs a tower that is already at level 2.
        tower.facilityData.upgradeItems.Clear();
        tower.Upgrade();
        var chief = ManTower(game, tower);
        Assert.Equal(tower.transform.position.Y + BuildingModels.TowerPlatformHeight(2), chief.transform.position.Y, 3);
    }
}
