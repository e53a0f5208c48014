/*
 * Checks how an Area passes an entering character on to its owner, how its icon scales while the
 * player stands in it, and where its marker look comes from. MakeArea builds an area whose owner
 * object carries both a recording facility and a recording raw material. The tests call the area's
 * enter and exit methods directly, then read back the recorders, the character or the icon. Icon
 * changes take several frames, so those tests advance the runtime by hand with Run. NewScene comes
 * first in the tests because it loads the scene their objects are created in.
 */
using System.Numerics;
using Emberfolk.Engine;
using static Emberfolk.Game.Tests.Goods.GoodsFixture;

namespace Emberfolk.Game.Tests.Goods;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. That matters here
/// because NewScene resets static inventory counts and the shared pool.
/// </summary>
[Collection("Runtime")]
public sealed class AreaTests
{
    /// <summary>
    /// Both recorders sit on the object that belong points to, so a test sees whichever one the
    /// area calls. The default num of 2 reappears in the recorded names: a FacilityPut area calls
    /// EnterPutArea(2), which logs "Put2".
    /// </summary>
    private static (Area area, RecordingFacility owner, RecordingRawMaterial raw) MakeArea(AreaType type, int num = 2)
    {
        var owner = new GameObject("Owner").AddComponent<RecordingFacility>();
        var raw = owner.gameObject.AddComponent<RecordingRawMaterial>();
        var zone = new GameObject("Zone") { tag = "Area" };
        zone.transform.SetParent(owner.transform, false);
        var area = zone.AddComponent<Area>();
        area.areaType = type;
        area.areaNum = num;
        area.belong = owner.gameObject;
        area.itemContent = Node(zone.transform, "ItemContent", new Vector3(0, 0.1f, 0));
        return (area, owner, raw);
    }

    /// <summary>
    /// What the character is already engaged with before it enters. Facility fills its facility
    /// field with a different facility, RawMaterial fills its rawMaterial field, and None leaves
    /// both as MakeHarvester made them.
    /// </summary>
    public enum Busy { None, Facility, RawMaterial }

    // expected: the owner call ("" = none) and whether the area is recorded on the character
    [Theory]
    [InlineData(AreaType.FacilityBuild, CharacterType.Player, Busy.None, "Build", true)]
    [InlineData(AreaType.FacilityBuild, CharacterType.Resident, Busy.None, "", false)]
    [InlineData(AreaType.FacilityBuild, CharacterType.Player, Busy.Facility, "", false)]
    [InlineData(AreaType.FacilityPut, CharacterType.Resident, Busy.None, "Put2", true)]
    [InlineData(AreaType.FacilityPut, CharacterType.Player, Busy.Facility, "", false)]
    [InlineData(AreaType.FacilityTake, CharacterType.Invader, Busy.None, "Take2", true)]
    [InlineData(AreaType.FacilityTake, CharacterType.Player, Busy.Facility, "", false)]
    [InlineData(AreaType.FacilityWork, CharacterType.Resident, Busy.None, "ResidentWork", true)]
    [InlineData(AreaType.FacilityWork, CharacterType.Player, Busy.None, "PlayerWork", true)]
    [InlineData(AreaType.FacilityWork, CharacterType.Invader, Busy.None, "", true)]
    [InlineData(AreaType.FacilityWork, CharacterType.OrderDeliveryPerson, Busy.None, "", true)]
    [InlineData(AreaType.FacilityWork, CharacterType.Resident, Busy.Facility, "", false)]
    [InlineData(AreaType.RawMaterialCollect, CharacterType.Resident, Busy.None, "Collect", false)]
    [InlineData(AreaType.RawMaterialCollect, CharacterType.Resident, Busy.Facility, "Collect", false)]
    [InlineData(AreaType.RawMaterialCollect, CharacterType.Resident, Busy.RawMaterial, "", false)]
    [InlineData(AreaType.GroundUpgrade, CharacterType.Player, Busy.None, "", false)]
    [InlineData(AreaType.TowerAttack, CharacterType.Player, Busy.None, "", false)]
    [InlineData(AreaType.TowerRepair, CharacterType.Resident, Busy.None, "", false)]
    [InlineData(AreaType.FacilityUpgrade, CharacterType.Player, Busy.None, "Upgrade", true)]
    [InlineData(AreaType.FacilityUpgrade, CharacterType.Resident, Busy.None, "", false)]
    [InlineData(AreaType.FacilityDining, CharacterType.Resident, Busy.None, "Dining2", true)]
    [InlineData(AreaType.FacilityDining, CharacterType.Resident, Busy.Facility, "", false)]
    [InlineData(AreaType.FacilityKitchen, CharacterType.Player, Busy.None, "Kitchen2", true)]
    [InlineData(AreaType.FacilityKitchen, CharacterType.Player, Busy.Facility, "Kitchen2", true)]
    [InlineData(AreaType.FacilityKitchen, CharacterType.Resident, Busy.None, "", false)]
    [InlineData(AreaType.FacilityPray, CharacterType.Player, Busy.None, "Pray2", true)]
    [InlineData(AreaType.FacilityPray, CharacterType.Resident, Busy.None, "", false)]
    [InlineData(AreaType.FacilityOrder, CharacterType.Player, Busy.None, "Order2", true)]
    [InlineData(AreaType.FacilityOrder, CharacterType.Resident, Busy.None, "", false)]
    [InlineData((AreaType)99, CharacterType.Player, Busy.None, "", false)]
    public void An_entry_is_admitted_by_role_and_handed_to_the_owner(AreaType type, CharacterType who, Busy busy, string expected, bool records)
    {
        using var rt = NewScene();
        var (area, owner, raw) = MakeArea(type);
        var c = MakeHarvester(who);
        // A second facility that must stay silent. If an entry were routed through the character's
        // current facility instead of the area's own owner, the call would show up here.
        var elsewhere = new GameObject("Elsewhere").AddComponent<RecordingFacility>();
        if (busy == Busy.Facility) c.facility = elsewhere;
        if (busy == Busy.RawMaterial) c.rawMaterial = new GameObject("Tree").AddComponent<RecordingRawMaterial>();
        // Set before the entry so that the later null check proves the area cleared it, even for
        // entries that are turned away.
        c.tarArea = area;

        area.OnCharacterEnter(c);

        // Harvest requests land in the raw material's own list, so they are mapped to "Collect"
        // and joined with the facility's calls. One list then shows both a wrong call and a
        // surplus one.
        var calls = owner.calls.Concat(raw.entries.Select(_ => "Collect")).ToList();
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, calls);
        Assert.Empty(elsewhere.calls);
        Assert.Null(c.tarArea); // cleared whatever happens
        // Being handed on and being recorded are separate outcomes: an Invader in a work area
        // triggers no call yet is recorded, while a harvest request is passed on without the area
        // being recorded.
        Assert.Equal(records ? area : null, c.area);
    }

    /// <summary>
    /// For the types that must not scale, the icon is checked only at the end of the enter and exit
    /// runs, where it has to be at 1.
    /// </summary>
    [Theory]
    [InlineData(AreaType.FacilityPut, true)]
    [InlineData(AreaType.FacilityTake, true)]
    [InlineData(AreaType.FacilityWork, false)]
    [InlineData(AreaType.FacilityBuild, false)]
    [InlineData(AreaType.FacilityKitchen, false)]
    public void The_chief_standing_in_an_input_or_output_area_enlarges_its_icon(AreaType type, bool scales)
    {
        using var rt = NewScene();
        var (area, _, _) = MakeArea(type);
        var icon = area.itemContent!;

        area.OnPlayerEnter();
        Run(rt, 0.05f);
        // Run rounds to whole frames, so 0.05 s is 3 frames. A scale strictly between 1 and 1.2 at
        // this point shows gradual growth rather than a jump.
        if (scales) Assert.InRange(icon.localScale.X, 1.01f, 1.19f);
        // Adds 4 frames (0.07 s rounds down from 4.2), 7 in all or about 0.117 s, by which time
        // the growth must have reached 1.2.
        Run(rt, 0.07f);
        Assert.Equal(scales ? 1.2f : 1f, icon.localScale.X, 4);

        area.OnPlayerExit();
        Run(rt, 0.12f);
        Assert.Equal(Vector3.One, icon.localScale);
    }

    [Fact]
    public void Leaving_while_the_icon_still_grows_shrinks_it_back_without_a_fight()
    {
        using var rt = NewScene();
        var (area, _, _) = MakeArea(AreaType.FacilityPut);
        area.OnPlayerEnter();
        Run(rt, 0.05f);
        // Called after 3 frames, with the growth unfinished. The shrink has to replace it, because
        // a growth still running would pull the icon towards 1.2 again.
        area.OnPlayerExit();
        Run(rt, 0.2f);
        Assert.Equal(1f, area.itemContent!.localScale.X, 4);
    }

    [Fact]
    public void Leaving_again_and_again_leaves_a_resting_icon_alone_but_brings_a_resized_one_back()
    {
        using var rt = NewScene();
        var (area, _, _) = MakeArea(AreaType.FacilityTake);
        var icon = area.itemContent!;
        for (var i = 0; i < 5; i++)
        {
            area.OnPlayerExit();
            Run(rt, 0.02f);
            // Only one frame has passed since the exit, too few for a scale change of this length
            // to finish, so a needlessly started one would still be caught running.
            Assert.False(Tweens.IsTweening(icon));
        }

        // Neither the resting size nor the enlarged one, which shows that an exit compares the
        // actual scale with 1 and does not rely on an earlier enter.
        icon.localScale = new Vector3(0.5f);
        area.OnPlayerExit();
        Assert.True(Tweens.IsTweening(icon));
        Run(rt, 0.12f);
        Assert.Equal(Vector3.One, icon.localScale);

        area.OnPlayerEnter();
        Run(rt, 0.12f);
        // The icon already stands at 1.2, so a repeated enter must start nothing, just as a
        // repeated exit at rest does.
        area.OnPlayerEnter();
        Assert.False(Tweens.IsTweening(icon));
        Assert.Equal(1.2f, icon.localScale.X, 4);
        area.OnPlayerExit();
        Run(rt, 0.12f);
        Assert.Equal(Vector3.One, icon.localScale);
    }

    [Fact]
    public void The_marker_look_is_taken_from_the_marker_and_a_missing_marker_is_tolerated()
    {
        using var rt = NewScene();
        var (withMarker, _, _) = MakeArea(AreaType.FacilityPut);
        // Attached before the first step, because areaMat is filled from it by the time that frame
        // has run.
        withMarker.areaMesh = withMarker.gameObject.AddComponent<ModelRenderer>();
        var (without, _, _) = MakeArea(AreaType.FacilityTake);
        rt.Step(Frame);
        Assert.Same(withMarker.areaMesh, withMarker.areaMat);
        Assert.Null(without.areaMat);
    }
}
