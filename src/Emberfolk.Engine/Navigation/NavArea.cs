namespace Emberfolk.Engine;

/// <summary>What the ground of a navigation node is. Both kinds are walkable: figures cross water by boat.</summary>
public enum NavArea : byte
{
    Land,
    Water,
}
