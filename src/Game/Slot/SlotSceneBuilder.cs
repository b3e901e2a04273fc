/*
 * Creates the slot's objects and links them to the pusher game. Build prepares the fonts and
 * sprite tables, makes the screen's parts, joins the controller to the win display, and finally
 * sets the checker gate in the lane. The helpers either return their parts for Build to connect or
 * fill in the SlotWinUI they are given. Among UI siblings, later ones are drawn over earlier ones,
 * so the order of creation is also the order of layers and must be kept.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>
/// Builds the lottery slot into the pusher scene: the checker gate on the medals' flight path, the
/// slot screen at the top of the main layer (backdrop, stock column, three reels with their pay line,
/// fever display, win texts) and the controller wired into the pusher loop.
/// </summary>
public static class SlotSceneBuilder
{
    /// <summary>Centre of the slot screen from the top of the 720 × 1280 layout, and its size.</summary>
    public const float SCREEN_CENTER_FROM_TOP = 264;
    /// <summary>
    /// With its centre 264 from the top and a height of 312, the screen runs from 108 to 420, and
    /// its width leaves 10 at each side of the layout.
    /// </summary>
    public static readonly Vector2 ScreenSize = new(700, 312);

    /// <summary>Reel layout in screen pixels: the reels are drawn at 0.75 of their strip units.</summary>
    public const float REEL_SCALE = 0.75f;
    /// <summary>
    /// Width on screen. Inside the scaled reel this is 134 / 0.75, about 179 strip units, which
    /// leaves room around the symbols of 150.
    /// </summary>
    public const float REEL_WIDTH = 134;
    public const float REEL_GAP = 8;
    /// <summary>
    /// Measured from the slot screen's centre. With the bezel, the window reaches from -210 to 230,
    /// between the stock column ending at -250 and the fever panel starting at 235.
    /// </summary>
    public static readonly Vector2 WindowCenter = new(10, 0);
    /// <summary>
    /// This comes to 418 × 262. The height is about 349 strip units, so with symbols 160 apart the
    /// one on the pay line shows whole and its neighbours are cut at the edges.
    /// </summary>
    public static readonly Vector2 WindowSize = new(3 * REEL_WIDTH + 2 * REEL_GAP, 262);

    /// <summary>
    /// The shooter must already stand in its final place, because the gate is set from its launch
    /// position once and does not follow it. The controller and the win display refer to each
    /// other, so both are created before either is fully linked.
    /// </summary>
    public static SlotController Build(Transform root, PusherScreen.Layers ui, PusherGameController pgController,
        FieldObject fieldObject, MedalShooter shooter)
    {
        // Comes before any text is built, since the labels below pick their looks by name.
        SlotFonts.Register();
        FillSpriteTables();

        BuildTopBoard(ui.MainCanvasGroup.Transform);
        var screen = GameObject.CreateUI("SlotUI", ui.MainCanvasGroup.Transform);
        // The anchor is the top edge's middle and the pivot is the screen's own centre, so a y of
        // -264 puts that centre 264 below the top.
        screen.RectTransform!.Place(new Vector2(0.5f, 1f), ScreenSize, new Vector2(0, -SCREEN_CENTER_FROM_TOP), new Vector2(0.5f, 0.5f));

        var backGround = BuildBackdrop(screen.Transform);
        var stock = BuildStock(screen.Transform);
        var (reels, reachEffect, payLine) = BuildReels(screen.Transform);

        var controller = screen.AddComponent<SlotController>();
        controller.slotReels = reels;
        controller.pgController = pgController;
        controller.fieldObject = fieldObject;
        controller.stockController = stock;
        controller.reachEffect = reachEffect;

        var win = screen.AddComponent<SlotWinUI>();
        win.slotController = controller;
        win.slotBackGround = backGround;
        win.payLine = payLine;
        BuildFever(screen.Transform, win);
        BuildWinTexts(screen.Transform, win);
        controller.slotUI = win;
        // Needs payLine to be set. It gives the line the same look that Evaluate restores after
        // each lottery.
        win.HighlightLine(false);

        BuildChecker(root, shooter, stock);
        // Stocks are kept in the pusher record and may already be waiting, so the display is
        // brought up to date once all its symbols exist.
        stock.RebuildDisplay();
        pgController.slotController = controller;
        return controller;
    }

    /// <summary>
    /// The dark board across the top of the screen, behind the header and the slot screen: the cabinet's
    /// top would hardly show between them, and with the board it is not drawn at all.
    /// </summary>
    static void BuildTopBoard(Transform main)
    {
        var board = GameObject.CreateUI("TopBoard", main);
        // The height reaches from the top of the layout to the slot screen's lower edge: 264 + 312
        // / 2 = 420. It follows both constants if they change.
        board.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(UiSystem.DesignWidth, SCREEN_CENTER_FROM_TOP + ScreenSize.Y / 2), Vector2.Zero);
        // Moves the board behind everything already in the main layer, such as the header;
        // otherwise it would cover it.
        board.Transform.SetAsFirstSibling();
        var img = board.AddComponent<Image>();
        img.Color = Pusher.PusherSceneBuilder.BackgroundColor;
        img.RaycastTarget = false;
        img.HidesScene = true;
    }

    static void FillSpriteTables()
    {
        // Without the manager there is nothing to fill; the builder takes its own sprites straight
        // from SlotArt.
        if (!SpriteManager.Exists) return;
        var sm = SpriteManager.I;
        // A short table is emptied and built again, so that level n always ends up at index n - 1.
        // A full one is left alone, so a second Build adds nothing.
        if (sm.slotStockSprites.Count < 5)
        {
            sm.slotStockSprites.Clear();
            for (int lv = 1; lv <= 5; lv++) sm.slotStockSprites.Add(SlotArt.StockLevel(lv));
        }
        if (sm.chipSprites.Count < 3)
        {
            sm.chipSprites.Clear();
            // Indexed by the chance bet's colour band, as every bet chip reads it.
            for (int band = 0; band < 3; band++) sm.chipSprites.Add(Jackpot.JPCBetUI.BandChip(band));
        }
    }

    // ---- the slot screen ----

    static SlotBackGround BuildBackdrop(Transform screen)
    {
        var back = GameObject.CreateUI("SlotBackGround", screen);
        back.RectTransform!.StretchToParent();
        var img = back.AddComponent<Image>();
        img.Sprite = UiKit.Panel;
        img.Type = ImageType.Sliced;
        img.RaycastTarget = false;
        var rays = GameObject.CreateUI("SlotBackRays", back.Transform);
        // The margin of 6 keeps the rays off the frame's edge.
        rays.RectTransform!.StretchToParent(6);
        var raysImg = rays.AddComponent<Image>();
        raysImg.Sprite = SlotArt.Backdrop;
        // Additive at low strength, the rays lighten whatever colour the panel has instead of
        // covering it, so they suit each background.
        raysImg.Blend = UiBlend.Additive;
        raysImg.Color = new Color(1, 1, 1, 0.22f);
        raysImg.RaycastTarget = false;
        var frame = GameObject.CreateUI("SlotFrame", back.Transform);
        frame.RectTransform!.StretchToParent();
        var fi = frame.AddComponent<Image>();
        fi.Sprite = UiKit.Frame;
        fi.Type = ImageType.Sliced;
        fi.Color = new Color(1f, 0.85f, 0.4f);
        fi.RaycastTarget = false;
        var bg = back.AddComponent<SlotBackGround>();
        // Only the panel is handed over for recolouring; the rays and the gold frame keep their
        // own colours.
        bg.backGroundImage = img;
        img.Color = SlotBackGround.GreenColor;
        return bg;
    }

    static SlotStockController BuildStock(Transform screen)
    {
        // The plate is separate from the symbols' anchor because the anchor is scaled down and the
        // plate is in plain screen pixels.
        var column = UiKit.Rect("StockColumn", screen, new Vector2(0.5f, 0.5f), new Vector2(92, 296), new Vector2(-296, 0));
        var colImg = column.AddComponent<Image>();
        colImg.Sprite = UiKit.Panel;
        colImg.Type = ImageType.Sliced;
        colImg.Color = new Color(0.05f, 0.02f, 0.1f, 0.55f);
        colImg.RaycastTarget = false;

        var anchor = UiKit.Rect("SlotStockController", screen, new Vector2(0.5f, 0.5f), new Vector2(120, 520), new Vector2(-296, 2));
        // Lets the symbols be laid out in larger units: 120 × 520 becomes 66 × 286 on screen,
        // which fits the plate of 92 × 296.
        anchor.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1);
        var stock = anchor.AddComponent<SlotStockController>();
        var symbols = new SlotStockSymbol[SlotStockController.STOCK_MAX];
        // One symbol for each stock the queue can hold. They are all made at the anchor's centre,
        // so placing them is left to the stock controller.
        for (int i = 0; i < symbols.Length; i++)
        {
            symbols[i] = StockSymbol($"StockSymbol{i}", anchor.Transform, 64, 40);
            // Unused slots wait at scale 0, so a new stock pops in from nothing.
            symbols[i].stockSymbolRectTF.LocalScale = new Vector3(0, 0, 1);
            symbols[i].stockSymbolRectTF.GameObject.SetActive(false);
        }
        stock.stockSymbols = symbols;
        stock.mainStockSymbol = StockSymbol("MainStockSymbol", anchor.Transform, 112, 40);
        // Sits above the waiting stocks: 208 units is about 114 pixels over the anchor's centre,
        // and the symbol is about 62 pixels wide.
        stock.mainStockSymbol.stockSymbolRectTF.AnchoredPosition = new Vector2(0, 208);
        stock.mainStockSymbol.lvLabel.Value = "";
        stock.mainStockSymbol.stockSymbolImage.Sprite = SlotArt.StockLevel(1);
        // Shown from the first lottery on: the stock being played and what its medal win pays.
        stock.mainStockSymbol.stockSymbolRectTF.GameObject.SetActive(false);
        return stock;
    }

    static SlotStockSymbol StockSymbol(string name, Transform parent, float size, float fontSize)
    {
        var go = UiKit.Rect(name, parent, new Vector2(0.5f, 0.5f), new Vector2(size, size), Vector2.Zero);
        var img = go.AddComponent<Image>();
        img.RaycastTarget = false;
        // The label is a child of the image, so scaling or hiding the symbol takes its text along.
        var label = UiKit.Label(name + "Label", go.Transform, "", fontSize, Color.White);
        SlotFonts.Apply(label, SlotFonts.Stock);
        label.RichText = true;
        var s = go.AddComponent<SlotStockSymbol>();
        s.stockSymbolRectTF = go.RectTransform!;
        s.stockSymbolImage = img;
        s.lvLabel = label;
        return s;
    }

    /// <summary>
    /// Builds from back to front: bezel, reach frame, masked window with the reels, then the pay
    /// line. The frame and the pay line hang from the screen rather than the window, because the
    /// window's mask would cut them off.
    /// </summary>
    static (SlotReel[] Reels, GameObject ReachEffect, Image PayLine) BuildReels(Transform screen)
    {
        // Bezel: a dark chrome-edged box the reels sit in.
        var bezel = UiKit.Rect("ReelBezel", screen, new Vector2(0.5f, 0.5f), WindowSize + new Vector2(22, 22), WindowCenter);
        UiKit.PanelImage(bezel, new Color(0.08f, 0.06f, 0.12f));

        // Larger than the window by 22 on each side and than the bezel by 11, so it shows as a
        // glowing border around the reels. SlotController switches it on for a reach.
        var reachEffect = UiKit.Rect("ReachEffect", screen, new Vector2(0.5f, 0.5f), WindowSize + new Vector2(44, 44), WindowCenter);
        var reachImg = reachEffect.AddComponent<Image>();
        reachImg.Sprite = UiKit.Frame;
        reachImg.Type = ImageType.Sliced;
        reachImg.Blend = UiBlend.Additive;
        reachImg.Color = new Color(1f, 0.2f, 0.25f);
        reachImg.RaycastTarget = false;
        reachEffect.AddComponent<UiPulse>().speed = 10;
        reachEffect.SetActive(false);

        var window = UiKit.Rect("ReelWindow", screen, new Vector2(0.5f, 0.5f), WindowSize, WindowCenter);
        // Cuts everything inside to the window. A strip of 12 symbols is 1920 units long, 1440
        // pixels at this scale, so most of it lies outside and must not show.
        window.AddComponent<RectMask2D>();
        var reels = new SlotReel[3];
        for (int k = 0; k < 3; k++)
        {
            // Gives -142, 0 and 142 from the window's centre.
            float x = (k - 1) * (REEL_WIDTH + REEL_GAP);
            var strip = UiKit.Rect($"ReelStrip{k}", window.Transform, new Vector2(0.5f, 0.5f), new Vector2(REEL_WIDTH, WindowSize.Y), new Vector2(x, 0));
            var stripImg = strip.AddComponent<Image>();
            stripImg.Sprite = SlotArt.ReelStrip;
            stripImg.RaycastTarget = false;

            // The size is divided by the scale set on the next line, so the reel covers 134 × 262
            // on screen while SlotReel works in its own units of 160 a symbol.
            var reelObj = UiKit.Rect($"SlotReel{k}", window.Transform, new Vector2(0.5f, 0.5f), new Vector2(REEL_WIDTH / REEL_SCALE, WindowSize.Y / REEL_SCALE), new Vector2(x, 0));
            reelObj.Transform.LocalScale = new Vector3(REEL_SCALE, REEL_SCALE, 1);
            var reel = reelObj.AddComponent<SlotReel>();
            var symbols = new RectTransform[SlotReel.SYMBOLS];
            // The array index must equal the SymbolType value, because SlotReel finds its stop
            // symbol by index; any other order would land the wrong picture on the pay line.
            for (int s = 0; s < SlotReel.SYMBOLS; s++) symbols[s] = Symbol(reelObj.Transform, (SlotController.SymbolType)s);
            reel.symbolRectTFs = symbols;
            // Start on a tidy strip; the reel picks its own random symbol when it first runs.
            for (int s = 0; s < SlotReel.SYMBOLS; s++) symbols[s].AnchoredPosition = new Vector2(0, -SlotReel.SPACING + SlotReel.SPACING * s);

            var blur = UiKit.Rect($"ReelBlur{k}", window.Transform, new Vector2(0.5f, 0.5f), new Vector2(REEL_WIDTH, WindowSize.Y), new Vector2(x, 0));
            var blurImg = blur.AddComponent<RawImage>();
            blurImg.Texture = SlotArt.ReelBlur;
            blurImg.RaycastTarget = false;
            blurImg.Color = new Color(1, 1, 1, 0);
            // Starts off and fully transparent; SlotReel.LateUpdate turns it on and sets its
            // strength from the strip's speed.
            blur.SetActive(false);
            reel.blurImage = blurImg;

            // Drum shading over the symbols: darker towards the window's top and bottom.
            var shade = UiKit.Rect($"ReelShade{k}", window.Transform, new Vector2(0.5f, 0.5f), new Vector2(REEL_WIDTH, WindowSize.Y), new Vector2(x, 0));
            var shadeImg = shade.AddComponent<Image>();
            // Made after the reel and the blur, so it darkens both.
            shadeImg.Sprite = ReelShadeSprite;
            shadeImg.RaycastTarget = false;

            var glow = UiKit.Rect($"ReelReachGlow{k}", window.Transform, new Vector2(0.5f, 0.5f), new Vector2(REEL_WIDTH, WindowSize.Y), new Vector2(x, 0));
            var glowImg = glow.AddComponent<Image>();
            glowImg.Sprite = UiKit.Frame;
            glowImg.Type = ImageType.Sliced;
            glowImg.Blend = UiBlend.Additive;
            glowImg.Color = new Color(1f, 0.85f, 0.3f);
            glowImg.RaycastTarget = false;
            glow.AddComponent<UiPulse>().speed = 14;
            glow.SetActive(false);
            // Each reel gets a glow so that all are built alike, but only a reach stop lights it,
            // and SlotController asks for that on the third reel alone.
            reel.reachGlow = glow;
            reels[k] = reel;
        }
        // Separators between the reels.
        for (int k = 0; k < 2; k++)
        {
            // Placed at -71 and 71, halfway between neighbouring reel centres, where each fills
            // the gap of 8.
            var sep = UiKit.Rect($"ReelSeparator{k}", window.Transform, new Vector2(0.5f, 0.5f), new Vector2(REEL_GAP, WindowSize.Y),
                new Vector2((k - 0.5f) * (REEL_WIDTH + REEL_GAP), 0));
            var si = sep.AddComponent<Image>();
            si.Color = new Color(0.1f, 0.08f, 0.14f);
            si.RaycastTarget = false;
        }

        // A faint glass reflection across the window.
        var glass = UiKit.Rect("ReelGlass", window.Transform, new Vector2(0.5f, 0.5f), new Vector2(WindowSize.X * 1.3f, 90), new Vector2(-40, 70));
        // Tilted by 8 degrees. The bar is 1.3 times the window's width so that its ends stay
        // outside the mask and no edge shows.
        glass.Transform.LocalRotation = MathUtil.Euler(0, 0, 8);
        var glassImg = glass.AddComponent<Image>();
        glassImg.Sprite = SlotArt.Glow;
        glassImg.Blend = UiBlend.Additive;
        glassImg.Color = new Color(1, 1, 1, 0.16f);
        glassImg.RaycastTarget = false;

        // The pay line across all three reels, with arrows at both ends.
        var line = UiKit.Rect("PayLine", screen, new Vector2(0.5f, 0.5f), new Vector2(WindowSize.X + 8, 4), WindowCenter);
        var lineImg = line.AddComponent<Image>();
        lineImg.RaycastTarget = false;
        // No colour is set here: Build passes this image to SlotWinUI and calls HighlightLine for
        // its first look.
        lineImg.Blend = UiBlend.Additive;
        foreach (var side in new[] { -1f, 1f })
        {
            // The centres lie 209 + 12 = 221 either side of the window's centre, just past its
            // edges.
            var arrow = UiKit.Rect(side < 0 ? "PayLineArrowL" : "PayLineArrowR", screen, new Vector2(0.5f, 0.5f), new Vector2(22, 30),
                WindowCenter + new Vector2(side * (WindowSize.X / 2 + 12), 0));
            var ai = arrow.AddComponent<Image>();
            ai.Sprite = SlotArt.Arrow;
            ai.RaycastTarget = false;
            // One arrow picture serves both ends; the right one is mirrored by a negative x scale.
            if (side > 0) arrow.Transform.LocalScale = new Vector3(-1, 1, 1);
        }
        return (reels, reachEffect, lineImg);
    }

    /// <summary>
    /// Drawn on first use and then shared by all the reels. Being static, it is also reused if the
    /// slot is built again.
    /// </summary>
    static Sprite? reelShade;

    static Sprite ReelShadeSprite
    {
        get
        {
            if (reelShade != null) return reelShade;
            // The shade changes only from top to bottom, so a few columns are enough to stretch
            // over the reel's width.
            var t = new Texture("ReelShade", 8, 128) { Repeat = false, Filter = TextureFilter.Bilinear };
            t.Fill((_, v) =>
            {
                // The distance from the middle, 0 at the centre and 1 at either edge. The power
                // keeps the middle clear: halfway out, at v = 0.25, the alpha is about 0.18,
                // against 0.85 at the edge.
                float d = MathF.Abs(v - 0.5f) * 2;
                return new Color(0.02f, 0.01f, 0.04f, MathF.Pow(d, 2.2f) * 0.85f);
            });
            return reelShade = new Sprite("ReelShade", t);
        }
    }

    /// <summary>A reel symbol: its gem (or ball, chip, 7 burst) and numeral.</summary>
    static RectTransform Symbol(Transform reel, SlotController.SymbolType type)
    {
        var go = UiKit.Rect("Symbol" + type, reel, new Vector2(0.5f, 0.5f), new Vector2(150, 150), Vector2.Zero);
        var img = go.AddComponent<Image>();
        img.RaycastTarget = false;
        // Stays null for the ball and the chip, which then get no label.
        string? numeral = null;
        string preset = SlotFonts.SymbolOdd;
        float size = 96;
        switch (type)
        {
            case SlotController.SymbolType._Ball:
                img.Sprite = SlotArt.Ball;
                go.RectTransform!.SizeDelta = new Vector2(132, 132);
                break;
            case SlotController.SymbolType._Chip:
                img.Sprite = SlotArt.Chip(1);
                go.RectTransform!.SizeDelta = new Vector2(140, 140);
                break;
            case SlotController.SymbolType._7:
                img.Sprite = SlotArt.StarBurst;
                numeral = "7";
                preset = SlotFonts.SymbolSeven;
                size = 128;
                break;
            case SlotController.SymbolType._D:
                img.Sprite = SlotArt.SymbolGem(type);
                numeral = "D";
                preset = SlotFonts.SymbolDirect;
                size = 100;
                break;
            default:
                // Reached by 1 to 6, 8 and 9, whose numeral is the enum value itself: _4 shows "4"
                // in the even look. 7 needs its own case above, since IsOddMedal is false for it
                // and it would be drawn as even.
                img.Sprite = SlotArt.SymbolGem(type);
                numeral = ((int)type).ToString();
                preset = SlotController.IsOddMedal((int)type) ? SlotFonts.SymbolOdd : SlotFonts.SymbolEven;
                break;
        }
        if (numeral != null)
        {
            var label = UiKit.Label("Numeral", go.Transform, numeral, size, Color.White);
            SlotFonts.Apply(label, preset);
            label.RectTransform.AnchoredPosition = new Vector2(0, 4);
        }
        // Added here so that SlotReel.Start finds it and ShinyEffectPlay can flash the winning
        // symbol.
        go.AddComponent<UIShiny>();
        return go.RectTransform!;
    }

    static void BuildFever(Transform screen, SlotWinUI win)
    {
        // The panel spans 235 to 349 from the centre, just inside the screen's right edge at 350.
        var fever = UiKit.Rect("FeverUIGroup", screen, new Vector2(0.5f, 0.5f), new Vector2(114, 170), new Vector2(292, 0));
        var group = fever.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var panel = fever.AddComponent<Image>();
        panel.Sprite = UiKit.Panel;
        panel.Type = ImageType.Sliced;
        panel.Color = new Color(0.55f, 0.05f, 0.02f, 0.85f);
        panel.RaycastTarget = false;
        // Larger than the panel, so the glow spills over its edges, and additive, so the red still
        // shows through.
        var halo = UiKit.Rect("FeverHalo", fever.Transform, new Vector2(0.5f, 0.5f), new Vector2(200, 240), Vector2.Zero);
        var haloImg = halo.AddComponent<Image>();
        haloImg.Sprite = SlotArt.Glow;
        haloImg.Blend = UiBlend.Additive;
        haloImg.Color = new Color(1f, 0.5f, 0.05f, 0.6f);
        haloImg.RaycastTarget = false;
        halo.AddComponent<UiPulse>().speed = 4;
        var title = UiKit.Rect("FeverTitle", fever.Transform, new Vector2(0.5f, 0.5f), new Vector2(104, 60), new Vector2(0, 44));
        var titleText = UiKit.Label("FeverTitleText", title.Transform, "FEVER", 30, Color.White);
        SlotFonts.Apply(titleText, SlotFonts.Fever);
        title.AddComponent<LetterAnimation>().Style = LetterAnimationStyle.Wave;
        var combo = UiKit.Rect("FeverComboLabel", fever.Transform, new Vector2(0.5f, 0.5f), new Vector2(112, 96), new Vector2(0, -24));
        var comboText = UiKit.Label("FeverComboText", combo.Transform, "1 COMBO!", 20, Color.White);
        SlotFonts.Apply(comboText, FontMaterials.Gold);
        // The count on top, "COMBO!" under it.
        comboText.WrapMode = TextWrap.Wrap;
        comboText.LineSpacing = 0.85f;
        // The panel stays active but invisible; SlotWinUI controls it through this group's alpha.
        group.Alpha = 0;
        win.feverUIGroup = group;
        win.feverComboLabel = comboText;
    }

    static void BuildWinTexts(Transform screen, SlotWinUI win)
    {
        // The texts share the window's centre, and being made after the reels they are drawn over
        // them.
        var at = WindowCenter;
        win.chanceText = AnimatedText("ChanceText", screen, at, new Vector2(600, 200), "REACH!", 120, SlotFonts.Reach, LetterAnimationStyle.DropIn, 0.9f);
        win.medalWinText = AnimatedText("MedalWinText", screen, at, new Vector2(560, 300), "", 136, FontMaterials.Gold, LetterAnimationStyle.PopIn, 1.4f);
        win.comboBonusText = AnimatedText("ComboBonusText", screen, at, new Vector2(620, 260), "", 58, SlotFonts.Fever, LetterAnimationStyle.PopIn, 1.4f);
        // Set after AnimatedText, which gives 0.05. Over 20 letters this cuts the total delay from
        // about 1 second to 0.6.
        win.comboBonusText.LetterDelay = 0.03f;
        win.activateFeverText = AnimatedText("ActivateFeverText", screen, at, new Vector2(620, 240), "FEVER\nSTART!", 96, SlotFonts.Fever, LetterAnimationStyle.DropIn, 1.2f);
        // The copy takes its text, size and look from the finished source, so the source must come
        // first; it also ends up drawn on top of it.
        win.activateFeverText.FlashCopy = FlashCopyOf(win.activateFeverText, "ActivateFeverTextFlash");
        win.finishedFeverText = AnimatedText("FinishedFeverText", screen, at, new Vector2(620, 240), "FEVER\nEND", 96, SlotFonts.Finish, LetterAnimationStyle.FadeIn, 1.2f);

        // The group's centre lies 50 below the window's, so children that should sit at the
        // window's centre have a y of 50.
        var groupObj = UiKit.Rect("BallChipWinGroup", screen, new Vector2(0.5f, 0.5f), new Vector2(560, 300), at + new Vector2(0, -50));
        var group = groupObj.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // Invisible until a win. SlotBonusUI.ShowBallChip, which works on a group of this type,
        // fades it back to 0 at the end.
        group.Alpha = 0;
        var veil = UiKit.Rect("BallChipVeil", groupObj.Transform, new Vector2(0.5f, 0.5f), WindowSize - new Vector2(6, 6), new Vector2(0, 50));
        var veilImg = veil.AddComponent<Image>();
        veilImg.Sprite = UiKit.Panel;
        veilImg.Type = ImageType.Sliced;
        veilImg.Color = new Color(0.06f, 0.02f, 0.12f, 0.72f);
        veilImg.RaycastTarget = false;
        var halo = UiKit.Rect("BallChipHalo", groupObj.Transform, new Vector2(0.5f, 0.5f), new Vector2(520, 330), new Vector2(0, 50));
        var haloImg = halo.AddComponent<Image>();
        haloImg.Sprite = SlotArt.Glow;
        haloImg.Blend = UiBlend.Additive;
        haloImg.Color = new Color(1f, 0.85f, 0.4f, 0.8f);
        haloImg.RaycastTarget = false;
        var ball = UiKit.Rect("BallImage", groupObj.Transform, new Vector2(0.5f, 0.5f), new Vector2(170, 170), new Vector2(0, 50));
        var ballImg = ball.AddComponent<Image>();
        ballImg.Sprite = SlotArt.Ball;
        ballImg.RaycastTarget = false;
        // The ball and the chip occupy the same spot, so both start hidden and a win shows just
        // the one it needs.
        ball.SetActive(false);
        var chip = UiKit.Rect("ChipImage", groupObj.Transform, new Vector2(0.5f, 0.5f), new Vector2(170, 170), new Vector2(0, 50));
        var chipImg = chip.AddComponent<Image>();
        chipImg.Sprite = SlotArt.Chip(1);
        chipImg.RaycastTarget = false;
        chip.SetActive(false);
        var value = UiKit.Rect("WinValue", groupObj.Transform, new Vector2(0.5f, 0.5f), new Vector2(260, 140), new Vector2(110, 50));
        var valueText = UiKit.Label("WinValueLabel", value.Transform, "", 100, Color.White);
        SlotFonts.Apply(valueText, FontMaterials.Gold);
        // Left aligned, so the number starts at 110 - 130 = -20 and grows to the right as it gains
        // digits.
        valueText.Alignment = TextAlignment.MiddleLeft;
        win.ballChipWinGroup = new BallChipWinGroup { ballImage = ballImg, chipImage = chipImg, canvasGroup = group, winValueLabel = valueText };
        win.winEffect = Burst("SlotWinEffect", screen, at, 36);
    }

    // ---- the checker gate ----

    static void BuildChecker(Transform root, MedalShooter shooter, SlotStockController stock)
    {
        // The lane just in front of the launcher: every shot medal flies through it.
        var from = shooter.createPosTF.Position;
        // A little below and in front of the launch point. With the size below, the box reaches
        // from 0.31 under the launch height to 0.11 above it, and from 0.04 behind the launch
        // point to 0.28 in front.
        var center = new Vector3(0, from.Y - 0.1f, from.Z + 0.12f);
        var zone = new GameObject("SlotChecker", root);
        zone.Transform.Position = center;
        var col = zone.AddComponent<BoxCollider>();
        col.Size = new Vector3(PusherSceneBuilder.FIELD_HALF_WIDTH * 2, 0.42f, 0.32f);
        col.IsTrigger = true;
        // Limits the trigger to medals; SlotChecker tests the tag again before it counts one.
        col.TriggerTags = [Tags.Medal];
        var checker = zone.AddComponent<SlotChecker>();
        checker.stockController = stock;
        // The gate covers the launcher's whole rail; its window starts at the lane's bottom, above the pile by the scraper.
        checker.swing = MedalShooter.AIM_LIMIT - checker.openingHalfWidth + 0.02f;
        // Taken from the box's own lower face, so the opening and the trigger stay in step if the
        // size changes.
        checker.openingBottomY = center.Y - col.Size.Y / 2;

        // Separate from the trigger rather than its child: SlotChecker slides the gate while the
        // trigger stays still across the whole lane.
        var gate = new GameObject("CheckerGate", root);
        gate.Transform.Position = center;
        // Given the same half width that SlotChecker tests, so the opening the player sees is the
        // one that counts.
        var pass = Pusher.CabinetArt.CheckerGate(gate.Transform, checker.openingHalfWidth);
        // SlotChecker moves the gate only once this is set, and then measures the opening from the
        // gate's x.
        checker.gateTF = gate.Transform;
        checker.passEffect = pass;
    }

    // ---- shared pieces ----

    /// <summary>A hidden text that plays a letter animation when shown and hides itself when done.</summary>
    public static LetterAnimation AnimatedText(string name, Transform parent, Vector2 position, Vector2 size, string text, float fontSize,
        string preset, LetterAnimationStyle style, float hold)
    {
        var go = UiKit.Rect(name, parent, new Vector2(0.5f, 0.5f), size, position);
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = TextAlignment.MiddleCenter;
        t.RichText = true;
        t.LineSpacing = 0.9f;
        SlotFonts.Apply(t, preset);
        var anim = go.AddComponent<LetterAnimation>();
        anim.Style = style;
        anim.HoldTime = hold;
        // Starting values for the letter timing; callers may change them on the returned
        // animation, as FlashCopyOf does.
        anim.LetterDelay = 0.05f;
        anim.LetterDuration = 0.3f;
        // Hidden only after the text and the animation are fully set up, so nothing shows before
        // it is played.
        go.SetActive(false);
        return anim;
    }

    /// <summary>A bright copy laid on a text that replays it as a flash when the first play ends.</summary>
    public static LetterAnimation FlashCopyOf(LetterAnimation source, string name)
    {
        // The source needs a Text beside its animation, as AnimatedText makes it.
        var src = source.GetComponent<Text>()!;
        var rt = source.GameObject.RectTransform!;
        // Made under the same parent with the same position and size, so it lies exactly on the
        // source. The text is read now, and nothing here passes on later changes to it.
        var copy = AnimatedText(name, rt.Parent!, rt.AnchoredPosition, rt.SizeDelta, src.Value, src.FontSize, src.FontPreset ?? FontMaterials.Gold,
            LetterAnimationStyle.FadeIn, 0.5f);
        // With no delay between letters and a short fade, the whole text lights up at once as a
        // flash.
        copy.LetterDelay = 0;
        copy.LetterDuration = 0.12f;
        var ct = copy.GetComponent<Text>()!;
        ct.Blend = UiBlend.Additive;
        ct.Color = new Color(1f, 1f, 1f, 0.9f);
        return copy;
    }

    /// <summary>
    /// Only sets the burst up: nothing here calls Play, and it does not loop unless asked to.
    /// </summary>
    public static UiBurst Burst(string name, Transform parent, Vector2 position, int count, bool looping = false)
    {
        var go = UiKit.Rect(name, parent, new Vector2(0.5f, 0.5f), new Vector2(10, 10), position);
        var b = go.AddComponent<UiBurst>();
        b.count = count;
        b.looping = looping;
        return b;
    }
}
