/*
 * Builds houses and the ancestral statue through the village builder in an otherwise empty scene
 * and checks what their levels change: resident room, visible model, resident level cap, button
 * and panel. Each test makes a scene and a FacilityManager first, then the facilities, and steps a
 * frame so their scene start runs before it upgrades them. The statue, its button and the current
 * panel are reached through statics, so the class joins the Runtime collection, whose tests do not
 * run in parallel with each other.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Facilities;
using static Emberfolk.Game.Tests.Farms.FarmFixture;

namespace Emberfolk.Game.Tests.Farms;

/// <summary>Houses, the ancestral statue and its button.</summary>
[Collection("Runtime")]
public sealed class VillageFacilityTests
{
    /// <summary>
    /// Room at levels 1, 2 and 3. Table puts a 0 in front for the unbuilt level, giving 0, 2, 3, 4
    /// indexed by level.
    /// </summary>
    private static readonly int[] HouseCaps = { 2, 3, 4 };

    private static House[] Houses(Runtime rt, FacilityManager manager, int count)
    {
        // Each house gets its own number from 90 up, hence its own id, and stands 12 units from
        // the last. ToArray matters: the query is lazy, and reading it again would build the
        // houses again.
        var houses = Enumerable.Range(0, count)
            .Select(i => FacilityFixture.Build<House>(FacilityType.House, Table(HouseCaps), 90 + i, at: new Vector3(i * 12f, 0f, 0f)))
            .ToArray();
        // The manager is given the houses before the frame that runs their scene start, so its
        // total can be compared with theirs.
        manager.facilityDic[FacilityType.House] = houses;
        rt.Step(Frame);
        return houses;
    }

    // capacity 0 unbuilt, then 2, 3, 4 per level
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0 }, 0)]
    [InlineData(new[] { 1, 0, 0, 0 }, 2)]
    [InlineData(new[] { 2, 1, 0, 0 }, 5)]
    [InlineData(new[] { 3, 3, 2, 1 }, 13)]
    public void The_room_for_residents_is_the_sum_of_the_house_capacities_at_their_levels(int[] levels, int capacity)
    {
        using var rt = FacilityFixture.NewScene();
        var manager = FacilityFixture.Manager();
        var houses = Houses(rt, manager, levels.Length);
        // Each call raises a house one level, since every level is free. Levels 3, 3, 2, 1 give 4
        // + 4 + 3 + 2 = 13.
        for (var i = 0; i < levels.Length; i++)
            for (var l = 0; l < levels[i]; l++) houses[i].Upgrade();

        Assert.Equal(levels, houses.Select(h => h.facilityData.level));
        Assert.Equal(capacity, manager.residentCapacity);
        // The houses' own figures must add up to the manager's total, so the two ways of reading
        // the room cannot drift apart.
        Assert.Equal(capacity, houses.Sum(h => h.residentCapacity));
    }

    [Fact]
    public void A_house_shows_only_the_model_of_its_level_with_that_levels_look()
    {
        using var rt = FacilityFixture.NewScene();
        var manager = FacilityFixture.Manager();
        var house = Houses(rt, manager, 1)[0];
        // A slot may be null, which counts as not shown. The array is indexed by level, so slot 0
        // stands for the unbuilt house.
        Assert.All(house.houseModels, m => Assert.False(m?.activeSelf ?? false));
        // The look of each level is already in its slot before the house is built; upgrading only
        // changes which slot is active.
        for (var level = 1; level <= 3; level++)
            Assert.Same(BuildingModels.Get(FacilityType.House, level), house.houseModels[level]!.GetComponent<ModelRenderer>()!.model);

        house.Upgrade();
        house.Upgrade();
        Assert.Equal(new[] { false, false, true, false }, house.houseModels.Select(m => m?.activeSelf ?? false));
        house.Upgrade();
        Assert.Equal(new[] { false, false, false, true }, house.houseModels.Select(m => m?.activeSelf ?? false));
        Assert.True(house.mainPart!.activeSelf);
        house.Upgrade(); // at the top level nothing changes
        Assert.Equal(3, house.facilityData.level);
        Assert.Equal(new[] { false, false, false, true }, house.houseModels.Select(m => m?.activeSelf ?? false));
    }

    [Fact]
    public void The_statue_registers_itself_caps_resident_levels_at_its_level_plus_four_and_unregisters_when_destroyed()
    {
        using var rt = FacilityFixture.NewScene();
        var manager = FacilityFixture.Manager();
        var statue = FacilityFixture.Build<AncestralStatue>(FacilityType.AncestralStatue, Table(5, 6, 7));
        manager.facilityDic[FacilityType.AncestralStatue] = new Facility[] { statue };
        rt.Step(Frame);
        Assert.Same(statue, AncestralStatue.Instance);
        // Still unbuilt, so level 0 plus 4.
        Assert.Equal(4, AncestralStatue.residentMaxLevel);
        statue.Upgrade();
        statue.Upgrade();
        Assert.Equal(6, AncestralStatue.residentMaxLevel);
        // This 6 comes from the table's second level, not from 2 + 4 as the cap above does; the
        // two merely coincide.
        Assert.Equal(6, statue.maxItemCount);

        // Both values are static and would outlive the statue. Once it is gone the instance must
        // be null and the cap back at its unbuilt 4.
        GameObject.Destroy(statue.gameObject);
        rt.Step(Frame);
        Assert.Null(AncestralStatue.Instance);
        Assert.Equal(4, AncestralStatue.residentMaxLevel);
    }

    [Fact]
    public void The_statue_button_appears_once_the_statue_is_built_and_opens_the_statue_panel()
    {
        using var rt = FacilityFixture.NewScene();
        // Clips have to be registered before the clicks, because the assertions count plays in the
        // audio history by clip name.
        var audio = FacilityFixture.CaptureSounds(rt);
        var manager = FacilityFixture.Manager();
        var statue = FacilityFixture.Build<AncestralStatue>(FacilityType.AncestralStatue, Table(5, 6, 7));
        manager.facilityDic[FacilityType.AncestralStatue] = new Facility[] { statue };
        var canvas = UI.CreateCanvas("MainCanvas");
        var button = StatueButtonBuilder.Build(canvas.transform);
        var people = StatuePanels(canvas.transform);
        rt.Step(Frame);
        Assert.Same(button, StatueButton.Instance);
        Assert.False(button.statueBtn!.gameObject.activeSelf);

        statue.Upgrade();
        Assert.True(button.statueBtn.gameObject.activeSelf);

        // With another panel current, the handler must return before it plays the click or opens
        // anything.
        GlobalManager.curUIPanel = UIPanel.Setting;
        button.StatueBtnOnClick();
        Assert.Equal(0, FacilityFixture.Played(audio, SoundType.Click));
        GlobalManager.curUIPanel = UIPanel.Main;
        Assert.False(people.statuePanel!.activeSelf);
        // Invoking the event rather than the method also proves that the handler is attached to
        // the button. The count of 1 covers both attempts.
        button.statueBtn.onClick.Invoke();
        Assert.Equal(1, FacilityFixture.Played(audio, SoundType.Click));
        Assert.True(people.statuePanel.activeSelf);
    }

    /// <summary>A resident manager with the statue and upgrade panels on <paramref name="canvas"/>.</summary>
    private static CharacterManager StatuePanels(Transform canvas)
    {
        var manager = new GameObject("CharacterManager").AddComponent<CharacterManager>();
        StatuePanelsBuilder.Build(canvas, manager);
        return manager;
    }

    [Fact]
    public void Stepping_onto_the_praying_spot_engages_the_chief()
    {
        using var rt = FacilityFixture.NewScene();
        FacilityFixture.Manager();
        var layout = FacilityFixture.Layout(0, 0);
        // The compact layout has no role areas, so the praying spot is added by hand; its role
        // text is what ties it to prayArea.
        layout.roleAreas = new List<VillageArea> { new() { at = new[] { 0f, -6f }, size = new[] { 2f, 2f }, role = "FacilityPray", label = 0f } };
        var statue = FacilityFixture.Build<AncestralStatue>(FacilityType.AncestralStatue, Table(5), layout: layout);
        // Building the chief steps a frame, which also runs the statue's scene start before the
        // upgrade below.
        var chief = FacilityFixture.Chief(rt);
        var people = StatuePanels(UI.CreateCanvas("MainCanvas").transform);
        statue.Upgrade();
        Assert.NotNull(statue.prayArea);
        Assert.Same(statue.gameObject, statue.prayArea!.belong);

        chief.characterState = CharacterState.Idle;
        // The entry is called directly, so neither walking nor collision takes part in the result.
        statue.prayArea.OnCharacterEnter(chief);
        Assert.Same(statue, chief.facility);
        Assert.True(people.statuePanel!.activeSelf);
        Assert.Equal(CharacterState.Statue, chief.characterState);
        // engaged: a second entry does nothing more
        people.HideStatuePanel();
        // The panel was closed by hand while the chief stayed engaged, so it would be open again
        // if this entry were acted on.
        statue.prayArea.OnCharacterEnter(chief);
        Assert.False(people.statuePanel.activeSelf);
    }
}
