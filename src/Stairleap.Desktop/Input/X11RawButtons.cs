using System.Runtime.InteropServices;

namespace Stairleap.Desktop;

/// <summary>
/// The mouse buttons' presses and releases as the X server reports them, each one, in order. The
/// window library only keeps a button's state per frame, so a click shorter than a frame (a
/// touchpad's tap) is gone before the game looks; raw input events on a connection of our own keep it.
/// Raw events come for every window: the caller decides whether the press was on ours.
/// </summary>
internal sealed unsafe class X11RawButtons : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;

    private nint _display;
    private readonly int _opcode;
    private readonly int _leftDetail;

    private X11RawButtons(nint display, int opcode, int leftDetail)
    {
        _display = display;
        _opcode = opcode;
        _leftDetail = leftDetail;
    }

    /// <summary>A reader on the display the window is on; null without X11 or its input extension 2.1.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        if (display == 0)
        {
            return null;
        }

        try
        {
            int opcode, firstEvent, firstError;
            fixed (byte* name = "XInputExtension\0"u8)
            {
                if (XQueryExtension(display, name, &opcode, &firstEvent, &firstError) == 0)
                {
                    XCloseDisplay(display);
                    return null;
                }
            }

            // Raw events reach every client that asks, whoever holds a grab, from version 2.1 on.
            int major = 2, minor = 1;
            if (XIQueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                XCloseDisplay(display);
                return null;
            }

            byte* mask = stackalloc byte[4];
            mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            mask[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1);
            XFlush(display);
            return new X11RawButtons(display, opcode, PhysicalButtonOf(display, LeftButton));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>
    /// Adds the left button's changes since the last call to <paramref name="changes"/> (true a press,
    /// false a release), oldest first; returns how many were added. Changes beyond its length are dropped.
    /// </summary>
    public int Drain(Span<bool> changes)
    {
        int count = 0;
        if (_display == 0)
        {
            return 0;
        }

        XEvent e;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &e);
            var cookie = (XGenericEventCookie*)&e;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, cookie) == 0)
            {
                continue;
            }

            var raw = (XIRawEvent*)cookie->Data;
            if (raw->Detail == _leftDetail && count < changes.Length && cookie->EventType is XIRawButtonPress or XIRawButtonRelease)
            {
                changes[count++] = cookie->EventType == XIRawButtonPress;
            }

            XFreeEventData(_display, cookie);
        }

        return count;
    }

    /// <summary>Raw events name the physical button: with a left-handed mapping the primary one is not 1.</summary>
    private static int PhysicalButtonOf(nint display, int logical)
    {
        byte* map = stackalloc byte[256];
        int count = XGetPointerMapping(display, map, 256);
        for (int i = 0; i < count; i++)
        {
            if (map[i] == logical)
            {
                return i + 1;
            }
        }

        return logical;
    }

    public void Dispose()
    {
        if (_display != 0)
        {
            XCloseDisplay(_display);
            _display = 0;
        }
    }

    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct XEvent
    {
        public int Type;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // Their status results say nothing these calls could act on, so they are declared without them.
    [DllImport(LibX11)]
    private static extern nint XOpenDisplay(nint name);

    [DllImport(LibX11)]
    private static extern void XCloseDisplay(nint display);

    [DllImport(LibX11)]
    private static extern nuint XDefaultRootWindow(nint display);

    [DllImport(LibX11)]
    private static extern int XQueryExtension(nint display, byte* name, int* opcode, int* firstEvent, int* firstError);

    [DllImport(LibX11)]
    private static extern int XPending(nint display);

    [DllImport(LibX11)]
    private static extern int XGetPointerMapping(nint display, byte* map, int count);

    [DllImport(LibX11)]
    private static extern void XNextEvent(nint display, XEvent* e);

    [DllImport(LibX11)]
    private static extern int XGetEventData(nint display, XGenericEventCookie* cookie);

    [DllImport(LibX11)]
    private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [DllImport(LibX11)]
    private static extern void XFlush(nint display);

    [DllImport(LibXi)]
    private static extern int XIQueryVersion(nint display, int* major, int* minor);

    [DllImport(LibXi)]
    private static extern void XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
