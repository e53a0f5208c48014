/*
 * Builds the daily task interface in code and wires it to its Task manager, one TaskGrid per row.
 * Build creates an inactive holder on the main canvas, adds the manager, then fills in its button,
 * badge, panel and row references, and switches the holder on last. That order matters, because
 * waking the manager binds the rows it finds in its list. The panel is built on the other canvas
 * and starts hidden; the manager's click handlers open and close it. Text, progress and the choice
 * of row button are left to TaskGrid, which fills them in on each refresh.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Puts the daily task button at the bottom left of the main screen (across from the drop button) and the task
/// panel, three rows and a close button, on the daily layer.
/// </summary>
public static class TaskBuilder
{
    /// <summary>
    /// Also decides how many tasks a day has, as Task makes one per row and draws kinds without
    /// repeats. The content height follows this number but WindowSize does not.
    /// </summary>
    public const int RowCount = 3;
    public const string ButtonName = "TaskBtn";
    public const string PanelName = "TaskPanel";
    public const string CloseButtonName = "TaskCloseBtn";
    public const string ClaimButtonName = "ClaimBtn";
    public const string SkipButtonName = "SkipBtn";
    public static readonly Vector2 ButtonSize = new(150f, 150f);
    /// <summary>The button's lower left corner, from the screen's lower left: level with the drop button.</summary>
    public static readonly Vector2 ButtonCorner = new(40f, 300f);
    /// <summary>
    /// The height fits three rows: the content starts at 1010 / 2 - 200 = 305, three rows and two
    /// gaps take 768, so the last row ends at -463, 42 above the lower edge at -505.
    /// </summary>
    public static readonly Vector2 WindowSize = new(960f, 1010f);
    /// <summary>
    /// RowSizeHalfX repeats half of this width and must change with it.
    /// </summary>
    public static readonly Vector2 RowSize = new(880f, 240f);
    public const float RowGap = 24f;

    public static readonly Color RowColor = Color.Hex("#FBEAC4");
    public static readonly Color TrackColor = Color.Hex("#D8C29A");
    public static readonly Color BadgeRed = Color.Hex("#E0452E");

    public static Task Build(GameSceneContext ctx) => Build(ctx.mainCanvas, ctx.dailiyCanvas);

    public static Task Build(Transform mainCanvas, Transform dailyCanvas)
    {
        var holder = UI.Create(mainCanvas, "Task");
        holder.Stretch(); // the button anchors to the screen's corner through it
        // off while it is put together, so the manager wakes up with its rows in place
        holder.gameObject.SetActive(false);
        var task = holder.gameObject.AddComponent<Task>();

        var (button, tip) = BuildButton(holder.transform);
        button.onClick.AddListener(task.TaskBtnOnClick);
        task.taskBtn = button;
        task.tipImg = tip;

        var (root, window) = UiKit.Dialog(dailyCanvas, PanelName, WindowSize, "StrTaskTitle");
        var close = UiKit.Button(window.transform, CloseButtonName, new Vector2(110f, 110f), new Vector2(WindowSize.X / 2f - 40f, WindowSize.Y / 2f - 40f), UiKit.ButtonStyle.Close, null);
        Cross(close.transform);
        close.onClick.AddListener(task.CloseBtnOnClick);

        var hint = UiKit.LocalizedLabel(window.transform, "Hint", "StrTaskHint", 38f, new Vector2(RowSize.X, 60f), new Vector2(0f, WindowSize.Y / 2f - 150f));
        hint.wrap = true;

        // With the current window this is 305. The hint above is centred at 355 and 60 high, so it
        // ends at 325, 20 above the first row.
        var contentTop = WindowSize.Y / 2f - 200f;
        var content = UI.Create(window.transform, "TaskGridContent", new Vector2(RowSize.X, RowCount * (RowSize.Y + RowGap)));
        // A pivot on the top edge makes the anchored position mean the top of the list, so rows
        // hang down from it at negative heights.
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = new Vector2(0f, contentTop);
        task.taskGridContent = content.transform;
        // Task.LayOutRows restacks the remaining rows with these two values, so they must match
        // the spacing used in the loop below or rows would jump at the first refresh.
        task.rowHeight = RowSize.Y;
        task.rowGap = RowGap;
        for (var i = 0; i < RowCount; i++)
        {
            var row = BuildRow(content.transform, "TaskGrid" + i);
            if (row.GetComponent<RectTransform>() is { } rt)
            {
                // LayOutRows later changes only anchoredPosition and relies on this top-centre
                // anchor. The row centres start at -120, -384 and -648.
                rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
                rt.anchoredPosition = new Vector2(0f, -i * (RowSize.Y + RowGap) - RowSize.Y / 2f);
            }
            // The position in this list becomes the row's task index when the manager binds it, so
            // rows must be added from top to bottom.
            task.taskGridList.Add(row);
        }

        // The opening tween grows the window from zero scale, and CloseBtnOnClick returns it to
        // this same state.
        window.transform.localScale = Vector3.Zero;
        window.gameObject.SetActive(false);
        root.gameObject.SetActive(false);
        // The root is not a child of the holder, so Task.OnDestroy needs this reference to remove
        // the panel along with the manager.
        task.panelBG = root.gameObject;
        task.taskPanel = window.gameObject;
        // Must stay after all the assignments above: waking with an empty row list would prepare
        // no tasks, and the first refresh would then destroy the manager.
        holder.gameObject.SetActive(true);
        return task;
    }

    // ---- the main-screen button ---------------------------------------------------------------------

    /// <summary>A cream tile with a clipboard of ticked lines, the caption below and a red "!" badge.</summary>
    private static (Button button, GameObject tip) BuildButton(Transform holder)
    {
        var button = UiKit.ScreenButton(holder, ButtonName, ButtonSize, "StrTaskBtn");
        var rt = button.rectTransform;
        // Anchor and pivot both sit at the lower left, so ButtonCorner gives the button's own
        // corner and not its centre.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = ButtonCorner;
        Shape(button.transform, "Board", Color.Hex("#A0683A"), new Vector2(88f, 108f), new Vector2(0f, -4f), 10f);
        Shape(button.transform, "Paper", Color.Hex("#FFFDF5"), new Vector2(70f, 86f), new Vector2(0f, -10f), 6f);
        Shape(button.transform, "Clip", Color.Hex("#9AA0A6"), new Vector2(40f, 18f), new Vector2(0f, 48f), 6f);
        for (var line = 0; line < 3; line++)
        {
            // The three lines sit at 16, -8 and -32; the first two ticks get the UiKit.Go colour
            // and the last stays pale, like an open item.
            var y = 16f - line * 24f;
            var tick = UI.CreatePanel(button.transform, "Tick" + line, line < 2 ? UiKit.Go : TrackColor, new Vector2(14f, 14f), new Vector2(-22f, y));
            tick.cornerRadius = 3f;
            tick.raycastTarget = false;
            var bar = UI.CreatePanel(button.transform, "Line" + line, UiKit.TextDark.WithAlpha(0.6f), new Vector2(30f, 8f), new Vector2(10f, y));
            bar.cornerRadius = 4f;
            bar.raycastTarget = false;
        }
        // Centred at (67, 67) on a button reaching to 75, so the badge sticks out 18 past the
        // corner. The radius of 26 is half its size, which makes it round.
        var tip = UiKit.Shape(button.transform, "TipImg", BadgeRed, new Vector2(52f, 52f), new Vector2(ButtonSize.X / 2f - 8f, ButtonSize.Y / 2f - 8f), 26f, 4f, UiKit.TextLight);
        var mark = UiKit.Label(tip.transform, "Mark", "!", 40f, new Vector2(52f, 52f));
        mark.color = UiKit.TextLight;
        mark.bold = true;
        mark.raycastTarget = false;
        // Task.UpdateTaskGrid shows the badge while a met task is still unclaimed.
        tip.gameObject.SetActive(false);
        return (button, tip.gameObject);
    }

    // ---- one row ----------------------------------------------------------------------------------------

    /// <summary>Description, progress bar with "n / m", the coin reward, and a claim or a skip button.</summary>
    private static TaskGrid BuildRow(Transform content, string name)
    {
        var plate = UI.CreatePanel(content, name, RowColor, RowSize);
        plate.cornerRadius = 20f;
        plate.outlineColor = UiKit.Brown.WithAlpha(0.7f);
        plate.outlineWidth = 4f;
        plate.raycastTarget = false;
        var row = plate.gameObject.AddComponent<TaskGrid>();

        // The text column runs from -410 to 130, which leaves 55 before the buttons begin at 185.
        const float left = -RowSizeHalfX + 30f;
        const float textWidth = 540f;
        var description = UiKit.Label(plate.transform, "DescriptionText", "", 42f, new Vector2(textWidth, 100f), new Vector2(left + textWidth / 2f, 50f));
        description.alignment = TextAnchor.MiddleLeft;
        description.wrap = true;
        description.bold = true;
        description.raycastTarget = false;
        // The label starts empty because TaskGrid.UpdateTaskGrid sets the term and the target
        // count once the task is known.
        row.descriptionText = description.gameObject.AddComponent<LocalizedText>();

        var slider = UI.CreateSlider(plate.transform, "TaskSlider", new Vector2(textWidth, 34f), new Vector2(left + textWidth / 2f, -28f));
        // The slider is only a progress bar: it takes no input, its handle is hidden below, and
        // TaskGrid sets its value.
        slider.interactable = false;
        slider.wholeNumbers = true;
        if (slider.GetComponent<Image>() is { } track) { track.color = TrackColor; track.cornerRadius = 17f; track.raycastTarget = false; track.outlineColor = UiKit.Brown.WithAlpha(0.6f); track.outlineWidth = 3f; }
        if (slider.fillRect?.GetComponent<Image>() is { } fill) { fill.color = UiKit.Go; fill.cornerRadius = 17f; }
        slider.handleRect?.gameObject.SetActive(false);
        row.taskSlider = slider;

        var process = UiKit.Label(plate.transform, "ProcessText", "", 36f, new Vector2(textWidth, 50f), new Vector2(left + textWidth / 2f, -78f));
        process.alignment = TextAnchor.MiddleLeft;
        process.raycastTarget = false;
        row.processText = process;

        const float right = RowSizeHalfX - 140f;
        var coin = UI.CreateImage(plate.transform, "RewardImg", FacilityManager.ItemSprite(ItemType.StoneCoin), new Vector2(72f, 72f), new Vector2(right - 50f, 58f));
        coin.preserveAspect = true;
        coin.raycastTarget = false;
        var reward = UiKit.Label(plate.transform, "RewardText", "", 42f, new Vector2(120f, 60f), new Vector2(right + 62f, 58f));
        reward.alignment = TextAnchor.MiddleLeft;
        reward.bold = true;
        reward.raycastTarget = false;
        row.rewardText = reward;

        // Claim and skip share one spot, since a refresh shows claim for a met task and skip for
        // an unmet one.
        var buttonAt = new Vector2(right, -50f);
        var claim = UiKit.Button(plate.transform, ClaimButtonName, new Vector2(230f, 110f), buttonAt, UiKit.ButtonStyle.Go, "StrTaskClaim", 42f);
        claim.onClick.AddListener(row.ClaimBtnOnClick);
        claim.gameObject.SetActive(false);
        row.claimBtn = claim.gameObject;

        var skip = UiKit.Button(plate.transform, SkipButtonName, new Vector2(230f, 110f), buttonAt, UiKit.ButtonStyle.Video, null);
        PlayIcon(skip.transform, new Vector2(-72f, 0f));
        var skipCaption = UiKit.LocalizedLabel(skip.transform, "Caption", "StrTaskSkip", 42f, new Vector2(150f, 100f), new Vector2(24f, 0f));
        skipCaption.color = UiKit.TextLight;
        skipCaption.bold = true;
        skipCaption.outlineColor = UiKit.Brown.WithAlpha(0.6f);
        skipCaption.outlineWidth = 2f;
        skipCaption.wrap = false;
        skip.onClick.AddListener(row.SkipBtnOnClick);
        row.skipBtn = skip;
        AdBtn.Attach(skip, drivenByOwner: true);
        return row;
    }

    /// <summary>
    /// A separate constant because RowSize is a runtime value and cannot feed the const offsets
    /// left and right in BuildRow.
    /// </summary>
    private const float RowSizeHalfX = 440f;

    /// <summary>A small white "play" triangle of stepped bars inside a dark disc.</summary>
    private static void PlayIcon(Transform parent, Vector2 at)
    {
        var disc = UI.CreatePanel(parent, "PlayIcon", UiKit.Brown.WithAlpha(0.55f), new Vector2(60f, 60f), at);
        disc.cornerRadius = 30f;
        disc.raycastTarget = false;
        const int steps = 6;
        const float width = 26f, height = 32f;
        for (var i = 0; i < steps; i++)
        {
            // Bars shrink from 32 on the left to about 5.3 on the right, so the triangle points
            // right. Without the float cast, i / steps would be 0 for each bar and the shape a
            // rectangle.
            var h = height * (1f - i / (float)steps);
            // The extra 0.5 of width makes neighbouring bars overlap, which hides seams between
            // them.
            var bar = UI.CreatePanel(disc.transform, "Step" + i, UiKit.TextLight, new Vector2(width / steps + 0.5f, h), new Vector2(-width / 2f + 4f + (i + 0.5f) * width / steps, 0f));
            bar.raycastTarget = false;
        }
    }

    private static void Cross(Transform button)
    {
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = UI.CreatePanel(button, "Cross", UiKit.TextLight, new Vector2(64f, 16f));
            bar.cornerRadius = 8f;
            // Keeps the bars from catching the press meant for the button beneath.
            bar.raycastTarget = false;
            bar.transform.localRotation = Mathf.Euler(0, 0, angle);
        }
    }

    /// <summary>
    /// Shorthand for pieces without the two extra arguments that the badge passes to UiKit.Shape
    /// directly.
    /// </summary>
    private static Image Shape(Transform parent, string name, Color color, Vector2 size, Vector2 position, float radius)
        => UiKit.Shape(parent, name, color, size, position, radius);
}
