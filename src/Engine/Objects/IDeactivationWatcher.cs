namespace Islewake.Engine;

/// <summary>Told when a watched object's own active flag turns from on to off.</summary>
public interface IDeactivationWatcher
{
    /// <summary>The object has just turned its own active flag off; the token is the one given with the watcher.</summary>
    void OnDeactivated(SceneObject obj, int token);
}
