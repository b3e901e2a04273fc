/*
 * Builds the screen layers of the three bonus games in code and hands their parts to the UI
 * components that drive them. Build needs the finished stages, because it links each controller to
 * its new UI and takes a label from the Rising Rush stage. Parts are placed by offsets from the
 * centre of their parent. Index order matters throughout: cells, lines, ladder rungs and ball
 * colours must follow the order that the game code uses.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>The screens of 20 Bingo (card and odds ladder), Smash Strike (hits and odds) and Rising Rush (ball odds, total, combo).</summary>
public static class WW_BonusScreens
{
    /// <summary>
    /// Used as the anchor for the panels and captions, so their positions are offsets from the
    /// parent's middle and negative y lies below it.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Color PlateColour = new(0.12f, 0.05f, 0.25f, 0.9f);

    /// <summary>
    /// Run it after WW_BonusStages.Build: the controllers in stages must exist, and the rush
    /// controller must have its endLabel.
    /// </summary>
    public static void Build(Transform root, WW_BonusStages.Built stages)
    {
        BuildBingo(root, stages.Bingo);
        BuildSmash(root, stages.Smash);
        BuildRush(root, stages.Rush);
    }

    /// <summary>
    /// Stretched over the whole parent, so offsets inside a layer are measured from the middle of
    /// the root.
    /// </summary>
    static GameObject Layer(string name, Transform root)
    {
        var go = GameObject.CreateUI(name, root);
        go.RectTransform!.StretchToParent();
        return go;
    }

    /// <summary>
    /// Rich text is on because several callers pass size tags. The face is set to Coda here, so a
    /// caller that needs another one must set it afterwards, as HitRule does.
    /// </summary>
    static Text Caption(string name, Transform parent, Vector2 pos, Vector2 size, string text, float fontSize, string preset)
    {
        var go = UiKit.RectC(name, parent, Centre, size, pos);
        var t = go.AddComponent<Text>();
        t.Face = FontFaces.Coda;
        t.FontSize = fontSize;
        t.Alignment = TextAlignment.MiddleCenter;
        t.RichText = true;
        t.LineSpacing = 0.85f;
        t.Value = text;
        SlotFonts.Apply(t, preset);
        return t;
    }

    /// <summary>A glossy disc for the ball icons and cells.</summary>
    static Sprite Disc(string name, Color c) => new(name, new Texture(name, 64, 64) { Repeat = false, Filter = TextureFilter.Bilinear }.Fill((u, v) =>
    {
        // Maps u and v from 0–1 to −1–1, so r is the distance from the disc's centre and 1 touches
        // the texture's edge.
        float x = u * 2 - 1, y = v * 2 - 1, r = MathF.Sqrt(x * x + y * y);
        // Full up to r ≈ 0.937 and gone at 0.97. On 64 pixels that is about one pixel of soft
        // edge.
        float alpha = Math.Clamp((0.97f - r) * 30, 0, 1);
        if (alpha <= 0) return Color.Clear;
        // A highlight up and to the left, at (−0.35, 0.4), strongest there and gone at a distance
        // of 1 / 2.2 ≈ 0.45.
        float hi = MathF.Max(0, 1 - MathF.Sqrt((x + 0.35f) * (x + 0.35f) + (y - 0.4f) * (y - 0.4f)) * 2.2f);
        // Darkens the disc to 75 % at v = 0 and leaves it at full colour at v = 1.
        float shade = 0.75f + 0.25f * v;
        return new Color(Math.Min(1, c.R * shade + hi * 0.6f), Math.Min(1, c.G * shade + hi * 0.6f), Math.Min(1, c.B * shade + hi * 0.6f), alpha);
    }));

    // ---- 20 Bingo ----

    static void BuildBingo(Transform root, WW_BingoController bingo)
    {
        // The layer fades as a whole through its CanvasGroup, which WW_BingoCardUI shows and
        // hides.
        var layer = Layer("WW_BingoCardUI", root);
        var group = layer.AddComponent<CanvasGroup>();
        var ui = layer.AddComponent<WW_BingoCardUI>();
        ui.canvasGroup = group;
        ui.bingoController = bingo;
        // The link runs both ways: the UI reads the shooter through the controller, and pockets
        // reach the card through this field.
        bingo.bingoCardUI = ui;

        // Cells of 78 with gaps of 4 repeat every 82, so the card is 432 wide and 472 high. The
        // height has 40 more than the width to hold the title.
        const float cell = 78, gap = 4, pitch = cell + gap;
        var card = UiKit.RectC("BingoCard", layer.Transform, Centre, new Vector2(5 * pitch + 22, 5 * pitch + 62), new Vector2(-110, 300));
        UiKit.PanelImage(card, PlateColour);
        var head = Caption("BingoCardTitle", card.Transform, new Vector2(0, (5 * pitch + 62) / 2 - 24), new Vector2(420, 40), "B I N G O", 32,
            WW_WheelRules.BonusTitle(WheelWorldController.Odds._20Bingo).Preset);
        _ = head;
        var cellSprite = Disc("BingoCell", Color.White);
        ui.iconImages = new Image[25];
        ui.numberTexts = new Text[25];
        ui.extraBallTexts = new Text[25];
        ui.reachImages = new Image[25];
        // Drops the grid by half of that extra height, leaving the room at the top.
        var gridOrigin = new Vector2(0, -20);
        // Row-major from the top left, as in WW_BingoCard.Lines: cell 0 lies at (−164, 144), cell
        // 12 at (0, −20) and cell 24 at (164, −184).
        Vector2 CellPos(int i) => gridOrigin + new Vector2((i % 5 - 2) * pitch, (2 - i / 5) * pitch);
        // Line highlights lie under the cells.
        ui.lineNumbers = new WW_BingoCardUI.LineNumbers[WW_BingoCard.Lines.Length];
        var lineColour = new Color(1f, 0.35f, 0.75f, 1f);
        for (int l = 0; l < WW_BingoCard.Lines.Length; l++)
        {
            var cells = WW_BingoCard.Lines[l];
            // The cells of a line are stored in order along it, so the first and last are its two
            // ends.
            var a = CellPos(cells[0]);
            var b = CellPos(cells[^1]);
            var mid = (a + b) / 2;
            // Centre to centre plus one cell, so the bar covers the end cells too: 328 + 78 = 406
            // for a row, about 542 for a diagonal.
            float len = Vector2.Distance(a, b) + cell;
            var go = UiKit.RectC("HitLine" + l, card.Transform, Centre, new Vector2(len, 26), mid);
            // Gives 0° for a row, −90° for a column, and −45° and −135° for the two diagonals.
            go.Transform.LocalRotation = MathUtil.Euler(0, 0, MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180 / MathF.PI);
            var img = go.AddComponent<Image>();
            img.Sprite = UiKit.Panel;
            img.Type = ImageType.Sliced;
            img.Color = lineColour;
            img.RaycastTarget = false;
            go.SetActive(false);
            // Stored under the line's own index l, which is how WW_BingoCardUI finds it again.
            ui.lineNumbers[l] = new WW_BingoCardUI.LineNumbers { hitLineImage = img, targetLineNums = cells };
        }
        for (int i = 0; i < 25; i++)
        {
            var go = UiKit.RectC("BingoCell" + i, card.Transform, Centre, new Vector2(cell, cell), CellPos(i));
            var img = go.AddComponent<Image>();
            img.Sprite = cellSprite;
            // The same dark grey that InitBingoCard gives to unmarked cells.
            img.Color = new Color(0.2f, 0.2f, 0.2f);
            img.RaycastTarget = false;
            ui.iconImages[i] = img;
            var num = UiKit.Label("BingoNumber" + i, go.Transform, "", 38, Color.White, FontFaces.Coda);
            num.Preset = new FontPreset { Face = FontFaces.Coda, Color = Color.White, Outline = new TextOutline(new Color(0, 0, 0, 0.85f), 2.5f) };
            ui.numberTexts[i] = num;
            // Placed on the cell's lower edge, and 30 wider than the cell so that the extra ball
            // text has room.
            var extra = Caption("ExtraBall" + i, go.Transform, new Vector2(0, -cell / 2 + 4), new Vector2(cell + 30, 26), "", 20, FontMaterials.Gold);
            extra.GameObject.SetActive(false);
            ui.extraBallTexts[i] = extra;
            // Four pixels larger than the cell on each side. As a child of the cell it needs no
            // position of its own.
            var reach = UiKit.RectC("Reach" + i, go.Transform, Centre, new Vector2(cell + 8, cell + 8), Vector2.Zero);
            var ri = reach.AddComponent<Image>();
            ri.Sprite = UiKit.Frame;
            ri.Type = ImageType.Sliced;
            ri.Color = new Color(1f, 0.85f, 0.2f);
            ri.RaycastTarget = false;
            var rt = Caption("ReachText" + i, reach.Transform, new Vector2(0, cell / 2 - 8), new Vector2(cell, 22), "REACH", 18, FontMaterials.Gold);
            _ = rt;
            // Must start inactive: ReachCheck begins the pulse when a mark goes from inactive to
            // active.
            reach.SetActive(false);
            ui.reachImages[i] = ri;
        }
        // Shares its parent with the cells, so AddNumber can copy a cell's anchored position to
        // it.
        ui.addEffect = SlotSceneBuilder.Burst("BingoAddEffect", card.Transform, Vector2.Zero, 20);

        // The odds ladder with its marker.
        var ladder = UiKit.RectC("OddsLadder", layer.Transform, Centre, new Vector2(176, 470), new Vector2(240, 290));
        UiKit.PanelImage(ladder, PlateColour);
        // Made before the rung texts so that it lies under them.
        var marker = UiKit.RectC("GetOddsLineImage", ladder.Transform, Centre, new Vector2(166, 34), new Vector2(0, WW_BingoCard.MARKER_Y0));
        var mi = marker.AddComponent<Image>();
        mi.Sprite = UiKit.Panel;
        mi.Type = ImageType.Sliced;
        mi.Color = new Color(0.95f, 0.25f, 0.6f);
        mi.RaycastTarget = false;
        ui.getOddsLineImage = marker.RectTransform!;
        ui.ladderTexts = new Text[WW_BingoCard.OddsList.Length];
        for (int k = 0; k < WW_BingoCard.OddsList.Length; k++)
        {
            // The same sum as WW_BingoCard.MarkerY, so the marker stops exactly behind a rung. The
            // top one, k = 11, is at 154.85.
            float y = WW_BingoCard.MARKER_Y0 + WW_BingoCard.MARKER_STEP * k;
            // The last rung reads 11+, since a full card of twelve lines earns the same odds.
            string lines = k == WW_BingoCard.OddsList.Length - 1 ? $"{k}+" : $"{k}";
            var t = UiKit.Label("LadderLines" + k, ladder.Transform, lines, 20, Color.White, FontFaces.Coda);
            t.RectTransform.Place(Centre, new Vector2(40, 30), new Vector2(-56, y), Centre);
            var o = UiKit.Label("LadderOdds" + k, ladder.Transform, $"{WW_BingoCard.OddsList[k]}x", 26, Color.White, FontFaces.Coda);
            o.RectTransform.Place(Centre, new Vector2(110, 30), new Vector2(22, y), Centre);
            // The odds column alone is kept, and MoveMarker recolours it; the line counts stay
            // white.
            ui.ladderTexts[k] = o;
        }
        Caption("LadderTitle", ladder.Transform, new Vector2(0, 205), new Vector2(170, 40), "LINE / ODDS", 22, FontMaterials.Gold);
        var ballPlate = UiKit.RectC("BallLeftPlate", layer.Transform, Centre, new Vector2(176, 92), new Vector2(240, 0));
        UiKit.PanelImage(ballPlate, PlateColour);
        // The first text is replaced as soon as WW_BingoCardUI.Update runs.
        ui.ballLeftText = Caption("BallLeftText", ballPlate.Transform, Vector2.Zero, new Vector2(170, 88), "BALL\n16", 34, SlotFonts.KJP);
        ui.bingoText = SlotSceneBuilder.AnimatedText("BingoText", layer.Transform, new Vector2(0, 90), new Vector2(700, 260), "BINGO!", 120,
            WW_WheelRules.BonusTitle(WheelWorldController.Odds._20Bingo).Preset, LetterAnimationStyle.PopIn, 0.6f);
    }

    // ---- Smash Strike ----

    static void BuildSmash(Transform root, WW_SmashStrikeController smash)
    {
        var layer = Layer("WW_SmashStrikeParameterUI", root);
        var group = layer.AddComponent<CanvasGroup>();
        var ui = layer.AddComponent<WW_SmashStrikeParameterUI>();
        ui.canvasGroup = group;
        // Gives the stage's controller its screen; the controller was made without one.
        smash.parameterUI = ui;
        string preset = WW_WheelRules.BonusTitle(WheelWorldController.Odds._SmashStrike).Preset;
        var hitPlate = UiKit.RectC("TotalHitPlate", layer.Transform, Centre, new Vector2(320, 136), new Vector2(-170, 450));
        UiKit.PanelImage(hitPlate, PlateColour);
        ui.totalHitText = Caption("TotalHitText", hitPlate.Transform, Vector2.Zero, new Vector2(310, 130), "TOTAL\n0<size=50%>HIT</size>", 54, preset);
        var oddsPlate = UiKit.RectC("TotalOddsPlate", layer.Transform, Centre, new Vector2(320, 136), new Vector2(170, 450));
        UiKit.PanelImage(oddsPlate, PlateColour);
        ui.totalOddsText = Caption("TotalOddsText", oddsPlate.Transform, Vector2.Zero, new Vector2(310, 130), "TOTAL\n0x", 54, SlotFonts.KJP);
        // Lies exactly over the total odds, with the same size and font, so its additive blend
        // brightens the text below.
        ui.flashText = SlotSceneBuilder.AnimatedText("FlashText", oddsPlate.Transform, Vector2.Zero, new Vector2(310, 130), "", 54, SlotFonts.KJP, LetterAnimationStyle.FadeIn, 0.2f);
        // With no delay between letters the whole text flashes at once.
        ui.flashText.LetterDelay = 0;
        ui.flashText.LetterDuration = 0.12f;
        var ft = ui.flashText.GetComponent<Text>()!;
        ft.Blend = UiBlend.Additive;
        // The face is changed after Caption returns, because Caption sets Coda and this text
        // contains Japanese.
        Caption("HitRule", layer.Transform, new Vector2(0, 360), new Vector2(600, 40), "5 HIT ごとに ODDS UP!", 28, FontMaterials.Pink).Face = FontFaces.NotoSansJPBold;
        ui.returnText = SlotSceneBuilder.AnimatedText("ReturnText", layer.Transform, new Vector2(0, 120), new Vector2(700, 300), "", 120, preset, LetterAnimationStyle.DropIn, 1.2f);
        ui.collectText = SlotSceneBuilder.AnimatedText("CollectText", layer.Transform, new Vector2(0, 120), new Vector2(700, 300), "", 170, FontMaterials.Gold, LetterAnimationStyle.PopIn, 1.2f);
        ui.returnEffect = SlotSceneBuilder.Burst("ReturnEffect", layer.Transform, new Vector2(0, 120), 40);
    }

    // ---- Rising Rush ----

    static void BuildRush(Transform root, WW_RisingRushController rush)
    {
        var layer = Layer("WW_RisingRushParameterUI", root);
        var group = layer.AddComponent<CanvasGroup>();
        var ui = layer.AddComponent<WW_RisingRushParameterUI>();
        ui.canvasGroup = group;
        ui.risingRushController = rush;
        // This label stands in the stage, not on the screen. The UI takes it over here to change
        // its text.
        ui.gameEndText = rush.endLabel;
        rush.parameterUI = ui;
        string preset = WW_WheelRules.BonusTitle(WheelWorldController.Odds._RisingRush).Preset;
        var plate = UiKit.RectC("TotalOddsPlate", layer.Transform, Centre, new Vector2(360, 136), new Vector2(0, 462));
        UiKit.PanelImage(plate, PlateColour);
        ui.totalOddsText = Caption("TotalOddsText", plate.Transform, Vector2.Zero, new Vector2(350, 130), "TOTAL\n0x", 58, SlotFonts.KJP);
        ui.comboText = Caption("ComboText", layer.Transform, new Vector2(0, 370), new Vector2(400, 50), "0 COMBO", 40, preset);
        var row = UiKit.RectC("BallOddsRow", layer.Transform, Centre, new Vector2(680, 76), new Vector2(0, 306));
        UiKit.PanelImage(row, PlateColour);
        // Blue, yellow, red, black: the order of WW_BonusStages.RushBallCounts, so index k means
        // the same colour in both.
        Color[] colours = [new(0.15f, 0.45f, 1f), new(1f, 0.85f, 0.1f), new(0.95f, 0.15f, 0.15f), new(0.12f, 0.12f, 0.14f)];
        ui.ballOddsTexts = new Text[4];
        for (int k = 0; k < 4; k++)
        {
            // Four columns of 170 fill the row's 680: x is −255, −85, 85 and 255, with the icon 40
            // to the left and the odds 30 to the right.
            float x = -255 + k * 170;
            var icon = UiKit.RectC("BallIcon" + k, row.Transform, Centre, new Vector2(52, 52), new Vector2(x - 40, 0));
            var ii = icon.AddComponent<Image>();
            ii.Sprite = Disc("RushBallIcon" + k, colours[k]);
            ii.RaycastTarget = false;
            ui.ballOddsTexts[k] = Caption("BallOddsText" + k, row.Transform, new Vector2(x + 30, 0), new Vector2(100, 60), "1x", 40, FontMaterials.Gold);
        }
        // A small anchor for the add texts: with their own offset of 190 they start 410 above the
        // layer's centre.
        var pool = UiKit.RectC("RisingAddTexts", layer.Transform, Centre, new Vector2(10, 10), new Vector2(0, 220));
        ui.risingAddTexts = new Text[4];
        for (int i = 0; i < ui.risingAddTexts.Length; i++)
        {
            var t = Caption("RisingAddText" + i, pool.Transform, new Vector2(0, 190), new Vector2(300, 70), "", 56, FontMaterials.Gold);
            // Hidden until the UI shows one.
            t.GameObject.SetActive(false);
            ui.risingAddTexts[i] = t;
        }
    }
}
