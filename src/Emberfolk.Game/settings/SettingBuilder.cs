/*
 * Builds the settings interface in code and hands its pieces to a Setting component, which does
 * all the work afterwards. Build creates an inactive holder, fills the component's fields and
 * listeners while adding the button, the dialog and its rows, and activates the holder last so
 * that Awake finds everything. Row lays out the shared strip of icon and label, and the volume,
 * toggle and language builders add their control to it. The icons are composed from Bar and Shape
 * panels, where later siblings cover earlier ones.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Puts the gear button at the top right of the main screen, under the end of the coin bar, and the settings
/// panel on the daily layer: a row each for the language, music, effects, vibration and instant bonuses, and the
/// language list that drops down over the rows below it.
/// </summary>
public static class SettingBuilder
{
    public const string ButtonName = "SettingBtn";
    public const string PanelName = "SettingPanel";
    public const string CloseButtonName = "SettingCloseBtn";
    public const string LanguageButtonName = "LanguageBtn";
    public const string VibrationButtonName = "VibrationBtn";
    public const string InstantBonusesButtonName = "InstantBonusesBtn";
    public const string BackupButtonName = "BackupBtn";

    public static readonly Vector2 ButtonSize = new(110f, 110f);
    /// <summary>The button's top right corner, from the screen's top right: one row under the coin bar.</summary>
    public static readonly Vector2 ButtonCorner = new(-28f, -AssetBarBuilder.TOP_MARGIN - AssetBarBuilder.PILL_HEIGHT - 22f);
    public static readonly Vector2 WindowSize = new(800f, 1020f);
    /// <summary>
    /// The knob is 60 across (72 - 12) and its centre moves to 30 either side, so it reaches 60 of
    /// the pill's half width of 68 and keeps 8 clear at each end.
    /// </summary>
    public static readonly Vector2 PillSize = new(136f, 72f);
    public static readonly Vector2 LanguageEntrySize = new(356f, 80f);
    public const float LanguageEntryGap = 12f;

    public static readonly Color ToggleOn = UiKit.Go;
    public static readonly Color ToggleOff = Color.Hex("#B9AE9C");
    public static readonly Color TrackColor = Color.Hex("#D8C29A");
    public static readonly Color RowColor = Color.Hex("#FBEAC4");
    public static readonly Color Ink = UiKit.TextDark;
    public static readonly Color GlobeBlue = Color.Hex("#5BA7D9");

    // row heights in the window, from the top
    private const float LanguageRowY = 310f;
    /// <summary>
    /// Offsets from the window's centre, up positive. Rows are 100 tall, so music covers 240 to 140
    /// and sound 125 to 25; moving one row means checking the 15 left between neighbours.
    /// </summary>
    private const float MusicRowY = 190f;
    private const float SoundRowY = 75f;
    private const float VibrationRowY = -40f;
    private const float InstantRowY = -155f;
    private const float BackupRowY = -400f;
    /// <summary>
    /// Offsets from the centre of a row 760 wide, whose left edge is at -380. The icon covers -370
    /// to -300, the label -290 to 10, and a control 300 wide 40 to 340.
    /// </summary>
    private const float IconX = -335f;
    private const float LabelX = -140f;
    private const float LabelWidth = 300f;
    private const float ControlX = 190f;

    public static Setting Build(GameSceneContext ctx) => Build(ctx.mainCanvas, ctx.dailiyCanvas);

    public static Setting Build(Transform mainCanvas, Transform dailyCanvas)
    {
        var holder = UI.Create(mainCanvas, "Setting");
        holder.Stretch(); // the button anchors to the screen's corner through it
        // off while it is put together, so the panel wakes up with its pieces in place
        holder.gameObject.SetActive(false);
        // The component sits under the main canvas while its dialog goes on the daily canvas,
        // which is why Setting.OnDestroy has to destroy the dialog root separately.
        var setting = holder.gameObject.AddComponent<Setting>();

        var button = BuildButton(holder.transform);
        button.onClick.AddListener(setting.SettingBtnOnClick);
        setting.settingBtn = button;

        var (root, window) = UiKit.Dialog(dailyCanvas, PanelName, WindowSize, "StrSettingTitle");
        // Found by name, so it depends on the child name the dialog uses. When there is no such
        // child the field stays null, and Setting skips the backdrop on opening and closing.
        setting.panelBg = root.transform.Find("Blocker")?.gameObject;
        // The centre lies 40 in from the window's top right corner, at (360, 470). At 100 across,
        // the button sticks out 10 beyond both edges.
        var close = UiKit.Button(window.transform, CloseButtonName, new Vector2(100f, 100f),
            new Vector2(WindowSize.X / 2f - 40f, WindowSize.Y / 2f - 40f), UiKit.ButtonStyle.Close, null);
        Cross(close.transform);
        close.onClick.AddListener(setting.CloseBtnOnClick);

        BuildVolumeRow(window.transform, "Music", MusicRowY, "StrSettingMusic", Note, out var music);
        // The value passed in is ignored because EditMusicVolume reads it from the slider field,
        // and returns early while that field is null. Setting.Awake loads the stored volume
        // without notifying, so loading does not write it back.
        music.onValueChanged.AddListener(_ => setting.EditMusicVolume());
        setting.musicVolumeSlider = music;
        BuildVolumeRow(window.transform, "Sound", SoundRowY, "StrSettingSound", Speaker, out var sound);
        sound.onValueChanged.AddListener(_ => setting.EditSoundVolume());
        setting.soundVolumeSlider = sound;

        // The returned pill and knob must both reach the component: it recolours the one and
        // slides the other, and the row itself keeps no on or off state.
        var (vibration, vibrationPill, vibrationKnob) = BuildToggleRow(window.transform, "Vibration", VibrationRowY, "StrSettingVibration", Phone, VibrationButtonName);
        vibration.onClick.AddListener(setting.VibrationBtnOnClick);
        setting.vibrationBtnImg = vibrationPill;
        setting.vibrationHandle = vibrationKnob;
        var (instant, instantPill, instantKnob) = BuildToggleRow(window.transform, "InstantBonuses", InstantRowY, "StrSettingInstantBonuses", PlayMark, InstantBonusesButtonName);
        instant.onClick.AddListener(setting.InstantBonusesBtnOnClick);
        setting.instantBonusesBtnImg = instantPill;
        setting.instantBonusesHandle = instantKnob;
        // Centred 120 below the instant bonuses row, at -275. Its 110 of height covers -220 to
        // -330, between that row's lower edge at -205 and the backup button's top at -352.
        var hint = UiKit.LocalizedLabel(window.transform, "InstantBonusesHint", "StrSettingInstantBonusesHint", 36f,
            new Vector2(WindowSize.X - 120f, 110f), new Vector2(0f, InstantRowY - 120f));
        hint.color = Ink.WithAlpha(0.75f);
        hint.wrap = true;

        var backup = UiKit.Button(window.transform, BackupButtonName, new Vector2(420f, 96f), new Vector2(0f, BackupRowY), UiKit.ButtonStyle.Go, "StrSettingBackup");
        backup.onClick.AddListener(setting.BackupBtnOnClick);
        setting.backupBtn = backup;

        // Added after the other rows and the backup button, because the drop-down list is a child
        // of the window and has to draw over them when it opens.
        BuildLanguageRow(window.transform, setting);

        // Setting grows the panel from whatever scale it has and does not reset it first, so the
        // first opening needs this zero. Later openings start from the zero that closing leaves.
        window.transform.localScale = Vector3.Zero;
        // The field holds the window, not the dialog root. Setting reaches the root as this
        // object's parent to show, hide and destroy it, so the window has to remain a direct child
        // of the root.
        setting.settingPanel = window.gameObject;
        root.gameObject.SetActive(false);
        // Activation lets Awake run with the fields filled: it applies the stored volumes and
        // places both knobs. Start then marks the language in use and names it on the drop-down.
        holder.gameObject.SetActive(true);
        return setting;
    }

    // ---- the main-screen button ---------------------------------------------------------------------

    /// <summary>A cream tile with a brown gear and the caption below.</summary>
    private static Button BuildButton(Transform holder)
    {
        var button = UiKit.Button(holder, ButtonName, ButtonSize, null, UiKit.ButtonStyle.Plain, null);
        var rt = button.rectTransform;
        // Anchors and pivot all at the top right make anchoredPosition the offset between the two
        // corners, so the negative values in ButtonCorner move the button left and down at any
        // screen size.
        rt.anchorMin = rt.anchorMax = Vector2.One;
        rt.pivot = Vector2.One;
        rt.anchoredPosition = ButtonCorner;
        if (button.targetGraphic is Image img)
        {
            img.color = UiKit.Cream;
            img.cornerRadius = 32f;
            img.outlineColor = UiKit.Brown;
            img.outlineWidth = 6f;
        }
        Gear(button.transform, 1f);
        // Centred at -81 from the button's middle (-55 - 26). With a height of 46 its top is at
        // -58, just 3 below the button's lower edge.
        var caption = UiKit.LocalizedLabel(button.transform, "Caption", "StrSettingBtn", 34f, new Vector2(200f, 46f), new Vector2(0f, -ButtonSize.Y / 2f - 26f));
        caption.color = UiKit.TextLight;
        caption.outlineColor = UiKit.TextDark;
        caption.outlineWidth = 3f;
        caption.bold = true;
        caption.wrap = false;
        // labels over the village keep clear of the button and its caption
        button.gameObject.AddComponent<LabelKeepOut>().padding = new RectOffset(30f, 10f, 10f, 60f);
        return button;
    }

    /// <summary>Eight teeth round a disc with a hole.</summary>
    private static void Gear(Transform parent, float k)
    {
        // The factor k scales sizes, distances and corner radii, but not the outline width that
        // Shape sets.
        const int teeth = 8;
        for (var i = 0; i < teeth; i++)
        {
            // Tooth 0 is at the top and the rest follow clockwise, since x uses the sine and y the
            // cosine. Tooth 2 has angle 90, lands at (32, 0) and is turned by -90, because
            // positive rotation runs counterclockwise.
            var angle = i * 360f / teeth;
            var a = angle * Mathf.Deg2Rad;
            var tooth = Shape(parent, "Tooth" + i, UiKit.Brown, new Vector2(20f, 22f) * k, new Vector2(MathF.Sin(a), MathF.Cos(a)) * 32f * k, 4f * k);
            tooth.transform.localRotation = Mathf.Euler(0, 0, -angle);
        }
        // Drawn after the teeth to cover their inner ends: they reach from 21 to 43 from the
        // centre and the wheel's radius is 33, so 10 of each shows.
        Shape(parent, "Wheel", UiKit.Brown, new Vector2(66f, 66f) * k, Vector2.Zero, 33f * k);
        // A disc in the button's cream rather than a real opening, so it must change together with
        // the button's face colour.
        Shape(parent, "Hole", UiKit.Cream, new Vector2(26f, 26f) * k, Vector2.Zero, 13f * k);
    }

    // ---- rows -----------------------------------------------------------------------------------------

    private static RectTransform Row(Transform window, string name, float y, string term, Action<Transform> icon)
    {
        // The strip leaves 20 free on either side of the window and takes no pointer input. The
        // icon callback draws into its own 70 x 70 holder, and the returned rect is where the
        // caller places its control.
        var row = UI.CreatePanel(window, name + "Row", RowColor, new Vector2(WindowSize.X - 40f, 100f), new Vector2(0f, y));
        row.cornerRadius = 20f;
        row.raycastTarget = false;
        var iconHolder = UI.Create(row.transform, "Icon", new Vector2(70f, 70f), new Vector2(IconX, 0f));
        icon(iconHolder.transform);
        var label = UiKit.LocalizedLabel(row.transform, "Label", term, 40f, new Vector2(LabelWidth, 90f), new Vector2(LabelX, 0f));
        label.alignment = TextAnchor.MiddleLeft;
        label.bold = true;
        label.wrap = false;
        return row.rectTransform;
    }

    /// <summary>A slider 0..1 with a rounded track, a fill and a round knob; its hit area is taller than the track.</summary>
    private static void BuildVolumeRow(Transform window, string name, float y, string term, Action<Transform> icon, out Slider slider)
    {
        var row = Row(window, name, y, term, icon);
        const float width = 300f, height = 72f, track = 22f, knob = 56f;
        slider = UI.CreateSlider(row.transform, name + "VolumeSlider", new Vector2(width, height), new Vector2(ControlX, 0f));
        // Made transparent instead of being removed, so the full 72 of height still takes the
        // pointer around a track only 22 tall.
        if (slider.GetComponent<Image>() is { } hitArea) hitArea.color = Color.clear;

        var bar = UI.CreatePanel(slider.transform, "Track", TrackColor, new Vector2(width, track));
        bar.cornerRadius = track / 2f;
        bar.raycastTarget = false;
        // First among the siblings, so the track draws behind the slider's fill and knob, which
        // already exist by now.
        bar.transform.SetSiblingIndex(0);

        if (slider.fillRect?.transform.parent?.gameObject.GetComponent<RectTransform>() is { } fillArea)
        {
            // Insets the fill area by (72 - 22) / 2 = 25 at the bottom and the top, which leaves
            // exactly the track's height of 22.
            fillArea.offsetMin = new Vector2(0f, (height - track) / 2f);
            fillArea.offsetMax = new Vector2(0f, -(height - track) / 2f);
        }
        if (slider.fillRect?.gameObject.GetComponent<Image>() is { } fill)
        {
            fill.color = UiKit.Video;
            fill.cornerRadius = track / 2f;
        }
        if (slider.handleRect is { } handle)
        {
            // The handle stretches over the slider's height, so its vertical sizeDelta is a
            // difference: 56 - 72 = -16 gives a height of 56, equal to the width, and the knob
            // comes out round.
            handle.sizeDelta = new Vector2(knob, knob - height);
            if (handle.gameObject.GetComponent<Image>() is { } face)
            {
                face.color = UiKit.TextLight;
                face.cornerRadius = knob / 2f;
                face.outlineColor = UiKit.Brown;
                face.outlineWidth = 5f;
            }
        }
    }

    /// <summary>A pill button whose white knob slides between the two ends.</summary>
    private static (Button button, Image pill, Transform knob) BuildToggleRow(Transform window, string name, float y, string term, Action<Transform> icon, string buttonName)
    {
        var row = Row(window, name, y, term, icon);
        // The right edge lines up with the sliders: they end at 190 + 150 = 340, and subtracting
        // half the pill's width puts its centre at 272.
        var button = UI.CreateButton(row.transform, buttonName, PillSize, new Vector2(ControlX + 150f - PillSize.X / 2f, 0f), ToggleOn);
        BtnAni.On(button);
        // Setting recolours this image on each toggle. The cast requires the button's target
        // graphic to be an Image and throws for any other graphic.
        var pill = (Image)button.targetGraphic!;
        pill.cornerRadius = PillSize.Y / 2f;
        pill.outlineColor = UiKit.Brown.WithAlpha(0.8f);
        pill.outlineWidth = 4f;
        // Built in the on position and colour only as a starting look; Setting.Awake moves the
        // knob and recolours the pill to match the stored choice.
        var knob = UI.CreatePanel(button.transform, "Handle", UiKit.TextLight, new Vector2(PillSize.Y - 12f, PillSize.Y - 12f), new Vector2(Setting.KNOB_X, 0f));
        knob.cornerRadius = (PillSize.Y - 12f) / 2f;
        knob.outlineColor = UiKit.Brown.WithAlpha(0.6f);
        knob.outlineWidth = 3f;
        knob.raycastTarget = false;
        return (button, pill, knob.transform);
    }

    /// <summary>The drop-down showing the language in use, and the list of every offered language under it.</summary>
    private static void BuildLanguageRow(Transform window, Setting setting)
    {
        var row = Row(window, "Language", LanguageRowY, "StrSettingLanguage", Globe);
        var drop = UiKit.Button(row.transform, LanguageButtonName, new Vector2(300f, 78f), new Vector2(ControlX, 0f), UiKit.ButtonStyle.Plain, null);
        if (drop.targetGraphic is Image face) { face.color = UiKit.TextLight; face.cornerRadius = 18f; }
        var name = UiKit.Label(drop.transform, "LanguageName", "", 38f, new Vector2(220f, 70f), new Vector2(-30f, 0f));
        name.bold = true;
        name.wrap = false;
        // No term is given here. Setting.UpdateLanguageTypeBtns assigns it, first from Start and
        // again after each choice of language.
        setting.languageNameText = name.gameObject.AddComponent<LocalizedText>();
        drop.onClick.AddListener(setting.LanguageBtnOnClick);

        // a chevron, point down; flipping its holder upside down points it up
        var arrow = UI.Create(drop.transform, "LanguageArrowImg", new Vector2(40f, 32f), new Vector2(115f, 0f));
        foreach (var side in new[] { -1f, 1f })
        {
            // The left stroke turns by -40 degrees and the right by 40, so their inner ends meet
            // at the bottom in a V.
            var stroke = Bar(arrow.transform, side < 0f ? "Left" : "Right", UiKit.Brown, new Vector2(28f, 9f), new Vector2(side * 8f, 0f));
            stroke.cornerRadius = 4.5f;
            stroke.transform.localRotation = Mathf.Euler(0f, 0f, side * 40f);
        }
        setting.languageArrowImg = arrow.transform;

        var languages = Setting.OfferedLanguages;
        // Two entries to a row, rounded up: five languages need (5 + 1) / 2 = 3 rows. The list is
        // then 2 * 356 + 3 * 12 = 748 wide and 3 * 80 + 4 * 12 = 288 tall.
        var rows = (languages.Count + 1) / 2;
        var size = new Vector2(2f * LanguageEntrySize.X + 3f * LanguageEntryGap, rows * LanguageEntrySize.Y + (rows + 1) * LanguageEntryGap);
        var list = UI.CreatePanel(window, "LanguageBtnContent", UiKit.Cream, size);
        list.cornerRadius = 20f;
        list.outlineColor = UiKit.Brown;
        list.outlineWidth = 5f;
        var listRt = list.rectTransform;
        // With the pivot on the top edge, scaling y from 0 to 1 unrolls the list downwards. That
        // edge sits at 310 - 50 = 260, the lower edge of the language row.
        listRt.pivot = new Vector2(0.5f, 1f);
        listRt.anchoredPosition = new Vector2(0f, LanguageRowY - 50f);
        for (var i = 0; i < languages.Count; i++)
        {
            var column = i % 2;
            var line = i / 2;
            // Columns 0 and 1 land at -184 and 184. With three rows the lines land at 92, 0 and
            // -92, measured from the list's centre.
            var x = (column - 0.5f) * (LanguageEntrySize.X + LanguageEntryGap);
            var y = size.Y / 2f - LanguageEntryGap - LanguageEntrySize.Y / 2f - line * (LanguageEntrySize.Y + LanguageEntryGap);
            setting.languageTypeBtns.Add(LanguageEntry(list.transform, languages[i], new Vector2(x, y)));
        }
        // The closed state, the same scale that Setting restores on opening the panel and animates
        // to on closing the list.
        list.transform.localScale = new Vector3(1f, 0f, 1f);
        setting.languageBtnContent = list.transform;
    }

    private static LanguageTypeBtn LanguageEntry(Transform list, Language language, Vector2 position)
    {
        var button = UiKit.Button(list, "LanguageTypeBtn" + language, LanguageEntrySize, position, UiKit.ButtonStyle.Plain, null);
        if (button.targetGraphic is Image face) face.cornerRadius = 16f;
        var entry = button.gameObject.AddComponent<LanguageTypeBtn>();
        entry.language = language;
        // The highlight is inset 5 on each side and holds the dot, so switching this one object
        // shows or hides both. It is created before the name, which therefore stays readable on
        // top.
        var inUse = UI.CreatePanel(button.transform, "UsingImg", UiKit.Go, LanguageEntrySize - new Vector2(10f, 10f));
        inUse.cornerRadius = 12f;
        inUse.raycastTarget = false;
        var dot = UI.CreatePanel(inUse.transform, "Dot", UiKit.TextLight, new Vector2(22f, 22f), new Vector2(-LanguageEntrySize.X / 2f + 32f, 0f));
        dot.cornerRadius = 11f;
        dot.raycastTarget = false;
        entry.usingImg = inUse;
        var name = UiKit.LocalizedLabel(button.transform, "Name", Setting.LanguageNameTerm(language), 38f, LanguageEntrySize - new Vector2(60f, 0f));
        name.bold = true;
        name.wrap = false;
        // The entry forwards the click with its own language to the current Setting instance,
        // which stores and applies it.
        button.onClick.AddListener(entry.LanguageTypeBtnOnClick);
        return entry;
    }

    // ---- icons, drawn from rounded pieces in a 70 x 70 box ------------------------------------------

    private static void Note(Transform icon)
    {
        Shape(icon, "Head", Ink, new Vector2(30f, 26f), new Vector2(-10f, -20f), 13f, false);
        Bar(icon, "Stem", Ink, new Vector2(7f, 52f), new Vector2(2f, 4f));
        // Turned about its centre, the flag's left end rises to about (2, 32), where it meets the
        // top of the stem.
        var flag = Bar(icon, "Flag", Ink, new Vector2(26f, 9f), new Vector2(13f, 25f));
        flag.transform.localRotation = Mathf.Euler(0, 0, -35f);
    }

    private static void Speaker(Transform icon)
    {
        Bar(icon, "Body", Ink, new Vector2(16f, 24f), new Vector2(-22f, 0f));
        float[] heights = { 28f, 38f, 48f };
        // The bars are 7 wide but only 6 apart, so they overlap by 1 and read as a single widening
        // cone.
        for (var i = 0; i < heights.Length; i++) Bar(icon, "Cone" + i, Ink, new Vector2(7f, heights[i]), new Vector2(-12f + i * 6f, 0f));
        Bar(icon, "Wave0", Ink, new Vector2(6f, 20f), new Vector2(14f, 0f));
        Bar(icon, "Wave1", Ink, new Vector2(6f, 36f), new Vector2(25f, 0f));
    }

    private static void Phone(Transform icon)
    {
        Shape(icon, "Case", Ink, new Vector2(34f, 58f), Vector2.Zero, 8f, false);
        Shape(icon, "Glass", GlobeBlue, new Vector2(24f, 40f), new Vector2(0f, 2f), 4f, false);
        // Mirrors the pair of lines on both sides of the case: the longer one at 26 from the
        // centre, the shorter at 34.
        foreach (var side in new[] { -1f, 1f })
        {
            Bar(icon, "Shake", Ink, new Vector2(5f, 24f), new Vector2(side * 26f, 0f));
            Bar(icon, "Shake", Ink, new Vector2(5f, 12f), new Vector2(side * 34f, 0f));
        }
    }

    private static void Globe(Transform icon)
    {
        var disc = Shape(icon, "Globe", GlobeBlue, new Vector2(62f, 62f), Vector2.Zero, 31f, false);
        disc.outlineColor = Ink;
        disc.outlineWidth = 4f;
        // Filled with the disc's own blue, so only its outline shows, as a curved line of
        // longitude.
        var meridian = Shape(icon, "Meridian", GlobeBlue, new Vector2(30f, 58f), Vector2.Zero, 15f, false);
        meridian.outlineColor = Ink;
        meridian.outlineWidth = 4f;
        Bar(icon, "Axis", Ink, new Vector2(4f, 60f), Vector2.Zero);
        Bar(icon, "Equator", Ink, new Vector2(60f, 4f), Vector2.Zero);
        // At 17 from the centre the disc, of radius 31, is about 52 wide, so a length of 46 keeps
        // both latitude lines inside its edge.
        Bar(icon, "North", Ink, new Vector2(46f, 4f), new Vector2(0f, 17f));
        Bar(icon, "South", Ink, new Vector2(46f, 4f), new Vector2(0f, -17f));
    }

    private static void PlayMark(Transform icon)
    {
        var disc = Shape(icon, "Disc", UiKit.Video, new Vector2(62f, 62f), Vector2.Zero, 31f, false);
        disc.outlineColor = UiKit.Brown;
        disc.outlineWidth = 3f;
        // a triangle of stacked bars, point right
        float[] heights = { 30f, 23f, 16f, 9f };
        for (var i = 0; i < heights.Length; i++) Bar(icon, "Play" + i, UiKit.TextLight, new Vector2(7f, heights[i]), new Vector2(-7f + i * 6f, 0f));
    }

    private static void Cross(Transform button)
    {
        foreach (var angle in new[] { 45f, -45f })
        {
            // Bar turns pointer input off, so a press on the cross still reaches the button
            // beneath it.
            var bar = Bar(button, "Cross", UiKit.TextLight, new Vector2(60f, 15f), Vector2.Zero);
            bar.cornerRadius = 7f;
            bar.transform.localRotation = Mathf.Euler(0, 0, angle);
        }
    }

    private static Image Bar(Transform parent, string name, Color color, Vector2 size, Vector2 position)
    {
        var bar = UI.CreatePanel(parent, name, color, size, position);
        // Half the shorter side rounds the ends fully: a bar of 28 x 9 gets a radius of 4.5.
        bar.cornerRadius = MathF.Min(size.X, size.Y) / 2f;
        bar.raycastTarget = false;
        return bar;
    }

    /// <summary>
    /// Icons that want no outline, or one of their own colour, pass false for outlined; the gear's
    /// parts keep the brown default.
    /// </summary>
    private static Image Shape(Transform parent, string name, Color color, Vector2 size, Vector2 position, float radius, bool outlined = true)
    {
        var img = UI.CreatePanel(parent, name, color, size, position);
        img.cornerRadius = radius;
        if (outlined)
        {
            img.outlineColor = UiKit.Brown;
            img.outlineWidth = 3f;
        }
        img.raycastTarget = false;
        return img;
    }
}
