using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Turns the hand cart's wheels while its "IsMove" flag is on, so the cart rolls and stops with its pusher.</summary>
public sealed class TrolleyMotion : Component
{
    /// <summary>Wheel radius in metres: the wheels turn as fast as the customer walks.</summary>
    public const float WHEEL_RADIUS = 0.32f;

    public Animator? trolleyAni;
    public Transform[] wheels = Array.Empty<Transform>();
    /// <summary>Degrees the wheels have turned.</summary>
    public float turned;

    protected override void Update()
    {
        if (trolleyAni == null || !trolleyAni.GetBool("IsMove")) return;
        turned = (turned + OrderDeliveryPerson.WALK_SPEED / WHEEL_RADIUS * Mathf.Rad2Deg * Time.deltaTime) % 360f;
        var spin = Mathf.Euler(turned, 0f, 0f);
        foreach (var wheel in wheels)
            if (wheel != null) wheel.localRotation = spin;
    }
}
