using Islewake.Engine;
using Islewake.Engine.Platform;

namespace Islewake.Desktop;

/// <summary>
/// Whether the window asks for 4x multisampling. The preference "window_Multisampling" holds
/// "auto" (the default), "off" or "4x"; the command line's --multisampling overrides it for the
/// run. On "auto" the window first opens without multisampling and asks the driver who
/// draws: a software renderer keeps it off (there the samples cost more than a third of the
/// frame and the game falls below 60 frames a second), a graphics card gets the window opened
/// again with 4x.
/// </summary>
internal static class Multisampling
{
    public const string PrefKey = "window_Multisampling";
    public const string Auto = "auto", Off = "off", FourX = "4x";

    // Names Mesa and the common software stand-ins give their renderers.
    private static readonly string[] SoftwareRenderers = { "llvmpipe", "softpipe", "swrast", "software", "swiftshader", "lavapipe", "basic render" };

    public static bool IsKnown(string? value) => value is Auto or Off or FourX;

    /// <summary>The setting for this run: the command line's, else the preference's, else "auto".</summary>
    public static string Setting(string? commandLine)
    {
        if (commandLine != null) return commandLine;
        var value = Prefs.GetString(PrefKey, Auto).Trim().ToLowerInvariant();
        if (IsKnown(value)) return value;
        Log.Warning($"[Host] The preference {PrefKey} is '{value}', which is none of auto, off, 4x; auto is used.");
        return Auto;
    }

    /// <summary>Whether the renderer of the current context draws on the processor; false when it cannot be told.</summary>
    public static bool IsSoftwareRenderer(out string renderer)
    {
        renderer = SystemGl.RendererName() ?? "";
        var lower = renderer.ToLowerInvariant();
        foreach (var name in SoftwareRenderers)
            if (lower.Contains(name, StringComparison.Ordinal)) return true;
        return false;
    }
}
