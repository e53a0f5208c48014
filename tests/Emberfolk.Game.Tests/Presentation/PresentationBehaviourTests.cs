/*
 * Checks small presentation components by stepping real frames and reading back the transforms,
 * cameras and canvases they act on. Tests of one component build a bare Runtime with a pair of
 * objects, while those that depend on scene wiring start the whole game through GameHarness and
 * drive it with taps, scrolls and key states. Inputs are set first, then a frame is run, then the
 * result is read, because the components do their work inside the frame. Each test disposes its
 * runtime or harness when it ends.
 */
using System.Numerics;
using Emberfolk;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Presentation;

/// <summary>
/// The tests reach the game through statics such as SignIn.Instance and Camera.main. xUnit runs
/// tests of one collection one after another, so two runtimes from this collection do not overlap.
/// </summary>
[Collection("Runtime")]
public sealed class PresentationBehaviourTests
{
    /// <summary>
    /// Walks down from each root object and includes inactive ones, so a component on a hidden
    /// object is found too. It needs an active scene.
    /// </summary>
    private static IEnumerable<T> All<T>(GameHarness game) where T : class
        => game.Runtime.Scenes.activeScene!.rootObjects.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true));

    /// <summary>
    /// A quaternion and its negation are the same rotation, hence the absolute value of the dot
    /// product. The 0.9999 limit lets through a difference of about 1.6 degrees.
    /// </summary>
    private static void AssertUnrotated(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"rotation {actual} is not {expected}");

    /// <summary>
    /// The rows go from no rotation, through a turn about one axis, to a mix of all three, where a
    /// wrong order of axes would show.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(30f, -90f, 10f)]
    public void A_fixed_rotation_holds_while_its_parent_turns_and_moves(float x, float y, float z)
    {
        using var rt = new Runtime(1);
        var carrier = new GameObject("Carrier");
        var label = new GameObject("Label");
        label.transform.SetParent(carrier.transform, false);
        label.transform.localPosition = new Vector3(0f, 2f, 1f);
        label.AddComponent<FixedRotate>().angle = new Vector3(x, y, z);
        var want = Mathf.Euler(x, y, z);

        for (var i = 0; i < 12; i++)
        {
            // Each frame gives the parent a different tilt on three axes, for example 14, 66 and
            // 22 degrees at i = 2. The label has to cancel it within the same step, since the
            // check follows directly.
            carrier.transform.rotation = Mathf.Euler(i * 7f, i * 33f, i * 11f);
            carrier.transform.position = new Vector3(i, 0f, -i);
            rt.Step(1f / 60f);
            AssertUnrotated(want, label.transform.rotation);
            // it still rides along with its carrier
            Assert.True(Vector3.Distance(carrier.transform.TransformPoint(new Vector3(0f, 2f, 1f)), label.transform.position) < 1e-4f);
        }
    }

    [Fact]
    public void The_prize_amounts_on_the_wheel_stay_upright_while_the_wheel_turns()
    {
        // Starting without today's sign-in leaves the wheel unturned, so its button can be tapped.
        using var game = GameHarness.Start(signedIn: false);
        game.Step(0.5f);
        var wheel = SignIn.Instance!;
        Assert.True(game.Tap(wheel.turnBtn!));
        game.Step(1f);

        Assert.True(wheel.isTurning);
        var turned = wheel.turntable!.rotation;
        // Guards the checks below: on a wheel still near its starting angle, upright texts would
        // prove nothing. The limit of 0.999 asks for a turn of at least about 5 degrees.
        Assert.False(MathF.Abs(Quaternion.Dot(turned, Quaternion.Identity)) > 0.999f, "the wheel has not turned");
        // The text must be upright in each slot. The picture check skips slots whose own local Z
        // angle is zero.
        foreach (var grid in wheel.turntableItemGrids)
        {
            AssertUnrotated(Quaternion.Identity, grid.ItemText!.transform.rotation);
            // the picture beside it turns with its slot
            Assert.False(MathF.Abs(Quaternion.Dot(grid.itemImg!.transform.rotation, Quaternion.Identity)) > 0.9999f && grid.transform.localEulerAngles.Z != 0f,
                $"{grid.name}'s picture stopped turning");
        }
    }

    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(-1.5f, 0f, 2f)]
    public void Follow_keeps_the_offset_from_its_target_after_every_frame(float ox, float oy, float oz)
    {
        using var rt = new Runtime(2);
        var target = new GameObject("Target");
        var follower = new GameObject("Follower").AddComponent<Follow>();
        follower.tarTrans = target.transform;
        follower.followOffset = new Vector3(ox, oy, oz);

        // the target moves in its own update; the follower, later in the frame, still lands on it
        var mover = target.AddComponent<Mover>();
        for (var i = 1; i <= 5; i++)
        {
            rt.Step(1f / 60f);
            // Exact equality works because the steps of 0.5 and 0.25 have no rounding error in
            // binary. A follower one frame late would be off by (0.5, 0, -0.25).
            Assert.Equal(mover.transform.position + follower.followOffset, follower.transform.position);
        }

        GameObject.Destroy(target); // gone at the end of this frame
        rt.Step(1f / 60f);
        // Read only after the step that removes the target, because the follower may still move
        // during that frame.
        var last = follower.transform.position;
        rt.Step(1f / 60f);
        rt.Step(1f / 60f);
        Assert.Equal(last, follower.transform.position); // a lost target leaves it where it was
    }

    private sealed class Mover : Component
    {
        /// <summary>
        /// Moves a fixed amount per frame, not per second, so five steps always end at (2.5, 0,
        /// -1.25).
        /// </summary>
        protected override void Update() => transform.position += new Vector3(0.5f, 0f, -0.25f);
    }

    [Fact]
    public void The_normals_camera_copies_the_main_camera_renders_before_it_and_follows_its_zoom()
    {
        using var game = GameHarness.Start();
        var main = Camera.main!;
        var normals = main.GetComponent<NormalsReplacementShader>()!;
        // Looked up by name under the main camera, which also proves that it is a child and so
        // inherits the main camera's movement.
        var child = main.transform.Find(NormalsReplacementShader.NORMALS_CAMERA)?.gameObject.GetComponent<Camera>();

        Assert.NotNull(child);
        Assert.Same(child, normals.normalsCamera);
        Assert.Same(main, normals.camera);
        var texture = normals.renderTexture!;
        Assert.Equal((main.pixelWidth, main.pixelHeight, 24), (texture.width, texture.height, texture.depth));
        Assert.Same(texture, Shader.GetGlobalTexture("_CameraNormalsTexture"));
        Assert.Same(texture, child!.targetTexture);
        // Only the child draws into the texture; the main camera must keep no target of its own.
        Assert.Null(main.targetTexture);
        Assert.Equal("Emberfolk/Normals", child.replacementShader?.name);
        Assert.Equal("RenderType", child.replacementTag);
        // Cameras with a lower depth render first, so the normals texture is filled before the
        // main camera draws.
        Assert.Equal(main.depth - 1f, child.depth);
        Assert.Equal((main.nearClipPlane, main.farClipPlane, main.orthographic), (child.nearClipPlane, child.farClipPlane, child.orthographic));
        // Camera.main finds its camera by tag, so a copied tag could make it return the child
        // instead.
        Assert.NotEqual(Camera.MainCameraTag, child.tag);
        Assert.Same(main, Camera.main);
        Assert.True(main.depthTextureMode.HasFlag(DepthTextureMode.Depth));

        // the wheel zooms the main camera; the normals camera keeps up, frame by frame, from the same place
        var before = main.fieldOfView;
        for (var i = 0; i < 10; i++)
        {
            game.InputSystem.AddScroll(-1f);
            game.Frames(1);
            // Compared after each single frame, since a copy lagging by one frame would pass a
            // check made only after the zoom has settled.
            Assert.Equal(main.fieldOfView, child.fieldOfView);
        }
        game.Step(0.5f);
        // Shows that the scrolling did change the zoom, without which the equalities above would
        // hold trivially.
        Assert.NotEqual(before, main.fieldOfView);
        Assert.Equal(main.fieldOfView, child.fieldOfView);
        Assert.True(Vector3.Distance(main.transform.position, child.transform.position) < 1e-4f);
        AssertUnrotated(main.transform.rotation, child.transform.rotation);
    }

    [Fact]
    public void The_second_camera_follows_the_target_cameras_field_of_view_and_ignores_a_missing_one()
    {
        using var rt = new Runtime(3);
        var a = new GameObject("A").AddComponent<Camera>();
        var b = new GameObject("B").AddComponent<Camera>();
        var follow = b.AddComponent<FollowFieldOfView>();
        follow.thisCamera = b;
        follow.tarCamera = a;

        a.fieldOfView = 23f;
        rt.Step(1f / 60f);
        Assert.Equal(23f, b.fieldOfView);
        a.fieldOfView = 71f;
        rt.Step(1f / 60f);
        Assert.Equal(71f, b.fieldOfView);

        // With no target the last copied value, 71, must stay, and the step must not throw.
        follow.tarCamera = null;
        rt.Step(1f / 60f);
        Assert.Equal(71f, b.fieldOfView);
    }

    /// <summary>
    /// Each row gives whether the interface starts hidden, the keys held together in one frame, and
    /// whether it is visible afterwards.
    /// </summary>
    public static TheoryData<bool, Key[], bool> RecordPresses() => new()
    {
        { false, new[] { GameScenes.RecordHideKey }, false },
        { true, new[] { GameScenes.RecordShowKey }, true },
        { false, new[] { GameScenes.RecordHideKey, GameScenes.RecordShowKey }, false }, // hiding is tested first
        { true, new[] { GameScenes.RecordHideKey, GameScenes.RecordShowKey }, false },
        { false, new[] { Key.A }, true }, // A and D steer the chief in the game, so they leave the interface alone
        { true, new[] { Key.D }, false },
    };

    [Theory]
    [MemberData(nameof(RecordPresses))]
    public void The_games_filming_keys_hide_and_show_the_interface_canvases(bool startHidden, Key[] keys, bool shown)
    {
        using var game = GameHarness.Start();
        var main = MainManager.Instance!;
        if (startHidden) main.ShowUI(false);

        foreach (var k in keys) game.InputSystem.SetKey(k, true);
        game.Frames(1);
        foreach (var k in keys) game.InputSystem.SetKey(k, false);
        game.Frames(1);

        Assert.Equal(shown, main.mainCanvas!.activeSelf);
        Assert.Equal(shown, main.dailiyCanvas!.activeSelf);
    }

    [Theory]
    [InlineData(Key.A, Key.D)]
    [InlineData(Key.F9, Key.F10)]
    public void Record_hides_on_its_first_key_and_shows_on_its_second(Key hide, Key show)
    {
        using var game = GameHarness.Start();
        var main = MainManager.Instance!;
        // The scene's own Record components are switched off so they do not answer the keys
        // alongside the one added here.
        foreach (var r in All<Record>(game)) r.enabled = false;
        var record = new GameObject("Filming").AddComponent<Record>();
        // In the A and D row the keys are left unset, so that row checks the component's defaults.
        if (hide != Key.A) { record.hideKey = hide; record.showKey = show; }

        Press(game, hide);
        Assert.False(main.mainCanvas!.activeSelf);
        Assert.False(main.dailiyCanvas!.activeSelf);
        Press(game, hide); // already hidden: stays so
        Assert.False(main.mainCanvas.activeSelf);
        Press(game, show);
        Assert.True(main.mainCanvas.activeSelf);
        Assert.True(main.dailiyCanvas.activeSelf);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that pressing the same key twice
    /// gives two separate presses.
    /// </summary>
    private static void Press(GameHarness game, Key key)
    {
        game.InputSystem.SetKey(key, true);
        game.Frames(1);
        game.InputSystem.SetKey(key, false);
        game.Frames(1);
    }

    [Theory]
    [InlineData(ItemType.StoneSpear, true)]
    [InlineData(ItemType.Wood, false)]
    [InlineData(ItemType.StoneBowl, false)]
    [InlineData(ItemType.Fish, false)]
    public void Only_the_spear_item_carries_the_spear_mark(ItemType type, bool marked)
    {
        using var game = GameHarness.Start();
        var item = ItemTemplates.Take(type);
        Assert.Equal(marked, item.GetComponent<Spear>() != null);
    }
}
