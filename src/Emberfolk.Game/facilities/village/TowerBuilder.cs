/*
 * Equips an already created tower with its child objects and hands each one over through the
 * Tower's fields. Dress runs once through: it records the looks, then hangs the rubble, a solid
 * box and a canvas with health bar and repair hint under main. Rubble and hint start inactive,
 * while the box and the bar are left active.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Dresses a tower the village builder made: its looks by level, the rubble, the raider blocker, the health bar and the repair hint.</summary>
internal static class TowerBuilder
{
    public const string RepairTipTerm = "StrTowerRepairTip";
    private const float BlockerHeight = 3f;

    /// <summary>
    /// Entries of looks may be null; footprint.X is the width along x and footprint.Y the depth
    /// along z.
    /// </summary>
    public static void Dress(Tower tower, Transform main, GameObject?[] looks, Vector2 footprint)
    {
        tower.towerModels = looks;
        // Null looks are skipped here but keep their slots in towerModels. Passing true also
        // collects renderers under inactive looks.
        tower.towerMeshes = looks.Where(l => l != null).SelectMany(l => l!.GetComponentsInChildren<ModelRenderer>(true)).ToArray();

        var rubble = ModelKit.Child(main, "Collapsed", TowerModels.Collapsed(), Vector3.Zero);
        rubble.SetActive(false);
        tower.collapsedModel = rubble;

        var blocker = new GameObject("InvaderObstacle");
        blocker.transform.SetParent(main, false);
        var box = blocker.AddComponent<BoxCollider>();
        box.isTrigger = false;
        box.size = new Vector3(footprint.X, BlockerHeight, footprint.Y);
        // A box extends both ways from its centre, so raising it by 3 * 0.5 = 1.5 makes it span 0
        // to 3 above main's origin.
        box.center = new Vector3(0f, BlockerHeight * 0.5f, 0f);
        tower.invaderObstacle = box;

        var canvas = WorldLabels.CreateCanvas(main, "HealthBar", new Vector3(0f, BuildingModels.TowerPlatformHeight(1) + Tower.HEALTH_BAR_LIFT, 0f), new Vector2(220f, 90f));
        var slider = UI.CreateSlider(canvas.transform, "HealthSlider", new Vector2(200f, 26f), new Vector2(0f, 20f));
        // The slider only displays health, so input and the handle are turned off.
        slider.interactable = false;
        if (slider.GetComponent<Image>() is { } track) { track.color = UiKit.TextDark.WithAlpha(0.8f); track.cornerRadius = 13f; track.raycastTarget = false; }
        if (slider.fillRect?.GetComponent<Image>() is { } fill) { fill.color = ModelPalette.RoofRed; fill.cornerRadius = 13f; }
        slider.handleRect?.gameObject.SetActive(false);
        tower.healthSlider = slider;

        // two lines at most, so a close camera does not push the hint off the screen
        var tip = UiKit.WorldText(canvas.transform, "RepairTip", "", 34f, new Vector2(300f, 92f), new Vector2(0f, -44f));
        tip.raycastTarget = false;
        tip.wrap = true;
        tip.gameObject.AddComponent<LocalizedText>().Term = RepairTipTerm;
        tip.gameObject.SetActive(false);
        tower.repairTip = tip.gameObject;
    }
}
