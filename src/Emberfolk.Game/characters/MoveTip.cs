using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The hint that shows how to walk; it goes away at the first drag.</summary>
public sealed class MoveTip : Component
{
    protected override void Update()
    {
        if (Joystick.curState == JoystickState.Drag) gameObject.SetActive(false);
    }
}
