/*
 * Resolves a fixed set of OpenGL functions to raw function pointers, so framebuffer and
 * renderbuffer calls can be made directly. Resolver picks the lookup that suits the operating
 * system, and Load puts each name through it and stores the result in one instance. Load gives up
 * with null at the first name that resolves to zero, so a caller gets a full table or none. The GL
 * context must be current before loading, and the pointers are meant for use with that context.
 * GpuFence calls Resolver on its own to find the sync functions.
 */
using System.Runtime.InteropServices;

namespace MedalCabinet.Platform.Raylib;

/// <summary>The few GL entry points rlgl does not wrap, looked up in the context raylib made current.</summary>
sealed unsafe class GlEntryPoints
{
    /// <summary>
    /// These are null until Load fills them. The argument types are the whole contract with the
    /// driver: a call through a pointer whose signature differs from GL's corrupts the call instead
    /// of throwing.
    /// </summary>
    public delegate* unmanaged<int, uint*, void> GenFramebuffers;
    public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
    public delegate* unmanaged<uint, uint, void> BindFramebuffer;
    public delegate* unmanaged<uint, uint> CheckFramebufferStatus;
    public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public delegate* unmanaged<uint, uint, void> BindRenderbuffer;
    public delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
    public delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
    public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;
    public delegate* unmanaged<uint, int*, void> GetIntegerv;
    public delegate* unmanaged<uint, byte*> GetString;

    public static GlEntryPoints? Load()
    {
        var find = Resolver();
        if (find == null) return null;

        var gl = new GlEntryPoints();
        nint p;
        // The pattern repeats for each name: look it up, stop on zero, then cast. The cast is not
        // checked against the native function, so a new entry needs a field type that matches GL's
        // declaration exactly.
        if ((p = find("glGenFramebuffers")) == 0) return null;
        gl.GenFramebuffers = (delegate* unmanaged<int, uint*, void>)p;
        if ((p = find("glDeleteFramebuffers")) == 0) return null;
        gl.DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)p;
        if ((p = find("glBindFramebuffer")) == 0) return null;
        gl.BindFramebuffer = (delegate* unmanaged<uint, uint, void>)p;
        if ((p = find("glCheckFramebufferStatus")) == 0) return null;
        gl.CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)p;
        if ((p = find("glGenRenderbuffers")) == 0) return null;
        gl.GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)p;
        if ((p = find("glDeleteRenderbuffers")) == 0) return null;
        gl.DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)p;
        if ((p = find("glBindRenderbuffer")) == 0) return null;
        gl.BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)p;
        if ((p = find("glRenderbufferStorageMultisample")) == 0) return null;
        gl.RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)p;
        if ((p = find("glFramebufferRenderbuffer")) == 0) return null;
        gl.FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)p;
        if ((p = find("glBlitFramebuffer")) == 0) return null;
        gl.BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)p;
        if ((p = find("glGetIntegerv")) == 0) return null;
        gl.GetIntegerv = (delegate* unmanaged<uint, int*, void>)p;
        if ((p = find("glGetString")) == 0) return null;
        gl.GetString = (delegate* unmanaged<uint, byte*>)p;
        return gl;
    }

    /// <summary>Looks GL entry points up by name in the current context, or null on a platform we cannot ask.</summary>
    public static Func<string, nint>? Resolver()
    {
        // Stays null when the system is none of the three below, or when its GL library or lookup
        // export cannot be loaded. Load passes that null on to its caller.
        Func<string, nint>? find = null;
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGL.so.1", out var libGl)
            && NativeLibrary.TryGetExport(libGl, "glXGetProcAddressARB", out var glx))
        {
            var getProc = (delegate* unmanaged<byte*, nint>)glx;
            // The library handle is not released anywhere here, so the captured pointer stays
            // valid for as long as the delegate is held.
            find = name => Lookup(getProc, name);
        }
        else if (OperatingSystem.IsWindows() && NativeLibrary.TryLoad("opengl32.dll", out var wgl)
                 && NativeLibrary.TryGetExport(wgl, "wglGetProcAddress", out var wglProc))
        {
            var getProc = (delegate* unmanaged<byte*, nint>)wglProc;
            find = name =>
            {
                nint p = Lookup(getProc, name);
                // wglGetProcAddress answers 1, 2, 3 or -1 for "not an extension entry point".
                return p is 1 or 2 or 3 or -1 ? (NativeLibrary.TryGetExport(wgl, name, out var e) ? e : 0) : p;
            };
        }
        else if (OperatingSystem.IsMacOS() && NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out var cgl))
            find = name => NativeLibrary.TryGetExport(cgl, name, out var e) ? e : 0;
        return find;
    }

    /// <summary>The renderer's name as GL reports it ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's model…).</summary>
    public string Renderer
    {
        get
        {
            // GL owns the returned bytes, so they are copied into a managed string and not freed.
            // A null answer becomes an empty string.
            var name = GetString(0x1F01);
            return name == null ? "" : Marshal.PtrToStringAnsi((nint)name) ?? "";
        }
    }

    /// <summary>
    /// Native lookups expect a zero-terminated byte string, so a terminator is appended: "glFlush"
    /// is passed as 8 bytes. The array is pinned only during the call, which is as long as the name
    /// is read.
    /// </summary>
    static nint Lookup(delegate* unmanaged<byte*, nint> getProc, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* b = bytes) return getProc(b);
    }
}
