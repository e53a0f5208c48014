using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Base of the harvestable world resources.</summary>
public class RawMaterial : Component
{
    public RawMaterialType rawMaterialType;
    public BoxCollider? areaCollider;
    public Character? collectCharacter;
    public Tween? collectTween;
    public float collectDur;
    public int health;
    public Transform? modelParent;
    public Area? collectArea;

    public virtual void EnterCollectArea(Character character) { }
    public virtual void Collect() { }
    public virtual void End() { }
    public virtual void Regenerate() { }
    public virtual void Stop() { }
    public virtual bool IsCanCollect() => false;
    public virtual void UpdateModelState() { }
}
