using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// What trees and stone mines share: they are worked in timed strokes, give one good per stroke, show one look
/// per health value (0 depleted to 3 full) and grow back 3 s after the last stroke.
/// </summary>
public abstract class StrokeRawMaterial : RawMaterial
{
    public const int FULL_HEALTH = 3;
    /// <summary>A stroke lasts this long divided by the harvester's speed.</summary>
    public const float STROKE_WORK = 3.75f;
    public const float TURN_DUR = 0.1f;
    public const float SHAKE_SCALE = 0.9f;
    public const float SHAKE_DUR = 0.1f;
    public const float REGROW_DELAY = 3f;
    public const float REGROW_SCALE_DUR = 0.25f;

    /// <summary>One look per health value: the depleted look at 0, the full look at 3.</summary>
    public GameObject[] models = Array.Empty<GameObject>();
    /// <summary>Played on each stroke.</summary>
    public ChipBurst? collectEffect;
    /// <summary>
    /// The trigger harvesters touch. It is off with the collect zone while the resource grows back, so a
    /// chief who waits next to it is announced again, and starts, when it is back.
    /// </summary>
    public Collider? touchCollider;
    /// <summary>The chief's reach behind the model; switched with <see cref="touchCollider"/>.</summary>
    public Collider? behindTouch;

    /// <summary>The harvester's turn towards the resource; a drag that ends the harvest ends the turn too.</summary>
    private Tween? turnTween;

    /// <summary>The good a stroke gives.</summary>
    protected abstract ItemType YieldItem { get; }
    /// <summary>The sound at each stroke, played at the resource.</summary>
    protected abstract SoundType StrokeSound { get; }
    /// <summary>Starts the harvester's stroke animation.</summary>
    protected abstract void PlayStroke(Character character);

    protected override void Start()
    {
        if (collectArea != null) collectArea.belong = gameObject;
        health = FULL_HEALTH;
        UpdateModelState();
    }

    public override void EnterCollectArea(Character character)
    {
        if (character == null) return;
        // the same harvester touching again keeps its running stroke
        if (collectCharacter == character && collectTween is { IsActive: true }) return;
        // one stroke harvest at a time: a harvester busy at another tree or mine keeps that one
        if (character.rawMaterial is StrokeRawMaterial other && other != this && other.collectCharacter == character) return;
        if ((collectCharacter != null && collectCharacter != character) || character.isCarryFull || health <= 0)
        {
            Retarget(character);
            return;
        }
        collectCharacter = character;
        character.characterState = CharacterState.Collect;
        character.rawMaterial = this;
        var speed = character.characterAttributes.speed;
        collectDur = STROKE_WORK / (speed > 0f ? speed : 1f);
        var face = transform.position;
        face.Y = character.transform.position.Y;
        if (Vector3.DistanceSquared(face, character.transform.position) > 1e-6f)
            turnTween = character.transform.TweenLookAt(face, TURN_DUR, Clock.Game);
        Collect();
    }

    public override void Collect()
    {
        var character = collectCharacter;
        if (character == null) return;
        PlayStroke(character);
        collectTween?.Kill();
        collectTween = Tweens.Delay(collectDur, Clock.Game, StrokeDone).SetTarget(this);
    }

    private void StrokeDone()
    {
        collectTween = null;
        var character = collectCharacter;
        if (character == null) return;
        // the pile may have filled up since the stroke began (berries, a test button): no good without room
        if (character.isCarryFull)
        {
            End();
            return;
        }

        AudioManager.Play3DSound(StrokeSound, transform.position);
        health--;
        UpdateModelState();
        var item = ItemTemplates.Take(YieldItem);
        item.transform.position = transform.position;
        item.transform.rotation = Quaternion.Identity;
        FlyOnto(character, item);
        character.workTimes++;
        character.CostSatiety(SatietyCost);

        if (health > 0)
        {
            if (character.isCarryFull) End();
            else Collect();
        }
        else
        {
            End();
            Regenerate();
        }
        collectEffect?.Play();
        Shake();
    }

    public override void Stop()
    {
        turnTween?.Kill();
        turnTween = null;
        base.Stop();
    }

    public override void End()
    {
        var character = collectCharacter;
        if (character == null) return;
        character.ShowCarryItem(true);
        character.OnIdle();
        character.characterState = CharacterState.Idle;
        Retarget(character);
        if (character.rawMaterial == this) character.rawMaterial = null;
        collectCharacter = null;
    }

    public override void Regenerate()
    {
        SetZone(false);
        Tweens.Delay(REGROW_DELAY, Clock.Game, () =>
            ScaleThen(modelParent, 0f, REGROW_SCALE_DUR, () =>
            {
                health = FULL_HEALTH;
                UpdateModelState();
                ScaleThen(modelParent, 1f, REGROW_SCALE_DUR, () => SetZone(true));
            })).SetTarget(this);
    }

    public override void UpdateModelState()
    {
        for (var i = 0; i < models.Length; i++)
            if (models[i] != null) models[i].SetActive(i == health);
    }

    public override bool IsCanCollect() => collectCharacter == null && health > 0;

    private void Shake()
    {
        if (modelParent == null) return;
        var model = modelParent;
        model.TweenScale(SHAKE_SCALE, SHAKE_DUR, Clock.Game)
            .OnComplete(() => model.TweenScale(1f, SHAKE_DUR, Clock.Game));
    }

    private void SetZone(bool on)
    {
        if (collectArea != null) collectArea.gameObject.SetActive(on);
        if (touchCollider != null) touchCollider.enabled = on;
        if (behindTouch != null) behindTouch.enabled = on;
    }
}
