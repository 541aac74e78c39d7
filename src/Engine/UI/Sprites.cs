using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Islewake.Engine.Assets;

namespace Islewake.Engine.UI;

/// <summary>
/// The sprite registry: the built-in procedural set (resource icons "Gold", "Gem", "Log",
/// "Blueprint", "Metal", "Gear", "Plank", "Bone"; the air boat's parts "Engine", "Gasoline"; "Heart", "Arrow", "Play", "Check", "Cross",
/// "Lock", "Star", "Coin", "Plus", "Refresh", "Power", "Clock", "Shirt"; the upgrade and store pictures "Bow", "Axe",
/// "Magnet", "AirDrop"; tintable "White", "Circle", "Ring", "SoftCircle", "DashedRing",
/// "RoundedRect", "Button"; the dark "Panel"), painted once into one atlas texture on first use,
/// plus any sprite the game registers. Data assets name sprites by these names.
/// </summary>
public static class Sprites
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Sprite> Extra = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static Dictionary<string, Sprite>? _builtIn;
    private static UITexture? _atlas;
    private static Sprite? _white;

    /// <summary>The atlas texture of the built-in set (upload once; it never changes).</summary>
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
                var all = new List<string>(_builtIn!.Keys);
                all.AddRange(Extra.Keys);
                return all;
            }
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
            return _builtIn!.TryGetValue(name, out s) ? s : null;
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

    /// <summary>Adds a sprite made by the game (over a texture of its own); a built-in name cannot be replaced.</summary>
    public static void Register(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        EnsureBuilt();
        lock (Gate)
        {
            if (_builtIn!.ContainsKey(sprite.Name)) throw new InvalidOperationException($"'{sprite.Name}' is a built-in sprite.");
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
        if (Volatile.Read(ref _builtIn) != null) return;
        lock (Gate)
        {
            if (_builtIn != null) return;
            var (atlas, sprites) = SpriteAtlasBuilder.Build(SpriteArt.All());
            _atlas = atlas;
            _white = sprites["White"];
            Volatile.Write(ref _builtIn, sprites);
        }
    }
}
