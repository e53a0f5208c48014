using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>A fishing port on the shore: its worker sails out after the fish all ports share and stacks the Fish.</summary>
public sealed class FishingPort : GatheringFarm
{
    public static readonly ItemType[] TakeTypes = { ItemType.Fish };

    public override ItemType Good => ItemType.Fish;

    /// <summary>The facility manager's fish, shared by every port.</summary>
    public override IReadOnlyList<RawMaterial> RawMaterials
        => FacilityManager.Instance?.fishs ?? System.Array.Empty<RawMaterial>();

    /// <summary>Fish swim, so the worker follows the fish itself; the catch starts when it touches it.</summary>
    protected override void GoTo(Character w, RawMaterial target) => w.MoveFollow(FollowPoint(target));

    protected override bool IsHeadingFor(Character w, RawMaterial target) => w.isAiFollow && w.tarPoint == FollowPoint(target);

    /// <summary>The swimming model of a fish (the fish's own object when it has none).</summary>
    private static Transform FollowPoint(RawMaterial fish)
        => fish.modelParent != null && !fish.modelParent.gameObject.IsDestroyed ? fish.modelParent : fish.transform;
}
