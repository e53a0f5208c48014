using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>
/// Shape of the navigation grid: <see cref="width"/> by <see cref="depth"/> square nodes of
/// <see cref="nodeSize"/> units in the x–z plane around <see cref="center"/>, at the height of the centre.
/// </summary>
public struct GridSettings
{
    /// <summary>Middle of the grid; its y is the height of every path point.</summary>
    public Vector3 center;
    /// <summary>Nodes along x.</summary>
    public int width;
    /// <summary>Nodes along z.</summary>
    public int depth;
    /// <summary>Edge length of one node in world units.</summary>
    public float nodeSize;
    /// <summary>Obstacles block every node whose centre lies within this distance of their footprint.</summary>
    public float agentRadius;
    /// <summary>A start or end on a blocked node moves to the nearest walkable node within this distance.</summary>
    public float maxSnapDistance;
    /// <summary>Layers whose solid (non-trigger) colliders block nodes too; 0 = only <see cref="NavObstacle"/>s.</summary>
    public int obstacleLayerMask;

    /// <summary>140 by 140 units in half-unit nodes: the island and its sea border.</summary>
    public GridSettings()
    {
        center = Vector3.Zero;
        width = 280;
        depth = 280;
        nodeSize = 0.5f;
        agentRadius = 0.3f;
        maxSnapDistance = 3f;
        obstacleLayerMask = 0;
    }

    /// <summary>Extent of the grid in world units along x and z.</summary>
    public readonly Vector2 size => new(width * nodeSize, depth * nodeSize);
}
