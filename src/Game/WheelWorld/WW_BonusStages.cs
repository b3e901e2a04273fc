/*
 * Builds the three bonus stages from meshes, colliders and kinematic bodies and wires them to
 * their controllers. Build puts up the booths, makes the stages, writes their camera views and
 * returns the controllers in Built, which WW_BonusScreens.Build then needs to attach the screens.
 * Places are offsets from a stage's hub, and round layouts go through OnRing. Moving parts hang as
 * children under a kinematic body, so colliders, triggers and labels turn or rise together.
 * PocketDish serves both the bingo disc and the croon, and balls are made inactive.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Platform;
using PT = MedalCabinet.Game.WheelWorld.WW_CameraMover.PositionType;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>
/// The stages of 20 Bingo, Smash Strike and Rising Rush, each in its own booth away from the wheel: the
/// bingo disc and its shooter, the bumper board with its lift and croon, and the turning field with the
/// pocket ring. Their views go into the camera mover.
/// </summary>
public static class WW_BonusStages
{
    /// <summary>
    /// The hubs lie at least 40 apart. A booth reaches 11 to each side and its lamps light up to
    /// 19, so neither reaches a neighbour's stage.
    /// </summary>
    public static readonly Vector3 BingoHub = new(-40, 0, 0);
    public static readonly Vector3 SmashHub = new(80, 0, 0);
    public static readonly Vector3 RushHub = new(-80, 0, 0);

    /// <summary>
    /// Must match the card's numbers 1–20, because pocket k marks the number k + 1.
    /// </summary>
    public const int BINGO_POCKETS = 20;
    public const float BINGO_RADIUS = 2.5f;
    /// <summary>
    /// The default of Ball, used for bingo; the other two games pass slightly larger radii.
    /// </summary>
    public const float BALL_RADIUS = 0.14f;

    /// <summary>The croon's pockets in order around the dish.</summary>
    public static readonly WW_SmashStrikeController.CroonOdds[] CroonLayout =
    [
        WW_SmashStrikeController.CroonOdds.Return, WW_SmashStrikeController.CroonOdds.Collect_x1,
        WW_SmashStrikeController.CroonOdds.Collect_x1point5, WW_SmashStrikeController.CroonOdds.Return,
        WW_SmashStrikeController.CroonOdds.Collect_x2, WW_SmashStrikeController.CroonOdds.Collect_x1,
        WW_SmashStrikeController.CroonOdds.Return, WW_SmashStrikeController.CroonOdds.Collect_x1point5,
    ];

    /// <summary>Rising Rush's balls by colour: blue, yellow, red, black.</summary>
    public static readonly int[] RushBallCounts = [9, 5, 4, 2];

    /// <summary>
    /// In the order of RushBallCounts, since BuildRush reads both with the same index.
    /// </summary>
    static readonly Color[] BallColours = [new(0.15f, 0.45f, 1f), new(1f, 0.85f, 0.1f), new(0.95f, 0.15f, 0.15f), new(0.08f, 0.08f, 0.1f)];

    public sealed record Built(WW_BingoController Bingo, WW_SmashStrikeController Smash, WW_RisingRushController Rush);

    /// <summary>
    /// Expects the controller's cameraMover to be set already, with a movePositions entry for each
    /// view written below. The camera itself goes to the Smash Strike stage, for its croon pockets.
    /// </summary>
    public static Built Build(Transform root, WheelWorldController controller, Transform camera)
    {
        foreach (var hub in new[] { BingoHub, SmashHub, RushHub }) Booth(root, hub);
        var bingo = BuildBingo(root, controller);
        var smash = BuildSmash(root, controller, camera);
        var rush = BuildRush(root, controller);
        var m = controller.cameraMover;
        // From above and in front, looking down across the disc. The second vector is the point
        // looked at, not a direction.
        SetView(m, PT._20Bingo, BingoHub + new Vector3(0, 7.6f, 7.4f), BingoHub + new Vector3(0, 1.1f, -1.0f));
        SetView(m, PT.SmashStrike_Main, SmashHub + new Vector3(0.9f, 2.0f, 11.8f), SmashHub + new Vector3(0.9f, 2.0f, 0));
        // Smash Strike has two views: one straight on to the board, one close above the croon.
        SetView(m, PT.SmashStrike_Croon, SmashHub + new Vector3(2.2f, 2.8f, 3.6f), SmashHub + new Vector3(2.0f, -1.3f, 0.1f));
        SetView(m, PT.RisingRush, RushHub + new Vector3(0, 8.6f, 8.2f), RushHub + new Vector3(0, 0.2f, 0.6f));
        return new Built(bingo, smash, rush);
    }

    /// <summary>A view from <paramref name="from"/> at <paramref name="at"/>, its angles kept near zero so the camera's flight turns the short way.</summary>
    static void SetView(WW_CameraMover m, PT type, Vector3 from, Vector3 at)
    {
        // The angles are read back from a look rotation and can come out near 360. Signed turns
        // 350 into −10 and leaves angles up to 180 alone.
        var e = MathUtil.ToEuler(MathUtil.LookRotation(at - from, Vector3.UnitY));
        static float Signed(float a) => a > 180 ? a - 360 : a;
        m.movePositions[(int)type].position = from;
        m.movePositions[(int)type].rotation = new Vector3(Signed(e.X), Signed(e.Y), Signed(e.Z));
    }

    // ---- shared pieces ----

    static Material Lit(string name, Color c, float glow = 0.2f) =>
        new(name, ShaderKind.Lit, c) { Smoothness = 0.8f, EmissionColor = new Color(c.R * glow, c.G * glow, c.B * glow), Glow = 1 };

    /// <summary>
    /// One shared material: changing it recolours the chrome parts of the three stages together.
    /// </summary>
    static readonly Material Chrome = new("WW_StageChrome", ShaderKind.Metal, new Color(0.9f, 0.9f, 0.97f)) { Smoothness = 0.94f, Metallic = 1 };
    static Material Gold => CabinetArt.Materials.GoldMetal("WW_StageGold");

    /// <summary>
    /// A fixed box given in the parent's local space. Collider and mesh take the same size, so what
    /// is seen is what is hit. With no material there is a collider but no renderer, which is how
    /// the glass panes are made.
    /// </summary>
    static GameObject Solid(string name, Transform parent, Vector3 size, Vector3 localPos, Quaternion localRot, Material? mat, float friction = 0.3f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPos;
        go.Transform.LocalRotation = localRot;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.Friction = friction;
        if (mat != null)
        {
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Box(size);
            r.Material = mat;
        }
        return go;
    }

    /// <summary>
    /// A box that detects balls without stopping them. The tag must equal the tag given to Ball for
    /// that game, or the pocket won't see its balls.
    /// </summary>
    static BoxCollider Trigger(string name, Transform parent, Vector3 size, Vector3 localPos, Quaternion localRot, string tag)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPos;
        go.Transform.LocalRotation = localRot;
        var c = go.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = size;
        c.TriggerTags = [tag];
        return c;
    }

    /// <summary>
    /// A body that is moved by script and not by gravity or impacts. Position and rotation are
    /// world values here, unlike in Solid; parts to be carried are then added as its children.
    /// </summary>
    static Rigidbody Kinematic(string name, Transform parent, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        var b = go.AddComponent<Rigidbody>();
        b.IsKinematic = true;
        b.UseGravity = false;
        return b;
    }

    /// <summary>
    /// Returns an inactive ball, so it neither falls nor shows until the game's own code switches
    /// it on.
    /// </summary>
    static Rigidbody Ball(string name, Transform parent, string tag, Material mat, float radius = BALL_RADIUS)
    {
        var go = new GameObject(name, parent) { Tag = tag };
        var b = go.AddComponent<Rigidbody>();
        b.Mass = 0.2f;
        // The balls are small and the walls thin, so continuous checks keep a fast ball from
        // passing through between two steps.
        b.ContinuousCollision = true;
        b.LinearDamping = 0.05f;
        b.AngularDamping = 0.2f;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.Friction = 0.25f;
        c.Restitution = 0.35f;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Sphere(radius, 10, 14);
        r.Material = mat;
        go.SetActive(false);
        return b;
    }

    /// <summary>
    /// Angle 0 is +Z and 90 is +X: OnRing(90, 2, 0) gives (2, 0, 0). A yaw by the same angle turns
    /// a part's local z straight outwards, which is why callers pair the two.
    /// </summary>
    static Vector3 OnRing(float deg, float r, float y) => new(MathF.Sin(deg * MathF.PI / 180) * r, y, MathF.Cos(deg * MathF.PI / 180) * r);

    /// <summary>
    /// Faces the camera whatever the dish below it does, so numbers stay readable while they turn.
    /// </summary>
    static WorldText Label(string name, Transform parent, string text, Vector3 localPos, float size, string preset)
    {
        var t = new GameObject(name, parent).AddComponent<WorldText>();
        t.Transform.LocalPosition = localPos;
        t.Text = text;
        t.FontSize = 48;
        t.WorldSize = size;
        t.Billboard = true;
        t.FontPreset = preset;
        t.Color = Color.White;
        return t;
    }

    /// <summary>The night booth behind a stage: back wall with a halo, floor, and coloured lamps.</summary>
    static void Booth(Transform root, Vector3 hub)
    {
        var wall = CabinetArt.Visual("StageWall", root, Mesh.Box(new Vector3(22, 20, 0.2f)),
            new Material("StageWall", ShaderKind.Lit, new Color(0.09f, 0.05f, 0.16f)) { Smoothness = 0.5f });
        wall.Transform.Position = hub + new Vector3(0, 2, -5.5f);
        var halo = CabinetArt.Visual("StageHalo", root, Mesh.Quad(13, 13),
            new Material("StageHalo", ShaderKind.Additive, new Color(0.85f, 0.35f, 1f, 0.5f)) { MainTexture = WW_Art.Halo() });
        // The wall's front face is at z = −5.4, so the halo floats 0.05 before it and the two
        // don't flicker through each other.
        halo.Transform.Position = hub + new Vector3(0, 1.5f, -5.35f);
        var floor = CabinetArt.Visual("StageFloor", root, Mesh.Box(new Vector3(22, 0.4f, 14)),
            new Material("StageFloor", ShaderKind.Lit, new Color(0.12f, 0.07f, 0.18f)) { Smoothness = 0.8f });
        // The floor's top comes to 4.4 below the hub, under the lowest part of the Smash Strike
        // shaft at −3.4.
        floor.Transform.Position = hub + new Vector3(0, -4.6f, 0);
        (Vector3 pos, Color c, float i)[] lamps =
        [
            (new(-5f, 5f, 4f), new Color(1f, 0.35f, 0.6f), 1.4f),
            (new(5f, 5f, 4f), new Color(0.35f, 0.6f, 1f), 1.4f),
            (new(0, 6f, 6f), new Color(1f, 0.95f, 0.85f), 1.1f),
            (new(0, -2f, 5f), new Color(1f, 0.7f, 0.3f), 0.7f),
        ];
        for (int i = 0; i < lamps.Length; i++)
        {
            var l = new GameObject("StageLight" + i, root);
            l.Transform.Position = hub + lamps[i].pos;
            var light = l.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = lamps[i].c;
            light.Intensity = lamps[i].i;
            // Reaches over the stage but not as far as the next booth.
            light.Range = 14;
        }
    }

    /// <summary>
    /// Pockets holds the trigger objects, to which the caller adds its own pocket script.
    /// Pockets[k] and Labels[k] belong to the same sector.
    /// </summary>
    public sealed record Dish(Rigidbody Body, GameObject[] Pockets, WorldText[] Labels);

    /// <summary>
    /// A turning dish: a floor, a dome in the middle that sheds every ball outwards, radial walls that part the
    /// rim into pockets, an outer wall, and one trigger in the floor of each pocket.
    /// </summary>
    static Dish PocketDish(string name, Transform root, Vector3 centre, float radius, float domeRadius, float domeDrop, int pockets, float wallHeight,
        Func<int, Color> pocketColour, string tag)
    {
        // The parts below hang from this body, so turning it turns the complete dish.
        var body = Kinematic(name, root, centre, Quaternion.Identity);
        var t = body.Transform;
        var floorMat = new Material(name + "Floor", ShaderKind.Metal, new Color(0.3f, 0.18f, 0.42f)) { Smoothness = 0.85f, Metallic = 0.6f };
        var floor = new GameObject(name + "Floor", t);
        // Half the thickness down, so the floor's top is at local y = 0. Heights in the dish are
        // counted from there.
        floor.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
        var fc = floor.AddComponent<CylinderCollider>();
        fc.Radius = radius;
        fc.Height = 0.2f;
        fc.Friction = 0.35f;
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = Mesh.Cylinder(radius, 0.2f, 48);
        fr.Material = floorMat;
        var dome = new GameObject(name + "Dome", t);
        // The sphere's centre is sunk below the floor and a cap sticks out: 1.6 − 1.05 = 0.55 high
        // on the bingo disc, 0.75 − 0.45 = 0.3 on the croon.
        dome.Transform.LocalPosition = new Vector3(0, -domeDrop, 0);
        var dc = dome.AddComponent<SphereCollider>();
        dc.Radius = domeRadius;
        dc.Friction = 0.15f;
        var dr = dome.AddComponent<MeshRenderer>();
        dr.Mesh = Mesh.Sphere(domeRadius, 16, 24);
        dr.Material = Gold;
        // The radius at which the dome meets the floor, by Pythagoras: about 1.207 for bingo and
        // 0.6 for the croon. domeDrop must stay below domeRadius, or no dome is left above the
        // floor.
        float foot = MathF.Sqrt(domeRadius * domeRadius - domeDrop * domeDrop);
        // Pockets begin 0.08 outside the dome's foot and run to the wall: for bingo from about
        // 1.287, for a length of 1.213.
        float inner = foot + 0.08f, len = radius - inner;
        float step = 360f / pockets;
        var wallMat = Chrome;
        var cells = new GameObject[pockets];
        var labels = new WorldText[pockets];
        // One material per colour, shared by its pockets: the twenty bingo pockets need six.
        var mats = new Dictionary<Color, Material>();
        for (int k = 0; k < pockets; k++)
        {
            // Sector k runs from a to a + step. Dividers stand at its start and the pocket is
            // centred on mid, so bingo pocket 0 lies between 0° and 18° with its middle at 9°.
            float a = k * step, mid = a + step / 2;
            // Three quarters of the outer wall's height, centred at half of that so it stands on
            // the floor. Being lower, it lets a ball hop to the next pocket while the wall holds
            // it in.
            Solid($"{name}Divider{k}", t, new Vector3(0.05f, wallHeight * 0.75f, len), OnRing(a, inner + len / 2, wallHeight * 0.375f), MathUtil.Euler(0, a, 0), wallMat, 0.2f);
            var c = pocketColour(k);
            if (!mats.TryGetValue(c, out var pm)) mats[c] = pm = new Material($"{name}Pocket{mats.Count}", ShaderKind.Lit, c)
            {
                Smoothness = 0.7f, EmissionColor = new Color(c.R * 0.35f, c.G * 0.35f, c.B * 0.35f), Glow = 1, DoubleSided = true,
            };
            var wedge = new GameObject($"{name}PocketFloor{k}", t);
            // Lifted a hair above the metal floor so the two surfaces don't flicker through each
            // other.
            wedge.Transform.LocalPosition = new Vector3(0, 0.005f, 0);
            wedge.Transform.LocalRotation = MathUtil.Euler(90, 0, 0);
            var wr = wedge.AddComponent<MeshRenderer>();
            // Trimmed by 0.6° on both sides, which leaves a thin line of floor along the dividers.
            wr.Mesh = WW_Art.Wedge(inner, radius - 0.02f, a + 0.6f, a + step - 0.6f);
            wr.Material = pm;
            // The sector's width halfway along the pocket, about 0.595 for bingo.
            float arc = 2 * MathF.PI * (inner + len / 2) * step / 360;
            // Takes 70 % of that width and 80 % of the length, so a ball has to be well inside
            // before it counts. The box spans heights 0.02 to 0.22, where a ball lying on the
            // floor has its centre.
            var trig = Trigger($"{name}PocketTrigger{k}", t, new Vector3(arc * 0.7f, 0.2f, len * 0.8f), OnRing(mid, inner + len * 0.5f, 0.12f), MathUtil.Euler(0, mid, 0), tag);
            cells[k] = trig.GameObject;
            // Above the outer wall's top, and a little outside the pocket's middle.
            labels[k] = Label($"{name}Label{k}", t, "", OnRing(mid, inner + len * 0.62f, wallHeight + 0.12f), 0.0055f, FontMaterials.Gold);
        }
        // At least 24 flat pieces, so the croon with its eight pockets still gets a round wall.
        int wallSegs = Math.Max(pockets, 24);
        for (int k = 0; k < wallSegs; k++)
        {
            float a = k * 360f / wallSegs;
            // The arc for one piece plus 0.04, so that neighbours overlap and leave no slit at the
            // corners.
            float w = 2 * MathF.PI * (radius + 0.05f) / wallSegs + 0.04f;
            Solid($"{name}Wall{k}", t, new Vector3(w, wallHeight, 0.1f), OnRing(a, radius + 0.05f, wallHeight / 2), MathUtil.Euler(0, a, 0), Gold, 0.2f);
        }
        return new Dish(body, cells, labels);
    }

    // ---- 20 Bingo ----

    static WW_BingoController BuildBingo(Transform root, WheelWorldController controller)
    {
        // Leaves bingoCardUI unset; WW_BonusScreens.BuildBingo fills it in, and the game can't run
        // before that.
        var c = new GameObject("WW_BingoController", root).AddComponent<WW_BingoController>();
        c.wwController = controller;
        Color[] rainbow = [new(0.95f, 0.2f, 0.35f), new(1f, 0.55f, 0.1f), new(0.95f, 0.85f, 0.15f), new(0.2f, 0.8f, 0.35f), new(0.15f, 0.55f, 0.95f), new(0.6f, 0.3f, 0.9f)];
        // Six colours repeat over twenty pockets. The last has colour 1 and the first colour 0, so
        // neighbours differ at the seam as well.
        var dish = PocketDish("BingoPocketDisc", root, BingoHub, BINGO_RADIUS, 1.6f, 1.05f, BINGO_POCKETS, 0.36f, k => rainbow[k % rainbow.Length], WW_BingoPocket.BALL_TAG);
        var rot = dish.Body.GameObject.AddComponent<WW_BingoPocketRotator>();
        rot.body = dish.Body;
        rot.direction = new Vector3(0, 50, 0);
        c.bingoPocketRotator = rot;
        c.bingoPockets = new WW_BingoPocket[BINGO_POCKETS];
        for (int k = 0; k < BINGO_POCKETS; k++)
        {
            var p = dish.Pockets[k].AddComponent<WW_BingoPocket>();
            p.bingoController = c;
            // Zero-based, while the label shows k + 1. WW_BingoCard.AddNumber makes the same
            // shift, so the number on the disc is the number marked.
            p.pocketNo = k;
            p.numberText = dish.Labels[k];
            p.numberText.Text = $"{k + 1}";
            p.numberText.FontPreset = FontMaterials.Gold;
            c.bingoPockets[k] = p;
        }
        // The shooter: a chrome barrel behind the disc, aimed over the dome.
        var shooter = new GameObject("WW_BingoBallShooter", root);
        shooter.Transform.Position = BingoHub + new Vector3(0, 2.1f, -2.2f);
        // Aimed forward and about 18° upwards, from a point 2.1 above the disc and near its back
        // edge.
        shooter.Transform.Rotation = MathUtil.LookRotation(new Vector3(0, 0.32f, 1), Vector3.UnitY);
        // (0, 1, −0.32) is at right angles to the shot's direction, so this rotation lays the
        // tube's own up axis along the shot. Change the two directions together.
        var barrel = CabinetArt.Tube("ShooterBarrel", root, 0.9f, 0.2f, BingoHub + new Vector3(0, 2.0f, -2.65f), MathUtil.LookRotation(new Vector3(0, 1, -0.32f), Vector3.UnitZ), Chrome);
        _ = barrel;
        var stand = CabinetArt.Visual("ShooterStand", root, Mesh.Box(new Vector3(0.3f, 2.4f, 0.3f)), Gold);
        stand.Transform.Position = BingoHub + new Vector3(0, 0.7f, -3.0f);
        var s = shooter.AddComponent<WW_BingoBallShooter>();
        s.bingoController = c;
        var ballMat = new Material("BingoBall", ShaderKind.Lit, new Color(1f, 0.97f, 0.92f)) { Smoothness = 0.95f, EmissionColor = new Color(0.15f, 0.12f, 0.1f), Glow = 1 };
        int made = 0;
        // Balls are made on demand. The captured counter gives them running names, and the tag is
        // the one the pockets look for.
        s.ballFactory = () => Ball($"BingoBall{made++}", root, WW_BingoPocket.BALL_TAG, ballMat).GameObject;
        c.bingoBallShooter = s;
        var sign = Label("BingoSign", root, "20 BINGO", Vector3.Zero, 0.014f, SlotFontsBingo);
        sign.Transform.Position = BingoHub + new Vector3(0, 3.6f, -4.2f);
        return c;
    }

    /// <summary>
    /// The same preset as the title on the screen, so sign and title match.
    /// </summary>
    static string SlotFontsBingo => WW_WheelRules.BonusTitle(WheelWorldController.Odds._20Bingo).Preset;

    // ---- Smash Strike ----

    static WW_SmashStrikeController BuildSmash(Transform root, WheelWorldController controller, Transform camera)
    {
        // Builds from the board down: funnel, shaft, lift, chute, croon, then the bumpers and the
        // ball. The parts share measures, so moving one usually means moving its neighbours.
        var c = new GameObject("WW_SmashStrikeController", root).AddComponent<WW_SmashStrikeController>();
        c.wwController = controller;
        var hub = SmashHub;
        var boardMat = new Material("SmashBoard", ShaderKind.Lit, new Color(0.16f, 0.08f, 0.3f)) { Smoothness = 0.7f, EmissionColor = new Color(0.04f, 0.02f, 0.08f), Glow = 1 };
        // Board, shaft and chute hang from this frame, so their coordinates are relative to the
        // hub. Bodies made with Kinematic need the hub added.
        var frame = new GameObject("SmashStrikeField", root).Transform;
        frame.Position = hub;
        // The board: a back wall, side walls, invisible glass in front, a funnel at the foot into the lift's shaft.
        const float halfW = 2.1f, top = 5.6f, foot = 0.5f, depth = 0.2f;
        // Its face lies at z = −0.2 and the glass at +0.2. The gap of 0.4 is wider than the ball's
        // 0.3 but too narrow for it to leave the plane by much.
        Solid("BoardBack", frame, new Vector3(2 * halfW + 0.2f, top - foot + 1.2f, 0.1f), new Vector3(0, (top + foot) / 2 - 0.6f, -depth - 0.05f), Quaternion.Identity, boardMat);
        // No material, so it holds the ball in without hiding it; the low friction keeps it from
        // dragging on the ball.
        Solid("BoardGlass", frame, new Vector3(2 * halfW + 0.2f, top - foot + 1.2f, 0.1f), new Vector3(0, (top + foot) / 2 - 0.6f, depth + 0.05f), Quaternion.Identity, null, 0.05f);
        Solid("BoardTop", frame, new Vector3(2 * halfW + 0.2f, 0.15f, 2 * depth), new Vector3(0, top, 0), Quaternion.Identity, Gold);
        foreach (int side in new[] { -1, 1 })
        {
            Solid($"BoardSide{side}", frame, new Vector3(0.12f, top - foot + 0.2f, 2 * depth), new Vector3(side * halfW, (top + foot) / 2, 0), Quaternion.Identity, Gold);
            // Funnel halves slope down to the hole over the shaft.
            float fx0 = side * halfW, fx1 = side * 0.34f, fy0 = foot + 0.9f, fy1 = foot;
            // Each half falls from (±2.1, 1.4) to (±0.34, 0.5), leaving a hole 0.68 wide for a
            // ball of 0.3.
            var mid = new Vector3((fx0 + fx1) / 2, (fy0 + fy1) / 2, 0);
            float len = MathF.Sqrt((fx0 - fx1) * (fx0 - fx1) + (fy0 - fy1) * (fy0 - fy1));
            // About 27° on the right and 153° on the left. A box looks the same turned by half a
            // circle, so both slope down to the hole.
            float ang = MathF.Atan2(fy0 - fy1, fx0 - fx1) * 180 / MathF.PI;
            Solid($"Funnel{side}", frame, new Vector3(len, 0.1f, 2 * depth), mid, MathUtil.Euler(0, 0, ang), Chrome, 0.1f);
        }
        // The shaft under the hole; its side towards the croon has a gate that opens only while the lift rises.
        const float shaftBottom = -3.4f, gateBottom = -0.78f;
        // The inner faces of the shaft lie at x = ±0.34, in line with the edges of the funnel's
        // hole, so there is no ledge to rest on.
        Solid("ShaftLeft", frame, new Vector3(0.08f, foot - shaftBottom, 2 * depth), new Vector3(-0.38f, (foot + shaftBottom) / 2, 0), Quaternion.Identity, Chrome);
        // The fixed part of the side towards the croon ends at −0.78; the gate closes the rest up
        // to the funnel.
        Solid("ShaftRight", frame, new Vector3(0.08f, gateBottom - shaftBottom, 2 * depth), new Vector3(0.38f, (gateBottom + shaftBottom) / 2, 0), Quaternion.Identity, Chrome);
        // The extra 0.1 makes the gate overlap the wall below and the funnel's foot above by 0.05
        // each.
        var gate = Solid("ShaftGate", frame, new Vector3(0.08f, foot - gateBottom + 0.1f, 2 * depth), new Vector3(0.38f, (foot + gateBottom) / 2, 0), Quaternion.Identity,
            new Material("ShaftGate", ShaderKind.Lit, new Color(0.95f, 0.3f, 0.5f)) { EmissionColor = new Color(0.4f, 0.05f, 0.15f), Glow = 1 });
        Solid("ShaftBack", frame, new Vector3(0.84f, foot - shaftBottom, 0.08f), new Vector3(0, (foot + shaftBottom) / 2, -depth - 0.04f), Quaternion.Identity, boardMat);
        Solid("ShaftFront", frame, new Vector3(0.84f, foot - shaftBottom, 0.08f), new Vector3(0, (foot + shaftBottom) / 2, depth + 0.04f), Quaternion.Identity, null, 0.05f);

        // The lift: a column whose top tips the ball towards the croon.
        const float liftTop = 1.6f;
        // Starts at its lowest position, with its column and trigger hanging from the body so they
        // rise with it.
        var lift = Kinematic("WW_SmashStrikeBallElevator", root, hub + new Vector3(0, WW_SmashStrikeBallElevator.DOWN_Y, 0), Quaternion.Identity);
        // Tilted by −10° about z, which lowers the side at +x, so the ball rolls that way once the
        // gate no longer holds it. It is slightly smaller than the shaft, to slide without
        // touching.
        Solid("LiftPlate", lift.Transform, new Vector3(0.66f, 0.1f, 2 * depth - 0.02f), new Vector3(0, liftTop - 0.05f, 0), MathUtil.Euler(0, 0, -10), Gold, 0.2f);
        var col = CabinetArt.Visual("LiftColumn", lift.Transform, Mesh.Box(new Vector3(0.3f, 1.6f, 0.3f)), Chrome);
        col.Transform.LocalPosition = new Vector3(0, liftTop - 0.9f, 0);
        // Sits on top of the plate and catches a ball lying there, at whatever height the lift is.
        Trigger("LiftTrigger", lift.Transform, new Vector3(0.6f, 0.34f, 2 * depth - 0.04f), new Vector3(0, liftTop + 0.15f, 0), Quaternion.Identity, WW_SmashStrikeBallController.BALL_TAG);
        var elevator = lift.GameObject.AddComponent<WW_SmashStrikeBallElevator>();
        elevator.smashStrikeController = c;
        elevator.elevatorBody = lift;
        // The plate's height above the lift's origin; keep it equal to the value the plate is
        // built with.
        elevator.topOffset = liftTop;
        elevator.halfWidth = 0.36f;
        // The elevator gets the gate's collider and its renderer, so it can change both what
        // blocks the ball and what is seen.
        elevator.gate = gate.GetComponent<BoxCollider>();
        elevator.gateRenderer = gate.GetComponent<MeshRenderer>();
        c.ballElevator = elevator;

        // The chute from the shaft's top to above the croon's dome.
        var croonCentre = new Vector3(2.35f, -1.45f, 0);
        {
            // Starts at the outer face of the shaft's wall, just under the gate's opening, and
            // ends 0.45 short of the croon's axis. The dome's foot reaches 0.6 out, so the ball
            // drops onto the dome.
            float x0 = 0.42f, x1 = croonCentre.X - 0.45f, y0 = -0.86f, y1 = -1.0f;
            // A fall of 0.14 over 1.48, about 5.4°: enough to roll, without much speed on arrival.
            float len = x1 - x0, ang = MathF.Atan2(y0 - y1, len) * 180 / MathF.PI;
            var mid = new Vector3((x0 + x1) / 2, (y0 + y1) / 2, 0);
            Solid("Chute", frame, new Vector3(len + 0.04f, 0.06f, 2 * depth), mid, MathUtil.Euler(0, 0, -ang), Chrome, 0.1f);
            // Rails at front and back keep the ball on the chute, where the board's own walls have
            // ended.
            foreach (int side in new[] { -1, 1 })
                Solid($"ChuteRail{side}", frame, new Vector3(len, 0.22f, 0.05f), mid + new Vector3(0, 0.1f, side * (depth + 0.02f)), MathUtil.Euler(0, 0, -ang), Gold, 0.05f);
        }

        // The croon.
        Color PocketColour(int k) => CroonLayout[k] switch
        {
            WW_SmashStrikeController.CroonOdds.Return => new Color(0.2f, 0.5f, 1f),
            WW_SmashStrikeController.CroonOdds.Collect_x1 => new Color(0.25f, 0.8f, 0.35f),
            WW_SmashStrikeController.CroonOdds.Collect_x1point5 => new Color(1f, 0.55f, 0.1f),
            _ => new Color(0.95f, 0.15f, 0.3f),
        };
        // One pocket per entry of CroonLayout, so adding an entry there also narrows the pockets
        // here.
        var dish = PocketDish("SmashStrikeCroon", root, hub + croonCentre, 1.05f, 0.75f, 0.45f, CroonLayout.Length, 0.3f, PocketColour, WW_SmashStrikeBallController.BALL_TAG);
        var croonRot = dish.Body.GameObject.AddComponent<WW_SmashStrikeCroonRotator>();
        croonRot.body = dish.Body;
        croonRot.direction = new Vector3(0, -60, 0);
        c.croonRotator = croonRot;
        c.croonPockets = new WW_SmashStrikeCroonPocket[CroonLayout.Length];
        for (int k = 0; k < CroonLayout.Length; k++)
        {
            var p = dish.Pockets[k].AddComponent<WW_SmashStrikeCroonPocket>();
            p.smashStrikeController = c;
            p.cameraTransform = camera;
            p.odds = CroonLayout[k];
            p.oddsText = dish.Labels[k];
            // Taken from the pocket's own odds, so text and payout can't drift apart when the
            // layout changes.
            p.oddsText.Text = WW_SmashStrikeCroonPocket.Label(p.odds);
            p.oddsText.WorldSize = 0.0042f;
            c.croonPockets[k] = p;
        }
        var restart = new GameObject("CroonRestartPos", root).Transform;
        // Above the dome but a little off its axis, so a ball let go here meets a slope and not
        // the very top.
        restart.Position = hub + croonCentre + new Vector3(0.05f, 0.75f, 0.03f);

        // The bumper field turns about the board's normal; the spinner turns fast at its heart.
        var fieldCentre = hub + new Vector3(0, 3.1f, 0);
        // Turned 90° about x, so the local xz plane stands upright against the board and local y
        // is the board's normal. OnRing can then lay out the bumpers, and a spin about local y
        // turns them in the plane of play.
        var bumperBody = Kinematic("WW_SmashStrikeBumperRotator", root, fieldCentre, MathUtil.Euler(90, 0, 0));
        var bumperRot = bumperBody.GameObject.AddComponent<WW_SmashStrikeBumperRotator>();
        bumperRot.body = bumperBody;
        bumperRot.direction = new Vector3(0, -30, 0);
        c.bumperRotator = bumperRot;
        Color[] blooms = [new(1f, 0.25f, 0.55f), new(1f, 0.6f, 0.1f), new(1f, 0.95f, 0.2f), new(0.3f, 1f, 0.45f), new(0.25f, 0.65f, 1f), new(0.7f, 0.35f, 1f)];
        c.bumperBloomMaterials = blooms.Select((b, i) => new Material("BumperBloom" + i, ShaderKind.Lit, b) { Smoothness = 0.9f, EmissionColor = b * 0.7f, Glow = 1.5f }).ToArray();
        var bumpers = new List<WW_SmashStrikeBumper>();
        // The index sets the name and the material. Materials repeat after six, so bumpers 6 and 7
        // share those of 0 and 1; materialNum holds the reduced index, not the bumper's own.
        void Bumper(Transform parent, Vector3 local, int i)
        {
            var go = new GameObject("Bumper" + i, parent);
            go.Transform.LocalPosition = local;
            var cc = go.AddComponent<CylinderCollider>();
            cc.Radius = 0.27f;
            // As deep as the gap between board and glass, so a ball can't slip past in front or
            // behind.
            cc.Height = 2 * depth;
            cc.Restitution = 0.6f;
            var cap = new GameObject("BumperBloom" + i, go.Transform);
            var r = cap.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cylinder(0.27f, 2 * depth - 0.02f, 24);
            r.Material = c.bumperBloomMaterials[i % 6];
            var ring = CabinetArt.Visual("BumperRing" + i, go.Transform, Mesh.Cylinder(0.31f, 0.06f, 24), Chrome);
            // Local −y points to the back of the board here, so the chrome ring lies flat against
            // the back wall.
            ring.Transform.LocalPosition = new Vector3(0, -depth + 0.03f, 0);
            var b = go.AddComponent<WW_SmashStrikeBumper>();
            b.smashStrikeController = c;
            b.bloomMeshRenderer = r;
            b.materialNum = i % 6;
            bumpers.Add(b);
        }
        // At 30°, 90° and so on, 1.3 from the centre. Neighbours are then 1.3 apart, which leaves
        // 0.76 between their edges for the ball.
        for (int i = 0; i < 6; i++) Bumper(bumperBody.Transform, OnRing(i * 60 + 30, 1.3f, 0), i);
        // Two fixed ones high on the sides catch a ball that runs down the walls.
        var fixedRow = new GameObject("FixedBumpers", root).Transform;
        fixedRow.Position = fieldCentre;
        fixedRow.Rotation = MathUtil.Euler(90, 0, 0);
        // The list's count serves as the running index, so these carry on after the six in the
        // ring. Their parent is no rotating body, so they stand still.
        foreach (int side in new[] { -1, 1 }) Bumper(fixedRow, new Vector3(side * 1.55f, 0, 0), bumpers.Count);
        c.bumpers = bumpers.ToArray();
        // A body of its own at the same centre, so it can turn at another speed than the bumper
        // ring around it.
        var spinnerBody = Kinematic("WW_SmashStrikeSpinner", root, fieldCentre, MathUtil.Euler(90, 0, 0));
        // Two blades crossed at right angles. They reach 0.475 from the centre and the ring's
        // bumpers begin at 1.03, so the ball fits between.
        foreach (float a in new[] { 0f, 90f })
            Solid("SpinnerBlade" + a, spinnerBody.Transform, new Vector3(0.95f, 2 * depth - 0.04f, 0.09f), Vector3.Zero, MathUtil.Euler(0, a, 0), Gold, 0.2f);
        var spinner = spinnerBody.GameObject.AddComponent<WW_SmashStrikeSpinner>();
        spinner.body = spinnerBody;
        spinner.direction = new Vector3(0, 540, 0);
        c.spinner = spinner;

        var ball = Ball("SmashStrikeBall", root, WW_SmashStrikeBallController.BALL_TAG,
            new Material("SmashStrikeBall", ShaderKind.Metal, new Color(0.95f, 0.95f, 1f)) { Smoothness = 0.97f, Metallic = 1, EmissionColor = new Color(0.12f, 0.1f, 0.2f), Glow = 1 }, 0.15f);
        // Must come before startPos is read below, because that copies the ball's position.
        ball.Transform.Position = hub + new Vector3(0.55f, top - 0.35f, 0);
        var bc = new GameObject("WW_SmashStrikeBallController", root).AddComponent<WW_SmashStrikeBallController>();
        bc.smashStrikeController = c;
        bc.ballBody = ball;
        bc.croonRestartPosTF = restart;
        bc.startPos = ball.Transform.Position;
        // Slightly below the croon's floor at −1.45. A ball lying in the dish has its centre at
        // about −1.3, so it stays above this height.
        bc.croonFallY = hub.Y - 1.5f;
        c.ballController = bc;
        return c;
    }

    // ---- Rising Rush ----

    static WW_RisingRushController BuildRush(Transform root, WheelWorldController controller)
    {
        // Three layers make the stage: a turning field with a fixed rim, jumpers that throw balls
        // up, and a ring of pockets above the middle.
        var c = new GameObject("WW_RisingRushController", root).AddComponent<WW_RisingRushController>();
        c.wwController = controller;
        var hub = RushHub;
        // Outer radius of the field and radius of the hole in its middle. Floor, rim, jumpers and
        // respawn point are measured from R.
        const float R = 4f, hole = 1.45f;
        // The outer field: a ring of floor tipped gently outwards, turning under the balls.
        var outer = Kinematic("WW_RisingRushOuterRotator", root, hub, Quaternion.Identity);
        var floorMat = new Material("RushFloor", ShaderKind.Lit, new Color(0.22f, 0.1f, 0.38f)) { Smoothness = 0.85f, EmissionColor = new Color(0.05f, 0.02f, 0.09f), Glow = 1 };
        var floorAlt = new Material("RushFloorAlt", ShaderKind.Lit, new Color(0.34f, 0.14f, 0.5f)) { Smoothness = 0.85f, EmissionColor = new Color(0.07f, 0.03f, 0.12f), Glow = 1 };
        const int floorSegs = 28;
        for (int k = 0; k < floorSegs; k++)
        {
            float a = k * 360f / floorSegs;
            // The width is worked out at the rim, where the sectors are widest: about 0.95.
            // Further in the boxes overlap, so the floor has no gaps.
            float w = 2 * MathF.PI * R / floorSegs + 0.05f, len = R - hole;
            // After the yaw, 4° about the local x axis lowers the outer end by about 0.18, so
            // balls drift to the rim and the jumpers. An even number of sectors lets the two
            // colours alternate without a clash at the seam.
            Solid($"RushFloor{k}", outer.Transform, new Vector3(w, 0.12f, len), OnRing(a, hole + len / 2, -0.06f), MathUtil.Euler(0, a, 0) * MathUtil.Euler(4, 0, 0), k % 2 == 0 ? floorMat : floorAlt, 0.5f);
        }
        var rot = outer.GameObject.AddComponent<WW_RisingRushOuterRotator>();
        rot.body = outer;
        rot.direction = new Vector3(0, 30, 0);
        c.outerRotator = rot;
        // The fixed rim and the hole's collar.
        for (int k = 0; k < 36; k++)
        {
            float a = k * 10f;
            // Attached to the root and not to the field, so the rim stands still. It starts at
            // −0.15, below the field's lowered edge, so balls can't slip under it.
            Solid($"RushRim{k}", root, new Vector3(2 * MathF.PI * (R + 0.06f) / 36 + 0.04f, 0.7f, 0.12f), hub + OnRing(a, R + 0.06f, 0.2f), MathUtil.Euler(0, a, 0), Gold, 0.3f);
        }
        // Jumpers: fixed pads by the rim that the field carries the balls over.
        var target = new GameObject("JumperTarget", root).Transform;
        // The point high over the centre that the three jumpers share as their aim.
        target.Position = hub + new Vector3(0, 6.2f, 0);
        var padMat = new Material("JumperPad", ShaderKind.Lit, new Color(0.2f, 1f, 0.85f)) { EmissionColor = new Color(0.1f, 0.6f, 0.5f), Glow = 1.5f };
        for (int j = 0; j < 3; j++)
        {
            // Pads at 60°, 180° and 300°, near the rim where the tilted floor collects the balls.
            float a = 60 + j * 120;
            var go = new GameObject("WW_RisingRushJumper" + j, root);
            // Children of the root, so they stay in place while the field brings balls to them.
            go.Transform.Position = hub + OnRing(a, R - 0.45f, 0.1f);
            go.Transform.Rotation = MathUtil.Euler(0, a, 0);
            var trig = go.AddComponent<BoxCollider>();
            trig.IsTrigger = true;
            trig.Size = new Vector3(0.7f, 0.3f, 0.8f);
            // Set by hand since this trigger isn't made with Trigger; the tag must be that of the
            // rush balls.
            trig.TriggerTags = [WW_RisingRushBallController.BALL_TAG];
            var pad = CabinetArt.Visual("JumperPad" + j, go.Transform, Mesh.Box(new Vector3(0.7f, 0.04f, 0.8f)), padMat);
            pad.Transform.LocalPosition = new Vector3(0, -0.02f, 0);
            var jumper = go.AddComponent<WW_RisingRushJumper>();
            jumper.targetTF = target;
            jumper.power = 16;
            jumper.pad = pad.Transform;
        }
        // The pocket ring: tipped blocks shed balls outwards; the gaps between them are the pockets.
        const float ringY = 1.55f, ringIn = 0.55f, ringOut = 1.75f;
        const int pocketCount = 8;
        // Placed 1.55 above the field and turned the opposite way to it.
        var ring = Kinematic("WW_RisingRushPocketRotator", root, hub + new Vector3(0, ringY, 0), Quaternion.Identity);
        var rr = ring.GameObject.AddComponent<WW_RisingRushPocketRotator>();
        rr.body = ring;
        rr.direction = new Vector3(0, -60, 0);
        c.pocketRotator = rr;
        var cap = new GameObject("RingCap", ring.Transform);
        // Sunk so that a cap 0.35 high remains. At ring height its radius is about 0.61, so it
        // covers the blocks' inner ends at 0.55 and closes the middle.
        cap.Transform.LocalPosition = new Vector3(0, -0.35f, 0);
        var capC = cap.AddComponent<SphereCollider>();
        capC.Radius = 0.7f;
        capC.Friction = 0.1f;
        var capR = cap.AddComponent<MeshRenderer>();
        capR.Mesh = Mesh.Sphere(0.7f, 16, 24);
        capR.Material = Gold;
        var blockMats = new[] { Lit("RingBlockPink", new Color(0.95f, 0.3f, 0.6f), 0.3f), Lit("RingBlockBlue", new Color(0.3f, 0.5f, 1f), 0.3f) };
        var pockets = new List<WW_RisingRushPocket>();
        float seg = 360f / pocketCount;
        for (int k = 0; k < pocketCount; k++)
        {
            // Each 45° sector is 56 % block and 44 % gap, so the gap's middle lies at 0.56 + 0.22
            // = 0.78 of it. For k = 0 the block covers 0° to 25.2° and the gap is centred on
            // 35.1°.
            float a = k * seg, gapMid = a + seg * 0.78f;
            float len = ringOut - ringIn;
            // The block fills the first part of the sector and tips towards the rim.
            float blockDeg = seg * 0.56f, bm = a + blockDeg / 2;
            // The block's width is the arc at 60 % of its length, about 0.56. It is a plain box,
            // so it comes out wider than its sector near the middle and narrower at the rim.
            float bw = 2 * MathF.PI * (ringIn + len * 0.6f) * blockDeg / 360;
            var block = new GameObject("RingBlock" + k, ring.Transform);
            block.Transform.LocalPosition = OnRing(bm, ringIn + len / 2, 0);
            // Yaw first, then 18° about the local x axis, so the outer end hangs lower and a ball
            // that misses a gap rolls off.
            block.Transform.LocalRotation = MathUtil.Euler(0, bm, 0) * MathUtil.Euler(18, 0, 0);
            var bc = block.AddComponent<BoxCollider>();
            bc.Size = new Vector3(bw, 0.14f, len);
            bc.Friction = 0.1f;
            var br = block.AddComponent<MeshRenderer>();
            br.Mesh = Mesh.Box(new Vector3(bw, 0.14f, len));
            br.Material = blockMats[k % 2];
            // Nails along the rim between the pockets.
            var nail = new GameObject("RingNail" + k, ring.Transform);
            // At the sector's start, where the last gap ends and this block begins.
            nail.Transform.LocalPosition = OnRing(a, ringOut + 0.02f, 0.05f);
            var nc = nail.AddComponent<CylinderCollider>();
            nc.Radius = 0.04f;
            nc.Height = 0.45f;
            var nr = nail.AddComponent<MeshRenderer>();
            nr.Mesh = Mesh.Cylinder(0.04f, 0.45f, 10);
            nr.Material = Chrome;
            // The pocket: a trigger in the gap, its exit marker below.
            float gapDeg = seg - blockDeg;
            // The gap's width at half length, about 0.4. The trigger takes 90 % of it, a little
            // more than a ball's 0.32.
            float gw = 2 * MathF.PI * (ringIn + len * 0.5f) * gapDeg / 360;
            var pt = Trigger("WW_RisingRushPocket" + k, ring.Transform, new Vector3(gw * 0.9f, 0.3f, len * 0.9f), OnRing(gapMid, ringIn + len / 2, -0.05f),
                MathUtil.Euler(0, gapMid, 0), WW_RisingRushBallController.BALL_TAG);
            var exit = new GameObject("ExitTarget" + k, pt.Transform);
            // A child of the pocket, so the exit moves along with the ring, 0.6 below the trigger.
            exit.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
            // Angles run either side of 0 because the trigger's own yaw already faces the gap; one
            // degree is left free at both edges.
            var glow = CabinetArt.Visual("PocketGlow" + k, pt.Transform, WW_Art.Wedge(ringIn + 0.05f, ringOut - 0.05f, -gapDeg / 2 + 1, gapDeg / 2 - 1),
                new Material("PocketGlow" + k, ShaderKind.Additive, new Color(1f, 0.5f, 0.9f, 0.7f)));
            // The wedge is drawn around the ring's axis, but its parent sits 1.15 out from it.
            // Moving it back by that distance brings the two centres together.
            glow.Transform.LocalPosition = new Vector3(0, -0.12f, -(ringIn + len / 2));
            glow.Transform.LocalRotation = MathUtil.Euler(90, 0, 0);
            var p = pt.GameObject.AddComponent<WW_RisingRushPocket>();
            p.risingRushController = c;
            p.exitTargetPosTF = exit.Transform;
            p.trigger = pt;
            pockets.Add(p);
        }
        var pillar = CabinetArt.Visual("RingPillar", root, Mesh.Cylinder(0.12f, 0.1f, 8), Chrome);
        pillar.Transform.Position = hub + new Vector3(0, -3, 0);

        // Balls, named by colour.
        var bodies = new List<Rigidbody>();
        // Twenty balls in all, stored colour by colour: blue first, then yellow, red and black.
        for (int colour = 0; colour < 4; colour++)
        {
            // One material per colour, with the glow taken to zero for black so that it stays
            // dark.
            var mat = new Material("RushBall" + colour, ShaderKind.Lit, BallColours[colour])
            {
                Smoothness = 0.95f, EmissionColor = BallColours[colour] * (colour == 3 ? 0 : 0.25f), Glow = 1,
            };
            // Balls of a colour share one name from BallNames, so the name tells the colour and
            // not the single ball.
            for (int n = 0; n < RushBallCounts[colour]; n++) bodies.Add(Ball(WW_RisingRushScore.BallNames[colour], root, WW_RisingRushBallController.BALL_TAG, mat, 0.16f));
        }
        var respawn = new GameObject("RespawnPos", root).Transform;
        // Over the field at radius 2.9, between the pocket ring, which ends at 1.75, and the rim
        // at 4, so a ball let go here lands on the turning floor.
        respawn.Position = hub + new Vector3(0, 0.9f, R - 1.1f);
        var balls = new GameObject("WW_RisingRushBallController", root).AddComponent<WW_RisingRushBallController>();
        balls.ballBodyes = bodies.ToArray();
        balls.risingRushController = c;
        balls.respawnPosTF = respawn;
        c.ballController = balls;

        // The black ball's sign by the front rim: what a black ball does right now.
        var caption = Label("GameEndCaption", root, "BLACK BALL", Vector3.Zero, 0.0042f, FontMaterials.Gold);
        // Same place as the text below but 0.4 higher, so the two read as one sign.
        caption.Transform.Position = hub + new Vector3(-1.55f, 1.3f, R - 0.3f);
        var end = new GameObject("GameEndText", root).AddComponent<WorldText>();
        end.Transform.Position = hub + new Vector3(-1.55f, 0.9f, R - 0.3f);
        end.Text = "無効";
        end.FontSize = 60;
        end.WorldSize = 0.0065f;
        end.Face = FontFaces.NotoSansJPBold;
        end.Billboard = true;
        end.Preset = new FontPreset { Face = FontFaces.NotoSansJPBold, Color = Color.White, Outline = new TextOutline(new Color(0.05f, 0.02f, 0.1f, 0.95f), 4f) };
        end.Color = Color.White;
        // WW_BonusScreens.BuildRush passes this on as gameEndText, so it must be set before the
        // screens are built.
        c.endLabel = end;
        return c;
    }
}
