/*
 * Start-up step that instantiates the message canvas and initialises the FloatingMessage found in
 * it; a missing template or component is logged and ends the step.
 */
namespace Quillfen;

[RegisterModule("Core/Floating Message")]
public sealed class FloatingMessageInitModule : InitModule
{
    public Template? canvas;

    public FloatingMessageInitModule() { moduleName = "Floating Message"; }

    public override void CreateComponent(Initialiser initialiser)
    {
        if (canvas == null)
        {
            Log.Error("[Initialiser]: The floating message canvas template of " + moduleName + " is missing!");
            return;
        }
        // Parented to the start-up object, which persists across scene loads, so the canvas
        // persists with it.
        var made = canvas.Instantiate(initialiser.Transform);
        made.Transform.LocalPosition = Vector3.Zero;
        made.Transform.LocalRotation = Quaternion.Identity;
        made.Transform.LocalScale = Vector3.One;
        var message = made.GetComponentInChildren<FloatingMessage>(true);
        if (message == null)
        {
            Log.Error("[Initialiser]: Template " + canvas.Name + " has no FloatingMessage component!");
            return;
        }
        message.Init();
    }
}
