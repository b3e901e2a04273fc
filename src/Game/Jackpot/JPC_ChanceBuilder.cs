/*
 * Sets up, in code, three chance controllers and the UI that each one drives. Build is the entry
 * point: it registers the crystal sprites, creates one controller per chance under the stage,
 * hands each its screens from the private builders, then gives all three the same stage, field
 * controller and light. The builders share ValueText, Plate and Crystal, and place their parts by
 * the offsets at the top of the class. The ball and crystal sprites are drawn pixel by pixel on
 * first use and kept in static fields under one lock, so a later build reuses them.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;
using static MedalCabinet.Game.Jackpot.JPC_Pocket;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// Builds the three jackpot chances on the ring's stage and their screens over it: COMET's King and Queen
/// values, SUNBURST's value and crystal slots, Infinite's total and balls left. Each screen sits in the
/// chance layer under the shared big texts, so the jackpot show covers it.
/// </summary>
public static class JPC_ChanceBuilder
{
    /// <summary>
    /// The controllers Build created; the same instances are also stored on the field controller.
    /// </summary>
    public sealed record Chances(CJPC_Controller Comet, SJPC_Controller Sunburst, IJPC_Controller Infinite);

    /// <summary>Where the COMET values sit (their anchors move from here by the swap's Y).</summary>
    // The screens sit below the ring, in the view's empty lower part, clear of the header and its bubble.
    public static readonly Vector2 CometValuesAt = new(0, -420);
    public static readonly Vector2 SunburstValueAt = new(0, -500);
    public static readonly Vector2 CrystalSlotsAt = new(0, -318);
    /// <summary>
    /// Distance between slot centres, which also sets the tray's width: 3 * 150 + 20 = 470.
    /// </summary>
    public const float CRYSTAL_SLOT_GAP = 150;
    /// <summary>
    /// The flying crystal at full size. Slots, wells and tray are derived from it through
    /// SLOT_SCALE, so changing it resizes them all.
    /// </summary>
    public const float CRYSTAL_SIZE = 300;
    public static readonly Vector2 TotalAt = new(-95, -460);
    /// <summary>
    /// Shares a parent group with the total's plate. The centres are 323 apart and the half widths
    /// are 195 and 105, which leaves a gap of 23; widening either panel eats into it.
    /// </summary>
    public static readonly Vector2 BallsLeftAt = new(228, -460);

    /// <summary>
    /// The stage must be complete before this call: its UI, ring rotator and ball controller are
    /// used here, and its pockets must already carry their COMET odds.
    /// </summary>
    public static Chances Build(JPC_Stage stage, Transform root, PusherGameController controller)
    {
        RegisterCrystals();
        var ui = stage.jpc_UI;
        // The light is optional. Without it the controllers hold null, and JackpotFlash skips the
        // dimming but still plays the burst and the sound.
        var light = root.Find("KeyLight")?.GameObject.GetComponent<Light>();
        // Lets the ball controller measure progress relative to the turning ring; with no ring
        // set, it would compare world positions in both of its stall checks.
        stage.jpc_BallController.ringTF = stage.jpc_RingRotator.Transform;

        // Under the shared texts (the jackpot show must cover the chance's own screen).
        int under = ui.lotteryTextAnimation.Transform.GetSiblingIndex();

        var comet = new GameObject("CJPC_Controller", stage.Transform).AddComponent<CJPC_Controller>();
        comet.jackpotValueUI = BuildCometValues(ui.Transform, stage);
        // Taking the shared text's index puts the screen just before it and pushes the text one
        // place up. Each later screen goes in at the same index, so they all stay below the text.
        comet.jackpotValueUI.Transform.SetSiblingIndex(under);

        var sun = new GameObject("SJPC_Controller", stage.Transform).AddComponent<SJPC_Controller>();
        sun.jackpotValueUI = BuildSunburstValue(ui.Transform);
        sun.jackpotValueUI.Transform.SetSiblingIndex(under);
        sun.hitCrystalUI = BuildCrystals(ui.Transform, sun);
        // One above the SUNBURST value, so the crystals draw over its plate yet still under the
        // shared texts.
        sun.hitCrystalUI.Transform.SetSiblingIndex(under + 1);

        var inf = new GameObject("IJPC_Controller", stage.Transform).AddComponent<IJPC_Controller>();
        inf.getOddsUI = BuildInfiniteTotal(ui.Transform);
        inf.getOddsUI.Transform.SetSiblingIndex(under);
        // Needs the total's UI first, because the balls-left panel is parented inside its total
        // group.
        inf.ballLeftUI = BuildBallsLeft(inf.getOddsUI);

        // Fields common to the chances are filled in here. The light has to be in place before a
        // controller's Start runs, since Start records the intensity that the jackpot dimming is
        // calculated from.
        foreach (JPC_ChanceController c in new JPC_ChanceController[] { comet, sun, inf })
        {
            c.jpc_Stage = stage;
            c.pusherGameController = controller;
            c.mainLight = light;
            stage.Attach((IJPC_Chance)c);
        }
        controller.cjpc_Controller = comet;
        controller.sjpc_Controller = sun;
        controller.ijpc_Controller = inf;
        return new Chances(comet, sun, inf);
    }

    /// <summary>
    /// Makes an empty, centred text with a pop-in letter animation. The animation neither starts on
    /// enable nor hides the text when it ends, so the owning UI must do both.
    /// </summary>
    static Text ValueText(string name, Transform parent, Vector2 size, float fontSize, string preset, out LetterAnimation anim)
    {
        var go = UiKit.RectC(name, parent, new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        var t = go.AddComponent<Text>();
        t.Value = "";
        t.FontSize = fontSize;
        t.Alignment = TextAlignment.MiddleCenter;
        t.RaycastTarget = false;
        t.WrapMode = TextWrap.Overflow;
        SlotFonts.Apply(t, preset);
        anim = go.AddComponent<LetterAnimation>();
        anim.Style = LetterAnimationStyle.PopIn;
        anim.HoldTime = 0;
        anim.LetterDelay = 0.05f;
        anim.LetterDuration = 0.3f;
        anim.PlayOnEnable = false;
        anim.DeactivateOnComplete = false;
        return t;
    }

    /// <summary>A dark rounded plate with a gold frame, a title line and room for a big value.</summary>
    static GameObject Plate(string name, Transform parent, Vector2 size, string title, string titlePreset, float titleSize)
    {
        var plate = UiKit.RectC(name, parent, new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        UiKit.PanelImage(plate, new Color(0.08f, 0.04f, 0.17f, 0.88f)).RaycastTarget = false;
        // Covers every image under the plate, including any that PanelImage nested there, so the
        // plate takes no pointer input.
        foreach (var img in plate.GetComponentsInChildren<Image>()) img.RaycastTarget = false;
        // The title strip hangs from the plate's top edge and scales with the title: at size 30 it
        // is 39 high and offset 24 downwards.
        var cap = UiKit.RectC(name + "Title", plate.Transform, new Vector2(0.5f, 1), new Vector2(size.X - 16, titleSize * 1.3f), new Vector2(0, -titleSize * 0.8f));
        var t = UiKit.Label(name + "TitleText", cap.Transform, title, titleSize, Color.White, FontFaces.Coda);
        t.WrapMode = TextWrap.Overflow;
        t.RaycastTarget = false;
        SlotFonts.Apply(t, titlePreset);
        return plate;
    }

    // ---- COMET ----

    static CJPC_JackpotValueUI BuildCometValues(Transform layer, JPC_Stage stage)
    {
        var group = JackpotSceneBuilder.Layer("CJPC_JackpotValueUI", layer);
        var ui = group.GameObject.AddComponent<CJPC_JackpotValueUI>();
        ui.canvasGroup = group;
        // A small common origin for both anchors. Their own Y is relative to it, so the pair can
        // be moved by CometValuesAt without touching the swap's positions.
        var at = UiKit.RectC("CJPC_ValueAnchors", group.Transform, new Vector2(0.5f, 0.5f), new Vector2(10, 10), CometValuesAt);
        // Both anchors hold a plate of the same size, and only Y and scale set them apart.
        // Exchanging those two values is therefore enough to swap the big and the small display.
        RectTransform Anchor(string name, string title, string preset, float y, float scale, out Text value, out LetterAnimation anim)
        {
            var a = UiKit.RectC(name, at.Transform, new Vector2(0.5f, 0.5f), new Vector2(310, 150), new Vector2(0, y));
            a.Transform.LocalScale = new Vector3(scale);
            var plate = Plate(name + "Plate", a.Transform, new Vector2(310, 150), title, preset, 30);
            value = ValueText(name + "Value", plate.Transform, new Vector2(300, 90), 76, preset, out anim);
            value.GameObject.RectTransform!.AnchoredPosition = new Vector2(0, -20);
            // Only the number starts hidden; the plate and its title are left active.
            value.GameObject.SetActive(false);
            return a.RectTransform!;
        }
        // King starts in the big place at full scale and Queen in the small one, so the starting
        // layout has to agree with what the UI takes as its unswapped state.
        ui.kingJP_ValueAnchorTF = Anchor("KingJP_ValueAnchor", "KING JACKPOT", SlotFonts.KJP, CJPC_JackpotValueUI.BIG_Y, 1, out ui.kingValueText, out ui.kingValueAnimation);
        ui.queenJP_ValueAnchorTF = Anchor("QueenJP_ValueAnchor", "QUEEN JACKPOT", SlotFonts.QJP, CJPC_JackpotValueUI.SMALL_Y, CJPC_JackpotValueUI.SMALL_SCALE, out ui.queenValueText, out ui.queenValueAnimation);
        // First throws if the ring has no pocket with these odds, so a ring layout must keep at
        // least one KING_JP and one QUEEN_JP pocket.
        ui.kingJP_PocketTF = stage.jpc_pockets.First(p => p.cjpcOdds == CJPC_Odds.KING_JP).Transform;
        ui.queenJP_PocketTF = stage.jpc_pockets.First(p => p.cjpcOdds == CJPC_Odds.QUEEN_JP).Transform;
        return ui;
    }

    // ---- SUNBURST ----

    static SJPC_JackpotValueUI BuildSunburstValue(Transform layer)
    {
        var group = JackpotSceneBuilder.Layer("SJPC_JackpotValueUI", layer);
        var ui = group.GameObject.AddComponent<SJPC_JackpotValueUI>();
        ui.canvasGroup = group;
        var plate = Plate("SJPC_ValuePlate", group.Transform, new Vector2(330, 124), "SUNBURST JACKPOT", SlotFonts.SJP, 26);
        plate.RectTransform!.AnchoredPosition = SunburstValueAt;
        ui.valueText = ValueText("SJPC_ValueText", plate.Transform, new Vector2(300, 80), 64, SlotFonts.SJP, out ui.valueAnimation);
        ui.valueText.GameObject.RectTransform!.AnchoredPosition = new Vector2(0, -16);
        ui.valueText.GameObject.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Creation order is drawing order: tray, then each well with its crystal, then the big
    /// crystal, and the burst on top.
    /// </summary>
    static SJPC_HitCrystalUI BuildCrystals(Transform layer, SJPC_Controller controller)
    {
        var group = JackpotSceneBuilder.Layer("SJPC_HitCrystalUI", layer);
        var ui = group.GameObject.AddComponent<SJPC_HitCrystalUI>();
        ui.canvasGroup = group;
        ui.sjpc_Controller = controller;
        float slot = CRYSTAL_SIZE * SJPC_HitCrystalUI.SLOT_SCALE;

        // The extra 60 in height and the shift of 10 downwards make room for the names under the
        // crystals.
        var tray = UiKit.RectC("SJPC_ResultTray", group.Transform, new Vector2(0.5f, 0.5f), new Vector2(3 * CRYSTAL_SLOT_GAP + 20, slot + 60), CrystalSlotsAt + new Vector2(0, -10));
        UiKit.PanelImage(tray, new Color(0.05f, 0.02f, 0.1f, 0.85f)).RaycastTarget = false;
        foreach (var img in tray.GetComponentsInChildren<Image>()) img.RaycastTarget = false;

        var slots = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // Index 0, 1, 2 gives x = -150, 0, 150, so the middle slot is on the centre line.
            var pos = CrystalSlotsAt + new Vector2((i - 1) * CRYSTAL_SLOT_GAP, 0);
            var well = UiKit.RectC($"ResultCrystalWell{i}", group.Transform, new Vector2(0.5f, 0.5f), new Vector2(slot + 16, slot + 16), pos);
            var wi = well.AddComponent<Image>();
            wi.Sprite = SlotArt.Glow;
            // Bright enough that an empty (black) slot reads as a lit socket waiting for its crystal.
            wi.Color = new Color(0.7f, 0.6f, 1f, 0.75f);
            wi.RaycastTarget = false;
            // The name sits 0.62 of a slot below the centre, past the crystal's lower edge at 0.5.
            slots[i] = Crystal($"ResultCrystal{i}", group.Transform, pos, new Vector2(slot, slot), 22, -slot * 0.62f);
        }
        ui.resultCrystalImages = slots;
        // The big crystal carries its name on its lower half: below it the name would sit on the ring's sign.
        ui.hitCrystalImage = Crystal("HitCrystal", group.Transform, SJPC_HitCrystalUI.FLY_FROM, new Vector2(CRYSTAL_SIZE, CRYSTAL_SIZE), 64, -CRYSTAL_SIZE * 0.36f);
        ui.hitCrystalImage.GameObject.SetActive(false);
        var burst = SlotSceneBuilder.Burst("SJPC_HitEffect", group.Transform, Vector2.Zero, 40);
        burst.speed = 700;
        burst.size = 50;
        ui.hitEffect = burst;
        // Runs last, when the images and the burst it may need have been assigned.
        ui.ResetResultCrystal();
        return ui;
    }

    /// <summary>
    /// The name is a child of the crystal, so it moves and scales with it. Its box is 1.6 times the
    /// crystal's width and may overflow, which keeps longer names on one line.
    /// </summary>
    static Image Crystal(string name, Transform parent, Vector2 position, Vector2 size, float labelSize, float labelY)
    {
        var go = UiKit.RectC(name, parent, new Vector2(0.5f, 0.5f), size, position);
        var img = go.AddComponent<Image>();
        img.Sprite = CrystalArt(PocketColor.Rainbow);
        img.RaycastTarget = false;
        var label = UiKit.RectC(name + "Label", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(size.X * 1.6f, labelSize * 1.4f), new Vector2(0, labelY));
        var t = UiKit.Label(name + "Text", label.Transform, "", labelSize, Color.White, FontFaces.Coda);
        t.WrapMode = TextWrap.Overflow;
        t.RaycastTarget = false;
        SlotFonts.Apply(t, PLAIN_FONT);
        return img;
    }

    // ---- Infinite ----

    static IJPC_GetOddsUI BuildInfiniteTotal(Transform layer)
    {
        // Two nested groups: the outer one holds everything, the inner one only the total and the
        // balls left. The gained-odds text and its burst hang on the outer group, so hiding the
        // total leaves them visible.
        var group = JackpotSceneBuilder.Layer("IJPC_GetOddsUI", layer);
        var ui = group.GameObject.AddComponent<IJPC_GetOddsUI>();
        ui.canvasGroup = group;
        var total = JackpotSceneBuilder.Layer("IJPC_TotalGroup", group.Transform);
        ui.totalGroup = total;
        var plate = Plate("IJPC_TotalPlate", total.Transform, new Vector2(390, 170), "INFINITE JACKPOT", SlotFonts.IJP, 30);
        plate.RectTransform!.AnchoredPosition = TotalAt;
        var go = UiKit.RectC("IJPC_TotalText", plate.Transform, new Vector2(0.5f, 0.5f), new Vector2(370, 100), new Vector2(0, -8));
        ui.totalText = go.AddComponent<Text>();
        ui.totalText.FontSize = 96;
        ui.totalText.Alignment = TextAlignment.MiddleCenter;
        ui.totalText.WrapMode = TextWrap.Overflow;
        ui.totalText.RaycastTarget = false;
        SlotFonts.Apply(ui.totalText, SlotFonts.IJP);
        // Fixed text that follows no value in the code; a change to the jackpot threshold has to
        // be repeated here.
        var hint = UiKit.Caption("IJPC_Threshold", plate.Transform, new Vector2(0.5f, 0), new Vector2(370, 30), new Vector2(0, 20),
            "JACKPOT 200~x", 22, new Color(1f, 0.95f, 0.7f), TextAlignment.MiddleCenter);
        hint.RaycastTarget = false;
        ui.gainedOddsText = SlotSceneBuilder.AnimatedText("IJPC_GainedOddsText", group.Transform, new Vector2(0, 60), new Vector2(700, 220),
            "", 140, FontMaterials.Gold, LetterAnimationStyle.PopIn, 0.6f);
        var burst = SlotSceneBuilder.Burst("IJPC_GetEffect", group.Transform, new Vector2(0, 60), 36);
        burst.speed = 640;
        ui.getEffect = burst;
        ui.ResetParameter();
        return ui;
    }

    /// <summary>
    /// Attached to the total group rather than to the plate, so BallsLeftAt is measured from the
    /// same centre as TotalAt.
    /// </summary>
    static IJPC_BallLeftUI BuildBallsLeft(IJPC_GetOddsUI total)
    {
        var panel = UiKit.RectC("IJPC_BallLeftUI", total.totalGroup.Transform, new Vector2(0.5f, 0.5f), new Vector2(210, 130), BallsLeftAt);
        UiKit.PanelImage(panel, new Color(0.08f, 0.04f, 0.17f, 0.88f)).RaycastTarget = false;
        foreach (var img in panel.GetComponentsInChildren<Image>()) img.RaycastTarget = false;
        var ui = panel.AddComponent<IJPC_BallLeftUI>();
        var ball = UiKit.RectC("IJPC_BallIcon", panel.Transform, new Vector2(0, 0.5f), new Vector2(78, 78), new Vector2(54, -6));
        var bi = ball.AddComponent<Image>();
        bi.Sprite = BallIcon;
        bi.RaycastTarget = false;
        var cap = UiKit.Caption("IJPC_BallCaption", panel.Transform, new Vector2(0.5f, 1), new Vector2(190, 36), new Vector2(0, -24),
            "BALL LEFT", 24, Color.White, TextAlignment.MiddleCenter, FontFaces.Coda);
        cap.FontPreset = FontMaterials.Gold;
        var value = UiKit.RectC("IJPC_BallLeft", panel.Transform, new Vector2(0, 0.5f), new Vector2(100, 70), new Vector2(146, -10));
        ui.ballLeftText = value.AddComponent<Text>();
        ui.ballLeftText.FontSize = 64;
        ui.ballLeftText.Alignment = TextAlignment.MiddleCenter;
        ui.ballLeftText.RaycastTarget = false;
        SlotFonts.Apply(ui.ballLeftText, SlotFonts.Stock);
        // Only the text shown until the UI writes a count; it does not set the number of balls.
        ui.ballLeftText.Value = "4";
        var burst = SlotSceneBuilder.Burst("IJPC_AddEffect", panel.Transform, new Vector2(60, 0), 20);
        burst.speed = 300;
        burst.size = 30;
        ui.addEffect = burst;
        return ui;
    }

    // ---- crystal art ----

    static readonly object gate = new();
    /// <summary>
    /// Filled once under the gate, with all colours together, and indexed by PocketColor.
    /// </summary>
    static Sprite[]? crystals;
    static Sprite? ballIcon;

    static Sprite BallIcon
    {
        get
        {
            // The lock is held while drawing, so two threads asking at once still share one
            // sprite.
            lock (gate) return ballIcon ??= Draw("JPC_BallIcon", 96, (u, v) =>
            {
                float dx = u - 0.5f, dy = v - 0.5f;
                // Distance from the centre, scaled so that 1 is the circle touching the texture's
                // sides.
                float r = MathF.Sqrt(dx * dx + dy * dy) * 2;
                if (r > 1) return Color.Clear;
                // Brightness falls from 1 in the centre to 0.55 at the rim, plus a highlight of up
                // to 0.4 towards the upper left, at u 0.35, v 0.32. The sum can pass 1, hence the
                // Min on each channel.
                float shade = 0.55f + 0.45f * (1 - r) + 0.4f * MathF.Exp(-((dx + 0.15f) * (dx + 0.15f) + (dy + 0.18f) * (dy + 0.18f)) * 60);
                var c = new Color(MathF.Min(1, 0.85f * shade), MathF.Min(1, 0.9f * shade), MathF.Min(1, shade));
                // Softens the rim: alpha reaches 1 at r = 0.967, about 1.6 pixels inside a radius
                // of 48.
                return c with { A = MathUtil.Clamp01((1 - r) * 30) };
            });
        }
    }

    /// <summary>
    /// Indexed by PocketColor, as is CrystalDark, so the order must follow the enum.
    /// </summary>
    static readonly Color[] CrystalLight = [new(1f, 0.55f, 0.55f), new(0.6f, 1f, 0.6f), new(0.6f, 0.75f, 1f), Color.White];
    static readonly Color[] CrystalDark = [new(0.55f, 0.02f, 0.08f), new(0.02f, 0.4f, 0.1f), new(0.04f, 0.12f, 0.6f), new(0.3f, 0.1f, 0.5f)];

    /// <summary>A cut crystal: a tall hexagon with light and dark facets; the wild one runs through the hues.</summary>
    static Sprite CrystalArt(PocketColor color)
    {
        lock (gate)
        {
            // Enum.GetValues returns ascending values, so the array index equals the colour only
            // while the enum runs from 0 without gaps.
            crystals ??= Enum.GetValues<PocketColor>().Select(c => Draw("JPC_Crystal" + c, 160, (u, v) => CrystalPixel(c, u, v))).ToArray();
            return crystals[(int)color];
        }
    }

    /// <summary>
    /// Works in coordinates from -1 to 1 around the centre. Pixels outside the hexagon are clear;
    /// the rest get a facet shade between light and dark, then a highlight and a bright rim.
    /// </summary>
    static Color CrystalPixel(PocketColor color, float u, float v)
    {
        float x = (u - 0.5f) * 2, y = (0.5f - v) * 2; // y up
        float ax = MathF.Abs(x);
        // Hexagon: pointed top and bottom, straight sides at |x| = 0.62.
        float halfW = 0.62f;
        // The outline's height at this x: 0.95 at the centre, 0.76 at |x| = 0.31 and 0.57 at the
        // straight sides.
        float top = 0.95f - (ax / halfW) * 0.38f;
        if (ax > halfW || y > top || y < -top) return Color.Clear;
        // Alpha ramps up over 1/40 of a unit, which is 2 pixels at 80 pixels per unit.
        float edge = MathUtil.Clamp01(MathF.Min(halfW - ax, top - MathF.Abs(y)) * 40);
        // Facets: a table in the middle, crown above, pavilion below, left and right halves shaded apart.
        float k;
        // k is the share of the dark colour. The left half is lighter than the right and the crown
        // lighter than the pavilion, as if lit from the upper left.
        if (ax < 0.26f && MathF.Abs(y) < 0.42f) k = 0.15f;
        else if (y > 0) k = x < 0 ? 0.05f : 0.35f;
        else k = x < 0 ? 0.55f : 0.8f;
        Color light, dark;
        if (color == PocketColor.Rainbow)
        {
            // Height drives the hue: from tip to tip y changes by 1.9, which covers 0.855 of the
            // colour wheel, so the bands do not repeat. The x term tilts them slightly.
            light = Hue(0.5f + y * 0.45f + x * 0.1f, 0.45f);
            dark = Hue(0.55f + y * 0.45f + x * 0.1f, 1f) * 0.6f;
        }
        else
        {
            light = CrystalLight[(int)color];
            dark = CrystalDark[(int)color];
        }
        var c = Color.Lerp(light, dark, k);
        // A small round glint centred on the table at x -0.22, y 0.35.
        float spark = MathF.Exp(-((x + 0.22f) * (x + 0.22f) + (y - 0.35f) * (y - 0.35f)) * 80);
        // Adds up to 0.5 at the outline and fades to nothing about 0.07 units inside.
        float rim = MathUtil.Clamp01(1 - MathF.Min(halfW - ax, top - MathF.Abs(y)) * 14) * 0.5f;
        return new Color(MathF.Min(1, c.R + spark + rim), MathF.Min(1, c.G + spark + rim), MathF.Min(1, c.B + spark + rim), edge);
    }

    /// <summary>
    /// Turns a hue, where 1 is a full turn, into a saturated colour mixed with white: whiten 0
    /// keeps it pure, 1 gives plain white.
    /// </summary>
    static Color Hue(float h, float whiten)
    {
        // The remainder keeps the sign in C#, so 1 is added before the second one: -0.1 becomes
        // 0.9, then 5.4 on the six-part wheel.
        h = (h % 1 + 1) % 1 * 6;
        // The channel that rises and falls between neighbouring primaries. A hue of 0.5 gives h =
        // 3 and x = 1, which is cyan.
        float x = 1 - MathF.Abs(h % 2 - 1);
        var c = (int)h switch
        {
            0 => new Color(1, x, 0),
            1 => new Color(x, 1, 0),
            2 => new Color(0, 1, x),
            3 => new Color(0, x, 1),
            4 => new Color(x, 0, 1),
            _ => new Color(1, 0, x),
        };
        return Color.Lerp(c, Color.White, whiten);
    }

    /// <summary>
    /// Repeat is off because bilinear filtering at a border would otherwise blend in the opposite
    /// side.
    /// </summary>
    static Sprite Draw(string name, int size, Func<float, float, Color> f)
    {
        var t = new Texture(name, size, size) { Repeat = false, Filter = TextureFilter.Bilinear };
        t.Fill(f);
        return new Sprite(name, t);
    }

    /// <summary>
    /// Does nothing without a sprite manager or when the list already has four entries, so repeated
    /// builds are harmless. A shorter list is replaced whole, which keeps each position equal to
    /// its PocketColor value.
    /// </summary>
    static void RegisterCrystals()
    {
        if (!SpriteManager.Exists) return;
        var list = SpriteManager.I.colorCrystalSprites;
        if (list.Count >= 4) return;
        list.Clear();
        foreach (var c in Enum.GetValues<PocketColor>()) list.Add(CrystalArt(c));
    }
}
