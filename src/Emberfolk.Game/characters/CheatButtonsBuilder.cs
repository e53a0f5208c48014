using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The three test buttons (money, wood and stone, stone spears): small grey buttons marked DEBUG in a column at
/// the left edge. They exist only while <see cref="show"/> is on: a debug start of the game, or the environment
/// variable EMBERFOLK_DEBUG set to 1.
/// </summary>
public static class CheatButtonsBuilder
{
    public const string DebugVariable = "EMBERFOLK_DEBUG";
    public static readonly Vector2 ButtonSize = new(190, 120);

    /// <summary>Whether the game scene gets the test buttons.</summary>
    public static bool show = Environment.GetEnvironmentVariable(DebugVariable) == "1";

    /// <summary>The column of test buttons, or null when they are off.</summary>
    public static GameObject? Build(GameSceneContext ctx) => show ? Build(ctx.mainCanvas) : null;

    /// <summary>The column of test buttons, whatever <see cref="show"/> says.</summary>
    public static GameObject Build(Transform mainCanvas)
    {
        var column = UI.Create(mainCanvas, "DebugButtons", new Vector2(ButtonSize.X, ButtonSize.Y * 3 + 40));
        column.anchorMin = column.anchorMax = new Vector2(0f, 0.5f);
        column.pivot = new Vector2(0f, 0.5f);
        column.anchoredPosition = new Vector2(16, -80);

        Add(column.transform, "MoneyCheatBtn", "+$$$", 0, p => p.MoneyCheatBtnOnClick());
        Add(column.transform, "WoodStoneCheatBtn", "+Wood\n+Stone", 1, p => p.WoodStoneCheatBtnOnClick());
        Add(column.transform, "StoneSpearCheatBtn", "+Spear", 2, p => p.StoneSpearCheatBtnOnClick());
        return column.gameObject;
    }

    private static void Add(Transform column, string name, string caption, int row, Action<PlayerController> onClick)
    {
        var y = (1 - row) * (ButtonSize.Y + 20);
        var button = UI.CreateButton(column, name, ButtonSize, new Vector2(0, y), new Color(0.35f, 0.35f, 0.38f, 0.85f));
        BtnAni.On(button);
        if (button.targetGraphic is Image img)
        {
            img.cornerRadius = 16f;
            img.outlineColor = Color.Hex("#F2C230");
            img.outlineWidth = 4f;
        }
        var tag = UI.CreateText(button.transform, "Tag", "DEBUG", 22f, new Vector2(ButtonSize.X, 28), new Vector2(0, ButtonSize.Y / 2f - 18));
        tag.color = Color.Hex("#F2C230");
        tag.raycastTarget = false;
        var text = UI.CreateText(button.transform, "Caption", caption, 30f, new Vector2(ButtonSize.X - 10, 80), new Vector2(0, -12));
        text.color = Color.white;
        text.bold = true;
        text.raycastTarget = false;
        button.onClick.AddListener(() =>
        {
            var player = PlayerController.Instance;
            if (player != null) onClick(player);
        });
    }
}
