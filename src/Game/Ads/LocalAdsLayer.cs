/*
 * Mirrors the provider's state on screen once per frame. Update first ticks the provider, which
 * moves loads, timers and callbacks on, then SyncBanner and SyncFullScreen compare what it reports
 * with what was last drawn and rebuild only what changed. The banner and the full-screen ad are
 * each built on first need, then hidden and reused. Touches and Esc change nothing here directly:
 * they call the provider, and a later sync shows the result.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Ads;

/// <summary>
/// Draws the local provider's ads above the game's UI and below the scene fade, and ticks the provider
/// on real time. A full-screen ad takes every touch while it is up; it stops nothing underneath.
/// </summary>
public sealed class LocalAdsLayer : MonoBehaviour
{
    public const int SORTING_ORDER = ScreenFade.SORTING_ORDER - 1000;

    /// <summary>The standard banner (320 × 50) at the layout's scale.</summary>
    public static readonly Vector2 BannerSize = new(384, 60);

    static readonly FontPreset TitlePreset = new()
    {
        Face = FontFaces.NotoSansJPBold,
        Color = Color.White,
        Gradient = new TextGradient(new Color(1f, 0.97f, 0.75f), new Color(1f, 0.7f, 0.2f)),
        Outline = new TextOutline(new Color(0.2f, 0.06f, 0.02f), 4f),
        Glow = new TextGlow(new Color(1f, 0.6f, 0.2f, 0.5f), 10f),
    };

    /// <summary>
    /// Assigned by LocalAdsProvider.Install right after AddComponent. It must be set before the
    /// first Update, which uses it without a check.
    /// </summary>
    public LocalAdsProvider provider = null!;

    GameObject? banner;
    RawImage bannerBack = null!;
    Text bannerText = null!;
    /// <summary>
    /// Index of the poster the banner was last filled with, -1 before the first. It survives
    /// hiding, because the hidden object keeps its picture and text.
    /// </summary>
    int bannerCreative = -1;

    GameObject? full;
    CanvasGroup fullGroup = null!;
    Transform posterRoot = null!;
    RawImage posterBack = null!;
    Text posterTitle = null!, posterCatch = null!, posterPoints = null!, posterCall = null!;
    Image posterCallPanel = null!;
    GameObject closeButton = null!, countdown = null!, progress = null!;
    Text countdownText = null!, progressText = null!;
    RectTransform progressFill = null!;
    /// <summary>
    /// Kind of the full-screen ad being drawn, null when there is none. The close button and Esc
    /// use it to know which ad to close.
    /// </summary>
    AdKind? fullKind;
    int fullCreative = -1;
    Transform canvas = null!;

    /// <summary>
    /// Makes only the canvas, since the provider is not assigned yet at this point; the ads
    /// themselves wait for the first sync that needs them.
    /// </summary>
    protected override void Awake()
    {
        var c = GameObject.CreateUI("LocalAdsCanvas", Transform);
        c.RectTransform!.StretchToParent();
        c.AddComponent<Canvas>().SortingOrder = SORTING_ORDER;
        canvas = c.Transform;
    }

    protected override void Update()
    {
        // Ticking before the syncs lets a load, refresh or reward that falls due in this frame be
        // drawn in the same frame. Unscaled time keeps the ads running when the game's time scale
        // is zero.
        provider.Tick(Time.UnscaledDeltaTime);
        SyncBanner();
        SyncFullScreen();
        // Esc is the desktop's back key: it closes a full-screen ad once its close button is there.
        if (fullKind is { } k && Input.GetKeyDown(Key.Escape)) provider.TryClose(k);
    }

    // ---- handlers (object names match them) ----

    public void BannerAdButton() => provider.TapBanner();

    public void CloseAdButton()
    {
        // The provider has the last word: TryClose does nothing before the close delay has passed.
        // After a successful close, the next sync hides the ad.
        if (fullKind is { } k) provider.TryClose(k);
    }

    // ---- banner ----

    void SyncBanner()
    {
        bool on = provider.IsShowing(AdKind.Banner);
        if (!on)
        {
            banner?.SetActive(false);
            return;
        }
        banner ??= BuildBanner();
        banner.SetActive(true);
        int creative = provider.Creative(AdKind.Banner);
        // Texture and text are set only when the poster changes, as on a banner refresh. A
        // negative index means no ad and would be out of range for Posters.
        if (creative == bannerCreative || creative < 0) return;
        bannerCreative = creative;
        var p = HouseAds.Posters[creative];
        bannerBack.Texture = HouseAds.Backdrop(creative, banner: true);
        bannerText.Value = $"{p.Title}\n<size=72%><color=#{Hex(Color.Lerp(p.Accent, Color.White, 0.4f))}>{p.BannerText}</color></size>";
    }

    /// <summary>
    /// Expects channels from 0 to 1 and drops fractions. The first poster's accent (1, 0.8, 0.25),
    /// lerped 0.4 towards white, is (1, 0.88, 0.55) and gives FFE08C. A channel above 1 could yield
    /// three digits and break the colour tag.
    /// </summary>
    static string Hex(Color c) => $"{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}";

    GameObject BuildBanner()
    {
        // The whole banner is one button. Its rim, badge, texts and call panel give up raycasts,
        // so a touch anywhere on it lands on bannerBack.
        var go = UiKit.Rect("BannerAdButton", canvas, new Vector2(0.5f, 0), BannerSize, Vector2.Zero);
        bannerBack = go.AddComponent<RawImage>();
        var button = go.AddComponent<Button>();
        button.TargetGraphic = bannerBack;
        button.OnClick.AddListener(BannerAdButton);
        var rim = GameObject.CreateUI("BannerAdRim", go.Transform);
        rim.RectTransform!.StretchToParent();
        var rimImg = rim.AddComponent<Image>();
        rimImg.Sprite = UiKit.Frame;
        rimImg.Type = ImageType.Sliced;
        rimImg.PixelsPerUnitMultiplier = 2.5f;
        rimImg.Color = new Color(1, 1, 1, 0.5f);
        rimImg.RaycastTarget = false;
        Badge(go.Transform, new Vector2(0, 1), new Vector2(44, 22), new Vector2(4, -4), 15);
        var textObj = UiKit.Rect("BannerAdText", go.Transform, new Vector2(0, 0.5f), new Vector2(256, 50), new Vector2(54, -2));
        // With the pivot on the left, 54 is where the text begins, right of the badge; at 256 wide
        // it ends at 310 of 384, leaving the right end to the call panel.
        textObj.RectTransform!.Pivot = new Vector2(0, 0.5f);
        bannerText = UiKit.Label("BannerAdTextLabel", textObj.Transform, "", 20, Color.White);
        // The text brings its own break between title and catch line; wrapping could add a third
        // line that the 50-high box has no room for.
        bannerText.WrapMode = TextWrap.Overflow;
        bannerText.LineSpacing = 0.9f;
        bannerText.RaycastTarget = false;
        var call = UiKit.RectC("BannerAdCall", go.Transform, new Vector2(1, 0.5f), new Vector2(58, 38), new Vector2(-36, 0));
        UiKit.PanelImage(call, new Color(1f, 0.55f, 0.1f), framed: false).RaycastTarget = false;
        UiKit.Label("BannerAdCallLabel", call.Transform, "遊ぶ", 19, Color.White).RaycastTarget = false;
        return go;
    }

    /// <summary>The mark that tells the player this is an ad.</summary>
    static void Badge(Transform parent, Vector2 anchor, Vector2 size, Vector2 position, float fontSize)
    {
        var badge = UiKit.Rect("AdBadge", parent, anchor, size, position);
        UiKit.PanelImage(badge, new Color(1f, 0.85f, 0.15f), framed: false).RaycastTarget = false;
        UiKit.Label("AdBadgeLabel", badge.Transform, "広告", fontSize, new Color(0.12f, 0.08f, 0.02f)).RaycastTarget = false;
    }

    // ---- interstitial and rewarded ----

    void SyncFullScreen()
    {
        // Both kinds share one set of objects, so one is drawn at a time and the interstitial goes
        // first.
        AdKind? kind = provider.IsShowing(AdKind.Interstitial) ? AdKind.Interstitial
            : provider.IsShowing(AdKind.Rewarded) ? AdKind.Rewarded : null;
        if (kind is not { } k)
        {
            if (full != null && full.ActiveSelf) full.SetActive(false);
            // Forgetting kind and poster makes the next ad count as new even when both are the
            // same as before, so its fade-in and close delay display start over.
            fullKind = null;
            fullCreative = -1;
            return;
        }
        full ??= BuildFullScreen();
        if (fullKind != k || fullCreative != provider.Creative(k))
        {
            fullKind = k;
            fullCreative = provider.Creative(k);
            // A creative of -1 stands for no ad; the floor of 0 keeps the array index valid.
            Fill(HouseAds.Posters[Math.Max(0, fullCreative)], Math.Max(0, fullCreative), k);
            full.SetActive(true);
            // The button is still active from the previous ad if that one was closed with it. Left
            // on, it would show during the new delay and skip its pop-in below.
            closeButton.SetActive(false);
            // Both entrance tweens carry fullGroup as their id, so this stops leftovers of an
            // earlier entrance before alpha and scale are reset.
            Tweens.Kill(fullGroup);
            fullGroup.Alpha = 0;
            fullGroup.DoFade(1, 0.25f).SetUpdate(true).SetId(fullGroup);
            posterRoot.LocalScale = new Vector3(0.9f);
            posterRoot.DoScale(1f, 0.35f).SetEase(Ease.OutBack).SetUpdate(true).SetId(fullGroup);
        }

        float shown = provider.ShownSeconds(k);
        bool canClose = provider.CanClose(k);
        // Runs once per ad, in the frame the delay ends; after that ActiveSelf keeps the pop-in
        // from restarting.
        if (canClose && !closeButton.ActiveSelf)
        {
            closeButton.SetActive(true);
            closeButton.Transform.LocalScale = new Vector3(0.2f);
            closeButton.Transform.DoScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
        }
        // Countdown and close button sit at the same corner position, so one must go when the
        // other comes.
        countdown.SetActive(!canClose);
        // Rounding up makes the number run from the full delay down to 1: with a delay of 5 and
        // 4.2 seconds shown, 0.8 is left and it reads 1.
        if (!canClose) countdownText.Value = Math.Max(1, (int)MathF.Ceiling(provider.Settings.CloseDelaySeconds - shown)).ToString();

        // A rewarded ad can offer its close button well before its end, by default after 5 of 15
        // seconds. Closing it then ends it without the reward, as the provider grants that only
        // while the ad is showing.
        progress.SetActive(k == AdKind.Rewarded);
        if (k == AdKind.Rewarded)
        {
            float length = provider.Settings.RewardedSeconds;
            // The provider's flag decides when the bar is full and the text changes, so the
            // display announces no reward the provider has not granted.
            float t = provider.RewardEarned ? 1 : Math.Clamp(shown / length, 0, 1);
            // SizeDelta is relative to the stretched parent, so a negative value shortens the bar,
            // and the shift by half of it holds the left end still. At t = 0.25 the size is -420
            // and the shift -210: a bar 140 wide from -280 to -140.
            progressFill.SizeDelta = new Vector2(-(1 - t) * progressWidth, 0);
            progressFill.AnchoredPosition = new Vector2(-(1 - t) * progressWidth / 2, 0);
            progressText.Value = provider.RewardEarned ? "報酬を獲得しました!" : $"残り {Math.Max(1, (int)MathF.Ceiling(length - shown))}秒";
        }
    }

    /// <summary>
    /// Inner width of the progress bar. The frame's size and the fill's arithmetic both rest on it,
    /// so they change together.
    /// </summary>
    const float progressWidth = 560;

    /// <summary>
    /// Sets what differs from ad to ad; badge, logo, frame and notes are made once in
    /// BuildFullScreen and stay.
    /// </summary>
    void Fill(HouseAds.Poster p, int index, AdKind kind)
    {
        posterBack.Texture = HouseAds.Backdrop(index, banner: false);
        posterTitle.Value = p.Title;
        posterCatch.Value = p.Catch;
        posterCatch.Color = p.Accent;
        posterPoints.Value = string.Join("\n", p.Points.Select(s => "★ " + s));
        // Three quarters of the way to a fixed orange, so the panel stays warm and takes only a
        // tint from the poster.
        posterCallPanel.Color = Color.Lerp(p.Accent, new Color(1f, 0.45f, 0.05f), 0.75f);
        posterCall.Value = kind == AdKind.Rewarded ? "最後まで見てボーナスGET!" : "今すぐプレイ!";
    }

    /// <summary>
    /// Creates the objects and fills the fields that Fill and SyncFullScreen use, so it has to run
    /// before either touches them. Poster texts start empty and get their values from Fill.
    /// </summary>
    GameObject BuildFullScreen()
    {
        var root = GameObject.CreateUI("FullScreenAd", canvas);
        root.RectTransform!.StretchToParent();
        // One alpha for the whole tree, which lets the entrance fade shade, poster and buttons
        // together.
        fullGroup = root.AddComponent<CanvasGroup>();
        // Takes every touch: nothing under the ad can be played while it is up.
        var shade = root.AddComponent<Image>();
        shade.Color = new Color(0, 0, 0, 0.88f);

        var poster = UiKit.RectC("AdPoster", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(620, 1010), new Vector2(0, -20));
        posterRoot = poster.Transform;
        posterBack = poster.AddComponent<RawImage>();
        posterBack.RaycastTarget = false;
        var frame = GameObject.CreateUI("AdPosterFrame", poster.Transform);
        frame.RectTransform!.StretchToParent();
        var fi = frame.AddComponent<Image>();
        fi.Sprite = UiKit.Frame;
        fi.Type = ImageType.Sliced;
        fi.Color = new Color(1f, 0.82f, 0.35f);
        fi.RaycastTarget = false;

        Badge(poster.Transform, new Vector2(0, 1), new Vector2(84, 40), new Vector2(18, -18), 26);
        var sponsor = UiKit.Caption("AdSponsor", poster.Transform, new Vector2(1, 1), new Vector2(300, 40), new Vector2(-170, -38),
            "MEDAL CABINET からのお知らせ", 20, new Color(1, 1, 1, 0.75f), TextAlignment.MiddleRight, FontFaces.NotoSansJP);
        sponsor.RaycastTarget = false;

        ScreenArt.Logo(poster.Transform, new Vector2(0, -60), 0.62f);

        posterTitle = Caption(poster.Transform, "AdTitle", new Vector2(580, 100), new Vector2(0, -390), "", 62);
        posterTitle.Preset = TitlePreset;
        // Titles differ in length: at size 62 the twelve wide characters of the longest need about
        // 744 of the 580 available, so it has to shrink, while the eight of the first fit at full
        // size.
        posterTitle.AutoSize = true;
        posterTitle.MinFontSize = 30;
        posterTitle.MaxFontSize = 62;
        posterCatch = Caption(poster.Transform, "AdCatch", new Vector2(580, 130), new Vector2(0, -520), "", 44);
        posterPoints = Caption(poster.Transform, "AdPoints", new Vector2(520, 170), new Vector2(0, -680), "", 30);
        posterPoints.Face = FontFaces.NotoSansJP;
        posterPoints.LineSpacing = 1.25f;

        // Looks like a button but has no Button component and takes no raycast; tapping it does
        // nothing.
        var call = UiKit.RectC("AdCall", poster.Transform, new Vector2(0.5f, 0), new Vector2(480, 96), new Vector2(0, 110));
        posterCallPanel = UiKit.PanelImage(call, new Color(1f, 0.5f, 0.1f));
        posterCallPanel.RaycastTarget = false;
        posterCall = UiKit.Label("AdCallLabel", call.Transform, "", 34, Color.White);
        // The call stays on one line and shrinks, down to 18, where it would otherwise wrap.
        posterCall.WrapMode = TextWrap.Overflow;
        posterCall.AutoSize = true;
        posterCall.MinFontSize = 18;
        posterCall.MaxFontSize = 34;
        posterCall.RaycastTarget = false;
        var note = UiKit.Caption("AdNote", poster.Transform, new Vector2(0.5f, 0), new Vector2(580, 36), new Vector2(0, 36),
            "これは広告です", 20, new Color(1, 1, 1, 0.6f), TextAlignment.MiddleCenter, FontFaces.NotoSansJP);
        note.RaycastTarget = false;

        // The close button and, until it comes, the seconds left before it.
        var corner = new Vector2(1, 1);
        var closePos = new Vector2(-58, -58);
        closeButton = UiKit.RectC("CloseAdButton", root.Transform, corner, new Vector2(80, 80), closePos);
        // Keeps its raycast, unlike the other panels here, because it is the surface the close
        // button is pressed on.
        var closeImg = UiKit.PanelImage(closeButton, new Color(0.12f, 0.12f, 0.16f, 0.95f));
        var cb = closeButton.AddComponent<Button>();
        cb.TargetGraphic = closeImg;
        cb.PressedScale = 0.9f;
        cb.OnClick.AddListener(CloseAdButton);
        UiKit.Label("CloseAdButtonLabel", closeButton.Transform, "×", 52, Color.White).RaycastTarget = false;
        countdown = UiKit.RectC("AdCountdown", root.Transform, corner, new Vector2(64, 64), closePos);
        UiKit.PanelImage(countdown, new Color(0.1f, 0.1f, 0.12f, 0.8f), framed: false).RaycastTarget = false;
        countdownText = UiKit.Label("AdCountdownLabel", countdown.Transform, "", 32, new Color(1, 1, 1, 0.85f), FontFaces.NotoSansJPBold);
        countdownText.RaycastTarget = false;

        // The extra 8 is the 4-wide margin on either side of the fill, which leaves exactly
        // progressWidth inside.
        progress = UiKit.RectC("AdProgress", root.Transform, new Vector2(0.5f, 0), new Vector2(progressWidth + 8, 38), new Vector2(0, 90));
        UiKit.PanelImage(progress, new Color(0.05f, 0.05f, 0.08f, 0.95f), framed: false).RaycastTarget = false;
        var fillObj = GameObject.CreateUI("AdProgressFill", progress.Transform);
        // The margin needs an object of its own: SyncFullScreen overwrites the bar's SizeDelta,
        // and a margin stored there would be lost.
        fillObj.RectTransform!.StretchToParent(4);
        var inner = GameObject.CreateUI("AdProgressBar", fillObj.Transform);
        progressFill = inner.RectTransform!;
        progressFill.StretchToParent();
        UiKit.PanelImage(inner, new Color(1f, 0.8f, 0.2f), framed: false).RaycastTarget = false;
        // Created after the fill so that it is drawn over it.
        var pt = UiKit.Rect("AdProgressText", progress.Transform, new Vector2(0.5f, 0.5f), new Vector2(progressWidth, 38), Vector2.Zero);
        progressText = UiKit.Label("AdProgressTextLabel", pt.Transform, "", 24, Color.White);
        progressText.Preset = new FontPreset { Face = FontFaces.NotoSansJPBold, Color = Color.White, Outline = new TextOutline(new Color(0.1f, 0.05f, 0f), 3f) };
        progressText.RaycastTarget = false;
        progress.SetActive(false);
        return root;
    }

    /// <summary>
    /// Positions count from the top centre of the parent, so a more negative y is lower on the
    /// poster. The raycast is off to let touches through to the shade.
    /// </summary>
    static Text Caption(Transform parent, string name, Vector2 size, Vector2 position, string text, float fontSize)
    {
        var t = UiKit.Caption(name, parent, new Vector2(0.5f, 1), size, position, text, fontSize, Color.White, TextAlignment.MiddleCenter);
        t.RaycastTarget = false;
        return t;
    }
}
