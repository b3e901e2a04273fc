using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>
/// Builds "PusherGameScene": the cabinet (field, pusher, walls, collection and loss areas, outlets, rail),
/// its lights and camera, and the pieces of the game loop wired together. The player stands at +z
/// looking toward -z; the field's surface is y = 0 and its front edge z = <see cref="FRONT_EDGE_Z"/>.
/// </summary>
public static class PusherSceneBuilder
{
    /// <summary>The dark behind the cabinet (the camera's clear colour).</summary>
    public static readonly Color BackgroundColor = new(0.015f, 0.012f, 0.03f);

    public const float FIELD_HALF_WIDTH = 2.1f;
    /// <summary>Shift along z of the whole cabinet, which sets where the field sits on screen under the fixed camera.</summary>
    public const float Z0 = -1.5f;
    public const float FRONT_EDGE_Z = 1.3f + Z0;
    public const float BACK_Z = -4.2f + Z0;
    /// <summary>The side holes: a narrow gap along each wall near the front, a house edge rather than a drain.</summary>
    public const float SIDE_HOLE_X = 1.92f;
    public const float SIDE_HOLE_FROM_Z = 0.7f + Z0;
    public const float PUSHER_TOP = 0.55f;
    /// <summary>The front glass's distance in front of the field's front edge.</summary>
    public const float FRONT_GLASS_DZ = 1.9f;
    /// <summary>Half the width of the catch tray below the front edge (and of the front glass).</summary>
    public const float TRAY_HALF_WIDTH = FIELD_HALF_WIDTH + 0.5f;
    /// <summary>The top of the side walls' glass panels.</summary>
    public const float WALL_TOP_Y = 3.4f;
    public const float PUSHER_FRONT_Z = -1.2f + Z0;
    public const float PUSHER_DEPTH = 2.8f;
    public const float SCRAPER_Z = -3.3f + Z0;
    public const float BALL_RAIL_END_Y = 0.85f;

    public static void Build(Scene scene)
    {
        var root = new GameObject("PusherGame");
        var materials = new CabinetArt.Materials();

        var camera = BuildCamera();
        var lampLights = BuildLights(root.Transform);
        float wallTop = BuildCabinet(root.Transform, materials);

        var cameraMoverObj = new GameObject("CameraMover", root.Transform);
        var cameraMover = cameraMoverObj.AddComponent<CameraMover>();
        cameraMover.cameraTF = camera.Transform;

        // Pusher table: a kinematic body the field's medals rest against.
        var pusherObj = new GameObject("Pusher", root.Transform);
        pusherObj.Transform.Position = new Vector3(0, PUSHER_TOP / 2 + 0.003f, PUSHER_FRONT_Z - PUSHER_DEPTH / 2);
        var pusherBody = pusherObj.AddComponent<Rigidbody>();
        pusherBody.IsKinematic = true;
        AddBox(pusherObj, new Vector3(FIELD_HALF_WIDTH * 2 - 0.04f, PUSHER_TOP, PUSHER_DEPTH), materials.PusherTop, friction: 0.35f);
        ReachIntoFloor(pusherObj);
        var face = Visual("PusherFace", pusherObj.Transform, Mesh.Box(new Vector3(FIELD_HALF_WIDTH * 2 - 0.02f, PUSHER_TOP * 0.9f, 0.04f)), materials.PusherFace);
        face.Transform.LocalPosition = new Vector3(0, 0, PUSHER_DEPTH / 2 + 0.01f);
        CabinetArt.DressPusher(pusherObj.Transform, materials);
        var pusherMover = pusherObj.AddComponent<PusherMover>();
        pusherMover.cameraMover = cameraMover;
        pusherMover.myBody = pusherBody;

        new GameObject("CabinetKeeper", root.Transform).AddComponent<CabinetKeeper>().table = pusherBody;
        var fieldObj = new GameObject("FieldObject", root.Transform);
        var field = fieldObj.AddComponent<FieldObject>();
        field.pusherMover = pusherMover;

        var jpcBet = new GameObject("JPCBetUI", root.Transform).AddComponent<JPCBetUI>();
        var croonStep = new GameObject("CroonStepUI", root.Transform).AddComponent<CroonStepUI>();
        cameraMover.jpcBetUI = jpcBet;

        // Collection area under the front edge: from a little under the field's lip (a medal falling on its
        // edge hugs the front face) down onto the catch tray, so nothing comes to rest below it uncounted.
        // It reaches forward to the front glass: a medal bouncing across the tray is counted wherever it comes to rest.
        var getObj = Trigger("GetField", root.Transform, new Vector3(0, -1.25f, FRONT_EDGE_Z + (FRONT_GLASS_DZ - 0.05f) / 2), new Vector3(FIELD_HALF_WIDTH * 2 + 0.6f, 1.5f, FRONT_GLASS_DZ - 0.05f));
        var get = getObj.AddComponent<GetField>();
        get.fieldObject = field;
        get.jpcBetUI = jpcBet;
        get.croonStepUI = croonStep;

        // Loss areas under the side holes, and a last catch under the whole cabinet.
        foreach (var side in new[] { -1f, 1f })
        {
            float w = FIELD_HALF_WIDTH - SIDE_HOLE_X + 0.5f;
            var lostObj = Trigger(side < 0 ? "LostFieldL" : "LostFieldR", root.Transform,
                new Vector3(side * (SIDE_HOLE_X + w / 2 - 0.05f), -1.1f, (SIDE_HOLE_FROM_Z + FRONT_EDGE_Z) / 2),
                new Vector3(w, 1.2f, FRONT_EDGE_Z - SIDE_HOLE_FROM_Z + 0.1f));
            lostObj.AddComponent<LostField>().fieldObject = field;
        }
        var catchAll = Trigger("LostFieldBelow", root.Transform, new Vector3(0, -3.5f, -1 + Z0), new Vector3(12, 1.5f, 14));
        catchAll.AddComponent<LostField>().fieldObject = field;
        // What a save keeps: everything above the areas that count pieces, up to the top of the walls.
        field.restoreBottomY = TopOf(getObj);
        field.restoreTopY = wallTop;
        field.freshPile = FreshPile();

        // Launcher above the pusher's back end.
        var shooterObj = new GameObject("MedalShooter", root.Transform);
        var shooter = shooterObj.AddComponent<MedalShooter>();
        shooter.createPosTF = new GameObject("CreatePos", shooterObj.Transform).Transform;
        shooter.createPosTF.Position = new Vector3(0, 1.35f, SCRAPER_Z + 0.25f);
        shooter.targetPosTF = new GameObject("TargetPos", shooterObj.Transform).Transform;
        shooter.targetPosTF.Position = new Vector3(0, PUSHER_TOP, -2.4f + Z0);
        shooter.pow = new Vector3(0, -1.2f, 1.6f);
        MedalLauncher.Build(root.Transform, shooter, MedalShooter.AIM_LIMIT + 0.15f, ShotLanding(shooter.createPosTF.Position, shooter.pow, PUSHER_TOP + 0.03f));

        var hopper = BuildHoppers(root.Transform, cameraMover, materials);
        var balls = BuildBallRail(root.Transform, cameraMover, field, materials);
        _ = balls;

        var autoEntry = new GameObject("AutoEntry", root.Transform).AddComponent<AutoEntry>();
        autoEntry.medalShooter = shooter;

        var controllerObj = new GameObject("PusherGameController", root.Transform);
        var controller = controllerObj.AddComponent<PusherGameController>();
        controller.medalShooter = shooter;
        controller.pusherMover = pusherMover;

        var ui = PusherScreen.Build(shooter);
        shooter.tapAreaImage = ui.TapArea;
        cameraMover.mainCanvasGroup = ui.MainCanvasGroup;
        cameraMover.croonCanvasGroup = ui.CroonCanvasGroup;
        cameraMover.slotBonusCanvasGroup = ui.SlotBonusCanvasGroup;
        cameraMover.jpcCanvasGroup = ui.JpcCanvasGroup;
        cameraMover.screenCanvasGroup = ui.ScreenCanvasGroup;
        AutoEntryWindowUI.Build(ui.Canvas.Transform, ui.ScreenCanvasGroup.Transform, autoEntry);
        var slot = Slot.SlotSceneBuilder.Build(root.Transform, ui, controller, field, shooter);
        CroonStepUI.Build(ui.MainCanvasGroup.Transform, croonStep);
        Jackpot.JackpotSceneBuilder.Build(root.Transform, ui, cameraMover, jpcBet);
        hopper.payoutLabel = BuildBackBoard(root.Transform, materials);
        var lamps = BuildLamps(root.Transform, lampLights);
        CabinetArt.Finish(root.Transform, lamps, materials);
        Slot.SlotSeams.For(Engine.Current).LampChange = (pattern, interval) => lamps.LampChange((FieldLampController.LampPattern)pattern, interval);
        var places = ChanceFields.Build(root.Transform);
        var slotBonus = Slot.SlotBonusBuilder.Build(places.SlotBonusField, ui, controller, cameraMover, slot, autoEntry);
        Jackpot.JPC_RingBuilder.Build(root.Transform, ui, cameraMover, controller, shooter);
        // Last, so the mode's finish and result window lie over every layer built before.
        var ultimate = Slot.UltimateMode.Build(slot, ui.Canvas.Transform);
        ultimate.bonusStepGroup = slotBonus.Steps.GameObject.GetOrAddComponent<CanvasGroup>();
        Jackpot.CroonChanceBuilder.Build(root.Transform, places, ui, cameraMover, controller, croonStep, slot);
        var tour = root.AddComponent<CameraViewTour>();
        tour.controller = controller;
        tour.mover = cameraMover;
        tour.medalShooter = shooter;
        root.AddComponent<PusherGameAdBonus>().cameraMover = cameraMover;
    }

    static Camera BuildCamera()
    {
        var camObj = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60;
        cam.NearClip = 0.1f;
        cam.FarClip = 60;
        cam.BackgroundColor = BackgroundColor;
        var view = CabinetView.ToScene(CameraMover.ViewPositions[0], CameraMover.ViewPitches[0]);
        camObj.Transform.SetPositionAndRotation(view.Position, view.Rotation);
        return cam;
    }

    static Light[] BuildLights(Transform root)
    {
        RenderSettings.AmbientLight = new Color(0.16f, 0.15f, 0.2f);
        var key = new GameObject("KeyLight", root);
        key.Transform.Rotation = MathUtil.Euler(-62, 20, 0);
        var kl = key.AddComponent<Light>();
        kl.Type = LightType.Directional;
        kl.Color = new Color(1f, 0.93f, 0.8f);
        kl.Intensity = 1.05f;
        (Vector3 pos, Color c, float intensity)[] lamps =
        [
            (new(-1.9f, 1.5f, 0.6f + Z0), new Color(1f, 0.35f, 0.55f), 1.2f),
            (new(1.9f, 1.5f, 0.6f + Z0), new Color(0.35f, 0.6f, 1f), 1.2f),
            (new(-1.9f, 1.7f, -2.2f + Z0), new Color(1f, 0.75f, 0.3f), 0.9f),
            (new(1.9f, 1.7f, -2.2f + Z0), new Color(1f, 0.75f, 0.3f), 0.9f),
            (new(0, 3.0f, -0.6f + Z0), new Color(1f, 0.95f, 0.85f), 1.0f),
            (new(0, 1.6f, 2.6f + Z0), new Color(0.9f, 0.9f, 1f), 0.8f),
        ];
        var lights = new Light[lamps.Length];
        for (int i = 0; i < lamps.Length; i++)
        {
            var l = new GameObject($"LampLight{i}", root);
            l.Transform.Position = lamps[i].pos;
            var light = l.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = lamps[i].c;
            light.Intensity = lamps[i].intensity;
            light.Range = 6.5f;
            lights[i] = light;
        }
        return lights;
    }

    /// <summary>Builds the cabinet's surfaces; returns the height of the top of its side walls (glass included).</summary>
    static float BuildCabinet(Transform root, CabinetArt.Materials m)
    {
        float wallTop = float.MinValue;
        var cab = new GameObject("Cabinet", root).Transform;
        // Floors are thick so no medal slips through; the side strips stop short of the front: the holes.
        float fieldDepth = FRONT_EDGE_Z - BACK_Z;
        Solid("Field", cab, new Vector3(0, -0.5f, (FRONT_EDGE_Z + BACK_Z) / 2), new Vector3(SIDE_HOLE_X * 2, 1, fieldDepth), m.Field, 0.3f);
        foreach (var side in new[] { -1f, 1f })
        {
            // Each strip runs on under its wall (out of sight): a strip ending at the wall's face leaves a seam
            // there, and a medal on edge against the wall, pushed out of the narrow strip sideways, slips down it.
            float stripW = FIELD_HALF_WIDTH - SIDE_HOLE_X + 1f;
            float stripDepth = SIDE_HOLE_FROM_Z - BACK_Z;
            Solid(side < 0 ? "FieldStripL" : "FieldStripR", cab, new Vector3(side * (SIDE_HOLE_X + stripW / 2), -0.5f, (SIDE_HOLE_FROM_Z + BACK_Z) / 2),
                new Vector3(stripW, 1, stripDepth), m.Field, 0.3f);
            // Side walls: low chrome-trimmed sides with clear panels above, tall enough that nothing jumps them.
            Solid(side < 0 ? "WallL" : "WallR", cab, new Vector3(side * (FIELD_HALF_WIDTH + 0.5f), 0.2f, (FRONT_EDGE_Z + BACK_Z) / 2 - 0.4f),
                new Vector3(1, 2.4f, fieldDepth + 0.8f), m.Wall, 0.2f);
            var glass = Solid(side < 0 ? "GlassL" : "GlassR", cab, new Vector3(side * (FIELD_HALF_WIDTH + 0.05f), 2.4f, (FRONT_EDGE_Z + BACK_Z) / 2 - 0.4f),
                new Vector3(0.1f, 2.0f, fieldDepth + 0.8f), m.Glass, 0.1f, visible: false);
            wallTop = MathF.Max(wallTop, TopOf(glass));
            var holeGlow = Visual(side < 0 ? "HoleL" : "HoleR", cab, Mesh.Box(new Vector3(FIELD_HALF_WIDTH - SIDE_HOLE_X, 0.02f, FRONT_EDGE_Z - SIDE_HOLE_FROM_Z)), m.HoleGlow);
            holeGlow.Transform.Position = new Vector3(side * (SIDE_HOLE_X + (FIELD_HALF_WIDTH - SIDE_HOLE_X) / 2), -0.6f, (SIDE_HOLE_FROM_Z + FRONT_EDGE_Z) / 2);
        }
        // The scraper above the pusher's back: medals on the table are held here and spill off its front.
        Solid("Scraper", cab, new Vector3(0, PUSHER_TOP + 0.035f + 0.45f, SCRAPER_Z - 1f), new Vector3(FIELD_HALF_WIDTH * 2, 0.9f, 2f), m.Scraper, 0.2f);
        // Under the pusher so nothing falls behind it.
        Solid("BackFloor", cab, new Vector3(0, -0.5f, BACK_Z - 1.5f), new Vector3(FIELD_HALF_WIDTH * 2 + 2, 1, 3f), m.Field, 0.3f);
        // The front edge lip and the catch tray below the collection area.
        Solid("CatchTray", cab, new Vector3(0, -2.2f, FRONT_EDGE_Z + 0.9f), new Vector3(TRAY_HALF_WIDTH * 2, 0.4f, 2.2f), m.Field, 0.5f);
        Solid("FrontGlass", cab, new Vector3(0, 1.4f, FRONT_EDGE_Z + FRONT_GLASS_DZ), new Vector3(TRAY_HALF_WIDTH * 2, 3.6f, 0.1f), m.Glass, 0.1f, visible: false);
        // Out of sight, the cabinet is closed: the tray's front below the glass, and a back wall behind the
        // pusher's back floor with the side walls reaching it, so a medal carried under the scraper stays inside.
        Solid("TrayFront", cab, new Vector3(0, -1.2f, FRONT_EDGE_Z + FRONT_GLASS_DZ), new Vector3(FIELD_HALF_WIDTH * 2 + 1, 1.8f, 0.1f), m.Glass, 0.1f, visible: false);
        foreach (var side in new[] { -1f, 1f })
            Solid(side < 0 ? "TraySideL" : "TraySideR", cab, new Vector3(side * (TRAY_HALF_WIDTH + 0.5f), 0.5f, FRONT_EDGE_Z + FRONT_GLASS_DZ / 2), new Vector3(1, 5.8f, FRONT_GLASS_DZ + 0.1f), m.Wall, 0.2f, visible: false);
        float backEnd = BACK_Z - 3f;
        float wallBack = (FRONT_EDGE_Z + BACK_Z) / 2 - 0.4f - (fieldDepth + 0.8f) / 2;
        Solid("BackWall", cab, new Vector3(0, 0.5f, backEnd - 0.5f), new Vector3(FIELD_HALF_WIDTH * 2 + 2, 3f, 1f), m.Wall, 0.2f, visible: false);
        foreach (var side in new[] { -1f, 1f })
            Solid(side < 0 ? "WallBackL" : "WallBackR", cab, new Vector3(side * (FIELD_HALF_WIDTH + 0.5f), 0.5f, (wallBack + backEnd) / 2), new Vector3(1, 3f, wallBack - backEnd + 0.1f), m.Wall, 0.2f, visible: false);
        CabinetArt.Dress(cab, m);
        return wallTop;
    }

    static float TopOf(GameObject box) => box.Transform.Position.Y + box.GetComponent<BoxCollider>()!.Size.Y / 2;

    static SideHopper BuildHoppers(Transform root, CameraMover cameraMover, CabinetArt.Materials m)
    {
        var obj = new GameObject("SideHopper", root);
        var hopper = obj.AddComponent<SideHopper>();
        hopper.cameraMover = cameraMover;
        Transform Outlet(string name, Vector3 pos, Vector3 forward)
        {
            var t = new GameObject(name, obj.Transform).Transform;
            t.Position = pos;
            t.Rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
            return t;
        }
        // The outlets sit in the side walls at the back, above the pusher table: paid medals enter at the back,
        // spread inward and reach the field only over the table's front, like shot ones. A medal leaves
        // against its outlet's forward direction, mostly downward so the push does not throw it across.
        var outletZ = SCRAPER_Z + HOPPER_OUTLET_DZ;
        hopper.createPosTF_L = Outlet("CreatePosL", new Vector3(-HOPPER_OUTLET_X, HOPPER_OUTLET_Y, outletZ), -HopperExit(-1));
        hopper.createPosTF_R = Outlet("CreatePosR", new Vector3(HOPPER_OUTLET_X, HOPPER_OUTLET_Y, outletZ), -HopperExit(1));
        hopper.createPosTF_U = Outlet("CreatePosU", new Vector3(0, 2.1f, -0.5f + Z0), -Vector3.UnitZ);
        hopper.chipCreatePosTF = Outlet("ChipCreatePos", new Vector3(0, 1.6f, -0.9f + Z0), -Vector3.UnitZ);
        foreach (var side in new[] { -1f, 1f })
        {
            var box = Visual(side < 0 ? "HopperL" : "HopperR", obj.Transform, Mesh.Box(new Vector3(0.3f, 0.3f, 0.3f)), m.HopperBody);
            box.Transform.Position = new Vector3(side * (HOPPER_OUTLET_X + 0.15f), HOPPER_OUTLET_Y + 0.12f, outletZ);
            CabinetArt.DressHopper(box.Transform, m);
        }
        return hopper;
    }

    /// <summary>Where a shot from <paramref name="from"/> with velocity <paramref name="v"/> comes down to height <paramref name="y"/>.</summary>
    static Vector3 ShotLanding(Vector3 from, Vector3 v, float y)
    {
        const float g = 14.715f;
        float drop = from.Y - y;
        float t = (v.Y + MathF.Sqrt(v.Y * v.Y + 2 * g * drop)) / g;
        return new Vector3(from.X + v.X * t, y, from.Z + v.Z * t);
    }

    /// <summary>
    /// A new cabinet's loaded field: staggered layers on the pusher table in front of the scraper and on the
    /// field in front of the pusher's face, clear of the side holes and short of the front edge so nothing
    /// falls before play. Each medal sits a little askew, so the pile settles like a worked one.
    /// </summary>
    static (Vector3, Vector3)[] FreshPile()
    {
        const float r = FieldPieces.MEDAL_RADIUS, h = FieldPieces.MEDAL_HEIGHT, step = r * 2 + 0.03f;
        var pile = new List<(Vector3, Vector3)>();
        void Layers(int count, float bottom, float halfX, float fromZ, float toZ)
        {
            for (int layer = 0; layer < count; layer++)
            {
                float shift = layer % 2 * step / 2, y = bottom + h / 2 + layer * (h + 0.012f);
                for (float z = fromZ + shift; z <= toZ; z += step)
                    for (float x = -halfX + shift; x <= halfX; x += step)
                    {
                        int i = pile.Count;
                        pile.Add((new Vector3(x, y, z), new Vector3(i * 37 % 11 - 5, i * 53 % 360, i * 29 % 9 - 4)));
                    }
            }
        }
        Layers(FRESH_TABLE_LAYERS, PUSHER_TOP + 0.006f, FIELD_HALF_WIDTH - r - 0.06f, SCRAPER_Z + r + 0.06f, PUSHER_FRONT_Z - r - 0.1f);
        Layers(FRESH_FIELD_LAYERS, 0, SIDE_HOLE_X - r - 0.08f, PUSHER_FRONT_Z + r + 0.12f, FRONT_EDGE_Z - r - FRESH_EDGE_GAP);
        return pile.ToArray();
    }

    public const int FRESH_TABLE_LAYERS = 3;
    public const int FRESH_FIELD_LAYERS = 4;
    /// <summary>How far short of the front edge the fresh pile stops.</summary>
    public const float FRESH_EDGE_GAP = 0.45f;

    public const float HOPPER_OUTLET_X = 1.8f;
    // In the side walls just in front of the checker's lane, low over the table: paid medals never cross the lane.
    public const float HOPPER_OUTLET_Y = 0.8f;
    public const float HOPPER_OUTLET_DZ = 1.2f;

    /// <summary>Which way a paid medal leaves the outlet on the given side (-1 left, +1 right).</summary>
    static Vector3 HopperExit(float side) => Vector3.Normalize(new Vector3(-side * 0.5f, -0.8f, 0.35f));

    static BallPayout BuildBallRail(Transform root, CameraMover cameraMover, FieldObject field, CabinetArt.Materials m)
    {
        var obj = new GameObject("BallPayout", root);
        var payout = obj.AddComponent<BallPayout>();
        payout.cameraMover = cameraMover;
        payout.fieldObject = field;
        // The end stands high enough that a ball arriving rolls over one lying in the pile below it
        // instead of queueing back up the rail.
        var start = new Vector3(-1.55f, 2.3f, -3.1f + Z0);
        var end = new Vector3(-1.3f, BALL_RAIL_END_Y, -1.1f + Z0);
        var dir = Vector3.Normalize(end - start);
        payout.createPosTF = new GameObject("BallCreatePos", obj.Transform).Transform;
        payout.createPosTF.Position = start + new Vector3(0, 0.3f, 0);
        payout.createPosTF.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);

        var rail = new GameObject("BallRail", obj.Transform);
        float len = Vector3.Distance(start, end) + 0.4f;
        rail.Transform.Position = (start + end) / 2;
        rail.Transform.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        // A trough: floor and two guides, all on one static body that is there only while paying; its chrome is drawn apart.
        var floor = new GameObject("RailFloor", rail.Transform);
        floor.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
        AddBox(floor, new Vector3(0.5f, 0.06f, len), m.Chrome, friction: 0.05f, visible: false);
        foreach (var side in new[] { -1f, 1f })
        {
            var g = new GameObject("RailGuide", rail.Transform);
            g.Transform.LocalPosition = new Vector3(side * 0.28f, 0.1f, 0);
            AddBox(g, new Vector3(0.06f, 0.3f, len), m.Chrome, friction: 0.05f, visible: false);
        }
        payout.ballRailRenderer = rail;
        rail.SetActive(false);
        CabinetArt.BallRail(obj.Transform, payout, rail.Transform, len, SCRAPER_Z - 1.2f, m);

        var zone = new GameObject("BallRailZone", obj.Transform);
        zone.Transform.Position = rail.Transform.Position;
        zone.Transform.Rotation = rail.Transform.Rotation;
        var zc = zone.AddComponent<BoxCollider>();
        zc.Size = new Vector3(0.6f, 0.8f, len);
        zc.IsTrigger = true;
        zc.TriggerTags = [Tags.FieldBall];
        obj.Transform.SetParent(root);
        // The rail's own volume keeps it shown while a ball is on it.
        zone.AddComponent<BallRailZone>().payout = payout;

        // Where a ball leaving the rail comes down: past the rail's end and below it, so a ball still
        // rolling on the rail keeps its sphere.
        var landing = end + Vector3.Normalize(new Vector3(dir.X, 0, dir.Z)) * 0.5f;
        float zoneTop = end.Y - 0.15f;
        var changer = Trigger("FieldBallColliderChanger", obj.Transform, new Vector3(landing.X, (zoneTop - 0.3f) / 2, landing.Z),
            new Vector3(1.0f, zoneTop + 0.3f, 0.9f));
        changer.GetComponent<BoxCollider>()!.TriggerTags = [Tags.FieldBall];
        payout.fieldBallColliderChanger = changer.AddComponent<FieldBallColliderChanger>();
        payout.fieldBallColliderChanger.Enabled = false;
        changer.GetComponent<BoxCollider>()!.Enabled = false;
        return payout;
    }

    /// <summary>Bulbs along both side walls and across the top of the back board; the side lamp lights follow them.</summary>
    static FieldLampController BuildLamps(Transform root, Light[] lights)
    {
        var points = new List<Vector3>();
        const int perSide = 8;
        for (int side = 0; side < 2; side++)
            for (int i = 0; i < perSide; i++)
            {
                float z = BACK_Z + 0.4f + (FRONT_EDGE_Z - BACK_Z - 0.6f) * i / (perSide - 1);
                points.Add(new Vector3((side == 0 ? -1 : 1) * (FIELD_HALF_WIDTH + 0.3f), 1.46f, z));
            }
        const int marquee = 13;
        for (int i = 0; i < marquee; i++)
            points.Add(new Vector3(-FIELD_HALF_WIDTH - 0.35f + (FIELD_HALF_WIDTH * 2 + 0.7f) * i / (marquee - 1), 6.45f, SCRAPER_Z - 1.17f));
        var c = FieldLampController.Build(root, points, new Color(1f, 0.8f, 0.4f), 0.075f);
        // The coloured side lights sit by the front and back lamps of each wall.
        c.lampLights =
        [
            (lights[0], perSide - 2, lights[0].Intensity), (lights[1], perSide * 2 - 1, lights[1].Intensity),
            (lights[2], 1, lights[2].Intensity), (lights[3], perSide + 2, lights[3].Intensity),
        ];
        return c;
    }

    static WorldText BuildBackBoard(Transform root, CabinetArt.Materials m)
    {
        var board = Visual("BackBoard", root, Mesh.Box(new Vector3(FIELD_HALF_WIDTH * 2 + 1.2f, 6.6f, 0.2f)), m.BackBoard);
        board.Transform.Position = new Vector3(0, 3.3f, SCRAPER_Z - 1.3f);
        CabinetArt.DressBackBoard(board.Transform, new Vector3(FIELD_HALF_WIDTH * 2 + 1.2f, 6.6f, 0.2f), m);
        var title = new GameObject("CabinetTitle", root).AddComponent<WorldText>();
        title.Transform.Position = new Vector3(0, 3.95f, SCRAPER_Z - 1.15f);
        title.Text = "<color=#FFD24A>MEDAL</color> <color=#FF6FAE>CABINET</color>\n<size=55%>メダルを押し出して ジャックポットを狙え！</size>";
        title.FontSize = 64;
        title.WorldSize = 0.0075f;
        title.FontPreset = FontMaterials.Gold;
        return BuildPayoutCounter(root, m);
    }

    /// <summary>Where the payout counter's face sits: on the scraper behind the launcher rail, below the slot screen.</summary>
    public static readonly Vector3 PayoutCounterFace = new(0, 2.2f, SCRAPER_Z - 0.2f);
    public static readonly Vector2 PayoutCounterSize = new(1.9f, 0.46f);

    /// <summary>
    /// The payout counter: a dark display box standing on the scraper, its face above the launcher and
    /// under the slot screen, between the ball rail and the jackpot ticker, so the whole count shows.
    /// </summary>
    static WorldText BuildPayoutCounter(Transform root, CabinetArt.Materials m)
    {
        var face = PayoutCounterFace;
        var size = PayoutCounterSize;
        float bottom = PUSHER_TOP + 0.035f + 0.9f;
        float height = face.Y + size.Y / 2 - bottom;
        var housing = Visual("PayoutCounter", root, Mesh.Box(new Vector3(size.X + 0.08f, height, 0.2f)),
            new Material("PayoutCounterBody", ShaderKind.Metal, new Color(0.16f, 0.12f, 0.22f)) { Smoothness = 0.8f, Metallic = 1 });
        housing.Transform.Position = new Vector3(0, bottom + height / 2, face.Z - 0.1f);
        var glass = CabinetArt.Visual("PayoutCounterGlass", housing.Transform, Mesh.Quad(size.X - 0.06f, size.Y - 0.06f),
            new Material("PayoutCounterGlass", ShaderKind.Lit, new Color(0.03f, 0.02f, 0.05f)) { Smoothness = 0.97f });
        glass.Transform.Position = face + new Vector3(0, 0, 0.003f);
        CabinetArt.Tube("PayoutCounterTrim", housing.Transform, size.X + 0.12f, 0.025f, new Vector3(0, height / 2, 0.1f), MathUtil.Euler(0, 0, 90), m.Chrome);

        var label = new GameObject("PayoutLabel", root).AddComponent<WorldText>();
        label.Transform.Position = face + new Vector3(0, 0, 0.01f);
        label.FontPreset = FontMaterials.Gold;
        label.FontSize = 48;
        label.WorldSize = PAYOUT_TEXT_SIZE;
        label.Color = new Color(1f, 0.85f, 0.3f);
        label.GameObject.SetActive(false);
        return label;
    }

    /// <summary>World units per pixel of the payout count at its largest; a longer count shrinks to fit the face.</summary>
    public const float PAYOUT_TEXT_SIZE = 0.0085f;

    // ---- helpers ----

    static GameObject Solid(string name, Transform parent, Vector3 center, Vector3 size, Material material, float friction, bool visible = true)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = center;
        AddBox(go, size, material, friction, visible);
        return go;
    }

    static void AddBox(GameObject go, Vector3 size, Material material, float friction, bool visible = true)
    {
        var col = go.AddComponent<BoxCollider>();
        col.Size = size;
        col.Friction = friction;
        if (!visible) return;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(size);
        r.Material = material;
    }

    /// <summary>How far the pusher table's collider reaches below the field's top, out of sight in the floor.</summary>
    public const float TABLE_FLOOR_DEPTH = 0.12f;

    /// <summary>
    /// The table's collider reaches into the floor: its drawn underside clears the floor, and a medal lying there
    /// (a little into the floor, more under a pile's weight) would otherwise meet the face's bottom edge inside its
    /// own thickness, be pressed down under it and dragged along beneath the table.
    /// </summary>
    static void ReachIntoFloor(GameObject pusher)
    {
        var col = pusher.GetComponent<BoxCollider>()!;
        float below = pusher.Transform.Position.Y - col.Size.Y / 2 + TABLE_FLOOR_DEPTH;
        col.Size += new Vector3(0, below, 0);
        col.Center -= new Vector3(0, below / 2, 0);
    }

    static GameObject Visual(string name, Transform parent, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }

    static GameObject Trigger(string name, Transform parent, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = center;
        var col = go.AddComponent<BoxCollider>();
        col.Size = size;
        col.IsTrigger = true;
        return go;
    }
}
