/*
 * Builds a machine with stone the chief carries, then sends it a resident at once or 0.1 s later,
 * while its main part is still below full size. The resident must end up at the work point,
 * registered as the worker.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Facilities;
using Emberfolk.Game.Tests.Support;
using static Emberfolk.Game.Tests.Facilities.VillageSave;

namespace Emberfolk.Game.Tests.Population;

/// <summary>A resident sent to a facility while its building still grows in walks to where the facility will stand.</summary>
[Collection("Runtime")]
public sealed class GrowInPathTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    public void A_resident_sent_during_the_grow_in_reaches_the_work_area_and_works(float sentAfter)
    {
        using var game = GameHarness.Start(seed: 6, seedSave: _ => Built("TradingPost0"));
        game.Step(2f);
        var machine = FindBowlMachine();
        Assert.True(machine.gameObject.activeInHierarchy);
        Assert.False(machine.facilityData.isBuild);
        var chief = game.Find<PlayerController>();
        FacilityFixture.Carry(chief, FacilityFixture.Many(ItemType.Stone, 8));

        machine.EnterBuildArea();
        // Detaches the chief from the machine once the build is done.
        chief.facility = null;
        Assert.True(machine.facilityData.isBuild);
        if (sentAfter > 0f) game.Step(sentAfter);
        // Guards the premise: at full scale the walk would no longer start during the grow-in.
        Assert.True(machine.mainPart!.transform.localScale.X < 1f);

        var manager = CharacterManager.Instance!;
        var resident = manager.CreateResident(95, machine.transform.position + new Vector3(-6f, 0f, -8f))!;
        Assert.True(machine.AssignWorker(resident));
        resident.Move(machine.workArea!);

        // Steps single frames, at most 1800 or 30 s, and stops as soon as the worker is in, so a
        // blocked path fails the next assertion instead of hanging.
        for (var i = 0; i < 60 * 30 && !machine.isWorkerIn; i++) game.Frames(1);
        Assert.True(machine.isWorkerIn);
        Assert.Same(machine, resident.facility);
        Assert.NotEqual(CharacterState.Move, resident.characterState);
        Assert.True(Mathf.DistanceXZ(resident.transform.position, machine.workPoint!.position) < 0.01f);
    }
}
