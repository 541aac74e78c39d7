using Islewake.Engine.Platform;

namespace Quillfen;

/// <summary>
/// The settings entry that ends the game as a close of its window does (the quit save, then a
/// normal exit). It takes part only where the program can be quit from inside: the desktop window.
/// </summary>
public class SettingsQuitButton : SettingsButtonBase
{
    public override bool IsActive() => Application.CanQuit;

    public override void OnClick()
    {
        if (!Application.Quit()) Log.Warning("[Settings] Quit pressed where the game cannot be quit from inside; nothing done.");
    }
}
