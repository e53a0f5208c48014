using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The raider's own moves on top of the figure's: "Attack" swings the club as a chop, "Die" topples the body
/// over sideways. Runs on game time.
/// </summary>
public sealed class InvaderPose : Component
{
    public const string AttackTrigger = "Attack";
    public const string DieTrigger = "Die";
    /// <summary>Game seconds the fall takes and how far the body tips.</summary>
    public const float FALL_DUR = 0.45f, FALL_ANGLE = 88f;

    public Animator? animator;
    public FigureAnimator? figureAnimator;
    /// <summary>The figure's model root, which the fall tips.</summary>
    public Transform? model;

    /// <summary>Club swings started so far.</summary>
    public int swingCount { get; private set; }
    public bool isFallen { get; private set; }

    private float fallT;

    protected override void Update()
    {
        if (animator == null) return;
        if (animator.ConsumeTrigger(AttackTrigger) && !isFallen)
        {
            swingCount++;
            figureAnimator?.Play(FigureActivity.Cut);
        }
        if (animator.ConsumeTrigger(DieTrigger)) isFallen = true;
        if (!isFallen || model == null || fallT >= FALL_DUR) return;
        fallT = MathF.Min(FALL_DUR, fallT + Time.deltaTime);
        var k = fallT / FALL_DUR;
        // falls faster and faster, like a body giving way
        model.localRotation = Mathf.Euler(0f, 0f, FALL_ANGLE * k * k);
        model.localPosition = new Vector3(0f, 0.12f * k, 0f);
    }
}
