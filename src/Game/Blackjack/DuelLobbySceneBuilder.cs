/*
 * Builds the duel lobby in code: Build creates the canvas and its widgets and hands them to a
 * LobbyController and a NetworkConnecter that sit on one object. BetPanel makes the stake panel
 * with its BetSettingUI, and StepButton makes each button on it. Order matters in two ways: a
 * component has to exist before a click handler can refer to it, and a cover is created after the
 * controls it lies over. The covers, the cancel button and the VS sign start inactive, and the
 * components hold the references needed to show them.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;
using static MedalCabinet.Game.Blackjack.DuelTableArt;

namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// The duel lobby: a fan of cards under the title, the player's profile, the stake panel and the two
/// ways into a duel, with the line where the lobby speaks.
/// </summary>
public static class DuelLobbySceneBuilder
{
    /// <summary>The steps of the two pairs of stake buttons, small and large.</summary>
    public static readonly int[] BetSteps = [10, 100, 1000];

    public static void Build(Scene scene)
    {
        SlotFonts.Register();
        var canvas = ScreenArt.Canvas("LobbyCanvas");
        var root = canvas.Transform;
        ScreenArt.FullScreen("LobbyTable", root, DBJ_Art.Table());

        var lobbyObj = new GameObject("LobbyController");
        // The controller comes before the widgets because its fields are filled as they are built
        // and the button lambdas below capture it.
        var lobby = lobbyObj.AddComponent<LobbyController>();

        // A fan of five cards behind the title.
        var fan = At("LobbyCardFan", root, new Vector2(600, 260), new Vector2(0, 392));
        byte[] show = [7, 11, 1, 10, 4];
        for (int i = 0; i < show.Length; i++)
        {
            // Offsets count from the middle card, i = 2: card 0 lands at (-140, -18) turned by 22
            // degrees, card 2 at (0, 10) upright and card 4 at (140, -18) turned by -22, which
            // gives the arc.
            var c = CardView.Build("FanCard" + i, fan.Transform, new Vector2((i - 2) * 70, -Math.Abs(i - 2) * 14 + 10));
            // Five cards run over suits 0 to 3, so the last one wraps back to suit 0.
            c.SetSuit(i % 4);
            c.SetCard(show[i]);
            // Only the middle card shows its back; its value is set all the same.
            c.SetFaceUp(i != 2);
            c.Transform.LocalRotation = MathUtil.Euler(0, 0, (2 - i) * 11);
            c.Transform.LocalScale = new Vector3(0.9f);
        }
        var title = At("LobbyTitle", root, new Vector2(700, 100), new Vector2(0, 250));
        var tt = UiKit.Label("LobbyTitleText", title.Transform, "DUEL BLACKJACK", 66, Color.White, FontFaces.Coda);
        tt.FontPreset = FontMaterials.Gold;
        tt.WrapMode = TextWrap.Overflow;
        var sub = At("LobbySubTitle", root, new Vector2(700, 44), new Vector2(0, 196));
        var st = UiKit.Label("LobbySubTitleText", sub.Transform, "デュエルブラックジャック", 30, Color.White);
        st.FontPreset = FontMaterials.Pink;

        lobby.myUserProfileUI = UserProfileUI.Build("MyUserProfile", root, new Vector2(0, 88), new Vector2(560, 140), PlayerAccent, "PLAYER PROFILE");
        // The opponent's card waits off screen until a match brings it in.
        lobby.opponentUserProfileUI = UserProfileUI.Build("OpponentUserProfile", root, new Vector2(900, 88), new Vector2(560, 140), OpponentAccent, "OPPONENT");

        lobby.betSettingUI = BetPanel(root, out var betBlock);

        lobby.cpuBattleButton = BigButton("CPU_BattleButton", root, new Vector2(0, -300), new Vector2(560, 112), "CPU対戦", "VS COMPUTER",
            new Color(0.12f, 0.6f, 0.38f), () => lobby.CPU_BattleButton(), 44);
        lobby.searchButton = BigButton("SearchButton", root, new Vector2(0, -428), new Vector2(560, 112), "オンライン対戦", "ONLINE MATCH",
            new Color(0.62f, 0.2f, 0.72f), () => lobby.SearchButton(), 44);

        // What keeps online play shut lies over its button only: the duel against the computer stays open.
        var block = At("ScreenBlock", root, new Vector2(580, 124), new Vector2(0, -428));
        // At 580 by 124 on the same centre as the 560 by 112 search button, the cover overhangs it
        // by 10 at each side and by 6 above and below.
        var blockImg = UiKit.PanelImage(block, new Color(0.03f, 0.01f, 0.06f, 0.9f));
        // The frame is recoloured only if a child of that name with an Image is found; otherwise
        // the panel keeps its look.
        if (block.Transform.Find("ScreenBlockFrame")?.GameObject.GetComponent<Image>() is { } bf) bf.Color = new Color(0.6f, 0.55f, 0.7f);
        // As a raycast target the cover takes the taps that would otherwise reach the search
        // button beneath it.
        blockImg.RaycastTarget = true;
        lobby.screenBlockLabel = UiKit.Label("ScreenBlockLabel", block.Transform, "", 24, new Color(0.9f, 0.88f, 0.95f));
        lobby.screenBlockLabel.LineSpacing = 0.95f;
        lobby.screenBlockObj = block;
        block.SetActive(false);

        var status = At("ConnectingLabel", root, new Vector2(660, 50), new Vector2(0, -520));
        lobby.connectingLabel = UiKit.Label("ConnectingLabelText", status.Transform, "", 28, new Color(1f, 0.92f, 0.6f));
        // Added before the cancel button, whose click handler is bound directly to this instance.
        var connecter = lobbyObj.AddComponent<NetworkConnecter>();
        // Shares its centre with the button for the computer duel, so showing both at once would
        // overlap them.
        lobby.cancelButton = BigButton("SearchCancelButton", root, new Vector2(0, -300), new Vector2(360, 96), "キャンセル", "CANCEL", new Color(0.5f, 0.5f, 0.55f), connecter.SearchCancelButton, 36);
        lobby.cancelButton.GameObject.SetActive(false);
        // The connecter gets the very objects the lobby holds, so a change either one makes to the
        // status label, the cancel button or the opponent's card is seen by both.
        connecter.lobbyController = lobby;
        connecter.opponentUserProfileUI = lobby.opponentUserProfileUI;
        connecter.cancelButton = lobby.cancelButton;
        connecter.connectingLabel = lobby.connectingLabel;
        // Between the two cards once an opponent is found.
        var versus = At("LobbyVersus", root, new Vector2(200, 60), new Vector2(0, -10));
        var vt = UiKit.Label("LobbyVersusText", versus.Transform, "VS", 56, Color.White, FontFaces.Coda);
        vt.FontPreset = FontMaterials.Gold;
        vt.WrapMode = TextWrap.Overflow;
        versus.SetActive(false);
        connecter.versusObj = versus;
        _ = betBlock;
    }

    static BetSettingUI BetPanel(Transform root, out GameObject blockObj)
    {
        var panel = At("BetSettingUI", root, new Vector2(600, 250), new Vector2(0, -108));
        // The background is kept out of raycasts, so it does not catch taps that fall between the
        // buttons.
        UiKit.PanelImage(panel, new Color(0.12f, 0.05f, 0.03f, 0.9f)).RaycastTarget = false;
        var bet = panel.AddComponent<BetSettingUI>();
        bet.canvasGroup = panel.AddComponent<CanvasGroup>();
        UiKit.Caption("BetCaption", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(540, 30), new Vector2(0, 100), "BET", 24, new Color(1f, 0.85f, 0.45f),
            TextAlignment.MiddleCenter, FontFaces.Coda);
        var value = At("BetValue", panel.Transform, new Vector2(300, 80), new Vector2(0, 52));
        bet.betValueLabel = UiKit.Label("BetValueLabel", value.Transform, "10枚", 60, Color.White);
        bet.betValueLabel.FontPreset = FontMaterials.Gold;
        bet.betValueLabel.WrapMode = TextWrap.Overflow;
        bet.betValueLabel.Face = FontFaces.NotoSansJPBold;

        // Down steps on the left, up steps on the right, largest outside.
        var down = new Color(0.2f, 0.32f, 0.7f);
        var up = new Color(0.8f, 0.35f, 0.15f);
        // The handlers read BetSteps when clicked, but captions and object names are literals: a
        // changed step needs its caption changed too. Index 2 is 1000, index 1 is 100 and index 0
        // is 10.
        StepButton(panel, "BetDownButton1000", -238, 52, "-1000", down, () => bet.BetDownButton(BetSteps[2]));
        StepButton(panel, "BetUpButton1000", 238, 52, "+1000", up, () => bet.BetUpButton(BetSteps[2]));
        StepButton(panel, "BetDownButton100", -250, -30, "-100", down, () => bet.BetDownButton(BetSteps[1]));
        StepButton(panel, "BetDownButton10", -150, -30, "-10", down, () => bet.BetDownButton(BetSteps[0]));
        StepButton(panel, "HalfButton", -50, -30, "½", new Color(0.35f, 0.25f, 0.55f), bet.HalfButton);
        StepButton(panel, "DoubleButton", 50, -30, "×2", new Color(0.35f, 0.25f, 0.55f), bet.DoubleButton);
        StepButton(panel, "BetUpButton10", 150, -30, "+10", up, () => bet.BetUpButton(BetSteps[0]));
        StepButton(panel, "BetUpButton100", 250, -30, "+100", up, () => bet.BetUpButton(BetSteps[1]));
        var hint = At("BetHint", panel.Transform, new Vector2(540, 30), new Vector2(0, -96));
        UiKit.Label("BetHintText", hint.Transform, "ベットは 10枚 から　勝てば2倍・引き分けは返却", 19, new Color(0.95f, 0.85f, 0.7f, 0.85f)).RaycastTarget = false;

        // Created last and as large as the panel, so once active it lies over the stake value and
        // the whole set of step buttons.
        blockObj = At("ButtonBlock", panel.Transform, new Vector2(600, 250), Vector2.Zero);
        UiKit.PanelImage(blockObj, new Color(0.03f, 0.01f, 0.05f, 0.88f));
        UiKit.Label("ButtonBlockText", blockObj.Transform, "メダルが10枚以上必要です", 28, new Color(1f, 0.7f, 0.7f));
        blockObj.SetActive(false);
        bet.buttonBlockObj = blockObj;
        return bet;
    }

    static void StepButton(GameObject panel, string name, float x, float y, string label, Color color, Action click)
    {
        // Captions longer than four characters get the wider button: "-1000" has five and takes
        // 108, "+100" has four and takes 92, which leaves a gap of 8 between neighbours 100 apart
        // in the lower row.
        var b = UiKit.Button(name, panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(label.Length > 4 ? 108 : 92, 64), new Vector2(x, y), label, color, click, 28);
        if (b.GetComponentInChildren<Text>() is { } t)
        {
            t.Face = FontFaces.Coda;
            t.WrapMode = TextWrap.Overflow;
        }
    }
}
