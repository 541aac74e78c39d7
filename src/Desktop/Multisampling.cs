using System.Runtime.InteropServices;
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

    private const uint GlRenderer = 0x1F01;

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
        renderer = RendererName() ?? "";
        var lower = renderer.ToLowerInvariant();
        foreach (var name in SoftwareRenderers)
            if (lower.Contains(name, StringComparison.Ordinal)) return true;
        return false;
    }

    // The GL_RENDERER string of the context current on this thread, through the system's GL library.
    private static unsafe string? RendererName()
    {
        foreach (var library in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) continue;
            var text = ((delegate* unmanaged<uint, nint>)export)(GlRenderer);
            return text == 0 ? null : Marshal.PtrToStringUTF8(text);
        }
        return null;
    }
}
