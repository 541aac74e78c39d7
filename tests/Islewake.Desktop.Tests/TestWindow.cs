using Islewake.Game.Tests.Flow;
using Raylib_cs;

namespace Islewake.Desktop.Tests;

/// <summary>
/// A real window on a test's own X server, opened where a player's game finds its display, and
/// closed with the display put back when the test is done with it.
/// </summary>
internal sealed class TestWindow : IDisposable
{
    private readonly NativeDisplayVariable _display;

    public TestWindow(XServer server, int width, int height, string title)
    {
        _display = new NativeDisplayVariable(server.Display);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            Dispose();
            Assert.Fail("the window did not open on " + server.Display);
        }
    }

    public void Dispose()
    {
        Raylib.CloseWindow();
        _display.Dispose();
    }

    /// <summary>The frame drawn so far as RGBA bytes, read back before the present; ends the frame's drawing.</summary>
    public static unsafe byte[] ReadFrame()
    {
        var image = Raylib.LoadImageFromScreen();
        try { return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray(); }
        finally
        {
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }
    }
}
