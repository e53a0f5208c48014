using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// One villager as a row: portrait and name. In the statue list a tap opens the villager's upgrade panel;
/// the same row heads the upgrade panel.
/// </summary>
public sealed class ResidentGrid : Component
{
    public Character? resident;
    public Image? residentAvatar;
    public LocalizedText? residentNameText;
    /// <summary>The row's plate, coloured for the chief or a resident (optional).</summary>
    public Image? plateImg;
    /// <summary>Plate colours: 0 the chief, 1 a resident.</summary>
    public Color[] plateColors = Array.Empty<Color>();

    public void UpdateGrid(Character character)
    {
        resident = character;
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        if (residentNameText != null) residentNameText.Term = CharacterManager.NameTerm(character.characterData.characterName);
        if (residentAvatar != null) residentAvatar.sprite = CharacterManager.Instance?.AvatarOf(character) ?? CharacterManager.AvatarSpriteOf(character);
        var face = character.characterType == CharacterType.Player ? 0 : 1;
        if (plateImg != null && face < plateColors.Length) plateImg.color = plateColors[face];
    }

    public void OnHide()
    {
        if (gameObject.activeSelf) gameObject.SetActive(false);
    }

    public void RisidentGridBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        var manager = CharacterManager.Instance;
        if (manager == null || resident == null || resident.IsDestroyed) return;
        manager.HideStatuePanel();
        manager.ShowResidentPanel(resident);
    }
}
