/*
 * Starts the whole app on its Tower showcase with an in-memory store, steps it until the game
 * scene is active, then checks the arranged tower and that the chief's throws draw spears from its
 * pile.
 */
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Facilities;

/// <summary>The arranged tower moment: a battered tower, its chief on the platform throwing at a raider.</summary>
[Collection("Runtime")]
public sealed class TowerShowcaseTests
{
    [Fact]
    public void The_tower_showcase_has_the_chief_throwing_from_a_damaged_tower()
    {
        Screen.width = 1080;
        Screen.height = 1920;
        using var rt = GameApp.Start(new GameOptions { Seed = 3, InMemoryStore = true, Showcase = Showcase.Tower });
        // The cap of 600 steps, ten seconds of game time, ends the wait even if the scene never
        // becomes active.
        for (var i = 0; i < 600 && rt.Scenes.activeScene?.name != GameApp.GameScene; i++) rt.Step(1f / 60f);
        rt.Run(0.5f, 1f / 60f);

        var tower = (Tower)FacilityManager.Instance!.FindFacility(FacilityType.Tower, 0)!;
        var chief = PlayerController.Instance!;
        Assert.True(tower.facilityData.isBuild);
        Assert.Same(chief, tower.worker);
        Assert.True(chief.transform.position.Y > tower.transform.position.Y + 2.5f, "the chief is up on the platform");
        Assert.Equal(28f, tower.hurtHealth);
        Assert.True(tower.towerMeshes[1].GetFloat(Tower.DISSOLVE_PROGRESS) > 0f);
        Assert.NotNull(tower.tarInvader);

        // Counted only after the opening half second, so earlier throws do not matter; the next
        // two seconds must use exactly two spears.
        var pile = tower.facilityData.putItems[ItemType.StoneSpear];
        rt.Run(2f, 1f / 60f);
        Assert.Equal(pile - 2, tower.facilityData.putItems[ItemType.StoneSpear]);
    }
}
