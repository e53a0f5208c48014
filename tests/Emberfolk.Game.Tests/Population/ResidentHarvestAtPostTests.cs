/*
 * Checks two limits on a working resident in a small scene without a village. Scene builds the
 * runtime and a CharacterManager, and the tests create one resident from it. The harvest test sets
 * the post's worker and isWorkerIn by hand, moves the resident next to a tree and reads the result
 * from both sides. The satiety test calls CostSatiety and compares the live value with the saved
 * one.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Population;

/// <summary>A gathering resident harvests only while at work at its post, and work never empties it below nothing.</summary>
[Collection("Runtime")]
public sealed class ResidentHarvestAtPostTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Names, joystick state and the nectar hook are static and outlive a runtime, so they are set
    /// afresh here. The caller must dispose the runtime it gets.
    /// </summary>
    private static (Runtime rt, CharacterManager manager) Scene()
    {
        var rt = new Runtime(5) { CatchComponentErrors = false };
        rt.Scenes.Register("S", _ => { });
        rt.Scenes.LoadScene("S");
        CharacterManager.ResetResidentNames();
        Joystick.curState = JoystickState.Exit;
        Resident.isSweetNectar = () => false;
        var canvas = UI.CreateCanvas("MainCanvas");
        var manager = CharacterManagerBuilder.Build(null, canvas.transform);
        rt.Step(Frame);
        return (rt, manager);
    }

    /// <summary>A logging post that records its retarget calls and nothing more.</summary>
    private sealed class Post : Facility
    {
        public int retargets;
        public override void GetRawMaterialTarget() => retargets++;
    }

    private static Post LoggingPost()
    {
        var go = new GameObject("LoggingFarm91");
        // The object stays inactive until type and number are filled in, so the post first comes
        // alive with both in place.
        go.SetActive(false);
        var post = go.AddComponent<Post>();
        post.facilityType = FacilityType.LoggingFarm;
        post.facilityNum = 91;
        go.SetActive(true);
        return post;
    }

    /// <summary>
    /// The resident needs both to be the post's worker and to have the post marked as manned; the
    /// two false rows each take away one of these.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]   // walking back to its post, or to a meal
    [InlineData(false, true, false)]   // the post is worked by someone else
    public void Passing_a_tree_of_its_farm_starts_a_harvest_only_at_work_at_its_post(bool bound, bool atPost, bool harvests)
    {
        var (rt, manager) = Scene();
        using var _ = rt;
        var at = new Vector3(30, 0, 30);
        var tree = ResourceBuilder.BuildTree(new GameObject("Resources").transform, at, TreeStyle.Round, 3);
        var post = LoggingPost();
        // It starts 12 units from the tree and gets three frames there, so the later move to 1.2
        // units is a fresh approach.
        var r = manager.CreateResident(4, at + new Vector3(0, 0, 12))!;
        r.characterData.satiety = 5;
        r.workFacility = post;
        post.worker = bound ? r : null;
        post.isWorkerIn = atPost;
        for (var i = 0; i < 3; i++) rt.Step(Frame);

        r.transform.position = at + new Vector3(0, 0, 1.2f);
        for (var i = 0; i < 6; i++) rt.Step(Frame);

        // Tree and resident must agree: the tree names its collector, and the resident is in
        // Collect with that tree as its target, or none of the three holds.
        Assert.Equal(harvests ? r : null, tree.collectCharacter);
        Assert.Equal(harvests ? CharacterState.Collect : CharacterState.Idle, r.characterState);
        Assert.Equal(harvests ? tree : null, r.rawMaterial);
    }

    /// <summary>
    /// A cost of 3 on a stomach of 1 would give -2 and must stop at 0; an empty stomach stays at 0.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 4)]
    [InlineData(1, 1, 0)]
    [InlineData(1, 3, 0)]
    [InlineData(0, 1, 0)]
    public void Work_takes_satiety_down_to_zero_and_no_further(int stomach, int cost, int left)
    {
        var (rt, manager) = Scene();
        using var _ = rt;
        var r = manager.CreateResident(4, new Vector3(5, 0, 5))!;
        r.characterData.satiety = stomach;
        r.CostSatiety(cost);
        Assert.Equal(left, r.characterData.satiety);
        // The save record must carry the limited value too, or a loaded game would bring back
        // another one.
        Assert.Equal(left, Json.Read<CharacterData>(SceneData.GetString(r.characterId)).satiety);
    }
}
