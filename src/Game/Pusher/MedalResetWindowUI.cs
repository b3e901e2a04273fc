/*
 * Offers the player a top-up of the medal stock in a window that blocks taps behind it. Build
 * makes the window and a clear filter stretched over the parent; ShowMedalResetWindow turns on the
 * filter's raycasts and opens the window, and either button closes it. The filter lets taps
 * through again only when the window reports CloseWindowComplete, not when closing begins.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>
/// The window a player out of medals uses to start again with 300. It never takes medals away: a player
/// whose stock has grown past 300 meanwhile keeps it.
/// </summary>
public sealed class MedalResetWindowUI : MonoBehaviour
{
    public const int RESET_MEDAL = 300;

    public WindowUI windowUI = null!;
    public Image filterImage = null!;

    // Built before its references are set: the first enable has nothing to listen to yet.
    protected override void OnEnable()
    {
        if (windowUI is not null) windowUI.CloseWindowComplete += FilterOff;
    }

    /// <summary>
    /// Pairs with OnEnable, so a window that is disabled and enabled again does not collect a
    /// second FilterOff subscription.
    /// </summary>
    protected override void OnDisable()
    {
        if (windowUI is not null) windowUI.CloseWindowComplete -= FilterOff;
    }

    void FilterOff() => filterImage.RaycastTarget = false;

    public void ShowMedalResetWindow()
    {
        // Ignored while the window is open, so neither the opening nor its sound starts again.
        if (windowUI.activeWindow) return;
        filterImage.RaycastTarget = true;
        windowUI.ShowWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    public void OKButton()
    {
        var my = SaveLoadManager.I.myData;
        // Raises the stock but never lowers it: 12 becomes 300, 450 stays 450. The save follows at
        // once, before the window closes and an interstitial is requested.
        if (my.haveMedal < RESET_MEDAL) my.haveMedal = RESET_MEDAL;
        SaveLoadManager.I.SaveMyData();
        windowUI.CloseWindow();
        SoundManager.I.SE_Play(SeNames.LotteryJPC, 1f);
        if (Ads.AdmobManager.Exists) Ads.AdmobManager.I.ShowInterstitial();
    }

    public void CancelButton()
    {
        windowUI.CloseWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    /// <summary>
    /// Closes silently, where both buttons play a sound.
    /// </summary>
    public void CloseMedalResetWindow() => windowUI.CloseWindow();

    public static MedalResetWindowUI Build(Transform canvas)
    {
        var filterObj = GameObject.CreateUI("MedalResetFilter", canvas);
        filterObj.RectTransform!.StretchToParent();
        var filter = filterObj.AddComponent<Image>();
        filter.Color = Color.Clear;
        filter.RaycastTarget = false;
        var window = WindowUI.Create("MedalResetWindow", canvas, new Vector2(600, 480), "メダルリセット");
        var ui = window.GameObject.AddComponent<MedalResetWindowUI>();
        ui.windowUI = window;
        ui.filterImage = filter;
        // AddComponent ran OnEnable while windowUI was still null, so the first subscription is
        // made by hand; without it the filter would go on blocking taps after the window closes.
        window.CloseWindowComplete += ui.FilterOff;
        window.onEscape = ui.CancelButton;
        Transform panel = window.windowAnchorRectTF;
        var msg = UiKit.Rect("MedalResetMessage", panel, new Vector2(0.5f, 0.5f), new Vector2(520, 160), new Vector2(0, 40));
        var t = UiKit.Label("MedalResetMessageText", msg.Transform, $"メダルを{RESET_MEDAL}枚にして\n遊びなおしますか？", 32, Color.White);
        t.WrapMode = TextWrap.Wrap;
        UiKit.Button("OKButton", panel, new Vector2(0.5f, 0), new Vector2(220, 84), new Vector2(-125, 80), "OK", new Color(0.2f, 0.65f, 0.35f), ui.OKButton, 32);
        UiKit.Button("CancelButton", panel, new Vector2(0.5f, 0), new Vector2(220, 84), new Vector2(125, 80), "キャンセル", new Color(0.55f, 0.5f, 0.6f), ui.CancelButton, 28);
        return ui;
    }
}
