using Raylib_cs;

namespace Islewake.Desktop;

/// <summary>Where the host's mesh copies live: Raylib's memory and its upload to the GPU in a window, plain memory in tests.</summary>
internal interface IMeshUploader
{
    /// <summary>Zeroed memory that <see cref="Unload"/> frees with the mesh.</summary>
    unsafe void* Alloc(int bytes);
    /// <summary>Sends the mesh to the GPU; its vertex array's id is 0 when that failed.</summary>
    void Upload(ref Mesh mesh);
    /// <summary>Frees the mesh's memory and its GPU copy.</summary>
    void Unload(Mesh mesh);
}

/// <summary>Raylib's memory and GPU upload.</summary>
internal sealed class RaylibMeshUploader : IMeshUploader
{
    public static readonly RaylibMeshUploader Instance = new();

    public unsafe void* Alloc(int bytes) => Raylib.MemAlloc((uint)bytes);
    public void Upload(ref Mesh mesh) => Raylib.UploadMesh(ref mesh, false);
    public void Unload(Mesh mesh) => Raylib.UnloadMesh(mesh);
}
