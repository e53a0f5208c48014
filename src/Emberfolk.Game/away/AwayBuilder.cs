/*
 * Assembles the time-away dialog in a hidden state and hands its parts to a new AwayWork
 * component, which is returned. Build makes that component first, then the window, text, one row
 * per entry of AwayPlan.GoodsOrder and the close button, storing references on it. RowPosition
 * gives each row its place.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Builds the time-away service and its "While you were away" summary on the daily canvas, over the main screen.</summary>
public static class AwayBuilder
{
    public const string PanelName = "AwayPanel";
    public const string CloseButtonName = "AwayCloseBtn";
    public const float RowHeight = 110f;
    public static readonly Vector2 PanelSize = new(880f, 1000f);

    /// <summary>Where row <paramref name="index"/> of <paramref name="count"/> shown rows sits: one column for up to four, else two.</summary>
    public static Vector2 RowPosition(int index, int count)
    {
        var columns = count <= 4 ? 1 : 2;
        // Rounds up, so an odd count leaves the extra row on the left: 5 rows give 3 per column,
        // and index 4 lands at x 190, y 42. A count of 0 would make the modulo below divide by
        // zero.
        var perColumn = (count + columns - 1) / columns;
        var x = columns == 1 ? 0f : index / perColumn == 0 ? -190f : 190f;
        return new Vector2(x, 170f - index % perColumn * (RowHeight + 18f));
    }

    public static AwayWork Build(GameSceneContext ctx) => Build(ctx.dailiyCanvas);

    public static AwayWork Build(Transform canvas)
    {
        // Sits on its own object outside the panel, so deactivating the panel leaves this
        // component active.
        var away = new GameObject("AwayWork").AddComponent<AwayWork>();
        var (root, window) = UiKit.Dialog(canvas, PanelName, PanelSize, "StrAwayTitle");

        var text = UiKit.LocalizedLabel(window.transform, "Text", AwayWork.MinutesTerm, 40f, new Vector2(780f, 120f), new Vector2(0f, 300f));
        text.wrap = true;
        away.awayTimeText = text.GetComponent<LocalizedText>();

        var goods = AwayPlan.GoodsOrder.Length;
        var rows = new ItemGrid[goods];
        for (var i = 0; i < goods; i++)
        {
            // Positions assume every good is shown; with fewer visible, RowPosition needs the
            // smaller count.
            var grid = ItemGrid.Create(window.transform, "MadeItemGrid" + i, RowHeight, RowPosition(i, goods));
            grid.gameObject.SetActive(false);
            rows[i] = grid;
        }
        away.madeItemGrids = rows;

        var close = UiKit.Button(window.transform, CloseButtonName, new Vector2(420f, 130f), new Vector2(0f, -400f), UiKit.ButtonStyle.Go, "StrAwayOk");
        close.onClick.AddListener(away.CloseBtnOnClick);
        away.closeBtn = close;

        // Showing the panel takes both activation and a non-zero scale.
        root.transform.localScale = Vector3.Zero;
        root.gameObject.SetActive(false);
        away.awayPanel = root.gameObject;
        return away;
    }
}
