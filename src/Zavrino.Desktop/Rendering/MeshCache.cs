/*
 * Get and Extents both go through Load the first time a kind is asked for, so either one may
 * trigger the GPU upload. That needs a live GL context, as does Dispose, so the cache must be
 * disposed before the window closes. The returned Mesh is a struct copy that shares the cache's
 * buffers: callers must not unload it.
 */
using System.Numerics;
using Raylib_cs;
using Zavrino.Engine;

namespace Zavrino.Desktop.Rendering;

/// <summary>The built-in meshes on the GPU, each built and uploaded on first use and freed with the cache.</summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>
    /// The arrays are indexed by the enum's value, so MeshKind must run from 0 without gaps.
    /// </summary>
    private static readonly int KindCount = Enum.GetValues<MeshKind>().Length;
    private readonly Mesh[] _meshes = new Mesh[KindCount];
    private readonly Vector3[] _extents = new Vector3[KindCount];
    private readonly bool[] _loaded = new bool[KindCount];

    public Mesh Get(MeshKind kind)
    {
        int i = (int)kind;
        if (!_loaded[i]) Load(kind);
        return _meshes[i];
    }

    /// <summary>Half the size of the mesh's box, in its own units.</summary>
    public Vector3 Extents(MeshKind kind)
    {
        int i = (int)kind;
        if (!_loaded[i]) Load(kind);
        return _extents[i];
    }

    private void Load(MeshKind kind)
    {
        var data = MeshData.Build(kind);
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        for (int v = 0; v < data.VertexCount; v++)
        {
            vertices[v] = data.Positions[v];
            normals[v] = data.Normals[v];
            uvs[v] = data.TexCoords[v];
        }
        var indices = mesh.IndicesAs<ushort>();
        for (int k = 0; k < data.Indices.Count; k++) indices[k] = data.Indices[k];
        // Upload writes the GL ids into the struct, so the copy into the cache has to come after
        // it. False asks for static buffers, as the vertices do not change.
        Raylib.UploadMesh(ref mesh, false);
        _meshes[(int)kind] = mesh;
        _extents[(int)kind] = data.Extents;
        // Set last, so a load that throws is tried again at the next request.
        _loaded[(int)kind] = true;
    }

    public void Dispose()
    {
        for (int i = 0; i < KindCount; i++)
        {
            if (_loaded[i]) Raylib.UnloadMesh(_meshes[i]);
            // Clearing the flag keeps a second Dispose from unloading the mesh twice.
            _loaded[i] = false;
            _meshes[i] = default;
        }
    }
}
