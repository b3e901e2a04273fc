/*
 * Turns a UI draw list into GPU draw calls in two passes that share the scratch fields vertices,
 * batches and vertexCount. Draw creates the GL objects on first use, then Build resolves textures,
 * drops quads with nothing to show and records the batches, and Submit uploads the vertices and
 * replays those batches while tracking GL state. Both passes keep list order, since later quads
 * paint over earlier ones. GetTexture mirrors game textures by id and version, and a periodic
 * sweep frees the copies whose owner has been collected. Everything here needs raylib's GL context
 * to be current.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MedalCabinet.Platform.Raylib;

/// <summary>
/// Draws the UI draw list into the current render target in design-canvas pixels. The whole list goes
/// into one vertex buffer per frame; consecutive quads sharing texture, blend and clip are one draw call.
/// Shine parameters travel per vertex, so a sweeping button does not split a batch. Clip rectangles
/// assume the bound target is in canvas pixels (the 720 × 1280 render texture).
/// </summary>
public sealed unsafe class RaylibUiRenderer : IDisposable
{
    /// <summary>
    /// Vertex buffers used in turn. A draw writes to the one last used three draws ago, which the
    /// GPU is less likely to be still reading, so the update is less likely to stall.
    /// </summary>
    const int Ring = 3;

    // 16-bit indices reach 65 536 vertices: longer lists are drawn in chunks with the attributes re-based.
    const int ChunkQuads = 16384;

    // Band slant across the quad (in quad widths per quad height): leans right towards the top.
    // Fixed attribute locations: both variants read the same vertex arrays.
    const string VertexShader = """
        layout(location = 0) in vec2 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 9) in vec3 vertexShine;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        #ifdef SHINE
        out vec2 fragLocal;
        out vec3 fragShine;
        #endif
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
        #ifdef SHINE
            // Quad corners come in order top-left, top-right, bottom-right, bottom-left.
            int corner = gl_VertexID & 3;
            fragLocal = vec2(corner == 1 || corner == 2 ? 1.0 : 0.0, corner >= 2 ? 1.0 : 0.0);
            fragShine = vertexShine;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Across a quad d runs from -0.175 (top left) to 1.175 (bottom right). With width 0.2, half_w
    /// is 0.1 and centre goes from -0.275 to 1.275, so at either end the band just touches a corner
    /// with zero strength. The floor of 0.002 keeps the two smoothstep edges apart, as equal edges
    /// are undefined in GLSL.
    /// </summary>
    const string FragmentShader = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        #ifdef SHINE
        in vec2 fragLocal;
        in vec3 fragShine;
        #endif
        uniform sampler2D texture0;
        out vec4 finalColor;
        const float slant = 0.35;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
        #ifdef SHINE
            if (fragShine.x > 0.0)
            {
                // Position 0 puts the band just off the left edge, 1 just off the right, so a 0 → 1 sweep starts and ends unseen.
                float half_w = max(fragShine.z, 0.002) * 0.5;
                float centre = mix(-half_w - slant * 0.5, 1.0 + half_w + slant * 0.5, fragShine.y);
                float d = fragLocal.x - (0.5 - fragLocal.y) * slant;
                float band = 1.0 - smoothstep(0.0, half_w, abs(d - centre));
                c.rgb = min(c.rgb + vec3(band * fragShine.x), vec3(1.0));
            }
        #endif
            finalColor = c;
        }
        """;

    /// <summary>
    /// Keyed by Texture.Id. Entries hold their game texture weakly, so this cache does not keep it
    /// alive.
    /// </summary>
    readonly Dictionary<int, GpuTexture> textures = new();
    readonly List<Batch> batches = new();
    readonly uint[] vaos = new uint[Ring];
    readonly uint[] vbos = new uint[Ring];
    /// <summary>
    /// Bytes allocated in the vertex buffer of the same slot; 0 means the slot has no buffer yet.
    /// </summary>
    readonly int[] capacities = new int[Ring];
    /// <summary>
    /// Staging copy on the CPU, with room for 4096 quads at first. Build grows it and it is never
    /// shrunk.
    /// </summary>
    UiVertex[] vertices = new UiVertex[4 * 4096];
    /// <summary>
    /// Shared by all the vertex arrays, since the index pattern is the same for any list.
    /// </summary>
    uint indexBuffer;
    int vertexCount;
    (Shader Shader, int Mvp) plain, shining;
    int[] attribs = [];
    int ring;
    int frame;
    bool ready;

    public RaylibUiRenderer(RaylibGlyphProvider glyphs) => Glyphs = glyphs;

    public RaylibGlyphProvider Glyphs { get; }

    /// <summary>Draw calls issued by the last <see cref="Draw"/>.</summary>
    public int LastDrawCalls { get; private set; }

    public void Draw(UiDrawList list)
    {
        // The span looks straight into the list's storage, so nothing may add or remove quads
        // until Draw returns.
        var quads = CollectionsMarshal.AsSpan(list.Quads);
        LastDrawCalls = 0;
        if (quads.Length == 0) return;
        EnsureReady();
        Glyphs.Flush();
        Build(quads);
        if (vertexCount > 0) Submit();
        // Counts non-empty draws. The sweep comes after Submit, so it cannot free a texture id
        // that the batches still have to bind.
        if (++frame % 300 == 0) SweepTextures();
    }

    /// <summary>The GPU copy of a game texture, uploaded on first use and again whenever its version changes.</summary>
    public Texture2D GetTexture(Texture texture)
    {
        if (!textures.TryGetValue(texture.Id, out var g))
        {
            g = new GpuTexture(new WeakReference<Texture>(texture));
            textures[texture.Id] = g;
        }
        // A new entry has version -1 and a filter outside the enum, which normally makes both
        // checks fire on first use. Upload may already have applied the sampling, in which case
        // the second check finds nothing to do.
        if (g.Version != texture.Version) Upload(texture, g);
        if (g.Filter != texture.Filter || g.Repeat != texture.Repeat) ApplySampling(texture, g);
        return g.Gpu;
    }

    void EnsureReady()
    {
        if (ready) return;
        ready = true;
        // A software rasteriser may run the shine's branch for every pixel: quads without a shine (nearly
        // all) use a variant without it.
        plain = LoadProgram("");
        shining = LoadProgram("#define SHINE\n");
        // Position, texture coordinate, colour, shine: the locations fixed in the vertex shader,
        // in the order PointAttributes indexes them.
        attribs = [0, 1, 3, 9];
        // Two triangles per quad: quad 1 gets 4, 5, 6 and 4, 6, 7. The last quad of a chunk ends
        // at 16383 * 4 + 3 = 65535, the largest ushort.
        var indices = new ushort[ChunkQuads * 6];
        for (int q = 0; q < ChunkQuads; q++)
        {
            int at = q * 6, b = q * 4;
            indices[at] = indices[at + 3] = (ushort)b;
            indices[at + 1] = (ushort)(b + 1);
            indices[at + 2] = indices[at + 4] = (ushort)(b + 2);
            indices[at + 5] = (ushort)(b + 3);
        }
        for (int i = 0; i < Ring; i++)
        {
            vaos[i] = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vaos[i]);
            fixed (ushort* p = indices)
            {
                // A vertex array remembers the index buffer bound while it is enabled, so the
                // buffer is created under the first array and has to be bound again under the
                // others.
                if (indexBuffer == 0) indexBuffer = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
                else Rlgl.EnableVertexBufferElement(indexBuffer);
            }
            Rlgl.DisableVertexArray();
        }
    }

    static (Shader Shader, int Mvp) LoadProgram(string defines)
    {
        // GLSL wants #version ahead of everything else, so the defines go between it and the
        // shader body.
        var shader = RL.LoadShaderFromMemory("#version 330\n" + defines + VertexShader, "#version 330\n" + defines + FragmentShader);
        // raylib falls back to its default shader when compiling or linking fails, so getting that
        // id back means failure.
        if (shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("UI shader failed to compile (needs GLSL 330).");
        return (shader, RL.GetShaderLocation(shader, "mvp"));
    }

    void Build(ReadOnlySpan<UiQuad> quads)
    {
        batches.Clear();
        vertexCount = 0;
        // The old contents are not copied, because Build rewrites the array from the start.
        if (vertices.Length < quads.Length * 4) vertices = new UiVertex[Math.Max(quads.Length * 4, vertices.Length * 2)];
        // raylib's default texture is a single white pixel, so untextured quads use the same
        // shader and come out in their vertex colour.
        uint white = Rlgl.GetTextureIdDefault();
        var v = vertices;
        foreach (ref readonly var q in quads)
        {
            ClipBox? clip = null;
            if (q.Clip is { } c)
            {
                var box = ClipBox.From(c);
                // A clip with no area hides the quad, so it takes no vertices and does not break
                // the current batch.
                if (box.W <= 0 || box.H <= 0) continue;
                clip = box;
            }
            uint tex;
            if (q.Texture != null) tex = GetTexture(q.Texture).Id;
            else if (q.AtlasPage >= 0)
            {
                if (q.AtlasPage >= Glyphs.PageCount) continue;
                tex = Glyphs.GetPageTexture(q.AtlasPage).Id;
            }
            else tex = white;

            // Index among the quads kept so far; skipped ones leave no gap.
            int quad = vertexCount / 4;
            bool shines = q.ShineStrength > 0;
            // The last test starts a new batch at quads 16384, 32768 and so on even when the state
            // matches, so no batch crosses a chunk and its indices stay within 16 bits.
            if (batches.Count == 0 || !batches[^1].Matches(tex, q.Blend, clip, shines) || quad % ChunkQuads == 0)
                batches.Add(new Batch(quad, 0, tex, q.Blend, clip, shines));

            var shine = new Vector3(q.ShineStrength, q.ShinePosition, q.ShineWidth);
            int i = vertexCount;
            v[i] = new UiVertex(q.P0, q.Uv0, Pack(q.C0), shine);
            v[i + 1] = new UiVertex(q.P1, q.Uv1, Pack(q.C1), shine);
            v[i + 2] = new UiVertex(q.P2, q.Uv2, Pack(q.C2), shine);
            v[i + 3] = new UiVertex(q.P3, q.Uv3, Pack(q.C3), shine);
            vertexCount += 4;
            var b = batches[^1];
            // Batch is a value type, so the raised count has to be stored back into the list.
            batches[^1] = b with { Quads = b.Quads + 1 };
        }
    }

    void Submit()
    {
        // Draws whatever raylib has queued, so that earlier drawing lands beneath the UI and is
        // not affected by the state set below.
        Rlgl.DrawRenderBatchActive();
        ring = (ring + 1) % Ring;
        int bytes = vertexCount * sizeof(UiVertex);
        EnsureCapacity(ring, bytes);
        Rlgl.EnableVertexArray(vaos[ring]);
        fixed (UiVertex* p = vertices) Rlgl.UpdateVertexBuffer(vbos[ring], p, bytes, 0);

        // The shader multiplies a column vector by mvp, so the model-view is applied first and the
        // projection last.
        var mvp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        // A uniform belongs to the program enabled when it is set. Filling both programs here lets
        // the loop switch between them without setting it again.
        Rlgl.EnableShader(shining.Shader.Id);
        Rlgl.SetUniformMatrix(shining.Mvp, mvp);
        Rlgl.EnableShader(plain.Shader.Id);
        Rlgl.SetUniformMatrix(plain.Mvp, mvp);
        var current = plain.Shader;
        Rlgl.EnableShader(current.Id);
        Rlgl.DisableBackfaceCulling(); // mirrored quads (negative scale) must still show
        Rlgl.ActiveTextureSlot(0);

        uint boundTex = 0;
        UiBlend? blend = null;
        ClipBox? clip = null;
        // The vertex array points at chunk 0 on entry: EnsureCapacity sets it so for a new buffer,
        // and the end of this method restores it.
        int chunk = 0;
        foreach (var b in batches)
        {
            bool flushed = false;
            // Must come before the blend and scissor changes: they can unbind the vertex array,
            // and the new pointers would then not be recorded in it.
            if (b.FirstQuad / ChunkQuads != chunk) PointAttributes(chunk = b.FirstQuad / ChunkQuads);
            if (b.Blend != blend)
            {
                SetBlend((blend = b.Blend).Value);
                flushed = true;
            }
            if (!Nullable.Equals(b.Clip, clip))
            {
                clip = b.Clip;
                // raylib flips y for the bound render texture's own pixel space.
                if (clip is { } c) RL.BeginScissorMode(c.X, c.Y, c.W, c.H);
                else RL.EndScissorMode();
                flushed = true;
            }
            var wanted = b.Shine ? shining.Shader : plain.Shader;
            if (flushed || wanted.Id != current.Id) Rlgl.EnableShader((current = wanted).Id);
            if (flushed)
            {
                // Those calls flush raylib's own batch, which unbinds the program, vertex array and texture.
                Rlgl.EnableVertexArray(vaos[ring]);
                // No batch has texture 0, so this forces the bind below.
                boundTex = 0;
            }
            if (b.Texture != boundTex) Rlgl.EnableTexture(boundTex = b.Texture);
            // The offset counts indices within the chunk: a batch starting at quad 20000 is in
            // chunk 1 and starts at (20000 - 16384) * 6 = 21696.
            Rlgl.DrawVertexArrayElements((b.FirstQuad - chunk * ChunkQuads) * 6, b.Quads * 6, null);
        }
        LastDrawCalls = batches.Count;
        // Has to run while this vertex array is still bound; the next draw that uses the slot
        // assumes chunk 0.
        if (chunk != 0) PointAttributes(0);

        if (clip != null) RL.EndScissorMode();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    static void SetBlend(UiBlend blend)
    {
        // Alpha written as coverage (one, one − src) so the render texture's alpha stays meaningful.
        if (blend == UiBlend.Additive)
            Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        else
            Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        // The calls above just store the factors; selecting the mode applies them, so it comes
        // last.
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    void EnsureCapacity(int slot, int bytes)
    {
        // PointAttributes binds the buffer of the current ring slot, so no other slot may be
        // passed.
        Debug.Assert(slot == ring);
        if (capacities[slot] >= bytes) return;
        // At least doubles, with a floor of 4 * 4096 * 32 = 524288 bytes. A need of 600000 bytes
        // at that size allocates 1048576.
        int size = Math.Max(bytes, Math.Max(capacities[slot] * 2, 4 * 4096 * sizeof(UiVertex)));
        Rlgl.EnableVertexArray(vaos[slot]);
        if (vbos[slot] != 0) Rlgl.UnloadVertexBuffer(vbos[slot]);
        vbos[slot] = Rlgl.LoadVertexBuffer(null, size, true);
        capacities[slot] = size;
        // Attribute pointers refer to the buffer bound when they were set, so a replaced buffer
        // needs them set again.
        PointAttributes(0);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Points the bound vertex array's attributes at a chunk of the vertex buffer.</summary>
    void PointAttributes(int chunk)
    {
        Rlgl.EnableVertexBuffer(vbos[ring]);
        // Byte offset of the chunk's first vertex: chunk 1 starts at 16384 * 4 * 32 = 2097152.
        int stride = sizeof(UiVertex), b = chunk * ChunkQuads * 4 * stride;
        Attribute(attribs[0], 2, Rlgl.FLOAT, false, stride, b);
        Attribute(attribs[1], 2, Rlgl.FLOAT, false, stride, b + 8);
        // Normalised, so bytes 0 to 255 reach the shader as 0 to 1.
        Attribute(attribs[2], 4, Rlgl.UNSIGNED_BYTE, true, stride, b + 16);
        Attribute(attribs[3], 3, Rlgl.FLOAT, false, stride, b + 20);
    }

    static void Attribute(int location, int components, int type, bool normalized, int stride, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>
    /// Red goes in the lowest byte, so in little-endian memory the bytes read R, G, B, A. Opaque
    /// red is 0xFF0000FF.
    /// </summary>
    static uint Pack(Color c) =>
        (uint)Byte(c.R) | (uint)Byte(c.G) << 8 | (uint)Byte(c.B) << 16 | (uint)Byte(c.A) << 24;

    /// <summary>
    /// Clamps, then rounds to nearest: 0.5 gives 128.
    /// </summary>
    static int Byte(float v) => v <= 0 ? 0 : v >= 1 ? 255 : (int)(v * 255f + 0.5f);

    /// <summary>
    /// The first upload allocates storage at the texture's size and later ones overwrite it in
    /// place, so a texture must keep its size between versions.
    /// </summary>
    static void Upload(Texture texture, GpuTexture g)
    {
        fixed (byte* p = texture.Pixels)
        {
            if (g.Gpu.Id == 0)
            {
                g.Gpu = new Texture2D
                {
                    Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1),
                    Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            else Rlgl.UpdateTexture(g.Gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
        }
        g.Version = texture.Version;
        // New pixels reach just the top level, so existing mipmaps are stale and must be generated
        // again.
        if (g.Gpu.Mipmaps > 1 || texture.Filter == TextureFilter.Trilinear) ApplySampling(texture, g);
    }

    static void ApplySampling(Texture texture, GpuTexture g)
    {
        var tex = g.Gpu;
        if (texture.Filter == TextureFilter.Trilinear)
        {
            // Comes before the filter is set, because raylib checks the mipmap count for
            // trilinear. The count is written to the local copy, hence the store back.
            RL.GenTextureMipmaps(ref tex);
            g.Gpu = tex;
        }
        RL.SetTextureFilter(tex, texture.Filter switch
        {
            TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            TextureFilter.Bilinear => Raylib_cs.TextureFilter.Bilinear,
            _ => Raylib_cs.TextureFilter.Trilinear,
        });
        RL.SetTextureWrap(tex, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        g.Filter = texture.Filter;
        g.Repeat = texture.Repeat;
    }

    /// <summary>Frees GPU copies of textures the game no longer holds.</summary>
    void SweepTextures()
    {
        List<int>? dead = null;
        foreach (var (id, g) in textures)
            if (!g.Owner.TryGetTarget(out _)) (dead ??= new()).Add(id);
        if (dead == null) return;
        foreach (int id in dead)
        {
            if (textures[id].Gpu.Id != 0) Rlgl.UnloadTexture(textures[id].Gpu.Id);
            textures.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var g in textures.Values)
            if (g.Gpu.Id != 0) Rlgl.UnloadTexture(g.Gpu.Id);
        // Textures are freed ahead of the ready check because GetTexture can upload without any
        // Draw having run.
        textures.Clear();
        if (!ready) return;
        for (int i = 0; i < Ring; i++)
        {
            if (vbos[i] != 0) Rlgl.UnloadVertexBuffer(vbos[i]);
            if (vaos[i] != 0) Rlgl.UnloadVertexArray(vaos[i]);
            // Zeroed handles and capacities make EnsureCapacity allocate afresh if the renderer is
            // drawn with again.
            vbos[i] = vaos[i] = 0;
            capacities[i] = 0;
        }
        RL.UnloadShader(plain.Shader);
        RL.UnloadShader(shining.Shader);
        ready = false;
    }

    sealed class GpuTexture(WeakReference<Texture> owner)
    {
        public WeakReference<Texture> Owner { get; } = owner;
        public Texture2D Gpu;
        public int Version = -1;
        public TextureFilter Filter = (TextureFilter)(-1);
        public bool Repeat;
    }

    /// <summary>A scissor box in whole canvas pixels.</summary>
    readonly record struct ClipBox(int X, int Y, int W, int H)
    {
        public static ClipBox From(Rect r)
        {
            // Rounds outwards so partly covered pixels stay visible: X 10.3 to XMax 20.2 gives x
            // 10, width 11. The start is clamped to 0, so a rectangle wholly off the left or top
            // gets a size of zero or less, which Build skips.
            int x0 = Math.Max(0, (int)MathF.Floor(r.X)), y0 = Math.Max(0, (int)MathF.Floor(r.Y));
            int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
            return new ClipBox(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>
    /// FirstQuad counts from the start of the whole buffer, not of the chunk; Submit converts it.
    /// </summary>
    readonly record struct Batch(int FirstQuad, int Quads, uint Texture, UiBlend Blend, ClipBox? Clip, bool Shine)
    {
        public bool Matches(uint texture, UiBlend blend, ClipBox? clip, bool shine) =>
            texture == Texture && blend == Blend && Nullable.Equals(clip, Clip) && shine == Shine;
    }

    /// <summary>
    /// 32 bytes, with fields at 0, 8, 16 and 20. PointAttributes hard-codes these offsets, so a
    /// change in field order or type must be made there too.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    readonly struct UiVertex(Vector2 p, Vector2 uv, uint color, Vector3 shine)
    {
        readonly Vector2 position = p;
        readonly Vector2 uv = uv;
        readonly uint color = color;
        readonly Vector3 shine = shine;
    }
}
