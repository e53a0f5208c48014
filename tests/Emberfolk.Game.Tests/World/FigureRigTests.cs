/*
 * Checks the figures FigureBuilder assembles: their carrying slots, hidden tools and boat, size,
 * colours, link to a Character and copies made from a template. Each test that builds figures
 * opens its own Runtime first and disposes it at the end; some also step it one frame before
 * reading positions. The theories take style names from Styles, and StyleNamed turns each into the
 * FigureStyle that is built. Sizes come from FigureTestKit.DrawnBounds, which measures only what
 * is drawn, while joints and slots are mostly compared in the figure's own space.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.World;

[Collection("Runtime")]
public class FigureRigTests
{
    /// <summary>
    /// Each name must be one StyleNamed can read. The villager names are written out by hand, so a
    /// further body model has to be added here, while the loops over BodyModelCount pick it up by
    /// themselves.
    /// </summary>
    public static TheoryData<string> Styles() => new() { "chief", "raider", "customer", "Male0", "Male1", "Male2", "Male3", "Female0", "Female1", "Female2", "Female3" };

    /// <summary>
    /// Any name but the three fixed ones is split into a gender and one final digit: "Female2"
    /// gives Gender.Female and '2' - '0' = 2, with seed 11. A front part that Enum.Parse cannot
    /// read throws.
    /// </summary>
    internal static FigureStyle StyleNamed(string name) => name switch
    {
        "chief" => FigureStyle.Chief(),
        "raider" => FigureStyle.Raider(4),
        "customer" => FigureStyle.Customer(4),
        _ => FigureStyle.Villager(Enum.Parse<Gender>(name[..^1]), name[^1] - '0', 11),
    };

    [Theory]
    [MemberData(nameof(Styles))]
    public void Slots_are_enough_and_run_bottom_up(string style)
    {
        using var rt = new Runtime(1);
        var rig = FigureBuilder.Build(StyleNamed(style));
        rt.Step(FigureTestKit.Frame);

        // The counts come first because the checks below pass on an empty array.
        Assert.True(rig.handheldPoints.Length >= 40, $"{rig.handheldPoints.Length} hand slots");
        Assert.True(rig.backPoints.Length >= 80, $"{rig.backPoints.Length} back slots");
        // Compares the direct parent, so a slot nested one level deeper fails.
        Assert.All(rig.handheldPoints, p => Assert.Same(rig.handheldPointParent, p.parent));
        Assert.All(rig.backPoints, p => Assert.Same(rig.backPointParent, p.parent));

        // The two columns have different yardsticks: back slots are held to the general pile
        // spacing, hand slots to the height of a stone spear.
        AssertRisingColumn(rig.backPoints, ItemModels.PileSpacing);
        AssertRisingColumn(rig.handheldPoints, ItemModels.StackHeight(ItemType.StoneSpear));

        // the pile starts low on the back, the spears in front at arm height
        var root = rig.transform;
        var back0 = root.InverseTransformPoint(rig.backPoints[0].position);
        var hand0 = root.InverseTransformPoint(rig.handheldPoints[0].position);
        var chest = root.InverseTransformPoint(rig.torso.position);
        var shoulder = root.InverseTransformPoint(rig.rightArm.position);
        // Local +Z is the figure's front, so the back slot needs a negative Z and the hand slot a
        // positive one.
        Assert.True(back0.Z < -0.2f && back0.Y > chest.Y - 0.1f && back0.Y < shoulder.Y, $"first back slot at {back0}");
        Assert.True(hand0.Z > 0.25f && hand0.Y > chest.Y && hand0.Y < shoulder.Y + 0.1f, $"first hand slot at {hand0}");
    }

    /// <summary>
    /// Works on world positions, so the figure must stand upright. With a tallestItem of 0.2, steps
    /// from 0.2 to 0.32 pass; the small tolerance absorbs float rounding at the lower end.
    /// </summary>
    private static void AssertRisingColumn(Transform[] slots, float tallestItem)
    {
        for (var i = 1; i < slots.Length; i++)
        {
            var below = slots[i - 1].position;
            var here = slots[i].position;
            var step = here.Y - below.Y;
            // each slot leaves room for the tallest good below it, and no more than a good's height of air
            Assert.True(step >= tallestItem - 1e-4f && step <= tallestItem * 1.6f, $"slot {i} is {step} above slot {i - 1}");
            Assert.True(Mathf.DistanceXZ(here, below) < 1e-3f, $"slot {i} leaves the column");
        }
    }

    [Fact]
    public void Every_back_good_fits_under_the_next_back_slot()
    {
        using var rt = new Runtime(1);
        var rig = FigureBuilder.BuildChief();
        // The first gap stands for the whole pile.
        var step = rig.backPoints[1].position.Y - rig.backPoints[0].position.Y;
        // Walks the enum, so a newly added ItemType is checked without changing the test. Handheld
        // goods are left out because only the back pile is measured.
        foreach (var t in Enum.GetValues<ItemType>().Where(t => !ItemModels.IsHandheld(t)))
            Assert.True(ItemModels.StackHeight(t) <= step + 1e-4f, $"{t} is {ItemModels.StackHeight(t)} tall, the pile steps {step}");
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Tools_and_boat_start_hidden_and_sit_where_they_are_used(string style)
    {
        using var rt = new Runtime(1);
        var rig = FigureBuilder.Build(StyleNamed(style));
        rt.Step(FigureTestKit.Frame);

        foreach (var hidden in new[] { rig.axe, rig.pickaxe, rig.boat })
        {
            Assert.False(hidden.activeSelf, $"{hidden.name} shows");
            // The true argument takes in renderers on inactive objects; without them this would
            // loop over nothing, as the piece itself is inactive.
            Assert.All(hidden.GetComponentsInChildren<ModelRenderer>(true), r => Assert.False(r.isDrawn));
            // Proves there is something to hide: an object without a model would pass the two
            // checks above.
            Assert.NotNull(hidden.GetComponent<ModelRenderer>()?.model);
        }
        Assert.True(rig.axe.transform.IsChildOf(rig.rightHand) && rig.pickaxe.transform.IsChildOf(rig.rightHand));
        Assert.True(rig.handheldPoint.IsChildOf(rig.rightHand));
        Assert.True(rig.boatResidentPoint.IsChildOf(rig.boat.transform));

        // shown, the boat's hull surrounds the feet and its seat is about knee high
        rig.boat.SetActive(true);
        // Must follow SetActive, since DrawnBounds skips renderers that are not drawn. The box is
        // in world space, and the figure has not been moved since it was built, so the limits read
        // as distances from its feet.
        var (min, max) = FigureTestKit.DrawnBounds(rig.boat);
        var seat = rig.transform.InverseTransformPoint(rig.boatResidentPoint.position);
        Assert.True(min.X < -0.3f && max.X > 0.3f && min.Z < -0.6f && max.Z > 0.6f, $"boat box {min}..{max}");
        Assert.InRange(seat.Y, 0.15f, 0.5f);
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Figures_are_about_a_person_tall_with_the_bubble_above(string style)
    {
        using var rt = new Runtime(1);
        var rig = FigureBuilder.Build(StyleNamed(style));
        var (min, max) = FigureTestKit.DrawnBounds(rig.gameObject);

        // Compared to two decimals: the soles rest on the ground at y = 0, which lets max.Y below
        // serve as the full height.
        Assert.Equal(0f, min.Y, 2);
        Assert.InRange(max.Y, 1.5f, 2.15f);
        Assert.Equal(max.Y, rig.height, 2);
        Assert.True(rig.overheadPoint.position.Y > max.Y, "the overhead anchor is inside the figure");
        Assert.True(rig.shadow.radius >= 0.3f && rig.shadow.isActiveAndEnabled);
        // a big head: head and hair make at least a quarter of the height
        var neck = rig.head.position.Y;
        // The head joint marks the neck. On a figure 1.8 tall it must lie above 0.9 and no higher
        // than 1.35.
        Assert.True(neck <= 0.75f * max.Y && neck > 0.5f * max.Y, $"neck at {neck} of {max.Y}");
    }

    [Fact]
    public void The_chief_is_about_1_8_tall_and_stands_out_from_every_villager()
    {
        using var rt = new Runtime(1);
        var chief = FigureBuilder.BuildChief();
        Assert.InRange(chief.height, 1.7f, 2.1f);
        Assert.True(chief.style.isChief);
        Assert.Equal("Chief", chief.gameObject.name);

        foreach (var g in new[] { Gender.Male, Gender.Female })
            for (var m = 0; m < FigureStyle.BodyModelCount; m++)
                for (var seed = 0; seed < 5; seed++)
                {
                    // Five seeds per gender and body model, so a height that changed with the seed
                    // would be caught too.
                    var v = FigureBuilder.Build(FigureStyle.Villager(g, m, seed));
                    Assert.True(chief.height > v.height, $"{g} {m} seed {seed} is {v.height}, the chief {chief.height}");
                }
        // warm clothes
        Assert.True(chief.style.clothes.r > chief.style.clothes.b + 0.3f);
    }

    /// <summary>
    /// Counts only drawn renderers, which keeps the hidden axe, pickaxe and boat out of the
    /// comparison.
    /// </summary>
    private static IEnumerable<ModelPart> Parts(GameObject go)
        => go.GetComponentsInChildren<ModelRenderer>().Where(r => r.isDrawn).SelectMany(r => r.model!.parts);

    [Theory]
    [InlineData(Gender.Male)]
    [InlineData(Gender.Female)]
    public void The_four_body_models_of_a_gender_each_look_different(Gender gender)
    {
        using var rt = new Runtime(1);
        var shapes = new List<string>();
        for (var m = 0; m < FigureStyle.BodyModelCount; m++)
        {
            // same colours, only the model number changes
            var style = FigureStyle.Villager(gender, m, 3);
            var rig = FigureBuilder.Build(style);
            var (min, max) = FigureTestKit.DrawnBounds(rig.gameObject);
            // The key joins width, height and depth, rounded to a thousandth, with the number of
            // drawn parts. Two models count as alike only when all four agree.
            shapes.Add($"{MathF.Round((max - min).X, 3)},{MathF.Round((max - min).Y, 3)},{MathF.Round((max - min).Z, 3)}:{Parts(rig.gameObject).Count()}");
        }
        Assert.Equal(shapes.Count, shapes.Distinct().Count());

        // model numbers wrap, as stored records may carry any number
        Assert.Equal(1, new FigureStyle { bodyModel = 5 }.model);
        // The C# remainder of a negative number is negative, so -1 needs wrapping upwards to reach
        // 3.
        Assert.Equal(3, new FigureStyle { bodyModel = -1 }.model);
    }

    [Fact]
    public void A_resident_record_always_gets_the_same_look()
    {
        // No Runtime is needed, as only styles are made and no figure is built.
        var record = new CharacterData { characterName = "Kaia", gender = Gender.Female, modelNum = 2 };
        var a = FigureStyle.Resident(record);
        var b = FigureStyle.Resident(record);
        Assert.Equal(Gender.Female, a.gender);
        Assert.Equal(2, a.model);
        Assert.Equal((a.skin, a.clothes, a.hair, a.trousers), (b.skin, b.clothes, b.hair, b.trousers));

        // different names spread over the colour sets rather than all landing on one
        var clothes = Enumerable.Range(0, 40).Select(i => FigureStyle.Resident(record with { characterName = "Name" + i }).clothes).Distinct().Count();
        // The records differ in name alone, so any spread in clothes colours comes from the name.
        Assert.True(clothes >= 4, $"{clothes} different clothes over 40 names");
    }

    [Fact]
    public void Building_onto_a_character_hands_it_the_rig()
    {
        using var rt = new Runtime(1);
        var go = new GameObject("Player");
        var character = go.AddComponent<Character>();
        var rig = FigureBuilder.BuildOnto(go, FigureStyle.Chief());
        // The Character has to be on the object before this call, which hands it the references
        // compared below.
        rig.Bind(character);

        Assert.Same(go, rig.root);
        Assert.Same(rig.animator, character.animator);
        Assert.Same(go.GetComponent<Animator>(), character.animator);
        Assert.Same(rig.handheldPoints, character.handheldPoints);
        Assert.Same(rig.backPoints, character.backPoints);
        Assert.Same(rig.handheldPointParent, character.handheldPointParent);
        Assert.Same(rig.backPointParent, character.backPointParent);
        Assert.Same(rig.handheldPoint, character.handheldPoint);
        Assert.Same(rig.axe, character.axe);
        Assert.Same(rig.pickaxe, character.pickaxe);
        Assert.Same(rig.boat, character.boat);
    }

    [Fact]
    public void A_template_builds_a_fresh_figure_each_time()
    {
        using var rt = new Runtime(1);
        var template = FigureBuilder.Template(FigureStyle.Villager(Gender.Male, 1, 2), "Villager");
        var a = template.Instantiate().GetComponent<FigureRig>();
        var b = template.Instantiate().GetComponent<FigureRig>();
        Assert.NotNull(a);
        Assert.NotNull(b);
        // Copies sharing a slot would move each other's goods.
        Assert.NotSame(a!.backPoints[0], b!.backPoints[0]);
        Assert.Equal(a.height, b.height, 4);

        // a pool keeps its copies under a hidden parent; they measure the same
        var pool = new GameObject("Pool");
        // Switched off before the build, so the figure is inactive from the start. A height that
        // counted only active renderers would differ from the one of the live copy.
        pool.SetActive(false);
        var hidden = FigureBuilder.Build(FigureStyle.Villager(Gender.Male, 1, 2), "Villager", pool.transform);
        Assert.Equal(a.height, hidden.height, 4);
        Assert.Equal(a.overheadPoint.localPosition, hidden.overheadPoint.localPosition);
    }
}
