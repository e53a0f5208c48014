/*
 * Tests CameraBrain, which moves the real camera to the virtual camera in charge and blends when
 * that changes. A Rig holds the runtime, the camera and the brain; tests add virtual cameras,
 * switch them or change priorities, step whole frames and compare pose and field of view. The
 * frame that notices a change shows the blend at progress 0, so a blend needs one frame more than
 * its length, which is why counts such as 1 + 32 appear.
 */
using System.Numerics;

namespace Emberfolk.Engine.Tests.Cameras;

/// <summary>
/// Keeps these tests from running in parallel with others in the collection, as GameObjects are
/// created without naming their runtime.
/// </summary>
[Collection("Runtime")]
public class CameraBrainTests
{
    // a power of two, so frame sums are exact
    private const float Dt = 1f / 64f;

    private sealed class Rig : IDisposable
    {
        public readonly Runtime rt = new(3);
        public readonly Camera cam;
        public readonly CameraBrain brain;

        public Rig(CameraBlendSettings settings)
        {
            // The brain sits on the same object as the Camera it drives, and its settings are in
            // place before the first step.
            var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            cam = go.AddComponent<Camera>();
            brain = go.AddComponent<CameraBrain>();
            brain.blendSettings = settings;
        }

        /// <summary>
        /// Adds a virtual camera turned only about the vertical axis. Priority and field of view
        /// are set after the component is added but before any step, so the brain never sees
        /// half-set values. Equal default priorities leave the choice to the order of enabling.
        /// </summary>
        public VirtualCamera Add(string name, Vector3 position, int priority = 10, float fov = 40f, float yaw = 0f)
        {
            var go = new GameObject(name);
            go.transform.position = position;
            go.transform.eulerAngles = new Vector3(0, yaw, 0);
            var v = go.AddComponent<VirtualCamera>();
            v.priority = priority;
            v.fieldOfView = fov;
            return v;
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++) rt.Step(Dt);
        }

        public Vector3 Pos => cam.transform.position;

        public void Dispose() => rt.Dispose();
    }

    /// <summary>
    /// With no rules given, every change uses the default blend.
    /// </summary>
    private static CameraBlendSettings Blend(CameraBlendStyle style, float time, params CustomCameraBlend[] rules)
    {
        var s = new CameraBlendSettings { defaultBlend = new CameraBlendDefinition(style, time) };
        s.customBlends.AddRange(rules);
        return s;
    }

    /// <summary>
    /// Compares by distance, since blended positions carry rounding errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void The_eligible_camera_of_highest_priority_takes_the_view()
    {
        using var r = new Rig(Blend(CameraBlendStyle.Cut, 0f));
        var a = r.Add("A", new Vector3(1, 0, 0), 10);
        var b = r.Add("B", new Vector3(2, 0, 0), 20);
        var c = r.Add("C", new Vector3(3, 0, 0), 15);
        r.Frames(1);
        Assert.Same(b, r.brain.ActiveVirtualCamera);
        Near(b.transform.position, r.Pos);

        // With B at 20 switched off, C at 15 comes before A at 10. Switching off the object or
        // only the component both take a camera out of the choice.
        b.gameObject.SetActive(false);
        r.Frames(1);
        Assert.Same(c, r.brain.ActiveVirtualCamera);
        Near(c.transform.position, r.Pos);

        a.priority = 30;
        r.Frames(1);
        Assert.Same(a, r.brain.ActiveVirtualCamera);

        a.enabled = false;
        c.enabled = false;
        r.Frames(1);
        Assert.Null(r.brain.ActiveVirtualCamera);
        Near(a.transform.position, r.Pos); // nothing live: the view stays where it was
    }

    [Fact]
    public void Equal_priorities_go_to_the_most_recently_enabled()
    {
        using var r = new Rig(Blend(CameraBlendStyle.Cut, 0f));
        var a = r.Add("A", new Vector3(1, 0, 0));
        r.Frames(1);
        var b = r.Add("B", new Vector3(2, 0, 0));
        r.Frames(1);
        Assert.Same(b, r.brain.ActiveVirtualCamera);
        // Switching off and on with no frame between still makes A the latest, and the same goes
        // for B through its GameObject below.
        a.enabled = false;
        a.enabled = true;
        r.Frames(1);
        Assert.Same(a, r.brain.ActiveVirtualCamera);
        b.gameObject.SetActive(false);
        b.gameObject.SetActive(true);
        r.Frames(1);
        Assert.Same(b, r.brain.ActiveVirtualCamera);
    }

    /// <summary>
    /// The expected weights at t = 0.25 and 0.5 follow from the curves: EaseInOut is 3t² - 2t³,
    /// EaseIn t², EaseOut 1 - (1 - t)², HardIn t³ and HardOut 1 - (1 - t)³. HardOut at 0.25 is thus
    /// 1 - 0.75³ = 0.578125.
    /// </summary>
    [Theory]
    [InlineData(CameraBlendStyle.Linear, 0.25f, 0.5f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.15625f, 0.5f)]
    [InlineData(CameraBlendStyle.EaseIn, 0.0625f, 0.25f)]
    [InlineData(CameraBlendStyle.EaseOut, 0.4375f, 0.75f)]
    [InlineData(CameraBlendStyle.HardIn, 0.015625f, 0.125f)]
    [InlineData(CameraBlendStyle.HardOut, 0.578125f, 0.875f)]
    public void A_change_blends_position_rotation_and_field_of_view_along_the_curve(CameraBlendStyle style, float atQuarter, float atHalf)
    {
        using var r = new Rig(Blend(style, 1f));
        r.Add("A", Vector3.Zero, 10, 40f, 0f);
        r.Frames(1);
        var b = r.Add("B", new Vector3(10, 0, 0), 20, 60f, 90f);
        r.Frames(1); // the change is seen: the blend starts at the old pose
        Assert.True(r.brain.IsBlending);
        Assert.Same(b, r.brain.ActiveVirtualCamera);
        Near(Vector3.Zero, r.Pos);

        void Check(float w)
        {
            Near(new Vector3(10 * w, 0, 0), r.Pos);
            Assert.Equal(40f + 20f * w, r.cam.fieldOfView, 1e-3f);
            // The difference is taken as an angle, so a yaw read back just under 360 degrees still
            // counts as close to 0.
            Assert.Equal(0f, Mathf.DeltaAngle(90f * w, r.cam.transform.eulerAngles.Y), 0.05f);
        }

        r.Frames(16);
        Check(atQuarter);
        r.Frames(16);
        Check(atHalf);
        // 16 + 16 + 31 frames make 63/64 of the blend; the next frame completes it.
        r.Frames(31);
        Assert.True(r.brain.IsBlending);
        r.Frames(1);
        Assert.False(r.brain.IsBlending);
        Check(1f);
    }

    [Theory]
    [InlineData(true, 0f, 0.25f)]
    [InlineData(true, 0.5f, 0.25f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 0.5f, 0.125f)]
    public void Blends_run_on_real_time_unless_told_otherwise(bool ignoreTimeScale, float timeScale, float expectedProgress)
    {
        using var r = new Rig(Blend(CameraBlendStyle.Linear, 1f));
        r.brain.ignoreTimeScale = ignoreTimeScale;
        r.Add("A", Vector3.Zero);
        r.Frames(1);
        r.rt.Time.timeScale = timeScale;
        r.Add("B", new Vector3(8, 0, 0), 20);
        // One frame starts the blend and 16 advance it by 0.25 s of real time. When the time scale
        // counts, 0.5 halves that to 0.125 and 0 holds the blend at its start.
        r.Frames(17);
        Assert.Equal(expectedProgress, r.brain.ActiveBlend!.progress, 4);
        Near(new Vector3(8 * expectedProgress, 0, 0), r.Pos);
    }

    [Fact]
    public void Blend_rules_are_matched_by_camera_names_and_a_cut_jumps()
    {
        using var r = new Rig(Blend(CameraBlendStyle.Linear, 1f,
            new CustomCameraBlend { from = "A", to = "B", style = CameraBlendStyle.Cut, time = 0f },
            new CustomCameraBlend { from = CameraBlendSettings.AnyCamera, to = "A", style = CameraBlendStyle.EaseOut, time = 0.5f }));
        var a = r.Add("A", Vector3.Zero);
        r.Frames(1);
        var b = r.Add("B", new Vector3(5, 0, 0), 20);
        r.Frames(1);
        Assert.False(r.brain.IsBlending);
        Near(b.transform.position, r.Pos);

        // With B gone, the view returns to A under the rule from any camera to A, so the blend
        // takes 0.5 s, or 32 frames, and not the default second.
        b.enabled = false;
        r.Frames(1);
        var blend = r.brain.ActiveBlend;
        Assert.NotNull(blend);
        Assert.Same(b, blend.from);
        Assert.Same(a, blend.to);
        Assert.Equal(CameraBlendStyle.EaseOut, blend.style);
        Assert.Equal(0.5f, blend.duration);
        r.Frames(32);
        Assert.False(r.brain.IsBlending);
        Near(Vector3.Zero, r.Pos);
    }

    /// <summary>
    /// Halfway from A to B the pose is x 5 with field of view 50. The blend to C starts there, so
    /// its own halfway point is x 12.5 and 65, and the view never jumps.
    /// </summary>
    [Fact]
    public void A_change_during_a_blend_starts_from_the_blended_pose()
    {
        using var r = new Rig(Blend(CameraBlendStyle.Linear, 1f));
        r.Add("A", Vector3.Zero, 10, 40f);
        r.Frames(1);
        r.Add("B", new Vector3(10, 0, 0), 20, 60f);
        r.Frames(1 + 32);
        Near(new Vector3(5, 0, 0), r.Pos);

        var c = r.Add("C", new Vector3(20, 0, 0), 30, 80f);
        r.Frames(1);
        Assert.Same(c, r.brain.ActiveVirtualCamera);
        // The start is a mixed pose and belongs to no single camera, so from is null.
        Assert.Null(r.brain.ActiveBlend!.from);
        Near(new Vector3(5, 0, 0), r.Pos);
        Assert.Equal(50f, r.cam.fieldOfView, 3);
        r.Frames(32);
        Near(new Vector3(12.5f, 0, 0), r.Pos);
        Assert.Equal(65f, r.cam.fieldOfView, 3);
        r.Frames(32);
        Assert.False(r.brain.IsBlending);
        Near(new Vector3(20, 0, 0), r.Pos);
    }

    [Fact]
    public void The_first_camera_and_one_after_none_are_cut_to()
    {
        using var r = new Rig(Blend(CameraBlendStyle.Linear, 1f));
        var a = r.Add("A", new Vector3(4, 5, 6));
        r.Frames(1);
        Assert.False(r.brain.IsBlending);
        Near(a.transform.position, r.Pos);
        a.enabled = false;
        // This frame runs with no live camera, so B has nothing to blend from and is cut to,
        // although the default blend lasts a second.
        r.Frames(1);
        var b = r.Add("B", new Vector3(-4, 0, 0));
        r.Frames(1);
        Assert.False(r.brain.IsBlending);
        Near(b.transform.position, r.Pos);
    }

    /// <summary>
    /// Plays a whole close-up: the follow camera is live, a fixed camera takes over and is switched
    /// off again, and the view returns to a target that has moved meanwhile. The two rules differ
    /// in length, 0.5 s out and 0.25 s back, which shows that each direction finds its own.
    /// </summary>
    [Fact]
    public void A_close_up_that_is_switched_off_hands_the_view_back_to_the_follow_camera()
    {
        var settings = CameraBlendSettings.Parse("""
            {"defaultBlend":{"style":"EaseInOut","time":1.0},
             "customBlends":[{"from":"CM_Main","to":"**ANY CAMERA**","style":"Linear","time":0.5},
                             {"from":"**ANY CAMERA**","to":"CM_Main","style":"Linear","time":0.25}]}
            """);
        using var r = new Rig(settings);
        var offset = new Vector3(7.5f, 15f, -13f);
        var chief = new GameObject("Chief");
        var follow = r.Add("CM_Main", Vector3.Zero, 10);
        follow.follow = chief.transform;
        follow.lookAt = chief.transform;
        follow.followOffset = offset;
        var closeUp = r.Add("CM_FacilityUpgrade", Vector3.Zero, 20);
        // Switched off before the first frame, so the close-up never takes the view despite its
        // higher priority.
        closeUp.gameObject.SetActive(false);
        r.Frames(1);
        Assert.Same(follow, r.brain.ActiveVirtualCamera);
        Near(offset, r.Pos);
        // The chief stands at the origin and the camera at the offset, so the view direction is
        // the offset reversed.
        var look = Vector3.Normalize(-offset);
        Near(look, r.cam.transform.forward);

        var facility = new Vector3(30, 0, 40);
        closeUp.transform.position = facility + offset;
        closeUp.transform.rotation = Mathf.LookRotation(-offset);
        closeUp.gameObject.SetActive(true);
        r.Frames(1 + 32);
        Assert.Same(closeUp, r.brain.ActiveVirtualCamera);
        Assert.False(r.brain.IsBlending);
        Near(facility + offset, r.Pos);

        chief.transform.position = new Vector3(2, 0, 3); // the chief moved while the view was away
        closeUp.gameObject.SetActive(false);
        r.Frames(1);
        Assert.Same(follow, r.brain.ActiveVirtualCamera);
        Assert.Equal(0.25f, r.brain.ActiveBlend!.duration);
        Near(facility + offset, r.Pos);
        r.Frames(8);
        // Eight frames are half of 0.25 s. The far end of the blend is the chief's new place plus
        // the offset, so the follow camera has to be up to date while the blend still runs.
        Near(Vector3.Lerp(facility + offset, chief.transform.position + offset, 0.5f), r.Pos);
        r.Frames(8);
        Assert.False(r.brain.IsBlending);
        Near(chief.transform.position + offset, r.Pos);
        Near(look, r.cam.transform.forward);

        // Without damping set, the camera catches up in the very next frame.
        chief.transform.position = new Vector3(-6, 0, 1);
        r.Frames(1);
        Near(chief.transform.position + offset, r.Pos);
    }

    [Fact]
    public void A_damped_follow_trails_the_target_with_its_time_constant()
    {
        using var r = new Rig(Blend(CameraBlendStyle.Cut, 0f));
        var target = new GameObject("Target");
        var v = r.Add("CM_Main", Vector3.Zero);
        v.follow = target.transform;
        v.followOffset = new Vector3(0, 10, 0);
        v.damping = 0.25f;
        r.Frames(1);
        Near(new Vector3(0, 10, 0), r.Pos); // a camera going live starts on its target

        target.transform.position = new Vector3(10, 0, 0);
        r.Frames(16);
        // One time constant covers 1 - 1/e of the way, about 6.32 of 10. Sixteen frames that each
        // shrink the gap by exp(-Dt / 0.25) multiply to exactly exp(-1), so the result does not
        // depend on the frame length.
        var expected = 10f * (1f - MathF.Exp(-1f)); // 0.25 s = one time constant
        Assert.Equal(expected, r.Pos.X, 2);
        // The damped position is written to the virtual camera's own transform, not only to the
        // real camera.
        Assert.Equal(expected, v.transform.position.X, 2);
    }
}
