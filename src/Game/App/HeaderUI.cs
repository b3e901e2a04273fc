/*
 * Keeps a bar with the medal stock and a menu button over the game scenes. OnSingletonAwake builds
 * it once and needs SaveLoadManager to exist by then. After that, scene changes go through
 * ApplyVisibility, which shows or hides it, and Update compares the saved stock with the last one
 * drawn, so code that changes the stock need not call the header. The menu uses Time.TimeScale
 * both to pause the game and as the sign that it is already paused.
 */
using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.App;

/// <summary>
/// The bar on top of every game scene: the nine-digit medal stock that flashes when it grows, the
/// reset hint while the stock is low, and the menu button. Hidden on the start, title and loading screens.
/// </summary>
public sealed class HeaderUI : Singleton<HeaderUI>
{
    public const string FLUSH_TWEEN = "Flush";

    public GameObject headerObj = null!;
    public GameObject resetHukidashiObj = null!;
    public Button menuButton = null!;
    public Text haveMedalLabel = null!;
    public int startHaveMedal;
    public int beforeHaveMedal;
    public GameObject? instanceMenuObj;
    Transform canvasRoot = null!;

    static readonly HashSet<string> HiddenIn = [SceneNames.Title, SceneNames.Start, SceneNames.Loading];

    protected override void OnSingletonAwake()
    {
        var canvasObj = GameObject.CreateUI("HeaderCanvas", Transform);
        canvasObj.RectTransform!.StretchToParent();
        canvasObj.AddComponent<Canvas>().SortingOrder = 500;
        canvasRoot = canvasObj.Transform;

        headerObj = UiKit.Rect("HeaderBar", canvasObj.Transform, new Vector2(0.5f, 1), new Vector2(720, 104), new Vector2(0, -52));
        UiKit.PanelImage(headerObj, new Color(0.1f, 0.05f, 0.2f, 0.92f));
        var medal = UiKit.Rect("HeaderMedalIcon", headerObj.Transform, new Vector2(0, 0.5f), new Vector2(70, 70), new Vector2(60, 0));
        var icon = medal.AddComponent<RawImage>();
        icon.Texture = ScreenArt.Emblem();
        icon.RaycastTarget = false;
        var stock = UiKit.Rect("HaveMedal", headerObj.Transform, new Vector2(0.5f, 0.5f), new Vector2(380, 80), new Vector2(-70, 0));
        haveMedalLabel = UiKit.Label("HaveMedalLabel", stock.Transform, "", 46, Color.White, FontFaces.Coda);
        haveMedalLabel.FontPreset = FontMaterials.Gold;
        menuButton = UiKit.Button("MenuButton", headerObj.Transform, new Vector2(1, 0.5f), new Vector2(150, 72), new Vector2(-90, 0), "MENU", new Color(0.85f, 0.25f, 0.45f), MenuButton, 28);

        resetHukidashiObj = UiKit.Rect("ResetHukidashi", canvasObj.Transform, new Vector2(0, 1), new Vector2(360, 64), new Vector2(230, -140));
        UiKit.PanelImage(resetHukidashiObj, new Color(1f, 0.95f, 0.8f, 0.97f)).RaycastTarget = false;
        UiKit.Label("ResetHukidashiText", resetHukidashiObj.Transform, "メダルが少なくなりました", 24, new Color(0.45f, 0.1f, 0.2f));
        resetHukidashiObj.SetActive(false);

        Engine.Scenes.ActiveSceneChanged += OnSceneChanged;
        var my = SaveLoadManager.I.myData;
        // Both start at the saved stock, so the first Update sees no growth and does not flash. D9
        // pads with zeros: 1234 shows as 000001234, and a ten-digit stock is shown whole.
        startHaveMedal = beforeHaveMedal = my.haveMedal;
        haveMedalLabel.Value = $"{beforeHaveMedal:D9}";
        // Forced, because the new bar is already active and ApplyVisibility would otherwise return
        // before its low-stock test.
        ApplyVisibility(Engine.Scenes.ActiveScene.Name, force: true);
    }

    protected override void OnDestroy()
    {
        // Without this the scene event would go on calling a destroyed header.
        Engine.Scenes.ActiveSceneChanged -= OnSceneChanged;
        base.OnDestroy();
    }

    void OnSceneChanged(Scene left, Scene entered) => ApplyVisibility(entered.Name, force: false);

    void ApplyVisibility(string scene, bool force)
    {
        if (HiddenIn.Contains(scene) || scene == "Untitled")
        {
            headerObj.SetActive(false);
            resetHukidashiObj.SetActive(false);
            // An open menu must not outlive the game scene; clearing the field lets MenuButton
            // open a new one later.
            if (instanceMenuObj != null) GameObject.Destroy(instanceMenuObj);
            instanceMenuObj = null;
            return;
        }
        // From one game scene to the next the bar is already up, and a hint that is showing is
        // left alone.
        if (headerObj.ActiveSelf && !force) return;
        headerObj.SetActive(true);
        if (SaveLoadManager.I.myData.haveMedal <= 10 && !resetHukidashiObj.ActiveSelf) ShowResetHint(true);
    }

    void ShowResetHint(bool on)
    {
        // The hint is not shown without the bar. Its pulse loops without end, so the old one is
        // stopped by id on both paths; a stopped pulse may leave the hint enlarged, hence the
        // reset to scale one before a new one starts.
        resetHukidashiObj.SetActive(on && headerObj.ActiveSelf);
        Tweens.Kill("SCALE");
        if (!on) return;
        resetHukidashiObj.Transform.LocalScale = Vector3.One;
        resetHukidashiObj.Transform.DoScale(new Vector3(1.06f, 1.06f, 1), 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetId("SCALE").SetUpdate(true);
    }

    protected override void Update()
    {
        int have = SaveLoadManager.I.myData.haveMedal;
        if (have == beforeHaveMedal) return;
        if (have > beforeHaveMedal) Flush();
        beforeHaveMedal = have;
        haveMedalLabel.Value = $"{have:D9}";
        // Ten is the border: from 12 to 9 the hint appears, from 9 to 11 the label flashes and the
        // hint goes. A further drop while it shows does not restart the pulse.
        if (have > 10) ShowResetHint(false);
        else if (!resetHukidashiObj.ActiveSelf) ShowResetHint(true);
    }

    void Flush()
    {
        // Each gain starts again from 1.08, so quick gains do not add up, and unscaled time lets
        // the flash finish during a pause.
        Tweens.Kill(FLUSH_TWEEN);
        haveMedalLabel.Transform.LocalScale = new Vector3(1.08f, 1.08f, 1);
        haveMedalLabel.Transform.DoScale(Vector3.One, 0.25f).SetEase(Ease.OutQuad).SetId(FLUSH_TWEEN).SetUpdate(true);
    }

    public void ShowHeaderObj() => headerObj.SetActive(true);
    public void HideHeaderObj() => headerObj.SetActive(false);

    /// <summary>Opens the menu (the game pauses until it closes). Ignored while the game is already paused.</summary>
    public void MenuButton()
    {
        // The time test also covers a pause begun elsewhere, whose end this menu would otherwise
        // bring forward by setting TimeScale back to 1.
        if (Time.TimeScale == 0 || instanceMenuObj != null) return;
        Time.TimeScale = 0;
        SoundManager.I.SE_Play("Button", 1f);
        var window = WindowUI.Create("MenuWindow", canvasRoot, new Vector2(560, 520), "メニュー");
        instanceMenuObj = window.GameObject;
        window.CloseCompleted += () =>
        {
            // Runs when the closing has completed, not at the press, so the game stands still
            // until then. Clearing the field allows the next opening.
            Time.TimeScale = 1;
            GameObject.Destroy(window.GameObject);
            instanceMenuObj = null;
        };
        UiKit.Button("TitleButton", window.windowRoot, new Vector2(0.5f, 0.5f), new Vector2(360, 90), new Vector2(0, 40), "タイトルへ", new Color(0.3f, 0.4f, 0.9f), () =>
        {
            SoundManager.I.SE_Play("Button", 1f);
            SceneLoadManager.I.SceneFadeChange(SceneNames.Title, 0, 0, 0, 1, 1);
        });
        UiKit.Button("CloseMenuWindow", window.windowRoot, new Vector2(0.5f, 0), new Vector2(240, 76), new Vector2(0, 64), "閉じる", new Color(0.85f, 0.25f, 0.35f), () =>
        {
            SoundManager.I.SE_Play("Button", 1f);
            window.CloseWindow();
        });
        window.ShowWindow();
    }

    /// <summary>For the report: whether the bar shows, and its stock text.</summary>
    public static System.Text.Json.Nodes.JsonObject Report(Engine engine) => Exists
        ? new() { ["visible"] = I.headerObj.ActiveInHierarchy, ["medalText"] = I.haveMedalLabel.Value }
        : new() { ["visible"] = false, ["medalText"] = "" };
}
