/*
 * Assembles the slot bonus stage in code: objects, colliders, materials, screens and the
 * references between their controllers. Build is the entry point; it makes the step lamps and the
 * controller, lets BuildBoard, BuildBonusScreen and BuildTreasure add their parts, and hands the
 * controller to the pusher game. Later steps use objects that earlier ones stored, so the order
 * matters. On the board the ball runs down the ramp through the turning nails, then the funnel
 * leads it to the pocket's trigger, or it drops past the cup towards the height that counts as
 * lost.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Platform;
using static MedalCabinet.Game.Slot.SlotBonusPizza;

namespace MedalCabinet.Game.Slot;

/// <summary>
/// Builds the slot bonus into the pusher scene: the step lamps under the slot screen, the bonus board
/// beside the field (a sloped deck with a turning nail plate, a funnel into the pocket, out-lanes beside
/// it, the twelve-slice disc in front), its screen and the treasure chance's grid.
/// </summary>
public static class SlotBonusBuilder
{
    /// <summary>The slices round the disc in array order.</summary>
    public static readonly BonusOdds[] PizzaLayout =
    [
        BonusOdds.TreasureChance, BonusOdds._50WIN, BonusOdds._Ballx5, BonusOdds._100WIN, BonusOdds._Chipx10, BonusOdds._50WIN,
        BonusOdds._200WIN, BonusOdds._Ballx5, BonusOdds._50WIN, BonusOdds._Chipx10, BonusOdds._100WIN, BonusOdds._Ballx5,
    ];

    /// <summary>
    /// The ball is 0.24 wide. The gaps between the nail rings, in the out-lanes and under the cover
    /// are close to that width, so a change here calls for a check of those sizes.
    /// </summary>
    public const float BALL_RADIUS = 0.12f;
    /// <summary>
    /// Distance from the ramp's centre line to the inner face of a side wall; the walls are 0.1
    /// thick and centred 0.05 further out.
    /// </summary>
    public const float RAMP_HALF_WIDTH = 1.55f;
    /// <summary>Where the ramp runs, relative to the board's centre on the floor: its high back end and low front end.</summary>
    static readonly Vector3 RampBack = new(0, 1.35f, -2.75f), RampFront = new(0, 0.5f, 0.5f);
    /// <summary>
    /// Also relative to the board's position. It lies beyond the pocket, whose centre is at z =
    /// 0.82.
    /// </summary>
    static readonly Vector3 DiscCenter = new(0, 0.08f, 1.8f);
    public const float DISC_RADIUS = 0.8f;
    public const float NAIL_SPEED = 40;
    public const float PIZZA_RISE = 0.16f;

    public sealed record Parts(SlotBonusController Controller, SlotBonusStepUI Steps, TreasureChanceController Treasure);

    /// <summary>
    /// The pusher game, the camera mover and the slot must exist already; the new step lamps are
    /// stored in the slot and the new controller in the pusher game. autoEntry may be null, and
    /// autoPick is then left unset here.
    /// </summary>
    public static Parts Build(Transform board, PusherScreen.Layers ui, PusherGameController pg, CameraMover cameraMover,
        SlotController slot, AutoEntry? autoEntry)
    {
        var steps = BuildSteps(ui.MainCanvasGroup.Transform);
        slot.slotBonusStepUI = steps;

        var controllerObj = new GameObject("SlotBonusController", board);
        var c = controllerObj.AddComponent<SlotBonusController>();
        c.pusherGameController = pg;
        c.cameraMover = cameraMover;
        c.slotBonusStepUI = steps;
        // Sets the controller's nail rotator, pocket trigger, disc mover, slices and ball. It must
        // run before the confirm effect is attached below, which goes through
        // slotBonusPocketTrigger.
        BuildBoard(board, c, cameraMover);
        var (bonusUI, bonusGroup) = BuildBonusScreen(ui.SlotBonusCanvasGroup.Transform);
        c.slotBonusUI = bonusUI;
        c.slotBonusPocketTrigger.confirmEffect = SlotSceneBuilder.Burst("PocketConfirmEffect", ui.SlotBonusCanvasGroup.Transform, new Vector2(0, -130), 40);

        // The treasure chance borrows the bonus screen's animated texts instead of building a
        // second set, so that screen has to be built first.
        var treasure = BuildTreasure(ui.SlotBonusCanvasGroup.Transform, bonusUI.lotteryTextAnimation);
        treasure.slotBonusController = c;
        treasure.slotBonusCanvasGroup = bonusGroup;
        // The delegate reads autoplaying at each call, so switching autoplay later takes effect
        // without new wiring.
        if (autoEntry != null) treasure.autoPick = () => autoEntry.autoplaying;
        c.treasureChanceController = treasure;
        pg.slotBonusController = c;
        return new Parts(c, steps, treasure);
    }

    // ---- the step lamps on the field's screen ----

    static SlotBonusStepUI BuildSteps(Transform main)
    {
        var strip = UiKit.RectC("SlotBonusStepUI", main, new Vector2(0.5f, 1f), new Vector2(330, 34), new Vector2(0, -404));
        var back = strip.AddComponent<Image>();
        back.Sprite = UiKit.Panel;
        back.Type = ImageType.Sliced;
        back.Color = new Color(0.1f, 0.04f, 0.18f, 0.92f);
        back.RaycastTarget = false;
        var frame = UiKit.Rect("SlotBonusStepFrame", strip.Transform, new Vector2(0.5f, 0.5f), new Vector2(330, 34), Vector2.Zero);
        var fi = frame.AddComponent<Image>();
        fi.Sprite = UiKit.Frame;
        fi.Type = ImageType.Sliced;
        fi.Color = new Color(1f, 0.6f, 0.85f);
        fi.RaycastTarget = false;
        var ui = strip.AddComponent<SlotBonusStepUI>();
        var images = new Image[8];
        var suns = new GameObject[8];
        var shinys = new UIShiny[8];
        for (int i = 0; i < 8; i++)
        {
            // Subtracting 3.5 centres the eight lamps: they run from −133 to 133 in steps of 38,
            // inside the strip's half-width of 165.
            var at = new Vector2((i - 3.5f) * 38, 0);
            var cell = UiKit.RectC($"StepCell{i}", strip.Transform, new Vector2(0.5f, 0.5f), new Vector2(32, 32), at);
            var sun = UiKit.RectC($"SunEffect{i}", cell.Transform, new Vector2(0.5f, 0.5f), new Vector2(60, 60), Vector2.Zero);
            var si = sun.AddComponent<Image>();
            si.Sprite = SlotArt.StarBurst;
            si.Blend = UiBlend.Additive;
            si.Color = new Color(1f, 0.75f, 0.3f, 0.75f);
            si.RaycastTarget = false;
            sun.AddComponent<UiPulse>().speed = 5;
            // The sun starts switched off, and the lamp gets no sprite here. Both go to
            // SlotBonusStepUI under the same index, counted from the left.
            sun.SetActive(false);
            suns[i] = sun;
            var lamp = UiKit.RectC($"StepImage{i}", cell.Transform, new Vector2(0.5f, 0.5f), new Vector2(29, 29), Vector2.Zero);
            var img = lamp.AddComponent<Image>();
            img.RaycastTarget = false;
            images[i] = img;
            shinys[i] = lamp.AddComponent<UIShiny>();
        }
        ui.stepImages = images;
        ui.sunEffects = suns;
        ui.stepShinys = shinys;
        ui.addEffect = SlotSceneBuilder.Burst("StepAddEffect", strip.Transform, Vector2.Zero, 18);
        ui.addEffect.speed = 260;
        ui.addEffect.size = 26;
        return ui;
    }

    // ---- the board ----

    static void BuildBoard(Transform board, SlotBonusController c, CameraMover cameraMover)
    {
        var deckMat = new Material("SlotBonusDeck", ShaderKind.Lit, new Color(0.2f, 0.1f, 0.32f)) { Smoothness = 0.7f };
        var chrome = new Material("SlotBonusChrome", ShaderKind.Metal, new Color(0.9f, 0.92f, 0.98f)) { Smoothness = 0.95f, Metallic = 1 };
        var nailMat = new Material("SlotBonusNail", ShaderKind.Metal, new Color(1f, 0.85f, 0.4f)) { Smoothness = 0.95f, Metallic = 1 };
        var plateMat = new Material("SlotBonusPlate", ShaderKind.Lit, new Color(0.35f, 0.15f, 0.5f)) { Smoothness = 0.8f, EmissionColor = new Color(0.25f, 0.05f, 0.3f), Glow = 0.6f };
        var glass = new Material("SlotBonusGlass", ShaderKind.Transparent, new Color(0.7f, 0.85f, 1f, 0.18f)) { Smoothness = 0.98f };

        // The offsets are added to the board's world position without its rotation, so this layout
        // expects a board that is not turned.
        var back = board.Position + RampBack;
        var front = board.Position + RampFront;
        var dir = Vector3.Normalize(front - back);
        float length = Vector3.Distance(front, back);
        // The ramp drops 0.85 over a run of 3.25, which gives about 0.256 rad or 14.7°. A positive
        // turn about X lowers the +Z end, so the front comes out low.
        float tilt = MathF.Atan2(back.Y - front.Y, front.Z - back.Z);
        var ramp = new GameObject("SlotBonusRamp", board).Transform;
        // With the origin halfway along, the ramp's local z runs downhill from −length/2 to
        // +length/2, about ±1.68, and local y = 0 is the deck's surface. The pieces placed under
        // the ramp rely on both.
        ramp.Position = (back + front) / 2;
        ramp.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt);
        Vector3 deckScale = new(RAMP_HALF_WIDTH * 2 + 0.2f, 0.2f, length);
        // The deck is 0.2 thick, so a centre at −0.1 puts its top at exactly y = 0.
        Solid("SlotBonusDeck", ramp, new Vector3(0, -0.1f, 0), deckScale, deckMat, 0.25f);
        // The walls rise from the deck to 0.5, and their outer faces meet the deck's edges at
        // 1.65.
        foreach (var side in new[] { -1f, 1f })
            Solid(side < 0 ? "SlotBonusWallL" : "SlotBonusWallR", ramp, new Vector3(side * (RAMP_HALF_WIDTH + 0.05f), 0.25f, 0), new Vector3(0.1f, 0.5f, length), chrome, 0.1f);
        Solid("SlotBonusBackWall", ramp, new Vector3(0, 0.25f, -length / 2 - 0.05f), new Vector3(RAMP_HALF_WIDTH * 2 + 0.2f, 0.5f, 0.1f), chrome, 0.1f);
        // A clear cover over the deck keeps a ball thrown up by the nails on the board.
        Solid("SlotBonusCover", ramp, new Vector3(0, 0.55f, 0), new Vector3(RAMP_HALF_WIDTH * 2 + 0.2f, 0.06f, length), glass, 0.1f, visible: false);

        var baseMat = new Material("SlotBonusBase", ShaderKind.Lit, new Color(0.09f, 0.07f, 0.16f)) { Smoothness = 0.5f };
        // Scenery only: it has no collider, so a ball that leaves the board falls through it.
        var basePlate = Visual("SlotBonusBoardBase", board, Mesh.Box(new Vector3(3.9f, 0.3f, 6.4f)), baseMat);
        basePlate.Transform.Position = board.Position + new Vector3(0, -0.2f, -0.2f);

        // The turning nail plate: one kinematic body carrying rings of nails.
        var plateObj = new GameObject("SlotBonusNailRotator", ramp);
        plateObj.Transform.LocalPosition = new Vector3(0, 0, -0.2f);
        var plateBody = plateObj.AddComponent<Rigidbody>();
        // A kinematic body is not pushed by collisions, so the ball's hits cannot turn or shift
        // the plate.
        plateBody.IsKinematic = true;
        var plateFace = Visual("SlotBonusPlateFace", plateObj.Transform, Mesh.Coin(1.24f, 0.02f, 40), plateMat);
        plateFace.Transform.LocalPosition = new Vector3(0, 0.005f, 0);
        var nailMesh = Mesh.Cylinder(0.045f, 0.3f, 10, "BonusNail");
        (float R, int N)[] rings = [(0.36f, 4), (0.76f, 8), (1.12f, 12)];
        int k = 0;
        // The rings leave 0.31 and 0.27 between their nails in the radial direction, and
        // neighbours within a ring stand more than 0.4 apart, so the 0.24 wide ball can pass.
        // Moving a ring or adding nails must keep this true.
        foreach (var (r, n) in rings)
            for (int j = 0; j < n; j++)
            {
                // Adding the radius as an angle starts each ring at a different place (0.36, 0.76
                // and 1.12 rad), so the nails do not line up along one spoke.
                float a = MathF.Tau * j / n + r;
                var nail = new GameObject($"BonusNail{k++}", plateObj.Transform);
                // Raised by half its height, so the nail stands on the deck and ends at 0.3. That
                // leaves 0.22 below the cover, less than the ball's width, so the ball must go
                // round the nails and not over them.
                nail.Transform.LocalPosition = new Vector3(MathF.Cos(a) * r, 0.15f, MathF.Sin(a) * r);
                var col = nail.AddComponent<CylinderCollider>();
                col.Radius = 0.045f;
                col.Height = 0.3f;
                col.Friction = 0.1f;
                col.Restitution = 0.45f;
                Visual("BonusNailFace", nail.Transform, nailMesh, nailMat);
            }
        var rotator = plateObj.AddComponent<SlotBonusNailRotator>();
        rotator.anchorBody = plateBody;
        rotator.direction = new Vector3(0, NAIL_SPEED, 0);
        c.slotBonusNailRotator = rotator;

        // The funnel to the pocket; the gaps beside it by the walls are the out-lanes.
        float funnelFrom = length / 2 - 1.0f, funnelTo = length / 2 - 0.1f;
        // The sign mirrors one guide into the other. Their lower ends stay 0.6 apart between
        // centre lines, which is the mouth above the pocket.
        foreach (var side in new[] { -1f, 1f })
        {
            // The upper end stops 0.33 short of the wall; that gap is the entrance to the
            // out-lane, measured from the guide's centre line.
            var a = new Vector3(side * 1.22f, 0.2f, funnelFrom);
            var b = new Vector3(side * 0.3f, 0.2f, funnelTo);
            var w = new GameObject(side < 0 ? "SlotBonusFunnelL" : "SlotBonusFunnelR", ramp);
            w.Transform.LocalPosition = (a + b) / 2;
            // Turns the box's z axis along the line from a to b, so the guide's length is the z
            // part of its size.
            w.Transform.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(b - a), Vector3.UnitY);
            // The extra 0.06 carries the guide 0.03 past each end point.
            var size = new Vector3(0.08f, 0.4f, Vector3.Distance(a, b) + 0.06f);
            var col = w.AddComponent<BoxCollider>();
            col.Size = size;
            col.Friction = 0.05f;
            Visual("SlotBonusFunnelFace", w.Transform, Mesh.Box(size), chrome);
        }

        // The pocket: a cup beyond the deck's front end, its floor above the lost height.
        var cupFrom = front + new Vector3(0, 0, 0.02f);
        var cup = new GameObject("SlotBonusPocket", board).Transform;
        // The cup hangs under the board and not under the ramp, so it stays level while the deck
        // slopes.
        cup.Position = new Vector3(board.Position.X, board.Position.Y, cupFrom.Z + 0.3f);
        var cupMat = new Material("SlotBonusCup", ShaderKind.Lit, new Color(1f, 0.8f, 0.3f)) { EmissionColor = new Color(0.8f, 0.5f, 0.1f), Glow = 0.8f };
        // The floor's top is 0.15 above the board's height, so a ball at rest in the cup has its
        // centre at about 0.27 and is not taken for lost, since lostHeight is the board's own
        // height.
        Solid("SlotBonusCupFloor", cup, new Vector3(0, 0.1f, 0), new Vector3(0.9f, 0.1f, 0.7f), cupMat, 0.6f);
        Solid("SlotBonusCupFront", cup, new Vector3(0, 0.5f, 0.38f), new Vector3(0.9f, 0.8f, 0.06f), glass, 0.3f);
        foreach (var side in new[] { -1f, 1f })
            Solid("SlotBonusCupSide", cup, new Vector3(side * 0.45f, 0.4f, 0), new Vector3(0.06f, 0.6f, 0.7f), chrome, 0.3f);
        var trigger = new GameObject("SlotBonusPocketTrigger", cup);
        trigger.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        var tc = trigger.AddComponent<BoxCollider>();
        // The box fills the cup from its floor at 0.15 up to 0.45, so a ball lying on the floor is
        // inside it.
        tc.Size = new Vector3(0.8f, 0.3f, 0.6f);
        tc.IsTrigger = true;
        // Limits the trigger to the bonus ball's tag; the ball object below must carry the same
        // tag or the pocket would not respond to it.
        tc.TriggerTags = [Tags.SlotBonusBall];
        var pocket = trigger.AddComponent<SlotBonusPocketTrigger>();
        pocket.slotBonusController = c;
        c.slotBonusPocketTrigger = pocket;

        // The disc of twelve slices in front of the pocket.
        var pivot = new GameObject("SlotBonusPizzaAnchor", board).Transform;
        pivot.Position = board.Position + DiscCenter;
        var discBase = Visual("SlotBonusPizzaBase", board, Mesh.Cylinder(DISC_RADIUS + 0.12f, 0.14f, 48), chrome);
        discBase.Transform.Position = pivot.Position - new Vector3(0, 0.09f, 0);
        var slices = new SlotBonusPizza[12];
        // One mesh serves all twelve slices, as only their rotation and material differ. Its inner
        // radius equals the hub's, 0.16, and it ends 0.02 short of the disc radius.
        var wedge = Wedge(0.16f, DISC_RADIUS - 0.02f, 0.07f);
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject($"SlotBonusPizza{i}", pivot);
            // Slices are 30° apart, and the half-step of 15° puts the joint between slices 11 and
            // 0, not the middle of a slice, on the −z side facing the pocket. The angle follows i,
            // so PizzaLayout's order is the order round the disc, and the layout needs twelve
            // entries.
            go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (30 * i + 15) * MathF.PI / 180);
            var slice = go.AddComponent<SlotBonusPizza>();
            slice.bonusOdds = PizzaLayout[i];
            slice.pizzaTransform = go.Transform;
            Visual("SlotBonusPizzaFace", go.Transform, wedge, SliceMaterial(PizzaLayout[i]));
            var label = new GameObject("OddsLabel", go.Transform).AddComponent<WorldText>();
            // The slice points along −z, so a negative z puts the label over it, 0.48 from the
            // centre. As a child of the slice it goes along when the disc turns.
            label.Transform.LocalPosition = new Vector3(0, 0.14f, -DISC_RADIUS * 0.6f);
            label.Billboard = true;
            label.FontSize = 64;
            label.LineSpacing = 0.8f;
            label.Face = FontFaces.Coda;
            label.FontPreset = PizzaLayout[i] == BonusOdds.TreasureChance ? SlotFonts.Bonus : FontMaterials.Gold;
            // The treasure slice's label is drawn at a smaller world scale than the others and in
            // its own preset.
            label.WorldSize = PizzaLayout[i] == BonusOdds.TreasureChance ? 0.0012f : 0.0017f;
            slice.oddsLabel = label;
            label.GameObject.SetActive(false);
            slices[i] = slice;
        }
        var hub = Visual("SlotBonusPizzaHub", pivot, Mesh.Cylinder(0.16f, 0.16f, 24), nailMat);
        hub.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        var mover = pivot.GameObject.AddComponent<SlotBonusPizzaMover>();
        mover.slotBonusController = c;
        mover.pizzaAnchorTF = pivot;
        mover.pizzaRise = PIZZA_RISE;
        c.slotBonusPizzaMover = mover;
        c.slotBonusPizzas = slices;
        // The pocket was made before the mover existed, so this link can be set only now.
        pocket.pizzaMover = mover;

        // The ball waits at the deck's high end.
        var ballObj = new GameObject("SlotBonusBall", board) { Tag = Tags.SlotBonusBall };
        // The place is worked out in the ramp's frame and turned into world space, because the
        // ball's parent is the board. It is 0.05 clear of the deck, 0.25 from the back end and
        // 0.07 off the centre line.
        ballObj.Transform.Position = ramp.Position + Vector3.Transform(new Vector3(0.07f, BALL_RADIUS + 0.05f, -length / 2 + 0.25f), ramp.Rotation);
        var body = ballObj.AddComponent<Rigidbody>();
        body.Mass = 0.2f;
        body.LinearDamping = 0.05f;
        body.AngularDamping = 0.05f;
        // Continuous detection keeps a small, fast ball from passing through thin nails and walls
        // between two physics steps.
        body.ContinuousCollision = true;
        var sphere = ballObj.AddComponent<SphereCollider>();
        sphere.Radius = BALL_RADIUS;
        sphere.Friction = 0.2f;
        sphere.Restitution = 0.35f;
        var ballLook = new Material("SlotBonusBallLook", ShaderKind.Lit, new Color(1f, 0.55f, 0.15f)) { Smoothness = 0.95f, EmissionColor = new Color(0.6f, 0.25f, 0.05f), Glow = 1f };
        Visual("SlotBonusBallFace", ballObj.Transform, Mesh.Sphere(BALL_RADIUS, 12, 16), ballLook);
        var ball = ballObj.AddComponent<SlotBonusBallController>();
        ball.slotBonusController = c;
        ball.cameraMover = cameraMover;
        ball.ballBody = body;
        // Given explicitly, so the ball controller does not take the start from wherever the body
        // stands when it first runs. A redrop puts the ball back here.
        ball.startPos = ballObj.Transform.Position;
        ball.lostHeight = board.Position.Y;
        c.ballController = ball;
        // The ball stays off, and so out of the physics, until ShootBall switches it on.
        ballObj.SetActive(false);
    }

    /// <summary>
    /// Makes a new material for each call, so recolouring one slice leaves the others alone, even
    /// those with equal odds. In the present layout the default colour is used by the _Chipx10
    /// slices. The glow is the same colour at 35%.
    /// </summary>
    static Material SliceMaterial(BonusOdds odds)
    {
        var col = odds switch
        {
            BonusOdds.TreasureChance => new Color(1f, 0.82f, 0.2f),
            BonusOdds._200WIN => new Color(0.95f, 0.2f, 0.3f),
            BonusOdds._100WIN => new Color(1f, 0.5f, 0.15f),
            BonusOdds._50WIN => new Color(0.25f, 0.55f, 1f),
            BonusOdds._Ballx5 => new Color(0.3f, 0.85f, 0.4f),
            _ => new Color(0.75f, 0.35f, 0.95f),
        };
        return new Material("SlotBonusSlice" + odds, ShaderKind.Lit, col) { Smoothness = 0.75f, EmissionColor = col * 0.35f, Glow = 0.5f };
    }

    /// <summary>A 30° slice of a ring pointing along −z, from <paramref name="inner"/> to <paramref name="outer"/>, with its top at y = 0.</summary>
    static Mesh Wedge(float inner, float outer, float height)
    {
        // The 28.4° arc is cut into six flat pieces of about 4.7°. With the top, the rim and the
        // two cut sides the mesh has 56 vertices, well within ushort indices. No underside or
        // inner wall is made.
        const int steps = 6;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<ushort>();
        Vector3 At(float r, float deg, float y)
        {
            // Subtracting 90 makes 0° point along −z and positive angles lean towards +x.
            float a = (deg - 90) * MathF.PI / 180;
            return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
        void Quad(Vector3 a, Vector3 b, Vector3 c2, Vector3 d, Vector3 normal)
        {
            // The index of the first new vertex, so it must be read before the four are added.
            // Corners are not shared between quads, because each face needs its own normal for a
            // sharp edge.
            ushort s = (ushort)v.Count;
            v.AddRange([a, b, c2, d]);
            n.AddRange([normal, normal, normal, normal]);
            uv.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
            idx.AddRange([s, (ushort)(s + 1), (ushort)(s + 2), s, (ushort)(s + 2), (ushort)(s + 3)]);
        }
        for (int i = 0; i < steps; i++)
        {
            // The arc is 28.4° wide while slices sit 30° apart, which leaves a gap of 1.6° between
            // neighbours.
            float d0 = -14.2f + 28.4f * i / steps, d1 = -14.2f + 28.4f * (i + 1) / steps;
            Quad(At(inner, d0, 0), At(inner, d1, 0), At(outer, d1, 0), At(outer, d0, 0), Vector3.UnitY);
            // A point at radius 1 and height 0 is also the unit vector pointing outwards, so it
            // serves as the rim piece's normal.
            var mid = At(1, (d0 + d1) / 2, 0);
            Quad(At(outer, d0, 0), At(outer, d1, 0), At(outer, d1, -height), At(outer, d0, -height), mid);
        }
        foreach (var d in new[] { -14.2f, 14.2f })
        {
            // The cross product points towards +x on both cuts; multiplying by the sign of d flips
            // it for the −14.2° cut, so both normals point away from the slice.
            var side = Vector3.Normalize(Vector3.Cross(At(1, d, 0), Vector3.UnitY)) * MathF.Sign(d);
            Quad(At(inner, d, 0), At(outer, d, 0), At(outer, d, -height), At(inner, d, -height), side);
        }
        return new Mesh("PizzaSlice", [.. v], [.. n], [.. uv], [.. idx]);
    }

    // ---- the bonus stage's screen ----

    static (SlotBonusUI Ui, CanvasGroup Group) BuildBonusScreen(Transform layer)
    {
        var root = GameObject.CreateUI("SlotBonusUI", layer);
        root.RectTransform!.StretchToParent();
        // This group covers the step panel only. The animated texts and the ball and chip display
        // are built under the layer itself, so fading this group leaves them alone. Build also
        // hands it to the treasure chance.
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var ui = root.AddComponent<SlotBonusUI>();
        ui.canvasGroup = group;

        var panel = UiKit.RectC("SlotBonusStepPanel", root.Transform, new Vector2(0.5f, 1f), new Vector2(640, 96), new Vector2(0, -168));
        UiKit.PanelImage(panel, new Color(0.12f, 0.04f, 0.2f, 0.9f));
        var title = UiKit.Caption("SlotBonusStepTitle", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(160, 80), new Vector2(-232, 0),
            "BONUS\nSTEP", 26, Color.White, TextAlignment.MiddleCenter, FontFaces.Coda);
        SlotFonts.Apply(title, SlotFonts.Bonus);
        var images = new Image[8];
        for (int i = 0; i < 8; i++)
        {
            // The cells run from −138 to 212 in steps of 50, which leaves 2 between the 48 wide
            // pictures. They start hidden.
            var go = UiKit.RectC($"BonusStepImage{i}", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(48, 48), new Vector2(-138 + i * 50, 0));
            images[i] = go.AddComponent<Image>();
            images[i].RaycastTarget = false;
            go.SetActive(false);
        }
        ui.stepImages = images;
        var mult = UiKit.Caption("BonusMultiplier", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(110, 80), new Vector2(265, 0),
            "", 44, Color.White, TextAlignment.MiddleCenter, FontFaces.Coda);
        SlotFonts.Apply(mult, FontMaterials.Gold);
        ui.multiplierLabel = mult;

        ui.lotteryTextAnimation = LotteryTextAnimation.Build(layer, "SlotBonusLotteryText");

        var groupObj = UiKit.RectC("BallChipWinGroup", layer, new Vector2(0.5f, 0.5f), new Vector2(560, 300), new Vector2(0, 30));
        var g = groupObj.AddComponent<CanvasGroup>();
        g.BlocksRaycasts = false;
        // Starts invisible, with the ball and chip pictures switched off as well; to show a win,
        // both the group's alpha and one picture have to be turned on.
        g.Alpha = 0;
        var veil = UiKit.RectC("BallChipVeil", groupObj.Transform, new Vector2(0.5f, 0.5f), new Vector2(520, 260), new Vector2(0, 50));
        UiKit.PanelImage(veil, new Color(0.06f, 0.02f, 0.12f, 0.8f));
        var ball = UiKit.RectC("BallImage", groupObj.Transform, new Vector2(0.5f, 0.5f), new Vector2(170, 170), new Vector2(0, 50));
        var ballImg = ball.AddComponent<Image>();
        ballImg.Sprite = SlotArt.Ball;
        ballImg.RaycastTarget = false;
        ball.SetActive(false);
        // The chip has the same place and size as the ball, so only one of the two should be on at
        // a time; the value label to the right serves both.
        var chip = UiKit.RectC("ChipImage", groupObj.Transform, new Vector2(0.5f, 0.5f), new Vector2(170, 170), new Vector2(0, 50));
        var chipImg = chip.AddComponent<Image>();
        chipImg.Sprite = SlotArt.Chip(1);
        chipImg.RaycastTarget = false;
        chip.SetActive(false);
        var value = UiKit.RectC("WinValue", groupObj.Transform, new Vector2(0.5f, 0.5f), new Vector2(260, 140), new Vector2(110, 50));
        var valueText = UiKit.Label("WinValueLabel", value.Transform, "", 100, Color.White);
        SlotFonts.Apply(valueText, FontMaterials.Gold);
        valueText.Alignment = TextAlignment.MiddleLeft;
        ui.ballChipWinGroup = new BallChipWinGroup { ballImage = ballImg, chipImage = chipImg, canvasGroup = g, winValueLabel = valueText };
        return (ui, group);
    }

    // ---- the treasure chance ----

    static TreasureChanceController BuildTreasure(Transform layer, LotteryTextAnimation texts)
    {
        var root = GameObject.CreateUI("TreasureChance", layer);
        root.RectTransform!.StretchToParent();
        var c = root.AddComponent<TreasureChanceController>();
        c.lotteryTextAnimation = texts;

        var winObj = GameObject.CreateUI("TreasureChanceWinUI", root.Transform);
        winObj.RectTransform!.StretchToParent();
        var winGroup = winObj.AddComponent<CanvasGroup>();
        winGroup.BlocksRaycasts = false;
        // Hides the title, the totals and the veil together. The box anchor below is not part of
        // this group, so the boxes do not follow its alpha.
        winGroup.Alpha = 0;
        var veil = UiKit.RectC("TreasureVeil", winObj.Transform, new Vector2(0.5f, 0.5f), new Vector2(690, 900), new Vector2(0, -20));
        UiKit.PanelImage(veil, new Color(0.08f, 0.03f, 0.16f, 0.86f));
        var title = UiKit.Caption("TreasureTitle", winObj.Transform, new Vector2(0.5f, 0.5f), new Vector2(600, 60), new Vector2(0, 398),
            "TREASURE CHANCE", 46, Color.White, TextAlignment.MiddleCenter, FontFaces.Coda);
        SlotFonts.Apply(title, SlotFonts.Bonus);
        var totals = UiKit.RectC("TreasureTotals", winObj.Transform, new Vector2(0.5f, 0.5f), new Vector2(640, 90), new Vector2(0, 326));
        UiKit.PanelImage(totals, new Color(0.2f, 0.08f, 0.32f, 0.95f));
        // Makes one entry of the totals row around x. With an icon, the pair spans x − 88 to x +
        // 90: the ball entry at 50 covers −38 to 140 and the chip entry at 230 covers 142 to 320,
        // the panel's right edge. Without one, the number is centred on x in a box 220 wide.
        Text Total(string name, float x, Sprite? icon)
        {
            if (icon != null)
            {
                var i = UiKit.RectC(name + "Icon", totals.Transform, new Vector2(0.5f, 0.5f), new Vector2(56, 56), new Vector2(x - 60, 0));
                var img = i.AddComponent<Image>();
                img.Sprite = icon;
                img.RaycastTarget = false;
            }
            var t = UiKit.Caption(name, totals.Transform, new Vector2(0.5f, 0.5f), new Vector2(icon != null ? 120 : 220, 80), new Vector2(icon != null ? x + 30 : x, 0),
                "", 44, Color.White, icon != null ? TextAlignment.MiddleLeft : TextAlignment.MiddleCenter, FontFaces.Coda);
            SlotFonts.Apply(t, FontMaterials.Gold);
            // Lets the label take size or colour tags in its value.
            t.RichText = true;
            return t;
        }
        var win = winObj.AddComponent<TreasureChanceWinUI>();
        win.treasureChanceController = c;
        win.canvasGroup = winGroup;
        win.medalText = Total("TreasureMedalTotal", -185, null);
        win.ballText = Total("TreasureBallTotal", 50, SlotArt.Ball);
        win.chipText = Total("TreasureChipTotal", 230, SlotArt.Chip(1));
        c.winUI = win;

        // An invisible mark 46 above the middle of the screen, whose rectangle the controller
        // receives as the origin for its boxes.
        var anchor = UiKit.RectC("TreasureBoxAnchor", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(10, 10), new Vector2(0, 46));
        c.boxAnchorRectTF = anchor.RectTransform!;
        return c;
    }

    // ---- helpers ----

    static GameObject Solid(string name, Transform parent, Vector3 localCenter, Vector3 size, Material material, float friction, bool visible = true)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localCenter;
        var col = go.AddComponent<BoxCollider>();
        // The size goes into the collider and the mesh and not into the object's scale, so
        // children added later are not stretched.
        col.Size = size;
        col.Friction = friction;
        // With visible false only the collider exists, as for the deck's cover, and the material
        // is not used.
        if (visible) Visual(name + "Face", go.Transform, Mesh.Box(size), material);
        return go;
    }

    /// <summary>
    /// Makes a piece for show, without a collider. It starts at the parent's origin, so callers
    /// that need it elsewhere move the returned object.
    /// </summary>
    static GameObject Visual(string name, Transform parent, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }
}
