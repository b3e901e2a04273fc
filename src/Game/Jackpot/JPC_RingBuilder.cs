/*
 * Assembles the jackpot stage in one call to Build, which returns the JPC_Stage holding references
 * to the parts. Build registers the fonts, makes the materials, builds the ring with its pockets,
 * then the ball, lamps and screen, and passes the wired stage to JPC_ChanceBuilder. Positions are
 * written in the ring's own frame, with y 0 at the deck's top and +z toward the low front edge;
 * children of the ring use it directly, while fixed objects go through the tilt first. Colliders
 * and drawn meshes are mostly separate shapes, so a change of size usually has to be made in both.
 * Motion starts later, through JPC_RingRotator and JPC_BallController.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// Builds the jackpot ring far behind the back board, in front of its camera view: a tilted, turning
/// kinematic ring with a flat deck, twenty pockets round its edge between divider walls, an outer
/// wall, the chance ball above the deck's high side, lamps round the bezel, and the chance screen.
/// The ball lands on the deck, rolls toward the low (front) edge and drops into whichever pocket the
/// ring has brought there.
/// </summary>
public static class JPC_RingBuilder
{
    /// <summary>
    /// Build reads Layout[k] for each k below this, so Layout needs at least this many entries. The
    /// count also sets the pocket width: at the deck's edge a sector is 1.5 × 2π / 20 = 0.47 wide,
    /// and less a 0.05 divider that leaves 0.42 for a ball 0.34 across. With 28 pockets the gap
    /// would be 0.29 and the ball would no longer fit there.
    /// </summary>
    public const int POCKETS = 20;
    /// <summary>
    /// A positive turn about X lowers the +z side. At 20 degrees the deck's front rim lies 1.5 ×
    /// sin 20° = 0.51 below the centre and its back rim as far above, which is the slope the ball
    /// rolls down.
    /// </summary>
    public const float TILT_DEGREES = 20;
    public const float DECK_RADIUS = 1.5f;
    public const float POCKET_RADIUS = 2.2f;
    public const float WALL = 0.15f;
    /// <summary>
    /// Pocket floor height in the ring's frame, 0.3 below the deck's top. Its lowest point in the
    /// world is 5.7 - 0.3 × cos 20° - 2.2 × sin 20° = 4.67, above JPC_BallController.LOST_HEIGHT of
    /// 4. A larger tilt or radius, or a deeper floor, eats into that margin, and below it a ball
    /// lying in a pocket would be dropped again.
    /// </summary>
    public const float FLOOR_TOP = -0.3f;
    public const float BALL_RADIUS = 0.17f;
    public const float HUB_RADIUS = 0.32f;

    /// <summary>The ring's centre: high enough that its lowest pocket stays above the ball's lost height.</summary>
    public static readonly Vector3 RingCenter = new(0, 5.7f, -16.6f);
    /// <summary>
    /// Given in the tilted frame, but the ball falls straight down in the world, so it drifts in z
    /// on the way. It meets the deck near z -0.54, about 0.56 from the axis, just clear of the hub,
    /// which needs 0.32 + 0.17 = 0.49. Recheck that gap when changing the tilt, the hub or this
    /// point.
    /// </summary>
    public static readonly Vector3 BallStartLocal = new(0.15f, 1.3f, -0.95f);

    /// <summary>
    /// Takes the ring's frame to world axes. The turning is multiplied on the right of this
    /// rotation by JPC_RingRotator, so the ring spins about its own leaning axis and keeps its
    /// slope.
    /// </summary>
    public static Quaternion Tilt => Quaternion.CreateFromAxisAngle(Vector3.UnitX, TILT_DEGREES * MathF.PI / 180);

    /// <summary>The pockets' settings by number: COMET value, colour, Infinite value.</summary>
    public static readonly (JPC_Pocket.CJPC_Odds Cjpc, JPC_Pocket.PocketColor Color, JPC_Pocket.IJPC_Odds Ijpc)[] Layout =
    [
        (JPC_Pocket.CJPC_Odds.KING_JP, JPC_Pocket.PocketColor.Rainbow, JPC_Pocket.IJPC_Odds.x3),
        (JPC_Pocket.CJPC_Odds.x20, JPC_Pocket.PocketColor.Red, JPC_Pocket.IJPC_Odds.plus5),
        (JPC_Pocket.CJPC_Odds.x40, JPC_Pocket.PocketColor.Green, JPC_Pocket.IJPC_Odds.plus10),
        (JPC_Pocket.CJPC_Odds.x20, JPC_Pocket.PocketColor.Blue, JPC_Pocket.IJPC_Odds.plus5),
        (JPC_Pocket.CJPC_Odds.NEXT_CHANCE, JPC_Pocket.PocketColor.Red, JPC_Pocket.IJPC_Odds.x1point5),
        (JPC_Pocket.CJPC_Odds.x20, JPC_Pocket.PocketColor.Green, JPC_Pocket.IJPC_Odds.plus20),
        (JPC_Pocket.CJPC_Odds.x40, JPC_Pocket.PocketColor.Blue, JPC_Pocket.IJPC_Odds.plus5),
        (JPC_Pocket.CJPC_Odds.x20, JPC_Pocket.PocketColor.Red, JPC_Pocket.IJPC_Odds.plus10),
        (JPC_Pocket.CJPC_Odds.x40, JPC_Pocket.PocketColor.Green, JPC_Pocket.IJPC_Odds.x2),
        (JPC_Pocket.CJPC_Odds.x20, JPC_Pocket.PocketColor.Blue, JPC_Pocket.IJPC_Odds.plus5),
        (JPC_Pocket.CJPC_Odds.QUEEN_JP, JPC_Pocket.PocketColor.Rainbow, JPC_Pocket.IJPC_Odds.plus80),
        (JPC_Pocket.CJPC_Odds.x20, JPC_Pocket.PocketColor.Red, JPC_Pocket.IJPC_Odds.plus5),
        (JPC_Pocket.CJPC_Odds.x40, JPC_Pocket.PocketColor.Green, JPC_Pocket.IJPC_Odds.plus10),
        (JPC_Pocket.CJPC_Odds.x20, JPC_Pocket.PocketColor.Blue, JPC_Pocket.IJPC_Odds.x1point5),
        (JPC_Pocket.CJPC_Odds.NEXT_CHANCE, JPC_Pocket.PocketColor.Red, JPC_Pocket.IJPC_Odds.plus20),
        (JPC_Pocket.CJPC_Odds.x20, JPC_Pocket.PocketColor.Green, JPC_Pocket.IJPC_Odds.plus5),
        (JPC_Pocket.CJPC_Odds.x40, JPC_Pocket.PocketColor.Blue, JPC_Pocket.IJPC_Odds.plus10),
        (JPC_Pocket.CJPC_Odds.x20, JPC_Pocket.PocketColor.Red, JPC_Pocket.IJPC_Odds.x2),
        (JPC_Pocket.CJPC_Odds.x40, JPC_Pocket.PocketColor.Green, JPC_Pocket.IJPC_Odds.plus5),
        (JPC_Pocket.CJPC_Odds.x20, JPC_Pocket.PocketColor.Blue, JPC_Pocket.IJPC_Odds.plus20),
    ];

    /// <summary>
    /// Indexed by the numeric value of JPC_Pocket.PocketColor, as are the floor and crystal
    /// materials made from it. Order and length must follow that enum: a swapped entry shows the
    /// wrong colour, and a missing one throws while the pockets are built.
    /// </summary>
    static readonly Color[] PocketTints = [new(0.95f, 0.18f, 0.22f), new(0.2f, 0.85f, 0.35f), new(0.25f, 0.5f, 1f), new(1f, 0.95f, 0.85f)];

    /// <summary>
    /// Guards the registered flag, which is static and so outlives a single stage: a second Build
    /// in the same process skips the preset registration.
    /// </summary>
    static readonly object gate = new();
    static bool registered;

    /// <summary>
    /// Each call makes new objects, materials and textures under root, so a second call adds a
    /// second ring instead of replacing the first. The ball is left inactive, and it and the ring
    /// wait for ShootBall and SetParametar.
    /// </summary>
    public static JPC_Stage Build(Transform root, PusherScreen.Layers ui, CameraMover cameraMover, PusherGameController controller, MedalShooter shooter)
    {
        RegisterFonts();
        var stageRoot = new GameObject("JackpotRingField", root).Transform;
        // The tilt is read once so that the ring, the bezel and the points passed through World
        // share one rotation. World gives scene coordinates, so use it with Position and not with
        // LocalPosition, which would apply the tilt twice on a child of the ring.
        var tilt = Tilt;
        Vector3 World(Vector3 local) => RingCenter + Vector3.Transform(local, tilt);

        var chrome = new Material("JPC_Chrome", ShaderKind.Metal, new Color(0.9f, 0.92f, 0.98f)) { Smoothness = 0.95f, Metallic = 1 };
        var gold = new Material("JPC_Gold", ShaderKind.Metal, new Color(1f, 0.8f, 0.35f)) { Smoothness = 0.9f, Metallic = 1, EmissionColor = new Color(0.3f, 0.18f, 0.04f), Glow = 0.3f };
        var bezel = new Material("JPC_Bezel", ShaderKind.Lit, new Color(0.07f, 0.05f, 0.13f)) { Smoothness = 0.6f };
        var rainbow = new Material("JPC_Rainbow", ShaderKind.Lit, Color.White) { MainTexture = RainbowTexture(), Smoothness = 0.8f, EmissionColor = new Color(0.5f, 0.5f, 0.5f), Glow = 0.8f };
        var bloom = new Material("JPC_Bloom", ShaderKind.Lit, new Color(1f, 0.95f, 0.9f)) { Smoothness = 0.9f, EmissionColor = Color.White, Glow = 1f };
        var deckMat = new Material("JPC_Deck", ShaderKind.Lit, Color.White) { MainTexture = DeckTexture(), Smoothness = 0.85f, EmissionColor = new Color(0.18f, 0.12f, 0.25f), Glow = 0.3f };
        var pocketMats = PocketTints.Select((c, i) => new Material($"JPC_PocketFloor{i}", ShaderKind.Lit, c * 0.8f)
        {
            Smoothness = 0.7f, EmissionColor = c * 0.45f, Glow = 0.6f,
        }).ToArray();
        var crystalMats = PocketTints.Select((c, i) => new Material($"JPC_Crystal{i}", ShaderKind.Lit, c)
        {
            Smoothness = 0.95f, EmissionColor = c, Glow = 1.6f,
        }).ToArray();
        var markerMat = new Material("JPC_BallMarker", ShaderKind.Lit, new Color(1f, 1f, 1f)) { Smoothness = 0.95f, EmissionColor = new Color(0.85f, 0.92f, 1f), Glow = 2f };

        // The fixed bezel behind the ring (drawn only; the ring's own floor carries the ball).
        var back = Visual("JPC_RingBezel", stageRoot, Mesh.Cylinder(POCKET_RADIUS + WALL + 0.5f, 0.3f, 48), bezel);
        back.Transform.SetPositionAndRotation(World(new Vector3(0, FLOOR_TOP - 0.45f, 0)), tilt);
        // The trim is narrower than the bezel, 2.55 against 2.85, and its top is at -0.56 against
        // -0.6, so it shows as a raised chrome ring with a strip of bezel outside it.
        var trim = Visual("JPC_RingTrim", stageRoot, Mesh.Cylinder(POCKET_RADIUS + WALL + 0.2f, 0.32f, 48), chrome);
        trim.Transform.SetPositionAndRotation(World(new Vector3(0, FLOOR_TOP - 0.42f, 0)), tilt);

        // The turning ring: one kinematic body of deck, hub, pocket floor, dividers and wall.
        var ringObj = new GameObject("JPC_Ring", stageRoot);
        ringObj.Transform.SetPositionAndRotation(RingCenter, tilt);
        var ringBody = ringObj.AddComponent<Rigidbody>();
        // Kinematic, so the ball's hits and gravity do not move the ring; it turns through
        // MoveRotation in JPC_RingRotator.FixedUpdate.
        ringBody.IsKinematic = true;
        var rotator = ringObj.AddComponent<JPC_RingRotator>();
        rotator.ringBody = ringBody;
        // The rotator changes these same material objects at run time: scrolling the rainbow
        // offset recolours the wall face, and the bloom animation lights the hub face. Giving
        // either face a copy of its material would cut it off from the animation.
        rotator.rainbowMaterial = rainbow;
        rotator.bloomMaterial = bloom;

        // Centred half its height down, so the top is at -0.15 + 0.3 / 2 = 0 and the underside
        // meets the pocket floor at -0.3. The deck face below is placed by the same rule, -0.03
        // for a thickness of 0.06, to put the drawn top where the ball rolls.
        var deck = Part("JPC_Deck", ringObj.Transform, new Vector3(0, -0.15f, 0));
        AddCylinder(deck, DECK_RADIUS, 0.3f, 0.2f);
        var deckFace = Visual("JPC_DeckFace", ringObj.Transform, Mesh.Coin(DECK_RADIUS, 0.06f, 48), deckMat);
        deckFace.Transform.LocalPosition = new Vector3(0, -0.03f, 0);
        var hub = Part("JPC_Hub", ringObj.Transform, new Vector3(0, 0.12f, 0));
        AddCylinder(hub, HUB_RADIUS, 0.24f, 0.2f);
        Visual("JPC_HubFace", hub.Transform, Mesh.Cylinder(HUB_RADIUS, 0.24f, 24), bloom);
        var cap = Visual("JPC_HubCap", hub.Transform, Mesh.Sphere(HUB_RADIUS * 0.8f, 8, 16), gold);
        cap.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        // One disc under the whole ring, with its top at FLOOR_TOP. It has more friction than the
        // deck, 0.5 against 0.2, which helps the ball come to rest in a pocket.
        var floor = Part("JPC_PocketFloor", ringObj.Transform, new Vector3(0, FLOOR_TOP - 0.15f, 0));
        AddCylinder(floor, POCKET_RADIUS + WALL, 0.3f, 0.5f);
        // Slightly wider than the deck and with its top at -0.015, so the gold line shows round
        // the rim without sharing a surface with the deck face.
        var edge = Visual("JPC_DeckEdge", ringObj.Transform, Mesh.Cylinder(DECK_RADIUS + 0.02f, 0.04f, 48), gold);
        edge.Transform.LocalPosition = new Vector3(0, -0.035f, 0);

        float mid = (DECK_RADIUS + POCKET_RADIUS) / 2;
        float sector = MathF.Tau / POCKETS;
        // Z is the length along the radius: 0.7 from deck to wall, plus 0.04 so the ends run into
        // both without a gap. The height of 0.42 from the floor puts the top at 0.12, which is
        // 0.12 above the deck.
        var dividerSize = new Vector3(0.05f, 0.42f, POCKET_RADIUS - DECK_RADIUS + 0.04f);
        var dividerMesh = Mesh.Box(dividerSize);
        for (int k = 0; k < POCKETS; k++)
        {
            // The half step puts dividers between pockets. A sector is 18 degrees, so pocket 0 at
            // 0 degrees lies between divider 19 at 351 and divider 0 at 9.
            float a = (k + 0.5f) * sector;
            var d = Part($"JPC_Divider{k}", ringObj.Transform, Radial(a, mid, FLOOR_TOP + dividerSize.Y / 2));
            // Turning by a about Y swings local +z onto the direction Radial(a) points in, so the
            // divider's long side runs outward from the axis. The pockets below use the same turn,
            // which makes +z outward for their children too.
            d.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            AddBox(d, dividerSize, 0.2f);
            Visual("JPC_DividerFace", d.Transform, dividerMesh, chrome);
        }
        const int wallSegments = 60;
        float wallR = POCKET_RADIUS + WALL / 2;
        var wallSize = new Vector3(WALL, 0.54f, MathF.Tau * wallR / wallSegments + 0.04f);
        for (int k = 0; k < wallSegments; k++)
        {
            float a = k * MathF.Tau / wallSegments;
            var w = Part($"JPC_Wall{k}", ringObj.Transform, Radial(a, wallR, FLOOR_TOP + wallSize.Y / 2));
            w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            AddBox(w, wallSize, 0.2f);
        }
        // Drawn in one piece with the rainbow material; the wall's colliders are the boxes made
        // above, which have no renderer. The mesh is centred on its height, so it is raised by
        // half of it to stand on the pocket floor.
        var band = Visual("JPC_WallFace", ringObj.Transform, Band(POCKET_RADIUS, POCKET_RADIUS + WALL, wallSize.Y, 72), rainbow);
        band.Transform.LocalPosition = new Vector3(0, FLOOR_TOP + wallSize.Y / 2, 0);

        var pockets = new JPC_Pocket[POCKETS];
        var crystalMesh = Mesh.Sphere(0.085f, 2, 4, "Crystal");
        // Big and bright enough to read from the chance camera as "a ball to win".
        var markerMesh = Mesh.Sphere(0.1f, 8, 12, "BallMarker");
        var tileMesh = Mesh.Box(new Vector3(0.5f, 0.02f, POCKET_RADIUS - DECK_RADIUS - 0.04f));
        for (int k = 0; k < POCKETS; k++)
        {
            float a = k * sector;
            var pocketObj = Part($"JPC_Pocket{k}", ringObj.Transform, Radial(a, mid, FLOOR_TOP + 0.09f));
            pocketObj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            var trigger = pocketObj.AddComponent<BoxCollider>();
            // The trigger spans heights -0.29 to -0.13. A ball on the deck has its lowest point at
            // 0 and stays out of it, while one lying on the pocket floor reaches from -0.3 to 0.04
            // and overlaps it. Raising the trigger above the deck would let a ball that is only
            // passing over count.
            trigger.Size = new Vector3(0.34f, 0.16f, POCKET_RADIUS - DECK_RADIUS - 0.16f);
            trigger.IsTrigger = true;
            // The ball is given no tag here; ShootBall sets it from its argument, so the tag
            // passed there has to match this one for the pocket to notice the ball.
            trigger.TriggerTags = Tags.JPC_Balls;
            var (cjpc, colour, ijpc) = Layout[k];
            var tile = Visual("JPC_PocketTile", pocketObj.Transform, tileMesh, pocketMats[(int)colour]);
            // The pocket's origin is 0.09 above the floor, so -0.08 with a thickness of 0.02 lays
            // the tile exactly on it. The tile has no collider, and the ball rests on the floor
            // disc beneath.
            tile.Transform.LocalPosition = new Vector3(0, -0.08f, 0);

            var p = pocketObj.AddComponent<JPC_Pocket>();
            p.pocketNo = k;
            p.cjpcOdds = cjpc;
            p.pocketColor = colour;
            p.ijpc_Odds = ijpc;
            p.crystalMaterials = crystalMats;
            var crystal = Visual("CrystalSprite", pocketObj.Transform, crystalMesh, crystalMats[(int)colour]);
            // Negative z is toward the hub, so the crystal stands on the inner side and the ball
            // marker on the outer. Neither has a collider, so the ball can drop through them.
            crystal.Transform.LocalPosition = new Vector3(0, 0.12f, -0.12f);
            crystal.Transform.LocalScale = new Vector3(1, 1.6f, 1);
            p.crystalSprite = crystal;
            p.crystalRenderer = crystal.GetComponent<MeshRenderer>()!;
            var marker = Visual("BallSprite", pocketObj.Transform, markerMesh, markerMat);
            marker.Transform.LocalPosition = new Vector3(0, 0.12f, 0.14f);
            p.ballSprite = marker;
            var label = new GameObject("OddsText", pocketObj.Transform).AddComponent<WorldText>();
            label.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            label.Billboard = true;
            label.FontSize = 64;
            label.LineSpacing = 0.85f;
            label.Face = FontFaces.Coda;
            label.FontPreset = FontMaterials.Gold;
            p.oddsText = label;
            p.HideOddsText();
            pockets[k] = p;
        }

        // The ball waits above the deck's high side.
        var ballObj = new GameObject("JPC_Ball", stageRoot);
        var startPos = World(BallStartLocal);
        ballObj.Transform.Position = startPos;
        var ballBody = ballObj.AddComponent<Rigidbody>();
        ballBody.Mass = 0.2f;
        ballBody.LinearDamping = 0.05f;
        ballBody.AngularDamping = 0.05f;
        // The dividers are only 0.05 thick, less than a fast ball may cover in one physics step,
        // so contacts are swept along its path.
        ballBody.ContinuousCollision = true;
        var sphere = ballObj.AddComponent<SphereCollider>();
        sphere.Radius = BALL_RADIUS;
        sphere.Friction = 0.3f;
        sphere.Restitution = 0.25f;
        var ballLook = new Material("JPC_BallLook", ShaderKind.Lit, new Color(0.95f, 0.97f, 1f)) { Smoothness = 0.98f, EmissionColor = new Color(0.55f, 0.6f, 0.75f), Glow = 1.2f };
        Visual("JPC_BallFace", ballObj.Transform, Mesh.Sphere(BALL_RADIUS, 12, 16), ballLook);
        var ball = ballObj.AddComponent<JPC_BallController>();
        ball.ballBody = ballBody;
        // Kept in world coordinates because PutBack writes it straight to the body's position,
        // both after a lost ball and on reset.
        ball.startPos = startPos;
        // A child of the stage root, so it neither rolls with the ball nor takes its scale;
        // JPC_BallController.Update moves it along instead. Its radius is 0.272, and NovaEfectPlay
        // grows it from half size, 0.136 and hidden inside the ball, to 0.95.
        var nova = Visual("JPC_NovaEffect", stageRoot, Mesh.Sphere(BALL_RADIUS * 1.6f, 10, 14), new Material("JPC_Nova", ShaderKind.Transparent, new Color(1f, 0.85f, 0.5f, 0.35f))
        {
            EmissionColor = new Color(1f, 0.8f, 0.4f), Glow = 2.5f,
        });
        nova.SetActive(false);
        ball.novaEffect = nova.Transform;
        // Left inactive so that the ball does not fall before ShootBall switches it on.
        ballObj.SetActive(false);

        // Lamps round the bezel, the title and a light over the ring.
        var lampPoints = new List<Vector3>();
        // The lamps sit at radius 2.68, on the strip of bezel between the trim's edge at 2.55 and
        // the bezel's at 2.85, and 0.04 above its face. They are placed in world space and stay
        // still while the ring turns.
        const int lampCount = 28;
        for (int i = 0; i < lampCount; i++)
            lampPoints.Add(World(Radial(i * MathF.Tau / lampCount, POCKET_RADIUS + WALL + 0.33f, FLOOR_TOP - 0.26f)));
        var lamps = FieldLampController.Build(stageRoot, lampPoints, new Color(1f, 0.85f, 0.45f), 0.07f);
        lamps.GameObject.Name = "JPC_RingLamps";
        lamps.currentPattern = FieldLampController.LampPattern.None;
        var sign = new GameObject("JackpotTitle", stageRoot).AddComponent<WorldText>();
        sign.Transform.Position = World(new Vector3(0, FLOOR_TOP - 0.3f, POCKET_RADIUS + 1.25f));
        sign.Billboard = true;
        sign.Text = "<color=#FFD24A>JACKPOT</color> <color=#FF6FAE>CHANCE</color>";
        sign.FontSize = 64;
        sign.WorldSize = 0.0056f;
        sign.FontPreset = FontMaterials.Gold;
        var light = new GameObject("JPC_RingLight", stageRoot).AddComponent<Light>();
        // The offset is along world axes and not tilted. The light is about 4.06 from the ring's
        // centre, so even the bezel's far rim, at most 4.06 + 2.85 = 6.91 away, is within its
        // range of 9.
        light.Transform.Position = RingCenter + new Vector3(0, 3.2f, 2.5f);
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.92f, 0.78f);
        light.Intensity = 2.4f;
        light.Range = 9;

        var jpcUI = BuildScreen(ui.JpcCanvasGroup.Transform, cameraMover, lamps);
        // Set in a second pass because the lamps are built after the pockets.
        foreach (var p in pockets) p.lampController = lamps;

        var stage = stageRoot.GameObject.AddComponent<JPC_Stage>();
        stage.jpc_pockets = pockets;
        stage.jpc_RingRotator = rotator;
        stage.jpc_BallController = ball;
        stage.jpc_UI = jpcUI;
        stage.cameraMover = cameraMover;
        stage.medalShooter = shooter;
        stage.pusherGameController = controller;
        // Comes last, so the stage it is handed already has the fields above filled in.
        JPC_ChanceBuilder.Build(stage, root, controller);
        return stage;
    }

    static JPC_UI BuildScreen(Transform layer, CameraMover cameraMover, FieldLampController lamps)
    {
        var root = GameObject.CreateUI("JPC_UI", layer);
        root.RectTransform!.StretchToParent();
        var jpcUI = root.AddComponent<JPC_UI>();
        // May be null when the camera object carries no Camera; JPC_UI then skips the background
        // colour and still plays the effect.
        jpcUI.backGroundCamera = cameraMover.cameraTF.GameObject.GetComponent<Camera>();
        jpcUI.lampController = lamps;

        var backFx = SlotSceneBuilder.Burst("JPC_BackGroundEffect", root.Transform, new Vector2(0, 420), 18, looping: true);
        backFx.speed = 260;
        backFx.life = 2.2f;
        backFx.gravity = -60;
        backFx.size = 26;
        jpcUI.backGroundEffect = backFx;

        var panel = UiKit.Rect("JPC_BetPanel", root.Transform, new Vector2(0, 1), new Vector2(250, 104), new Vector2(14, -176));
        UiKit.PanelImage(panel, new Color(0.08f, 0.04f, 0.17f, 0.88f)).RaycastTarget = false;
        // Runs before the chip and its text exist, so those two switch off their own raycast
        // target below. An image added to the panel later needs the same, or it will catch taps
        // meant for what lies under it.
        foreach (var img in panel.GetComponentsInChildren<Image>()) img.RaycastTarget = false;
        var chip = UiKit.RectC("JPC_BetChip", panel.Transform, new Vector2(0, 0.5f), new Vector2(86, 86), new Vector2(54, 0));
        jpcUI.chipImage = chip.AddComponent<Image>();
        jpcUI.chipImage.Sprite = JPCBetUI.BandChip(0);
        jpcUI.chipImage.RaycastTarget = false;
        jpcUI.betText = UiKit.Label("JPC_BetText", chip.Transform, "5", 40, Color.White);
        SlotFonts.Apply(jpcUI.betText, SlotFonts.Stock);
        jpcUI.betText.RaycastTarget = false;
        var caption = UiKit.Caption("JPC_BetCaption", panel.Transform, new Vector2(0, 0.5f), new Vector2(140, 70), new Vector2(170, 0),
            "CHANCE\nBET", 28, Color.White, TextAlignment.MiddleCenter, FontFaces.Coda);
        caption.FontPreset = FontMaterials.Gold;

        // Low enough that "FINAL" clears the chance bet panel above the ring.
        jpcUI.roundText = SlotSceneBuilder.AnimatedText("JPC_RoundText", root.Transform, new Vector2(0, 245), new Vector2(640, 260),
            "1st\nROUND", 110, SlotFonts.Fever, LetterAnimationStyle.PopIn, 1.2f);
        jpcUI.chanceText = SlotSceneBuilder.AnimatedText("JPC_ChanceText", root.Transform, new Vector2(0, 120), new Vector2(700, 300),
            "NEXT\nCHANCE!", 130, SlotFonts.Reach, LetterAnimationStyle.DropIn, 1.2f);
        var oddsUp = SlotSceneBuilder.AnimatedText("JPC_OddsUpText", root.Transform, new Vector2(0, -60), new Vector2(700, 160),
            "ODDS UP!", 100, FontMaterials.Gold, LetterAnimationStyle.PopIn, 1.4f);
        // JPC_UI starts this text when the chance text completes. ChanceTextAnimation waits for
        // the chance text alone, so this one can still be playing when that coroutine ends.
        jpcUI.chanceFollowTexts = [oddsUp];
        jpcUI.lotteryTextAnimation = LotteryTextAnimation.Build(root.Transform, "JPC_LotteryTextAnimation");
        return jpcUI;
    }

    static void RegisterFonts()
    {
        lock (gate)
        {
            if (!registered)
            {
                registered = true;
                FontPresets.Register(JPC_Pocket.PLAIN_FONT, new FontPreset
                {
                    Face = FontFaces.Coda,
                    Color = Color.White,
                    Outline = new TextOutline(new Color(0.05f, 0.03f, 0.1f), 3f),
                    Glow = new TextGlow(new Color(1f, 1f, 1f, 0.35f), 6f),
                });
            }
        }
        SlotFonts.Register();
        // Without a manager there is no list to extend, and the presets registered above still
        // stand. With one, the Contains check keeps repeated builds from listing a name twice.
        if (!FontMaterialManager.Exists) return;
        var list = FontMaterialManager.I.codaMaterials;
        foreach (var name in new[] { JPC_Pocket.PLAIN_FONT, FontMaterials.Gold })
            if (!list.Contains(name)) list.Add(name);
    }

    /// <summary>A point in the ring's plane at angle <paramref name="a"/> (radians from +z toward +x).</summary>
    internal static Vector3 Radial(float a, float r, float y) => new(MathF.Sin(a) * r, y, MathF.Cos(a) * r);

    /// <summary>Hues running up the texture, so scrolling it makes the colours flow.</summary>
    static Texture RainbowTexture()
    {
        var t = new Texture("JPC_Rainbow", 8, 64) { Filter = TextureFilter.Bilinear };
        // Hue gives the same colour at 0 and 1, so the bands join up when the rotator wraps its
        // scroll offset from 1 back to 0.
        return t.Fill((_, v) => Hue(v));
    }

    static Color Hue(float h)
    {
        // Wraps any finite h into 0 to 1, negatives included, then scales to six colour sectors:
        // -0.25 becomes 0.75 and then 4.5. For h = 0.25 the result is 1.5, so x is 0.5 and sector
        // 1 gives (0.5, 1, 0.2). The third channel stays at 0.2 to keep the colours a little soft.
        h = (h % 1 + 1) % 1 * 6;
        float x = 1 - MathF.Abs(h % 2 - 1);
        return (int)h switch
        {
            0 => new Color(1, x, 0.2f),
            1 => new Color(x, 1, 0.2f),
            2 => new Color(0.2f, 1, x),
            3 => new Color(0.2f, x, 1),
            4 => new Color(x, 0.2f, 1),
            _ => new Color(1, 0.2f, x),
        };
    }

    /// <summary>A dark glossy deck with a star burst, painted on the coin mesh's top face (left half).</summary>
    static Texture DeckTexture()
    {
        const int size = 256;
        var tex = new Texture("JPC_DeckFace", size * 2, size) { Filter = TextureFilter.Bilinear };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size * 2; x++)
            {
                // The right half is plain gold, for the parts of the coin mesh that do not use the
                // painted top face.
                if (x >= size)
                {
                    tex.SetPixel(x, y, new Color(0.85f, 0.7f, 0.35f));
                    continue;
                }
                // Takes pixel centres to -1 to 1 across the left half: x = 0 gives -0.996 and x =
                // 255 gives 0.996. The deck's rim is then at r = 1.
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float r = MathF.Sqrt(dx * dx + dy * dy), a = MathF.Atan2(dy, dx);
                // Ten rays, one every 36 degrees, since the absolute value gives cos(5a) two peaks
                // per cycle. The power of 10 makes them narrow: 1 on the ray, 0.03 at 9 degrees
                // off it and 0 at 18. The second factor fades them out toward the rim and stops it
                // going negative in the corners.
                float star = MathF.Pow(MathF.Abs(MathF.Cos(a * 5)), 10) * MathF.Max(0, 1 - r);
                float rings = 0.5f + 0.5f * MathF.Cos(r * 40);
                var c = Color.Lerp(new Color(0.32f, 0.1f, 0.42f), new Color(0.1f, 0.03f, 0.2f), r);
                float g = 0.9f + 0.1f * rings;
                // The ring pattern darkens the base by at most a tenth. Near the centre the star
                // is close to 1 and would push red to about 1.3, hence the clamps.
                tex.SetPixel(x, y, new Color(MathF.Min(1, c.R * g + star), MathF.Min(1, c.G * g + star * 0.75f), MathF.Min(1, c.B * g + star * 0.3f), 1));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>A round wall: inner and outer faces and a top, the hues running up its faces.</summary>
    internal static Mesh Band(float inner, float outer, float height, int segments)
    {
        // The three faces share these lists, giving 6 × (segments + 1) vertices, or 438 for 72
        // segments. Indices are ushort, so more than 10921 segments would wrap them, and 0
        // segments would make the angle 0 / 0.
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<ushort>();
        float h = height / 2;
        void Face(Func<float, (Vector3 A, Vector3 B, Vector3 Normal)> edge, bool flip)
        {
            int start = v.Count;
            // Runs one column past the last segment, repeating the first position with u = 4.
            // Joining back to column 0 instead would squeeze the four texture repeats backward
            // into the last segment.
            for (int k = 0; k <= segments; k++)
            {
                float a = k * MathF.Tau / segments;
                var (pa, pb, normal) = edge(a);
                v.Add(pa); v.Add(pb);
                n.Add(normal); n.Add(normal);
                uv.Add(new Vector2((float)k / segments * 4, 0)); uv.Add(new Vector2((float)k / segments * 4, 1));
            }
            for (int k = 0; k < segments; k++)
            {
                int i0 = start + k * 2;
                ushort a0 = (ushort)i0, a1 = (ushort)(i0 + 1), b0 = (ushort)(i0 + 2), b1 = (ushort)(i0 + 3);
                // Both orders cover the same quad with opposite winding. The outer face runs from
                // bottom to top and needs the plain order; the inner face looks the other way, and
                // the top runs from inner to outer edge, so both are flipped to make their winding
                // agree with their normals.
                if (flip) idx.AddRange([a0, a1, b0, b0, a1, b1]);
                else idx.AddRange([a0, b0, a1, b0, b1, a1]);
            }
        }
        Vector3 Dir(float a) => new(MathF.Sin(a), 0, MathF.Cos(a));
        Face(a => (Dir(a) * outer + new Vector3(0, -h, 0), Dir(a) * outer + new Vector3(0, h, 0), Dir(a)), false);
        Face(a => (Dir(a) * inner + new Vector3(0, -h, 0), Dir(a) * inner + new Vector3(0, h, 0), -Dir(a)), true);
        Face(a => (Dir(a) * inner + new Vector3(0, h, 0), Dir(a) * outer + new Vector3(0, h, 0), Vector3.UnitY), true);
        return new Mesh("JPC_Band", v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
    }

    /// <summary>
    /// Makes an object without a renderer, for colliders and pockets. The position is local, so
    /// under the ring it follows the tilt and the turning.
    /// </summary>
    internal static GameObject Part(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    internal static void AddBox(GameObject go, Vector3 size, float friction)
    {
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.Friction = friction;
    }

    internal static void AddCylinder(GameObject go, float radius, float height, float friction)
    {
        var c = go.AddComponent<CylinderCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Friction = friction;
    }

    /// <summary>
    /// Makes an object that is drawn but has no collider, at its parent's origin until the caller
    /// moves it. The mesh and material are assigned as given, so pockets that share one material
    /// change together when it is edited.
    /// </summary>
    internal static GameObject Visual(string name, Transform parent, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }
}
