using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MedalCabinet.Platform.Raylib;

/// <summary>
/// Draws the engine's cameras, in depth order, into the design-size render target: opaque renderers
/// front to back (instanced ones batched per mesh and material into one DrawMeshInstanced each), then
/// additive and alpha-blended ones back to front, then particles and texts in the world. The camera's
/// own view and projection matrices are used (depth remapped to OpenGL's range), so what is drawn lands
/// exactly where <see cref="Camera.WorldToScreenPoint"/> says.
/// </summary>
public sealed partial class Renderer3D : IDisposable
{
    struct Item
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        public float Distance;
    }

    sealed class Batch
    {
        public required Mesh Mesh;
        public required Material Material;
        public Matrix4x4[] Transforms = new Matrix4x4[64];
        public float[] Distances = new float[64];
        public int Count;
        public float Nearest;
        public MaterialShading Shading;
        public bool Lit;
        public int IdleFrames;
    }

    readonly GpuResources gpu = new();
    // Compiled on first use.
    readonly Dictionary<int, SceneProgram> programs = new();
    int scenePass;
    readonly SceneLighting lighting = new();
    readonly List<Camera> cameras = new();
    readonly List<Item> opaque = new();
    readonly List<Item> blended = new();
    readonly Dictionary<(Mesh, Material), Batch> batches = new();
    readonly List<Batch> activeBatches = new();
    readonly List<(Mesh, Material)> staleBatches = new();
    readonly List<Light> lights = new();
    readonly Plane[] frustum = new Plane[6];
    int directionalSlots, pointSlots;
    bool hasSpots; // like the slots, only ever switched on, so shaders do not recompile back and forth
    int frame;

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Renderers drawn in the last frame (instances counted one by one).</summary>
    public int DrawnRenderers { get; private set; }

    public int Triangles { get; private set; }

    public Renderer3D()
    {
        // Compile two variants up front so a driver without GLSL 330 fails at start, not mid-game.
        Program(new ShaderVariant(false, 1, false, false, false, false, false, false));
        Program(new ShaderVariant(true, 1, false, false, false, false, false, false));
    }

    SceneProgram Program(ShaderVariant v)
    {
        if (!programs.TryGetValue(v.Key, out var p)) programs[v.Key] = p = new SceneProgram(v);
        return p;
    }

    /// <summary>The variant for a material, with this camera pass's lights uploaded.</summary>
    SceneProgram ProgramFor(Material m, bool isInstanced)
    {
        bool unlit = m.Shader is ShaderKind.Unlit or ShaderKind.Additive;
        // Only metal and near-mirror paint show the lamps' broad reflection; the rest skip its cost.
        bool lampReflections = !isInstanced && !unlit && (m.Shader == ShaderKind.Metal || m.Metallic >= 0.5f || m.Smoothness >= 0.8f);
        var p = Program(new ShaderVariant(isInstanced, isInstanced ? lighting.DirectionalCount : lighting.LightCount,
            m.MainTexture != null, m.NormalMap != null && !unlit, unlit, m.Shader == ShaderKind.Transparent,
            lampReflections, !isInstanced && lighting.HasSpots));
        if (p.ScenePass != scenePass)
        {
            p.ScenePass = scenePass;
            p.SetScene(lighting);
        }
        return p;
    }

    /// <summary>Depth row of a System.Numerics projection (z in [0, 1]) remapped to OpenGL's [-1, 1]; x and y stay as they are.</summary>
    public static Matrix4x4 ToGlDepth(Matrix4x4 p)
    {
        p.M13 = 2 * p.M13 - p.M14;
        p.M23 = 2 * p.M23 - p.M24;
        p.M33 = 2 * p.M33 - p.M34;
        p.M43 = 2 * p.M43 - p.M44;
        return p;
    }

    /// <summary>
    /// The top part of the target, as a fraction of its height, that opaque UI hides this frame: cameras
    /// cull and draw nothing there (their clears still fill it).
    /// </summary>
    public float HiddenTop { get; set; }

    /// <summary>Rows the 3D still draws into a hidden band, so smoothing at its edge reads real neighbours.</summary>
    const int HiddenEdgeRows = 3;

    /// <summary>
    /// Draws every live camera in depth order into <paramref name="target"/>, or into the bottom-left
    /// <paramref name="area"/> of it (GL rows, so the picture's top is the area's top) when given.
    /// </summary>
    public void Render(Engine engine, RenderTexture2D target, (int Width, int Height)? area = null)
    {
        this.area = area is { } a
            ? (Math.Clamp(a.Width, 1, target.Texture.Width), Math.Clamp(a.Height, 1, target.Texture.Height))
            : (target.Texture.Width, target.Texture.Height);
        frame++;
        DrawCalls = 0;
        DrawnRenderers = 0;
        Triangles = 0;
        DrawnParticles = 0;

        cameras.Clear();
        var camList = engine.ComponentsOf<Camera>();
        for (int i = 0; i < camList.Count; i++)
            if (camList[i] is Camera c && !c.IsDestroyed && c.IsLive) cameras.Add(c);
        // Stable by depth, so cameras of equal depth keep their creation order.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }

        // Black where no camera draws; skipped when the first camera clears the whole canvas itself.
        if (cameras.Count == 0 || cameras[0].ClearFlags != CameraClear.SolidColor || cameras[0].Viewport != new Rect(0, 0, 1, 1))
        {
            RL.BeginTextureMode(target);
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            RL.EndTextureMode();
        }
        CollectLights(engine);
        foreach (var cam in cameras) RenderCamera(engine, cam, target);

        if (frame % 600 == 0) gpu.Sweep();
    }

    void CollectLights(Engine engine)
    {
        lights.Clear();
        var list = engine.ComponentsOf<Light>();
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Light l && !l.IsDestroyed && l.IsLive) lights.Add(l);
        // Directional lights first (instanced draws sum only those per pixel), then the lamps that matter
        // most where the camera looks when there are more than the shader takes: a bright lamp across the
        // scene counts for less than a softer one beside the view.
        var eye = cameras.Count > 0 ? cameras[^1].Transform.Position : Vector3.Zero;
        lights.Sort((a, b) => Importance(b, eye).CompareTo(Importance(a, eye)));
        static float Importance(Light l, Vector3 eye)
        {
            float strength = l.Intensity * MathF.Max(l.Color.R, MathF.Max(l.Color.G, l.Color.B));
            if (l.Type == LightType.Directional) return 1000f + strength;
            float d = Vector3.Distance(l.Transform.Position, eye) / MathF.Max(l.Range, 0.01f);
            return strength / (1 + d * d);
        }

        // The shader variant fixes how many lights it sums, so a lamp tweened dark must not change the
        // count (a new variant compiles, and the frame hitches): slots only grow, and spare ones reach nothing.
        int n = Math.Min(lights.Count, SceneShader.MaxLights);
        int dirs = 0;
        while (dirs < n && lights[dirs].Type == LightType.Directional) dirs++;
        directionalSlots = Math.Max(directionalSlots, dirs);
        pointSlots = Math.Min(Math.Max(pointSlots, n - dirs), SceneShader.MaxLights - directionalSlots);
        int points = Math.Min(n - dirs, pointSlots);

        for (int i = dirs; i < dirs + points; i++) hasSpots |= lights[i].Type == LightType.Spot;

        var s = lighting;
        s.HasSpots = hasSpots;
        s.DirectionalCount = directionalSlots;
        s.LightCount = directionalSlots + pointSlots;
        var warm = Vector3.Zero;
        var lamps = Vector3.Zero;
        float lampWeight = 0;
        var noCone = new Vector4(0, 0, 0, 1);
        for (int slot = 0; slot < s.LightCount; slot++)
        {
            int i = slot < directionalSlots ? (slot < dirs ? slot : -1) : (slot - directionalSlots < points ? dirs + slot - directionalSlots : -1);
            if (i < 0)
            {
                // A spare directional slot shines black; a spare lamp sits far below with a tiny range.
                s.Positions[slot] = slot < directionalSlots ? new Vector4(0, 1, 0, 0) : new Vector4(0, -1e4f, 0, 1);
                s.Colors[slot] = slot < directionalSlots ? default : new Vector4(0, 0, 0, 1);
                s.Spots[slot] = noCone;
                continue;
            }
            var l = lights[i];
            var col = ColorSpace.ToLinear(l.Color) * l.Intensity;
            var t = l.Transform;
            float range = MathF.Max(l.Range, 0.01f);
            switch (l.Type)
            {
                case LightType.Directional:
                    s.Positions[slot] = new Vector4(-t.Forward, 0);
                    s.Colors[slot] = new Vector4(col, 0);
                    s.Spots[slot] = noCone;
                    warm += col * MathF.Max(0.2f, -t.Forward.Y);
                    break;
                case LightType.Point:
                    s.Positions[slot] = new Vector4(t.Position, 1);
                    s.Colors[slot] = new Vector4(col, 1 / (range * range));
                    s.Spots[slot] = noCone;
                    lamps += col;
                    lampWeight += l.Intensity;
                    break;
                default:
                {
                    // A soft rim: zero at the cone's edge, full a quarter of the way in (in cosine).
                    float cos = MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);
                    float k = 4f / MathF.Max(1e-3f, 1 - cos);
                    s.Positions[slot] = new Vector4(t.Position, 1);
                    s.Colors[slot] = new Vector4(col, 1 / (range * range));
                    s.Spots[slot] = new Vector4(t.Forward * k, -cos * k);
                    lamps += col * 0.5f;
                    lampWeight += l.Intensity * 0.5f;
                    break;
                }
            }
        }

        var ambientState = engine.Services.Get<RenderSettingsState>();
        s.Ambient = ColorSpace.ToLinear(ambientState?.Ambient ?? new Color(0.2f, 0.2f, 0.25f));
        // The fake environment metal reflects: warm ceiling light on top, lamp colours at the horizon, dark below.
        var top = new Vector3(1.0f, 0.78f, 0.52f) * 0.9f + warm * 0.6f;
        var lampTint = lampWeight > 0 ? lamps / MathF.Max(1f, lampWeight) : Vector3.Zero;
        s.EnvTop = top;
        s.EnvHorizon = s.Ambient * 1.5f + lampTint * 0.45f + new Vector3(0.02f, 0.02f, 0.03f);
        s.EnvBottom = new Vector3(0.01f, 0.008f, 0.012f) + s.Ambient * 0.2f;
    }

    (int Width, int Height) area;

    void RenderCamera(Engine engine, Camera cam, RenderTexture2D target)
    {
        var (w, h) = area;
        var vp = cam.Viewport;
        int x0 = (int)MathF.Round(Math.Clamp(vp.X, 0, 1) * w), y0 = (int)MathF.Round(Math.Clamp(vp.Y, 0, 1) * h);
        int x1 = (int)MathF.Round(Math.Clamp(vp.XMax, 0, 1) * w), y1 = (int)MathF.Round(Math.Clamp(vp.YMax, 0, 1) * h);
        if (x1 <= x0 || y1 <= y0) return;

        // GL rows run bottom up: the hidden band is the top of the target.
        int shownTop = HiddenTop > 0 ? Math.Min(h, (int)MathF.Floor(h * (1 - Math.Clamp(HiddenTop, 0, 1))) + HiddenEdgeRows) : h;
        if (shownTop <= y0) return;
        bool cut = shownTop < y1;

        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrix;
        BuildFrustum(view * proj, cut ? (float)(shownTop - y0) / (y1 - y0) : 1);
        var eye = cam.Transform.Position;
        Collect(engine, cam, eye);

        RL.BeginTextureMode(target);
        Rlgl.Viewport(x0, y0, x1 - x0, y1 - y0);
        // A whole-target clear is a cheap flag to a software rasteriser; a scissored one touches every pixel.
        // A camera over the whole area clears the whole target: what lies beyond the area is never shown.
        bool partial = x0 > 0 || y0 > 0 || x1 < w || y1 < h;
        if (partial)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
        }
        var bg = cam.BackgroundColor;
        switch (cam.ClearFlags)
        {
            case CameraClear.SolidColor:
                Rlgl.ClearColor(ToByte(bg.R), ToByte(bg.G), ToByte(bg.B), 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClear.Depth:
                // glClear honours the colour mask: this clears depth only.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        if (cut)
        {
            // After the clear, which stays a whole-target flag.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x0, y0, x1 - x0, shownTop - y0);
        }

        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ToGlDepth(proj)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        lighting.ViewPosition = eye;
        scenePass++;

        // Instanced piles first: they lie on the big surfaces, whose hidden pixels then fail the depth test early.
        activeBatches.Sort((a, b) => a.Nearest.CompareTo(b.Nearest));
        foreach (var b in activeBatches)
            if (!b.Material.IsTransparent) DrawBatch(b);
        opaque.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var it in opaque) DrawSingle(it);

        Rlgl.DisableDepthMask();
        foreach (var b in activeBatches)
            if (b.Material.IsTransparent)
            {
                SetBlend(b.Material);
                DrawBatch(b);
            }
        blended.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var it in blended)
        {
            SetBlend(it.Renderer.Material!);
            DrawSingle(it);
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);

        DrawExtras(engine, cam, view, eye);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        RL.EndTextureMode();
    }

    /// <summary>Particles and texts in the world, drawn after the meshes with the camera's matrices set.</summary>
    partial void DrawExtras(Engine engine, Camera cam, Matrix4x4 view, Vector3 eye);

    static void SetBlend(Material m) =>
        Rlgl.SetBlendMode(m.Shader == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha);

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    void Collect(Engine engine, Camera cam, Vector3 eye)
    {
        opaque.Clear();
        blended.Clear();
        foreach (var b in activeBatches) b.Count = 0;
        activeBatches.Clear();

        var list = engine.ComponentsOf<MeshRenderer>();
        int mask = cam.CullingMask;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not MeshRenderer r || r.IsDestroyed || !r.IsVisible || (r.LayerMask & mask) == 0) continue;
            var mesh = r.Mesh!;
            var mat = r.Material!;
            var entry = gpu.GetMesh(mesh);
            var world = r.Transform.LocalToWorld;
            var center = Vector3.Transform(entry.Center, world);
            float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
            float radius = entry.Radius * scale;
            if (!SphereVisible(center, radius)) continue;
            float dist = Vector3.Distance(center, eye);

            if (r.Instanced && mat.Shader != ShaderKind.Transparent)
            {
                var key = (mesh, mat);
                if (!batches.TryGetValue(key, out var b)) batches[key] = b = new Batch { Mesh = mesh, Material = mat };
                if (b.Count == 0)
                {
                    activeBatches.Add(b);
                    b.Nearest = float.MaxValue;
                    b.Lit = mat.Shader is not (ShaderKind.Unlit or ShaderKind.Additive);
                    if (b.Lit) b.Shading = new MaterialShading(mat);
                }
                if (b.Count == b.Transforms.Length)
                {
                    Array.Resize(ref b.Transforms, b.Count * 2);
                    Array.Resize(ref b.Distances, b.Count * 2);
                }
                b.Distances[b.Count] = dist;
                if (b.Lit)
                {
                    // An affine transform's projective column is free: it carries the instance's lamp light.
                    var lamp = InstanceLamps(world, eye, b.Shading);
                    world.M14 = lamp.X;
                    world.M24 = lamp.Y;
                    world.M34 = lamp.Z;
                }
                b.Transforms[b.Count++] = Matrix4x4.Transpose(world);
                b.Nearest = MathF.Min(b.Nearest, dist);
                b.IdleFrames = 0;
                continue;
            }
            var item = new Item { Renderer = r, World = world, Distance = dist };
            if (mat.IsTransparent) blended.Add(item);
            else opaque.Add(item);
        }

        if (frame % 120 == 0)
        {
            // Forget batches of meshes and materials nothing has drawn for a while.
            staleBatches.Clear();
            foreach (var (key, b) in batches)
                if (b.Count == 0 && ++b.IdleFrames > 4) staleBatches.Add(key);
            foreach (var key in staleBatches) batches.Remove(key);
        }
    }

    /// <summary>
    /// The point and spot lights on one small instance, summed at its centre with its up axis as the
    /// normal (the face that looks at the camera): diffuse and the broad lamp reflection. A sharp glint
    /// would light a whole instance at once, so it is left to the per-pixel directional lights.
    /// </summary>
    Vector3 InstanceLamps(in Matrix4x4 w, Vector3 eye, in MaterialShading m)
    {
        var s = lighting;
        if (s.LightCount == s.DirectionalCount) return Vector3.Zero;
        var p = new Vector3(w.M41, w.M42, w.M43);
        var n = new Vector3(w.M21, w.M22, w.M23);
        float nlen = n.Length();
        n = nlen > 1e-8f ? n / nlen : Vector3.UnitY;
        var v = eye - p;
        float vlen = v.Length();
        v = vlen > 1e-8f ? v / vlen : Vector3.UnitY;
        float nv = Vector3.Dot(n, v);
        if (nv < 0)
        {
            n = -n;
            nv = -nv;
        }
        var r = 2 * nv * n - v;
        Vector3 diffuse = default, glow = default;
        for (int i = s.DirectionalCount; i < s.LightCount; i++)
        {
            var lp = s.Positions[i];
            var lc = s.Colors[i];
            var d = new Vector3(lp.X, lp.Y, lp.Z) - p;
            float dist2 = d.LengthSquared();
            float k = 1 - dist2 * lc.W;
            if (k <= 0) continue;
            var l = d / MathF.Sqrt(MathF.Max(dist2, 1e-8f));
            var sp = s.Spots[i];
            float cone = Math.Clamp(Vector3.Dot(-l, new Vector3(sp.X, sp.Y, sp.Z)) + sp.W, 0, 1);
            var radiance = new Vector3(lc.X, lc.Y, lc.Z) * (k * k * cone);
            float nl = MathF.Max(Vector3.Dot(n, l), 0);
            float rl = Vector3.Dot(r, l);
            diffuse += radiance * nl;
            glow += radiance * float.Exp2((rl - 1) * m.Lobe);
        }
        return diffuse * m.Diffuse + glow * (0.4f * m.EnvironmentAmount) * m.F0;
    }

    void DrawBatch(Batch b)
    {
        // Near instances first so the depth test spares the pile's hidden faces their shading;
        // blended batches (additive) do not depend on order.
        if (!b.Material.IsTransparent) Array.Sort(b.Distances, b.Transforms, 0, b.Count);
        var entry = gpu.GetMesh(b.Mesh);
        var program = ProgramFor(b.Material, true);
        BindMaterial(program, b.Material);
        program.DrawInstanced(entry.Gpu, b.Transforms, b.Count);
        DrawCalls++;
        DrawnRenderers += b.Count;
        Triangles += b.Mesh.TriangleCount * b.Count;
        if (b.Material.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    void DrawSingle(in Item it)
    {
        var r = it.Renderer;
        var mat = r.Material!;
        var entry = gpu.GetMesh(r.Mesh!);
        var program = ProgramFor(mat, false);
        BindMaterial(program, mat);
        program.Draw(entry.Gpu, it.World);
        DrawCalls++;
        DrawnRenderers++;
        Triangles += r.Mesh!.TriangleCount;
        if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    void BindMaterial(SceneProgram program, Material m)
    {
        var albedo = m.MainTexture != null ? gpu.GetTexture(m.MainTexture) : (Texture2D?)null;
        var normal = m.NormalMap != null ? gpu.GetTexture(m.NormalMap) : (Texture2D?)null;
        program.SetMaterial(m, albedo, normal);
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
    }

    /// <param name="shown">The part of the viewport, from its bottom, that can be seen; the top plane moves down to it.</param>
    void BuildFrustum(Matrix4x4 m, float shown = 1)
    {
        // Row-vector clip = v * m; a plane is a sum of the matrix's columns (z in [0, 1] here).
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        frustum[0] = Normalize(c4 + c1);
        frustum[1] = Normalize(c4 - c1);
        frustum[2] = Normalize(c4 + c2);
        frustum[3] = Normalize((2 * shown - 1) * c4 - c2);
        frustum[4] = Normalize(c3);
        frustum[5] = Normalize(c4 - c3);
        static Plane Normalize(Vector4 p) => Plane.Normalize(new Plane(p.X, p.Y, p.Z, p.W));
    }

    bool SphereVisible(Vector3 c, float r)
    {
        foreach (var p in frustum)
            if (Vector3.Dot(p.Normal, c) + p.D < -r) return false;
        return true;
    }

    public void Dispose()
    {
        DisposeExtras();
        foreach (var p in programs.Values) p.Dispose();
        programs.Clear();
        gpu.Dispose();
    }

    partial void DisposeExtras();
}
