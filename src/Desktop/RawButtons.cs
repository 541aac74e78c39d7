using System.Runtime.InteropServices;

namespace Islewake.Desktop;

/// <summary>
/// Counts presses of the left button as the X server's input extension reports them raw, on a
/// connection of its own to the window's display. Raylib keeps one button state per event poll,
/// so a press and its release that arrive between the same two polls (a touchpad tap, a quick
/// click) leave no trace in it; the raw stream still holds the press. The raw stream knows no
/// windows: it reports presses anywhere on the screen, and the reader decides which were the
/// window's.
/// </summary>
internal sealed unsafe class RawButtons : IDisposable
{
    private const string X11Library = "libX11.so.6";
    private const string InputLibrary = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int AllMasterDevices = 1;

    // Xlib's event union (24 longs) and the offsets in it of a generic event's cookie.
    private const int EventSize = 24 * 8;
    private const int CookieExtension = 32, CookieType = 36, CookieData = 48;
    // The button (detail) in the extension's raw event.
    private const int RawDetail = 56;

    private readonly delegate* unmanaged<nint, int> _pending;
    private readonly delegate* unmanaged<nint, byte*, int> _nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> _getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> _freeEventData;
    private readonly delegate* unmanaged<nint, int> _close;
    private nint _display;
    private readonly int _opcode;
    private readonly int _leftButton;

    private RawButtons(nint display, int opcode, int leftButton, nint x11, nint xi)
    {
        _display = display;
        _opcode = opcode;
        _leftButton = leftButton;
        _pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Listens on the display DISPLAY names; null (with the reason) where there is no X display or it lacks raw input events.</summary>
    public static RawButtons? Open(out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) { reason = "not an X desktop"; return null; }
        if (!NativeLibrary.TryLoad(X11Library, out var x11)) { reason = X11Library + " is not installed"; return null; }
        if (!NativeLibrary.TryLoad(InputLibrary, out var xi)) { reason = InputLibrary + " is not installed"; return null; }
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var root = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            var mapping = (delegate* unmanaged<nint, byte*, int, int>)NativeLibrary.GetExport(x11, "XGetPointerMapping");
            var version = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var select = (delegate* unmanaged<nint, nint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

            var display = open(null);
            if (display == 0) { reason = "the display does not open"; return null; }
            int opcode, firstEvent, firstError;
            int major = 2, minor = 2;
            fixed (byte* name = "XInputExtension\0"u8)
                if (query(display, name, &opcode, &firstEvent, &firstError) == 0 || version(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
                {
                    close(display);
                    reason = "the X server has no raw input events";
                    return null;
                }
            // The raw stream reports the button as the hand pressed it, before the pointer's
            // mapping (a left-handed mouse presses 3 for the game's left button).
            int left = 1;
            byte* map = stackalloc byte[32];
            int buttons = mapping(display, map, 32);
            for (int b = 0; b < buttons; b++)
                if (map[b] == 1) { left = b + 1; break; }

            byte* bits = stackalloc byte[4];
            for (int i = 0; i < 4; i++) bits[i] = 0;
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, Length = 4, Bits = bits };
            select(display, root(display), &mask, 1);
            flush(display);
            return new RawButtons(display, opcode, left, x11, xi);
        }
        catch (EntryPointNotFoundException e)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <summary>Left-button presses reported since the last call, anywhere on the screen.</summary>
    public int TakePresses()
    {
        if (_display == 0) return 0;
        int presses = 0;
        byte* e = stackalloc byte[EventSize];
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, e);
            if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != _opcode || *(int*)(e + CookieType) != RawButtonPress) continue;
            if (_getEventData(_display, e) == 0) continue;
            byte* raw = *(byte**)(e + CookieData);
            if (raw != null && *(int*)(raw + RawDetail) == _leftButton) presses++;
            _freeEventData(_display, e);
        }
        return presses;
    }

    public void Dispose()
    {
        if (_display == 0) return;
        _close(_display);
        _display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }
}
