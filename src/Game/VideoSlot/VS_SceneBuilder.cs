/*
 * Assembles the whole scene in code: it creates the object tree, adds the components and connects
 * them by assigning their public fields directly. Build makes the controller first and then runs
 * one helper per area, passing on what earlier helpers made, such as the two texts of the title
 * strip and the field object that also carries the win display. Siblings are created from back to
 * front, so the backdrop comes first and the overlays follow the cabinet. Overlays are built
 * complete but hidden, and the components that received their references show them during play.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;
using SymbolType = MedalCabinet.Game.VideoSlot.VS_SlotField.SymbolType;

namespace MedalCabinet.Game.VideoSlot;

/// <summary>
/// Builds "VideoSlotScene": a night-blue cabinet with scrolling side lights, the five reels in a gold
/// bezel, the total win, the paytable, the bet selector with spin and auto-spin, and the overlays of the
/// features, big wins, free spins and their result window. Heights are from the top of the 720 × 1280 layout.
/// </summary>
public static class VS_SceneBuilder
{
    /// <summary>
    /// Negated as the field's height under a top anchor. With its 430 height the field spans 205 to
    /// 635 from the top, which fits between the title strip above and the win panel at 690 below.
    /// </summary>
    public const float FIELD_CENTER_FROM_TOP = 420;
    /// <summary>
    /// Distance between reel centres. The five reels sit at -268, -134, 0, 134 and 268; with views
    /// 128 wide that leaves gaps of 6, and the outer edges at 332 stay inside the bezel's 350.
    /// </summary>
    public const float REEL_PITCH = 134;
    /// <summary>
    /// Slightly less than the 128 width of a reel view, so a symbol keeps 2 units clear of the mask
    /// on each side.
    /// </summary>
    public const float SYMBOL_SIZE = 124;
    /// <summary>
    /// Exactly three row pitches high, so the mask shows three rows. The blur, the reach glow and
    /// the trail path take their sizes from it too, and follow when it changes.
    /// </summary>
    public static readonly Vector2 ReelViewSize = new(128, 3 * VS_SlotlReel.SYMBOL_SPACE);
    /// <summary>
    /// Sets the length of lightTransforms; pointLights gets twice as many entries, one run for each
    /// side.
    /// </summary>
    public const int LIGHTS_A_SIDE = 6;
    /// <summary>The bet buttons' steps in levels (a level is 20 medals).</summary>
    public static readonly int[] BetSteps = [1, 10, 100];

    static readonly Color GoldRim = new(1f, 0.82f, 0.35f);

    /// <summary>
    /// The order of the calls matters in two ways: a helper may need an object made by an earlier
    /// one, and a later sibling is drawn over an earlier one.
    /// </summary>
    public static void Build(Scene scene)
    {
        // Comes before any text is made, because later helpers give their texts SlotFonts.Fever
        // and SlotFonts.KJP.
        SlotFonts.Register();
        var camObj = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.02f, 0.02f, 0.06f);

        var canvas = ScreenArt.Canvas("VideoSlotCanvas");
        // First child of the canvas, so everything added to the root afterwards is drawn over it.
        ScreenArt.FullScreen("VS_Backdrop", canvas.Transform,
            ScreenArt.Backdrop("VS_Backdrop", new Color(0.05f, 0.08f, 0.28f), new Color(0.01f, 0.01f, 0.06f), new Color(0.35f, 0.3f, 0.9f)));
        var root = canvas.Transform;

        // Carries the controller, the ad bonus and the auto player together. It is created early
        // because most helpers store a reference to the controller.
        var controllerObj = GameObject.CreateUI("VS_GameController", root);
        controllerObj.RectTransform!.StretchToParent();
        var gc = controllerObj.AddComponent<VS_GameController>();

        gc.lightingScroller = BuildLights(root);
        // Both texts are made here but driven elsewhere: currentBet goes to the betting UI and
        // spinsLeft to the free spin UI.
        BuildTitleStrip(root, out var currentBet, out var spinsLeft);
        var field = BuildField(root, gc, out var fieldObj);
        gc.slotField = field;
        // Has to be assigned before BuildBigWin below, which reads gc.winUI and fills in its big
        // win fields.
        gc.winUI = BuildWin(root, fieldObj, gc);
        var betting = BuildBetting(root, gc, currentBet);
        gc.bettingUI = betting;
        // Needs the finished betting UI, since the odds list keeps a reference to it.
        BuildPaytable(root, betting);
        // VS_SlotField reads adBonusCount through this reference at the start of each spin, so it
        // must be set before the first one.
        gc.adBonus = controllerObj.AddComponent<VS_AdBonus>();
        gc.featureUI = BuildFeature(root);
        gc.freeSpinUI = BuildFreeSpin(root, gc, spinsLeft);
        // Built after the reels, betting area and free spin panels so that the big win covers
        // them.
        gc.winUI.bigWinGroup = BuildBigWin(root, gc.winUI);
        controllerObj.AddComponent<VS_AutoPlayer>().gameController = gc;
    }

    // ---- cabinet ----

    static VS_LightingScroller BuildLights(Transform root)
    {
        var layer = UiKit.RectC("VS_LightingScroller", root, new Vector2(0.5f, 0.5f), new Vector2(720, 1280), Vector2.Zero);
        var scroller = layer.AddComponent<VS_LightingScroller>();
        scroller.baseY = 0;
        scroller.pixelsPerUnit = 17;
        var lights = new List<Image>();
        scroller.lightTransforms = new float[LIGHTS_A_SIDE];
        // Gives the six lights evenly spaced starting heights in the scroller's own units: the
        // first is at 30 and each next one is LIGHT_SPACING lower.
        for (int i = 0; i < LIGHTS_A_SIDE; i++) scroller.lightTransforms[i] = 30 - VS_LightingScroller.LIGHT_SPACING * i;
        // Completes the left side before the right, so pointLights holds the left lights at 0 to 5
        // and the right ones at 6 to 11. Entries i and i + 6 are the pair with the same number in
        // their names.
        foreach (float x in new[] { -330f, 330f })
            for (int i = 0; i < LIGHTS_A_SIDE; i++)
            {
                // Only the side position is final here; all lights start at height 0, and their
                // heights are kept separately in lightTransforms.
                var go = UiKit.RectC($"PointLight{(x < 0 ? "L" : "R")}{i}", layer.Transform, new Vector2(0.5f, 0.5f), new Vector2(260, 260), new Vector2(x, 0));
                var img = go.AddComponent<Image>();
                img.Sprite = VS_Art.Glow;
                img.Blend = UiBlend.Additive;
                img.Color = new Color(1, 1, 1, 0.55f);
                // Decoration must not catch pointer input, or it could cover the controls beneath
                // it. The same setting recurs on the other decorative images for this reason.
                img.RaycastTarget = false;
                lights.Add(img);
            }
        scroller.pointLights = lights.ToArray();
        return scroller;
    }

    /// <summary>
    /// Makes two separate things: the strip with the title and current bet, and the free spin
    /// counter panel, which hangs from the root because it belongs much lower on the screen.
    /// </summary>
    static void BuildTitleStrip(Transform root, out Text currentBet, out Text spinsLeft)
    {
        var strip = UiKit.RectC("VS_TitleStrip", root, new Vector2(0.5f, 1), new Vector2(700, 92), new Vector2(0, -158));
        var title = UiKit.Label("VS_TitleText", strip.Transform, "VIDEO SLOT", 50, Color.White, FontFaces.Coda);
        title.FontPreset = FontMaterials.Gold;
        // The right end stays clear for the header's ad button and bonus read-out.
        var sub = UiKit.Caption("VS_Ways", strip.Transform, new Vector2(0, 0.5f), new Vector2(120, 60), new Vector2(62, 14), "243 <size=70%>WAYS</size>", 24, new Color(0.7f, 0.85f, 1f), TextAlignment.MiddleCenter, FontFaces.Coda);
        // Lets the size tag in the caption act as markup instead of appearing as text.
        sub.RichText = true;
        currentBet = UiKit.Caption("VS_CurrentBet", strip.Transform, new Vector2(0, 0.5f), new Vector2(120, 40), new Vector2(62, -22), "", 22, new Color(1f, 0.9f, 0.55f), TextAlignment.MiddleCenter, FontFaces.Coda);
        // Where the bet controls are, which free spins hide.
        var left = UiKit.RectC("VS_FreeSpinLeftPanel", root, new Vector2(0.5f, 1), new Vector2(600, 110), new Vector2(0, -1010));
        UiKit.PanelImage(left, new Color(0.35f, 0.08f, 0.4f, 0.92f)).RaycastTarget = false;
        var pulse = left.AddComponent<UiPulse>();
        pulse.speed = 3;
        pulse.min = 0.65f;
        // Must stay a direct child of its panel: BuildFreeSpin takes this text's parent as the
        // object to show and hide.
        spinsLeft = UiKit.Label("VS_FreeSpinLeftText", left.Transform, "", 46, Color.White, FontFaces.Coda);
        spinsLeft.FontPreset = FontMaterials.Gold;
        // Hidden from the start, since it shares its place with the bet controls.
        left.SetActive(false);
    }

    // ---- the reels ----

    static VS_SlotField BuildField(Transform root, VS_GameController gc, out GameObject fieldObj)
    {
        // Handed back as well as the component, because BuildWin adds VS_WinUI to this same object
        // and parents the hit text to it.
        fieldObj = UiKit.RectC("VS_SlotField", root, new Vector2(0.5f, 1), new Vector2(700, 430), new Vector2(0, -FIELD_CENTER_FROM_TOP));
        var bezel = UiKit.RectC("VS_Bezel", fieldObj.Transform, new Vector2(0.5f, 0.5f), new Vector2(700, 430), Vector2.Zero);
        UiKit.PanelImage(bezel, new Color(0.08f, 0.05f, 0.16f)).RaycastTarget = false;
        var field = fieldObj.AddComponent<VS_SlotField>();
        field.gameController = gc;
        var reels = new VS_SlotlReel[VS_Paytable.REELS];
        for (int a = 0; a < reels.Length; a++)
        {
            // Centres the middle reel: reel 0 gives (0 - 2) * 134 = -268, reel 2 gives 0 and reel
            // 4 gives 268.
            float x = (a - 2) * REEL_PITCH;
            var view = UiKit.RectC($"ReelView{a}", fieldObj.Transform, new Vector2(0.5f, 0.5f), ReelViewSize, new Vector2(x, 0));
            var strip = view.AddComponent<Image>();
            strip.Sprite = SlotArt.ReelStrip;
            strip.RaycastTarget = false;
            // Clips the symbols and the blur to the three visible rows; without it the fourth
            // symbol would show outside the reel.
            view.AddComponent<RectMask2D>();
            // Lowered by one row pitch from the view's centre, so a symbol at local height 0 is in
            // the bottom row, one pitch up is the middle row and two pitches up the top row.
            var origin = UiKit.RectC($"ReelOrigin{a}", view.Transform, new Vector2(0.5f, 0.5f), new Vector2(1, 1), new Vector2(0, -VS_SlotlReel.SYMBOL_SPACE));
            var reel = origin.AddComponent<VS_SlotlReel>();
            reel.reelNo = a;
            reel.gameController = gc;
            reel.slotField = field;
            // One more than the visible rows, because a strip that has moved by part of a pitch
            // has pieces of four symbols in view.
            reel.symbols = new VS_SlotSymbol[4];
            for (int i = 0; i < 4; i++) reel.symbols[i] = BuildSymbol(origin.Transform, $"Symbol{a}_{i}");
            // Created after the origin so that it covers the symbols, yet inside the view so that
            // the mask clips it.
            var blur = UiKit.RectC($"ReelBlur{a}", view.Transform, new Vector2(0.5f, 0.5f), ReelViewSize, Vector2.Zero);
            var blurImg = blur.AddComponent<RawImage>();
            blurImg.Texture = SlotArt.ReelBlur;
            blurImg.Color = new Color(1, 1, 1, 0.5f);
            blurImg.RaycastTarget = false;
            blur.SetActive(false);
            reel.blurImage = blurImg;
            reels[a] = reel;
        }
        // Index and reel number must agree from left to right: VS_SlotField uses the same index to
        // stop a reel and to ask the rules about that reel's Scatter.
        field.slotlReels = reels;
        // The gold rim comes after the reels and lies over their edges, while the dark bezel panel
        // of the same size was created before them and lies behind.
        var frame = UiKit.RectC("VS_BezelFrame", fieldObj.Transform, new Vector2(0.5f, 0.5f), new Vector2(700, 430), Vector2.Zero);
        var fi = frame.AddComponent<Image>();
        fi.Sprite = UiKit.Frame;
        fi.Type = ImageType.Sliced;
        fi.Color = GoldRim;
        fi.RaycastTarget = false;

        // The reach displays: one for each of reels 2, 3 and 4.
        var reaches = new VS_ReachAnimation[3];
        // Entry k surrounds reel k + 2. After reel a stops, VS_SlotField picks entry a - 1, which
        // is the display for reel a + 1. Reels 0 and 1 need none, because two Scatter reels must
        // have stopped before a reach can begin.
        for (int k = 0; k < 3; k++) reaches[k] = BuildReach(fieldObj.Transform, k + 2);
        field.reachAnimations = reaches;
        return field;
    }

    /// <summary>
    /// Shared by the reels and the paytable. The lettering hangs under the picture and so follows
    /// its movement and scale, whereas the effect hangs under the outer rect and is unaffected by
    /// changes to the picture alone.
    /// </summary>
    static VS_SlotSymbol BuildSymbol(Transform parent, string name)
    {
        var go = UiKit.RectC(name, parent, new Vector2(0.5f, 0.5f), new Vector2(SYMBOL_SIZE, SYMBOL_SIZE), Vector2.Zero);
        var picture = UiKit.RectC(name + "Picture", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(SYMBOL_SIZE, SYMBOL_SIZE), Vector2.Zero);
        var img = picture.AddComponent<Image>();
        img.RaycastTarget = false;
        var lettering = UiKit.Label(name + "Lettering", picture.Transform, "", 40, Color.White, FontFaces.Coda);
        lettering.RaycastTarget = false;
        var effect = UiKit.RectC(name + "Effect", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(10, 10), Vector2.Zero);
        var burst = effect.AddComponent<UiBurst>();
        burst.count = 14;
        burst.speed = 260;
        burst.life = 0.8f;
        burst.size = 30;
        burst.gravity = -200;
        var s = go.AddComponent<VS_SlotSymbol>();
        s.symbolRectTF = go.RectTransform!;
        s.pictureRectTF = picture.RectTransform!;
        s.symbolImage = img;
        s.letteringText = lettering;
        s.symbolEffect = burst;
        // Comes after the assignments, so the image and lettering are in place when the symbol is
        // set. Cherry is only a starting picture; reels and paytable set their own later.
        s.SetSymbol(SymbolType.Cherry);
        return s;
    }

    /// <summary>
    /// Places an origin at the centre of the given reel, so the glow and the corner points can be
    /// given relative to that reel.
    /// </summary>
    static VS_ReachAnimation BuildReach(Transform field, int reel)
    {
        var go = UiKit.RectC($"ScatterReachAnimation{reel}", field, new Vector2(0.5f, 0.5f), new Vector2(10, 10), new Vector2((reel - 2) * REEL_PITCH, 0));
        var reach = go.AddComponent<VS_ReachAnimation>();
        // Extends 9 units beyond the reel view on each side, so the trail path, 4 units outside
        // the view, runs within its border.
        var glow = UiKit.RectC($"ReachGlow{reel}", go.Transform, new Vector2(0.5f, 0.5f), ReelViewSize + new Vector2(18, 18), Vector2.Zero);
        var gi = glow.AddComponent<Image>();
        gi.Sprite = UiKit.Frame;
        gi.Type = ImageType.Sliced;
        gi.Blend = UiBlend.Additive;
        gi.Color = new Color(1f, 0.85f, 0.3f);
        gi.RaycastTarget = false;
        glow.AddComponent<UiPulse>().speed = 9;
        glow.SetActive(false);
        reach.frameGlow = glow;
        // Half the view plus a margin of 4; across, that is 128 / 2 + 4 = 68.
        float hx = ReelViewSize.X / 2 + 4, hy = ReelViewSize.Y / 2 + 4;
        // Runs bottom left, top left, top right, bottom right. Neighbours differ in one coordinate
        // only, so the trails follow the edges; another order would send them diagonally across
        // the reel.
        reach.targetPoints = [new(-hx, -hy), new(-hx, hy), new(hx, hy), new(hx, -hy)];
        // With four corners, StartAnimation places trail i at 4 / 2 * i, so the two start at
        // corners 0 and 2, opposite each other. More than four trails would make the integer
        // division 0 and start them all at one corner.
        const int trails = 2;
        reach.trailEffects = new RectTransform[trails];
        reach.trailBursts = new UiBurst[trails];
        for (int i = 0; i < trails; i++)
        {
            // A direct child of the reach object, since the corner points are measured in that
            // object's space.
            var t = UiKit.RectC($"ReachTrail{reel}_{i}", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(70, 70), Vector2.Zero);
            var ti = t.AddComponent<Image>();
            ti.Sprite = VS_Art.Glow;
            ti.Blend = UiBlend.Additive;
            ti.Color = new Color(1f, 0.9f, 0.4f);
            ti.RaycastTarget = false;
            var b = t.AddComponent<UiBurst>();
            b.looping = true;
            b.count = 16;
            b.speed = 120;
            b.life = 0.5f;
            b.size = 26;
            b.gravity = 0;
            t.SetActive(false);
            // Both arrays need the same length and order: StartAnimation uses one index for a
            // trail and its burst.
            reach.trailEffects[i] = t.RectTransform!;
            reach.trailBursts[i] = b;
        }
        return reach;
    }

    // ---- wins ----

    static VS_WinUI BuildWin(Transform root, GameObject fieldObj, VS_GameController gc)
    {
        var panel = UiKit.RectC("VS_TotalWin", root, new Vector2(0.5f, 1), new Vector2(440, 84), new Vector2(0, -690));
        UiKit.PanelImage(panel, new Color(0.05f, 0.03f, 0.12f, 0.9f)).RaycastTarget = false;
        UiKit.Caption("VS_TotalWinCaption", panel.Transform, new Vector2(0, 0.5f), new Vector2(110, 60), new Vector2(65, 0), "WIN", 30, new Color(1f, 0.85f, 0.4f), TextAlignment.MiddleCenter, FontFaces.Coda);
        var total = UiKit.Caption("VS_TotalWinText", panel.Transform, new Vector2(0, 0.5f), new Vector2(300, 70), new Vector2(270, 0), "0", 48, Color.White, TextAlignment.MiddleCenter, FontFaces.Coda);
        total.FontPreset = FontMaterials.Gold;

        // Sits on the field object, and canvasRectTF below is that object's rect, so hit positions
        // and the hit text share one coordinate space.
        var win = fieldObj.AddComponent<VS_WinUI>();
        win.gameController = gc;
        win.totalWinText = total;
        win.canvasRectTF = fieldObj.RectTransform!;
        win.hitText = SlotSceneBuilder.AnimatedText("VS_HitText", fieldObj.Transform, Vector2.Zero, new Vector2(320, 130),
            "", 40, FontMaterials.Gold, LetterAnimationStyle.PopIn, 0.6f);
        // Keeps the amount readable after the letters have popped in. VS_SlotField hides it with
        // HideHitLineText once the last hit has been shown.
        win.hitText.DeactivateOnComplete = false;
        return win;
    }

    /// <summary>
    /// Fills the big win fields of the given VS_WinUI as it goes and returns just the group, which
    /// Build then assigns to bigWinGroup.
    /// </summary>
    static CanvasGroup BuildBigWin(Transform root, VS_WinUI win)
    {
        var group = GameObject.CreateUI("VS_BigWinGroup", root);
        group.RectTransform!.StretchToParent();
        var g = group.AddComponent<CanvasGroup>();
        g.BlocksRaycasts = false;
        var dark = GameObject.CreateUI("VS_BigWinShade", group.Transform);
        dark.RectTransform!.StretchToParent();
        var di = dark.AddComponent<Image>();
        di.Color = new Color(0.02f, 0, 0.08f, 0.6f);
        di.RaycastTarget = false;
        var rays = UiKit.RectC("VS_BigWinRays", group.Transform, new Vector2(0.5f, 0.5f), new Vector2(900, 900), new Vector2(0, 60));
        var ri = rays.AddComponent<Image>();
        ri.Sprite = SlotArt.StarBurst;
        ri.Blend = UiBlend.Additive;
        ri.Color = new Color(1f, 0.7f, 0.2f, 0.35f);
        ri.RaycastTarget = false;
        // Turns once in 12 seconds for ever. FastBeyond360 makes the full 360 degrees count as a
        // turn, linear easing avoids a slowdown at each restart, and SetLink ends the tween with
        // the object.
        rays.Transform.DoLocalRotate(new Vector3(0, 0, -360), 12f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetLink(rays);

        var back = UiKit.RectC("VS_BigWinBackEffect", group.Transform, new Vector2(0.5f, 0.5f), new Vector2(10, 10), new Vector2(0, 60));
        win.backEffect = back.AddComponent<UiBurst>();
        win.backEffect.looping = true;
        win.backEffect.count = 40;
        win.backEffect.speed = 600;
        win.backEffect.size = 44;
        // Emits from 40 units above the top edge; the strong negative gravity pulls the coins down
        // through the screen.
        var coins = UiKit.RectC("VS_BigWinCoinEffect", group.Transform, new Vector2(0.5f, 1), new Vector2(10, 10), new Vector2(0, 40));
        win.coinEffect = coins.AddComponent<UiBurst>();
        win.coinEffect.looping = true;
        win.coinEffect.count = 36;
        win.coinEffect.speed = 380;
        win.coinEffect.gravity = -900;
        win.coinEffect.life = 1.6f;
        win.coinEffect.size = 40;
        win.coinEffect.colors = [new(1f, 0.85f, 0.3f), new(1f, 0.95f, 0.6f), new(0.95f, 0.65f, 0.15f)];

        win.bigWinTitle = SlotSceneBuilder.AnimatedText("VS_BigWinTitle", group.Transform, new Vector2(0, 170), new Vector2(700, 260),
            "BIG WIN!", 96, SlotFonts.Fever, LetterAnimationStyle.DropIn, 0.2f);
        win.bigWinTitle.DeactivateOnComplete = false;
        var valuePanel = UiKit.RectC("VS_BigWinValuePanel", group.Transform, new Vector2(0.5f, 0.5f), new Vector2(620, 150), new Vector2(0, -60));
        UiKit.PanelImage(valuePanel, new Color(0.1f, 0.02f, 0.2f, 0.85f)).RaycastTarget = false;
        win.bigWinValueText = UiKit.Label("VS_BigWinValueText", valuePanel.Transform, "0", 96, Color.White, FontFaces.Coda);
        win.bigWinValueText.FontPreset = FontMaterials.Gold;
        // Has the same rect and font size as the value text and comes after it, so the flash lies
        // exactly over the number.
        win.bigWinValueFlash = SlotSceneBuilder.AnimatedText("VS_BigWinValueFlash", valuePanel.Transform, Vector2.Zero, new Vector2(620, 150),
            "", 96, SlotFonts.KJP, LetterAnimationStyle.PopIn, 1.5f);
        // Hidden last, after every child and reference is in place.
        group.SetActive(false);
        return g;
    }

    // ---- the paytable ----

    static void BuildPaytable(Transform root, VS_BettingUI betting)
    {
        var panel = UiKit.RectC("VS_OddsList", root, new Vector2(0.5f, 1), new Vector2(700, 176), new Vector2(0, -830));
        UiKit.PanelImage(panel, new Color(0.06f, 0.04f, 0.16f, 0.88f)).RaycastTarget = false;
        var list = panel.AddComponent<VS_OddsListText>();
        list.bettingUI = betting;
        var texts = new Text[8];
        // Covers symbols 0 to 7, Cherry to Diamond, by casting the index. Wild and Scatter have
        // the numbers 8 and 9 and get no cell, so reordering SymbolType would change this table.
        for (int s = 0; s < 8; s++)
        {
            // Four cells to a row. Symbol 5, Bar, gets column 1 and row 1, hence x = -258 + 172 =
            // -86 and y = 41 - 84 = -43.
            int col = s % 4, row = s / 4;
            var cell = UiKit.RectC($"Odds{(SymbolType)s}", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(168, 80), new Vector2(-258 + col * 172, 41 - row * 84));
            var icon = UiKit.RectC($"OddsIcon{s}", cell.Transform, new Vector2(0.5f, 0.5f), new Vector2(64, 64), new Vector2(-48, 0));
            var sym = BuildSymbol(icon.Transform, $"OddsSymbol{s}");
            // BuildSymbol makes reel-sized symbols, so both the outer rect and the picture have to
            // be shrunk to the icon.
            sym.symbolRectTF.SizeDelta = new Vector2(64, 64);
            sym.pictureRectTF.SizeDelta = new Vector2(64, 64);
            sym.SetSymbol((SymbolType)s);
            // Done after SetSymbol so that it halves the size in force for this symbol. 64 / 124
            // is about 0.52, so the lettering keeps roughly its proportion to the picture.
            sym.letteringText.FontSize *= 0.5f;
            UiKit.Caption($"OddsReels{s}", cell.Transform, new Vector2(0.5f, 0.5f), new Vector2(24, 76), new Vector2(-4, 0), "3\n4\n5", 15, new Color(0.6f, 0.7f, 0.9f), TextAlignment.MiddleCenter, FontFaces.Coda);
            // Left empty here and passed to VS_OddsListText, in symbol order, beside the fixed
            // column of reel counts.
            texts[s] = UiKit.Caption($"OddsText{s}", cell.Transform, new Vector2(0.5f, 0.5f), new Vector2(80, 76), new Vector2(46, 0), "", 17, Color.White, TextAlignment.MiddleLeft, FontFaces.Coda);
            texts[s].LineSpacing = 0.95f;
        }
        list.oddsTexts = texts;
    }

    // ---- betting ----

    static VS_BettingUI BuildBetting(Transform root, VS_GameController gc, Text currentBet)
    {
        var area = UiKit.RectC("VS_BettingUI", root, new Vector2(0.5f, 1), new Vector2(720, 260), new Vector2(0, -1045));
        var betting = area.AddComponent<VS_BettingUI>();
        betting.gameController = gc;
        betting.currentBetText = currentBet;

        // This group and the auto play group below fill the same rectangle. They are separate
        // canvas groups so that the betting UI can switch between them as a whole.
        var betGroupObj = UiKit.RectC("VS_BetUIGroup", area.Transform, new Vector2(0.5f, 0.5f), new Vector2(720, 260), Vector2.Zero);
        betting.betUIGroup = betGroupObj.AddComponent<CanvasGroup>();
        var t = betGroupObj.Transform;
        var betPanel = UiKit.RectC("VS_SelectingBet", t, new Vector2(0.5f, 0.5f), new Vector2(180, 92), new Vector2(0, 78));
        UiKit.PanelImage(betPanel, new Color(0.05f, 0.03f, 0.12f)).RaycastTarget = false;
        // The starting text agrees with the session's starting level: level 1 is 20 medals.
        betting.selectingBetText = UiKit.Label("VS_SelectingBetText", betPanel.Transform, "BET\n20", 32, Color.White, FontFaces.Coda);
        betting.selectingBetText.FontPreset = FontMaterials.Gold;
        betting.selectingBetText.LineSpacing = 0.85f;
        for (int k = 0; k < BetSteps.Length; k++)
        {
            // Declared inside the loop so that each button's handler captures its own step;
            // capturing k would leave all handlers with its final value.
            int step = BetSteps[k];
            // Gives 136, 218 and 300 on either side. The nearest button begins at 98, clear of the
            // bet panel's edge at 90, and the farthest ends at 338, inside the half width of 360.
            float x = 136 + k * 82;
            UiKit.Button($"BetDownButton{step}", t, new Vector2(0.5f, 0.5f), new Vector2(76, 70), new Vector2(-x, 78),
                $"-{step}", new Color(0.25f, 0.35f, 0.75f), () => betting.BetDownButton(-step), 24);
            UiKit.Button($"BetUpButton{step}", t, new Vector2(0.5f, 0.5f), new Vector2(76, 70), new Vector2(x, 78),
                $"+{step}", new Color(0.8f, 0.3f, 0.35f), () => betting.BetUpButton(step), 24);
        }
        UiKit.Button("SpinButton", t, new Vector2(0.5f, 0.5f), new Vector2(300, 124), new Vector2(0, -112), "SPIN", new Color(0.95f, 0.5f, 0.1f), betting.SpinButton, 54);
        UiKit.Button("AutoSpinButton", t, new Vector2(0.5f, 0.5f), new Vector2(170, 104), new Vector2(-250, -102), "AUTO\n<size=60%>SPIN</size>", new Color(0.2f, 0.6f, 0.4f), betting.AutoSpinButton, 34);

        var autoObj = UiKit.RectC("VS_AutoPlayGroup", area.Transform, new Vector2(0.5f, 0.5f), new Vector2(720, 260), Vector2.Zero);
        betting.autoPlayGroup = autoObj.AddComponent<CanvasGroup>();
        // Takes the same place and size as the SPIN button, so the player stops auto play where
        // the spin was started.
        UiKit.Button("AutoPlayStop", autoObj.Transform, new Vector2(0.5f, 0.5f), new Vector2(300, 124), new Vector2(0, -112),
            "AUTO PLAY\n<size=70%>STOP</size>", new Color(0.75f, 0.15f, 0.25f), betting.AutoPlayStop, 38);

        betting.notEnoughMedalText = SlotSceneBuilder.AnimatedText("VS_NotEnoughMedal", area.Transform, new Vector2(0, 10), new Vector2(700, 70),
            "メダルが足りません", 40, FontMaterials.Pink, LetterAnimationStyle.PopIn, 1.2f);
        return betting;
    }

    // ---- features and free spins ----

    static VS_FeatureUI BuildFeature(Transform root)
    {
        var filter = GameObject.CreateUI("VS_FeatureFilter", root);
        filter.RectTransform!.StretchToParent();
        var fi = filter.AddComponent<Image>();
        fi.Color = new Color(0, 0, 0, 0);
        fi.RaycastTarget = false;
        filter.SetActive(false);
        // Added to the filter's parent, the canvas root, because the filter itself starts
        // inactive. The component therefore stays active while its filter is hidden.
        var ui = filter.Transform.Parent!.GameObject.AddComponent<VS_FeatureUI>();
        ui.filterImage = fi;
        // A child of the root and not of the filter, so it is drawn over the filter and can appear
        // without it.
        ui.featureText = SlotSceneBuilder.AnimatedText("VS_FeatureText", root, new Vector2(0, 220), new Vector2(720, 140),
            "", 64, FontMaterials.Pink, LetterAnimationStyle.DropIn, 1.2f);
        return ui;
    }

    static VS_FreeSpinUI BuildFreeSpin(Transform root, VS_GameController gc, Text spinsLeft)
    {
        var filter = GameObject.CreateUI("VS_FreeSpinFilter", root);
        filter.RectTransform!.StretchToParent();
        var fi = filter.AddComponent<Image>();
        fi.Color = new Color(0, 0, 0.05f, 0.65f);
        filter.SetActive(false);

        var wonObj = GameObject.CreateUI("VS_FreeSpinWonGroup", root);
        wonObj.RectTransform!.StretchToParent();
        var won = wonObj.AddComponent<CanvasGroup>();
        // Made invisible through alpha and not by deactivating it, because VS_FreeSpinUI lives on
        // this object and VS_SlotField starts a coroutine on it; an inactive object could not run
        // one.
        won.Alpha = 0;
        won.BlocksRaycasts = false;
        var panel = UiKit.RectC("VS_FreeSpinWonPanel", wonObj.Transform, new Vector2(0.5f, 0.5f), new Vector2(640, 560), new Vector2(0, 40));
        UiKit.PanelImage(panel, new Color(0.12f, 0.05f, 0.3f, 0.96f)).RaycastTarget = false;
        var burst = UiKit.RectC("VS_FreeSpinWonRays", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(560, 560), new Vector2(0, 30));
        var bi = burst.AddComponent<Image>();
        bi.Sprite = SlotArt.StarBurst;
        bi.Blend = UiBlend.Additive;
        bi.Color = new Color(1f, 0.6f, 0.9f, 0.25f);
        bi.RaycastTarget = false;
        // Turns the opposite way to the big win rays, once in 16 seconds, and is linked to its
        // object in the same way.
        burst.Transform.DoLocalRotate(new Vector3(0, 0, 360), 16f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetLink(burst);

        var ui = wonObj.AddComponent<VS_FreeSpinUI>();
        ui.gameController = gc;
        ui.filterImage = fi;
        ui.freeSpinWonGroup = won;
        ui.freeSpinLeftText = spinsLeft;
        // Finds the counter panel through the text's parent, which relies on the nesting made in
        // BuildTitleStrip.
        ui.freeSpinLeftObj = spinsLeft.Transform.Parent!.GameObject;
        ui.congratulationText = SlotSceneBuilder.AnimatedText("VS_CongratulationText", panel.Transform, new Vector2(0, 200), new Vector2(620, 90),
            "CONGRATULATIONS!", 54, SlotFonts.Fever, LetterAnimationStyle.Wave, 0);
        ui.congratulationText.DeactivateOnComplete = false;
        ui.freeSpinCountText = SlotSceneBuilder.AnimatedText("VS_FreeSpinCountText", panel.Transform, new Vector2(0, 30), new Vector2(620, 240),
            "", 56, FontMaterials.Gold, LetterAnimationStyle.PopIn, 0);
        ui.freeSpinCountText.DeactivateOnComplete = false;
        var start = UiKit.Button("StartFreeSpinButton", panel.Transform, new Vector2(0.5f, 0), new Vector2(300, 100), new Vector2(0, 40),
            "START", new Color(0.95f, 0.5f, 0.1f), ui.StartFreeSpinButton, 44);
        ui.freeSpinStartButtonObj = start.GameObject;
        // Only the button is hidden here; the panel around it is hidden by the group's alpha.
        start.GameObject.SetActive(false);


        var window = WindowUI.Create("VS_FreeSpinResultWindow", root, new Vector2(620, 560), "FREE SPINS RESULT");
        Transform wp = window.windowAnchorRectTF;
        UiKit.Caption("VS_ResultCaption", wp, new Vector2(0.5f, 0.5f), new Vector2(560, 60), new Vector2(0, 110), "TOTAL WIN", 36, new Color(0.8f, 0.85f, 1f), TextAlignment.MiddleCenter, FontFaces.Coda);
        var valuePanel = UiKit.RectC("VS_ResultValuePanel", wp, new Vector2(0.5f, 0.5f), new Vector2(520, 130), new Vector2(0, 10));
        UiKit.PanelImage(valuePanel, new Color(0.06f, 0.03f, 0.14f)).RaycastTarget = false;
        ui.resultWinText = UiKit.Label("VS_ResultWinText", valuePanel.Transform, "0", 84, Color.White, FontFaces.Coda);
        ui.resultWinText.FontPreset = FontMaterials.Gold;
        UiKit.Button("ContinueButton", wp, new Vector2(0.5f, 0), new Vector2(300, 96), new Vector2(0, 50), "CONTINUE", new Color(0.2f, 0.6f, 0.4f), ui.ContinueButton, 38);
        // Escape runs the same handler as the CONTINUE button, so both ways of leaving the result
        // carry the free spins on to their end.
        window.onEscape = ui.ContinueButton;
        ui.resultWindowUI = window;
        return ui;
    }
}
