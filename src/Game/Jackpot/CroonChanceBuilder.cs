/*
 * Assembles the whole croon chance scene in code and wires it to the game's controllers. Build
 * creates the CroonChanceController first, so that pockets and hole can hold it, then makes each
 * field with Ring, hangs pockets on it, adds the ball and the screen texts, and fills in the
 * controller last. Facing supplies each field's tilt, and Radial, Part and Visual place the pieces
 * in the field's own space, where y = 0 is the deck's top and +Z points to the low side. What
 * belongs to play sits under one root that ShowFields switches on and off, while the controller
 * and ball stay outside it.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;
using static MedalCabinet.Game.Jackpot.CroonChanceController;
using static MedalCabinet.Game.Jackpot.JPC_RingBuilder;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// Builds the croon chance beside the pusher, where its two camera views look: two tilted, turning
/// kinematic fields. The first has a deck and six open pockets, two of each croon colour, over the hole
/// that takes the ball on; the second has a deck and six floored pockets with their values floating
/// over them and a glowing ring round it. The ball lands on a deck's high side, rolls toward the low
/// (camera) side and drops into whichever pocket the turning field has brought there.
/// </summary>
public static class CroonChanceBuilder
{
    /// <summary>
    /// FirstFieldLayout is indexed up to this count, so a larger number needs more entries there.
    /// It also sets the sector angle, 360 / 6 = 60 degrees, from which pockets, dividers and
    /// trigger widths follow.
    /// </summary>
    public const int POCKETS = 6;
    /// <summary>
    /// Over the deck's radius of 1.45 this drops the low edge by about 1.45 * sin 18 = 0.45 below
    /// the centre.
    /// </summary>
    public const float TILT_DEGREES = 18;
    public const float DECK_RADIUS = 1.45f;
    public const float POCKET_RADIUS = 2.2f;
    public const float WALL = 0.15f;
    /// <summary>
    /// Measured from the deck's top at y = 0. The first field has no floor, yet its triggers and
    /// dividers still start at this level.
    /// </summary>
    public const float FLOOR_TOP = -0.3f;
    /// <summary>
    /// A ball on a pocket floor has its centre at -0.3 + 0.17 = -0.13 and its top only 0.04 above
    /// the deck, so the dividers hold it in its pocket. The second field's trigger heights depend
    /// on this.
    /// </summary>
    public const float BALL_RADIUS = 0.17f;
    /// <summary>
    /// Opposite signs make the two fields turn opposite ways.
    /// </summary>
    public const float FIRST_SPEED = 28f;
    public const float SECOND_SPEED = -22f;
    public const float LABEL_SIZE = 0.0042f;

    /// <summary>
    /// In the field's tilted space: negative Z is the high side, so the ball lands there and rolls
    /// down past the hub. The 0.15 sideways keeps it off the hub's centre line. Both fields use
    /// this offset for their drop point.
    /// </summary>
    public static readonly Vector3 BallStartLocal = new(0.15f, 1.3f, -0.95f);

    /// <summary>The first field's pocket colours round its edge.</summary>
    public static readonly CroonType[] FirstFieldLayout = [CroonType.Red, CroonType.Yellow, CroonType.Green, CroonType.Red, CroonType.Yellow, CroonType.Green];

    public static CroonChanceController Build(Transform root, ChanceFields.Places places, PusherScreen.Layers ui, CameraMover cameraMover,
        PusherGameController controller, CroonStepUI stepUI, SlotController? slot)
    {
        // Comes ahead of BuildScreen, which gives SlotFonts presets to its captions and level-up
        // text.
        SlotFonts.Register();
        var croonRoot = new GameObject("CroonChanceField", root).Transform;
        // The fields' bodies join the physics world only while a chance plays (the pusher's seeded play stays
        // as it was); the painted dishes stand in for them the rest of the time, for the viewing tour.
        var stageRoot = new GameObject("CroonFieldParts", croonRoot).Transform;
        var c0 = ChanceFields.ViewTarget(CameraMover.PositionType.CroonChance_0, 0.3f);
        var c1 = ChanceFields.ViewTarget(CameraMover.PositionType.CroonChance_1, 0f);
        // Each field is described by a centre (c0, c1) and a turn (o0, o1). A part that must tilt
        // with the field but not spin is placed with c + Transform(offset, o) under stageRoot; a
        // part that spins is made a child of the ring.
        var o0 = Facing(CameraMover.PositionType.CroonChance_0);
        var o1 = Facing(CameraMover.PositionType.CroonChance_1);

        var chrome = new Material("Croon_Chrome", ShaderKind.Metal, new Color(0.9f, 0.92f, 0.98f)) { Smoothness = 0.95f, Metallic = 1 };
        var bezel = new Material("Croon_Bezel", ShaderKind.Lit, new Color(0.05f, 0.07f, 0.14f)) { Smoothness = 0.6f };
        var deck0 = new Material("Croon_Deck0", ShaderKind.Lit, Color.White) { MainTexture = DeckTexture("CroonDeck0", new Color(0.1f, 0.45f, 0.85f)), Smoothness = 0.85f, EmissionColor = new Color(0.1f, 0.16f, 0.25f), Glow = 0.3f };
        // Handed to the controller below as croonField01Material, which NextPhase tints with the
        // croon type's colour, so it must not be shared with the first deck.
        var deck1 = new Material("Croon_Deck1", ShaderKind.Lit, Color.White) { MainTexture = DeckTexture("CroonDeck1", new Color(0.75f, 0.75f, 0.8f)), Smoothness = 0.85f, EmissionColor = new Color(0.12f, 0.12f, 0.14f), Glow = 0.4f };
        // One material for both hubs and the outer glow ring. CroonBloomRing changes its colour
        // and glow, so all three breathe together; a part that should stay steady needs a material
        // of its own.
        var bloom = new Material("Croon_Bloom", ShaderKind.Lit, Color.White) { Smoothness = 0.9f, EmissionColor = Color.White, Glow = 1f };
        // Indexed by (int)CroonType, so the order of TypeColors has to match the enum: 0 red, 1
        // yellow, 2 green.
        var typeMats = TypeColors.Select((c, i) => new Material($"Croon_Pocket{i}", ShaderKind.Lit, c) { Smoothness = 0.8f, EmissionColor = c * 0.8f, Glow = 1.2f }).ToArray();
        var winTile = new Material("Croon_WinTile", ShaderKind.Lit, new Color(0.2f, 0.3f, 0.75f)) { Smoothness = 0.8f, EmissionColor = new Color(0.1f, 0.15f, 0.45f), Glow = 0.6f };
        var chanceTile = new Material("Croon_ChanceTile", ShaderKind.Lit, new Color(1f, 0.8f, 0.3f)) { Smoothness = 0.85f, EmissionColor = new Color(0.6f, 0.4f, 0.08f), Glow = 1.2f };

        var ctrlObj = new GameObject("CroonChanceController", croonRoot);
        // Added before the fields because every pocket and the hole keep a reference to it. Its
        // own references are filled in only at the end of Build.
        var ctrl = ctrlObj.AddComponent<CroonChanceController>();

        // ---- the first field: open pockets over the hole ----
        var (ring0, body0) = Ring("CroonField1st", stageRoot, c0, o0, floored: false, deck0, chrome, bloom);
        var rot0 = ring0.AddComponent<CroonFieldRotator>();
        rot0.fieldBody = body0;
        rot0.direction = new Vector3(0, FIRST_SPEED, 0);
        // With six pockets, sector is 60 degrees and mid is (1.45 + 2.2) / 2 = 1.825, the middle
        // of the gap between deck and wall.
        float sector = MathF.Tau / POCKETS, mid = (DECK_RADIUS + POCKET_RADIUS) / 2;
        var first = new Croon1stFieldPocket[POCKETS];
        for (int k = 0; k < POCKETS; k++)
        {
            float a = k * sector;
            // Pocket k is centred at k * 60 degrees. At y = -0.15 with a height of 0.3, its
            // trigger fills the depth from -0.3 up to the deck's top, so a ball touches it as soon
            // as it starts to sink.
            var pocketObj = Part($"Croon1stFieldPocket{k}", ring0.Transform, Radial(a, mid, FLOOR_TOP + 0.15f));
            pocketObj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            var trigger = pocketObj.AddComponent<BoxCollider>();
            // The chord across one sector at mid is 2 * 1.825 * sin 30 = 1.825; less 0.2 it gives
            // a width of 1.625. The margins keep the box between its dividers, so a ball cannot
            // touch two pockets' triggers at once through one of them.
            trigger.Size = new Vector3(2 * mid * MathF.Sin(sector / 2) - 0.2f, 0.3f, POCKET_RADIUS - DECK_RADIUS - 0.04f);
            trigger.IsTrigger = true;
            trigger.TriggerTags = [Tags.CroonBall];
            // The coloured glow seen down the hole, and a lit rim on the deck's edge.
            var glow = Visual("CroonHoleGlow", pocketObj.Transform, Mesh.Box(new Vector3(trigger.Size.X, 0.02f, trigger.Size.Z)), typeMats[(int)FirstFieldLayout[k]]);
            glow.Transform.LocalPosition = new Vector3(0, -0.55f, 0);
            var lip = Visual("CroonPocketLip", pocketObj.Transform, Mesh.Box(new Vector3(trigger.Size.X, 0.05f, 0.08f)), typeMats[(int)FirstFieldLayout[k]]);
            // Puts the lip's inner face on the deck's edge: -0.375 + 0.04 from the pocket's
            // centre, with the lip 0.08 deep.
            lip.Transform.LocalPosition = new Vector3(0, 0.13f, -(POCKET_RADIUS - DECK_RADIUS) / 2 + 0.04f);
            var p = pocketObj.AddComponent<Croon1stFieldPocket>();
            p.croonChanceController = ctrl;
            p.croonType = FirstFieldLayout[k];
            first[k] = p;
        }
        // A child of stageRoot, not of the ring, so it neither spins nor takes the field's tilt.
        // It reaches from 1.3 to 2.1 below the centre, under the field's lowest edge at about 1.0,
        // and is 5.6 wide, so a ball leaving any pocket falls into it.
        var holeObj = new GameObject("CroonNextTrigger", stageRoot);
        holeObj.Transform.Position = c0 + new Vector3(0, -1.7f, 0);
        var hole = holeObj.AddComponent<BoxCollider>();
        hole.Size = new Vector3(2 * POCKET_RADIUS + 1.2f, 0.8f, 2 * POCKET_RADIUS + 1.2f);
        hole.IsTrigger = true;
        hole.TriggerTags = [Tags.CroonBall];
        holeObj.AddComponent<CroonNextTrigger>().croonChanceController = ctrl;
        var back0 = Visual("CroonField1stBezel", stageRoot, Mesh.Cylinder(POCKET_RADIUS + WALL + 0.45f, 0.2f, 48), bezel);
        back0.Transform.SetPositionAndRotation(c0 + Vector3.Transform(new Vector3(0, -1.05f, 0), o0), o0);

        // ---- the second field: floored pockets with their values ----
        var (ring1, body1) = Ring("CroonField2nd", stageRoot, c1, o1, floored: true, deck1, chrome, bloom);
        var rot1 = ring1.AddComponent<CroonFieldRotator>();
        rot1.fieldBody = body1;
        rot1.direction = new Vector3(0, SECOND_SPEED, 0);
        var second = new Croon2ndFieldPocket[POCKETS];
        for (int k = 0; k < POCKETS; k++)
        {
            float a = k * sector;
            // Lower than on the first field: the trigger spans -0.29 to -0.13. A ball passing at
            // deck height has its lowest point at 0 and misses it; one lying on the floor reaches
            // down to -0.3 and is caught.
            var pocketObj = Part($"Croon2ndFieldPocket{k}", ring1.Transform, Radial(a, mid, FLOOR_TOP + 0.09f));
            pocketObj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            var trigger = pocketObj.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(2 * mid * MathF.Sin(sector / 2) - 0.3f, 0.16f, POCKET_RADIUS - DECK_RADIUS - 0.16f);
            trigger.IsTrigger = true;
            trigger.TriggerTags = [Tags.CroonBall];
            var tile = Visual("CroonPocketTile", pocketObj.Transform, Mesh.Box(new Vector3(trigger.Size.X + 0.2f, 0.02f, POCKET_RADIUS - DECK_RADIUS - 0.04f)), k == 0 ? chanceTile : winTile);
            // The tile's underside then rests on the pocket floor at -0.3.
            tile.Transform.LocalPosition = new Vector3(0, -0.08f, 0);
            var p = pocketObj.AddComponent<Croon2ndFieldPocket>();
            p.croonChanceController = ctrl;
            p.cameraTF = cameraMover.cameraTF;
            // The controller looks a pocket up by this number with First, which throws when none
            // matches, so the numbers must be unique and complete.
            p.pocketNo = k;
            p.oddsText = Label("OddsText", pocketObj.Transform);
            if (k == CroonRules.CHANCE_POCKET)
            {
                var flash = Label("OddsTextFlash", pocketObj.Transform);
                flash.FontPreset = FontMaterials.Gold;
                flash.Color = new Color(1f, 1f, 1f, 0.85f);
                // Shifts it from the height Label gave it, 0.62 to 0.61, so that the two texts do
                // not lie exactly on each other.
                flash.Transform.LocalPosition += new Vector3(0, -0.01f, 0);
                var anim = flash.GameObject.AddComponent<LetterAnimation>();
                anim.Style = LetterAnimationStyle.FadeIn;
                anim.LetterDelay = 0.04f;
                anim.LetterDuration = 0.15f;
                anim.HoldTime = 0.2f;
                anim.DeactivateOnComplete = false;
                p.flashText = flash;
            }
            p.HideOddsText();
            second[k] = p;
        }
        // The band starts at 2.4, just outside the wall's outer radius of 2.35, and does not spin
        // with the ring.
        var ringGlow = Visual("CroonBloomRing", stageRoot, JPC_RingBuilder.Band(POCKET_RADIUS + WALL + 0.05f, POCKET_RADIUS + WALL + 0.3f, 0.12f, 72), bloom);
        ringGlow.Transform.SetPositionAndRotation(c1 + Vector3.Transform(new Vector3(0, FLOOR_TOP + 0.25f, 0), o1), o1);
        var bloomRing = ringGlow.AddComponent<CroonBloomRing>();
        bloomRing.bloomMaterial = bloom;
        var back1 = Visual("CroonField2ndBezel", stageRoot, Mesh.Cylinder(POCKET_RADIUS + WALL + 0.45f, 0.2f, 48), bezel);
        back1.Transform.SetPositionAndRotation(c1 + Vector3.Transform(new Vector3(0, FLOOR_TOP - 0.35f, 0), o1), o1);

        // ---- the ball ----
        var ballObj = new GameObject("CroonBall", croonRoot) { Tag = Tags.CroonBall };
        // With the tilt, the start is 1.3 * cos 18 + 0.95 * sin 18, about 1.53, above the field's
        // centre.
        var startPos = c0 + Vector3.Transform(BallStartLocal, o0);
        ballObj.Transform.Position = startPos;
        var ballBody = ballObj.AddComponent<Rigidbody>();
        ballBody.Mass = 0.2f;
        ballBody.LinearDamping = 0.05f;
        ballBody.AngularDamping = 0.05f;
        // The ball falls under the chance's stronger gravity and the dividers are only 0.06 thick;
        // without continuous collision a fast ball could pass through one between two steps.
        ballBody.ContinuousCollision = true;
        var sphere = ballObj.AddComponent<SphereCollider>();
        sphere.Radius = BALL_RADIUS;
        sphere.Friction = 0.3f;
        sphere.Restitution = 0.25f;
        var ballLook = new Material("Croon_BallLook", ShaderKind.Lit, new Color(0.85f, 1f, 1f)) { Smoothness = 0.98f, EmissionColor = new Color(0.3f, 0.7f, 0.85f), Glow = 1.2f };
        Visual("CroonBallFace", ballObj.Transform, Mesh.Sphere(BALL_RADIUS, 12, 16), ballLook);
        var ball = ballObj.AddComponent<CroonBallController>();
        ball.ballBody = ballBody;
        ball.startPos = startPos;
        ball.secondDropPos = c1 + Vector3.Transform(BallStartLocal, o1);
        // Each height has to lie below every place where the ball may properly be, or it would be
        // dropped again in mid-play. The first is 0.5 under the bottom of the hole's trigger; the
        // second is about 1 under the lowest pocket floor.
        ball.firstLostHeight = c0.Y - 2.6f;
        ball.secondLostHeight = c1.Y - 2.0f;
        ball.cameraMover = cameraMover;
        // Both delegates read the controller at each call, so the stall watch follows lotteryFlg
        // and the change of phase. Positions are then measured against the ring in use: a ball
        // stuck on a divider stays still relative to that ring although it moves in the world.
        ball.inPlay = () => ctrl.lotteryFlg;
        ball.fieldTF = () => ctrl.phase == 0 ? ring0.Transform : ring1.Transform;
        // Off until ShootBall, so it does not fall while no chance is playing.
        ballObj.SetActive(false);

        foreach (var (c, colour) in new[] { (c0, new Color(0.6f, 0.85f, 1f)), (c1, new Color(1f, 0.9f, 0.75f)) })
        {
            // Under stageRoot, so the lights go out with the fields.
            var light = new GameObject("CroonFieldLight", stageRoot).AddComponent<Light>();
            light.Transform.Position = c + new Vector3(0, 3.4f, 0);
            light.Type = LightType.Point;
            light.Color = colour;
            light.Intensity = 2.2f;
            light.Range = 8;
        }

        ctrl.fieldParts = stageRoot.GameObject;
        ctrl.idleFields = [places.CroonField0.GameObject, places.CroonField1.GameObject];
        // Needs fieldParts and idleFields from the lines above: it switches the real fields off
        // and the painted dishes on, the state between chances.
        ctrl.ShowFields(false);
        ctrl._1stFieldPockets = first;
        ctrl._2ndFieldPockets = second;
        ctrl.pusherGameController = controller;
        ctrl.slotController = slot;
        // Without a slot both this and slotController stay null, which the controller's
        // ultimate-mode code allows for.
        ctrl.ultimateMode = slot?.slotUI.ultimateMode;
        ctrl.croonBallController = ball;
        ctrl._1stFieldRotator = rot0;
        ctrl._2ndFieldRotator = rot1;
        ctrl.bloomRing = bloomRing;
        ctrl.croonStepUI = stepUI;
        ctrl.cameraMover = cameraMover;
        ctrl.croonField01Material = deck1;
        ctrl.croonChanceUI = BuildScreen(ui.CroonCanvasGroup.Transform, cameraMover);
        controller.croonChanceController = ctrl;
        return ctrl;
    }

    /// <summary>A field's turn: tilted so its low side faces the view's camera.</summary>
    static Quaternion Facing(CameraMover.PositionType view)
    {
        // The enum value is the index into both view tables, so their order must follow
        // PositionType.
        var (_, rot) = CabinetView.ToScene(CameraMover.ViewPositions[(int)view], CameraMover.ViewPitches[(int)view]);
        var f = Vector3.Transform(-Vector3.UnitZ, rot);
        // Negating the view's forward direction gives the heading back toward the camera. A camera
        // looking along -Z gives Atan2(0, 1) = 0, which leaves the field's +Z facing it.
        float yaw = MathF.Atan2(-f.X, -f.Z);
        // The right-hand factor applies first: the tilt about X lowers the +Z side, then the yaw
        // turns that low side to the camera. Swapping them would tilt about the world's X axis
        // whatever the heading.
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, TILT_DEGREES * MathF.PI / 180);
    }

    /// <summary>One turning field: deck, hub, dividers and outer wall on one kinematic body, and a pocket floor when asked.</summary>
    static (GameObject Ring, Rigidbody Body) Ring(string name, Transform parent, Vector3 center, Quaternion orient, bool floored, Material deckMat, Material chrome, Material bloom)
    {
        var ringObj = new GameObject(name, parent);
        ringObj.Transform.SetPositionAndRotation(center, orient);
        var body = ringObj.AddComponent<Rigidbody>();
        // Kinematic, so the rotator moves it and the ball's weight and knocks do not. The parts
        // below are its children and turn with it.
        body.IsKinematic = true;
        // Centred half its height down, which puts the deck's top at y = 0, the level the other
        // heights are measured from.
        var deck = Part(name + "Deck", ringObj.Transform, new Vector3(0, -0.15f, 0));
        AddCylinder(deck, DECK_RADIUS, 0.3f, 0.25f);
        var face = Visual(name + "DeckFace", ringObj.Transform, Mesh.Coin(DECK_RADIUS, 0.06f, 48), deckMat);
        face.Transform.LocalPosition = new Vector3(0, -0.03f, 0);
        var edge = Visual(name + "DeckEdge", ringObj.Transform, Mesh.Cylinder(DECK_RADIUS + 0.02f, 0.04f, 48), chrome);
        edge.Transform.LocalPosition = new Vector3(0, -0.035f, 0);
        var hub = Part(name + "Hub", ringObj.Transform, new Vector3(0, 0.12f, 0));
        AddCylinder(hub, 0.3f, 0.24f, 0.2f);
        Visual(name + "HubFace", hub.Transform, Mesh.Cylinder(0.3f, 0.24f, 24), bloom);
        if (floored)
        {
            // Reaches out under the wall, leaving no gap at the rim. The first field goes without
            // it so the ball can fall on to the hole.
            var floor = Part(name + "PocketFloor", ringObj.Transform, new Vector3(0, FLOOR_TOP - 0.15f, 0));
            AddCylinder(floor, POCKET_RADIUS + WALL, 0.3f, 0.5f);
        }
        float mid = (DECK_RADIUS + POCKET_RADIUS) / 2, sector = MathF.Tau / POCKETS;
        // Stands from -0.3 to 0.12, a little above the deck, and is 0.04 longer than the gap so
        // both ends sink into deck and wall.
        var dividerSize = new Vector3(0.06f, 0.42f, POCKET_RADIUS - DECK_RADIUS + 0.04f);
        var dividerMesh = Mesh.Box(dividerSize);
        for (int k = 0; k < POCKETS; k++)
        {
            // The half step puts dividers at 30, 90, 150 degrees and so on, midway between the
            // pockets at 0, 60, 120.
            float a = (k + 0.5f) * sector;
            var d = Part(name + $"Divider{k}", ringObj.Transform, Radial(a, mid, FLOOR_TOP + dividerSize.Y / 2));
            d.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            AddBox(d, dividerSize, 0.2f);
            Visual(name + "DividerFace", d.Transform, dividerMesh, chrome);
        }
        const int wallSegments = 48;
        float wallR = POCKET_RADIUS + WALL / 2;
        var wallSize = new Vector3(WALL, 0.6f, MathF.Tau * wallR / wallSegments + 0.04f);
        for (int k = 0; k < wallSegments; k++)
        {
            float a = k * MathF.Tau / wallSegments;
            var w = Part(name + $"Wall{k}", ringObj.Transform, Radial(a, wallR, FLOOR_TOP + wallSize.Y / 2));
            w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            AddBox(w, wallSize, 0.2f);
        }
        // One smooth band is drawn for the whole wall; the segments above carry only colliders.
        var band = Visual(name + "WallFace", ringObj.Transform, JPC_RingBuilder.Band(POCKET_RADIUS, POCKET_RADIUS + WALL, wallSize.Y, 72), chrome);
        band.Transform.LocalPosition = new Vector3(0, FLOOR_TOP + wallSize.Y / 2, 0);
        return (ringObj, body);
    }

    /// <summary>
    /// Makes both the value text and the chance pocket's flashing copy, so a change here moves or
    /// restyles the two together.
    /// </summary>
    static WorldText Label(string name, Transform parent)
    {
        var label = new GameObject(name, parent).AddComponent<WorldText>();
        label.Transform.LocalPosition = new Vector3(0, 0.62f, 0);
        label.Billboard = true;
        label.FontSize = 64;
        label.WorldSize = LABEL_SIZE;
        label.LineSpacing = 0.85f;
        label.RichText = true;
        label.Face = FontFaces.Coda;
        label.FontPreset = FontMaterials.Gold;
        return label;
    }

    static CroonChanceUI BuildScreen(Transform layer, CameraMover cameraMover)
    {
        var root = GameObject.CreateUI("CroonChanceUI", layer);
        root.RectTransform!.StretchToParent();
        var ui = root.AddComponent<CroonChanceUI>();
        // The Camera component must be on the cameraTF object itself.
        ui.mainCamera = cameraMover.cameraTF.GameObject.GetComponent<Camera>();

        var panel = UiKit.Rect("CroonJackpotValues", root.Transform, new Vector2(0.5f, 0), new Vector2(680, 190), new Vector2(0, 120));
        UiKit.PanelImage(panel, new Color(0.03f, 0.06f, 0.16f, 0.85f)).RaycastTarget = false;
        // Also covers images inside the panel, so that none of them takes a touch meant for what
        // lies behind.
        foreach (var img in panel.GetComponentsInChildren<Image>()) img.RaycastTarget = false;
        var group = panel.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // Invisible until the controller asks for the values at the start of a chance.
        group.Alpha = 0;
        ui.jackpotValueGroup = group;
        (string Caption, string Font)[] rows = [("KING", SlotFonts.KJP), ("QUEEN", SlotFonts.QJP), ("SUNBURST", SlotFonts.SJP), ("INFINITE", SlotFonts.IJP)];
        var values = new LetterAnimation[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Fills two columns by two rows: 0 and 1 at the top (y = 40), 2 and 3 below (y = -50),
            // even numbers on the left. A fifth row would land on top of the third.
            var at = new Vector2(i % 2 == 0 ? -170 : 170, i < 2 ? 40 : -50);
            var cap = UiKit.Caption($"CroonJackpotCaption{i}", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(300, 30), at + new Vector2(0, 26),
                rows[i].Caption, 24, Color.White, TextAlignment.MiddleCenter, FontFaces.Coda);
            cap.FontPreset = rows[i].Font;
            var v = SlotSceneBuilder.AnimatedText($"CroonJackpotValue{i}", panel.Transform, at + new Vector2(0, -12), new Vector2(300, 56), "", 46,
                FontMaterials.Gold, LetterAnimationStyle.PopIn, 0);
            v.DeactivateOnComplete = false;
            values[i] = v;
        }
        ui.jackpotValueTexts = values;

        ui.levelUpText = SlotSceneBuilder.AnimatedText("CroonLevelUpText", root.Transform, Vector2.Zero, new Vector2(420, 120), "LEVEL UP!", 70,
            SlotFonts.Fever, LetterAnimationStyle.PopIn, 0.9f);
        var fx = SlotSceneBuilder.Burst("CroonLevelUpEffect", root.Transform, Vector2.Zero, 30);
        fx.speed = 380;
        fx.size = 26;
        ui.levelUpEffect = fx;
        ui.lotteryTextAnimation = LotteryTextAnimation.Build(root.Transform, "CroonLotteryTextAnimation");
        return ui;
    }

    static Texture DeckTexture(string name, Color tint)
    {
        const int size = 256;
        // Twice as wide as high: the left square holds the deck's picture, the right one a single
        // flat metal colour.
        var tex = new Texture(name, size * 2, size) { Filter = TextureFilter.Bilinear };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size * 2; x++)
            {
                if (x >= size)
                {
                    tex.SetPixel(x, y, new Color(0.75f, 0.78f, 0.85f));
                    continue;
                }
                // Maps pixel centres of the left square to -1..1, so r is 0 in the middle, 1 at
                // the disc's edge and about 1.41 in the corners.
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float r = MathF.Sqrt(dx * dx + dy * dy), a = MathF.Atan2(dy, dx);
                // |cos 3a| peaks every 60 degrees, and the 12th power narrows the peaks to six
                // thin rays. They fade outward: on a ray at r = 0.5 the added light is 0.5 * 0.6 =
                // 0.3. Max stops the corners, where r > 1, from going negative.
                float star = MathF.Pow(MathF.Abs(MathF.Cos(a * 3)), 12) * MathF.Max(0, 1 - r) * 0.6f;
                float rings = 0.5f + 0.5f * MathF.Cos(r * 36);
                var c = Color.Lerp(tint, tint * 0.35f, r);
                float g = 0.88f + 0.12f * rings;
                // Near the middle, tint, ring and ray can add up to more than 1, such as 0.75 +
                // 0.6, so each channel is capped.
                tex.SetPixel(x, y, new Color(MathF.Min(1, c.R * g + star), MathF.Min(1, c.G * g + star), MathF.Min(1, c.B * g + star), 1));
            }
        tex.Apply();
        return tex;
    }
}
