using System.Numerics;
using Emberfolk.Desktop;
using Emberfolk.Engine;

namespace Emberfolk.Desktop.Tests.Audio;

public sealed class PanTests
{
    // the game's camera: at the close-up offset from the chief, looking at him
    private static readonly Vector3 Chief = new(-12f, 0f, -40f);
    private static readonly Vector3 Eye = Chief + new Vector3(7.5f, 15f, -13f);
    private static readonly Quaternion Look = Mathf.LookRotation(Chief - Eye);
    private static Vector3 Right => Vector3.Transform(Vector3.UnitX, Look);

    private static (float left, float right) Heard(Vector3? at)
        => RaylibAudioPlayer.StereoLevels(RaylibAudioPlayer.ToRaylibPan(RaylibAudioPlayer.Pan(at, Eye, Right)));

    [Theory]
    [InlineData(3f)]
    [InlineData(8f)]
    [InlineData(40f)]
    public void A_sound_to_the_cameras_right_is_louder_on_the_right_and_its_mirror_on_the_left(float metres)
    {
        var right = Heard(Chief + Right * metres);
        var left = Heard(Chief - Right * metres);

        Assert.True(right.right > right.left, $"right-hand sound: L {right.left} R {right.right}");
        Assert.True(left.left > left.right, $"left-hand sound: L {left.left} R {left.right}");
        Assert.Equal(right.right, left.left, 4);
        Assert.Equal(right.left, left.right, 4);
    }

    [Fact]
    public void Farther_to_the_side_pans_further_up_to_the_widest_pan()
    {
        var pans = new[] { 0f, 2f, 6f, 11f, 30f, 200f }.Select(m => RaylibAudioPlayer.Pan(Chief + Right * m, Eye, Right)).ToArray();
        for (var i = 1; i < pans.Length; i++) Assert.True(pans[i] >= pans[i - 1]);
        Assert.Equal(0f, pans[0], 4);
        Assert.True(pans[2] > 0.2f && pans[2] < RaylibAudioPlayer.MAX_PAN);
        Assert.Equal(RaylibAudioPlayer.MAX_PAN, pans[^1], 4);
        // the far ear still hears it
        Assert.True(Heard(Chief + Right * 500f).left > 0.1f);
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]   // up the screen
    [InlineData(0f, 0f, -10f)]  // down the screen
    [InlineData(0f, 5f, 0f)]    // straight up
    public void Sounds_ahead_behind_above_or_flat_play_evenly(float x, float y, float z)
    {
        var forward = Vector3.Normalize(Vector3.Cross(Right, Vector3.UnitY)) * z; // along the ground, square to the camera's right
        var along = Heard(Chief + forward + new Vector3(x, y, 0f));
        Assert.True(MathF.Abs(along.left - along.right) < 1e-4f, $"L {along.left} R {along.right}");
        var flat = Heard(null);
        Assert.Equal(flat.left, flat.right, 5);
        Assert.Equal(0f, RaylibAudioPlayer.Pan(Chief, null, Right));
    }

    // raylib's own pan runs from 1 on the left through 0.5 to 0 on the right (measured on its mixer's output)
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(3f, 0f)]
    public void Our_pan_maps_onto_raylibs(float pan, float raylib) => Assert.Equal(raylib, RaylibAudioPlayer.ToRaylibPan(pan), 5);

    [Fact]
    public void Raylibs_pan_law_keeps_the_centre_at_equal_levels_and_a_full_pan_on_one_side()
    {
        var centre = RaylibAudioPlayer.StereoLevels(0.5f);
        Assert.Equal(0.6875f, centre.left, 4); // what its mixer gave a centred tone, against 1 at a full pan
        Assert.Equal(centre.left, centre.right, 5);
        Assert.Equal((1f, 0f), RaylibAudioPlayer.StereoLevels(1f));
        Assert.Equal((0f, 1f), RaylibAudioPlayer.StereoLevels(0f));
    }
}
