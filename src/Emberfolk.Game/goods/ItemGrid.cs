using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>A picture-and-number cell: an item's icon and a count or price next to it.</summary>
public sealed class ItemGrid : Component
{
    public Image? itemImg;
    public Text? ItemText;

    /// <summary>Sets the picture (a sprite id such as "Icon/Wood") and the text.</summary>
    public void Init(string? itemSprite, string str)
    {
        if (itemImg != null) itemImg.sprite = itemSprite;
        UpdateText(str);
    }

    public void UpdateText(string str)
    {
        if (ItemText != null) ItemText.text = str;
    }

    /// <summary>
    /// A cell under <paramref name="parent"/>: the icon on the left, the text on the right, on a cream rounded
    /// plate. <paramref name="height"/> is in the parent's units (interface units on a canvas).
    /// </summary>
    public static ItemGrid Create(Transform parent, string name, float height, Vector2? position = null)
    {
        var width = height * 2.6f;
        var plate = UI.CreatePanel(parent, name, UiKit.Cream, new Vector2(width, height), position);
        plate.cornerRadius = height * 0.3f;
        plate.outlineColor = UiKit.Brown;
        plate.outlineWidth = MathF.Max(2f, height * 0.04f);
        plate.raycastTarget = false;

        var grid = plate.gameObject.AddComponent<ItemGrid>();
        var iconSize = height * 0.8f;
        grid.itemImg = UI.CreateImage(plate.transform, "ItemImg", null, new Vector2(iconSize), new Vector2(-width / 2f + height * 0.55f, 0f));
        grid.itemImg.raycastTarget = false;
        var textWidth = width - height * 1.15f;
        grid.ItemText = UI.CreateText(plate.transform, "ItemText", "", height * 0.55f, new Vector2(textWidth, height), new Vector2(width / 2f - textWidth / 2f - height * 0.1f, 0f));
        grid.ItemText.color = UiKit.TextDark;
        grid.ItemText.alignment = TextAnchor.MiddleLeft;
        grid.ItemText.bold = true;
        grid.ItemText.wrap = false;
        return grid;
    }
}
