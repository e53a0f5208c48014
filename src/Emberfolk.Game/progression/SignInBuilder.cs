/*
 * Builds the widget tree of the prize wheel in code and stores the pieces SignIn drives in that
 * component's public fields. Build makes a root that carries SignIn, then a panel inside it, and
 * hands both to one method per window. Everything is laid out in fixed positions, and nothing here
 * shows the result: SignIn.Init fills in prizes and day numbers and switches the panel on. The
 * wheel's angles must agree with SignIn.SlotAt, which picks the prize from the angle at which the
 * wheel stops.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Puts the sign-in wheel on the daily canvas: the wheel window over the prize window, hidden until opened.</summary>
public static class SignInBuilder
{
    public const string RootName = "SignIn";
    /// <summary>
    /// Diameter of the coloured wheel. The rim, ring, spokes and pointer are all measured from it,
    /// while SLOT_RADIUS is set on its own and has to stay below half of it.
    /// </summary>
    public const float WHEEL_SIZE = 720f;
    /// <summary>Where a slot's icon and amount sit, from the wheel's centre.</summary>
    public const float SLOT_RADIUS = 240f;
    /// <summary>Radius of the arc the hub's word is bent on.</summary>
    public const int SPIN_TEXT_RADIUS = 80;
    /// <summary>The wheel's centre in the wheel window.</summary>
    public static readonly Vector2 WheelCentre = new(0f, -150f);

    /// <summary>
    /// SignIn.Init also reads these two colours when it lights the pips up to today.
    /// </summary>
    public static readonly Color PipOn = ModelPalette.Fish;
    public static readonly Color PipOff = Color.Hex("#E6D3AE");

    /// <summary>
    /// Reused in turn round the wheel. With ten slots and five colours, slots i and i + 5 match and
    /// neighbours differ, also where slot 9 meets slot 0.
    /// </summary>
    private static readonly Color[] SlotColours =
    {
        Color.Hex("#FFE08A"), Color.Hex("#FFB877"), Color.Hex("#B5E08E"), Color.Hex("#A7D8F0"), Color.Hex("#F6ADA2"),
    };

    /// <summary>
    /// Returns the component with its fields wired. Only the panel is hidden; the root stays active
    /// and holds SignIn, so destroying SignIn's object takes the whole tree with it.
    /// </summary>
    public static SignIn Build(GameSceneContext ctx)
    {
        var root = UI.Create(ctx.dailiyCanvas, RootName);
        root.Stretch();
        var signIn = root.gameObject.AddComponent<SignIn>();

        var panel = UI.Create(root.transform, "SignInPanel");
        panel.Stretch();
        // Made before the windows, so it lies behind them in sibling order.
        UiKit.Blocker(panel.transform, "PanelBg");
        signIn.signInPanel = panel.gameObject;

        BuildWheelWindow(panel.transform, signIn);
        BuildRewardWindow(panel.transform, signIn);
        // SignIn.Init switches this back on, once it knows that today's prize is still to be had.
        panel.gameObject.SetActive(false);
        return signIn;
    }

    /// <summary>Slot i's centre on the wheel: 36·i degrees clockwise from the top, so it is under the pointer when the wheel stands at 36·i.</summary>
    public static Vector2 SlotPosition(int i, float radius) => OnWheel(i * SignIn.SLOT_ANGLE, radius);

    /// <summary>A point on the wheel <paramref name="clockwiseDegrees"/> from the top.</summary>
    public static Vector2 OnWheel(float clockwiseDegrees, float radius)
    {
        // Sine gives x and cosine gives y, so 0 is the top and angles grow clockwise. Slot 1 at 36
        // degrees and radius 240 lands at about (141, 194), up and to the right.
        var a = clockwiseDegrees * Mathf.Deg2Rad;
        return new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
    }

    /// <summary>
    /// Sibling order is drawing order here: rim and ring first, then the wheel, then the pointer
    /// and hub on top. Only children of the wheel turn with it; the rest belong to the window and
    /// stand still.
    /// </summary>
    private static void BuildWheelWindow(Transform parent, SignIn signIn)
    {
        var window = UiKit.Panel(parent, "TurntableWindow", new Vector2(900, 1140), new Vector2(0, 290), "StrSignInTitle");
        signIn.turntableWindow = window.transform;

        var day = UiKit.LocalizedLabel(window.transform, "LoginDaysText", "StrSignInDay", 60f, new Vector2(600, 80), new Vector2(0, 410));
        day.bold = true;
        signIn.loginDaysText = day.GetComponent<LocalizedText>();
        // One more than the maximum, because the day shown is signInTimes + 1: a stored 6 is still
        // allowed and lights seven pips.
        var pips = new Image[SignIn.MAX_SIGN_IN_TIMES + 1];
        for (var i = 0; i < pips.Length; i++)
        {
            // Subtracting 3 centres seven pips, from x = -180 to 180. A different number of pips
            // needs a different offset.
            var pip = UI.CreatePanel(window.transform, "DayPip" + i, SignInBuilder.PipOff, new Vector2(36, 36), new Vector2((i - 3) * 60f, 345));
            pip.cornerRadius = 18f;
            pip.outlineColor = UiKit.Brown;
            pip.outlineWidth = 3f;
            pip.raycastTarget = false;
            pips[i] = pip;
        }
        signIn.dayPips = pips;

        // The rim reaches 30 beyond the wheel and the ring 14, which leaves a brown band 16 wide
        // outside the gold.
        Disc(window.transform, "Rim", UiKit.Brown, WHEEL_SIZE + 60f, WheelCentre);
        Disc(window.transform, "Ring", ModelPalette.Gold, WHEEL_SIZE + 28f, WheelCentre);

        var wheel = UI.Create(window.transform, "Turntable", new Vector2(WHEEL_SIZE, WHEEL_SIZE), WheelCentre);
        // SignIn.Update turns this transform and reads the final angle from it.
        signIn.turntable = wheel.transform;
        var grids = new ItemGrid[SignIn.SLOT_COUNT];
        for (var i = 0; i < SignIn.SLOT_COUNT; i++)
        {
            // a 36° sector swept clockwise from the top, turned back by half a slot so it is centred on the slot
            var sector = UI.CreateImage(wheel.transform, "Sector" + i, null, new Vector2(WHEEL_SIZE, WHEEL_SIZE));
            sector.color = SlotColours[i % SlotColours.Length];
            sector.type = ImageType.Filled;
            sector.fillMethod = FillMethod.Radial360;
            sector.fillOrigin = 2;
            sector.fillClockwise = true;
            // A tenth of the circle is 36 degrees, so SLOT_COUNT times SLOT_ANGLE must stay 360 or
            // the sectors would gap or overlap.
            sector.fillAmount = 1f / SignIn.SLOT_COUNT;
            sector.raycastTarget = false;
            // Positive angles turn anticlockwise. Slot 0 is turned by 18 and covers 18 degrees
            // either side of the top; slot 1 is turned by -18 and covers 18 to 54 clockwise.
            sector.transform.localRotation = Mathf.Euler(0, 0, SignIn.SLOT_ANGLE / 2f - i * SignIn.SLOT_ANGLE);
        }
        for (var i = 0; i < SignIn.SLOT_COUNT; i++)
        {
            // the border between slot i and slot i + 1
            var between = (i + 0.5f) * SignIn.SLOT_ANGLE;
            // Half the wheel long and centred a quarter of the wheel out, so it runs from the
            // hub's centre to the edge.
            var line = UI.CreatePanel(wheel.transform, "Spoke" + i, UiKit.Brown.WithAlpha(0.7f), new Vector2(5, WHEEL_SIZE / 2f),
                OnWheel(between, WHEEL_SIZE / 4f));
            line.raycastTarget = false;
            line.transform.localRotation = Mathf.Euler(0, 0, -between);
        }
        // A separate pass after sectors and spokes, so that no later sector covers an icon or
        // amount. The array index must equal the slot number, since SignIn puts prize i in grid i.
        for (var i = 0; i < SignIn.SLOT_COUNT; i++) grids[i] = Slot(wheel.transform, i);
        signIn.turntableItemGrids = grids;

        // the pointer: a narrow wedge over the top of the rim, tip down
        var tip = WheelCentre + new Vector2(0, WHEEL_SIZE / 2f - 28f);
        // Radius 118 with its point 18 lower, against 100 for the red wedge, so both arcs top out
        // at the same height and the extra brown shows below the tip.
        Wedge(window.transform, "PointerOutline", UiKit.Brown, 236f, tip - new Vector2(0, 18f));
        Wedge(window.transform, "Pointer", ModelPalette.RoofRed, 200f, tip);
        Disc(window.transform, "PointerCap", UiKit.Brown, 44f, tip + new Vector2(0, 78f));

        // the hub is the spin button
        var hub = UiKit.Button(window.transform, "TurnBtn", new Vector2(230, 230), WheelCentre, UiKit.ButtonStyle.Go, null);
        // A corner radius of half the 230 size makes the button round.
        if (hub.targetGraphic is Image hubImg) { hubImg.cornerRadius = 115f; hubImg.outlineColor = UiKit.Brown; hubImg.outlineWidth = 8f; }
        // the word's circle is centred below the hub's middle, so its arch sits across the middle
        var spin = UiKit.LocalizedLabel(hub.transform, "TurnText", "StrSignInSpin", 60f, new Vector2(210, 90), new Vector2(0f, -SPIN_TEXT_RADIUS * 0.8f));
        spin.color = UiKit.TextLight;
        spin.outlineColor = UiKit.Brown.WithAlpha(0.7f);
        spin.outlineWidth = 3f;
        spin.bold = true;
        spin.wrap = false;
        // the word arches like a stamp
        var bend = spin.gameObject.AddComponent<CircleText>();
        bend.radius = SPIN_TEXT_RADIUS;
        bend.spaceCoff = 1f;
        hub.onClick.AddListener(signIn.TurnBtnOnClick);
        signIn.turnBtn = hub;
        // Kept apart from the button so that SignIn can hide the word as the spin starts.
        signIn.turnText = spin.gameObject;
    }

    /// <summary>Slot i: the prize's icon on the outside, its amount towards the hub, upright when the slot is at the top.</summary>
    private static ItemGrid Slot(Transform wheel, int i)
    {
        var slot = UI.Create(wheel, "Slot" + i, new Vector2(150, 200), SlotPosition(i, SLOT_RADIUS));
        // Turns the slot's own up direction outwards, which is what puts the icon at radius 285
        // and the amount at 195.
        slot.transform.localRotation = Mathf.Euler(0, 0, -i * SignIn.SLOT_ANGLE);
        var grid = slot.gameObject.AddComponent<ItemGrid>();
        grid.itemImg = UI.CreateImage(slot.transform, "ItemImg", null, new Vector2(100, 100), new Vector2(0, 45));
        grid.itemImg.raycastTarget = false;
        grid.itemImg.preserveAspect = true;
        grid.ItemText = UI.CreateText(slot.transform, "ItemText", "", 46f, new Vector2(150, 60), new Vector2(0, -45));
        grid.ItemText.color = UiKit.TextDark;
        grid.ItemText.bold = true;
        grid.ItemText.wrap = false;
        // the amount stays upright however the wheel stands
        grid.ItemText.gameObject.AddComponent<FixedRotate>();
        return grid;
    }

    private static Image Disc(Transform parent, string name, Color color, float size, Vector2 position)
    {
        var disc = UI.CreatePanel(parent, name, color, new Vector2(size, size), position);
        // Rounding a square by half its side gives a circle.
        disc.cornerRadius = size / 2f;
        disc.raycastTarget = false;
        return disc;
    }

    /// <summary>A 36° wedge of a circle of <paramref name="size"/> whose point is at <paramref name="position"/>, opening upwards.</summary>
    private static Image Wedge(Transform parent, string name, Color color, float size, Vector2 position)
    {
        // The image is centred on the position because a radial sector has its point at the
        // image's centre.
        var wedge = UI.CreateImage(parent, name, null, new Vector2(size, size), position);
        wedge.color = color;
        wedge.type = ImageType.Filled;
        wedge.fillMethod = FillMethod.Radial360;
        wedge.fillOrigin = 2;
        wedge.fillAmount = 0.1f;
        wedge.raycastTarget = false;
        // Turned back by half of the 36 degrees, so the wedge stands evenly about the vertical.
        wedge.transform.localRotation = Mathf.Euler(0, 0, 18f);
        return wedge;
    }

    /// <summary>
    /// The hint and the readout share one place: the hint shows until the wheel stops, then
    /// SignIn.ShowResult swaps them.
    /// </summary>
    private static void BuildRewardWindow(Transform parent, SignIn signIn)
    {
        var window = UiKit.Panel(parent, "RewardWindow", new Vector2(900, 540), new Vector2(0, -620), "StrSignInPrize");
        signIn.rewardWindow = window.transform;

        var hint = UiKit.LocalizedLabel(window.transform, "RewardHint", "StrSignInHint", 46f, new Vector2(780, 160), new Vector2(0, 50));
        hint.wrap = true;
        signIn.rewardHint = hint.gameObject;

        var readout = UI.Create(window.transform, "RewardReadout", new Vector2(860, 160), new Vector2(0, 50));
        signIn.rewardReadout = readout.gameObject;
        signIn.turntableRewardImg = UI.CreateImage(readout.transform, "TurntableRewardImg", null, new Vector2(100, 100), new Vector2(-350, 0));
        signIn.turntableRewardImg.raycastTarget = false;
        signIn.turntableRewardImg.preserveAspect = true;
        var slotCount = UiKit.Label(readout.transform, "TurntableRewardText", "0", 56f, new Vector2(150, 90), new Vector2(-215, 0));
        slotCount.alignment = TextAnchor.MiddleLeft;
        slotCount.bold = true;
        slotCount.wrap = false;
        // The slot's plain amount, while dailyRewardText gets it times the day: a 70 prize on day
        // 3 counts up to 70 here and 210 there.
        signIn.turntableRewardText = slotCount;

        var bonus = UiKit.LocalizedLabel(readout.transform, "DailyBonusText", "StrSignInBonus", 56f, new Vector2(150, 80), new Vector2(-40, 14));
        bonus.bold = true;
        bonus.color = ModelPalette.Fish;
        bonus.wrap = false;
        // SignIn.Init sets the day number on the LocalizedText, so that component is stored and
        // not the label.
        signIn.dailyBonusText = bonus.GetComponent<LocalizedText>();
        var streak = UiKit.LocalizedLabel(readout.transform, "StreakText", "StrSignInStreak", 36f, new Vector2(200, 50), new Vector2(-40, -50));
        streak.wrap = false;

        signIn.dailyRewardImg = UI.CreateImage(readout.transform, "DailyRewardImg", null, new Vector2(120, 120), new Vector2(120, 0));
        signIn.dailyRewardImg.raycastTarget = false;
        signIn.dailyRewardImg.preserveAspect = true;
        var total = UiKit.Label(readout.transform, "DailyRewardText", "0", 76f, new Vector2(220, 110), new Vector2(300, 0));
        total.alignment = TextAnchor.MiddleLeft;
        total.bold = true;
        total.wrap = false;
        total.color = ModelPalette.DarkGold;
        total.outlineColor = UiKit.Brown.WithAlpha(0.5f);
        total.outlineWidth = 2f;
        signIn.dailyRewardText = total;
        readout.gameObject.SetActive(false);

        var single = UiKit.Button(window.transform, "SingleBtn", new Vector2(360, 130), new Vector2(-200, -165), UiKit.ButtonStyle.Go, "StrSignInTake", 48f);
        single.onClick.AddListener(signIn.SingleBtnOnClick);
        // Scaled to nothing, not deactivated: SignIn grows both buttons to full size after the
        // counter has run, this one half a second after the other.
        single.transform.localScale = Vector3.Zero;
        signIn.singleBtn = single;
        var doubled = UiKit.Button(window.transform, "DoubleBtn", new Vector2(360, 130), new Vector2(200, -165), UiKit.ButtonStyle.Video, "StrSignInDouble", 48f);
        doubled.onClick.AddListener(signIn.DoubleBtnOnClick);
        AdBtn.Attach(doubled);
        doubled.transform.localScale = Vector3.Zero;
        signIn.doubleBtn = doubled;
    }
}
