/*
 * Builds the wheel's meshes and textures from formulas. A mesh is made of strips of vertex pairs,
 * one pair per step around a circle, with two triangles between neighbouring pairs; x takes the
 * sine and y the cosine, so angles start at the top and run clockwise. Textures are computed pixel
 * by pixel from u and v, with clamped slopes or falloff curves for soft edges. Each call builds
 * new objects, so a caller that needs one repeatedly should keep it.
 */
using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>The wheel world's pictures, drawn in code: wedge meshes, chips and arrows.</summary>
public static class WW_Art
{
    /// <summary>A flat wedge from radius r0 to r1 between two clockwise-from-top angles (degrees), facing +z.</summary>
    public static Mesh Wedge(float r0, float r1, float fromDeg, float toDeg, int arcs = 4)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int i = 0; i <= arcs; i++)
        {
            // arcs must be at least 1, as 0 gives NaN positions. From 0 to 90 degrees, 4 arcs step
            // by 22.5 and make 10 vertices and 8 triangles.
            float a = (fromDeg + (toDeg - fromDeg) * i / arcs) * MathF.PI / 180;
            var dir = new Vector3(MathF.Sin(a), MathF.Cos(a), 0);
            v.Add(dir * r0);
            v.Add(dir * r1);
            uv.Add(new Vector2(i / (float)arcs, 1));
            uv.Add(new Vector2(i / (float)arcs, 0));
        }
        var idx = new List<ushort>();
        for (int i = 0; i < arcs; i++)
        {
            // Even vertices are inner, odd ones outer. The winding relies on toDeg being above
            // fromDeg; swapped angles turn the face to -z.
            ushort a = (ushort)(i * 2), b = (ushort)(i * 2 + 1), c = (ushort)(i * 2 + 2), d = (ushort)(i * 2 + 3);
            // Clockwise-from-top runs clockwise on screen: wind so the face looks at +z.
            idx.AddRange([a, c, b, b, c, d]);
        }
        var n = Enumerable.Repeat(Vector3.UnitZ, v.Count).ToArray();
        return new Mesh("Wedge", v.ToArray(), n, uv.ToArray(), idx.ToArray());
    }

    /// <summary>A ring of boxes approximating a torus-like rim, as one mesh.</summary>
    public static Mesh Ring(float radius, float thickness, float depth, int segments = 64)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<ushort>();
        // A tube of square section: four faces swept around the circle.
        Vector3 P(float a, float dr, float dz) => new((radius + dr) * MathF.Sin(a), (radius + dr) * MathF.Cos(a), dz);
        (float dr, float dz, Vector3 nrm)[][] faces =
        [
            [(-thickness / 2, depth / 2, Vector3.UnitZ), (thickness / 2, depth / 2, Vector3.UnitZ)],
            [(thickness / 2, depth / 2, Vector3.Zero), (thickness / 2, -depth / 2, Vector3.Zero)],
            [(-thickness / 2, -depth / 2, Vector3.Zero), (-thickness / 2, depth / 2, Vector3.Zero)],
        ];
        // The strips are the front, the outer wall and the inner wall; the back has none. The
        // order of a strip's two edges decides which way it faces.
        for (int f = 0; f < faces.Length; f++)
        {
            int baseIndex = v.Count;
            // The last pair repeats the first position with u at 1 instead of 0, so the texture
            // closes without running backwards.
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.Tau * i / segments;
                var outward = new Vector3(MathF.Sin(a), MathF.Cos(a), 0);
                foreach (var (dr, dz, nrm) in faces[f])
                {
                    v.Add(P(a, dr, dz));
                    // Normals go by strip index, and the zero vectors in the table are not used. A
                    // strip added at the end would get the inward normal.
                    n.Add(f == 0 ? nrm : f == 1 ? outward : -outward);
                    uv.Add(new Vector2(i / (float)segments, dz > 0 ? 0 : 1));
                }
            }
            for (int i = 0; i < segments; i++)
            {
                ushort a = (ushort)(baseIndex + i * 2), b = (ushort)(a + 1), c = (ushort)(a + 2), d = (ushort)(a + 3);
                idx.AddRange([a, c, b, b, c, d]);
            }
        }
        return new Mesh("Ring", v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
    }

    /// <summary>A casino chip: enamel disc, white edge spots, an inner ring; four tiers by colour.</summary>
    public static Sprite Chip(int tier)
    {
        Color[] body = [new(0.15f, 0.45f, 0.95f), new(0.9f, 0.15f, 0.2f), new(0.1f, 0.7f, 0.35f), new(0.15f, 0.12f, 0.15f)];
        Color[] accent = [Color.White, Color.White, Color.White, new(1f, 0.8f, 0.3f)];
        // Tiers run from 0 to 3; any other index throws.
        var c = body[tier];
        var a = accent[tier];
        var t = new Texture("WW_Chip" + tier, 96, 96) { Repeat = false, Filter = TextureFilter.Bilinear }.Fill((u, v) =>
        {
            float x = u * 2 - 1, y = v * 2 - 1, r = MathF.Sqrt(x * x + y * y);
            // Opaque up to r 0.955 and gone from 0.98; r 0.97 gives 0.4.
            float alpha = Math.Clamp((0.98f - r) * 40, 0, 1);
            if (alpha <= 0) return Color.Clear;
            float ang = MathF.Atan2(y, x);
            float shade = 1.1f - 0.35f * (v);
            Color px = c;
            // The first match wins: eight accent spots per turn beyond 0.78, while the gaps
            // between them fall through to the darkened rim.
            if (r > 0.78f && MathF.Sin(ang * 8) > 0.35f) px = a;
            else if (r > 0.58f && r < 0.64f) px = a;
            else if (r > 0.72f) px = new Color(c.R * 0.8f, c.G * 0.8f, c.B * 0.8f);
            return new Color(Math.Min(1, px.R * shade), Math.Min(1, px.G * shade), Math.Min(1, px.B * shade), alpha);
        });
        return new Sprite("WW_Chip" + tier, t);
    }

    /// <summary>A downward arrow (three chevrons) for the swipe hint, filled from the top.</summary>
    public static Sprite Arrow()
    {
        var t = new Texture("WW_Arrow", 64, 160) { Repeat = false, Filter = TextureFilter.Bilinear }.Fill((u, v) =>
        {
            float x = MathF.Abs(u - 0.5f) * 2;
            float a = 0;
            for (int k = 0; k < 3; k++)
            {
                float cy = 0.25f + k * 0.28f;
                // The stroke is centred on v = cy - 0.18x, so the arms end at a smaller v than the
                // tip: for k 0, 0.25 in the middle and about 0.08 at the sides.
                float d = MathF.Abs((v - cy) + x * 0.18f);
                a = MathF.Max(a, Math.Clamp((0.06f - d) * 60, 0, 1) * (x < 0.95f ? 1 : 0));
            }
            return new Color(1f, 0.95f, 0.6f, a * (0.55f + 0.45f * v));
        });
        return new Sprite("WW_Arrow", t);
    }

    /// <summary>A soft round glow for the backdrop halos.</summary>
    public static Texture Halo() => new Texture("WW_Halo", 128, 128) { Repeat = false, Filter = TextureFilter.Bilinear }.Fill((u, v) =>
    {
        float x = u * 2 - 1, y = v * 2 - 1, r = MathF.Sqrt(x * x + y * y);
        // A bell curve around r 0.82, down to about 0.07 at r 1. The centre gets its 0.25 from the
        // core alone.
        float ring = MathF.Exp(-MathF.Pow((r - 0.82f) * 9, 2));
        float core = MathF.Max(0, 1 - r) * 0.25f;
        float a = Math.Clamp(ring + core, 0, 1);
        return new Color(1, 1, 1, a);
    });
}
