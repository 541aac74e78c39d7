using System.Runtime.InteropServices;

namespace Islewake.Desktop;

/// <summary>
/// The few GL calls Raylib does not pass on, looked up once in the system's GL library (the
/// context Raylib made is current on the calling thread). Every call is a no-op when the
/// library or the export cannot be found.
/// </summary>
internal static unsafe class SystemGl
{
    private const uint GlRenderer = 0x1F01;

    private static readonly string[] Libraries = { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" };

    private static bool _looked;
    private static delegate* unmanaged<uint, nint> _getString;
    private static delegate* unmanaged<void> _flush;
    private static delegate* unmanaged<uint, void> _depthFunc;
    private static delegate* unmanaged<uint, uint, void> _bindTexture;
    private static delegate* unmanaged<uint, uint, int, void> _texParameteri;

    private const uint Texture2D = 0x0DE1, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, Red = 0x1903;

    /// <summary>The depth test that passes where a fragment lies farther than what is drawn.</summary>
    public const uint DepthGreater = 0x0204;

    /// <summary>The depth test Raylib keeps: nearer or level with what is drawn.</summary>
    public const uint DepthLessOrEqual = 0x0203;

    /// <summary>Whether <see cref="DepthFunc"/> can be called.</summary>
    public static bool HasDepthFunc
    {
        get { Look(); return _depthFunc != null; }
    }

    /// <summary>Sets the depth test's comparison.</summary>
    public static void DepthFunc(uint comparison)
    {
        Look();
        if (_depthFunc != null) _depthFunc(comparison);
    }

    /// <summary>
    /// Whether a one-channel texture can be read as that channel in all four (texture swizzles:
    /// OpenGL 3.3 and later).
    /// </summary>
    public static bool CanSpreadRed
    {
        get
        {
            Look();
            return _bindTexture != null && _texParameteri != null && Raylib_cs.Rlgl.GetVersion() is Raylib_cs.GlVersion.OpenGl33 or Raylib_cs.GlVersion.OpenGl43;
        }
    }

    /// <summary>Makes a one-channel texture read its red channel in all four (coverage as premultiplied white).</summary>
    public static void SpreadRed(uint texture)
    {
        if (!CanSpreadRed) return;
        _bindTexture(Texture2D, texture);
        _texParameteri(Texture2D, SwizzleG, (int)Red);
        _texParameteri(Texture2D, SwizzleB, (int)Red);
        _texParameteri(Texture2D, SwizzleA, (int)Red);
        _bindTexture(Texture2D, 0);
    }

    /// <summary>The GL_RENDERER string of the current context, or null when it cannot be read.</summary>
    public static string? RendererName()
    {
        Look();
        if (_getString == null) return null;
        var text = _getString(GlRenderer);
        return text == 0 ? null : Marshal.PtrToStringUTF8(text);
    }

    /// <summary>
    /// Sends what has been drawn so far to be rasterised without waiting for it. A software
    /// renderer then fills those pixels on its own threads while this one goes on sending the
    /// rest of the frame; a graphics card takes it as a hint.
    /// </summary>
    public static void Flush()
    {
        Look();
        if (_flush != null) _flush();
    }

    private static void Look()
    {
        if (_looked) return;
        _looked = true;
        foreach (var library in Libraries)
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var getString)) continue;
            _getString = (delegate* unmanaged<uint, nint>)getString;
            if (NativeLibrary.TryGetExport(handle, "glFlush", out var flush)) _flush = (delegate* unmanaged<void>)flush;
            if (NativeLibrary.TryGetExport(handle, "glDepthFunc", out var depthFunc)) _depthFunc = (delegate* unmanaged<uint, void>)depthFunc;
            if (NativeLibrary.TryGetExport(handle, "glBindTexture", out var bind)) _bindTexture = (delegate* unmanaged<uint, uint, void>)bind;
            if (NativeLibrary.TryGetExport(handle, "glTexParameteri", out var parameter)) _texParameteri = (delegate* unmanaged<uint, uint, int, void>)parameter;
            return;
        }
    }
}
