using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// Builds the jackpot pieces of the pusher scene: the chance-bet gauge (bottom left) and the jackpot
/// ticker (under the slot screen, right) on the main layer, the payout layer with its panel in the slot
/// screen's place and the skip button, the skip window, and the hopper with its fireworks over the field.
/// </summary>
public static class JackpotSceneBuilder
{
    /// <summary>Where the hopper hangs over the field when shown (its outlets drop in front of the pusher).</summary>
    public static readonly Vector3 HopperRestPosition = new(0, 1.55f, -2.0f);

    /// <summary>World units per hopper unit: the outlets' ±3 spread lands inside the field's ±2.1.</summary>
    public const float HOPPER_SCALE = 0.55f;

    public const int OUTLETS = 3;

    public sealed record Pieces(JPCBetUI BetUI, JackpotValueUI ValueUI, JackpotPayout Payout, JackpotSkipUI SkipUI);

    public static Pieces Build(Transform root, PusherScreen.Layers ui, CameraMover cameraMover, JPCBetUI betUI)
    {
        SlotFonts.Register();
        BuildBetGauge(ui.MainCanvasGroup.Transform, betUI);
        var ticker = BuildTicker(ui.MainCanvasGroup.Transform);

        var layer = Layer("JackpotCanvasGroup", ui.Canvas.Transform);
        layer.Transform.SetSiblingIndex(ui.MainCanvasGroup.Transform.GetSiblingIndex() + 1);

        var hopperRoot = new GameObject("JackpotHopper", root);
        var payout = hopperRoot.AddComponent<JackpotPayout>();
        payout.cameraMover = cameraMover;
        payout.jackpotGroup = layer;
        payout.mainGroup = ui.MainCanvasGroup;
        var slot = ui.MainCanvasGroup.GetComponentInChildren<SlotController>(true);
        if (slot != null) payout.slotGroup = slot.GameObject.GetOrAddComponent<CanvasGroup>();
        payout.slotBackGround = ui.MainCanvasGroup.GetComponentInChildren<SlotBackGround>(true);
        payout.mainLight = root.Find("KeyLight")?.GameObject.GetComponent<Light>();
        payout.getJackpot = BuildPanel(layer.Transform);
        BuildHopper(hopperRoot.Transform, payout);
        payout.fireworkEffect = BuildFireworks(hopperRoot.Transform);

        var skip = JackpotSkipUI.Build(ui.Canvas.Transform);
        var skipButton = UiKit.Button("JackpotSkipButton", layer.Transform, new Vector2(0, 0), new Vector2(210, 78), new Vector2(24, 74),
            "SKIP", new Color(0.9f, 0.42f, 0.12f), skip.ShowWindow, 34);
        if (skipButton.GetComponentInChildren<Text>() is { } skipLabel) SlotFonts.Apply(skipLabel, FontMaterials.Gold);
        payout.skipButtonObj = skipButton.GameObject;
        skipButton.GameObject.SetActive(false);

        cameraMover.jackpotPayout = payout;
        return new Pieces(betUI, ticker, payout, skip);
    }

    /// <summary>A full-size layer under <paramref name="parent"/>, hidden and not taking touches until shown.</summary>
    internal static CanvasGroup Layer(string name, Transform parent)
    {
        var obj = GameObject.CreateUI(name, parent);
        obj.RectTransform!.StretchToParent();
        var group = obj.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        return group;
    }

    // ---- the chance bet gauge ----

    static void BuildBetGauge(Transform main, JPCBetUI betUI)
    {
        var panel = UiKit.Rect("JPCBetGauge", main, new Vector2(0, 0), new Vector2(336, 124), new Vector2(14, 68));
        UiKit.PanelImage(panel, new Color(0.08f, 0.04f, 0.17f, 0.88f)).RaycastTarget = false;
        foreach (var img in panel.GetComponentsInChildren<Image>()) img.RaycastTarget = false;

        var halo = UiKit.RectC("JPCChipHalo", panel.Transform, new Vector2(0, 0.5f), new Vector2(150, 150), new Vector2(64, 0));
        var haloImg = halo.AddComponent<Image>();
        haloImg.Sprite = SlotArt.Glow;
        haloImg.Blend = UiBlend.Additive;
        haloImg.Color = new Color(1f, 0.85f, 0.45f, 0.45f);
        haloImg.RaycastTarget = false;

        var chip = UiKit.RectC("JPCChip", panel.Transform, new Vector2(0, 0.5f), new Vector2(104, 104), new Vector2(64, 0));
        var chipImg = chip.AddComponent<Image>();
        chipImg.Sprite = JPCBetUI.BandChip(0);
        chipImg.RaycastTarget = false;
        var anim = chip.AddComponent<ChipAnimator>();
        anim.chipImage = chipImg;
        var bet = UiKit.Label("JPCBetValueLabel", chip.Transform, "5", 48, Color.White);
        SlotFonts.Apply(bet, SlotFonts.Stock);
        bet.RaycastTarget = false;

        var caption = UiKit.Caption("JPCBetCaption", panel.Transform, new Vector2(0, 0.5f), new Vector2(200, 40), new Vector2(228, 30),
            "CHANCE BET", 26, Color.White, TextAlignment.MiddleCenter, FontFaces.Coda);
        caption.FontPreset = FontMaterials.Gold;

        var track = UiKit.RectC("JPCGaugeTrack", panel.Transform, new Vector2(0, 0.5f), new Vector2(200, 30), new Vector2(228, -18));
        UiKit.PanelImage(track, new Color(0.02f, 0.01f, 0.05f, 0.95f), framed: false).RaycastTarget = false;
        var fill = GameObject.CreateUI("JPCGaugeFill", track.Transform);
        fill.RectTransform!.StretchToParent(4);
        var fillImg = fill.AddComponent<Image>();
        fillImg.Sprite = GaugeSprite;
        fillImg.Type = ImageType.Filled;
        fillImg.FillMethod = FillMethod.Horizontal;
        fillImg.FillOrigin = (int)OriginHorizontal.Left;
        fillImg.FillAmount = 0;
        fillImg.RaycastTarget = false;
        // A mark at every quarter of the gauge.
        for (int k = 1; k < 4; k++)
        {
            var tick = UiKit.RectC($"JPCGaugeTick{k}", track.Transform, new Vector2(k / 4f, 0.5f), new Vector2(2, 22), Vector2.Zero);
            var ti = tick.AddComponent<Image>();
            ti.Color = new Color(0, 0, 0, 0.45f);
            ti.RaycastTarget = false;
        }
        var flash = GameObject.CreateUI("JPCGaugeFlash", track.Transform);
        flash.RectTransform!.StretchToParent(2);
        var flashImg = flash.AddComponent<Image>();
        flashImg.Sprite = UiKit.Panel;
        flashImg.Type = ImageType.Sliced;
        flashImg.Blend = UiBlend.Additive;
        flashImg.Color = new Color(1, 1, 1, 0);
        flashImg.RaycastTarget = false;
        var tint = track.AddComponent<UiColorTint>();
        tint.overlay = flashImg;

        betUI.chipAnimator = anim;
        betUI.fillMaskImage = fillImg;
        betUI.sliderUIEffect = tint;
        betUI.jpcBetValueLabel = bet;
    }

    static Sprite? gaugeSprite;

    /// <summary>A glossy bar, white so the bet band's colour tints it.</summary>
    static Sprite GaugeSprite
    {
        get
        {
            if (gaugeSprite != null) return gaugeSprite;
            var t = new Texture("JPCGauge", 128, 16) { Repeat = false, Filter = TextureFilter.Bilinear };
            t.Fill((u, v) =>
            {
                float shade = 0.72f + 0.28f * (1 - v) + 0.25f * MathF.Max(0, 1 - MathF.Abs(v - 0.3f) * 6);
                return new Color(MathF.Min(1, shade), MathF.Min(1, shade), MathF.Min(1, shade), 1);
            });
            return gaugeSprite = new Sprite("JPCGauge", t);
        }
    }

    // ---- the jackpot ticker ----

    static JackpotValueUI BuildTicker(Transform main)
    {
        var panel = UiKit.Rect("JackpotValueUI", main, new Vector2(1, 1), new Vector2(212, 122), new Vector2(-10, -426));
        UiKit.PanelImage(panel, new Color(0.08f, 0.04f, 0.17f, 0.88f)).RaycastTarget = false;
        foreach (var img in panel.GetComponentsInChildren<Image>()) img.RaycastTarget = false;
        var ticker = panel.AddComponent<JackpotValueUI>();

        var title = UiKit.RectC("JackpotTitle", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(200, 62), new Vector2(0, 27));
        ticker.titleText = UiKit.Label("JackpotTitleText", title.Transform, "KING\nJACKPOT", 25, Color.White, FontFaces.Coda);
        SlotFonts.Apply(ticker.titleText, SlotFonts.KJP);
        ticker.titleText.LineSpacing = 0.85f;
        ticker.titleText.RaycastTarget = false;

        var value = UiKit.RectC("JackpotValue", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(204, 60), new Vector2(0, -30));
        var valueText = value.AddComponent<Text>();
        valueText.Value = "";
        valueText.FontSize = 48;
        valueText.Alignment = TextAlignment.MiddleCenter;
        valueText.RaycastTarget = false;
        SlotFonts.Apply(valueText, SlotFonts.KJP);
        var anim = value.AddComponent<LetterAnimation>();
        anim.Style = LetterAnimationStyle.PopIn;
        anim.HoldTime = 0;
        anim.LetterDelay = 0.06f;
        anim.LetterDuration = 0.3f;
        anim.PlayOnEnable = false;
        anim.DeactivateOnComplete = false;
        ticker.valueText = valueText;
        ticker.valueTextAnimation = anim;
        return ticker;
    }

    // ---- the payout panel ----

    static UiBurst? panelSparkle;

    static JackpotPayout.GetJackpot BuildPanel(Transform layer)
    {
        var panel = GameObject.CreateUI("GetJackpot", layer);
        panel.RectTransform!.Place(new Vector2(0.5f, 1f), SlotSceneBuilder.ScreenSize, new Vector2(0, -SlotSceneBuilder.SCREEN_CENTER_FROM_TOP), new Vector2(0.5f, 0.5f));
        var group = panel.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        UiKit.PanelImage(panel, new Color(0.13f, 0.04f, 0.24f, 1f));
        foreach (var img in panel.GetComponentsInChildren<Image>()) img.RaycastTarget = false;
        var rays = GameObject.CreateUI("GetJackpotRays", panel.Transform);
        rays.RectTransform!.StretchToParent(6);
        rays.Transform.SetSiblingIndex(0);
        var raysImg = rays.AddComponent<Image>();
        raysImg.Sprite = SlotArt.Backdrop;
        raysImg.Blend = UiBlend.Additive;
        raysImg.Color = new Color(1f, 0.8f, 0.5f, 0.2f);
        raysImg.RaycastTarget = false;

        var g = new JackpotPayout.GetJackpot { canvasGroup = group };
        var title = UiKit.RectC("GetJackpotTitle", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(330, 140), new Vector2(-170, 82));
        g.titleText = UiKit.Label("GetJackpotTitleText", title.Transform, "", 48, Color.White, FontFaces.Coda);
        SlotFonts.Apply(g.titleText, SlotFonts.KJP);
        g.titleText.LineSpacing = 0.85f;

        var chip = UiKit.RectC("GetJackpotChip", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(66, 72));
        g.chipImage = chip.AddComponent<Image>();
        g.chipImage.Sprite = JPCBetUI.BandChip(0);
        g.chipImage.RaycastTarget = false;
        g.betText = UiKit.Label("GetJackpotBetText", chip.Transform, "", 46, Color.White);
        SlotFonts.Apply(g.betText, SlotFonts.Stock);

        var odds = UiKit.RectC("GetJackpotOdds", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(230, 100), new Vector2(228, 72));
        g.oddsText = UiKit.Label("GetJackpotOddsText", odds.Transform, "", 60, Color.White, FontFaces.Coda);
        SlotFonts.Apply(g.oddsText, FontMaterials.Gold);
        g.oddsText.Alignment = TextAlignment.MiddleLeft;

        g.winValueText = SlotSceneBuilder.AnimatedText("GetJackpotWinValue", panel.Transform, new Vector2(0, -44), new Vector2(680, 110),
            "", 104, FontMaterials.Gold, LetterAnimationStyle.PopIn, 0);
        g.winValueText.DeactivateOnComplete = false;
        g.closingText = SlotSceneBuilder.AnimatedText("GetJackpotClosing", panel.Transform, new Vector2(0, -36), new Vector2(680, 130),
            "PAYOUT COMPLETE!", 56, SlotFonts.Fever, LetterAnimationStyle.DropIn, 2.5f);
        g.closingText.GetComponent<Text>()!.WrapMode = TextWrap.Overflow;

        var row = UiKit.RectC("GetJackpotPayoutRow", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(460, 52), new Vector2(0, -122));
        UiKit.PanelImage(row, new Color(0.03f, 0.01f, 0.07f, 0.9f), framed: false).RaycastTarget = false;
        var cap = UiKit.Caption("GetJackpotPayoutCaption", row.Transform, new Vector2(0, 0.5f), new Vector2(170, 48), new Vector2(95, 0),
            "PAYOUT", 30, Color.White, TextAlignment.MiddleCenter, FontFaces.Coda);
        cap.FontPreset = FontMaterials.Gold;
        var val = UiKit.RectC("GetJackpotPayoutValue", row.Transform, new Vector2(1, 0.5f), new Vector2(260, 48), new Vector2(-140, 0));
        g.payoutText = UiKit.Label("GetJackpotPayoutText", val.Transform, "", 40, Color.White, FontFaces.Coda);
        SlotFonts.Apply(g.payoutText, SlotFonts.Stock);
        g.payoutText.Alignment = TextAlignment.MiddleRight;

        var burst = SlotSceneBuilder.Burst("GetJackpotSparkle", panel.Transform, new Vector2(0, -36), 26, looping: true);
        burst.speed = 380;
        burst.life = 1.3f;
        panelSparkle = burst;
        return g;
    }

    // ---- the hopper ----

    static void BuildHopper(Transform hopperRoot, JackpotPayout payout)
    {
        // The rail's local +Z points up: the hopper comes down from above the view onto its rest place.
        var rail = new GameObject("HopperRail", hopperRoot).Transform;
        rail.Position = HopperRestPosition;
        rail.Rotation = MathUtil.Euler(-90, 0, 0);
        rail.LocalScale = new Vector3(HOPPER_SCALE);
        var hopper = new GameObject("HopperBody", rail);
        hopper.Transform.LocalRotation = MathUtil.Euler(90, 0, 0);
        hopper.Transform.LocalPosition = new Vector3(0, 0, JackpotPayout.HOPPER_HIDDEN_Z);
        payout.hopperObj = hopper;

        const float s = 1 / HOPPER_SCALE;
        var gold = new Material("JackpotHopperGold", ShaderKind.Metal, new Color(1f, 0.78f, 0.3f)) { Smoothness = 0.9f, Metallic = 1, EmissionColor = new Color(0.45f, 0.28f, 0.06f), Glow = 0.5f };
        var chrome = new Material("JackpotHopperChrome", ShaderKind.Metal, new Color(0.9f, 0.92f, 0.98f)) { Smoothness = 0.95f, Metallic = 1, EmissionColor = new Color(0.25f, 0.22f, 0.3f), Glow = 0.3f };
        var dark = new Material("JackpotHopperMouth", ShaderKind.Lit, new Color(0.05f, 0.03f, 0.08f)) { Smoothness = 0.3f };
        var lamp = new Material("JackpotHopperLamp", ShaderKind.Unlit, new Color(1f, 0.45f, 0.75f)) { EmissionColor = new Color(1f, 0.45f, 0.75f), Glow = 2f };
        Visual("HopperBox", hopper.Transform, new Vector3(3.4f, 0.5f, 0.7f) * s, new Vector3(0, 0.3f, 0) * s, gold);
        Visual("HopperTop", hopper.Transform, new Vector3(3.6f, 0.08f, 0.8f) * s, new Vector3(0, 0.58f, 0) * s, chrome);
        Visual("HopperMouth", hopper.Transform, new Vector3(3.1f, 0.06f, 0.4f) * s, new Vector3(0, 0.02f, 0) * s, dark);
        Visual("HopperLamp", hopper.Transform, new Vector3(3.2f, 0.07f, 0.04f) * s, new Vector3(0, 0.14f, 0.36f) * s, lamp);
        foreach (var side in new[] { -1f, 1f })
            Visual(side < 0 ? "HopperArmL" : "HopperArmR", hopper.Transform, new Vector3(0.1f, 3f, 0.1f) * s, new Vector3(side * 1.6f, 2.1f, -0.2f) * s, chrome);
        var sign = new GameObject("HopperSign", hopper.Transform).AddComponent<WorldText>();
        sign.Transform.LocalPosition = new Vector3(0, 0.34f, 0.37f) * s;
        sign.Text = "JACKPOT";
        sign.FontSize = 64;
        sign.WorldSize = 0.0042f;
        sign.Face = FontFaces.Coda;
        sign.FontPreset = SlotFonts.KJP;

        var outlets = new Transform[OUTLETS];
        for (int i = 0; i < OUTLETS; i++)
        {
            var o = new GameObject($"CreatePos{i}", hopper.Transform).Transform;
            o.LocalPosition = new Vector3((i - (OUTLETS - 1) / 2f) * 2f, -0.25f * s, 0);
            outlets[i] = o;
        }
        payout.createPosTFs = outlets;
        hopper.SetActive(false);
    }

    static JackpotFireworks BuildFireworks(Transform hopperRoot)
    {
        var obj = new GameObject("FireworkEffect", hopperRoot);
        var fw = obj.AddComponent<JackpotFireworks>();
        fw.areaCenter = new Vector3(0, 2.7f, -3.3f);
        fw.sparkTexture = SlotArt.Sparkle.Texture;
        if (panelSparkle != null) fw.screenBursts = [panelSparkle];
        panelSparkle = null;
        return fw;
    }

    static void Visual(string name, Transform parent, Vector3 size, Vector3 localPosition, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(size);
        r.Material = material;
    }
}
