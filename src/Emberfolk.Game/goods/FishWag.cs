using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The swim animation of a fish: while the animation bool "IsMove" is set its body sways side to side.</summary>
public sealed class FishWag : Component
{
    public const float SWAY_DEGREES = 14f;
    public const float SWAY_PER_SECOND = 2.2f;

    /// <summary>The model that sways.</summary>
    public Transform? body;

    // the fish's own up axis in the item's lying frame: it sways about its spine's normal
    private static readonly Vector3 SwayAxis = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(ItemModels.FishSwimRotation)));

    private Animator? animator;
    private float phase;
    private float weight;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (body == null) return;
        var swimming = animator != null && animator.GetBool(Item.IS_MOVE);
        var dt = Time.deltaTime;
        // ease in and out of the sway instead of snapping
        weight = Mathf.MoveTowards(weight, swimming ? 1f : 0f, dt * 4f);
        if (weight <= 0f)
        {
            if (phase != 0f) { phase = 0f; body.localRotation = Quaternion.Identity; }
            return;
        }
        phase += dt * SWAY_PER_SECOND * MathF.Tau;
        if (phase > MathF.Tau * 1000f) phase -= MathF.Tau * 1000f;
        body.localRotation = Quaternion.CreateFromAxisAngle(SwayAxis, MathF.Sin(phase) * SWAY_DEGREES * weight * MathF.PI / 180f);
    }
}
