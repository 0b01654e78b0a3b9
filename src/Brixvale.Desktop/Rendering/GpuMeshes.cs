/*
 * Turns engine meshes into Raylib meshes on the GPU, once per mesh. Get returns the handle stored
 * in the mesh's BackendData, or has Upload build one, stores it there and records it in a list.
 * Dispose walks that list to free the GPU meshes and detach them from their sources. Uploading and
 * unloading both need a live GL context.
 */
using Raylib_cs;
using PMesh = Brixvale.Platform.Rendering.Mesh;

namespace Brixvale.Desktop.Rendering;

/// <summary>Uploads engine meshes to the GPU on first draw and keeps the handle on the mesh itself.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly List<GpuMesh> _uploaded = new();

    public GpuMesh Get(PMesh mesh)
    {
        // While a handle is present nothing is copied again, so later changes to the mesh's
        // vertices or indices do not reach the GPU through here.
        if (mesh.BackendData is GpuMesh gpu)
            return gpu;
        gpu = Upload(mesh);
        mesh.BackendData = gpu;
        _uploaded.Add(gpu);
        return gpu;
    }

    private static unsafe GpuMesh Upload(PMesh source)
    {
        // Raylib's own allocator is required: MemFree below and UnloadMesh in Dispose release
        // these buffers.
        var mesh = new Mesh
        {
            VertexCount = source.VertexCount,
            TriangleCount = source.TriangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(source.VertexCount * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(source.VertexCount * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(source.VertexCount * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(source.Indices.Length * sizeof(ushort))),
        };
        // Attributes are tightly packed: vertex 2 fills floats 6 to 8 of positions and normals,
        // and colour bytes 8 to 11.
        for (var i = 0; i < source.VertexCount; i++)
        {
            var p = source.Positions[i];
            var n = source.Normals[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            source.Colors[i].ToBytes(out var r, out var g, out var b, out var a);
            mesh.Colors[i * 4] = r;
            mesh.Colors[i * 4 + 1] = g;
            mesh.Colors[i * 4 + 2] = b;
            mesh.Colors[i * 4 + 3] = a;
        }

        for (var i = 0; i < source.Indices.Length; i++)
            mesh.Indices[i] = source.Indices[i];
        // Passed by ref because Raylib writes the GPU buffer ids into the struct; false asks for
        // static buffers.
        Raylib.UploadMesh(ref mesh, false);

        // The GPU has the data now; the CPU copies would only cost memory. The indices stay: DrawMesh takes
        // their presence as the sign of an indexed mesh.
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.Colors);
        // Null pointers keep UnloadMesh from freeing the same memory twice.
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        return new GpuMesh(mesh, source);
    }

    public void Dispose()
    {
        for (var i = 0; i < _uploaded.Count; i++)
        {
            Raylib.UnloadMesh(_uploaded[i].Mesh);
            // Without this, a later Get would return a handle whose buffers are gone instead of
            // uploading again.
            _uploaded[i].Source.BackendData = null;
        }

        _uploaded.Clear();
    }
}

internal sealed class GpuMesh
{
    public GpuMesh(Mesh mesh, PMesh source)
    {
        Mesh = mesh;
        Source = source;
    }

    public Mesh Mesh;
    public PMesh Source { get; }
}
