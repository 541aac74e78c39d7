/*
 * Start-up step that creates an AudioController and initialises it with the settings, passed on
 * even when null, and the start-up object.
 */
namespace Quillfen;

[RegisterModule("Core/Audio Controller")]
public sealed class AudioControllerInitModule : InitModule
{
    public AudioSettings? audioSettings;

    public AudioControllerInitModule() { moduleName = "Audio Controller"; }

    public override void CreateComponent(Initialiser initialiser) =>
        new AudioController().Init(audioSettings, initialiser.SceneObject);
}
