using System.Numerics;
using MedalCabinet.Game.Ads;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>
/// The bar on top of every game scene: the nine-digit medal stock that flashes when it grows, the profit
/// read-out of the betting games, the help and menu buttons, and two hints (help until it has been used,
/// medal reset while the stock is low). Hidden on the start, title and loading screens. Esc closes the
/// topmost window or opens the menu.
/// </summary>
public sealed class HeaderUI : Singleton<HeaderUI>
{
    public const string FLUSH_TWEEN = "Flush";
    public const string SCALE_TWEEN = "SCALE";
    /// <summary>How long the help hint stays after a game is entered: long enough to notice, short enough not to hide the game.</summary>
    public const float HELP_HINT_SECONDS = 6f;

    public GameObject headerObj = null!;
    public GameObject helpHukidashiObj = null!;
    public GameObject resetHukidashiObj = null!;
    public RectTransform menuAnchorRectTF = null!;
    public Button menuButton = null!;
    public Button helpButton = null!;
    public Light singletonLight = null!;
    public Text haveMedalLabel = null!;
    public RawImage medalIcon = null!;
    public Text profitLabel = null!;
    public CanvasGroup profitGroup = null!;
    public int startHaveMedal;
    public int beforeHaveMedal;
    public GameObject? instanceMenuObj;
    public GameObject? instanceHelpObj;
    public MedalResetWindowUI medalResetWindowUI = null!;
    Transform canvasRoot = null!;
    float helpHintLeft;


    static readonly HashSet<string> HiddenIn = [SceneNames.Title, SceneNames.Start, SceneNames.Loading];

    public static readonly IReadOnlyDictionary<string, string> HelpPrefabs = new Dictionary<string, string>
    {
        [SceneNames.PusherGame] = "Prefabs/PusherGameHelpAnchor",
        [SceneNames.DuelBJLobby] = "Prefabs/BlackJackHelpAnchor",
        [SceneNames.WheelWorld] = "Prefabs/WheelWorldHelpAnchor",
        [SceneNames.VideoSlot] = "Prefabs/VideoSlotHelpAnchor",
    };

    protected override void OnSingletonAwake()
    {
        var canvasObj = GameObject.CreateUI("HeaderCanvas", Transform);
        canvasObj.RectTransform!.StretchToParent();
        canvasObj.AddComponent<Canvas>().SortingOrder = 500;
        canvasRoot = canvasObj.Transform;

        headerObj = UiKit.Rect("HeaderBar", canvasObj.Transform, new Vector2(0.5f, 1), new Vector2(720, 104), Vector2.Zero);
        UiKit.PanelImage(headerObj, new Color(0.1f, 0.05f, 0.2f, 0.92f));
        var medal = UiKit.Rect("HeaderMedalIcon", headerObj.Transform, new Vector2(0, 0.5f), new Vector2(66, 66), new Vector2(16, 0));
        medalIcon = medal.AddComponent<RawImage>();
        medalIcon.Texture = ScreenArt.Emblem();
        medalIcon.RaycastTarget = false;
        var stock = UiKit.Rect("HaveMedal", headerObj.Transform, new Vector2(0, 0.5f), new Vector2(300, 70), new Vector2(90, 10));
        haveMedalLabel = UiKit.Label("HaveMedalLabel", stock.Transform, "", 46, Color.White, FontFaces.Coda);
        haveMedalLabel.FontPreset = FontMaterials.Gold;

        // The profit read-out of the betting games, under the stock; hidden until a game shows it.
        var profit = UiKit.Rect("Profit", headerObj.Transform, new Vector2(0, 0.5f), new Vector2(300, 30), new Vector2(90, -32));
        profitGroup = profit.AddComponent<CanvasGroup>();
        profitGroup.Alpha = 0;
        profitLabel = UiKit.Label("ProfitLabel", profit.Transform, "±0", 24, Color.White, FontFaces.Coda);

        helpButton = IconButton("HelpButton", new Vector2(-190, 0), "？", new Color(0.2f, 0.6f, 0.85f), HelpButton);
        menuButton = IconButton("MenuButton", new Vector2(-16, 0), "MENU", new Color(0.85f, 0.25f, 0.45f), MenuButton);

        // Both bubbles hang just under the bar (which ends 104 px down), side by side, never over a control.
        helpHukidashiObj = Bubble("HelpHukidashi", new Vector2(1, 1), new Vector2(180, 60), new Vector2(-142, -120), "遊び方はこちら", null);
        resetHukidashiObj = Bubble("ResetHukidashi", new Vector2(0, 1), new Vector2(320, 84), new Vector2(40, -120),
            "メダルが少なくなりました\n<size=80%>タップで300枚から再スタート</size>", () => medalResetWindowUI.ShowMedalResetWindow());
        var anchor = GameObject.CreateUI("MenuAnchorRect", canvasObj.Transform);
        anchor.RectTransform!.StretchToParent();
        menuAnchorRectTF = anchor.RectTransform;

        medalResetWindowUI = MedalResetWindowUI.Build(canvasObj.Transform);

        var lightObj = new GameObject("SingletonLight", Transform);
        lightObj.Transform.Rotation = MathUtil.Euler(50, -30, 0);
        singletonLight = lightObj.AddComponent<Light>();
        singletonLight.Type = LightType.Directional;
        singletonLight.Intensity = 0.5f;
        // Owned by the persistent objects for 3D shown inside windows; off so it never relights a game's scene.
        lightObj.SetActive(false);

        Engine.Scenes.ActiveSceneChanged += OnSceneChanged;
        var my = SaveLoadManager.I.myData;
        startHaveMedal = beforeHaveMedal = my.haveMedal;
        haveMedalLabel.Value = $"{beforeHaveMedal:D9}";
        ApplyVisibility(Engine.Scenes.ActiveScene.Name, force: true);
    }

    /// <summary>The stock's coin shows the medal face chosen in the options.</summary>
    public void ShowMedalFace(int face)
    {
        if (Resources.Load<Texture>($"MedalTextures/MedalGold_{face}") is { } t) medalIcon.Texture = t;
    }

    Button IconButton(string name, Vector2 pos, string label, Color color, Action onClick)
    {
        var b = UiKit.Button(name, headerObj.Transform, new Vector2(1, 0.5f), new Vector2(label.Length > 1 ? 150 : 84, 72), pos, label, color, onClick, label.Length > 1 ? 28 : 38);
        var iconRoot = UiKit.Rect("IconImage", b.Transform, new Vector2(0.5f, 0.5f), new Vector2(72, 72), Vector2.Zero);
        var cross = UiKit.Rect("CrossImage", iconRoot.Transform, new Vector2(0.5f, 0.5f), new Vector2(64, 64), Vector2.Zero);
        var x = UiKit.Label("CrossImageText", cross.Transform, "✕", 58, new Color(1f, 0.25f, 0.25f, 0.95f), FontFaces.NotoSansJPBold);
        x.RaycastTarget = false;
        cross.SetActive(false);
        return b;
    }

    GameObject Bubble(string name, Vector2 anchor, Vector2 size, Vector2 pos, string text, Action? onTap)
    {
        var bubble = UiKit.Rect(name, canvasRoot, anchor, size, pos);
        var img = UiKit.PanelImage(bubble, new Color(1f, 0.96f, 0.82f, 0.97f));
        // A little tail pointing up at what the bubble is about.
        var tail = UiKit.RectC(name + "Tail", bubble.Transform, new Vector2(0.5f, 1), new Vector2(24, 24), new Vector2(0, 0));
        tail.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var tailImage = tail.AddComponent<Image>();
        tailImage.Color = new Color(1f, 0.96f, 0.82f, 0.97f);
        tailImage.RaycastTarget = false;
        tail.Transform.SetAsFirstSibling();
        var t = UiKit.Label(name + "Text", bubble.Transform, text, 23, new Color(0.45f, 0.1f, 0.2f));
        t.WrapMode = TextWrap.Overflow;
        if (onTap != null)
        {
            var b = bubble.AddComponent<Button>();
            b.TargetGraphic = img;
            b.PressedScale = 0.95f;
            b.OnClick.AddListener(onTap);
        }
        else img.RaycastTarget = false;
        bubble.SetActive(false);
        return bubble;
    }

    protected override void OnDestroy()
    {
        Engine.Scenes.ActiveSceneChanged -= OnSceneChanged;
        base.OnDestroy();
    }

    void OnSceneChanged(Scene left, Scene entered) => ApplyVisibility(entered.Name, force: false);

    void ApplyVisibility(string scene, bool force)
    {
        if (HiddenIn.Contains(scene) || scene == "Untitled")
        {
            helpHintLeft = 0;
            HideAll();
            return;
        }
        if (headerObj.ActiveSelf && !force) return;
        headerObj.SetActive(true);
        if (SaveLoadManager.I.myData.haveMedal <= 10 && !resetHukidashiObj.ActiveSelf) ShowBubble(resetHukidashiObj, true);
        helpHintLeft = SaveLoadManager.I.myData.enabledHelpShow ? HELP_HINT_SECONDS : 0;
        UpdateHelpHint();
    }

    /// <summary>
    /// The help hint shows for a while after a game is entered, and only while help can be opened: not in
    /// a scene without help, nor while the game has the help or menu button switched off (a round or a
    /// chance view is running and its own displays come first).
    /// </summary>
    void UpdateHelpHint()
    {
        bool want = helpHintLeft > 0 && SaveLoadManager.I.myData.enabledHelpShow && headerObj.ActiveSelf
            && helpButton.Interactable && menuButton.Interactable && HelpPrefabs.ContainsKey(Engine.Scenes.ActiveScene.Name);
        if (want != helpHukidashiObj.ActiveSelf) ShowBubble(helpHukidashiObj, want);
    }

    void HideAll()
    {
        headerObj.SetActive(false);
        ShowBubble(resetHukidashiObj, false);
        ShowBubble(helpHukidashiObj, false);
        if (instanceMenuObj != null) GameObject.Destroy(instanceMenuObj);
        if (instanceHelpObj != null) GameObject.Destroy(instanceHelpObj);
        instanceMenuObj = instanceHelpObj = null;
        medalResetWindowUI.windowUI.ResetWindow();
        medalResetWindowUI.filterImage.RaycastTarget = false;
        Engine.Services.Get<IAdBonusDisplay>()?.Hide();
    }

    /// <summary>Shows or hides a speech bubble with its gentle pulse (each bubble's pulse carries the id "SCALE").</summary>
    void ShowBubble(GameObject bubble, bool on)
    {
        bubble.SetActive(on && headerObj.ActiveSelf);
        Tweens.Kill(bubble.Transform);
        bubble.Transform.LocalScale = Vector3.One;
        if (!on) return;
        bubble.Transform.DoScale(new Vector3(1.06f, 1.06f, 1), 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetId(SCALE_TWEEN).SetUpdate(true).SetLink(bubble);
    }

    protected override void Update()
    {
        // The windows remove themselves when they have closed.
        if (instanceMenuObj is { IsDestroyed: true }) instanceMenuObj = null;
        if (instanceHelpObj is { IsDestroyed: true }) instanceHelpObj = null;
        HandleEscape();
        if (helpHintLeft > 0) helpHintLeft -= Time.UnscaledDeltaTime;
        UpdateHelpHint();
        int have = SaveLoadManager.I.myData.haveMedal;
        if (have == beforeHaveMedal) return;
        if (have > beforeHaveMedal) Flush();
        beforeHaveMedal = have;
        haveMedalLabel.Value = $"{have:D9}";
        if (have > 10) ShowBubble(resetHukidashiObj, false);
        else if (!resetHukidashiObj.ActiveSelf) ShowBubble(resetHukidashiObj, true);
    }

    /// <summary>Esc closes the topmost window, or opens the menu when none is open.</summary>
    void HandleEscape()
    {
        if (!Input.GetKeyDown(Key.Escape) || !headerObj.ActiveInHierarchy) return;
        if (SceneLoadManager.Exists && SceneLoadManager.I.isSceneChanging) return;
        // A full-screen ad has Esc for its own close button.
        if (Ads.AdmobManager.Exists && Ads.AdmobManager.I.IsFullScreenAdShowing) return;
        if (instanceHelpObj != null)
        {
            instanceHelpObj.GetComponent<HelpWindowUI>()?.CloseWindow();
            return;
        }
        if (instanceMenuObj != null)
        {
            instanceMenuObj.GetComponent<MenuWindowUI>()?.CloseTopmost();
            return;
        }
        if (medalResetWindowUI.windowUI.activeWindow)
        {
            medalResetWindowUI.CancelButton();
            return;
        }
        var other = Engine.All<WindowUI>().LastOrDefault(w => w.activeWindow && w.onEscape != null && w.GameObject.ActiveInHierarchy);
        if (other != null)
        {
            other.onEscape!();
            return;
        }
        if (menuButton.IsInteractable()) MenuButton();
    }

    void Flush()
    {
        Tweens.Kill(FLUSH_TWEEN);
        haveMedalLabel.Transform.LocalScale = new Vector3(1.08f, 1.08f, 1);
        haveMedalLabel.Color = new Color(1f, 1f, 0.75f);
        haveMedalLabel.Transform.DoScale(Vector3.One, 0.25f).SetEase(Ease.OutQuad).SetId(FLUSH_TWEEN).SetUpdate(true);
        haveMedalLabel.DoColor(Color.White, 0.3f).SetId(FLUSH_TWEEN).SetUpdate(true);
    }

    public void ShowHeaderObj() => headerObj.SetActive(true);
    public void HideHeaderObj() => headerObj.SetActive(false);

    /// <summary>The stock won or lost since <see cref="startHaveMedal"/>, for the betting games.</summary>
    public void ShowProfit()
    {
        profitGroup.Alpha = 1;
        int diff = SaveLoadManager.I.myData.haveMedal - startHaveMedal;
        (profitLabel.Value, profitLabel.Color) = diff switch
        {
            0 => ("±0", Color.White),
            < 0 => ($"{diff}", new Color(1f, 0.25f, 0.25f)),
            _ => ($"+{diff}", new Color(0.3f, 0.95f, 1f)),
        };
    }

    public void HideProfit() => profitGroup.Alpha = 0;

    public void EnabledMenuButton(bool on) => EnableButton(menuButton, on);

    public void EnabledHelpButton(bool on) => EnableButton(helpButton, on);

    static void EnableButton(Button b, bool on)
    {
        b.Interactable = on;
        b.Transform.Find("IconImage")?.Find("CrossImage")?.GameObject.SetActive(!on);
    }

    /// <summary>Opens the menu (the game pauses until it closes). Ignored while the game is already paused.</summary>
    public void MenuButton()
    {
        if (Time.TimeScale == 0 || instanceMenuObj is { IsDestroyed: false }) return;
        var prefab = Resources.Load<Prefab>("Prefabs/MenuAnchor");
        if (prefab == null) return;
        Time.TimeScale = 0;
        SoundManager.I.SE_Play(SeNames.Button, 1f);
        instanceMenuObj = prefab.Instantiate(menuAnchorRectTF);
        instanceMenuObj.Transform.LocalPosition = Vector3.Zero;
        instanceMenuObj.Transform.LocalScale = Vector3.One;
        singletonLight.Intensity = Engine.Scenes.ActiveScene.Name == SceneNames.VideoSlot ? 1f : 0.5f;
        instanceMenuObj.SetActive(true);
    }

    /// <summary>Opens the active game's help (the game pauses until it closes). The first use clears the help hint for good.</summary>
    public void HelpButton()
    {
        if (Time.TimeScale == 0 || Engine.Services.Get<IRankingUpload>() is { IsUploading: true } || instanceHelpObj is { IsDestroyed: false }) return;
        if (!HelpPrefabs.TryGetValue(Engine.Scenes.ActiveScene.Name, out var path) || Resources.Load<Prefab>(path) is not { } prefab) return;
        // Help once used, the hint has done its work, shown at that moment or not.
        helpHintLeft = 0;
        ShowBubble(helpHukidashiObj, false);
        SaveLoadManager.I.myData.enabledHelpShow = false;
        Time.TimeScale = 0;
        SoundManager.I.SE_Play(SeNames.Button, 1f);
        instanceHelpObj = prefab.Instantiate(headerObj.Transform.Parent);
        instanceHelpObj.Transform.LocalPosition = Vector3.Zero;
        instanceHelpObj.Transform.LocalScale = Vector3.One;
        instanceHelpObj.SetActive(true);
    }

    /// <summary>For the report: whether the bar shows, and its stock text.</summary>
    public static System.Text.Json.Nodes.JsonObject Report(Engine engine) => Exists
        ? new() { ["visible"] = I.headerObj.ActiveInHierarchy, ["medalText"] = I.haveMedalLabel.Value }
        : new() { ["visible"] = false, ["medalText"] = "" };
}
