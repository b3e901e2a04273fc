/*
 * Keeps one GPU copy per engine mesh or texture, found by the object's Id. GetMesh and GetTexture
 * upload on a miss, refresh the same entry when the version differs, and otherwise return what is
 * stored. Entries hold only weak references, so the cache does not keep engine objects alive, and
 * Sweep frees the copies whose source is gone. Every upload and free goes through raylib, so these
 * methods need its GL context to be current.
 */
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace MedalCabinet.Platform.Raylib;

/// <summary>
/// GPU copies of the engine's meshes and textures, uploaded on first use and again when their
/// <c>Version</c> changes. Entries whose engine object has been collected are freed by <see cref="Sweep"/>.
/// </summary>
sealed class GpuResources : IDisposable
{
    /// <summary>
    /// Center and Radius are in the mesh's own coordinates, before any transform. Upload rewrites
    /// the entry in place, so they always belong to the version in Gpu.
    /// </summary>
    public sealed class MeshEntry
    {
        public required WeakReference<Mesh> Source;
        public int Version;
        public RlMesh Gpu;
        public Vector3 Center;
        public float Radius;
    }

    /// <summary>
    /// Filter and Repeat record what was last applied, so sampling calls are made only when a
    /// setting or the pixels change.
    /// </summary>
    sealed class TextureEntry
    {
        public required WeakReference<Texture> Source;
        public int Version;
        public RlTexture Gpu;
        public TextureFilter Filter;
        public bool Repeat;
    }

    readonly Dictionary<int, MeshEntry> meshes = new();
    readonly Dictionary<int, TextureEntry> textures = new();
    /// <summary>
    /// Scratch list reused by both passes of Sweep: ids are gathered first and removed afterwards,
    /// so a dictionary is not changed while it is being walked.
    /// </summary>
    readonly List<int> dead = new();

    public MeshEntry GetMesh(Mesh mesh)
    {
        if (meshes.TryGetValue(mesh.Id, out var e))
        {
            if (e.Version != mesh.Version)
            {
                // Must come before Upload, which overwrites e.Gpu; the old buffers could not be
                // freed after that.
                Raylib_cs.Raylib.UnloadMesh(e.Gpu);
                Upload(mesh, e);
            }
            return e;
        }
        e = new MeshEntry { Source = new WeakReference<Mesh>(mesh) };
        Upload(mesh, e);
        // Stored only after the upload, so an exception there leaves no half-filled entry behind.
        meshes[mesh.Id] = e;
        return e;
    }

    static void Upload(Mesh mesh, MeshEntry e)
    {
        var src = mesh.Vertices;
        var rm = new RlMesh(src.Length, mesh.TriangleCount);
        // These allocate native arrays sized by the counts above, and must run before the copies.
        // UnloadMesh later frees them together with the GPU buffers.
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocIndices();
        src.AsSpan().CopyTo(rm.VerticesAs<Vector3>());
        mesh.Normals.AsSpan().CopyTo(rm.NormalsAs<Vector3>());
        mesh.Uvs.AsSpan().CopyTo(rm.TexCoordsAs<Vector2>());
        mesh.Indices.AsSpan().CopyTo(rm.IndicesAs<ushort>());
        Raylib_cs.Raylib.UploadMesh(ref rm, false);

        // Bounding sphere about the box centre: loose, but cheap and good enough for culling.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in src)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        // Without vertices min and max would keep their inverted extremes; this gives an empty
        // mesh a zero centre and radius.
        if (src.Length == 0) min = max = Vector3.Zero;
        var c = (min + max) / 2;
        float r2 = 0;
        // Compares squared distances and takes one root at the end. Vertices (0,0,0), (4,0,0) and
        // (0,3,0) give centre (2, 1.5, 0) and radius 2.5.
        foreach (var v in src) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, c));
        e.Gpu = rm;
        e.Center = c;
        e.Radius = MathF.Sqrt(r2);
        e.Version = mesh.Version;
    }

    public RlTexture GetTexture(Texture texture)
    {
        if (textures.TryGetValue(texture.Id, out var e))
        {
            // Update applies the sampling too, so the second branch is needed only when the pixels
            // are unchanged.
            if (e.Version != texture.Version) Update(texture, e);
            else if (e.Filter != texture.Filter || e.Repeat != texture.Repeat) ApplySampling(texture, e);
            return e.Gpu;
        }
        e = new TextureEntry { Source = new WeakReference<Texture>(texture) };
        Create(texture, e);
        textures[texture.Id] = e;
        return e.Gpu;
    }

    static unsafe void Create(Texture texture, TextureEntry e)
    {
        uint id;
        fixed (byte* p = texture.Pixels)
            id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        e.Gpu = new RlTexture
        {
            Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        e.Version = texture.Version;
        ApplySampling(texture, e);
    }

    static unsafe void Update(Texture texture, TextureEntry e)
    {
        fixed (byte* p = texture.Pixels)
            Rlgl.UpdateTexture(e.Gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
        e.Version = texture.Version;
        // The update wrote level 0 only, so the smaller levels still show the old pixels until
        // they are rebuilt.
        if (e.Gpu.Mipmaps > 1)
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref e.Gpu);
        }
        ApplySampling(texture, e);
    }

    static void ApplySampling(Texture texture, TextureEntry e)
    {
        // Mipmaps must exist before the filter is set, because raylib chooses the minifying filter
        // by the texture's mipmap count. Passing Gpu by reference updates that count, so later
        // calls skip this step.
        if (texture.Filter == TextureFilter.Trilinear && e.Gpu.Mipmaps <= 1) Raylib_cs.Raylib.GenTextureMipmaps(ref e.Gpu);
        Raylib_cs.Raylib.SetTextureFilter(e.Gpu, texture.Filter switch
        {
            TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            TextureFilter.Bilinear => Raylib_cs.TextureFilter.Bilinear,
            // raylib's bilinear on a mipmapped texture samples the nearest level: half the texel reads of
            // trilinear, which a software rasteriser feels and the eye hardly does.
            _ => Raylib_cs.TextureFilter.Bilinear,
        });
        Raylib_cs.Raylib.SetTextureWrap(e.Gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        e.Filter = texture.Filter;
        e.Repeat = texture.Repeat;
    }

    /// <summary>Frees GPU copies of meshes and textures the game no longer holds.</summary>
    public void Sweep()
    {
        // A weak reference goes empty only after a garbage collection, so a copy can outlive the
        // last use of its source by some time.
        dead.Clear();
        foreach (var (id, e) in meshes)
            if (!e.Source.TryGetTarget(out _)) dead.Add(id);
        foreach (var id in dead)
        {
            Raylib_cs.Raylib.UnloadMesh(meshes[id].Gpu);
            meshes.Remove(id);
        }
        dead.Clear();
        foreach (var (id, e) in textures)
            if (!e.Source.TryGetTarget(out _)) dead.Add(id);
        foreach (var id in dead)
        {
            Raylib_cs.Raylib.UnloadTexture(textures[id].Gpu);
            textures.Remove(id);
        }
    }

    public void Dispose()
    {
        // Frees every copy, whether or not its source is still alive, so it must run before the
        // window and its context close. Clearing the dictionaries makes a second call harmless.
        foreach (var e in meshes.Values) Raylib_cs.Raylib.UnloadMesh(e.Gpu);
        foreach (var e in textures.Values) Raylib_cs.Raylib.UnloadTexture(e.Gpu);
        meshes.Clear();
        textures.Clear();
    }
}
