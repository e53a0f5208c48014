using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The customer of an accepted order: a villager's body pushing a hand cart, who walks in to the order's
/// delivery spot, waits there while the chief hands it goods (onto its own carried stack) and walks off to
/// the leaving point, where it is removed with what it carries. Its look and load live in the order.
/// </summary>
public sealed class OrderDeliveryPerson : Character
{
    public const float WALK_SPEED = 4f;
    public const float COLLIDER_RADIUS = 0.35f;

    /// <summary>The order slot this customer serves.</summary>
    public int num;
    /// <summary>The cart's animation parameters; "IsMove" follows the customer's.</summary>
    public Animator? trolleyAni;
    /// <summary>The cart's body; switched off when the customer leaves.</summary>
    public BoxCollider? trolleyCollider;
    public FigureRig? rig;

    private bool isRemoved;

    /// <summary>Builds the body of a villager of that gender and model.</summary>
    public void Init(int num, Gender gender, int modelNum)
    {
        this.num = num;
        characterType = CharacterType.OrderDeliveryPerson;
        gameObject.name = "OrderDeliveryPerson" + num;
        if (rig != null && !rig.IsDestroyed) GameObject.DestroyImmediate(rig.gameObject);
        var look = new CharacterData { gender = gender, modelNum = modelNum, characterName = "" };
        var style = CharacterManager.Instance?.StyleOf(look) ?? FigureStyle.Resident(look);
        rig = FigureBuilder.Build(style, "Model", transform);
        rig.Bind(this);
        // a customer never sails: no boat, no tools
        boat = null;
        if (aiPath != null) aiPath.maxSpeed = WALK_SPEED;
    }

    /// <summary>After a restart: the body, then the goods already delivered.</summary>
    public void ReInit(int num, Gender gender, int modelNum)
    {
        Init(num, gender, modelNum);
        CreateItem();
    }

    /// <summary>Rebuilds the delivered goods of the order, spears in the hands, the rest on the back.</summary>
    public void CreateItem()
    {
        var post = TradingPost.Instance;
        if (post == null || num < 0 || num >= post.orderDatas.Length) return;
        var items = post.orderDatas[num].orderItems;
        if (items == null) return;
        foreach (var (kind, counts) in items)
        {
            var delivered = counts is { Length: >= 2 } ? counts[1] : 0;
            for (var i = 0; i < delivered; i++)
            {
                var item = ItemTemplates.Take(kind);
                if (CommonUnit.IsItemHandheld(kind)) GetHanditemItem(item);
                else GetBackItem(item);
                var t = item.transform;
                t.localPosition = Vector3.Zero;
                t.localScale = Vector3.One;
                t.localRotation = Quaternion.Identity;
            }
        }
        UpdateHandheldState();
    }

    public override void OnIdle()
    {
        characterState = CharacterState.Idle;
        ResetCollider();
        if (aiPath != null) aiPath.canMove = false;
        isAiFollow = false;
        animator?.SetBool("IsMove", false);
        trolleyAni?.SetBool("IsMove", false);
    }

    public override void OnMove()
    {
        StopBehavior();
        characterState = CharacterState.Move;
        if (aiPath != null) aiPath.canMove = true;
        animator?.SetBool("IsMove", true);
        trolleyAni?.SetBool("IsMove", true);
    }

    /// <summary>On the way out the cart no longer blocks anyone.</summary>
    public override void OnLeft()
    {
        if (trolleyCollider != null) trolleyCollider.enabled = false;
    }

    protected override void Awake()
    {
        base.Awake();
        if (aiPath != null) aiPath.OnPathComplete += OnPathComplete;
    }

    /// <summary>Arrival stops the customer and hands it to its target zone; a failing hand-over is dropped.</summary>
    protected override void Update()
    {
        if (characterState != CharacterState.Move || !isReachTarPoint) return;
        OnIdle();
        try
        {
            var target = tarArea;
            target?.OnCharacterEnter(this);
        }
        catch (Exception)
        {
            // on the way out there is no zone to report to
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag != Resident.DESTROY_POINT_TAG) return;
        Remove();
    }

    /// <summary>Gone from the village, with the goods it carries.</summary>
    public void Remove()
    {
        if (isRemoved) return;
        isRemoved = true;
        GameObject.Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (aiPath != null) aiPath.OnPathComplete -= OnPathComplete;
    }
}
