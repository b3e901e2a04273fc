using System.Runtime.InteropServices;

namespace MedalCabinet.Platform.Raylib;

/// <summary>The window cannot open: there is no display to open it on.</summary>
public sealed class NoDisplayException(string message) : Exception(message);

/// <summary>What the machine offers before raylib is asked to open it, and quieting of its libraries' noise.</summary>
static unsafe class NativeDevices
{
    /// <summary>
    /// Why no window can open here, or null when one can. Raylib crashes the process instead of failing
    /// when its windowing cannot start, so the display is tried first. This raylib speaks X11 only on Linux.
    /// The trial connection stays open until <paramref name="release"/> is called (after the window is up):
    /// a bare X server with no other client resets when its last client leaves, and a window opened during
    /// that reset fails.
    /// </summary>
    public static string? MissingDisplay(out Action release)
    {
        release = () => { };
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "no display: run with --headless, or set DISPLAY";
        // Stays loaded: the window's own X11 code uses the same library.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "no display: the X11 client library (libX11.so.6) is missing; run with --headless";
        // The window's X11 code starts Xlib's threading before its first call; do the same before this one.
        if (NativeLibrary.TryGetExport(x11, "XInitThreads", out var initThreads)) ((delegate* unmanaged[Cdecl]<int>)initThreads)();
        var open = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        nint display = open(null);
        if (display == 0)
            return $"no display: cannot open DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}; run with --headless, or set DISPLAY";
        bool closed = false;
        release = () =>
        {
            if (closed) return;
            closed = true;
            close(display);
        };
        return null;
    }

    /// <summary>
    /// Runs <paramref name="open"/> with ALSA's own error printing switched off: a machine without a sound
    /// card otherwise gets a screenful of lines from every device name the audio library tries.
    /// </summary>
    public static void WithoutAlsaErrors(Action open)
    {
        nint set = 0;
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out var alsa))
            NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out set);
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)set;
        if (set != 0) setHandler(&IgnoreAlsaError);
        try
        {
            open();
        }
        finally
        {
            // Null puts ALSA's default printer back for whatever goes wrong later.
            if (set != 0) setHandler(null);
        }
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void IgnoreAlsaError(byte* file, int line, byte* function, int err, byte* format) { }
}
