/*
 * Assembles a canvas, band and label in code and hands the band and label to a SaveNotice, whose
 * Update then sets the words and visibility.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Builds the save notice band on a canvas of its own above every other layer; it lives for the whole run.</summary>
public static class SaveNoticeBuilder
{
    public const int CanvasOrder = 1000;

    public static SaveNotice Build()
    {
        var canvas = UI.CreateCanvas("SaveNoticeCanvas", CanvasRenderMode.ScreenSpace, CanvasOrder);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        var band = UI.CreatePanel(canvas.transform, "SaveNoticeBand", new Color(0.55f, 0.12f, 0.08f, 0.92f), new Vector2(1000, 190));
        band.raycastTarget = false;
        band.cornerRadius = 24f;
        var rt = band.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        // Anchor and pivot are both top centre, so the band's top edge sits 250 units below the
        // canvas top.
        rt.anchoredPosition = new Vector2(0, -250);
        var text = UiKit.Label(band.transform, "Text", "", 36f, new Vector2(960, 180));
        text.color = UiKit.TextLight;
        text.wrap = true;
        // Sits on the canvas, not the band, so switching the band off does not stop its Update.
        var notice = canvas.gameObject.AddComponent<SaveNotice>();
        notice.band = band.gameObject;
        notice.text = text;
        band.gameObject.SetActive(false);
        // Needs both references set; shows the band at once if a notice is already waiting.
        notice.Refresh();
        return notice;
    }
}
