/*
 * Starts the whole game and walks the active scene for facilities that have a build area, then
 * compares each area's BoxCollider with the marker drawn for it. A mismatch would let a player
 * stand on the drawing without paying, or pay while standing outside it.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Buildings;

/// <summary>Every construction site of the village pays on exactly the rectangle it draws.</summary>
[Collection("Runtime")]
public sealed class BuildZoneShapeTests
{
    [Fact]
    public void Each_build_zone_trigger_covers_the_drawn_rectangle_and_no_more()
    {
        using var game = GameHarness.Start(seed: 4);
        var sites = game.Runtime.Scenes.activeScene!.rootObjects.SelectMany(r => r.GetComponentsInChildren<Facility>(true))
            .Where(f => f.buildArea != null).ToList();
        // Without this the loop would pass on a scene with no sites.
        Assert.NotEmpty(sites);
        foreach (var site in sites)
        {
            var zone = site.buildArea!;
            var box = zone.gameObject.GetComponent<BoxCollider>();
            Assert.NotNull(box);
            var marker = zone.areaMesh;
            Assert.NotNull(marker);
            // With an identity local transform, the model's bounds and the collider's size and
            // centre are in the same space and can be compared directly.
            Assert.Same(zone.transform, marker!.transform.parent);
            Assert.Equal(Vector3.Zero, marker.transform.localPosition);
            Assert.Equal(Quaternion.Identity, marker.transform.localRotation);
            Assert.Equal(Vector3.One, marker.transform.localScale);
            var (min, max) = marker.model!.GetBounds();
            Assert.True(MathF.Abs(max.X - min.X - box!.size.X) < 0.01f && MathF.Abs(max.Z - min.Z - box.size.Z) < 0.01f,
                $"{site.facilityId}: drawn {max.X - min.X:F2}x{max.Z - min.Z:F2}, trigger {box.size.X:F2}x{box.size.Z:F2}");
            // Equal sizes are not enough: a drawing from -1 to 1 and a 2 wide trigger centred on
            // 0.5 match in size but lie half a metre apart.
            Assert.True(MathF.Abs((min.X + max.X) * 0.5f - box.center.X) < 0.01f && MathF.Abs((min.Z + max.Z) * 0.5f - box.center.Z) < 0.01f,
                $"{site.facilityId}: the drawn rectangle is off the trigger's centre");
        }
    }
}
