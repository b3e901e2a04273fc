/*
 * Holds triangle geometry as parallel vertex arrays plus an index list, and builds common shapes
 * centred on the origin. The static builders compute their arrays and pass them to the
 * constructor, which checks the lengths; the cylinder is a coin with other defaults. Triangles
 * built here wind counter-clockwise seen from the side their normals point to, so a new shape
 * should keep that order. Later changes go through SetData, which raises Version to show that the
 * contents differ.
 */
using System.Numerics;

namespace MedalCabinet.Platform;

/// <summary>Triangle mesh made in code. The backend uploads it once per <see cref="Version"/>.</summary>
public sealed class Mesh
{
    /// <summary>
    /// Shared by all meshes and raised atomically, so meshes created on different threads still get
    /// distinct ids; the first is 1.
    /// </summary>
    static int nextId;

    public int Id { get; } = Interlocked.Increment(ref nextId);
    public string Name { get; }
    /// <summary>
    /// The caller's array is kept, not copied. Writing into it in place leaves Version unchanged,
    /// so pass changed data through SetData.
    /// </summary>
    public Vector3[] Vertices { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Vector2[] Uvs { get; private set; }
    public ushort[] Indices { get; private set; }
    public int Version { get; private set; }

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        // One index picks position, normal and uv together, so the three arrays must run in step.
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException("Vertices, normals and uvs must have the same length.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must form triangles.");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    public int TriangleCount => Indices.Length / 3;

    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        // Raised after the arrays are in place; a new mesh starts at 0.
        Version++;
    }

    /// <summary>Axis-aligned box of the given size centred on the origin.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size / 2;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<ushort>();
        // Adds one quad. The axes must satisfy u × w = normal, or the face winds inwards.
        // Multiplying a unit axis by h keeps just that axis's half extent: for size (2, 4, 6),
        // UnitY * h is (0, 2, 0).
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            var c = normal * h;
            var uh = u * h;
            var wh = w * h;
            // Each face has four vertices of its own, because corners shared between faces would
            // need three different normals. That gives 24 vertices and 36 indices.
            ushort b = (ushort)v.Count;
            v.AddRange([c - uh - wh, c + uh - wh, c + uh + wh, c - uh + wh]);
            n.AddRange([normal, normal, normal, normal]);
            uv.AddRange([new(0, 1), new(1, 1), new(1, 0), new(0, 0)]);
            idx.AddRange([b, (ushort)(b + 1), (ushort)(b + 2), b, (ushort)(b + 2), (ushort)(b + 3)]);
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return new Mesh(name, v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
    }

    /// <summary>
    /// Low-poly disc (a medal or chip) along y: two caps mapped to the texture's left and right halves'
    /// discs, and a side band. <paramref name="segments"/> 12–16 keeps a thousand of them cheap.
    /// </summary>
    public static Mesh Coin(float radius, float height, int segments = 16, string name = "Coin")
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<ushort>();
        float hy = height / 2;
        for (int cap = 0; cap < 2; cap++)
        {
            float y = cap == 0 ? hy : -hy;
            var normal = cap == 0 ? Vector3.UnitY : -Vector3.UnitY;
            ushort center = (ushort)v.Count;
            float cu = cap == 0 ? 0.25f : 0.75f;
            v.Add(new Vector3(0, y, 0));
            n.Add(normal);
            uv.Add(new Vector2(cu, 0.5f));
            for (int i = 0; i < segments; i++)
            {
                float a = MathF.Tau * i / segments;
                float x = MathF.Cos(a), z = MathF.Sin(a);
                v.Add(new Vector3(x * radius, y, z * radius));
                n.Add(normal);
                // Each cap fills a disc 0.5 wide and 1 high in uv space, centred at u 0.25 or
                // 0.75. The bottom cap flips u because it is viewed from the other side.
                uv.Add(new Vector2(cu + x * 0.25f * (cap == 0 ? 1 : -1), 0.5f + z * 0.5f));
            }
            for (int i = 0; i < segments; i++)
            {
                // The modulo joins the last rim vertex back to the first: with 16 segments, i = 15
                // gives b = center + 1.
                ushort a = (ushort)(center + 1 + i), b = (ushort)(center + 1 + (i + 1) % segments);
                // The caps face opposite ways, so their winding is reversed.
                if (cap == 0) idx.AddRange([center, b, a]);
                else idx.AddRange([center, a, b]);
            }
        }
        ushort sideStart = (ushort)v.Count;
        // Runs one step past the last segment: the seam needs a second vertex pair at the same
        // place, with u = 1 instead of 0. The rim is also repeated from the caps, since here
        // normals point outwards. In total there are 4 * segments + 4 vertices, 68 for 16
        // segments, which must fit ushort indices.
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            v.Add(dir * radius + new Vector3(0, hy, 0));
            v.Add(dir * radius - new Vector3(0, hy, 0));
            n.Add(dir);
            n.Add(dir);
            // The band samples just the last 2 % of the texture's v range.
            uv.Add(new Vector2((float)i / segments, 0.98f));
            uv.Add(new Vector2((float)i / segments, 1f));
        }
        for (int i = 0; i < segments; i++)
        {
            // Vertices alternate top and bottom, so a is the top of this column, a + 1 its bottom,
            // and a + 2 and a + 3 the next column.
            ushort a = (ushort)(sideStart + i * 2);
            idx.AddRange([a, (ushort)(a + 2), (ushort)(a + 1), (ushort)(a + 1), (ushort)(a + 2), (ushort)(a + 3)]);
        }
        return new Mesh(name, v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
    }

    /// <summary>Cylinder along y, closed.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, string name = "Cylinder") =>
        Coin(radius, height, segments, name);

    /// <summary>
    /// Latitude grid from the +y pole down. Rows hold sectors + 1 vertices so the seam can carry
    /// both u = 0 and u = 1; the defaults give 13 * 17 = 221 vertices, and the total must fit
    /// ushort indices.
    /// </summary>
    public static Mesh Sphere(float radius, int rings = 12, int sectors = 16, string name = "Sphere")
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<ushort>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= sectors; s++)
            {
                float th = MathF.Tau * s / sectors;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                v.Add(d * radius);
                n.Add(d);
                uv.Add(new Vector2((float)s / sectors, (float)r / rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < sectors; s++)
            {
                // b lies directly below a, one row of sectors + 1 further on. At the poles a row
                // collapses to a point, so one triangle of each cell there has practically no
                // area.
                ushort a = (ushort)(r * (sectors + 1) + s), b = (ushort)(a + sectors + 1);
                idx.AddRange([a, (ushort)(a + 1), b, b, (ushort)(a + 1), (ushort)(b + 1)]);
            }
        return new Mesh(name, v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
    }

    /// <summary>Flat rectangle in the xz plane facing +y.</summary>
    public static Mesh Plane(float width, float depth, string name = "Plane")
    {
        float w = width / 2, d = depth / 2;
        return new Mesh(name,
            [new(-w, 0, -d), new(w, 0, -d), new(w, 0, d), new(-w, 0, d)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            [0, 2, 1, 0, 3, 2]);
    }

    /// <summary>Flat rectangle in the xy plane facing +z (a quad for billboards and panels).</summary>
    public static Mesh Quad(float width, float height, string name = "Quad")
    {
        float w = width / 2, h = height / 2;
        return new Mesh(name,
            [new(-w, -h, 0), new(w, -h, 0), new(w, h, 0), new(-w, h, 0)],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
            [0, 1, 2, 0, 2, 3]);
    }
}
