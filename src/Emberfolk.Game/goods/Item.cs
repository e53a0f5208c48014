using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>A carried good or a pick-up lying in the world.</summary>
public sealed class Item : Component
{
    public ItemType itemType;
    public int count = 1;

    public void Pick(Character character) { }
}
