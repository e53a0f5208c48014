/*
 * Checks what stands on a plot before its building does: the low site model and the price board
 * above it. BuildPriceBoard hangs a world-space canvas with a fixed number of cells under the
 * build area, and ShowPrice then fills those cells and hides the rest. Paying is played by
 * switching cells off by hand. After each change the tests step the Runtime once before they read
 * the layout or the draw list.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Buildings;

[Collection("Runtime")]
public class ConstructionSiteTests
{
    /// <summary>
    /// Takes the same kinds as the building tests, so each village building also has its site
    /// checked.
    /// </summary>
    public static TheoryData<FacilityType> Kinds()
    {
        var data = new TheoryData<FacilityType>();
        foreach (var kind in BuildingModelTests.VillageKinds) data.Add(kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_site_is_a_low_plot_inside_the_footprint(FacilityType kind)
    {
        var m = ConstructionSite.SiteModel(kind);
        var (min, max) = m.GetBounds();
        var half = BuildingModels.Footprint(kind) * 0.5f;
        Assert.True(m.IsStatic);
        // The plot must reach within 0.3 of the footprint's edge but never past it: with a half
        // width of 2, min.X lies between -2 and -1.7. Finished buildings get a small tolerance, a
        // site gets none.
        Assert.InRange(min.X, -half.X, -half.X + 0.3f);
        Assert.InRange(max.X, half.X - 0.3f, half.X);
        Assert.InRange(min.Z, -half.Y, -half.Y + 0.3f);
        // the port's plot ends at the shore, where its jetty will start
        if (kind == FacilityType.FishingPort) Assert.InRange(max.Z, -0.3f, 0f);
        else Assert.InRange(max.Z, half.Y - 0.3f, half.Y);
        Assert.InRange(min.Y, -0.01f, 0.02f);
        // low enough that the finished building's place still reads, high enough for the signpost
        Assert.InRange(max.Y, 1.0f, 1.6f);
    }

    /// <summary>
    /// Collects into a new list each time, so a graphic hidden since the last call cannot linger in
    /// the result.
    /// </summary>
    private static List<UIDrawItem> DrawList(Runtime rt)
    {
        var items = new List<UIDrawItem>();
        rt.GetSystem<UISystem>().CollectDrawList(items);
        return items;
    }

    [Fact]
    public void The_price_board_is_a_camera_facing_world_panel_whose_cells_the_facility_finds_below_its_build_area()
    {
        using var rt = new Runtime(3);
        // The camera angle is static and outlives the Runtime, so it is saved here and put back in
        // the finally block even when an assertion fails.
        var keptAngle = MainManager.cameraAngle;
        // before the scene controller has read its camera, the close-up offset gives the view
        MainManager.cameraAngle = Vector3.Zero;
        try
        {
            var area = new GameObject("BuildArea");
            area.transform.position = new Vector3(10, 0, -4);
            var board = ConstructionSite.BuildPriceBoard(area.transform, new Vector3(0, 2.5f, 0));

            var canvas = board.canvas!;
            Assert.Equal(CanvasRenderMode.WorldSpace, canvas.renderMode);
            Assert.Same(area.transform, canvas.transform.parent);
            Assert.Equal(new Vector3(10, 2.5f, -4), canvas.transform.position);
            var facing = Vector3.Transform(Vector3.UnitZ, canvas.transform.rotation);
            // The camera sits at the offset from its target, so its view runs along the negated
            // offset. A dot product above 0.999 allows about 2.6 degrees.
            Assert.True(Vector3.Dot(facing, Vector3.Normalize(-Config.CAMERA_OFFSET)) > 0.999f, $"the board looks along {facing}");

            // the facility takes every cell below its build area, in order
            var found = area.GetComponentsInChildren<ItemGrid>();
            Assert.Equal(ConstructionSite.MaxPriceCells, found.Count);
            // Order matters as well as content, because prices are written to the cells by
            // position.
            Assert.Equal(board.cells, found);
            Assert.Equal(["ItemGrid0", "ItemGrid1", "ItemGrid2", "ItemGrid3"], found.Select(c => c.gameObject.name));
            Assert.All(found, c => { Assert.NotNull(c.itemImg); Assert.NotNull(c.ItemText); });

            found[0].Init("Icon/Wood", "4");
            rt.Step(1f / 60f);
            var items = DrawList(rt);
            var icon = Assert.Single(items, i => i.image?.sprite == "Icon/Wood");
            Assert.True(icon.worldSpace);
            var text = Assert.Single(items, i => i.text?.text == "4");
            // the count reads from the game camera: a text about half a metre tall in the world
            var worldHeight = text.text!.fontSize * new Vector3(text.worldMatrix.M21, text.worldMatrix.M22, text.worldMatrix.M23).Length();
            // The second matrix row is where the text's own y axis ends up in the world, so its
            // length is the scale of the text's height: a font size of 30 at scale 0.02 would be
            // 0.6 metres.
            Assert.InRange(worldHeight, 0.35f, 1.0f);

            // once the camera is known its angle rules
            MainManager.cameraAngle = new Vector3(40f, -30f, 0f);
            var later = ConstructionSite.BuildPriceBoard(area.transform, Vector3.Zero);
            // Either sign passes, since q and -q turn the same way.
            Assert.True(Quaternion.Dot(Mathf.Euler(40f, -30f, 0f), later.canvas!.transform.rotation) is > 0.9999f or < -0.9999f);
        }
        finally
        {
            MainManager.cameraAngle = keptAngle;
        }
    }

    [Fact]
    public void Showing_a_price_fills_cells_in_order_and_the_panel_closes_up_as_goods_are_paid()
    {
        using var rt = new Runtime(4);
        var area = new GameObject("BuildArea");
        var board = ConstructionSite.BuildPriceBoard(area.transform, Vector3.Zero);
        // Stone is listed first and lands in cell 0, wood in cell 1, and the two cells left over
        // are switched off.
        ConstructionSite.ShowPrice(board, new Dictionary<ItemType, int> { [ItemType.Stone] = 2, [ItemType.Wood] = 4 });
        rt.Step(1f / 60f);

        Assert.Equal([true, true, false, false], board.cells.Select(c => c.gameObject.activeSelf));
        Assert.Equal(["Icon/Stone", "Icon/Wood"], board.cells.Take(2).Select(c => c.itemImg!.sprite));
        Assert.Equal(["2", "4"], board.cells.Take(2).Select(c => c.ItemText!.text));
        var panel = board.panel!.rectTransform;
        // Read before a cell is hidden, as the measure the smaller panel is compared with.
        var twoCells = panel.rect;

        // the stone is paid: the facility hides its cell and the board shrinks round the wood
        board.cells[0].gameObject.SetActive(false);
        rt.Step(1f / 60f);
        var oneCell = panel.rect;
        // The panel must lose at least nine tenths of a cell's height, while its yMin edge stays
        // put, so it closes up from the other side.
        Assert.True(oneCell.height < twoCells.height - ConstructionSite.CellHeight * 0.9f, $"{oneCell.height} after {twoCells.height}");
        Assert.Equal(twoCells.yMin, oneCell.yMin, 3);
        var wood = board.cells[1].GetComponent<RectTransform>()!.rect;
        // The cell's rectangle is compared with the panel's local one, not with the panel.rect
        // used for the sizes above.
        var inside = panel.localRect;
        Assert.True(wood.xMin >= inside.xMin && wood.xMax <= inside.xMax && wood.yMin >= inside.yMin && wood.yMax <= inside.yMax,
            $"the wood cell {wood} sticks out of {inside}");
        Assert.True(board.panel.enabled);

        // all paid: no empty board is left hanging
        board.cells[1].gameObject.SetActive(false);
        rt.Step(1f / 60f);
        // The panel graphic is disabled once a step has run with no cell active, and so leaves the
        // draw list.
        Assert.False(board.panel.enabled);
        Assert.DoesNotContain(DrawList(rt), i => i.graphic == board.panel);

        // Showing a new price must undo the hiding: cell 0, switched off when the stone was paid,
        // comes back for the fish, and the panel is enabled again after the next step.
        ConstructionSite.ShowPrice(board, new Dictionary<ItemType, int> { [ItemType.Fish] = 1 });
        rt.Step(1f / 60f);
        Assert.True(board.panel.enabled);
        Assert.Equal([true, false, false, false], board.cells.Select(c => c.gameObject.activeSelf));
    }

    /// <summary>
    /// The requested count is clamped to 1 through 4: 0 gives 1, 2 stays 2 and 9 gives 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    [InlineData(9, 4)]
    public void A_board_has_one_to_four_cells(int asked, int made)
    {
        using var rt = new Runtime(5);
        var area = new GameObject("BuildArea");
        var board = ConstructionSite.BuildPriceBoard(area.transform, Vector3.Zero, asked);
        Assert.Equal(made, board.cells.Length);
        // Counted below the area as well, since that is where the facility looks; a stray extra
        // cell there would be taken for a price cell.
        Assert.Equal(made, area.GetComponentsInChildren<ItemGrid>().Count);
    }
}
