using System.Runtime.InteropServices;

namespace MedalCabinet.Platform.Raylib;

/// <summary>
/// Left-button presses read from the X server's raw input events on a connection of our own. The window's
/// statically linked event code keeps only the last button state of each batch of events, so a click
/// whose press and release come in one batch is gone there; the raw events keep every press.
/// </summary>
sealed unsafe class RawPointer : IDisposable
{
    const int GenericEvent = 35, XI_RawButtonPress = 15, XIAllMasterDevices = 1;

    readonly nint display, root;
    readonly int opcode;
    readonly delegate* unmanaged[Cdecl]<nint, int> pending, close;
    readonly delegate* unmanaged[Cdecl]<nint, byte*, int> nextEvent;
    readonly delegate* unmanaged[Cdecl]<nint, byte*, int> getEventData;
    readonly delegate* unmanaged[Cdecl]<nint, byte*, void> freeEventData;
    readonly delegate* unmanaged[Cdecl]<nint, nint, nint*, nint*, int*, int*, int*, int*, uint*, int> queryPointer;
    bool disposed;

    RawPointer(nint x11, nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        root = ((delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
        pending = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        nextEvent = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged[Cdecl]<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        queryPointer = (delegate* unmanaged[Cdecl]<nint, nint, nint*, nint*, int*, int*, int*, int*, uint*, int>)
            NativeLibrary.GetExport(x11, "XQueryPointer");
    }

    /// <summary>Opens the raw events, or returns null (with why) when this display or machine has none.</summary>
    public static RawPointer? Open(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) { why = "libX11.so.6 is missing"; return null; }
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi)) { why = "libXi.so.6 is missing"; return null; }
        var open = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var queryExtension = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        var flush = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
        if (!NativeLibrary.TryGetExport(xi, "XIQueryVersion", out var qv) || !NativeLibrary.TryGetExport(xi, "XISelectEvents", out var se))
        {
            why = "libXi.so.6 lacks XInput 2";
            return null;
        }
        nint display = open(null);
        if (display == 0) { why = "cannot open the display"; return null; }
        int op, ev, err, major = 2, minor = 2;
        fixed (byte* name = "XInputExtension\0"u8)
            if (queryExtension(display, name, &op, &ev, &err) == 0) { closeDisplay(display); why = "the display has no XInput"; return null; }
        if (((delegate* unmanaged[Cdecl]<nint, int*, int*, int>)qv)(display, &major, &minor) != 0 || major < 2)
        {
            closeDisplay(display);
            why = "the display has no XInput 2";
            return null;
        }
        var raw = new RawPointer(x11, display, op);
        // XIEventMask: deviceid, mask_len, then the mask's address.
        byte* mask = stackalloc byte[4];
        mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
        byte* eventMask = stackalloc byte[16];
        *(int*)eventMask = XIAllMasterDevices;
        *(int*)(eventMask + 4) = 4;
        *(byte**)(eventMask + 8) = mask;
        ((delegate* unmanaged[Cdecl]<nint, nint, byte*, int, int>)se)(display, raw.root, eventMask, 1);
        flush(display);
        return raw;
    }

    /// <summary>Left-button presses that came since the last call.</summary>
    public int TakePresses()
    {
        int presses = 0;
        // An XEvent is a union of 24 longs; a generic event's cookie has the extension at 32, its event
        // type at 36 and its data at 48; the raw event's button (detail) is at 56.
        byte* e = stackalloc byte[192];
        while (pending(display) > 0)
        {
            nextEvent(display, e);
            if (*(int*)e != GenericEvent || *(int*)(e + 32) != opcode) continue;
            if (getEventData(display, e) == 0) continue;
            byte* data = *(byte**)(e + 48);
            if (*(int*)(e + 36) == XI_RawButtonPress && data != null && *(int*)(data + 56) == 1) presses++;
            freeEventData(display, e);
        }
        return presses;
    }

    /// <summary>The pointer on the screen, or null when it is on another screen.</summary>
    public (int X, int Y)? Pointer()
    {
        nint rootOut, child;
        int rx, ry, wx, wy;
        uint buttons;
        if (queryPointer(display, root, &rootOut, &child, &rx, &ry, &wx, &wy, &buttons) == 0) return null;
        return (rx, ry);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        close(display);
    }
}
