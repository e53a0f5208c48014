using Raylib_cs;

namespace Emberfolk.Desktop;

/// <summary>The gamepads a rumble can go to; raylib in the game, a fake in tests.</summary>
internal interface IRumblePads
{
    bool IsGamepadAvailable(int gamepad);

    void SetGamepadVibration(int gamepad, float leftMotor, float rightMotor, float duration);
}

/// <summary>
/// Turns the game's vibration requests (counted by the mixer, and only made while the player allows vibration)
/// into a short rumble of every connected gamepad.
/// </summary>
internal sealed class GamepadRumble
{
    /// <summary>raylib knows this many gamepads.</summary>
    public const int MaxGamepads = 4;
    public const float Strength = 0.6f;
    public const float Seconds = 0.25f;

    private readonly IRumblePads _pads;
    private int? _seen;

    public GamepadRumble(IRumblePads? pads = null) { _pads = pads ?? new RaylibPads(); }

    /// <summary>Rumbles once when the count went up since the last call; the first call only takes the count.</summary>
    public void Update(int vibrations)
    {
        var asked = _seen is { } seen && vibrations > seen;
        _seen = vibrations;
        if (!asked) return;
        for (var pad = 0; pad < MaxGamepads; pad++)
            if (_pads.IsGamepadAvailable(pad)) _pads.SetGamepadVibration(pad, Strength, Strength, Seconds);
    }

    private sealed class RaylibPads : IRumblePads
    {
        public bool IsGamepadAvailable(int gamepad) => Raylib.IsGamepadAvailable(gamepad);

        public void SetGamepadVibration(int gamepad, float leftMotor, float rightMotor, float duration)
            => Raylib.SetGamepadVibration(gamepad, leftMotor, rightMotor, duration);
    }
}
