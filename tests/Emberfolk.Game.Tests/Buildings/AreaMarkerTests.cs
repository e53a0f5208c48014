/*
 * Checks the flat markers that show what each zone of a facility is for, and the labels that hang
 * over them. The geometry tests ask AreaMarkers for a model and measure its bounds, colours or
 * vertices without a scene. The last two tests build a Runtime first, because there the marker or
 * label hangs on a real GameObject and must reach the renderer or the UI draw list.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Buildings;

[Collection("Runtime")]
public class AreaMarkerTests
{
    /// <summary>
    /// Each role gets a square and an oblong zone. With 1.2 by 3, a marker that swapped width and
    /// depth would stick out along x and fail.
    /// </summary>
    public static TheoryData<AreaType, float, float> RolesAndSizes()
    {
        var data = new TheoryData<AreaType, float, float>();
        foreach (var role in Enum.GetValues<AreaType>())
        {
            data.Add(role, 2f, 2f);
            data.Add(role, 1.2f, 3f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RolesAndSizes))]
    public void A_marker_is_a_thin_layer_just_above_the_ground_inside_its_zone(AreaType role, float width, float depth)
    {
        var m = AreaMarkers.Marker(role, width, depth);
        Assert.NotEmpty(m.parts);
        Assert.False(m.IsStatic, "a zone must be able to switch its marker off");
        var (min, max) = m.GetBounds();
        // The bottom must clear the ground by at least 5 mm, since a surface level with it would
        // flicker, yet stay no higher than Lift.
        Assert.InRange(min.Y, 0.005f, AreaMarkers.Lift + 0.001f);
        Assert.InRange(max.Y, min.Y, 0.1f);
        // One centimetre of slack on each side.
        const float edge = 0.01f;
        Assert.True(min.X >= -width / 2 - edge && max.X <= width / 2 + edge && min.Z >= -depth / 2 - edge && max.Z <= depth / 2 + edge,
            $"{role} marker {min}..{max} is bigger than {width}x{depth}");
        // it marks the zone, not a dot in it
        Assert.True(max.X - min.X > width * 0.45f && max.Z - min.Z > depth * 0.3f);
    }

    /// <summary>The colour covering most of the marker, seen from above.</summary>
    private static Color MainColour(Model m) =>
        m.parts.GroupBy(p => p.color).OrderByDescending(g => g.Sum(p => MathF.Abs(p.size.X * p.size.Z))).First().Key;

    [Fact]
    public void The_roles_read_apart_by_their_main_colour()
    {
        AreaType[] roles =
        [
            AreaType.FacilityBuild, AreaType.FacilityPut, AreaType.FacilityTake, AreaType.FacilityWork,
            AreaType.FacilityKitchen, AreaType.FacilityDining, AreaType.FacilityPray, AreaType.FacilityOrder,
        ];
        // MainColour adds up width times depth per colour, so overlapping parts count in full and
        // many small parts can outweigh one large one. A change to part sizes can therefore change
        // a role's main colour.
        var colours = roles.Select(r => MainColour(AreaMarkers.Marker(r))).ToArray();
        Assert.Equal(roles.Length, colours.Distinct().Count());
        // Distinct colours alone would still pass if two roles swapped theirs, so the build role
        // is tied to its constant.
        Assert.Equal(AreaMarkers.BuildGold, MainColour(AreaMarkers.Marker(AreaType.FacilityBuild)));
    }

    [Fact]
    public void The_build_marker_is_a_dashed_outline_with_an_open_middle()
    {
        var m = AreaMarkers.Marker(AreaType.FacilityBuild, 3f, 3f);
        var gold = m.parts.Where(p => p.color == AreaMarkers.BuildGold).ToList();
        // The edge of a 3 by 3 marker lies 1.5 from the centre. A part whose centre is beyond 1.2
        // on either axis counts as outline: (0.3, 1.4) does, (1, 1) does not.
        var outline = gold.Where(p => MathF.Max(MathF.Abs(p.position.X), MathF.Abs(p.position.Z)) > 1.2f).ToList();
        // dashes: many short pieces with gaps, not four solid bars
        Assert.True(outline.Count >= 12, $"{outline.Count} outline pieces");
        // A solid bar along one side would be about 3 long.
        Assert.All(outline, p => Assert.True(MathF.Max(p.size.X, p.size.Z) < 1f));
        // All gold parts count here, not just the outline, and together they must stay under 2.25
        // square metres.
        var covered = gold.Sum(p => p.size.X * p.size.Z);
        Assert.True(covered < 9f * 0.25f, $"gold covers {covered} of 9 square metres");
    }

    /// <summary>The points of the marker's arrow (the symbol-coloured parts), in marker space.</summary>
    private static List<Vector3> ArrowPoints(Model m)
    {
        // Copies only the symbol-coloured parts into a model of their own, so that the mesh holds
        // the arrow's vertices and nothing of the plate. The identity matrix keeps them in marker
        // space.
        var arrow = new Model("Arrow");
        arrow.parts.AddRange(m.parts.Where(p => p.color == AreaMarkers.Symbol));
        var mesh = arrow.BuildMesh(Matrix4x4.Identity, Color.white);
        return mesh.positions.ToList();
    }

    /// <summary>
    /// The second value is the sign of the arrow's direction along z: +1 for put, -1 for take.
    /// </summary>
    [Theory]
    [InlineData(AreaType.FacilityPut, 1f)]
    [InlineData(AreaType.FacilityTake, -1f)]
    public void The_put_arrow_points_into_the_facility_and_the_take_arrow_out(AreaType role, float way)
    {
        var points = ArrowPoints(AreaMarkers.Marker(role));
        Assert.NotEmpty(points);
        var minZ = points.Min(p => p.Z);
        var maxZ = points.Max(p => p.Z);
        // the head is the widest part and sits at the end the arrow points to
        var widest = points.OrderByDescending(p => MathF.Abs(p.X)).First();
        // The widest point must lie in the half the arrow points to. For points from z = -0.4 to
        // 0.4 and a head widest at 0.1, the sign is +1; a widest point exactly in the middle gives
        // 0 and fails for both roles.
        Assert.Equal(MathF.Sign(way), MathF.Sign(widest.Z - (minZ + maxZ) * 0.5f));
        // and the very tip is narrow
        var tip = points.Where(p => MathF.Abs(p.Z - (way > 0 ? maxZ : minZ)) < 0.01f).ToList();
        // The tip list cannot be empty, because the end value is taken from one of the points.
        Assert.All(tip, p => Assert.InRange(p.X, -0.05f, 0.05f));
        Assert.Equal(new Vector3(0, 0, way), AreaMarkers.ArrowDirection(role));
    }

    [Fact]
    public void A_zone_wears_its_marker_on_a_child_it_can_switch_off()
    {
        using var rt = new Runtime(6);
        var zone = new GameObject("PutArea");
        var renderer = AreaMarkers.Attach(zone, AreaType.FacilityPut, 1.6f, 1.6f);
        Assert.Same(zone.transform, renderer.transform.parent);
        Assert.Equal("AreaMesh", renderer.gameObject.name);
        Assert.Equal(AreaMarkers.Marker(AreaType.FacilityPut, 1.6f, 1.6f).GetBounds(), renderer.model!.GetBounds());
        Assert.True(renderer.isDrawn);
        Assert.Contains(renderer, rt.GetSystem<RenderWorld>().renderers);
        // Only the child is switched off; the zone object itself stays active.
        renderer.gameObject.SetActive(false);
        Assert.False(renderer.isDrawn);
    }

    [Fact]
    public void The_label_over_an_area_is_one_cell_on_a_small_camera_facing_canvas()
    {
        using var rt = new Runtime(7);
        var zone = new GameObject("TakeArea");
        // Placed away from the origin so that the canvas position proves the offset is added to
        // the zone's: (3, 0, 5) + (0, 1.1, 0).
        zone.transform.position = new Vector3(3, 0, 5);
        var grid = AreaMarkers.BuildLabel(zone.transform, new Vector3(0, 1.1f, 0));

        // the facility looks for the one cell below its area
        Assert.Same(grid, zone.GetComponentInChildren<ItemGrid>());
        var canvas = grid.GetComponentInParent<Canvas>()!;
        Assert.Equal(CanvasRenderMode.WorldSpace, canvas.renderMode);
        Assert.Same(zone.transform, canvas.transform.parent);
        Assert.Equal(new Vector3(3, 1.1f, 5), canvas.transform.position);
        Assert.Equal(new Vector3(WorldLabels.Scale), canvas.transform.localScale);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows about 1.6 degrees of error.
        Assert.True(MathF.Abs(Quaternion.Dot(WorldLabels.CameraRotation(), canvas.transform.rotation)) > 0.9999f, "the label does not face the camera");
        // the cell itself is the holder the zone grows to 1.2 while the chief stands in it, so it starts at 1
        Assert.Equal(Vector3.One, grid.transform.localScale);

        grid.Init("Icon/StoneBowl", "3/10");
        // One frame has to run between filling the cell and collecting the draw list.
        rt.Step(1f / 60f);
        var items = new List<UIDrawItem>();
        rt.GetSystem<UISystem>().CollectDrawList(items);
        Assert.Contains(items, i => i.worldSpace && i.image?.sprite == "Icon/StoneBowl");
        Assert.Contains(items, i => i.worldSpace && i.text?.text == "3/10");
    }
}
