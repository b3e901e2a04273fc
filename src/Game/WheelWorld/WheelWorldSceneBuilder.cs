/*
 * Assembles the whole wheel scene in one call to Build, with no per-frame work of its own. The
 * controller and camera mover come first, because the wheels' segments, the bonus stages and the
 * screens are all handed references to the controller. BuildWheel and BuildFlipper make the
 * geometry and physics for both wheels, and Build then attaches the game components and
 * cross-links them. The screens follow the stages, and the main wheel's rotator comes after the
 * screens because it needs their arrows and tap areas. Angles are in degrees clockwise from the
 * top, and positions are offsets from one of the two hubs.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;
using PT = MedalCabinet.Game.WheelWorld.WW_CameraMover.PositionType;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>
/// Builds "WheelWorldScene": the upright main wheel with its pegs and flipper in a night-arcade booth, the
/// Wonder Wheel beside it (out of the betting view), the lamps, the camera views and the screens.
/// </summary>
public static class WheelWorldSceneBuilder
{
    /// <summary>
    /// Wedges, pegs, triggers, flippers, rims and bulbs all scale from this. The camera views,
    /// booth lights, hub cap, halo and stand use fixed numbers, so a new radius means adjusting
    /// those by hand.
    /// </summary>
    public const float WHEEL_RADIUS = 3f;
    /// <summary>
    /// Must agree with WW_WheelRules: Build reads Layout at 0 to 39, and BuildWheel makes one
    /// segment fewer than Borders has entries, so 41 borders are needed.
    /// </summary>
    public const int SEGMENTS = 40;
    public static readonly Vector3 MainHub = Vector3.Zero;
    /// <summary>
    /// Far enough that the booths stay apart: their walls are 16 wide, so one spans x -8 to 8 and
    /// the other 32 to 48.
    /// </summary>
    public static readonly Vector3 WonderHub = new(40, 0, 0);
    /// <summary>The flipper's tip reaches this far inside the rim, past the pegs' centres.</summary>
    public const float TIP_INSET = 0.2f;
    /// <summary>
    /// Must stay smaller than TIP_INSET or the flipper misses the pegs. Peg centres lie at 3 - 0.12
    /// = 2.88 and the tip at 2.8, so the tip reaches 0.045 past a peg's inner edge at 2.845.
    /// </summary>
    public const float PEG_INSET = 0.12f;
    /// <summary>
    /// Together with TIP_INSET this sets the flipper's length: 0.45 + 0.2 = 0.65, from the pivot at
    /// 3.45 down to the tip at 2.8.
    /// </summary>
    public const float PIVOT_OUTSET = 0.45f;
    public const float WHEEL_MASS = 30f;
    public const float WHEEL_DAMPING = 0.12f;
    /// <summary>The Wonder Wheel's flippers, clockwise from the top in degrees; the first one decides when it rests.</summary>
    public static readonly float[] WonderFlipperAngles = [0, -62, 62];

    /// <summary>
    /// Indexed by the numeric value of the layout's odds kind, so the order here must follow that
    /// enum. A kind numbered 8 or more would throw while the wheel is built.
    /// </summary>
    static readonly Color[] KindColours =
    [
        new(0.16f, 0.42f, 0.95f), new(0.1f, 0.68f, 0.4f), new(0.6f, 0.22f, 0.85f), new(0.92f, 0.16f, 0.2f),
        new(0.35f, 0.85f, 0.25f), new(0.98f, 0.35f, 0.65f), new(1f, 0.55f, 0.1f), new(1f, 0.8f, 0.2f),
    ];
    /// <summary>
    /// The position in this list becomes the index into wwc.pizzaSprites. Entry 0 is also the
    /// colour the Wonder Wheel's segments are first built with.
    /// </summary>
    static readonly Color[] WonderColours =
    [
        new(1f, 0.78f, 0.15f), new(0.1f, 0.62f, 0.72f), new(0.18f, 0.36f, 0.92f), new(0.55f, 0.2f, 0.85f),
        new(0.9f, 0.2f, 0.62f), new(0.9f, 0.12f, 0.12f),
    ];

    public static void Build(Scene scene)
    {
        WW_Fonts.Register();
        var root = new GameObject("WheelWorld");
        var camera = BuildCamera();
        BuildLights(root.Transform);
        BuildBooth(root.Transform, MainHub);
        BuildBooth(root.Transform, WonderHub);

        var controller = new GameObject("WheelWorldController", root.Transform).AddComponent<WheelWorldController>();
        var cameraMover = new GameObject("WW_CameraMover", root.Transform).AddComponent<WW_CameraMover>();
        cameraMover.cameraTF = camera.Transform;
        SetViews(cameraMover);
        controller.cameraMover = cameraMover;

        // Main wheel.
        var main = BuildWheel("MainWheel", root.Transform, MainHub, WW_WheelRules.Borders, j => KindColours[(int)WW_WheelRules.Layout[j]], j => j % 2 == 0);
        var pizzas = new WheelOddsPizza[SEGMENTS];
        for (int j = 0; j < SEGMENTS; j++)
        {
            // Goes on the trigger's own object, next to the box collider that responds to the
            // flipper's tag, not on the visible segment.
            var p = main.Triggers[j].AddComponent<WheelOddsPizza>();
            p.wwController = controller;
            p.odds = WW_WheelRules.Layout[j];
            p.label = main.Labels[j];
            bool bonus = WW_WheelRules.IsBonus(p.odds);
            main.Labels[j].FontSize = bonus ? 27 : 60;
            main.Labels[j].FontPreset = bonus ? WW_WheelRules.BonusTitle(p.odds).Preset : FontMaterials.Gold;
            pizzas[j] = p;
        }
        controller.wheelOddsPizzas = pizzas;
        // Called after the loop, once the array is complete and the controller holds it.
        controller.SetPizzaNo();
        var mainFlipper = BuildFlipper("Flipper", root.Transform, MainHub, 0);

        // Wonder Wheel.
        var wonder = BuildWheel("WonderWheel", root.Transform, WonderHub, Enumerable.Range(0, WW_WonderWheelRules.SEGMENTS + 1).Select(j => j * 360f / WW_WonderWheelRules.SEGMENTS).ToArray(), j => WonderColours[0], j => j % 2 == 0);
        var wwc = new GameObject("WW_WonderWheelController", root.Transform).AddComponent<WW_WonderWheelController>();
        wwc.wwController = controller;
        controller.wonderWheelController = wwc;
        // These are materials despite the field's name, one per Wonder colour and in the same
        // order.
        wwc.pizzaSprites = WonderColours.Select((c, i) => SegmentMaterial("WonderPizza" + i, c)).ToArray();
        wwc.oddsPizzas = new WW_WonderWheelOddsPizza[WW_WonderWheelRules.SEGMENTS];
        var firstLayout = WW_WonderWheelRules.Layout(WW_WonderWheelRules.OddsList());
        for (int j = 0; j < wwc.oddsPizzas.Length; j++)
        {
            var p = wonder.Triggers[j].AddComponent<WW_WonderWheelOddsPizza>();
            p.wonderWheelController = wwc;
            p.pizzaSR = wonder.Segments[j];
            p.label = wonder.Labels[j];
            p.label.FontSize = 46;
            p.label.FontPreset = FontMaterials.Gold;
            wwc.oddsPizzas[j] = p;
            // Comes last in the loop so that the segment already has its controller, renderer and
            // label when the text changes.
            p.OddsTextChange(firstLayout[j], 1);
        }
        wwc.SetPizzaNo();
        // Keeps the order of WonderFlipperAngles, so element 0 is the flipper at the top. The
        // rotator below is given that one, so reordering the angles changes which flipper it
        // watches.
        var wonderFlippers = WonderFlipperAngles.Select((a, k) => BuildFlipper("Flipper" + (k + 1), root.Transform, WonderHub, a)).ToArray();
        foreach (var f in wonderFlippers) f.GameObject.AddComponent<WW_WonderWheelFlipper>().wonderWheelController = wwc;
        var wRot = wonder.Body.GameObject.AddComponent<WW_WonderWheelRotator>();
        wRot.wonderWheelController = wwc;
        wRot.wheelBody = wonder.Body;
        wRot.hub = WonderHub;
        wRot.flipper = wonderFlippers[0];
        wRot.flipperTF = wonderFlippers[0].Transform;
        wwc.wheelRotator = wRot;

        controller.lampController = BuildLamps(root.Transform);

        // Needs the controller and the camera, and must precede the screens, which take the
        // finished stages.
        var stages = WW_BonusStages.Build(root.Transform, controller, camera.Transform);
        controller.bingoController = stages.Bingo;
        controller.smashStrikeController = stages.Smash;
        controller.risingRushController = stages.Rush;

        // Screens.
        var ui = WW_Screens.Build(controller, wwc, stages);
        var rotator = main.Body.GameObject.AddComponent<WheelRotator>();
        rotator.wwController = controller;
        rotator.wheelBody = main.Body;
        rotator.hub = MainHub;
        rotator.flipper = mainFlipper;
        rotator.flipperTF = mainFlipper.Transform;
        rotator.arrowAnchorObject = ui.ArrowAnchor;
        rotator.tapAreaImage1 = ui.TapAreas[0];
        rotator.tapAreaImage2 = ui.TapAreas[1];
        rotator.arrowImage1 = ui.Arrows[0];
        rotator.arrowImage2 = ui.Arrows[1];
        // A tap area without a WW_SwipeArea would fail here with a null reference, since the "!"
        // only silences the compiler.
        foreach (var t in ui.TapAreas) t.GetComponent<WW_SwipeArea>()!.rotator = rotator;
        controller.wheelRotator = rotator;
        // Nothing in this method assigns bettingUI, so it must already be set once the screens are
        // built.
        controller.bettingUI.wheelRotator = rotator;

        root.AddComponent<WW_Autoplay>().controller = controller;
    }

    /// <summary>The eight views: the betting view puts the wheel above the panel, the close-ups frame the flippers.</summary>
    static void SetViews(WW_CameraMover m)
    {
        // Writes into existing entries, so movePositions must already have a slot for every
        // PositionType used below.
        void Set(PT t, Vector3 p, Vector3 r)
        {
            m.movePositions[(int)t].position = p;
            m.movePositions[(int)t].rotation = r;
        }
        // The camera sits 1.97 below the hub and looks straight ahead, which lifts the wheel above
        // the middle of the picture.
        Set(PT.Wheel_Default, MainHub + new Vector3(0, -1.97f, 12.2f), Vector3.Zero);
        Set(PT.Wheel_CloseUp, MainHub + new Vector3(0, 1.1f, 6.6f), new Vector3(2, 0, 0));
        // The other bonus games' views are set with their stages.
        Set(PT._20Bingo, MainHub + new Vector3(0, -1.97f, 12.2f), Vector3.Zero);
        Set(PT.SmashStrike_Main, MainHub + new Vector3(0, -1.97f, 12.2f), Vector3.Zero);
        Set(PT.SmashStrike_Croon, MainHub + new Vector3(0, -1.97f, 12.2f), Vector3.Zero);
        Set(PT.RisingRush, MainHub + new Vector3(0, -1.97f, 12.2f), Vector3.Zero);
        Set(PT.WonderWheel_Default, WonderHub + new Vector3(0, -0.22f, 13.5f), Vector3.Zero);
        Set(PT.WonderWheel_CloseUp, WonderHub + new Vector3(0, 0.75f, 9.6f), new Vector3(3, 0, 0));
    }

    static Camera BuildCamera()
    {
        var obj = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        var cam = obj.AddComponent<Camera>();
        cam.FieldOfView = 60;
        cam.NearClip = 0.1f;
        cam.FarClip = 80;
        cam.BackgroundColor = new Color(0.02f, 0.01f, 0.05f);
        // Same spot as Wheel_Default in SetViews, but written out separately: change both
        // together, or the scene starts away from its default view.
        obj.Transform.Position = MainHub + new Vector3(0, -1.97f, 12.2f);
        return cam;
    }

    static void BuildLights(Transform root)
    {
        RenderSettings.AmbientLight = new Color(0.2f, 0.17f, 0.26f);
        var key = new GameObject("KeyLight", root);
        // A single directional light serves both booths, while the point lights below are made
        // once per hub.
        key.Transform.Rotation = MathUtil.Euler(-35, 15, 0);
        var kl = key.AddComponent<Light>();
        kl.Type = LightType.Directional;
        kl.Color = new Color(1f, 0.93f, 0.82f);
        kl.Intensity = 0.95f;
        foreach (var hub in new[] { MainHub, WonderHub })
        {
            (Vector3 pos, Color c, float i)[] lamps =
            [
                (new(-4.5f, 3.5f, 3f), new Color(1f, 0.35f, 0.6f), 1.3f),
                (new(4.5f, 3.5f, 3f), new Color(0.35f, 0.6f, 1f), 1.3f),
                (new(0, 0.5f, 5f), new Color(1f, 0.95f, 0.85f), 0.9f),
                (new(0, -4.5f, 3f), new Color(1f, 0.7f, 0.3f), 0.8f),
            ];
            for (int i = 0; i < lamps.Length; i++)
            {
                // The names BoothLight0 to BoothLight3 occur once per hub, so a name alone does
                // not identify a light.
                var l = new GameObject("BoothLight" + i, root);
                l.Transform.Position = hub + lamps[i].pos;
                var light = l.AddComponent<Light>();
                light.Type = LightType.Point;
                light.Color = lamps[i].c;
                light.Intensity = lamps[i].i;
                // Keeps each booth's colours to itself: a lamp at x 4.5 reaches 16.5, well short
                // of the other wall's edge at 32.
                light.Range = 12;
            }
        }
    }

    /// <summary>The dark booth behind a wheel: a back wall with a halo, the stand and a chrome frame.</summary>
    static void BuildBooth(Transform root, Vector3 hub)
    {
        var wall = CabinetArt.Visual("BoothWall", root, Mesh.Box(new Vector3(16, 20, 0.2f)),
            new Material("BoothWall", ShaderKind.Lit, new Color(0.09f, 0.05f, 0.16f)) { Smoothness = 0.5f });
        wall.Transform.Position = hub + new Vector3(0, 0, -1.2f);
        // Set at -1.05, just in front of the wall's front face at -1.2 + 0.1 = -1.1, so the two do
        // not flicker through each other.
        var halo = CabinetArt.Visual("BoothHalo", root, Mesh.Quad(9.6f, 9.6f),
            new Material("BoothHalo", ShaderKind.Additive, new Color(0.85f, 0.35f, 1f, 0.55f)) { MainTexture = WW_Art.Halo() });
        halo.Transform.Position = hub + new Vector3(0, 0, -1.05f);
        var stand = CabinetArt.Visual("WheelStand", root, Mesh.Box(new Vector3(1.1f, 6, 0.6f)),
            new Material("WheelStand", ShaderKind.Metal, new Color(0.55f, 0.5f, 0.62f)) { Smoothness = 0.85f, Metallic = 1 });
        // The stand runs from y -7.2 to -1.2 and the floor's top is at -7.1, so its foot sinks 0.1
        // into the floor and shows no gap.
        stand.Transform.Position = hub + new Vector3(0, -4.2f, -0.6f);
        var floor = CabinetArt.Visual("BoothFloor", root, Mesh.Box(new Vector3(16, 0.4f, 8)),
            new Material("BoothFloor", ShaderKind.Lit, new Color(0.12f, 0.07f, 0.18f)) { Smoothness = 0.8f });
        floor.Transform.Position = hub + new Vector3(0, -7.3f, 2);
        // Uses the same radius, 3.62, as the bulbs in BuildLamps; change both or the bulbs leave
        // the frame.
        var rim = CabinetArt.Visual("BoothRim", root, WW_Art.Ring(WHEEL_RADIUS + 0.62f, 0.14f, 0.2f),
            new Material("BoothRim", ShaderKind.Metal, new Color(0.85f, 0.85f, 0.92f)) { Smoothness = 0.92f, Metallic = 1 });
        rim.Transform.Position = hub + new Vector3(0, 0, -0.2f);
    }

    /// <summary>
    /// The three arrays run in parallel: index j is the same segment in each, which Build relies on
    /// when it wires up the components.
    /// </summary>
    public sealed record Wheel(Rigidbody Body, MeshRenderer[] Segments, WorldText[] Labels, GameObject[] Triggers);

    /// <summary>
    /// A wheel of <paramref name="count"/> segments clockwise from the top: the face, chrome pegs at every border
    /// (its only solid parts), the hub, and one trigger per segment where the flipper's tip passes.
    /// </summary>
    static Wheel BuildWheel(string name, Transform root, Vector3 hub, float[] borders, Func<int, Color> colour, Func<int, bool> light)
    {
        var obj = new GameObject(name, root);
        obj.Transform.Position = hub;
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.AngularDamping = WHEEL_DAMPING;
        body.MaxAngularVelocity = 20;
        // Borders must ascend in degrees and run full circle from 0 to 360. A peg is placed at the
        // start of each segment, so the last border gets none of its own and shares the one at 0.
        int count = borders.Length - 1;
        var chrome = new Material(name + "Peg", ShaderKind.Metal, new Color(0.92f, 0.92f, 0.98f)) { Smoothness = 0.95f, Metallic = 1 };
        var pegMesh = Mesh.Cylinder(0.035f, 0.26f, 10);
        var segs = new MeshRenderer[count];
        var labels = new WorldText[count];
        var triggers = new GameObject[count];
        var materials = new Dictionary<(Color, bool), Material>();
        float R = WHEEL_RADIUS;
        for (int j = 0; j < count; j++)
        {
            float from = borders[j], to = borders[j + 1], mid = (from + to) / 2;
            var c = colour(j);
            bool lit = light(j);
            // One material per colour and brightness, shared between segments. Count is read
            // before the new entry is stored, so names start at Seg0.
            if (!materials.TryGetValue((c, lit), out var mat))
                materials[(c, lit)] = mat = SegmentMaterial($"{name}Seg{materials.Count}", lit ? c : new Color(c.R * 0.78f, c.G * 0.78f, c.B * 0.78f));
            // The segment's origin stays on the wheel's axis, so its trigger and label can use
            // wheel-centred x and y.
            var seg = new GameObject($"Pizza{j}", obj.Transform);
            seg.Transform.LocalPosition = new Vector3(0, 0, 0.02f);
            var r = seg.AddComponent<MeshRenderer>();
            // Shaving 0.25 degrees off either side leaves a half-degree gap between neighbours.
            // The inner radius 0.75 just clears the hub cap's 0.72.
            r.Mesh = WW_Art.Wedge(0.75f, R - 0.02f, from + 0.25f, to - 0.25f);
            r.Material = mat;
            segs[j] = r;
            // The segment's trigger sits where the flipper's tip sweeps, a hair narrower than the segment.
            float a = mid * MathF.PI / 180, tr = R - TIP_INSET - 0.02f;
            var trig = new GameObject($"PizzaTrigger{j}", seg.Transform);
            // Sine gives x and cosine y because angles run clockwise from the top: mid 90 lands at
            // (2.78, 0), on the right. Depth 0.13 plus the segment's 0.02 makes 0.15, level with
            // the pegs and the flipper.
            trig.Transform.LocalPosition = new Vector3(MathF.Sin(a) * tr, MathF.Cos(a) * tr, 0.13f);
            // Negative because positive turns about z run anticlockwise. The box's width then
            // follows the rim and its height the radius.
            trig.Transform.LocalRotation = MathUtil.Euler(0, 0, -mid);
            // The width is the arc at radius 2.78 less 0.1. For a 9 degree segment that is 0.437 -
            // 0.1 = 0.337; a segment under about 2.1 degrees would get a negative width.
            var box = trig.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // Narrower than the segment by more than the tip is wide, so the tip is never in two at once and each re-entry counts.
            box.Size = new Vector3(2 * MathF.PI * tr * (to - from) / 360 - 0.1f, 0.22f, 0.5f);
            box.TriggerTags = [WheelOddsPizza.FLIPPER_TAG];
            triggers[j] = trig;
            var label = new GameObject($"PizzaLabel{j}", seg.Transform).AddComponent<WorldText>();
            float lr = R * 0.62f;
            // The turn set next is level at both sides: mid 90 gives 90 - 90 = 0 and mid 270 gives
            // 270 - 270 = 0. Exactly 180 counts as the right half and gives -90.
            label.Transform.LocalPosition = new Vector3(MathF.Sin(a) * lr, MathF.Cos(a) * lr, 0.03f);
            // Radial, reading outward on the right half and inward on the left, so no label stands on its head at rest.
            label.Transform.LocalRotation = MathUtil.Euler(0, 0, mid > 180 ? 270 - mid : 90 - mid);
            label.WorldSize = 0.0052f;
            label.LineSpacing = 0.85f;
            label.Color = Color.White;
            labels[j] = label;
            // Peg at the segment's leading border.
            float pa = from * MathF.PI / 180, pr = R - PEG_INSET;
            var peg = new GameObject($"Peg{j}", obj.Transform);
            peg.Transform.LocalPosition = new Vector3(MathF.Sin(pa) * pr, MathF.Cos(pa) * pr, 0.15f);
            // Tips the cylinder's axis from y to z so the peg stands out of the face, into the
            // flipper's path.
            peg.Transform.LocalRotation = MathUtil.Euler(90, 0, 0);
            var pc = peg.AddComponent<CylinderCollider>();
            // Radius and height repeat the numbers of pegMesh; keep them equal so the flipper
            // strikes what is seen.
            pc.Radius = 0.035f;
            pc.Height = 0.26f;
            pc.Friction = 0.2f;
            var pr2 = peg.AddComponent<MeshRenderer>();
            pr2.Mesh = pegMesh;
            pr2.Material = chrome;
        }
        // Set once all the peg colliders are on the wheel; BuildFlipper also sets its mass after
        // its collider.
        body.Mass = WHEEL_MASS;
        var back = CabinetArt.Visual(name + "Back", obj.Transform, Mesh.Cylinder(R + 0.12f, 0.16f, 64),
            new Material(name + "Back", ShaderKind.Metal, new Color(0.35f, 0.22f, 0.45f)) { Smoothness = 0.8f, Metallic = 1 });
        back.Transform.LocalPosition = new Vector3(0, 0, -0.08f);
        back.Transform.LocalRotation = MathUtil.Euler(90, 0, 0);
        // A child of the wheel, so it turns with it, unlike the booth's rim, which hangs on the
        // scene root.
        var rim = CabinetArt.Visual(name + "Rim", obj.Transform, WW_Art.Ring(R + 0.06f, 0.12f, 0.16f),
            CabinetArt.Materials.GoldMetal(name + "Rim"));
        rim.Transform.LocalPosition = new Vector3(0, 0, 0.06f);
        var hubCap = CabinetArt.Visual(name + "Hub", obj.Transform, Mesh.Cylinder(0.72f, 0.2f, 40), CabinetArt.Materials.GoldMetal(name + "Hub"));
        hubCap.Transform.LocalPosition = new Vector3(0, 0, 0.1f);
        hubCap.Transform.LocalRotation = MathUtil.Euler(90, 0, 0);
        var star = new GameObject(name + "HubLabel", obj.Transform).AddComponent<WorldText>();
        star.Transform.LocalPosition = new Vector3(0, 0, 0.22f);
        // Decided by the exact name Build passes in; any name other than "MainWheel" gets the
        // Wonder Wheel's text.
        star.Text = name == "MainWheel" ? "WHEEL\nWORLD" : "WONDER\nWHEEL";
        star.FontSize = 40;
        star.WorldSize = 0.0055f;
        star.LineSpacing = 0.85f;
        star.FontPreset = SlotFonts.KJP;
        return new Wheel(body, segs, labels, triggers);
    }

    /// <summary>
    /// The glow is a quarter of the face colour, so a segment that was darkened also glows less.
    /// </summary>
    static Material SegmentMaterial(string name, Color c) => new(name, ShaderKind.Lit, c)
    {
        Smoothness = 0.75f, EmissionColor = new Color(c.R * 0.25f, c.G * 0.25f, c.B * 0.25f), Glow = 1, DoubleSided = true,
    };

    /// <summary>A hinged red pointer outside the rim at the given clockwise angle, its tip between the pegs.</summary>
    static WW_Flipper BuildFlipper(string name, Transform root, Vector3 hub, float angleDeg)
    {
        float R = WHEEL_RADIUS, a = angleDeg * MathF.PI / 180;
        var outward = new Vector3(MathF.Sin(a), MathF.Cos(a), 0);
        // At angle 0 the pivot is 3.45 above the hub and the arm is (0, -0.325, 0), which puts the
        // body's centre at 3.125 and its tip at 2.8.
        var pivot = hub + outward * (R + PIVOT_OUTSET) + new Vector3(0, 0, 0.15f);
        float length = PIVOT_OUTSET + TIP_INSET;
        var arm = -outward * (length / 2);
        // Must be the tag BuildWheel lists in TriggerTags, or the segments' triggers would not
        // respond to this flipper.
        var obj = new GameObject(name, root) { Tag = WheelOddsPizza.FLIPPER_TAG };
        obj.Transform.Position = pivot + arm;
        obj.Transform.Rotation = MathUtil.Euler(0, 0, -angleDeg);
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var col = obj.AddComponent<BoxCollider>();
        // Narrower than the 0.1 gap between neighbouring triggers, which is what keeps the tip out
        // of two at once. The visible arm is slightly wider, at 0.09.
        col.Size = new Vector3(0.07f, length, 0.2f);
        col.Friction = 0.1f;
        body.Mass = 0.3f;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(new Vector3(0.09f, length, 0.08f));
        r.Material = new Material(name + "Paint", ShaderKind.Lit, new Color(0.95f, 0.12f, 0.15f)) { Smoothness = 0.85f, EmissionColor = new Color(0.3f, 0.02f, 0.02f), Glow = 1 };
        // Parented to the root, not the flipper, so the pin stays put while the arm swings.
        var cap = CabinetArt.Visual(name + "Pin", root, Mesh.Cylinder(0.1f, 0.12f, 16), CabinetArt.Materials.GoldMetal(name + "Pin"));
        cap.Transform.Position = pivot + new Vector3(0, 0, 0.06f);
        cap.Transform.Rotation = MathUtil.Euler(90, 0, 0);
        var f = obj.AddComponent<WW_Flipper>();
        f.body = body;
        // No joint is created here: the component gets the pivot, the offset from it to the body's
        // centre, and the rest angle.
        f.pivot = pivot;
        f.arm = arm;
        // Same sign as the rotation above: the flipper at -62 clockwise rests at +62 about z.
        f.restAngle = -angleDeg;
        return f;
    }

    /// <summary>Bulbs around both wheels' frames.</summary>
    static FieldLampController BuildLamps(Transform root)
    {
        // Ends up with 64 points, the main wheel's 32 first, each ring clockwise from the top in
        // steps of 11.25 degrees.
        var points = new List<Vector3>();
        foreach (var hub in new[] { MainHub, WonderHub })
            for (int i = 0; i < 32; i++)
            {
                float a = MathF.Tau * i / 32;
                points.Add(hub + new Vector3(MathF.Sin(a), MathF.Cos(a), 0) * (WHEEL_RADIUS + 0.62f) + new Vector3(0, 0, -0.05f));
            }
        return FieldLampController.Build(root, points, new Color(1f, 0.82f, 0.45f), 0.09f);
    }
}
