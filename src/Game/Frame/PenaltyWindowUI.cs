/*
 * Applies the penalty for an interrupted chance once the title scene has settled, and shows a
 * window if there was one. Run waits for the scene change, asks SaveLoadManager to apply the
 * penalty, then blocks the title's start trigger and the input behind the window. The close event
 * lifts both blocks.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>Shown at the title when the app was closed in the middle of a chance: the jackpots and bet were reset.</summary>
public sealed class PenaltyWindowUI : MonoBehaviour
{
    public TitleController titleController = null!;
    public WindowUI windowUI = null!;
    public Image filterImage = null!;

    protected override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        // Subscribed before the window can open, so its closing cannot leave the title blocked.
        windowUI.CloseWindowComplete += () =>
        {
            titleController.enabledStartTrigger = true;
            filterImage.RaycastTarget = false;
        };
        yield return new WaitUntil(() => !SceneLoadManager.I.isSceneChanging);
        // The call applies the penalty and also reports whether there was one; on false the title
        // stays usable and no window opens.
        if (!SaveLoadManager.I.ApplyLotteryPenalty()) yield break;
        titleController.enabledStartTrigger = false;
        filterImage.RaycastTarget = true;
        windowUI.ShowWindow();
    }

    public void CloseWindow()
    {
        windowUI.CloseWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    public static void Build(Transform canvas, TitleController title)
    {
        var filterObj = GameObject.CreateUI("PenaltyFilter", canvas);
        filterObj.RectTransform!.StretchToParent();
        var filter = filterObj.AddComponent<Image>();
        // Invisible, yet it can catch clicks meant for the title. Created before the window, it
        // lies beneath it, so the OK button stays reachable.
        filter.Color = Color.Clear;
        filter.RaycastTarget = false;
        var window = WindowUI.Create("PenaltyWindow", canvas, new Vector2(600, 520), "ペナルティ");
        // On the always-active canvas: the window itself starts closed (inactive).
        var ui = canvas.GameObject.AddComponent<PenaltyWindowUI>();
        ui.titleController = title;
        ui.windowUI = window;
        ui.filterImage = filter;
        var body = UiKit.Rect("PenaltyBody", window.windowAnchorRectTF, new Vector2(0.5f, 0.5f), new Vector2(520, 250), new Vector2(0, 10));
        var text = UiKit.Label("PenaltyBodyText", body.Transform,
            "チャンスの途中でゲームが終了されました。\nジャックポットとベットが\n初期値に戻りました。", 28, Color.White, FontFaces.NotoSansJP);
        text.LineSpacing = 1.2f;
        UiKit.Button("CloseWindow", window.windowAnchorRectTF, new Vector2(0.5f, 0), new Vector2(240, 76), new Vector2(0, 64), "OK", new Color(0.85f, 0.25f, 0.35f), ui.CloseWindow);
    }
}
