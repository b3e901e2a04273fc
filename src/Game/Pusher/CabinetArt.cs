using System.Numerics;
using MedalCabinet.Platform;
using static MedalCabinet.Game.Pusher.PusherSceneBuilder;

namespace MedalCabinet.Game.Pusher;

/// <summary>
/// The cabinet's finish: decals, chrome tubes, lamp strips and glass sheen laid over the playing
/// surfaces. Nothing here has a collider; the surfaces' sizes and places belong to the scene builder.
/// </summary>
public static class CabinetArt
{
    /// <summary>The cabinet's shared materials; one instance per scene.</summary>
    public sealed class Materials
    {
        public readonly Material Field = new("Field", ShaderKind.Lit, Color.White) { Smoothness = 0.7f, MainTexture = CabinetTextures.FieldSurface() };
        public readonly Material FieldPlain = new("FieldPlain", ShaderKind.Lit, new Color(0.1f, 0.16f, 0.3f)) { Smoothness = 0.55f, MainTexture = CabinetTextures.FieldPlain() };
        public readonly Material FrontLip = new("FrontLip", ShaderKind.Lit, Color.White) { Smoothness = 0.85f, MainTexture = CabinetTextures.FrontLip(), EmissionColor = new Color(0.05f, 0.01f, 0.02f), Glow = 1 };
        // The pusher's face is a lit acrylic panel: its own glow keeps it bright under the dark scraper.
        public readonly Material PusherFace = new("PusherFace", ShaderKind.Lit, Color.White) { Smoothness = 0.9f, MainTexture = CabinetTextures.PusherFront(), EmissionColor = new Color(0.05f, 0.06f, 0.14f), Glow = 1 };
        public readonly Material PusherTop = new("PusherTop", ShaderKind.Metal, new Color(0.78f, 0.8f, 0.86f)) { Smoothness = 0.82f, Metallic = 1, MainTexture = CabinetTextures.PusherPlate() };
        public readonly Material Wall = new("Wall", ShaderKind.Lit, Color.White) { Smoothness = 0.8f, MainTexture = CabinetTextures.WallMetal() };
        public readonly Material RailPlate = new("RailPlate", ShaderKind.Metal, new Color(0.9f, 0.9f, 0.95f)) { Smoothness = 0.85f, Metallic = 0.7f, MainTexture = CabinetTextures.BallRailPlate() };
        public readonly Material WallPanel = new("WallPanel", ShaderKind.Lit, Color.White) { Smoothness = 0.85f, MainTexture = CabinetTextures.WallPanel(), TextureScale = new Vector2(6, 1) };
        public readonly Material Chrome = new("Chrome", ShaderKind.Metal, new Color(0.9f, 0.92f, 0.98f)) { Smoothness = 0.95f, Metallic = 1 };
        // Gold keeps a warm glow of its own, so it reads as gold even where it mirrors the dark cabinet.
        public readonly Material Gold = GoldMetal("CabinetGold");
        public readonly Material Scraper = new("Scraper", ShaderKind.Lit, new Color(0.22f, 0.05f, 0.2f)) { Smoothness = 0.75f };
        public readonly Material ScraperFace = new("ScraperFace", ShaderKind.Lit, Color.White) { Smoothness = 0.88f, MainTexture = CabinetTextures.ScraperFace(), EmissionColor = new Color(0.08f, 0.01f, 0.04f), Glow = 1 };
        public readonly Material BackBoard = new("BackBoard", ShaderKind.Lit, Color.White) { Smoothness = 0.6f, MainTexture = CabinetTextures.BackBoard(), EmissionColor = new Color(0.06f, 0.02f, 0.12f), Glow = 1f };
        public readonly Material HopperBody = new("Hopper", ShaderKind.Lit, Color.White) { Smoothness = 0.85f, MainTexture = CabinetTextures.HopperFace(), EmissionColor = new Color(0.06f, 0.01f, 0.02f), Glow = 1 };
        public readonly Material HopperMouth = new("HopperMouth", ShaderKind.Unlit, new Color(0.25f, 0.12f, 0.03f));
        public readonly Material HoleGlow = new("HoleGlow", ShaderKind.Unlit, new Color(0.9f, 0.15f, 0.2f)) { EmissionColor = new Color(0.9f, 0.15f, 0.2f), Glow = 1.5f };
        public readonly Material Glass = new("Glass", ShaderKind.Transparent, new Color(0.7f, 0.85f, 1f, 0.08f)) { Smoothness = 0.98f };
        public readonly Material GlassSheen = new("GlassSheen", ShaderKind.Additive, new Color(0.32f, 0.36f, 0.42f)) { MainTexture = CabinetTextures.GlassSheen() };
        public readonly Material WarmLamps = LampStrip("WarmLamps", new Color(1f, 0.78f, 0.38f));
        public readonly Material PinkLamps = LampStrip("PinkLamps", new Color(1f, 0.4f, 0.75f));
        public readonly Material BlueLamps = LampStrip("BlueLamps", new Color(0.45f, 0.75f, 1f));

        // Fixed chrome, hopper mouths and fixed lamp strips gathered from every part's dressing; Finish bakes
        // each into one mesh, so the whole cabinet's fixed finish costs a draw call per material.
        internal readonly MeshMerge FixedChrome = new();
        internal readonly MeshMerge FixedMouths = new();
        internal readonly Dictionary<Material, MeshMerge> FixedStrips = new();

        public static Material GoldMetal(string name) => new(name, ShaderKind.Metal, new Color(1f, 0.8f, 0.38f))
        {
            Smoothness = 0.88f,
            Metallic = 1,
            EmissionColor = new Color(0.42f, 0.27f, 0.06f),
            Glow = 1,
        };

        public static Material LampStrip(string name, Color c) => new(name, ShaderKind.Unlit, c) { MainTexture = CabinetTextures.LampStrip() };
    }

    static readonly Quaternion AlongX = MathUtil.Euler(0, 0, 90);
    static readonly Quaternion AlongZ = MathUtil.Euler(90, 0, 0);

    /// <summary>Dresses the cabinet's fixed parts: scraper face, walls, rails, front edge and glass.</summary>
    public static void Dress(Transform cab, Materials m)
    {
        float fieldDepth = FRONT_EDGE_Z - BACK_Z;
        float width = FIELD_HALF_WIDTH * 2;

        // The scraper's face: a lacquered decal panel with a chrome tube along its top edge and a lamp strip under it.
        float scraperTop = PUSHER_TOP + 0.035f + 0.9f;
        float faceH = scraperTop - PUSHER_TOP - 0.05f;
        var face = Visual("ScraperFacePanel", cab, Mesh.Quad(width - 0.04f, faceH), m.ScraperFace);
        face.Transform.Position = new Vector3(0, scraperTop - faceH / 2, SCRAPER_Z + 0.004f);
        var chrome = m.FixedChrome;
        chrome.Add(TubeMesh(width + 0.1f, 0.035f), new Vector3(0, scraperTop, SCRAPER_Z + 0.01f), AlongX);
        FixedStrip(m, m.WarmLamps, cab, new Vector3(0, scraperTop - 0.09f, SCRAPER_Z + 0.008f), Quaternion.Identity, width - 0.3f, 0.07f, 28);

        foreach (var side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "L" : "R";
            float zMid = (FRONT_EDGE_Z + BACK_Z) / 2;
            float len = fieldDepth + 0.6f;
            // The inner face of each wall above the field: a printed panel between two chrome rails.
            var panel = Visual("WallPanel" + s, cab, Mesh.Quad(len, 1.3f), m.WallPanel);
            panel.Transform.Position = new Vector3(side * (FIELD_HALF_WIDTH - 0.004f), 0.72f, zMid);
            panel.Transform.Rotation = MathUtil.Euler(0, -side * 90, 0);
            chrome.Add(TubeMesh(len, 0.045f), new Vector3(side * (FIELD_HALF_WIDTH + 0.005f), 0.35f, zMid), AlongZ);
            chrome.Add(TubeMesh(len, 0.04f), new Vector3(side * (FIELD_HALF_WIDTH + 0.005f), 1.4f, zMid), AlongZ);
            // A lamp row along each wall under the top rail, in the side lamp's colour.
            FixedStrip(m, side < 0 ? m.PinkLamps : m.BlueLamps, cab, new Vector3(side * (FIELD_HALF_WIDTH - 0.008f), 1.28f, zMid), MathUtil.Euler(0, -side * 90, 0), len - 0.2f, 0.08f, 24);
        }

        // Chrome caps along the walls' outer top edges, so the walls read as trimmed metal from above.
        foreach (var side in new[] { -1f, 1f })
            chrome.Add(TubeMesh(fieldDepth + 0.8f, 0.05f), new Vector3(side * (FIELD_HALF_WIDTH + 1f), 1.4f, (FRONT_EDGE_Z + BACK_Z) / 2 - 0.4f), AlongZ);

        // The front edge: a chrome tube over a lacquered lip whose lamp channel holds the edge lights.
        chrome.Add(TubeMesh(width + 0.2f, 0.035f), new Vector3(0, -0.03f, FRONT_EDGE_Z + 0.03f), AlongX);
        var lip = Visual("FrontLip", cab, Mesh.Quad(width, 1f), m.FrontLip);
        lip.Transform.Position = new Vector3(0, -0.5f, FRONT_EDGE_Z + 0.004f);
        FixedStrip(m, m.WarmLamps, cab, new Vector3(0, -0.165f, FRONT_EDGE_Z + 0.006f), Quaternion.Identity, width - 0.1f, 0.09f, 30);

        // The lesser floors (the strips by the side holes, under the pusher, the catch tray) keep the plain
        // lacquer: the printed field is laid out for the field's own top.
        foreach (var name in new[] { "FieldStripL", "FieldStripR", "BackFloor", "CatchTray" })
            if (cab.Find(name)?.GameObject.GetComponent<MeshRenderer>() is { } floor) floor.Material = m.FieldPlain;

        // The front glass: only its sheen is drawn, so the field stays clear and the cost stays small.
        var sheen = Visual("FrontGlassSheen", cab, Mesh.Quad(width + 0.8f, 3.6f), m.GlassSheen);
        sheen.Transform.Position = new Vector3(0, 1.4f, FRONT_EDGE_Z + 1.85f);
        sheen.Transform.Rotation = MathUtil.Euler(-8, 0, 0);
    }

    /// <summary>Edge lights up both sides of the back board, inside its gold frame.</summary>
    public static void DressBackBoard(Transform board, Vector3 size, Materials m)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            FixedStrip(m, side < 0 ? m.PinkLamps : m.BlueLamps, board, new Vector3(side * (size.X / 2 - 0.155f), 0.5f, size.Z / 2 + 0.005f),
                MathUtil.Euler(0, 0, side * 90), size.Y - 1.4f, 0.08f, 40);
        }
    }

    /// <summary>The pusher's chrome face gets a lamp strip that rides with it.</summary>
    public static void DressPusher(Transform pusher, Materials m)
    {
        var strip = Strip("PusherLamps", pusher, FIELD_HALF_WIDTH * 2 - 0.3f, 0.07f, 26, m.BlueLamps);
        strip.Transform.LocalPosition = new Vector3(0, PUSHER_TOP * 0.22f, PUSHER_DEPTH / 2 + 0.032f);
        Tube("PusherTrim", pusher, FIELD_HALF_WIDTH * 2 - 0.04f, 0.03f, new Vector3(0, PUSHER_TOP / 2, PUSHER_DEPTH / 2 + 0.01f), AlongX, m.Chrome);
    }

    /// <summary>A chrome band and chute round each hopper's lacquered housing, with a lit mouth and a lamp strip.</summary>
    public static void DressHopper(Transform hopper, Materials m)
    {
        float inward = hopper.Position.X < 0 ? 1 : -1;
        var facing = hopper.Rotation * MathUtil.Euler(0, inward * 90, 0);
        m.FixedChrome.Add(Mesh.Box(new Vector3(0.32f, 0.04f, 0.32f)), hopper.TransformPoint(new Vector3(0, 0.13f, 0)), hopper.Rotation)
            .Add(Mesh.Box(new Vector3(0.32f, 0.04f, 0.32f)), hopper.TransformPoint(new Vector3(0, -0.13f, 0)), hopper.Rotation)
            .Add(Mesh.Cylinder(0.1f, 0.08f, 12), hopper.TransformPoint(new Vector3(inward * 0.17f, -0.12f, 0)), hopper.Rotation * AlongX);
        m.FixedMouths.Add(Mesh.Quad(0.15f, 0.15f), hopper.TransformPoint(new Vector3(inward * 0.212f, -0.12f, 0)), facing);
        FixedStrip(m, m.WarmLamps, hopper, new Vector3(inward * 0.151f, 0.06f, 0), MathUtil.Euler(0, inward * 90, 0), 0.6f, 0.06f, 4);
    }

    /// <summary>
    /// The ball rail's chrome: a floor plate between two tube guides on cross ties, reaching back up to the
    /// back board (at <paramref name="boardZ"/>) so it reads as coming out of it, and sliding in and out with the rail.
    /// </summary>
    public static void BallRail(Transform parent, BallPayout payout, Transform rail, float length, float boardZ, Materials m)
    {
        // Local -z runs down the rail. Extend the chrome uphill until it meets the board.
        var down = rail.Forward;
        float upper = rail.Position.Z - down.Z * length / 2;
        float extra = MathF.Max(0, (upper - boardZ) / MathF.Max(0.1f, down.Z));
        float total = length + extra;
        var root = new GameObject("BallRailChrome", parent);
        root.Transform.Position = rail.Position - down * (extra / 2);
        root.Transform.Rotation = rail.Rotation;
        var slide = new GameObject("BallRailSlide", root.Transform);
        var floor = Visual("BallRailPlate", slide.Transform, Mesh.Box(new Vector3(0.46f, 0.03f, total)), m.RailPlate);
        floor.Transform.LocalPosition = new Vector3(0, -0.065f, 0);
        var chrome = new MeshMerge();
        foreach (var side in new[] { -1f, 1f })
            chrome.Add(TubeMesh(total, 0.05f), new Vector3(side * 0.28f, 0.1f, 0), AlongZ);
        for (int i = 0; i < 3; i++)
            chrome.Add(Mesh.Box(new Vector3(0.62f, 0.05f, 0.08f)), new Vector3(0, -0.09f, (i - 1) * total * 0.4f), Quaternion.Identity);
        Visual("BallRailGuides", slide.Transform, chrome.Build("BallRailGuides"), m.Chrome);
        var art = root.AddComponent<BallRailSlide>();
        art.payout = payout;
        art.slideTF = slide.Transform;
        // Far enough up that the lower end is behind the board before it hides.
        art.retracted = total + 0.4f;
    }

    /// <summary>
    /// The checker gate: gold posts either side of the opening under a gold sign whose lamp face glows
    /// pink while idle; returns the green lamp that flashes when a medal passes.
    /// </summary>
    public static GameObject CheckerGate(Transform gate, float half)
    {
        var gold = Materials.GoldMetal("CheckerGold");
        var idle = new Material("CheckerIdle", ShaderKind.Unlit, new Color(1f, 0.35f, 0.7f)) { MainTexture = CabinetTextures.CheckerSign() };
        var lit = new Material("CheckerLamp", ShaderKind.Unlit, new Color(0.4f, 1f, 0.55f)) { MainTexture = CabinetTextures.CheckerSign(), EmissionColor = new Color(0.1f, 0.3f, 0.12f), Glow = 1 };
        float signW = half * 2 + 0.36f, signY = 0.36f;
        var frame = new MeshMerge();
        foreach (var side in new[] { -1f, 1f })
        {
            frame.Add(TubeMesh(0.56f, 0.034f), new Vector3(side * (half + 0.035f), 0.05f, 0), Quaternion.Identity);
            frame.Add(Mesh.Sphere(0.045f, 5, 8), new Vector3(side * (signW / 2), signY + 0.22f, 0), Quaternion.Identity);
            frame.Add(Mesh.Sphere(0.05f, 5, 8), new Vector3(side * (half + 0.035f), -0.23f, 0), Quaternion.Identity);
        }
        frame.Add(Mesh.Box(new Vector3(signW, 0.31f, 0.07f)), new Vector3(0, signY + 0.045f, 0), Quaternion.Identity);
        Visual("CheckerBar", gate, frame.Build("CheckerFrame"), gold);
        // A row of chasing bulbs along the sign's top, so the gate reads as lit from across the field.
        var bulbs = Strip("CheckerBulbs", gate, signW - 0.08f, 0.06f, 8, Materials.LampStrip("CheckerBulbs", new Color(1f, 0.85f, 0.45f)));
        bulbs.Transform.LocalPosition = new Vector3(0, signY + 0.135f, 0.037f);
        var lamp = Visual("CheckerLampIdle", gate, Mesh.Quad(signW - 0.06f, 0.17f), idle);
        lamp.Transform.LocalPosition = new Vector3(0, signY, 0.037f);
        var pass = Visual("CheckerPassLamp", gate, Mesh.Quad(signW - 0.06f, 0.17f), lit);
        pass.Transform.LocalPosition = new Vector3(0, signY, 0.039f);
        pass.SetActive(false);
        return pass;
    }

    /// <summary>
    /// Bakes the fixed finish gathered while dressing (chrome with sockets under the cabinet's bulbs, hopper
    /// mouths, lamp strips) into one mesh per material under <paramref name="parent"/>. Call once, after
    /// every fixed part is dressed.
    /// </summary>
    public static void Finish(Transform parent, FieldLampController lamps, Materials m)
    {
        foreach (var r in lamps.lampObjRenderers)
        {
            // Bulbs on the walls' tops stand in a socket; those on the back board sit in a ring on it.
            var p = r.Transform.Position;
            bool onBoard = p.Y > 3;
            m.FixedChrome.Add(Mesh.Cylinder(0.11f, 0.05f, 12), onBoard ? p - new Vector3(0, 0, 0.04f) : p - new Vector3(0, 0.07f, 0), onBoard ? AlongZ : Quaternion.Identity);
        }
        Visual("CabinetChrome", parent, m.FixedChrome.Build("CabinetChrome"), m.Chrome);
        if (m.FixedMouths.VertexCount > 0) Visual("HopperMouths", parent, m.FixedMouths.Build("HopperMouths"), m.HopperMouth);
        foreach (var (shared, merge) in m.FixedStrips)
        {
            var material = shared.Clone(shared.Name + "Fixed");
            var go = Visual(material.Name, parent, merge.Build(material.Name), material);
            go.AddComponent<LampStripChaser>().material = material;
        }
    }

    /// <summary>
    /// A lamp strip on a part that never moves, gathered into its material's one mesh (see <see cref="Finish"/>);
    /// its lamps chase with every other strip of that colour.
    /// </summary>
    static void FixedStrip(Materials m, Material shared, Transform parent, Vector3 localPosition, Quaternion localRotation, float width, float height, int lamps)
    {
        if (!m.FixedStrips.TryGetValue(shared, out var merge)) m.FixedStrips[shared] = merge = new MeshMerge();
        merge.Add(Mesh.Quad(width, height), parent.TransformPoint(localPosition), parent.Rotation * localRotation, new Vector2(lamps / 4f, 1));
    }

    /// <summary>A low-poly tube along y.</summary>
    static Mesh TubeMesh(float length, float radius) => Mesh.Cylinder(radius, length, 12, "Tube");

    /// <summary>A chrome tube of the given length along the given rotation's y axis, placed in its parent.</summary>
    public static GameObject Tube(string name, Transform parent, float length, float radius, Vector3 localPosition, Quaternion localRotation, Material material)
    {
        var go = Visual(name, parent, TubeMesh(length, radius), material);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = localRotation;
        return go;
    }

    /// <summary>A flat lamp strip facing +z with <paramref name="lamps"/> lamps along its width; it chases.</summary>
    public static GameObject Strip(string name, Transform parent, float width, float height, int lamps, Material shared)
    {
        var m = shared.Clone(name);
        m.TextureScale = new Vector2(lamps / 4f, 1);
        var go = Visual(name, parent, Mesh.Quad(width, height), m);
        go.AddComponent<LampStripChaser>().material = m;
        return go;
    }

    public static GameObject Visual(string name, Transform parent, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }
}
