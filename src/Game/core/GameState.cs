using Islewake.Engine.Assets;

namespace Quillfen;

/// <summary>
/// One game class's state for the launch: what lives as long as the runtime (the start-up
/// object's services, the saves, the wallet, and who listens to the game's static events, since a
/// listener may outlive a scene), read through an accessor named for its lifetime:
/// <c>private static State Launch => RuntimeState&lt;State&gt;.Current;</c>. A new runtime starts with
/// a new one, made from the defaults its type writes; disposing the runtime lets go of it.
/// </summary>
public static class RuntimeState<T> where T : class, new()
{
    /// <summary>The current runtime's, made on first use.</summary>
    public static T Current => Runtime.Require().States.Get<T>();

    /// <summary>That runtime's, made on first use (for work that runs away from the main thread and keeps its runtime).</summary>
    public static T Of(Runtime runtime) => runtime.States.Get<T>();
}

/// <summary>
/// One game class's state for the loaded scene: what goes with the game scene (the survivor's
/// values, its pools), read as <c>private static State Scene => SceneState&lt;State&gt;.Current;</c>;
/// the scene's one part of a kind is <see cref="SceneSingleton{T}"/>.
/// It is the active scene's, made on first use; the scene's unload lets go of it, so the next
/// scene starts from the defaults its type writes. A scene that ran on under the loading screen
/// keeps reading its own until it is gone.
/// </summary>
public static class SceneState<T> where T : class, new()
{
    /// <summary>The active scene's, made on first use.</summary>
    public static T Current => Runtime.Require().Scenes.ActiveScene.States.Get<T>();
}

/// <summary>
/// Run-time values kept beside data assets, one record per asset (or per part an asset holds in
/// place, such as a row of its list), so that nothing changes an asset after it is loaded. An
/// asset's record goes by its name, so every copy of one asset (two loads of its file) shares it
/// and a reload never depends on which copy is live; an asset made in code without a name, and a
/// part, has a record of its own. <see cref="Of{TAsset}(TAsset, Func{TAsset, T})"/>
/// keeps the records for the launch (progress, counters), <see cref="InScene{TAsset}(TAsset, Func{TAsset, T})"/>
/// for the loaded scene (pools of the scene's objects).
/// </summary>
public static class AssetRecords<T> where T : class
{
    private sealed class Table
    {
        public readonly Dictionary<object, T> byAsset = new();
    }

    /// <summary>
    /// The asset's record for the launch, made from the asset by <paramref name="make"/> on first
    /// use. With a static <paramref name="make"/> a read allocates nothing.
    /// </summary>
    public static T Of<TAsset>(TAsset asset, Func<TAsset, T> make) where TAsset : class =>
        Lookup(RuntimeState<Table>.Current, asset, make);

    /// <summary>The asset's record for the loaded scene, made from the asset by <paramref name="make"/> on first use.</summary>
    public static T InScene<TAsset>(TAsset asset, Func<TAsset, T> make) where TAsset : class =>
        Lookup(SceneState<Table>.Current, asset, make);

    private static T Lookup<TAsset>(Table table, TAsset asset, Func<TAsset, T> make) where TAsset : class
    {
        object key = KeyOf(asset);
        if (!table.byAsset.TryGetValue(key, out var record)) table.byAsset[key] = record = make(asset);
        return record;
    }

    // An asset by name, so every copy of one asset shares its record; an unnamed asset or a part by itself.
    private static object KeyOf(object asset) => asset is DataAsset { Name.Length: > 0 } named ? named.Name : asset;
}
