/*
 * Takes save notices from SaveLoadManager one by one and shows them in a window that is built once
 * and reused. Update polls for a waiting notice, holds back while a scene change or fade runs,
 * then hands it to Show. The showing flag blocks further notices until the window's close event
 * clears it, so several problems appear one after another.
 */
using System.Numerics;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>
/// Tells the player, one window at a time, when a save file could not be read or written: which file
/// and why. Waits until a scene is up and no scene change or fade runs, so it never opens behind black.
/// </summary>
public sealed class SaveNoticeUI : Singleton<SaveNoticeUI>
{
    // Above the ads layer, below the screen fade.
    public const int SORTING_ORDER = ScreenFade.SORTING_ORDER - 500;

    public WindowUI windowUI = null!;
    public Text messageText = null!;
    public Text detailText = null!;
    /// <summary>
    /// Set in Show and cleared when the closing has completed, not when OK is pressed, so the next
    /// notice cannot open into a closing window.
    /// </summary>
    bool showing;

    /// <summary>The notice on screen now, if any.</summary>
    public SaveNotice? Current { get; private set; }

    protected override void OnSingletonAwake()
    {
        var canvasObj = GameObject.CreateUI("SaveNoticeCanvas", Transform);
        canvasObj.RectTransform!.StretchToParent();
        canvasObj.AddComponent<Canvas>().SortingOrder = SORTING_ORDER;
        windowUI = WindowUI.Create("SaveNoticeWindow", canvasObj.Transform, new Vector2(640, 640), "セーブデータ");
        // Escape takes the same path as the OK button, including its check and sound.
        windowUI.onEscape = CloseSaveNotice;
        windowUI.CloseWindowComplete += () =>
        {
            showing = false;
            Current = null;
        };
        var panel = windowUI.windowAnchorRectTF;

        var message = UiKit.Rect("SaveNoticeMessage", panel, new Vector2(0.5f, 1), new Vector2(560, 170), new Vector2(0, -115));
        messageText = UiKit.Label("SaveNoticeMessageText", message.Transform, "", 28, Color.White, FontFaces.NotoSansJPBold);
        messageText.LineSpacing = 1.15f;
        FitInBox(messageText, 18);

        var detail = UiKit.Rect("SaveNoticeDetail", panel, new Vector2(0.5f, 1), new Vector2(560, 190), new Vector2(0, -305));
        UiKit.PanelImage(detail, new Color(0.08f, 0.05f, 0.16f, 0.9f), framed: false).RaycastTarget = false;
        var inner = UiKit.Rect("SaveNoticeDetailInner", detail.Transform, new Vector2(0.5f, 0.5f), new Vector2(530, 170), Vector2.Zero);
        detailText = UiKit.Label("SaveNoticeDetailText", inner.Transform, "", 22, new Color(0.85f, 0.85f, 0.95f), FontFaces.NotoSansJP);
        // Paths may hold anything; they are shown as they are.
        detailText.RichText = false;
        FitInBox(detailText, 12);

        UiKit.Button("CloseSaveNotice", panel, new Vector2(0.5f, 0), new Vector2(240, 76), new Vector2(0, 64), "OK",
            new Color(0.85f, 0.25f, 0.35f), CloseSaveNotice);
    }

    static void FitInBox(Text text, float minSize)
    {
        text.WrapMode = TextWrap.Wrap;
        text.AutoSize = true;
        text.MinFontSize = minSize;
        // The size given at creation becomes the upper limit, so long text shrinks and short text
        // does not grow: the message runs from 28 down to 18, the detail from 22 down to 12.
        text.MaxFontSize = text.FontSize;
    }

    protected override void Update()
    {
        if (showing || !SaveLoadManager.Exists || SaveLoadManager.I.PendingNotices == 0) return;
        var scene = Engine.Scenes.ActiveScene.Name;
        // The loading scene is a passage between scenes, and an empty name means no scene is up
        // yet.
        if (scene == SceneNames.Loading || string.IsNullOrEmpty(scene)) return;
        if (SceneLoadManager.Exists && SceneLoadManager.I.isSceneChanging) return;
        if (ScreenFade.Exists && ScreenFade.I.isFading) return;
        // The notice is taken last, after the checks have passed, so one that must wait stays with
        // SaveLoadManager and is tried again next frame.
        if (!SaveLoadManager.I.TryTakeNotice(out var notice)) return;
        Show(notice);
    }

    void Show(SaveNotice notice)
    {
        Current = notice;
        showing = true;
        messageText.Value = Message(notice.Kind);
        // The path goes on the first line and the reason below it; a reason that ReasonText does
        // not know is shown unchanged.
        detailText.Value = $"{notice.Path}\n{ReasonText(notice.Reason)}";
        windowUI.ShowWindow();
    }

    public void CloseSaveNotice()
    {
        // Escape and OK both end up here, so a call without an open window must do nothing.
        if (!windowUI.ActiveWindow) return;
        windowUI.CloseWindow();
        if (SoundManager.Exists) SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    /// <summary>
    /// The last arm is the backup message, and it also catches any kind not named above it; a new
    /// kind needs its own arm or it will be reported as a failed backup.
    /// </summary>
    public static string Message(SaveNoticeKind kind) => kind switch
    {
        SaveNoticeKind.Unreadable => "セーブデータを読み込めませんでした。\nファイルはそのまま残し、\nこのデータは保存しません。",
        SaveNoticeKind.Damaged => "セーブデータが壊れていたため、\n初期状態から始めます。\n壊れたファイルは別名で残しています。",
        SaveNoticeKind.SaveFailed => "セーブデータを保存できませんでした。\n前回保存したデータは残っています。",
        _ => "セーブデータのバックアップを\n保存できませんでした。\nデータ本体は保存されています。",
    };

    /// <summary>The reason in the player's words where the game knows it, with the system's own after it.</summary>
    public static string ReasonText(string reason) => reason switch
    {
        "permission denied" => "アクセスが拒否されました (permission denied)",
        "the disk is full" => "ディスクの空きが足りません (disk full)",
        "a folder stands where the file should be" => "ファイルの場所にフォルダがあります",
        "a folder stands where the backup should be" => "バックアップの場所にフォルダがあります",
        _ when reason.StartsWith("the record is larger", StringComparison.Ordinal) => "データが大きすぎます (" + reason + ")",
        _ => reason,
    };
}
