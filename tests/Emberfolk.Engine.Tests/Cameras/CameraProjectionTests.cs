/*
 * Checks that a camera's world, screen, ray and matrix conversions agree with one another and keep
 * fixed conventions: a left-handed frame, a screen origin at the bottom left, and depth 0 at the
 * near plane and 1 at the far plane. Each test opens its own Runtime and then builds its cameras
 * through MakeCamera, so nothing carries over in local state. Results are floats, so they are
 * compared within small tolerances. The last test leaves projection aside and covers how
 * Camera.main is picked.
 */
using System.Numerics;

namespace Emberfolk.Engine.Tests.Cameras;

[Collection("Runtime")]
public class CameraProjectionTests
{
    /// <summary>
    /// Sets both the field of view and the orthographic size, so one helper serves both
    /// projections. Callers open a Runtime before calling it.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 40f, bool orthographic = false)
    {
        var go = new GameObject("Cam");
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.orthographic = orthographic;
        cam.orthographicSize = 8f;
        return cam;
    }

    /// <summary>
    /// Removes from v its part along the ray and measures what is left. For origin 0, direction (0,
    /// 0, 2) and p (3, 0, 5), d is (0, 0, 1), the part along it is 5, and the rest (3, 0, 0) gives
    /// 3. The line runs both ways, so a point behind the origin can also score 0.
    /// </summary>
    private static float DistanceToLine(Ray ray, Vector3 p)
    {
        var d = Vector3.Normalize(ray.direction);
        var v = p - ray.origin;
        return (v - d * Vector3.Dot(v, d)).Length();
    }

    public static TheoryData<float, float, float, float, float, bool> RoundTripCases => new()
    {
        // camera position, camera euler (x, y), perspective or not; the world points are fixed below
        { 0, 0, 0, 0, 0, false },
        { 7.5f, 15, -13, 45, -30, false },
        { -20, 4, 30, 10, 135, false },
        { 3, 20, -5, 60, 200, true },
    };

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void World_to_screen_and_back_returns_the_point(float px, float py, float pz, float ex, float ey, bool ortho)
    {
        using var rt = new Runtime(1);
        var cam = MakeCamera(new Vector3(px, py, pz), new Vector3(ex, ey, 0), 40f, ortho);
        var targets = new[] { new Vector3(0.3f, 0.2f, 6f), new Vector3(-2f, 1.5f, 12f), new Vector3(1f, -3f, 25f) };
        foreach (var local in targets)
        {
            // The target is given in camera space, and the camera has no scaling, so local.Z is
            // the distance in front of it. That is the value screen.Z has to carry in both
            // projections.
            var world = cam.transform.TransformPoint(local);
            var screen = cam.WorldToScreenPoint(world);
            Assert.Equal(local.Z, screen.Z, 3);

            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            Assert.True(DistanceToLine(ray, world) < 1e-3f, $"ray misses {world} by {DistanceToLine(ray, world)}");
            // DistanceToLine cannot tell front from back, so the sign of the dot product settles
            // it.
            Assert.True(Vector3.Dot(world - ray.origin, ray.direction) > 0f, "the point lies behind the ray");
            Assert.Equal(1f, ray.direction.Length(), 4);

            // The whole screen vector goes back in because its Z says how far along the view the
            // point lies; X and Y alone fix only a ray.
            var back = cam.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(back, world) < 1e-3f, $"{back} != {world}");
        }
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(7.5f, 15, -13, 45, -30)]
    [InlineData(-4, 2, 9, -20, 100)]
    public void Screen_centre_looks_along_the_camera_forward(float px, float py, float pz, float ex, float ey)
    {
        using var rt = new Runtime(1);
        var cam = MakeCamera(new Vector3(px, py, pz), new Vector3(ex, ey, 0));
        var ray = cam.ScreenPointToRay(new Vector2(Screen.width / 2f, Screen.height / 2f));
        var fwd = cam.transform.forward;
        Assert.True(Vector3.Distance(fwd, ray.direction) < 1e-4f, $"{ray.direction} != {fwd}");
        // Rays start on the near plane, not at the camera position.
        Assert.True(Vector3.Distance(cam.transform.position + fwd * cam.nearClipPlane, ray.origin) < 1e-4f);

        var ahead = cam.transform.position + fwd * 17f;
        var s = cam.WorldToScreenPoint(ahead);
        Assert.Equal(Screen.width / 2f, s.X, 2);
        Assert.Equal(Screen.height / 2f, s.Y, 2);
        Assert.Equal(17f, s.Z, 3);
    }

    [Fact]
    public void Screen_points_have_the_origin_bottom_left_and_follow_the_vertical_field_of_view()
    {
        using var rt = new Runtime(1);
        // 90 degrees: at distance 1 the view spans -1..1 vertically and -aspect..aspect horizontally
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, 90f);
        // Half of 90 degrees has a tangent of 1, so height 1 at distance 1 lies exactly on the top
        // edge.
        var top = cam.WorldToScreenPoint(new Vector3(0, 1, 1));
        Assert.Equal(Screen.width / 2f, top.X, 2);
        Assert.Equal(Screen.height, top.Y, 2);
        // At distance 2 the view reaches 2 up and down and 2 * aspect sideways. X is therefore on
        // the right edge, while Y = -1 is halfway from the centre to the bottom, a quarter of the
        // screen height.
        var rightEdge = cam.WorldToScreenPoint(new Vector3(cam.aspect * 2f, -1f, 2f));
        Assert.Equal(Screen.width, rightEdge.X, 2);
        Assert.Equal(Screen.height * 0.25f, rightEdge.Y, 2);
        var behind = cam.WorldToScreenPoint(new Vector3(0, 0, -5));
        Assert.True(behind.Z < 0f);
    }

    [Fact]
    public void Frame_is_left_handed_a_camera_turned_to_plus_x_sees_minus_z_on_its_right()
    {
        using var rt = new Runtime(1);
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 90, 0));
        // A yaw of 90 turns forward to +x, so this point is dead ahead and lands on the middle
        // column.
        Assert.Equal(Screen.width / 2f, cam.WorldToScreenPoint(new Vector3(5, 0, 0)).X, 2);
        Assert.True(cam.WorldToScreenPoint(new Vector3(5, 0, -1)).X > Screen.width / 2f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(5, 1, 0)).Y > Screen.height / 2f);
    }

    [Fact]
    public void View_and_projection_matrices_put_near_at_depth_0_and_far_at_depth_1()
    {
        using var rt = new Runtime(1);
        var cam = MakeCamera(new Vector3(2, 3, 4), new Vector3(30, 40, 0));
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 200f;
        // System.Numerics multiplies row vectors from the left, so the view matrix has to come
        // first.
        var m = cam.ViewMatrix * cam.ProjectionMatrix(cam.aspect);
        float Depth(float distance)
        {
            // Clip W holds the distance along forward, and dividing Z by it gives the depth.
            var p = cam.transform.position + cam.transform.forward * distance;
            var clip = Vector4.Transform(new Vector4(p, 1), m);
            Assert.Equal(distance, clip.W, 3);
            return clip.Z / clip.W;
        }
        Assert.Equal(0f, Depth(0.5f), 4);
        Assert.Equal(1f, Depth(200f), 4);
        // Perspective depth is not linear: with near 0.5 and far 200, distance 20 already comes
        // out at about 0.977, hence the high upper bound.
        var mid = Depth(20f);
        Assert.InRange(mid, 0.01f, 0.999f);

        var viewOfCamera = Vector3.Transform(cam.transform.position + cam.transform.right * 3f, cam.ViewMatrix);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), viewOfCamera) < 1e-4f);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_MainCamera()
    {
        using var rt = new Runtime(1);
        var other = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Null(Camera.main);
        var main = MakeCamera(Vector3.One, Vector3.Zero);
        main.gameObject.tag = Camera.MainCameraTag;
        Assert.Same(main, Camera.main);
        main.enabled = false;
        Assert.Null(Camera.main);
        // Enabled again first, so the next null can come only from the inactive object.
        main.enabled = true;
        main.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        // The first camera still has the tag but is inactive, so the lookup has to pass over it.
        other.gameObject.tag = Camera.MainCameraTag;
        Assert.Same(other, Camera.main);
    }
}
