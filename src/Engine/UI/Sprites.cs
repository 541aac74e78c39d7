using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using Islewake.Engine.Assets;

namespace Islewake.Engine.UI;

/// <summary>
/// The sprite registry. Sprites drawn by code (<see cref="AddDrawings"/>) are painted into one
/// atlas texture on first use, after the engine's own small white patch that plain-colour images
/// draw with; a drawing added once the atlas is painted goes on a page of its own. A game may also
/// register sprites over textures of its own (<see cref="Register"/>). Data assets name sprites
/// by their names.
/// </summary>
public static class Sprites
{
    private const string WhiteName = "White";

    private static readonly object Gate = new();
    private static readonly List<SpriteDrawing> Pending = new() { new SpriteDrawing(WhiteName, 8, 8, Vector4.Zero, c => c.Shade(_ => Color.White)) };
    private static readonly HashSet<string> DrawingNames = new(StringComparer.Ordinal) { WhiteName };
    private static readonly Dictionary<string, Sprite> Extra = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static Dictionary<string, Sprite>? _drawn;
    private static UITexture? _atlas;
    private static Sprite? _white;
    private static int _pages;

    /// <summary>The atlas texture of the drawn set (upload once; it never changes).</summary>
    public static UITexture Atlas { get { EnsureBuilt(); return _atlas!; } }

    /// <summary>A small white patch: plain-colour images draw with it.</summary>
    public static Sprite White { get { EnsureBuilt(); return _white!; } }

    /// <summary>The names of every sprite there is.</summary>
    public static IReadOnlyCollection<string> Names
    {
        get
        {
            EnsureBuilt();
            lock (Gate)
            {
                var all = new List<string>(_drawn!.Keys);
                all.AddRange(Extra.Keys);
                return all;
            }
        }
    }

    /// <summary>
    /// Adds sprites drawn by code (process-wide, as a build's sprite set). A name that is drawn
    /// already keeps its first drawing, so adding a set again changes nothing. Added before the
    /// atlas is first painted, they share it, in the order added; added later, they are painted
    /// at once on a page of their own.
    /// </summary>
    public static void AddDrawings(IEnumerable<SpriteDrawing> drawings)
    {
        ArgumentNullException.ThrowIfNull(drawings);
        lock (Gate)
        {
            var fresh = new List<SpriteDrawing>();
            foreach (var d in drawings)
                if (DrawingNames.Add(d.Name)) fresh.Add(d);
            if (fresh.Count == 0) return;
            if (_drawn == null)
            {
                Pending.AddRange(fresh);
                return;
            }
            var (_, sprites) = SpriteAtlasBuilder.Build(fresh, "UI Atlas " + ++_pages);
            var drawn = new Dictionary<string, Sprite>(_drawn, StringComparer.Ordinal);
            foreach (var (name, sprite) in sprites) drawn[name] = sprite;
            Volatile.Write(ref _drawn, drawn);
        }
    }

    /// <summary>The sprite of that name, or null.</summary>
    public static Sprite? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        EnsureBuilt();
        lock (Gate)
        {
            if (Extra.TryGetValue(name, out var s)) return s;
            return _drawn!.TryGetValue(name, out s) ? s : null;
        }
    }

    /// <summary>The sprite of that name; a missing one is logged once and answered with the white sprite.</summary>
    public static Sprite Get(string name)
    {
        var s = Find(name);
        if (s != null) return s;
        lock (Gate) if (Reported.Add(name)) Log.Error($"[UI] No sprite named '{name}'; drawing a plain patch instead.");
        return White;
    }

    /// <summary>Adds a sprite made by the game (over a texture of its own); a drawn name cannot be replaced.</summary>
    public static void Register(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        EnsureBuilt();
        lock (Gate)
        {
            if (_drawn!.ContainsKey(sprite.Name)) throw new InvalidOperationException($"'{sprite.Name}' is a drawn sprite.");
            Extra[sprite.Name] = sprite;
        }
    }

    /// <summary>Lets data assets name sprites (done when the engine assembly loads).</summary>
    public static void RegisterAssetResolver() => AssetDatabase.RegisterResolver(typeof(Sprite), name => Find(name));

    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Data assets must resolve sprite names before any game code runs.")]
    internal static void RegisterOnLoad() => RegisterAssetResolver();

    private static void EnsureBuilt()
    {
        if (Volatile.Read(ref _drawn) != null) return;
        lock (Gate)
        {
            if (_drawn != null) return;
            var (atlas, sprites) = SpriteAtlasBuilder.Build(Pending);
            Pending.Clear();
            _atlas = atlas;
            _white = sprites[WhiteName];
            Volatile.Write(ref _drawn, sprites);
        }
    }
}
