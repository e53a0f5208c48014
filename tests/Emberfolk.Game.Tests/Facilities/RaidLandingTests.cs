/*
 * Checks how a raid begins and how raiders choose their targets. RaidGame starts a village with a
 * tower, InvadeEvent lands the band, and the tests step to moments just before and just after each
 * expected change. The first part covers landing, warning, camera and joystick; the rest covers
 * the invader layer and targets. Targets follow a fixed preference: a raider keeps a standing
 * tower, moves to another if its own is destroyed, and goes for the first spear machine when none
 * stands.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Population;

namespace Emberfolk.Game.Tests.Facilities;

/// <summary>A raid lands: 3 to 5 raiders around the far point, the warning and the camera shot, and their targets after 15 s.</summary>
[Collection("Runtime")]
public sealed class RaidLandingTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(13)]
    public void A_raid_lands_3_to_5_raiders_within_5_of_the_far_point_with_the_warning_the_camera_and_the_joystick_off(int seed)
    {
        using var game = RaidGame.StartWithTower(seed);
        var manager = game.Facilities;
        manager.InvadeEvent();

        Assert.True(manager.isBeingInvaded);
        Assert.InRange(manager.invaderCount, 3, 5);
        Assert.Equal(manager.invaderCount, manager.invaderList.Count);
        Assert.Equal(manager.invaderCount, game.LiveRaiders().Length);
        var far = manager.farPoint!.position;
        foreach (var raider in manager.invaderList)
        {
            var d = raider.transform.position - far;
            // The limit holds for each axis on its own, so a raider in a corner may stand about
            // 7.07 from the far point.
            Assert.InRange(d.X, -5f, 5f);
            Assert.InRange(d.Z, -5f, 5f);
            Assert.Equal(15f, raider.health);
            Assert.Null(raider.tarFacility);
            Assert.Equal(InvaderBuilder.InvaderLayer, raider.gameObject.layer);
        }
        Assert.True(manager.invadeTip!.activeSelf);
        Assert.Equal(3f, manager.invadeTip.transform.localScale.X, 3);
        Assert.True(manager.invadeCamera!.activeSelf);
        Assert.False(Joystick.Enable);

        // The camera shot ends at 0.5 + 2 = 2.5 s. The check at 2.4 s still finds it on, and the
        // one at 2.6 s finds it off with the joystick back.
        game.Step(0.5f + 1.9f);
        Assert.True(manager.invadeCamera.activeSelf, "the shot holds for 2 s after the warning settled");
        Assert.False(Joystick.Enable);
        game.Step(0.2f);
        Assert.False(manager.invadeCamera.activeSelf);
        Assert.True(Joystick.Enable);
        Assert.True(manager.invadeTip.activeSelf, "the warning still pulses");
        // This step is 0.4 s long and brings the total to 3.0 s, by which time the warning must be
        // hidden.
        game.Step(0.5f * 5 - 2.2f + 0.1f);
        Assert.False(manager.invadeTip.activeSelf);
    }

    [Fact]
    public void Raiders_stand_on_the_invader_layer_a_sphere_query_by_that_name_finds_them_and_nothing_else()
    {
        using var game = RaidGame.StartWithTower(2);
        var manager = game.Facilities;
        manager.InvadeEvent();
        game.Frames(2);

        // Radius 10 covers the corners of the landing square. Both sides are sorted by hash code
        // because the query promises no order, and any extra collider on the layer would break the
        // match.
        var found = Physics.OverlapSphere(manager.farPoint!.position, 10f, LayerMask.GetMask(InvaderBuilder.InvaderLayerName))
            .Select(c => c.GetComponent<Invader>()).ToArray();
        Assert.Equal(manager.invaderList.OrderBy(i => i.GetHashCode()), found.OrderBy(i => i!.GetHashCode()));
    }

    [Fact]
    public void Fifteen_seconds_after_landing_every_raider_walks_for_a_standing_tower()
    {
        using var game = RaidGame.StartWithTower(4, () => PopulationGame.SeedBuilt(FacilityType.Tower, 1));
        var manager = game.Facilities;
        var towers = new Facility[] { game.Tower(0), game.Tower(1) };
        manager.InvadeEvent();
        // The stops at 14.8 s and 15.2 s enclose the 15 s mark, so targets given too early or too
        // late both fail.
        game.Step(14.8f);
        Assert.All(manager.invaderList, r => Assert.Null(r.tarFacility));
        Assert.All(manager.invaderList, r => Assert.Equal(CharacterState.Idle, r.characterState));

        game.Step(0.4f);
        Assert.All(manager.invaderList, r => Assert.Contains(r.tarFacility, towers));
        // A raider aims at the first take area of its target, and the two fields must change
        // together.
        Assert.All(manager.invaderList, r => Assert.Same(r.tarFacility!.takeAreas[0], r.tarArea));
        game.Step(1f);
        Assert.All(manager.invaderList, r => Assert.Equal(CharacterState.Move, r.characterState));
    }

    [Fact]
    public void A_destroyed_tower_sends_its_raiders_to_a_standing_one_and_with_none_left_all_go_to_the_first_spear_machine()
    {
        using var game = RaidGame.StartWithTower(8, () => PopulationGame.SeedBuilt(FacilityType.Tower, 1));
        var manager = game.Facilities;
        var (first, second) = (game.Tower(0), game.Tower(1));
        // With the second tower down from the start, the whole band has to choose the first, which
        // gives the later steps a known state.
        RaidGame.SetDestroyed(second, true);
        var raiders = game.RaidWithTargets();
        Assert.All(raiders, r => Assert.Same(first, r.tarFacility));

        // the second tower is repaired: raiders aiming at a standing tower keep it
        RaidGame.SetDestroyed(second, false);
        // Calling the assignment again with both towers standing must change nothing, so a
        // repaired tower does not split the band.
        manager.AssignInvadeTarget();
        Assert.All(raiders, r => Assert.Same(first, r.tarFacility));

        // The same raider objects are checked throughout, so each step shows their targets being
        // replaced in place.
        RaidGame.SetDestroyed(first, true);
        manager.AssignInvadeTarget();
        Assert.All(raiders, r => Assert.Same(second, r.tarFacility));

        RaidGame.SetDestroyed(second, true);
        manager.AssignInvadeTarget();
        Assert.All(raiders, r => Assert.Same(game.SpearMachine(), r.tarFacility));
        Assert.All(raiders, r => Assert.Same(game.SpearMachine().takeAreas[0], r.tarArea));
    }
}
