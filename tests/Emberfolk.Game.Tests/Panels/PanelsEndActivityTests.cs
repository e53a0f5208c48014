/*
 * Checks in the full game that opening the list or the upgrade panel takes the chief off a machine
 * or a tree and leaves nothing running for him. The test walks him into one of two activities,
 * opens one of two panels, and looks at both sides of the link: his state and the worker or
 * collector held by the machine or tree. It then lets time pass to prove that neither work nor
 * chopping resumes.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Facilities;
using Emberfolk.Game.Tests.Support;
using static Emberfolk.Game.Tests.Facilities.VillageSave;

namespace Emberfolk.Game.Tests.Panels;

/// <summary>Opening the facility list or the upgrade panel in the real village ends what the chief was doing, as a move does.</summary>
[Collection("Runtime")]
public sealed class PanelsEndActivityTests
{
    public enum Opened { List, Upgrade }
    public enum Activity { MachineWork, Harvest }

    /// <summary>The screen drag that walks the chief along a world direction (the joystick is turned by -30 degrees).</summary>
    private static Vector2 DragToward(Vector3 from, Vector3 to)
    {
        // Height is dropped so the direction lies on the ground. The two points must differ there,
        // since normalising a zero vector gives NaN. Turning by +30 degrees cancels the joystick's
        // -30, and the drag has length 200 whatever the distance.
        var w = to - from;
        w.Y = 0f;
        var j = Vector3.Transform(Vector3.Normalize(w), Mathf.Euler(0f, 30f, 0f));
        return new Vector2(j.X, j.Z) * 200f;
    }

    private static Tree ChopNearestTree(GameHarness game, PlayerController chief)
    {
        var tree = game.Runtime.Scenes.activeScene!.rootObjects.SelectMany(r => r.GetComponentsInChildren<Tree>())
            .OrderBy(t => Mathf.DistanceXZ(t.transform.position, chief.transform.position)).First();
        game.BeginDrag(DragToward(chief.transform.position, tree.transform.position));
        // The direction is taken once and held, and the walk ends within 1.1 units of the tree.
        // The limit of 900 frames stops an obstructed walk from looping forever; the caller's
        // state checks then fail.
        for (var i = 0; i < 900 && Mathf.DistanceXZ(chief.transform.position, tree.transform.position) > 1.1f; i++) game.Frames(1);
        game.Release();
        // A few frames after the release let the chief stop and start collecting.
        game.Frames(3);
        return tree;
    }

    private static void Open(GameHarness game, Opened panel, Facility machine)
    {
        // The list is opened by a tap on its real button, the upgrade panel by a direct call
        // followed by a frame of its own.
        if (panel == Opened.List)
            Assert.True(game.Tap(GameObject.Find(NoviceBuilder.FacilityBtnName)!.GetComponent<Button>()!));
        else
        {
            FacilityManager.Instance!.ShowFacilityUpgradePanel(machine);
            game.Frames(1);
        }
    }

    [Theory]
    [InlineData(Opened.List, Activity.MachineWork)]
    [InlineData(Opened.Upgrade, Activity.MachineWork)]
    [InlineData(Opened.List, Activity.Harvest)]
    [InlineData(Opened.Upgrade, Activity.Harvest)]
    public void Opening_a_facility_panel_ends_the_chiefs_activity(Opened panel, Activity activity)
    {
        using var game = GameHarness.Start(seed: 4, seedSave: _ => BowlMachineWith(stone: 6));
        var chief = game.Find<PlayerController>();
        var machine = FindBowlMachine();
        Tree? tree = null;
        if (activity == Activity.MachineWork)
        {
            StepOntoWorkArea(game, chief, machine);
            Assert.Same(chief, machine.worker);
            Assert.Equal(CharacterState.Work, chief.characterState);
        }
        else
        {
            tree = ChopNearestTree(game, chief);
            Assert.Equal(CharacterState.Collect, chief.characterState);
            Assert.Same(chief, tree.collectCharacter);
        }
        var carried = chief.carryItemList.Count;

        Open(game, panel, machine);
        Assert.Equal(panel == Opened.List ? CharacterState.Facility : CharacterState.UpgradeFacility, chief.characterState);
        // Both ends of the link must be cleared: a machine that kept its worker would go on
        // producing, and an inactive work area could not take the chief back.
        Assert.Null(chief.workFacility);
        Assert.Null(chief.facility);
        Assert.Null(machine.worker);
        Assert.True(machine.workArea!.gameObject.activeSelf);
        if (tree != null) Assert.Null(tree.collectCharacter);

        // long enough for the machine's cycle to end and for several strokes
        var standing = chief.transform.position;
        // One full machine cycle, plus the time of three strokes at the chief's speed, plus half a
        // second of margin.
        game.Step(machine.workDur + StrokeRawMaterial.STROKE_WORK / chief.characterAttributes.speed * 3f + 0.5f);
        Assert.Equal(carried, chief.carryItemList.Count);
        Assert.True(Mathf.DistanceXZ(standing, chief.transform.position) < 0.01f);
        Assert.Null(machine.worker);
        Assert.Equal(panel == Opened.List ? CharacterState.Facility : CharacterState.UpgradeFacility, chief.characterState);
        // the cycle under way delivers, and no further one starts without a worker
        Assert.Equal(activity == Activity.MachineWork ? (5, 1) : (6, 0),
            (machine.facilityData.putItems[ItemType.Stone], machine.facilityData.takeItems[ItemType.StoneBowl]));
    }
}
