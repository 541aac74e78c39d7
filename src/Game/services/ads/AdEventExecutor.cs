namespace Quillfen;

/// <summary>Drains the advertising manager's main-thread queue every frame; it lives on the persistent start-up object.</summary>
public sealed class AdEventExecutor : Component
{
    internal static bool IsLive(AdEventExecutor? executor) =>
        executor != null && Exists(executor) && executor.SceneObject.Runtime == Runtime.Current;

    protected override void Update() => AdsManager.ExecuteMainThreadEvents();
}
