using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>One entry of the language list: the language's own name, marked while it is in use.</summary>
public sealed class LanguageTypeBtn : Component
{
    public Language language;
    /// <summary>Shown while this language is in use.</summary>
    public Image? usingImg;

    public void LanguageTypeBtnOnClick() => Setting.Instance?.LanguageTypeBtnOnClick(language);

    public void UpdateLanguageTypeBtn()
    {
        if (usingImg == null) return;
        var inUse = language == Config.curLanguage;
        if (usingImg.gameObject.activeSelf != inUse) usingImg.gameObject.SetActive(inUse);
    }
}
