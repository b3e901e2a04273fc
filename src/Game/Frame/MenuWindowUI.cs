/*
 * Builds the pause menu and its sub-windows under one anchor object and runs it from opening to
 * removal. Build returns the anchor inactive; activating it triggers OnEnable, which subscribes to
 * the window's close event and plays the opening. The option, player-data and transfer windows are
 * children of the same anchor, so they go when it is destroyed. Closing runs through the window,
 * whose completion event calls Closed, so the game resumes after the window has finished closing.
 */
using System.Numerics;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>
/// The header's menu: options, player data, rankings and the way back to the title. The game stays
/// paused while it is open; closing it resumes the game and removes the menu.
/// </summary>
public sealed class MenuWindowUI : MonoBehaviour
{
    public GameObject rankingBlockObj = null!;
    public WindowUI windowUI = null!;
    public OptionWindowUI optionWindowUI = null!;
    public MyDataWindowUI myDataWindowUI = null!;
    public Online.DataTransferWindowUI dataTransferWindowUI = null!;
    Text noticeLabel = null!;

    protected override void OnEnable()
    {
        // Subscribed before the window is shown and removed again in OnDisable, so a menu that is
        // enabled twice still has one handler.
        windowUI.CloseWindowComplete += Closed;
        windowUI.ShowWindow();
        // The ranking opens once this run's version check has passed.
        rankingBlockObj.SetActive(!Online.ApplicationUpdate.IsUpdateChecked);
    }

    protected override void OnDisable() => windowUI.CloseWindowComplete -= Closed;

    void Closed()
    {
        Time.TimeScale = 1;
        // The component sits on the anchor, so this removes the sub-windows too; opening the menu
        // again needs a new Build.
        GameObject.Destroy(GameObject);
    }

    public void TitleButton()
    {
        SoundManager.I.SE_Play(SeNames.Button, 1f);
        // Input is cut off first, so no other menu button can be pressed while the screen fades.
        // The time scale is left alone here: SceneLoadManager sets it back to 1 when the active
        // scene changes.
        windowUI.CanvasInteractable = false;
        SceneLoadManager.I.SceneFadeChange(SceneNames.Title, 0, 0, 0, 1, 1);
    }

    public void CloseMenuWindow()
    {
        SoundManager.I.SE_Play(SeNames.Button, 1f);
        windowUI.CloseWindow();
    }

    public void RankingButton()
    {
        SoundManager.I.SE_Play(SeNames.Button, 1f);
        // The ranking board is an optional service. Without one the button writes a "not ready
        // yet" line into the notice label instead.
        if (Engine.Services.Get<IRankingBoard>() is { } board) board.Show(Transform);
        else noticeLabel.Value = "ランキングは準備中です";
    }

    /// <summary>The topmost open window of the menu, which Esc closes first.</summary>
    public void CloseTopmost()
    {
        // The tests run from the front window to the back, and the else chain closes at most one
        // window per call. The menu itself comes last, and closes only while its canvas group is
        // interactable.
        if (!windowUI.activeWindow) return;
        if (Engine.Services.Get<IRankingBoard>() is { IsShowing: true } board) board.Close();
        else if (optionWindowUI.optionWindowUI.activeWindow) optionWindowUI.CloseOptionWindow();
        else if (myDataWindowUI.myDataWindowUI.activeWindow) myDataWindowUI.CloseMyDataWindow();
        else if (dataTransferWindowUI.windowUI.activeWindow) dataTransferWindowUI.CloseDataTransferWindow();
        else if (windowUI.canvasGroup.Interactable) CloseMenuWindow();
    }

    /// <summary>Builds the menu with its option and player-data windows under <paramref name="parent"/>.</summary>
    public static GameObject Build(Transform? parent)
    {
        var anchor = GameObject.CreateUI("MenuAnchor", parent);
        anchor.RectTransform!.StretchToParent();
        // Must be inactive before the component is added: OnEnable uses windowUI and
        // rankingBlockObj without a null check, and both are set further down.
        anchor.SetActive(false);

        var window = WindowUI.Create("MenuWindow", anchor.Transform, new Vector2(560, 870), "メニュー");
        var menu = anchor.AddComponent<MenuWindowUI>();
        menu.windowUI = window;
        Transform panel = window.windowAnchorRectTF;
        var buttonColor = new Color(0.3f, 0.36f, 0.85f);
        var size = new Vector2(420, 88);
        // The lambda looks up optionWindowUI when clicked, not now; the field is still null here
        // and is filled near the end of this method. The player-data and transfer buttons rely on
        // the same thing.
        UiKit.Button("ShowOptionWindow", panel, new Vector2(0.5f, 0.5f), size, new Vector2(0, 270), "オプション", buttonColor, () => menu.optionWindowUI.ShowOptionWindow(), 32);
        UiKit.Button("ShowMyDataWindow", panel, new Vector2(0.5f, 0.5f), size, new Vector2(0, 165), "プレイヤーデータ", buttonColor, () => menu.myDataWindowUI.ShowMyDataWindow(), 32);
        var ranking = UiKit.Button("RankingButton", panel, new Vector2(0.5f, 0.5f), size, new Vector2(0, 60), "ランキング", new Color(0.75f, 0.5f, 0.12f), menu.RankingButton, 32);
        // A child of the ranking button with the same size, so the dark panel and its text cover
        // the button while the block is active.
        var block = UiKit.Rect("RankingBlock", ranking.Transform, new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        UiKit.PanelImage(block, new Color(0.08f, 0.06f, 0.12f, 0.82f), framed: false);
        UiKit.Label("RankingBlockText", block.Transform, "オンライン接続後に利用できます", 22, new Color(0.85f, 0.85f, 0.9f), FontFaces.NotoSansJP);
        menu.rankingBlockObj = block;
        UiKit.Button("ShowDataTransferWindow", panel, new Vector2(0.5f, 0.5f), size, new Vector2(0, -45), "データ引き継ぎ", buttonColor, () => menu.dataTransferWindowUI.ShowDataTransferWindow(), 32);
        UiKit.Button("TitleButton", panel, new Vector2(0.5f, 0.5f), size, new Vector2(0, -150), "タイトルへ", buttonColor, menu.TitleButton, 32);
        var notice = UiKit.Rect("MenuNotice", panel, new Vector2(0.5f, 0.5f), new Vector2(480, 44), new Vector2(0, -228));
        menu.noticeLabel = UiKit.Label("MenuNoticeText", notice.Transform, "", 22, new Color(1f, 0.85f, 0.5f), FontFaces.NotoSansJP);
        UiKit.Button("CloseMenuWindow", panel, new Vector2(0.5f, 0), new Vector2(260, 80), new Vector2(0, 70), "閉じる", new Color(0.85f, 0.25f, 0.35f), menu.CloseMenuWindow);

        // Built after the menu window under the same anchor, so the sub-windows are drawn over it.
        menu.optionWindowUI = OptionWindowUI.Build(anchor.Transform, menu);
        menu.myDataWindowUI = MyDataWindowUI.Build(anchor.Transform, menu);
        menu.dataTransferWindowUI = Online.DataTransferWindowUI.Build(anchor.Transform, window);
        return anchor;
    }
}
