/*
 * Launches the real start-up scene and checks the services it leaves behind, found through their
 * static entry points and the start-up object. The constructor starts the log capture and
 * registers the scenes, the test loads the scene and runs a few frames, and Dispose closes the
 * capture before the base class resets the game.
 */
using Islewake.Engine.Audio;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.Core;

/// <summary>The shipped start-up list brings up the message canvas and the sound service on the start-up object.</summary>
public sealed class ShippedServicesTests : CoreTest
{
    private readonly LogCapture _log;

    public ShippedServicesTests()
    {
        // Begins before the scenes are registered, so the closing check for errors covers
        // registration and launch as well as the test body.
        _log = Log.Capture();
        GameScenes.Register();
    }

    public override void Dispose()
    {
        _log.Dispose();
        // The runtime's disposal is the game's reset: what the launch kept goes with it.
        base.Dispose();
    }

    [Fact]
    public void The_start_up_modules_make_the_floating_message_and_the_audio_controller()
    {
        SceneManager.LoadScene(GameScenes.StartupScene);
        Frames(3);
        var host = Initialiser.InitialiserGameObject!;

        var message = FloatingMessage.Instance;
        Assert.NotNull(message);
        // The message must hang under the start-up object, and its direct parent must be unscaled,
        // or the window would be drawn at another size.
        Assert.True(message!.Transform.IsChildOf(host.Transform));
        Assert.Equal(Vector3.One, message.Transform.Parent!.LocalScale);
        FloatingMessage.ShowMessage("Network error. Please try again later");
        Assert.True(message.windowRectTransform!.SceneObject.ActiveInHierarchy);

        Assert.Equal(AudioController.AUDIO_SOURCES_AMOUNT, host.GetComponents<AudioSource>().Length);
        var settings = AudioController.Settings!;
        // Compared by reference: the settings have to point at the shared generated clips, not at
        // copies.
        Assert.Same(ProceduralClips.Click, settings.sounds.buttonSound);
        Assert.Same(ProceduralClips.Music, Assert.Single(settings.musicAudioClips));
        Assert.True(AudioController.IsAudioModuleEnabled());
        Assert.True(AudioController.IsVibrationEnabled());
        Assert.Equal(1f, AudioController.GetVolume());
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }
}
