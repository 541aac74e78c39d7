using System.Runtime.InteropServices;
using Islewake.Engine.Input;
using Islewake.Game.Tests.Flow;
using Raylib_cs;

namespace Islewake.Desktop.Tests;

/// <summary>
/// A real window on a virtual X server of the test's own, its events read as the window loop
/// reads them (Raylib's polls and the X server's raw button presses), clicked as a touchpad tap
/// clicks: the press and its release reach the window between the same two polls. Raylib's own
/// button state never shows such a click; only the raw presses tell the game of it.
/// </summary>
public sealed class QuickClickWindowTests
{
    private const int Width = 320, Height = 240;

    [SkippableFact]
    public void A_click_pressed_and_let_go_between_two_polls_of_a_real_window_is_a_press_and_a_release()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && XServer.Installed, "Xvfb is not installed (.ci/run installs it)");
        // The click is made through the X server's test extension, as xdotool makes one.
        Assert.True(NativeLibrary.TryLoad("libXtst.so.6", out var xtst), "libXtst.so.6 is not installed (.ci/run installs libxtst6)");
        NativeLibrary.Free(xtst);
        using var server = XServer.TryStart()!;
        using var clicker = new Clicker(server.Display);
        Log.WriteToStderr = false;
        using var runtime = new Runtime(new RuntimeOptions { Clock = new ManualClock(), Seed = 1 });
        var input = runtime.GetSystem<InputSystem>();
        var events = new RaylibWindowEvents();
        var polls = new InputPolls(events);
        var updates = new List<(bool WentDown, bool WentUp)>();
        bool raylibShowedTheButton = false;

        // The window library and the raw reader find their display where a player's game does.
        using (new TestWindow(server, Width, Height, "quick click"))
        {
            var at = Raylib.GetWindowPosition();
            clicker.MoveTo((int)at.X + Width / 2, (int)at.Y + Height / 2);
            // A few frames for the pointer to enter the window and the raw reader to open.
            for (int i = 0; i < 10; i++) Frame(pause: 20);
            Assert.True(events.IsCursorOnScreen(), "the pointer is not over the window");
            updates.Clear();
            raylibShowedTheButton = false;

            clicker.Click();
            // Both reach the window's connection and the reader's before the next poll.
            Thread.Sleep(200);
            for (int i = 0; i < 6; i++) Frame(pause: 20);
        }

        Assert.False(raylibShowedTheButton, "Raylib's button state showed the click: it was not quick enough to test what it should");
        var seen = (Presses: updates.Count(u => u.WentDown), Releases: updates.Count(u => u.WentUp), Taps: updates.Count(u => u.WentDown && u.WentUp));
        Assert.Equal((1, 1, 1), seen);

        // One frame as the window loop reads its polls: the frame start, the update, the present's poll.
        void Frame(int pause)
        {
            polls.AtFrameStart(input, focused: true, out _);
            runtime.Step(1f / 60f);
            updates.Add((input.Pointer.WentDown, input.Pointer.WentUp));
            events.PollInputEvents();
            raylibShowedTheButton |= events.IsMouseButtonDown(MouseButton.Left);
            Thread.Sleep(pause);
        }
    }

    /// <summary>A connection of the test's own to the display, that moves the pointer and clicks through the X server's test extension.</summary>
    private sealed class Clicker : IDisposable
    {
        private const string X11 = "libX11.so.6", XTest = "libXtst.so.6";
        private readonly nint _display;

        public Clicker(string display)
        {
            _display = XOpenDisplay(display);
            Assert.True(_display != 0, "the display " + display + " does not open");
            Assert.True(XTestQueryExtension(_display, out _, out _, out _, out _) != 0, "the X server has no test extension");
        }

        public void MoveTo(int x, int y)
        {
            XTestFakeMotionEvent(_display, -1, x, y, 0);
            XSync(_display, 0);
        }

        /// <summary>The left button pressed and let go at once: the server takes both in together.</summary>
        public void Click()
        {
            XTestFakeButtonEvent(_display, 1, 1, 0);
            XTestFakeButtonEvent(_display, 1, 0, 0);
            XSync(_display, 0);
        }

        public void Dispose() => XCloseDisplay(_display);

        [DllImport(X11)] private static extern nint XOpenDisplay(string name);
        [DllImport(X11)] private static extern int XSync(nint display, int discard);
        [DllImport(X11)] private static extern int XCloseDisplay(nint display);
        [DllImport(XTest)] private static extern int XTestQueryExtension(nint display, out int eventBase, out int errorBase, out int major, out int minor);
        [DllImport(XTest)] private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
        [DllImport(XTest)] private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
    }
}
