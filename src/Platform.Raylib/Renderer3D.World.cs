/*
 * Lets each camera pass of the renderer finish with its world-space texts and particle systems.
 * DrawExtras runs once per camera from RenderCamera, after the meshes, and relies on the
 * projection, view and depth test already set there. It gathers what the camera's culling mask
 * admits, sorts it far to near, then hands each text to DrawText and each system to DrawParticles;
 * both emit corners through Quad and Vertex. Text quads are cached between frames and swept by
 * age, while the particle sorting arrays are scratch space shared by all systems. GPU textures
 * come from the renderer's shared resources, except the fallback dot, which is created on demand
 * here and released in DisposeExtras.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace MedalCabinet.Platform.Raylib;

// Particles and texts in the world: camera-facing or planar quads through raylib's immediate batch,
// depth-tested against the meshes but not writing depth, after everything opaque and blended.
public sealed partial class Renderer3D
{
    /// <summary>
    /// Cached layout of one text in its local plane. It holds no camera data, so several cameras
    /// can draw from the same entry.
    /// </summary>
    sealed class TextQuads
    {
        public readonly List<UiQuad> Quads = new();
        public int Version = int.MinValue;
        public int SeenFrame;
    }

    readonly List<(float Distance, ParticleSystem System)> particleSystems = new();
    readonly List<(float Distance, WorldText Text)> texts = new();
    readonly Dictionary<WorldText, TextQuads> textCache = new();
    readonly List<WorldText> staleTexts = new();
    /// <summary>
    /// Sort keys, paired by index with particleOrder; the two must keep equal lengths. They only
    /// grow, so entries past the current particle count are leftovers.
    /// </summary>
    float[] particleDepths = new float[256];
    int[] particleOrder = new int[256];
    uint dotTexture;

    /// <summary>Glyph atlas pages for texts in the world; set by the host.</summary>
    public RaylibGlyphProvider? Glyphs { get; set; }

    /// <summary>Particles drawn in the last frame.</summary>
    public int DrawnParticles { get; private set; }

    partial void DrawExtras(Engine engine, Camera cam, Matrix4x4 view, Vector3 eye)
    {
        var camRot = cam.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        var forward = Vector3.Transform(-Vector3.UnitZ, camRot);
        int mask = cam.CullingMask;

        particleSystems.Clear();
        var systems = engine.ComponentsOf<ParticleSystem>();
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is not ParticleSystem ps || ps.IsDestroyed || !ps.IsActiveAndEnabled || ps.ParticleCount == 0) continue;
            if (((1 << ps.GameObject.Layer) & mask) == 0) continue;
            // The sort key is depth along the view direction, taken at the system's own position,
            // so whole systems are ordered against each other and their particles never
            // interleave.
            particleSystems.Add((Vector3.Dot(ps.Transform.Position - eye, forward), ps));
        }
        texts.Clear();
        var textList = engine.ComponentsOf<WorldText>();
        for (int i = 0; i < textList.Count; i++)
        {
            if (textList[i] is not WorldText t || t.IsDestroyed || !t.IsActiveAndEnabled) continue;
            if (((1 << t.GameObject.Layer) & mask) == 0) continue;
            texts.Add((Vector3.Dot(t.Transform.Position - eye, forward), t));
        }
        if (particleSystems.Count == 0 && texts.Count == 0) return;

        // Flipped scales and rotated quads may face away, so culling goes off. RenderCamera turns
        // culling and depth writes back on afterwards.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        texts.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (_, t) in texts) DrawText(t, right, up);
        particleSystems.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (_, ps) in particleSystems) DrawParticles(ps, eye, forward, right, up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);

        if (frame % 300 == 0)
        {
            staleTexts.Clear();
            // An entry goes once its text is destroyed or has gone undrawn for over 300 frames:
            // last seen at 250, it survives the sweep at 300 and is dropped at 600.
            foreach (var (t, q) in textCache)
                if (t.IsDestroyed || frame - q.SeenFrame > 300) staleTexts.Add(t);
            foreach (var t in staleTexts) textCache.Remove(t);
        }
    }

    void DrawParticles(ParticleSystem ps, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up)
    {
        var mat = ps.Material;
        Rlgl.SetBlendMode(mat.Shader == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
        uint tex = ps.ParticleTexture != null ? gpu.GetTexture(ps.ParticleTexture).Id : DotTexture();
        var tint = mat.Color;
        var particles = ps.Particles;
        int n = particles.Length;
        // At least doubles, so slowly growing systems do not reallocate each frame: from 256, 300
        // particles give 512 and 1000 give 1000.
        if (particleOrder.Length < n)
        {
            particleOrder = new int[Math.Max(n, particleOrder.Length * 2)];
            particleDepths = new float[particleOrder.Length];
        }
        // Reset for every system, since the previous sort left the indices shuffled; additive
        // systems use this plain order as it is.
        for (int i = 0; i < n; i++) particleOrder[i] = i;
        if (mat.Shader != ShaderKind.Additive)
        {
            // Alpha-blended particles need far ones first; added light does not care.
            for (int i = 0; i < n; i++) particleDepths[i] = -Vector3.Dot(particles[i].Position - eye, forward);
            // Depths are negated because the sort ascends: depths 2 and 5 become -2 and -5, so the
            // particle at 5 is drawn first.
            Array.Sort(particleDepths, particleOrder, 0, n);
        }

        Rlgl.SetTexture(tex);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int k = 0; k < n; k++)
        {
            ref readonly var p = ref particles[particleOrder[k]];
            float h = p.Size * 0.5f;
            if (h <= 0) continue;
            var r = right;
            var u = up;
            // Turns the quad in the camera plane, counterclockwise on screen: at 90 degrees r
            // becomes up and u becomes -right.
            if (p.Rotation != 0)
            {
                var (sin, cos) = MathF.SinCos(p.Rotation * MathUtil.Deg2Rad);
                r = right * cos + up * sin;
                u = up * cos - right * sin;
            }
            r *= h;
            u *= h;
            var c = p.Color * tint;
            // Flushes beforehand if four more vertices would not fit, so a quad is never split
            // between batches.
            Rlgl.CheckRenderBatchLimit(4);
            Quad(p.Position - r + u, p.Position + r + u, p.Position + r - u, p.Position - r - u, c, c, c, c,
                new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));
            DrawnParticles++;
        }
        Rlgl.End();
        // Texture and blend changes only take effect at a flush of raylib's batch.
        Rlgl.DrawRenderBatchActive();
    }

    void DrawText(WorldText t, Vector3 right, Vector3 up)
    {
        if (!textCache.TryGetValue(t, out var cache)) textCache[t] = cache = new TextQuads();
        // Stamped before the empty check below, so a text without quads still counts as in use.
        cache.SeenFrame = frame;
        // An animating text is laid out again on every draw, even when its version stands still.
        if (cache.Version != t.Version || t.IsAnimating)
        {
            cache.Quads.Clear();
            t.BuildQuads(cache.Quads);
            cache.Version = t.Version;
        }
        // The span views the list's own storage, so it is taken only after the rebuild; adding to
        // the list later could leave it stale.
        var quads = CollectionsMarshal.AsSpan(cache.Quads);
        if (quads.Length == 0) return;

        Vector3 origin, ax, ay;
        // A billboard keeps its position and scale but takes the camera's axes, ignoring its own
        // rotation.
        if (t.Billboard)
        {
            var s = t.Transform.LossyScale;
            origin = t.Transform.Position;
            ax = right * s.X;
            ay = up * s.Y;
        }
        else
        {
            // With row vectors, rows 1 and 2 are the scaled local X and Y axes and row 4 the
            // translation, so At equals transforming (x, y, 0).
            var m = t.Transform.LocalToWorld;
            origin = new Vector3(m.M41, m.M42, m.M43);
            ax = new Vector3(m.M11, m.M12, m.M13);
            ay = new Vector3(m.M21, m.M22, m.M23);
        }
        Vector3 At(Vector2 p) => origin + ax * p.X + ay * p.Y;

        uint white = Rlgl.GetTextureIdDefault();
        // Neither start value matches a real quad, so the first one drawn sets blend and texture
        // and opens a run.
        uint boundTex = uint.MaxValue;
        UiBlend? blend = null;
        bool open = false;
        foreach (ref readonly var q in quads)
        {
            // A quad's own texture wins, then its glyph page, then plain white, which leaves just
            // the vertex colours. A page without a texture yields 0 and the quad is skipped.
            uint tex = q.Texture != null ? gpu.GetTexture(q.Texture).Id
                : q.AtlasPage >= 0 ? Glyphs?.GetPageTexture(q.AtlasPage).Id ?? 0
                : white;
            if (tex == 0) continue;
            if (tex != boundTex || q.Blend != blend)
            {
                if (open) Rlgl.End();
                if (q.Blend != blend)
                {
                    // Quads already queued must be drawn under the old blend mode before it
                    // changes.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.SetBlendMode(q.Blend == UiBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
                    blend = q.Blend;
                }
                Rlgl.SetTexture(boundTex = tex);
                Rlgl.Begin((int)DrawMode.Quads);
                open = true;
            }
            Rlgl.CheckRenderBatchLimit(4);
            Quad(At(q.P0), At(q.P1), At(q.P2), At(q.P3), q.C0, q.C1, q.C2, q.C3, q.Uv0, q.Uv1, q.Uv2, q.Uv3);
        }
        if (open) Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    static void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color c0, Color c1, Color c2, Color c3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        Vertex(p0, c0, uv0);
        Vertex(p3, c3, uv3);
        Vertex(p2, c2, uv2);
        Vertex(p1, c1, uv1);
    }

    static void Vertex(Vector3 p, Color c, Vector2 uv)
    {
        // Colour and texture coordinate come first because Vertex3f stores the vertex with
        // whatever values are current.
        Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Clamps, then rounds to nearest: 0.5 gives 128, and tinted colours above 1 stay at 255
    /// instead of wrapping.
    /// </summary>
    static byte Byte(float v) => v <= 0 ? (byte)0 : v >= 1 ? (byte)255 : (byte)(v * 255f + 0.5f);

    /// <summary>A soft round spot for particles that bring no texture of their own.</summary>
    unsafe uint DotTexture()
    {
        if (dotTexture != 0) return dotTexture;
        const int size = 64;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float k = Math.Clamp(1 - (dx * dx + dy * dy), 0, 1);
                int i = (y * size + x) * 4;
                // White even where fully transparent, so linear filtering does not darken the rim.
                px[i] = px[i + 1] = px[i + 2] = 255;
                // Alpha is the squared falloff: halfway out k is 0.75 and alpha 143; from the
                // circle's edge to the corners it is 0.
                px[i + 3] = (byte)(k * k * 255);
            }
        fixed (byte* p = px) dotTexture = Rlgl.LoadTexture(p, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.TextureParameters(dotTexture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(dotTexture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        return dotTexture;
    }

    partial void DisposeExtras()
    {
        if (dotTexture != 0) Rlgl.UnloadTexture(dotTexture);
        // Zero marks the texture as absent, so a second call does not unload it twice.
        dotTexture = 0;
        textCache.Clear();
    }
}
