namespace Islewake.Engine;

/// <summary>
/// The one T of the active scene (its island, its camera rig, its spawner): the component sets
/// itself when it wakes and clears itself when it goes, and everyone else reads it here. It is
/// kept in the scene's holder (<see cref="Scene.States"/>), so it goes with the scene and the next
/// scene starts without one; the component keeps the rest of what it knows in its own fields. A
/// scene that runs on under the loading screen keeps reading its own until it is gone.
/// </summary>
public static class SceneSingleton<T> where T : class
{
    // One per scene and type, in the scene's holder.
    private sealed class Slot
    {
        public T? instance;
    }

    /// <summary>The active scene's one T, or null while it has none.</summary>
    public static T? Instance
    {
        get => Runtime.Require().Scenes.ActiveScene.States.Get<Slot>().instance;
        set => Runtime.Require().Scenes.ActiveScene.States.Get<Slot>().instance = value;
    }
}
