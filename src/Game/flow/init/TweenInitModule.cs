/*
 * Start-up step that adds the Tween component to the start-up object and initialises it with the
 * three update counts and the log flag. Modules are created in list order, so this entry's place
 * decides from when that component exists.
 */
namespace Quillfen;

[RegisterModule("Core/Tween")]
public sealed class TweenInitModule : InitModule
{
    public int tweensUpdateCount = 300;
    public int tweensFixedUpdateCount = 30;
    public int tweensLateUpdateCount;
    public bool enableSystemLogs;

    public TweenInitModule() { moduleName = "Tween"; }

    public override void CreateComponent(Initialiser initialiser)
    {
        var tween = initialiser.SceneObject.AddComponent<Tween>();
        tween.Init(tweensUpdateCount, tweensFixedUpdateCount, tweensLateUpdateCount, enableSystemLogs);
    }
}
