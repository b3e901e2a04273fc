using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// The payout's skip window: trades the medals still owed for half their number straight into the
/// stock (with the same rank experience). The game is paused while it is open.
/// </summary>
public sealed class JackpotSkipUI : MonoBehaviour
{
    public WindowUI windowUI = null!;
    public Image filterImage = null!;
    public Text returnText = null!;

    static readonly Color ReturnColor = new(1f, 0.88f, 0.45f);

    public void ShowWindow()
    {
        if (windowUI.ActiveWindow) return;
        filterImage.RaycastTarget = true;
        Time.TimeScale = 0;
        returnText.Value = string.Format("還元枚数：{0}枚", SaveLoadManager.I.pusherData.jpPayout / 2);
        returnText.Color = ReturnColor;
        windowUI.ShowWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    public void OK_Button()
    {
        if (!windowUI.ActiveWindow) return;
        var p = SaveLoadManager.I.pusherData;
        var my = SaveLoadManager.I.myData;
        int half = p.jpPayout / 2;
        my.HaveMedal = (int)Math.Min((long)my.haveMedal + half, MyData.MEDAL_MAX);
        my.rankEXP += half;
        p.jpPayout = 0;
        while (my.rankEXP >= MyData.RANK_EXP_STEP)
        {
            my.rankEXP -= MyData.RANK_EXP_STEP;
            my.playerRank++;
            if (my.playerRank >= MyData.RANK_MAX + 1) my.playerRank = MyData.RANK_MAX;
        }
        windowUI.CloseWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    public void CancelButton()
    {
        if (!windowUI.ActiveWindow) return;
        windowUI.CloseWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    void Closed()
    {
        filterImage.RaycastTarget = false;
        Time.TimeScale = 1;
        returnText.Value = "";
    }

    public static JackpotSkipUI Build(Transform canvas)
    {
        var filterObj = GameObject.CreateUI("JackpotSkipFilter", canvas);
        filterObj.RectTransform!.StretchToParent();
        var filter = filterObj.AddComponent<Image>();
        filter.Color = Color.Clear;
        filter.RaycastTarget = false;

        var window = WindowUI.Create("JackpotSkipWindow", canvas, new Vector2(600, 520), "払い出しスキップ");
        var ui = window.GameObject.AddComponent<JackpotSkipUI>();
        ui.windowUI = window;
        window.CloseWindowComplete += ui.Closed;
        ui.filterImage = filter;
        window.onEscape = ui.CancelButton;
        Transform panel = window.windowAnchorRectTF;

        var msg = UiKit.Rect("JackpotSkipMessage", panel, new Vector2(0.5f, 1), new Vector2(540, 140), new Vector2(0, -90));
        var t = UiKit.Label("JackpotSkipMessageText", msg.Transform,
            "残りの払い出しをスキップしますか？\nスキップすると残り枚数の半分が\n手持ちのメダルに加算されます。", 23, new Color(0.92f, 0.92f, 1f), FontFaces.NotoSansJP);
        t.WrapMode = TextWrap.Wrap;
        t.LineSpacing = 1.15f;

        var value = UiKit.Rect("JackpotSkipReturn", panel, new Vector2(0.5f, 0.5f), new Vector2(520, 84), new Vector2(0, -55));
        UiKit.PanelImage(value, new Color(0.06f, 0.03f, 0.14f, 0.9f), framed: false).RaycastTarget = false;
        ui.returnText = UiKit.Label("JackpotSkipReturnText", value.Transform, "", 36, ReturnColor);

        UiKit.Button("OK_Button", panel, new Vector2(0.5f, 0), new Vector2(230, 84), new Vector2(-130, 60), "スキップ", new Color(0.85f, 0.45f, 0.15f), ui.OK_Button, 30);
        UiKit.Button("CancelButton", panel, new Vector2(0.5f, 0), new Vector2(230, 84), new Vector2(130, 60), "キャンセル", new Color(0.45f, 0.42f, 0.55f), ui.CancelButton, 28);
        return ui;
    }
}
