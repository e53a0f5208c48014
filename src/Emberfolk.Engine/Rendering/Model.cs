using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>One primitive (or custom mesh) of a model, placed in the model's own space.</summary>
public sealed class ModelPart
{
    public PrimitiveShape shape = PrimitiveShape.Box;
    /// <summary>Centre of the part in the model's space.</summary>
    public Vector3 position;
    /// <summary>Extent of the part along its own axes (a box of this size, a cylinder this wide and tall).</summary>
    public Vector3 size = Vector3.One;
    public Quaternion rotation = Quaternion.Identity;
    public Color color = Color.white;
    /// <summary>Sides of round shapes; 0 takes the default.</summary>
    public int segments;
    /// <summary>Own triangles for <see cref="PrimitiveShape.Mesh"/> parts (terrain), stretched by size.</summary>
    public MeshData? mesh;

    /// <summary>Which shared unit mesh the part uses.</summary>
    public MeshKey meshKey
    {
        get
        {
            var width = MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z));
            var aspect = width < 1e-6f ? 1f : MathF.Abs(size.Y) / width;
            return PrimitiveMeshes.Normalise(new MeshKey(shape, segments, aspect));
        }
    }

    /// <summary>The triangles before the part's size, turn and place are applied.</summary>
    public MeshData GetUnitMesh() => shape == PrimitiveShape.Mesh ? mesh ?? Empty : PrimitiveMeshes.Get(meshKey);

    /// <summary>Part space to model space (row-vector convention).</summary>
    public Matrix4x4 localMatrix => Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    private static readonly MeshData Empty = new();
}

/// <summary>
/// A low-poly model made of parts. A static model is scenery that never moves: the host may merge all
/// static models into one mesh, so after moving a static object call <see cref="RenderWorld.MarkStaticDirty"/>.
/// </summary>
public sealed class Model
{
    public string name;
    public readonly List<ModelPart> parts = new();
    public bool IsStatic;

    public Model(string name, bool isStatic = false)
    {
        this.name = name;
        IsStatic = isStatic;
    }

    /// <summary>Adds a primitive centred at <paramref name="position"/>, turned by Euler degrees.</summary>
    public ModelPart Add(PrimitiveShape shape, Vector3 position, Vector3 size, Color color, Vector3 euler = default, int segments = 0)
    {
        var part = new ModelPart
        {
            shape = shape,
            position = position,
            size = size,
            color = color,
            rotation = euler == default ? Quaternion.Identity : Mathf.Euler(euler),
            segments = segments,
        };
        parts.Add(part);
        return part;
    }

    /// <summary>Adds a part with its own triangles, in model space (vertex colours times <paramref name="color"/>).</summary>
    public ModelPart AddMesh(MeshData mesh, Color? color = null)
    {
        var part = new ModelPart { shape = PrimitiveShape.Mesh, mesh = mesh, color = color ?? Color.white };
        parts.Add(part);
        return part;
    }

    /// <summary>All parts as one triangle list, moved by <paramref name="transform"/> and tinted.</summary>
    public MeshData BuildMesh(in Matrix4x4 transform, Color tint, MeshData? into = null)
    {
        into ??= new MeshData();
        foreach (var part in parts)
            into.Append(part.GetUnitMesh(), part.localMatrix * transform, part.color * tint);
        return into;
    }

    /// <summary>The model-space box around every part.</summary>
    public (Vector3 min, Vector3 max) GetBounds()
    {
        var mesh = BuildMesh(Matrix4x4.Identity, Color.white);
        return mesh.GetBounds();
    }
}
