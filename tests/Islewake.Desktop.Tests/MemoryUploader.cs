using System.Runtime.InteropServices;
using Raylib_cs;

namespace Islewake.Desktop.Tests;

/// <summary>Mesh copies kept in plain memory: an upload only hands out a vertex array id. Counts what is still held.</summary>
internal sealed unsafe class MemoryUploader : IMeshUploader
{
    private readonly HashSet<nint> _held = new();
    private uint _nextId = 1;

    /// <summary>Blocks of memory handed out and not freed yet.</summary>
    public int Held => _held.Count;

    /// <summary>Meshes sent up so far.</summary>
    public int Uploads { get; private set; }

    public void* Alloc(int bytes)
    {
        var p = NativeMemory.AllocZeroed((nuint)Math.Max(1, bytes));
        _held.Add((nint)p);
        return p;
    }

    public void Upload(ref Mesh mesh)
    {
        Uploads++;
        mesh.VaoId = _nextId++;
    }

    public void Unload(Mesh mesh)
    {
        Free(mesh.Vertices);
        Free(mesh.Normals);
        Free(mesh.Colors);
        Free(mesh.Indices);
    }

    private void Free(void* p)
    {
        if (p == null) return;
        Assert.True(_held.Remove((nint)p), "memory freed that was not handed out, or freed twice");
        NativeMemory.Free(p);
    }
}
