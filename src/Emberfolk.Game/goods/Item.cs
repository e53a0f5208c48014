using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>A carried good or a pick-up lying in the world.</summary>
public sealed class Item : Component
{
    /// <summary>Seconds of one full turn of a pick-up's idle spin.</summary>
    public const float IDLE_SPIN_DUR = 2f;
    /// <summary>Animation bool of a fish that swims.</summary>
    public const string IS_MOVE = "IsMove";

    public ItemType itemType;
    /// <summary>How much a pick-up is worth (1 for a single good).</summary>
    public int count = 1;
    /// <summary>The pick-up trigger (tag "Item"); off while the item is carried or stacked.</summary>
    public BoxCollider? itemCollider;
    /// <summary>The pick-up's idle animation, stopped when it is picked.</summary>
    public Tween? idleAni;
    /// <summary>The shadow under a loose pick-up.</summary>
    public BlobShadow? shadow;
    /// <summary>The swim animation's parameters (fish only).</summary>
    public Animator? animator;

    /// <summary>Collects a pick-up: coins and food the chief touches fly into the bar; anything else lies inert.</summary>
    public void Pick(Character character)
    {
        if (itemCollider != null) itemCollider.enabled = false;
        idleAni?.Kill();
        idleAni = null;
        if (character == null || character.characterType != CharacterType.Player) return;

        var assets = AssetManager.Instance;
        switch (itemType)
        {
            case ItemType.StoneCoin:
                assets?.PickStoneCoinAni(count);
                break;
            case ItemType.Food:
                assets?.PickFoodAni(count);
                break;
            case ItemType.ShellCoin:
                assets?.PickShellCoinAni(count);
                break;
            default:
                return;
        }
        PoolManager.PushObj(gameObject);
    }

    /// <summary>Lays the item out as a pick-up worth <paramref name="worth"/>: trigger on, shadow on the ground, slow spin.</summary>
    public void ShowAsPickUp(int worth, float groundHeight = 0f)
    {
        count = worth;
        if (itemCollider != null) itemCollider.enabled = true;
        if (shadow != null)
        {
            shadow.groundHeight = groundHeight;
            shadow.enabled = true;
        }
        StartIdleAni();
    }

    /// <summary>The endless spin of a pick-up: one turn about the vertical axis every 2 s, linear, kept as the idle animation.</summary>
    public Tween StartIdleAni()
    {
        idleAni?.Kill();
        var tr = transform;
        var start = tr.localEulerAngles;
        idleAni = Tweens.Value(0f, 360f, IDLE_SPIN_DUR, Clock.Game, a => tr.localRotation = Mathf.Euler(start.X, start.Y + a, start.Z))
            .SetEase(Ease.Linear)
            .SetLoops(-1)
            .SetTarget(tr);
        return idleAni;
    }

    /// <summary>A pooled item comes back plain: no trigger, no shadow, no spin.</summary>
    protected override void OnDisable()
    {
        idleAni?.Kill();
        idleAni = null;
        if (itemCollider != null) itemCollider.enabled = false;
        if (shadow != null) shadow.enabled = false;
    }

    /// <summary>Starts or stops the swim animation of a fish.</summary>
    public void SetSwimming(bool swimming) => animator?.SetBool(IS_MOVE, swimming);
}
