/*
 * Builds the wheel world's whole UI tree in code and hands its live parts to the two controllers.
 * Build makes the canvas, the swipe areas and the arrows, then calls one builder per layer; each
 * adds a full-size object under the same root, so the order of the calls is also the drawing
 * order. A builder creates its widgets, adds the layer's UI component, fills that component's
 * fields and links it to a controller. No state is kept here: a second call makes a second tree
 * and points the controllers at it.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>
/// The wheel world's screen layers, back to front: the two swipe areas over the wheel with their hint arrows,
/// the betting panel at the bottom, the bonus bet and win, the Wonder Wheel's display, and the titles.
/// </summary>
public static class WW_Screens
{
    /// <summary>
    /// Index 0 is the left half and index 1 the right in both arrays. The arrows and the swipe hint
    /// are children of ArrowAnchor, so switching it off hides all three while the swipe areas stay.
    /// </summary>
    public sealed record Built(Image[] TapAreas, Image[] Arrows, GameObject ArrowAnchor);

    /// <summary>Centre of the swipe areas, from the bottom of the screen; the panel takes the 540 px below.</summary>
    const float SWIPE_Y = 870, PANEL_TOP = 540;

    /// <summary>
    /// Besides returning the swipe parts, this sets bettingUI, wheelResultUI, bonusGameUI and
    /// textAnimationUI on the controller and parameterUI on the wonder wheel, so it has to run
    /// before code that reads them. With stages null the bonus games' own screens are left out and
    /// the rest is built as usual.
    /// </summary>
    public static Built Build(WheelWorldController controller, WW_WonderWheelController wonder, WW_BonusStages.Built? stages = null)
    {
        var canvasObj = GameObject.CreateUI("WheelWorldCanvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.RectTransform!.StretchToParent();
        var root = canvasObj.Transform;
        var bottom = new Vector2(0.5f, 0);
        var centre = new Vector2(0.5f, 0.5f);

        // Swipe areas and hint arrows.
        var taps = new Image[2];
        var arrows = new Image[2];
        var arrowAnchor = UiKit.Rect("ArrowAnchor", root, centre, new Vector2(720, 1280), Vector2.Zero);
        arrowAnchor.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        var arrowSprite = WW_Art.Arrow();
        // The two areas are 360 wide and centred at -180 and 180, so they meet at the middle
        // without a gap and cover 720 px. With a height of 700 around 870 they reach from 520 to
        // 1220, the lowest 20 px lying behind the betting panel.
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -180 : 180;
            var area = UiKit.RectC($"TapArea{i + 1}", root, bottom, new Vector2(360, 700), new Vector2(x, SWIPE_Y));
            var img = area.AddComponent<Image>();
            // The image gives the swipe area a surface on screen, and the clear colour leaves
            // nothing to see.
            img.Color = Color.Clear;
            area.AddComponent<WW_SwipeArea>();
            taps[i] = img;
            var arrow = UiKit.RectC($"ArrowImage{i + 1}", arrowAnchor.Transform, bottom, new Vector2(84, 210), new Vector2(i == 0 ? -300 : 300, SWIPE_Y));
            var ai = arrow.AddComponent<Image>();
            ai.Sprite = arrowSprite;
            // A filled image at amount 0 draws nothing, so the arrows stay unseen until FillAmount
            // is raised through the returned array.
            ai.Type = ImageType.Filled;
            ai.FillMethod = FillMethod.Vertical;
            ai.FillOrigin = 1;
            ai.FillAmount = 0;
            // The arrows lie over the swipe areas; as raycast targets they would take touches
            // meant for the area beneath.
            ai.RaycastTarget = false;
            arrows[i] = ai;
        }
        var hint = UiKit.Caption("SwipeHint", arrowAnchor.Transform, bottom, new Vector2(400, 40), new Vector2(0, PANEL_TOP + 110),
            "下にスワイプでスタート", 26, new Color(1f, 0.95f, 0.75f), TextAlignment.MiddleCenter);
        hint.FontPreset = FontMaterials.Pink;

        // The panel goes in first because later layers share its space: the bonus bet plate sits
        // at height 272 and the Wonder Wheel's START button at 104, both inside the panel's 540
        // px. Built earlier, they would be covered by it.
        controller.bettingUI = BuildBetting(root, controller);
        BuildResult(root, controller);
        if (stages != null) WW_BonusScreens.Build(root, stages);
        BuildBonus(root, controller);
        BuildWonder(root, wonder);
        BuildTitles(root, controller);
        return new Built(taps, arrows, arrowAnchor);
    }

    /// <summary>
    /// Returns the component with its widget arrays filled; Build stores it on the controller. The
    /// message text hangs on the layer, the other controls on the back plate.
    /// </summary>
    static WW_BettingUI BuildBetting(Transform root, WheelWorldController controller)
    {
        var bottom = new Vector2(0.5f, 0);
        var layer = Rect("BettingUI", root, true);
        var ui = layer.AddComponent<WW_BettingUI>();
        ui.canvasGroup = layer.AddComponent<CanvasGroup>();
        // Sprite k belongs to chip value k, the same index the selector uses for
        // WW_BetRules.ChipValues.
        ui.chipSprites = Enumerable.Range(0, 4).Select(WW_Art.Chip).ToArray();

        // Positions give a rectangle's centre, so half the height (270) puts the lower edge on the
        // bottom of the screen.
        var back = UiKit.RectC("BettingPanelBack", layer.Transform, bottom, new Vector2(712, PANEL_TOP), new Vector2(0, PANEL_TOP / 2));
        // Taking raycasts keeps a touch between the buttons from reaching the strip of the swipe
        // areas that lies behind the panel.
        UiKit.PanelImage(back, new Color(0.13f, 0.06f, 0.24f, 0.94f)).RaycastTarget = true;
        // The panel's controls sit on its back plate (its bottom is the screen's).
        var plate = back.Transform;

        ui.totalBetText = UiKit.Caption("TotalBetText", plate, bottom, new Vector2(500, 50), new Vector2(0, PANEL_TOP - 34),
            "TOTAL BET:0", 36, Color.White, TextAlignment.MiddleCenter, FontFaces.Coda);
        ui.totalBetText.FontPreset = FontMaterials.Gold;

        var msg = SlotSceneBuilder.AnimatedText("MessageText", layer.Transform, Vector2.Zero, new Vector2(700, 60), "", 34, FontMaterials.Pink,
            LetterAnimationStyle.PopIn, 0);
        var mt = msg.GetComponent<Text>()!;
        mt.Face = FontFaces.NotoSansJPBold;
        // Replaces the centred placement given at creation: the message is tied to the bottom edge
        // at 580, which is 40 px above the panel's top.
        msg.GameObject.RectTransform!.Place(bottom, new Vector2(700, 60), new Vector2(0, PANEL_TOP + 40), new Vector2(0.5f, 0.5f));
        // The message stays on screen once its letters have finished, instead of being switched
        // off with the animation.
        msg.DeactivateOnComplete = false;
        ui.messageText = msg;

        // These three arrays share one index, the panel number, which is also the numeric value of
        // the panel's Odds entry.
        ui.betChipObjects = new GameObject[8];
        ui.betChipImages = new Image[8];
        ui.betChipTexts = new Text[8];
        Color[] panelColours =
        [
            new(0.16f, 0.42f, 0.95f), new(0.1f, 0.62f, 0.4f), new(0.55f, 0.22f, 0.85f), new(0.9f, 0.16f, 0.2f),
            new(0.25f, 0.6f, 0.2f), new(0.85f, 0.3f, 0.6f), new(0.9f, 0.48f, 0.1f), new(0.85f, 0.62f, 0.1f),
        ];
        // The loop number is cast straight to Odds and also becomes panelNo, so the enum values 0
        // to 7 decide which bet each panel stands for. Reordering the enum moves the bets and
        // leaves the colours where they are.
        for (int i = 0; i < 8; i++)
        {
            var kind = (WheelWorldController.Odds)i;
            // Four columns 180 apart in two rows. Panel 5, for example, has column 5 % 4 = 1, so x
            // = -270 + 180 = -90, and it falls in the lower row at 264.
            float x = -270 + (i % 4) * 180, y = i < 4 ? 404 : 264;
            var panel = UiKit.RectC($"PanelTap{i}", plate, bottom, new Vector2(170, 128), new Vector2(x, y));
            var img = UiKit.PanelImage(panel, panelColours[i]);
            img.RaycastTarget = true;
            var press = panel.AddComponent<WW_PanelPress>();
            press.bettingUI = ui;
            press.panelNo = i;
            bool bonus = WW_WheelRules.IsBonus(kind);
            var label = UiKit.Label($"PanelLabel{i}", panel.Transform, bonus ? WW_WheelRules.BonusTitle(kind).Text : WW_WheelRules.Label(kind),
                bonus ? 28 : 62, Color.White, FontFaces.Coda);
            label.FontPreset = bonus ? WW_WheelRules.BonusTitle(kind).Preset : FontMaterials.Gold;
            label.LineSpacing = 0.85f;
            label.RichText = true;
            // Overwrites the plain label given at creation with the multiple and a smaller x. It
            // relies on RichText being on, or the size tags would show as text.
            if (!bonus) label.Value = $"{WW_WheelRules.Multiple(kind)}<size=60%>x</size>";
            // The chip sits in the panel's lower right corner, the label a little to the left of it.
            if (bonus) label.RectTransform.OffsetMax = new Vector2(-26, 0);
            // Anchored to the panel's lower right corner: half the chip's size is 26, so an offset
            // of 29 leaves a 3 px margin on both sides.
            var chip = UiKit.RectC($"BetChip{i}", panel.Transform, new Vector2(1, 0), new Vector2(52, 52), new Vector2(-29, 29));
            var ci = chip.AddComponent<Image>();
            ci.Sprite = ui.chipSprites[0];
            // A press on the chip has to fall through to the panel, which holds the WW_PanelPress.
            ci.RaycastTarget = false;
            var ct = UiKit.Label($"BetChipText{i}", chip.Transform, "", 20, Color.White, FontFaces.Coda);
            ct.Preset = new FontPreset { Face = FontFaces.Coda, Color = Color.White, Outline = new TextOutline(new Color(0, 0, 0, 0.9f), 2.5f) };
            // Longer amounts shrink to fit the 52 px chip, down to size 10; the 20 given at
            // creation gives way to the range of 10 to 19.
            ct.AutoSize = true;
            ct.WrapMode = TextWrap.Overflow;
            ct.MinFontSize = 10;
            ct.MaxFontSize = 19;
            // Panels start without a bet, so the chip is hidden; WW_BettingUI reaches it through
            // betChipObjects.
            chip.SetActive(false);
            ui.betChipObjects[i] = chip;
            ui.betChipImages[i] = ci;
            ui.betChipTexts[i] = ct;
        }

        // Chip selector, with undo and reset either side.
        var selector = UiKit.RectC("SelectChipAnchor", plate, bottom, new Vector2(420, 110), new Vector2(0, 128));
        ui.selectChipAnchorObject = selector;
        // Starts at x = -150, the place of the first chip in the loop below.
        var highlight = UiKit.RectC("SelectImage", selector.transformOrSelf(), new Vector2(0.5f, 0.5f), new Vector2(106, 106), new Vector2(-150, 0));
        var hi = highlight.AddComponent<Image>();
        hi.Sprite = UiKit.Frame;
        hi.Type = ImageType.Sliced;
        hi.Color = new Color(1f, 0.9f, 0.3f);
        hi.RaycastTarget = false;
        ui.selectImage = highlight.RectTransform!;
        string[] chipLabels = ["10", "100", "1K", "10K"];
        // chipLabels is written by hand, so a change to ChipValues needs the same change there.
        // Chips stand 100 px apart: k = 2 gives x = -150 + 200 = 50 with the label 1K.
        for (int k = 0; k < 4; k++)
        {
            // Declared inside the loop so that each click handler captures its own value; the loop
            // variable k would read 4 in all of them by the time of a click.
            int value = WW_BetRules.ChipValues[k];
            var chip = UiKit.RectC($"SelectChip{value}", selector.Transform, new Vector2(0.5f, 0.5f), new Vector2(88, 88), new Vector2(-150 + k * 100, 0));
            var ci = chip.AddComponent<Image>();
            ci.Sprite = ui.chipSprites[k];
            var b = chip.AddComponent<Button>();
            b.TargetGraphic = ci;
            b.PressedScale = 0.9f;
            b.OnClick.AddListener(() => ui.SelectChip(value));
            var t = UiKit.Label($"SelectChipText{value}", chip.Transform, chipLabels[k], 26, Color.White, FontFaces.Coda);
            t.Preset = new FontPreset { Face = FontFaces.Coda, Color = Color.White, Outline = new TextOutline(new Color(0, 0, 0, 0.9f), 3f) };
        }
        // The frame was created before the chips and would be drawn beneath them, so it is moved
        // to the end of the sibling list.
        highlight.Transform.SetAsLastSibling();
        UiKit.Button("UndoButton", plate, bottom, new Vector2(118, 84), new Vector2(-290, 86), "1つ戻す", new Color(0.25f, 0.45f, 0.8f), ui.UndoButton, 24);
        UiKit.Button("ResetButton", plate, bottom, new Vector2(118, 84), new Vector2(290, 86), "リセット", new Color(0.8f, 0.25f, 0.35f), ui.ResetButton, 24);
        return ui;
    }

    /// <summary>
    /// Plain access to the transform; there is no fallback branch.
    /// </summary>
    static Transform transformOrSelf(this GameObject g) => g.Transform;

    /// <summary>
    /// The layer stretches over its parent, so children anchored to the bottom or the centre are
    /// placed relative to the whole screen.
    /// </summary>
    static GameObject Rect(string name, Transform parent, bool centre)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.StretchToParent();
        return go;
    }

    static void BuildResult(Transform root, WheelWorldController controller)
    {
        var layer = Rect("WW_WheelResultUI", root, true);
        var ui = layer.AddComponent<WW_WheelResultUI>();
        ui.wwController = controller;
        ui.hitText = SlotSceneBuilder.AnimatedText("HitText", layer.Transform, new Vector2(0, 300), new Vector2(700, 420), "", 180, FontMaterials.Gold,
            LetterAnimationStyle.DropIn, 1.6f);
        ui.winText = SlotSceneBuilder.AnimatedText("WinText", layer.Transform, Vector2.Zero, new Vector2(420, 220), "", 84, FontMaterials.Gold,
            LetterAnimationStyle.PopIn, 1.4f);
        // The copy is taken from the text as set up above, so it has to come after the text's
        // creation.
        ui.winText.FlashCopy = SlotSceneBuilder.FlashCopyOf(ui.winText, "WinTextFlash");
        controller.wheelResultUI = ui;
    }

    /// <summary>
    /// The bet plate is anchored to the bottom edge and the win text to the layer. Both start with
    /// placeholder content: an empty text and the first chip sprite.
    /// </summary>
    static void BuildBonus(Transform root, WheelWorldController controller)
    {
        var layer = Rect("WW_BonusGameUI", root, true);
        var group = layer.AddComponent<CanvasGroup>();
        var chipSprites = Enumerable.Range(0, 4).Select(WW_Art.Chip).ToArray();
        var plate = UiKit.RectC("BonusBetPlate", layer.Transform, new Vector2(0.5f, 0), new Vector2(330, 92), new Vector2(0, 272));
        UiKit.PanelImage(plate, new Color(0.15f, 0.06f, 0.28f, 0.92f));
        var cap = UiKit.Caption("BonusBetCaption", plate.Transform, new Vector2(0, 0.5f), new Vector2(200, 60), new Vector2(110, 0), "BONUS BET", 30, Color.White,
            TextAlignment.MiddleCenter, FontFaces.Coda);
        cap.FontPreset = FontMaterials.Gold;
        var chip = UiKit.RectC("BonusBetChipImage", plate.Transform, new Vector2(1, 0.5f), new Vector2(80, 80), new Vector2(-58, 0));
        var ci = chip.AddComponent<Image>();
        ci.Sprite = chipSprites[0];
        ci.RaycastTarget = false;
        var ct = UiKit.Label("BonusBetChipText", chip.Transform, "", 22, Color.White, FontFaces.Coda);
        ct.Preset = new FontPreset { Face = FontFaces.Coda, Color = Color.White, Outline = new TextOutline(new Color(0, 0, 0, 0.9f), 2.5f) };
        ct.AutoSize = true;
        ct.MinFontSize = 12;
        ct.MaxFontSize = 24;
        var win = SlotSceneBuilder.AnimatedText("BonusWinText", layer.Transform, new Vector2(0, 60), new Vector2(700, 360), "", 150, FontMaterials.Gold,
            LetterAnimationStyle.PopIn, 2f);
        win.FlashCopy = SlotSceneBuilder.FlashCopyOf(win, "BonusWinTextFlash");
        var ui = layer.AddComponent<WW_BonusGameUI>();
        ui.canvasGroup = group;
        ui.bonusBetChipImage = ci;
        ui.bonusBetChipText = ct;
        ui.winText = win;
        ui.chipSprites = chipSprites;
        controller.bonusGameUI = ui;
    }

    /// <summary>
    /// Unlike the other layers, this one is linked to the Wonder Wheel's controller, and the link
    /// runs both ways: the component also gets the controller for its button.
    /// </summary>
    static void BuildWonder(Transform root, WW_WonderWheelController wonder)
    {
        var layer = Rect("WW_WonderWheelParameterUI", root, true);
        var group = layer.AddComponent<CanvasGroup>();
        var centre = new Vector2(0.5f, 0.5f);
        var totalPlate = UiKit.RectC("TotalOddsPlate", layer.Transform, centre, new Vector2(340, 136), new Vector2(0, 390));
        UiKit.PanelImage(totalPlate, new Color(0.12f, 0.05f, 0.25f, 0.9f));
        var total = UiKit.Label("TotalOddsText", totalPlate.Transform, "TOTAL\n0x", 56, Color.White, FontFaces.Coda);
        total.FontPreset = SlotFonts.KJP;
        total.LineSpacing = 0.85f;
        total.RichText = true;
        var picks = new Text[3];
        for (int k = 0; k < 3; k++)
        {
            var go = UiKit.RectC($"PickedOddsText{k + 1}", layer.Transform, centre, new Vector2(240, 130), new Vector2(-230 + k * 230, -40));
            var t = go.AddComponent<Text>();
            t.Face = FontFaces.Coda;
            t.FontSize = 96;
            t.Alignment = TextAlignment.MiddleCenter;
            SlotFonts.Apply(t, FontMaterials.Gold);
            // Zero width and height hide the picked odds while the objects stay active; scaling
            // them up makes them appear.
            go.Transform.LocalScale = new Vector3(0, 0, 1);
            picks[k] = t;
        }
        var doubleUp = SlotSceneBuilder.AnimatedText("DoubleUpText", layer.Transform, new Vector2(0, 120), new Vector2(700, 300), "DOUBLE\nUP!", 130,
            SlotFonts.KJP, LetterAnimationStyle.DropIn, 1.2f);
        doubleUp.FlashCopy = SlotSceneBuilder.FlashCopyOf(doubleUp, "DoubleUpTextFlash");
        var effect = SlotSceneBuilder.Burst("DoubleUpEffect", layer.Transform, new Vector2(0, 120), 48);

        // The component that handles the press does not exist yet, so the button is created with
        // an empty action, which is swapped for StartButtonPush once the fields are filled.
        var button = UiKit.Button("StartButtonPush", layer.Transform, new Vector2(0.5f, 0), new Vector2(320, 108), new Vector2(0, 104), "START",
            new Color(0.95f, 0.35f, 0.1f), () => { }, 60);
        // Restyles the button's caption. If a link in the chain is null, the rest is skipped and
        // the caption keeps its default look.
        button.GetComponent<MyButton>()?._rectTransformTextRoot?.GameObject.GetComponent<Text>()?.Let(t => { t.Face = FontFaces.Coda; t.FontPreset = FontMaterials.Gold; });
        // A second group on the button alone lets it be faded or blocked apart from the rest of
        // the layer.
        var bg = button.GameObject.AddComponent<CanvasGroup>();
        var ui = layer.AddComponent<WW_WonderWheelParameterUI>();
        ui.pickedOddsTexts = picks;
        ui.wonderWheelController = wonder;
        ui.doubleUpEffect = effect;
        ui.canvasGroup = group;
        ui.startButton = button;
        ui.startButtonGroup = bg;
        ui.totalOddsText = total;
        ui.doubleUpText = doubleUp;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(ui.StartButtonPush);
        wonder.parameterUI = ui;
    }

    /// <summary>
    /// Added last, so the titles are drawn over the other layers. The start title has fixed
    /// wording; the bonus title starts empty because its text depends on the game won.
    /// </summary>
    static void BuildTitles(Transform root, WheelWorldController controller)
    {
        var layer = Rect("WW_TextAnimationUI", root, true);
        var ui = layer.AddComponent<WW_TextAnimationUI>();
        ui.startText = SlotSceneBuilder.AnimatedText("StartText", layer.Transform, new Vector2(0, 330), new Vector2(700, 220), "GOOD LUCK!", 110,
            SlotFonts.Fever, LetterAnimationStyle.PopIn, 0.8f);
        ui.bonusGameText = SlotSceneBuilder.AnimatedText("BonusGameText", layer.Transform, new Vector2(0, 200), new Vector2(700, 420), "", 150,
            SlotFonts.KJP, LetterAnimationStyle.DropIn, 1.6f);
        ui.bonusGameText.FlashCopy = SlotSceneBuilder.FlashCopyOf(ui.bonusGameText, "BonusGameTextFlash");
        controller.textAnimationUI = ui;
    }

    /// <summary>
    /// Lets a null-conditional chain end in several assignments: after ?. the action runs only when
    /// there is a value.
    /// </summary>
    static void Let<T>(this T value, Action<T> act) => act(value);
}
