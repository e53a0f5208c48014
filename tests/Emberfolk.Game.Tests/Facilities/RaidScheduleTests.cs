/*
 * Checks when a raid may begin by running the game clock with WaitUntil and reading the manager's
 * flags. isGenerateInvadeEvent tells that raids have been set going, isInvadeScheduled that a
 * countdown is running, and isBeingInvaded that a raid is on. A countdown needs a standing tower 0
 * and a cue, which comes from the game's start, from building a tower or from
 * DelayGenerateInvadeEvent. When it expires, the stone drum hook decides between a raid and a
 * fresh delay.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Population;

namespace Emberfolk.Game.Tests.Facilities;

/// <summary>When raids come: only once tower 0 stands, 120 to 300 unscaled seconds after the cue, never under the stone drum.</summary>
[Collection("Runtime")]
public sealed class RaidScheduleTests
{
    /// <summary>
    /// The second case runs at half speed. A delay counted in scaled time would take twice as long
    /// there and could leave the expected range.
    /// </summary>
    [Theory]
    [InlineData(9, 1f)]
    [InlineData(4, 0.5f)]
    public void Without_tower_0_no_raid_is_scheduled_and_building_it_brings_one_120_to_300_real_seconds_later(int seed, float timeScale)
    {
        using var game = PopulationGame.Start(seed, () =>
        {
            // Everything that leads up to the tower is built, but not the tower itself, so its
            // absence alone holds the raids back.
            PopulationGame.SeedTutorialBuilds();
            PopulationGame.SeedBuilt(FacilityType.StoneBowlMachine, 0);
            PopulationGame.SeedBuilt(FacilityType.StoneSpearMachine, 0);
        });
        var manager = game.Facilities;
        Assert.True(MainManager.isGameStart);
        Time.timeScale = timeScale;

        // nothing is counting down, and nothing lands in the longest delay a raid could have had
        Assert.False(manager.isInvadeScheduled);
        game.WaitUntil(() => manager.isBeingInvaded, FacilityManager.INVADE_MAX_DELAY + 5f);
        Assert.False(manager.isGenerateInvadeEvent);
        Assert.False(manager.isBeingInvaded);
        Assert.Empty(game.LiveRaiders());
        // a cue while no tower stands schedules nothing
        manager.DelayGenerateInvadeEvent();
        Assert.False(manager.isGenerateInvadeEvent);

        var tower = game.Tower();
        Assert.True(tower.gameObject.activeSelf, "the spear machine reveals the first tower");
        // Finishing the tower gives the cue by itself; the test does not call
        // DelayGenerateInvadeEvent again.
        RaidGame.BuildAsPaid(tower);
        Assert.True(manager.isGenerateInvadeEvent);
        Assert.False(manager.isBeingInvaded);

        var waited = game.WaitUntil(() => manager.isBeingInvaded, 320f);
        Assert.True(manager.isBeingInvaded);
        // A raid can only start on a frame, so a delay that runs out between two frames is seen up
        // to one frame late. The upper bound allows for that.
        Assert.InRange(waited, FacilityManager.INVADE_MIN_DELAY, FacilityManager.INVADE_MAX_DELAY + RaidGame.LongFrame);
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_returning_player_with_tower_0_built_has_a_raid_scheduled_when_the_game_starts_and_a_second_cue_adds_none()
    {
        using var game = RaidGame.StartWithTower(3);
        var manager = game.Facilities;
        Assert.True(manager.isGenerateInvadeEvent);
        Assert.True(manager.isInvadeScheduled);

        // Two further cues reach a countdown that is already running: this call and the building
        // of a second tower.
        manager.DelayGenerateInvadeEvent();
        RaidGame.BuildAsPaid(game.Tower(1));
        game.WaitUntil(() => manager.isBeingInvaded, 301f);
        Assert.True(manager.isBeingInvaded);
        // The raiders of the first raid are remembered. If an extra cue had queued a second raid,
        // it would land within the next 320 s and bring raiders that are not in this array.
        var first = manager.invaderList.ToArray();
        Assert.False(manager.isInvadeScheduled);
        game.WaitUntil(() => false, 320f);
        Assert.False(manager.isInvadeScheduled);
        Assert.All(game.LiveRaiders(), r => Assert.Contains(r, first));
    }

    [Fact]
    public void While_the_stone_drum_sounds_each_expiry_draws_a_new_delay_and_no_raid_lands()
    {
        using var game = RaidGame.StartWithTower(5);
        var manager = game.Facilities;
        var drum = true;
        var asked = 0;
        // The hook is asked when a countdown expires, so counting the calls counts the expiries.
        InvasionHooks.isStoneDrum = () =>
        {
            asked++;
            return drum;
        };

        // Two delays last 600 s at most, so 700 s is enough for both. A count of exactly 2 also
        // shows that the drum is asked once per expiry and not on each frame.
        game.WaitUntil(() => asked >= 2, 700f);
        Assert.Equal(2, asked);
        Assert.False(manager.isBeingInvaded);
        Assert.Empty(game.LiveRaiders());
        Assert.True(manager.isGenerateInvadeEvent);
        Assert.True(manager.isInvadeScheduled);

        drum = false;
        // The countdown drawn after the second expiry is still running. Its end is the third
        // question, and with the drum silent it brings the raid.
        game.WaitUntil(() => manager.isBeingInvaded, 301f);
        Assert.True(manager.isBeingInvaded);
        Assert.Equal(3, asked);
        Assert.NotEmpty(game.LiveRaiders());
    }
}
