using Raylib_cs;

namespace MedalCabinet.Platform.Raylib;

/// <summary>
/// A multisampled colour and depth target the size of the canvas, for the 3D pass: thin bright edges
/// such as medal rims are smoothed instead of crawling from frame to frame. Raylib's multisampling hint
/// reaches only the window's own framebuffer, and every frame is drawn off-screen first, so this target
/// is built from GL renderbuffers directly and resolved into the canvas before the UI goes on top.
/// </summary>
sealed unsafe class MultisampleTarget : IDisposable
{
    const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    const uint ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, FramebufferComplete = 0x8CD5;
    const uint Rgba8 = 0x8058, DepthComponent24 = 0x81A6, MaxSamples = 0x8D57;
    const uint ColorBufferBit = 0x4000, Nearest = 0x2600;

    readonly GlEntryPoints gl;
    uint fbo, color, depth;

    MultisampleTarget(GlEntryPoints gl, int width, int height, int samples)
    {
        this.gl = gl;
        Width = width;
        Height = height;
        Samples = samples;
    }

    public int Width { get; }
    public int Height { get; }
    public int Samples { get; }

    /// <summary>The target as raylib's texture mode takes it (a framebuffer id and a size; no texture to sample).</summary>
    public RenderTexture2D Target => new() { Id = fbo, Texture = new Texture2D { Width = Width, Height = Height, Mipmaps = 1 } };

    /// <summary>A target with up to <paramref name="samples"/> samples, or null where GL offers none (the 3D pass then draws straight into the canvas).</summary>
    public static MultisampleTarget? TryCreate(GlEntryPoints gl, int width, int height, int samples)
    {
        if (samples < 2) return null;
        int max = 0;
        gl.GetIntegerv(MaxSamples, &max);
        samples = Math.Min(samples, max);
        if (samples < 2) return null;
        var t = new MultisampleTarget(gl, width, height, samples);
        if (t.Build()) return t;
        t.Dispose();
        return null;
    }

    bool Build()
    {
        uint id;
        gl.GenFramebuffers(1, &id);
        fbo = id;
        gl.BindFramebuffer(Framebuffer, fbo);
        gl.GenRenderbuffers(1, &id);
        color = id;
        gl.BindRenderbuffer(Renderbuffer, color);
        gl.RenderbufferStorageMultisample(Renderbuffer, Samples, Rgba8, Width, Height);
        gl.FramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, color);
        gl.GenRenderbuffers(1, &id);
        depth = id;
        gl.BindRenderbuffer(Renderbuffer, depth);
        gl.RenderbufferStorageMultisample(Renderbuffer, Samples, DepthComponent24, Width, Height);
        gl.FramebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, depth);
        bool ok = gl.CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        gl.BindRenderbuffer(Renderbuffer, 0);
        gl.BindFramebuffer(Framebuffer, 0);
        return ok;
    }

    /// <summary>Averages the samples into <paramref name="canvas"/> (same size, colour only).</summary>
    public void ResolveInto(RenderTexture2D canvas)
    {
        Rlgl.DrawRenderBatchActive();
        gl.BindFramebuffer(ReadFramebuffer, fbo);
        gl.BindFramebuffer(DrawFramebuffer, canvas.Id);
        gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, canvas.Texture.Width, canvas.Texture.Height, ColorBufferBit, Nearest);
        gl.BindFramebuffer(Framebuffer, 0);
    }

    public void Dispose()
    {
        uint id;
        if (depth != 0) { id = depth; gl.DeleteRenderbuffers(1, &id); depth = 0; }
        if (color != 0) { id = color; gl.DeleteRenderbuffers(1, &id); color = 0; }
        if (fbo != 0) { id = fbo; gl.DeleteFramebuffers(1, &id); fbo = 0; }
    }
}
