using Emberfolk.Engine;
using Raylib_cs;

namespace Emberfolk.Desktop;

/// <summary>Turns engine meshes into GPU meshes in raylib's right-handed frame.</summary>
internal static class MeshUpload
{
    /// <summary>The mesh on the GPU, or null when it has no triangles.</summary>
    public static Mesh? Upload(MeshData data)
    {
        var n = data.vertexCount - data.vertexCount % 3;
        if (n == 0) return null;
        var mesh = new Mesh(n, n / 3);
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocNormals();
        RenderFrame.ToRightHandedArrays(data, mesh.VerticesAs<float>(), mesh.ColorsAs<byte>(), mesh.NormalsAs<float>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
