namespace Emberfolk.Desktop.Tests.Rumble;

public class GamepadRumbleTests
{
    private sealed class FakePads(params int[] connected) : IRumblePads
    {
        public readonly List<(int pad, float left, float right, float seconds)> Rumbles = new();

        public bool IsGamepadAvailable(int gamepad) => connected.Contains(gamepad);

        public void SetGamepadVibration(int gamepad, float leftMotor, float rightMotor, float duration)
            => Rumbles.Add((gamepad, leftMotor, rightMotor, duration));
    }

    [Theory]
    // counts the mixer reports, frame after frame, and how many rumbles each connected pad gets
    [InlineData(new[] { 0, 0, 0 }, 0)]
    [InlineData(new[] { 0, 1, 1, 1 }, 1)] // one request, held over frames, rumbles once
    [InlineData(new[] { 0, 1, 2, 2, 3 }, 3)]
    [InlineData(new[] { 0, 2 }, 1)] // two requests in one frame make one rumble
    [InlineData(new[] { 5, 5, 5 }, 0)] // what was counted before the host looked is not replayed
    public void Each_frame_whose_count_went_up_rumbles_every_connected_pad_once(int[] counts, int expectedPerPad)
    {
        var pads = new FakePads(0, 2);
        var rumble = new GamepadRumble(pads);

        foreach (var count in counts) rumble.Update(count);

        Assert.Equal(expectedPerPad, pads.Rumbles.Count(r => r.pad == 0));
        Assert.Equal(expectedPerPad, pads.Rumbles.Count(r => r.pad == 2));
        Assert.DoesNotContain(pads.Rumbles, r => r.pad is 1 or 3);
        Assert.All(pads.Rumbles, r => Assert.Equal((GamepadRumble.Strength, GamepadRumble.Strength, GamepadRumble.Seconds), (r.left, r.right, r.seconds)));
    }

    [Fact]
    public void With_no_pad_connected_nothing_is_sent()
    {
        var pads = new FakePads();
        var rumble = new GamepadRumble(pads);

        rumble.Update(0);
        rumble.Update(3);

        Assert.Empty(pads.Rumbles);
    }
}
