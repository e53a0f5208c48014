/*
 * Draws one order slot of the trading post as a board row and passes the player's accept or
 * abandon click on to the post. Init binds the row to a slot and fills it; UpdateGrid later
 * refreshes only the counts and buttons from the same order data. Abandoning runs through
 * RemoveOrder, which sets isLeaving, so later clicks and repeated removals do nothing while the
 * row slides out and is destroyed.
 */
using System.Globalization;
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>One row of the order board: the goods with delivered/required counts, the price and the accept or abandon button.</summary>
public sealed class OrderGrid : Component
{
    public const float LEAVE_X = -2000f;
    public const float LEAVE_DUR = 0.5f;

    /// <summary>The order slot the row shows.</summary>
    public int orderNum;
    public int orderItemTypeCount;
    public ItemGrid[] itemGrids = Array.Empty<ItemGrid>();
    public Button? acceptBtn;
    public Button? abandonBtn;
    public Text? priceText;

    private bool isLeaving;

    private static TradingPost? Post => TradingPost.Instance;

    public void Init(int num)
    {
        orderNum = num;
        gameObject.name = "OrderGrid" + num.ToString(CultureInfo.InvariantCulture);
        // Without a board only the slot number and object name are set.
        if (Post is not { hasBoard: true } post) return;
        var order = post.orderDatas[num];
        var entries = order.orderItems?.ToList() ?? new List<KeyValuePair<ItemType, int[]>>();
        // Counts the order's kinds of goods, even those beyond the available cells.
        orderItemTypeCount = entries.Count;
        for (var i = 0; i < itemGrids.Length; i++)
        {
            if (i < entries.Count)
            {
                itemGrids[i].gameObject.SetActive(true);
                itemGrids[i].Init(FacilityManager.ItemSprite(entries[i].Key), CountText(entries[i].Value));
            }
            else itemGrids[i].gameObject.SetActive(false);
        }
        if (priceText != null) priceText.text = order.price.ToString(CultureInfo.InvariantCulture);
        acceptBtn?.gameObject.SetActive(!order.isAccept);
        abandonBtn?.gameObject.SetActive(order.isAccept);
    }

    public void UpdateGrid()
    {
        if (Post is not { hasBoard: true } post) return;
        var order = post.orderDatas[orderNum];
        if (order.orderItems == null) return;
        var i = 0;
        foreach (var counts in order.orderItems.Values)
        {
            // Cells are matched by position, so the goods must enumerate in the order Init saw;
            // goods without a cell are skipped.
            if (i < itemGrids.Length) itemGrids[i].UpdateText(CountText(counts));
            i++;
        }
        // Unlike in Init, accepting also needs the order to still exist.
        acceptBtn?.gameObject.SetActive(!order.isAccept && order.isExist);
        abandonBtn?.gameObject.SetActive(order.isAccept);
    }

    /// <summary>The delivered count in white, then "/" and the required count.</summary>
    public static string CountText(int[] counts)
        => ConvertCurValueStr(counts[1]) + counts[0].ToString(CultureInfo.InvariantCulture);

    public static string ConvertCurValueStr(int value) => OrderDraw.ConvertCurValueStr(value);

    public void AcceptBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        if (Post is not { } post || isLeaving) return;
        // At capacity the row stays as it is: with a maximum of 2 and 2 accepted, the click only
        // shows the tip.
        if (post.acceptOrderCount >= post.maxItemCount)
        {
            TradingPost.ShowCapacityTip();
            return;
        }
        acceptBtn?.gameObject.SetActive(false);
        abandonBtn?.gameObject.SetActive(true);
        post.AcceptOrder(orderNum);
    }

    public void AbandonBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        if (isLeaving) return;
        Tip.ShowTip(TipType.AbandonOrder);
        RemoveOrder();
    }

    /// <summary>The order ends: the row slides off the board and goes, the order model fades.</summary>
    public void RemoveOrder()
    {
        if (isLeaving) return;
        // Never reset, so a row can leave only once.
        isLeaving = true;
        var post = Post;
        post?.ForgetRow(this);
        // out of the list, so the rows below close up while this one slides away
        if (transform.parent is { } content && content.parent is { } holder) transform.SetParent(holder, true);
        abandonBtn?.gameObject.SetActive(false);
        acceptBtn?.gameObject.SetActive(false);
        post?.RemoveOrder(orderNum);
        // Read after the change of parent, because local coordinates now belong to the new one;
        // the slide then changes only X.
        var at = transform.localPosition;
        // The row's object outlives the order by LEAVE_DUR, until the slide completes.
        transform.TweenLocalMove(new Vector3(LEAVE_X, at.Y, at.Z), LEAVE_DUR, Clock.Real)
            .OnComplete(() => GameObject.Destroy(gameObject));
        post?.HideOrderModel(orderNum, TradingPost.HIDE_MODEL_DUR);
    }
}
