namespace Emberfolk;

/// <summary>A stone mine: quarried in strokes for Stone, grows back when worked out.</summary>
public sealed class StoneMine : StrokeRawMaterial
{
    public StoneMine() => rawMaterialType = RawMaterialType.StoneMine;

    protected override ItemType YieldItem => ItemType.Stone;
    protected override SoundType StrokeSound => SoundType.Pickaxe;
    protected override void PlayStroke(Character character) => character.OnQuarry();
}
