using Islewake.Engine;
using Islewake.Engine.UI;
using Raylib_cs;
using UiFilter = Islewake.Engine.UI.TextureFilter;
using UiWrap = Islewake.Engine.UI.TextureWrap;

namespace Islewake.Desktop;

/// <summary>
/// The GPU copies of the UI's generated textures, one per texture id, uploaded again when the
/// texture's version moves. Texels go up premultiplied by their alpha: the atlas keeps black in
/// its transparent texels, and blending straight alpha across them would put dark rims around
/// every icon and panel. The painter draws these textures with premultiplied blending. A texture
/// not drawn for <see cref="EvictAfterFrames"/> frames (its owner is likely gone: a closed
/// window's gradient) is released; drawn again, it is simply uploaded again.
/// </summary>
internal sealed class UiTextureCache : IDisposable
{
    public const int EvictAfterFrames = 600;

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _stale = new();
    private byte[] _scratch = Array.Empty<byte>();
    private int _frame;

    private struct Entry
    {
        public Texture2D Texture;
        public int Version;
        public UiFilter Filter;
        public UiWrap Wrap;
        public int LastUsed;
    }

    /// <summary>Counts a painted frame and, now and then, releases the textures no longer drawn.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames != 0) return;
        _stale.Clear();
        foreach (var (id, e) in _entries)
            if (_frame - e.LastUsed >= EvictAfterFrames) _stale.Add(id);
        foreach (int id in _stale)
        {
            Release(_entries[id].Texture);
            _entries.Remove(id);
        }
        _stale.Clear();
    }

    /// <summary>Number of textures on the GPU.</summary>
    public int Count => _entries.Count;

    /// <summary>The GPU texture id for a UI texture, uploading it first when it is new or changed.</summary>
    public uint Bind(UITexture texture)
    {
        if (_entries.TryGetValue(texture.Id, out var e))
        {
            if (e.Version != texture.Version)
            {
                Premultiply(texture);
                Upload(ref e.Texture, texture, replace: true);
                e.Version = texture.Version;
            }
            if (e.Filter != texture.Filter || e.Wrap != texture.Wrap) Sampling(ref e, texture);
            e.LastUsed = _frame;
            _entries[texture.Id] = e;
            return e.Texture.Id;
        }
        Premultiply(texture);
        var fresh = new Entry { Version = texture.Version, LastUsed = _frame };
        Upload(ref fresh.Texture, texture, replace: false);
        if (fresh.Texture.Id == 0)
        {
            Log.Warning($"[UiPainter] The texture '{texture.Name}' ({texture.Width}x{texture.Height}) could not be uploaded; it draws white.");
            fresh.Texture.Id = Rlgl.GetTextureIdDefault();
            _entries[texture.Id] = fresh;
            return fresh.Texture.Id;
        }
        Sampling(ref fresh, texture);
        _entries[texture.Id] = fresh;
        return fresh.Texture.Id;
    }

    private void Premultiply(UITexture texture)
    {
        var src = texture.Pixels;
        if (_scratch.Length < src.Length) _scratch = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            _scratch[i] = (byte)((src[i] * a + 127) / 255);
            _scratch[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            _scratch[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            _scratch[i + 3] = (byte)a;
        }
    }

    // A texture's size never changes, so a new version is written over the old copy in place.
    private unsafe void Upload(ref Texture2D gpu, UITexture texture, bool replace)
    {
        fixed (byte* data = _scratch)
        {
            if (replace)
            {
                if (gpu.Id != Rlgl.GetTextureIdDefault()) Raylib.UpdateTexture(gpu, data);
                return;
            }
            var image = new Raylib_cs.Image
            {
                Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
    }

    private static void Sampling(ref Entry e, UITexture texture)
    {
        e.Filter = texture.Filter;
        e.Wrap = texture.Wrap;
        if (e.Texture.Id == Rlgl.GetTextureIdDefault()) return;
        Raylib.SetTextureFilter(e.Texture, texture.Filter == UiFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(e.Texture, texture.Wrap == UiWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
    }

    private static void Release(Texture2D texture)
    {
        if (texture.Id != 0 && texture.Id != Rlgl.GetTextureIdDefault()) Raylib.UnloadTexture(texture);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e.Texture);
        _entries.Clear();
    }
}
