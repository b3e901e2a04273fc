/*
 * Builds the scenery the camera sees in the chance views: two spinning croon dishes joined by a
 * chute, two titles and some point lights. Build asks ViewTarget where a camera view's centre line
 * meets a given height and lays things out around that point, so changing a view in CameraMover
 * moves its scenery too. Dish, Sign, Light and Visual make the objects under a given parent.
 * Textures paints the dish faces pixel by pixel on first use and keeps them in static fields, and
 * Build returns the transforms of the places for callers to attach to.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>
/// The places beside and behind the pusher field the camera flies to: the two croon dishes on the left,
/// the slot-bonus board's place on the right. Each is lit; the chances bring their balls and pockets'
/// physics. The jackpot ring behind the back board is the jackpot stage's own (JPC_RingBuilder).
/// </summary>
public static class ChanceFields
{
    /// <summary>
    /// The two croon transforms are the still roots of the dishes, not the spinning faces, so
    /// objects parented to them do not turn with the dish.
    /// </summary>
    public sealed record Places(Transform CroonField0, Transform CroonField1, Transform SlotBonusField);

    /// <summary>Where each view looks at the field's surface (y = 0), from its position and pitch.</summary>
    public static Vector3 ViewTarget(CameraMover.PositionType type, float surfaceY = 0)
    {
        var (pos, rot) = CabinetView.ToScene(CameraMover.ViewPositions[(int)type], CameraMover.ViewPitches[(int)type]);
        var dir = Vector3.Transform(-Vector3.UnitZ, rot);
        // Solves pos.Y + t * dir.Y = surfaceY for the distance along the view ray. The view must
        // tilt up or down, since a level one gives dir.Y = 0 and no crossing. For SlotBonus, at
        // height 5.6 with a pitch of 60, dir.Y is about -0.866, so t is about 6.47 and the point
        // is roughly (6, 0, -3.03).
        float t = (surfaceY - pos.Y) / dir.Y;
        return pos + dir * t;
    }

    /// <summary>
    /// Every call creates a new set of objects under root. Offsets below are added to world points
    /// and assigned to Position, so a parent's own position must not be subtracted from them.
    /// </summary>
    public static Places Build(Transform root)
    {
        var parent = new GameObject("ChanceFields", root).Transform;
        var chrome = new Material("ChanceChrome", ShaderKind.Metal, new Color(0.9f, 0.92f, 0.98f)) { Smoothness = 0.95f, Metallic = 1 };
        var deck = new Material("ChanceDeck", ShaderKind.Lit, new Color(0.09f, 0.07f, 0.16f)) { Smoothness = 0.5f };

        // At 45 degrees the ray goes as far forward as it drops: from y 6.35 down to 0.3 is 6.05,
        // which puts c0 at about (-9.5, 0.3, -7.15). The dish is then raised another 0.3, so its
        // root sits at y 0.6, above the second dish at y 0.
        var c0 = ViewTarget(CameraMover.PositionType.CroonChance_0, 0.3f);
        var croon0 = Dish("CroonField0", parent, c0 + new Vector3(0, 0.3f, 0), 2.35f, Textures.Croon0, chrome, deck, 24);
        var c1 = ViewTarget(CameraMover.PositionType.CroonChance_1, 0.0f);
        var croon1 = Dish("CroonField1", parent, c1 + new Vector3(0, 0.0f, 0), 2.35f, Textures.Croon1, chrome, deck, -18);
        Sign("CroonTitle", parent, c0 + new Vector3(0, 1.9f, -2.9f), "<color=#7CF2FF>CROON</color> <color=#FFD24A>CHANCE</color>", 0.009f);
        Light(parent, c0 + new Vector3(0, 3.5f, 1f), new Color(0.6f, 0.85f, 1f), 2.2f);
        Light(parent, c1 + new Vector3(0, 3.5f, 1f), new Color(1f, 0.8f, 0.6f), 2.0f);
        // The chute that drops the croon ball from the first dish onto the second.
        var chute = Visual("CroonChute", parent, Mesh.Box(new Vector3(0.5f, 0.08f, 2.2f)), chrome);
        var mid = (c0 + c1) / 2 + new Vector3(0, 0.25f, 0);
        chute.Transform.Position = mid;
        // The box is longest along its z, the axis LookRotation aligns with the direction. The
        // extra -0.3 in y doubles the slope: c1 - c0 alone falls 0.3, the chute's direction falls
        // 0.6 over the same run.
        chute.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(c1 - c0 + new Vector3(0, -0.3f, 0)), Vector3.UnitY);

        var sb = ViewTarget(CameraMover.PositionType.SlotBonus, 0);
        var bonus = new GameObject("SlotBonusField", parent).Transform;
        bonus.Position = sb;
        // The board itself (deck, nails, pocket, disc) is the slot bonus's own (SlotBonusBuilder).
        // In the strip between the disc's rim and the banner, so the banner never cuts it.
        Sign("SlotBonusTitle", bonus, sb + new Vector3(0, 0.5f, 2.9f), "<color=#FF8FD0>SLOT</color> <color=#FFD24A>BONUS</color>", 0.003f);
        Light(parent, sb + new Vector3(0, 3.2f, 0.5f), new Color(1f, 0.7f, 0.9f), 2.2f);

        return new Places(croon0, croon1, bonus);
    }

    static Transform Dish(string name, Transform parent, Vector3 center, float radius, Texture face, Material chrome, Material deck, float spin)
    {
        // The root stays unrotated and carries base, rim and face as separate children placed by
        // local offsets, so moving the root moves the whole dish.
        var root = new GameObject(name, parent).Transform;
        root.Position = center;
        var basePlate = Visual(name + "Base", root, Mesh.Cylinder(radius + 0.35f, 0.3f, 40), deck);
        basePlate.Transform.LocalPosition = new Vector3(0, -0.2f, 0);
        var rim = Visual(name + "Rim", root, Mesh.Cylinder(radius + 0.12f, 0.16f, 40), chrome);
        rim.Transform.LocalPosition = new Vector3(0, -0.02f, 0);
        var dish = Visual(name + "Dish", root, Mesh.Coin(radius, 0.08f, 48), new Material(name + "Face", ShaderKind.Lit, Color.White)
        {
            MainTexture = face, Smoothness = 0.8f, EmissionColor = new Color(0.12f, 0.1f, 0.12f), Glow = 0.3f,
        });
        dish.Transform.LocalPosition = new Vector3(0, 0.04f, 0);
        // Only the face gets the rotator, which leaves rim and base still. The sign of spin sets
        // the direction, so the two dishes (24 and -18) turn opposite ways.
        dish.AddComponent<FieldRotator>().degreesPerSecond = spin;
        return root;
    }

    static void Sign(string name, Transform parent, Vector3 pos, string text, float size)
    {
        var t = new GameObject(name, parent).AddComponent<WorldText>();
        t.Transform.Position = pos;
        t.Billboard = true;
        t.Text = text;
        t.FontSize = 64;
        t.WorldSize = size;
        t.FontPreset = FontMaterials.Gold;
    }

    static void Light(Transform parent, Vector3 pos, Color color, float intensity)
    {
        var l = new GameObject("ChanceLight", parent);
        l.Transform.Position = pos;
        var light = l.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = 9;
    }

    /// <summary>
    /// Adds a renderer and no collider, so whatever is made here is only seen; physics has to come
    /// from elsewhere.
    /// </summary>
    static GameObject Visual(string name, Transform parent, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }

    /// <summary>The painted faces, made once per process.</summary>
    static class Textures
    {
        static readonly Lazy<Texture> croon0 = new(() => PaintDisc("CroonDish0", (r, a) => CroonFace(r, a,
            [new Color(0.95f, 0.2f, 0.25f), new Color(1f, 0.85f, 0.15f), new Color(0.2f, 0.85f, 0.35f)], 0.2f, 0.78f)));
        static readonly Lazy<Texture> croon1 = new(() => PaintDisc("CroonDish1", (r, a) => CroonFace(r, a,
            [new Color(1f, 0.8f, 0.2f), new Color(0.3f, 0.6f, 1f), new Color(0.9f, 0.35f, 0.9f), new Color(0.3f, 0.6f, 1f), new Color(0.9f, 0.35f, 0.9f), new Color(0.3f, 0.6f, 1f)], 0.16f, 0.76f)));
        static readonly Lazy<Texture> pizza = new(() => PaintDisc("PizzaDisc", PizzaFace));

        public static Texture Croon0 => croon0.Value;
        public static Texture Croon1 => croon1.Value;
        public static Texture Pizza => pizza.Value;

        /// <summary>A glossy dish with grooves and round pockets of the given colours evenly round its edge.</summary>
        static Color CroonFace(float r, float a, Color[] pockets, float pocketR, float pocketAt)
        {
            float sector = MathF.Tau / pockets.Length;
            // Shifting the angle by pi makes it run from 0 to tau. The modulo catches a = pi
            // exactly, where the floor gives pockets.Length, and wraps it to sector 0. With three
            // pockets a sector is 120 degrees, and k = 0 covers -180 to -60 with its centre at
            // -120.
            int k = (int)MathF.Floor((a + MathF.PI) / sector) % pockets.Length;
            float centreA = -MathF.PI + (k + 0.5f) * sector;
            float px = MathF.Cos(centreA) * pocketAt, py = MathF.Sin(centreA) * pocketAt;
            float x = MathF.Cos(a) * r, y = MathF.Sin(a) * r;
            float d = MathF.Sqrt((x - px) * (x - px) + (y - py) * (y - py));
            // Testing only this sector's pocket is enough while pockets stay clear of the sector
            // borders. With six at 0.76 the border is 0.38 away and the radius is 0.16. pocketAt +
            // pocketR must also stay below 1 or the disc's edge cuts the pocket.
            if (d < pocketR)
            {
                float depth = d / pocketR;
                var c = pockets[k];
                // Dark in the middle and full colour outwards makes the pocket look sunken; the
                // outer 18 percent of its radius is a pale ring.
                return depth > 0.82f ? new Color(1f, 0.95f, 0.8f) : Color.Lerp(c * 0.45f, c, depth);
            }
            // The factor on the angle must be a whole number, or the spiral grooves would show a
            // seam where the angle jumps from pi to -pi.
            float groove = 0.5f + 0.5f * MathF.Sin(r * 60 + a * 2);
            var baseCol = Color.Lerp(new Color(0.2f, 0.25f, 0.45f), new Color(0.45f, 0.55f, 0.85f), r);
            // A soft bright ring that peaks at 0.25 where r = 0.45 and fades quickly to both
            // sides.
            float shine = MathF.Exp(-MathF.Pow((r - 0.45f) * 6, 2)) * 0.25f;
            float g = 0.85f + 0.15f * groove;
            return new Color(baseCol.R * g + shine, baseCol.G * g + shine, baseCol.B * g + shine);
        }

        static Color PizzaFace(float r, float a)
        {
            int slice = (int)MathF.Floor((a + MathF.PI) / (MathF.Tau / 12)) % 12;
            Color[] cols = [new(0.95f, 0.3f, 0.3f), new(1f, 0.75f, 0.2f), new(0.3f, 0.75f, 1f), new(0.5f, 0.9f, 0.35f)];
            var c = slice == 0 ? new Color(1f, 0.85f, 0.25f) : cols[slice % 4];
            float edge = MathF.Abs(((a + MathF.PI) / (MathF.Tau / 12)) % 1 - 0.5f);
            if (edge > 0.47f || r > 0.95f) return new Color(0.97f, 0.95f, 0.9f);
            if (r < 0.18f) return new Color(0.2f, 0.12f, 0.3f);
            return Color.Lerp(c * 0.75f, c, r);
        }

        /// <summary>Paints the top face of a coin mesh (the left half of its texture) and chrome for the rest.</summary>
        static Texture PaintDisc(string name, Func<float, float, Color> paint, int size = 256)
        {
            var tex = new Texture(name, size * 2, size) { Filter = TextureFilter.Bilinear };
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size * 2; x++)
                {
                    if (x >= size)
                    {
                        tex.SetPixel(x, y, new Color(0.7f, 0.7f, 0.75f));
                        continue;
                    }
                    // Maps pixel centres to -1..1, so with size 256 x = 0 gives about -0.996 and x
                    // = 255 about 0.996. The painter thus gets a radius and angle around the
                    // middle of the left half.
                    float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                    float r = MathF.Sqrt(dx * dx + dy * dy);
                    // The corners outside the unit circle have no face to paint and get a plain
                    // grey.
                    var c = r > 1 ? new Color(0.8f, 0.8f, 0.85f) : paint(r, MathF.Atan2(dy, dx));
                    // Clamping lets painters add highlights freely, and alpha is set to 1 whatever
                    // their colour arithmetic did to it.
                    tex.SetPixel(x, y, new Color(Math.Clamp(c.R, 0, 1), Math.Clamp(c.G, 0, 1), Math.Clamp(c.B, 0, 1), 1));
                }
            tex.Apply();
            return tex;
        }
    }
}
