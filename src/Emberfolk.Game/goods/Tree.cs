namespace Emberfolk;

/// <summary>A tree: chopped in strokes for Wood, grows back when felled.</summary>
public sealed class Tree : StrokeRawMaterial
{
    public Tree() => rawMaterialType = RawMaterialType.Tree;

    protected override ItemType YieldItem => ItemType.Wood;
    protected override SoundType StrokeSound => SoundType.Axe;
    protected override void PlayStroke(Character character) => character.OnCut();
}
