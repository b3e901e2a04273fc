/*
 * Shows the saved player record in a scrolling window opened from the menu. Build lays the
 * sections out from top to bottom and keeps their value labels; ShowMyDataWindow locks the menu
 * behind, fills those labels through Fill and opens the window. Texts does the formatting apart
 * from the labels, as multi-line strings whose line breaks must match the captions given to
 * Section in Build. Scrolling is enabled when the opening completes, and the menu takes input
 * again when the closing completes.
 */
using System.Numerics;
using System.Text;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>The player's record from the menu: play time, rank, name and the best results of every game.</summary>
public sealed class MyDataWindowUI : MonoBehaviour
{
    public MenuWindowUI menuWindowUI = null!;
    public WindowUI myDataWindowUI = null!;
    public ScrollRect scrollRect = null!;
    public Text playTimeLabel = null!;
    public Text playerRankLabel = null!;
    public Text userNameLabel = null!;
    public Text umLabel = null!;
    public Text jpcCountLabel = null!;
    public Text jpWinLabel = null!;
    public Text wheelWorldLabel = null!;
    public Text videoSlotLabel = null!;

    protected override void OnEnable()
    {
        // Build adds this component before it sets the field, so an enable in between has no
        // window to subscribe to.
        if (myDataWindowUI is null) return;
        myDataWindowUI.ShowWindowComplete += EnableScroll;
        myDataWindowUI.CloseWindowComplete += Closed;
    }

    protected override void OnDisable()
    {
        if (myDataWindowUI is null) return;
        myDataWindowUI.ShowWindowComplete -= EnableScroll;
        myDataWindowUI.CloseWindowComplete -= Closed;
    }

    void EnableScroll() => scrollRect.Enabled = true;

    void Closed() => menuWindowUI.windowUI.CanvasInteractable = true;

    public void ShowMyDataWindow()
    {
        // The menu stays locked until Closed runs, so its buttons cannot be used behind this
        // window.
        menuWindowUI.windowUI.CanvasInteractable = false;
        // Activation runs OnEnable, which must have subscribed before ShowWindow starts, or the
        // completion that enables scrolling could be missed.
        GameObject.SetActive(true);
        Fill(SaveLoadManager.I.myData);
        // 1 is the top of the list, so an earlier scroll position is not kept.
        scrollRect.VerticalNormalizedPosition = 1;
        myDataWindowUI.ShowWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    public void CloseMyDataWindow()
    {
        // Ignores a call while the window is not open, so a repeated press neither closes it twice
        // nor plays the sound again.
        if (!myDataWindowUI.activeWindow) return;
        scrollRect.Enabled = false;
        myDataWindowUI.CloseWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    public void Fill(MyData d)
    {
        var t = Texts(d);
        playTimeLabel.Value = t.PlayTime;
        playerRankLabel.Value = t.Rank;
        // The name is the player's own text, so tags in it must show as plain characters. Other
        // labels here need rich text for their size tags.
        userNameLabel.RichText = false;
        userNameLabel.Value = t.UserName;
        umLabel.Value = t.Ultimate;
        jpcCountLabel.Value = t.ChanceCounts;
        jpWinLabel.Value = t.Jackpots;
        wheelWorldLabel.Value = t.WheelWorld;
        videoSlotLabel.Value = t.VideoSlot;
    }

    public sealed record ValueTexts(string PlayTime, string Rank, string UserName, string Ultimate, string ChanceCounts, string Jackpots, string WheelWorld, string VideoSlot);

    /// <summary>The value texts of a record, in the window's formats.</summary>
    public static ValueTexts Texts(MyData d)
    {
        int playTime = d.playTime;
        // Splits seconds into clock parts. For 3725: hours = 1, minutes = 62 - 60 = 2, seconds =
        // 5, shown as "0001:02:05". D4 pads to four digits but does not cut longer hour counts.
        int hours = playTime / 3600;
        int minutes = playTime / 60 - hours * 60;
        int seconds = playTime % 60;
        string name = d.userName ?? "";
        var jp = new StringBuilder();
        for (int t = 0; t < 4; t++)
        {
            // The empty line stands beside the jackpot's name; the count and the best win follow
            // beside their captions. With the break added after the first three, four jackpots
            // give 12 lines, matching the 12 caption lines in Build.
            jp.Append('\n');
            jp.Append($"{(int)d.jackpotCounts[t]}回\n{(int)d.jackpotMaxes[t]}<size=75%>WIN</size>");
            if (t < 3) jp.Append('\n');
        }
        var ww = new StringBuilder();
        // The play count is followed by an empty line, because the second caption is a heading
        // without a value.
        ww.Append($"{(int)d.wwPlayCount}回\n\n");
        // Entries 0 to 5 fill the lines from "2x" to "SMASH STRIKE". From there each bonus count
        // is followed by its best multiplier, so counts 6 and 7 alternate with maxima 1 to 3. That
        // makes 13 lines, as many as the captions; adding or moving one means changing both
        // places.
        for (int i = 0; i <= 5; i++) ww.Append($"{(int)d.wwOddsCounts[i]}回\n");
        ww.Append($"{(int)d.wwBonusMaxWins[1]}ｘ\n");
        ww.Append($"{(int)d.wwOddsCounts[6]}回\n");
        ww.Append($"{(int)d.wwBonusMaxWins[2]}ｘ\n");
        ww.Append($"{(int)d.wwOddsCounts[7]}回\n");
        ww.Append($"{(int)d.wwBonusMaxWins[3]}ｘ\n");
        return new ValueTexts(
            $"{hours:D4}:{minutes:D2}:{seconds:D2}",
            $"{(int)d.playerRank}",
            name.Length == 0 ? "未登録" : name,
            $"{(int)d.umCount}回\n{(int)d.umMaxRound}<size=75%>ROUND</size>\n{(int)d.umMaxWin}<size=75%>WIN</size>",
            $"{(int)d.jackpotChanceCounts[0]}回\n{(int)d.jackpotChanceCounts[1]}回\n{(int)d.jackpotChanceCounts[2]}回",
            jp.ToString(),
            ww.ToString(),
            $"{(int)d.vsFreeSpinCount}回\n{(int)d.vsMaxWin}<size=75%>WIN</size>\n{(int)d.vsMaxOdds}ｘ");
    }

    /// <summary>
    /// Used for captions and values alike; different sizes would make the two columns drift apart
    /// line by line.
    /// </summary>
    const float ROW_FONT = 25;
    const float WIDTH = 560;

    public static MyDataWindowUI Build(Transform anchor, MenuWindowUI menu)
    {
        var window = WindowUI.Create("MyDataWindow", anchor, new Vector2(660, 1020), "プレイヤーデータ");
        var ui = window.GameObject.AddComponent<MyDataWindowUI>();
        ui.myDataWindowUI = window;
        ui.menuWindowUI = menu;
        Transform panel = window.windowAnchorRectTF;
        var (scroll, content) = UiKit.ScrollView("MyDataScroll", panel, new Vector2(0.5f, 0.5f), new Vector2(600, 740), new Vector2(0, 20));
        ui.scrollRect = scroll;
        // Stays off until ShowWindowComplete, so the list cannot be dragged while the window is
        // still opening.
        scroll.Enabled = false;

        // The running top edge of the next section, negative because it grows downwards. Section
        // lowers it by 116 for a one-line section (56 + 50 + 10), so the first three take it from
        // -16 to -364.
        float y = -16;
        ui.playTimeLabel = Section(content, ref y, "PlayTime", "プレイ時間", "");
        ui.playerRankLabel = Section(content, ref y, "PlayerRank", "プレイヤーランク", "");
        ui.userNameLabel = Section(content, ref y, "UserName", "ユーザー名", "");
        ui.umLabel = Section(content, ref y, "UM", "アルティメットモード", "プレイ回数\n最高ラウンド\n最高獲得");
        ui.jpcCountLabel = Section(content, ref y, "JPCCount", "ジャックポットチャンス", "COMET\nSUNBURST\nINFINITE");
        ui.jpWinLabel = Section(content, ref y, "JPWin", "ジャックポット",
            "KING JP\n　獲得回数\n　最高獲得\nQUEEN JP\n　獲得回数\n　最高獲得\nSUNBURST JP\n　獲得回数\n　最高獲得\nINFINITE JP\n　獲得回数\n　最高獲得");
        ui.wheelWorldLabel = Section(content, ref y, "WheelWorld", "ホイールワールド",
            "プレイ回数\n当選回数\n　2x\n　3x\n　8x\n　16x\n　20 BINGO\n　SMASH STRIKE\n　　最高倍率\n　RISING RUSH\n　　最高倍率\n　WONDER WHEEL\n　　最高倍率");
        ui.videoSlotLabel = Section(content, ref y, "VideoSlot", "ビデオスロット", "フリースピン\n最高獲得\n最高倍率");
        // Turns the final negative offset into a height with a bottom margin: y = -900 would give
        // 916.
        content.SizeDelta = new Vector2(0, -y + 16);

        UiKit.Button("CloseMyDataWindow", panel, new Vector2(0.5f, 0), new Vector2(260, 80), new Vector2(0, 66), "閉じる", new Color(0.85f, 0.25f, 0.35f), ui.CloseMyDataWindow);
        window.GameObject.SetActive(false);
        return ui;
    }

    /// <summary>A heading bar and, below it, captions on the left with the value text lined up on the right.</summary>
    static Text Section(RectTransform content, ref float y, string name, string heading, string captions)
    {
        // Placed by its centre: 24 below y puts the top of the 48-high bar at y. The step of 56
        // that follows leaves a gap of 8.
        var bar = UiKit.RectC(name + "Heading", content, new Vector2(0.5f, 1), new Vector2(WIDTH, 48), new Vector2(0, y - 24));
        UiKit.PanelImage(bar, new Color(0.45f, 0.22f, 0.6f), framed: false).RaycastTarget = false;
        var h = UiKit.Label(name + "HeadingText", bar.Transform, heading, 25, new Color(1f, 0.9f, 0.55f));
        h.Alignment = TextAlignment.MiddleLeft;
        h.RectTransform.StretchToParent(16);
        y -= 56;
        // Without captions the value gets a fixed 50-high row and is centred vertically; with
        // captions both columns start at the top.
        bool inline = captions.Length == 0;
        var body = UiKit.RectC(name + "Body", content, new Vector2(0.5f, 1), new Vector2(WIDTH, 50), new Vector2(0, y - 25));
        Text? cap = null;
        if (!inline)
        {
            cap = UiKit.Label(name + "Captions", body.Transform, captions, ROW_FONT, new Color(0.82f, 0.82f, 0.95f), FontFaces.NotoSansJP);
            cap.Alignment = TextAlignment.UpperLeft;
            // Wrapping would add lines to one column and break the match with the other.
            cap.WrapMode = TextWrap.Overflow;
            cap.RectTransform.StretchToParent(4);
        }
        var value = UiKit.Label(name + "Label", body.Transform, "", ROW_FONT, Color.White, FontFaces.NotoSansJP);
        value.Alignment = inline ? TextAlignment.MiddleRight : TextAlignment.UpperRight;
        value.WrapMode = TextWrap.Overflow;
        value.RectTransform.StretchToParent(4);
        // Captions and values share face and size, so their lines meet; the row is as tall as the captions.
        float height = cap != null ? cap.PreferredHeight + 12 : 50;
        // The body was created with a provisional height, since the captions must exist before
        // they can be measured. Resizing needs a new centre as well, so that the top stays at y: a
        // height of 100 puts it at y - 50.
        body.RectTransform!.SizeDelta = new Vector2(WIDTH, height);
        body.RectTransform.AnchoredPosition = new Vector2(0, y - height / 2);
        y -= height + 10;
        return value;
    }
}
