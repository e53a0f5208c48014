using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The band at the top of the window that tells the player when progress is not being saved (it stays while
/// that lasts) or that a damaged save was moved aside (shown for <see cref="DAMAGED_SHOW_DUR"/> real seconds).
/// </summary>
public sealed class SaveNotice : Component
{
    public const float DAMAGED_SHOW_DUR = 20f;

    public GameObject? band;
    public Text? text;

    private float damagedShownUntil = -1f;
    private string? shownDamaged;
    private StoreNotice? shownNotice;
    private string? shownLanguage;

    /// <summary>What the band shows now; empty while it is hidden.</summary>
    public string Shown => band != null && band.activeSelf && text != null ? text.text : "";

    protected override void Update() => Refresh();

    public void Refresh()
    {
        var store = Runtime.Current.GetSystem<StoreSystem>();
        var notice = store.Notice;
        if (notice.DamagedCopyPath != null && notice.DamagedCopyPath != shownDamaged)
        {
            shownDamaged = notice.DamagedCopyPath;
            damagedShownUntil = Time.unscaledTime + DAMAGED_SHOW_DUR;
        }
        if (Time.unscaledTime >= damagedShownUntil) notice = notice with { DamagedCopyPath = null };
        // the words are made again only when there is something new to say, or in another language
        var language = Localization.CurrentLanguage;
        if (shownNotice == notice && shownLanguage == language) return;
        shownNotice = notice;
        shownLanguage = language;
        var lines = SaveNoticeText.Lines(notice, store.FilePath);
        var words = string.Join("\n", lines);
        if (band != null && band.activeSelf != (lines.Count > 0)) band.SetActive(lines.Count > 0);
        if (text != null && text.text != words) text.text = words;
    }
}
