/*
 * Shows the saved croon step count as a row of lamps and animates them. AddCroonStep and
 * RemoveCroonStep change the count through CroonSteps and then redraw or switch the animation
 * where needed, while Update only starts the ripple of a part-filled gauge. The ripple starts only
 * from StepAnimation.None, and StopAnimation returns to None before a filled gauge begins to
 * flash. The tweens carry this component as their id, so one kill ends them together. Build has to
 * fill stepImages before Start runs, because Start draws the loaded count.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>
/// The croon gauge: five lamps, one lit for each field ball in the get field; five open the croon chance.
/// A part-filled gauge ripples its lit lamps every two seconds; a full one flashes until the chance takes its steps.
/// </summary>
public sealed class CroonStepUI : MonoBehaviour
{
    public enum StepAnimation { None, Step, Full }

    public const float IDLE_INTERVAL = 2f;
    public const float FLASH_HALF = 0.5f;
    public const float STEP_GAP = 0.5f;
    public const float FULL_GAP = 0.1f;

    public static readonly Color LitColor = new(0.5f, 0.5f, 0.5f, 1);
    public static readonly Color DarkColor = new(0.1f, 0.1f, 0.1f, 1);
    public static readonly Color FlashColor = new(0.8f, 0.8f, 0.8f, 1);

    /// <summary>
    /// Must hold no more lamps than STEPS_PER_CHANCE, because activeTween has that length and is
    /// indexed by lamp.
    /// </summary>
    public Image[] stepImages = [];
    public UiBurst?[] stepAddEffects = [];
    public readonly Tween?[] activeTween = new Tween?[CroonSteps.STEPS_PER_CHANCE];
    public StepAnimation stepAnimationEnum;
    /// <summary>
    /// Seconds of rest since the last ripple ended, despite the name; it stands still while an
    /// animation runs.
    /// </summary>
    public float frame;

    /// <summary>
    /// Lamps of the current ripple that have not finished; the one that brings it to zero ends the
    /// ripple.
    /// </summary>
    int running;

    static PusherData Data => SaveLoadManager.I.pusherData;

    protected override void Start()
    {
        Redraw();
        // A gauge saved full must flash at once, as Update skips full gauges and would never start
        // it.
        if (Data.croonStep >= CroonSteps.STEPS_PER_CHANCE) StartFullAnimation();
    }

    public void AddCroonStep()
    {
        var p = Data;
        int step = new CroonSteps(p).Add();
        // Steps past a full gauge are kept quietly for the next chance.
        if (step > CroonSteps.STEPS_PER_CHANCE) return;
        // Lights the new lamp at once. A ripple already under way goes on with the lamps it began
        // with, and the new one joins the next ripple.
        Redraw();
        // During a jackpot payout the step still counts and lights its lamp, but without burst or
        // sound.
        if (!p.isJP_Payouting)
        {
            if (step - 1 < stepAddEffects.Length) stepAddEffects[step - 1]?.Play();
            if (step < CroonSteps.STEPS_PER_CHANCE) SoundManager.I.SE_Play(SeNames.CroonStepUp, 1f);
        }
        if (step != CroonSteps.STEPS_PER_CHANCE) return;
        // The ripple must be stopped first, or its tweens would go on writing the same lamps'
        // colours and its completion would reset the state to None.
        StopAnimation();
        StartFullAnimation();
        if (!p.isJP_Payouting) SoundManager.I.SE_Play(SeNames.CroonStepMax, 1f);
    }

    /// <summary>The croon chance takes its five steps; what is left over shows at once.</summary>
    public void RemoveCroonStep()
    {
        int left = new CroonSteps(Data).Remove();
        // Still full after the chance took its steps, so the flash simply goes on. With 7 steps, 2
        // are left: the flash stops, two lamps stay lit, and the first ripple comes after a fresh
        // two seconds.
        if (left >= CroonSteps.STEPS_PER_CHANCE) return;
        StopAnimation();
        frame = 0;
    }

    protected override void Update()
    {
        int step = Data.croonStep;
        // An empty gauge has nothing to ripple and a full one has its own flash. The state test
        // also holds the timer, so the two seconds count from a ripple's end: with 3 steps the
        // ripple lasts 2 s and a new one starts about every 4 s.
        if (step < 1 || step >= CroonSteps.STEPS_PER_CHANCE || stepAnimationEnum != StepAnimation.None) return;
        frame += Time.DeltaTime;
        if (frame < IDLE_INTERVAL) return;
        frame = 0;
        StartStepAnimation(step);
    }

    public void Redraw()
    {
        int step = Data.croonStep;
        for (int i = 0; i < stepImages.Length; i++) stepImages[i].Color = i < step ? LitColor : DarkColor;
    }

    void StartStepAnimation(int step)
    {
        stepAnimationEnum = StepAnimation.Step;
        int n = Math.Min(step, stepImages.Length);
        running = n;
        for (int i = 0; i < n; i++) activeTween[i] = Flash(i, i * STEP_GAP, loop: false);
    }

    /// <summary>
    /// Each lamp's loop is its delay, 1 s of flash and the remaining wait. With five lamps, lamp 2
    /// takes 0.2 + 1 + 0.2 = 1.4 s, the same as the others, so they never drift apart.
    /// </summary>
    void StartFullAnimation()
    {
        stepAnimationEnum = StepAnimation.Full;
        for (int i = 0; i < stepImages.Length; i++) activeTween[i] = Flash(i, i * FULL_GAP, loop: true);
    }

    Tween Flash(int i, float delay, bool loop)
    {
        var img = stepImages[i];
        var seq = Tween.Sequence();
        seq.AppendInterval(delay);
        seq.Append(Tween.To(() => img.Color, c => img.Color = c, FlashColor, FLASH_HALF).SetEase(Ease.InOutSine));
        seq.Append(Tween.To(() => img.Color, c => img.Color = c, LitColor, FLASH_HALF).SetEase(Ease.InOutSine));
        if (loop)
        {
            // Each lamp waits out the others' turns so the five keep their 0.1 s stagger.
            seq.AppendInterval((stepImages.Length - 1) * FULL_GAP - delay);
            seq.SetLoops(-1, LoopType.Restart);
        }
        else seq.OnComplete(() =>
        {
            // Lamps end at different times, so the state returns to None only after the last;
            // returning earlier would let Update start a second ripple over this one.
            if (--running > 0) return;
            for (int k = 0; k < activeTween.Length; k++) activeTween[k] = null;
            stepAnimationEnum = StepAnimation.None;
        });
        seq.SetId(this);
        return seq;
    }

    /// <summary>Stops the running ripple or flash with its lamps back at rest.</summary>
    void StopAnimation()
    {
        Tweens.Kill(this);
        for (int k = 0; k < activeTween.Length; k++) activeTween[k] = null;
        running = 0;
        stepAnimationEnum = StepAnimation.None;
        // A killed tween can leave a lamp between two colours. Redraw reads the count again, so
        // callers change the count before stopping.
        Redraw();
    }

    // ---- the picture ----

    public static CroonStepUI Build(Transform main, CroonStepUI ui)
    {
        var panel = UiKit.Rect("CroonStepGauge", main, new Vector2(1, 0), new Vector2(300, 96), new Vector2(-14, 196));
        UiKit.PanelImage(panel, new Color(0.03f, 0.08f, 0.17f, 0.88f)).RaycastTarget = false;
        // Switches off touch on the images the panel has so far, so the gauge does not block what
        // lies under it. Lamps are added later and switch off their own.
        foreach (var img in panel.GetComponentsInChildren<Image>()) img.RaycastTarget = false;
        var caption = UiKit.Caption("CroonStepCaption", panel.Transform, new Vector2(0.5f, 1), new Vector2(240, 30), new Vector2(0, -18),
            "CROON", 24, Color.White, TextAlignment.MiddleCenter, FontFaces.Coda);
        caption.FontPreset = SlotFonts.Croon;
        var images = new Image[CroonSteps.STEPS_PER_CHANCE];
        var effects = new UiBurst?[images.Length];
        for (int i = 0; i < images.Length; i++)
        {
            // Centres five lamps: x runs -108, -54, 0, 54, 108, leaving 6 between lamps 48 wide.
            // The 2 is the middle index and must change with the number of lamps.
            var pos = new Vector2((i - 2) * 54, -12);
            var lamp = UiKit.RectC($"CroonStep{i}", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(48, 48), pos);
            var img = lamp.AddComponent<Image>();
            img.Sprite = StepSprite;
            img.RaycastTarget = false;
            images[i] = img;
            var fx = SlotSceneBuilder.Burst($"CroonStepAddEffect{i}", panel.Transform, pos, 14);
            fx.speed = 220;
            fx.life = 0.6f;
            fx.gravity = 0;
            fx.size = 16;
            fx.evenSpread = true;
            fx.colors = [new(0.6f, 0.95f, 1f), new(1f, 1f, 1f), new(0.3f, 0.7f, 1f)];
            effects[i] = fx;
        }
        ui.stepImages = images;
        ui.stepAddEffects = effects;
        return ui;
    }

    static Sprite? stepSprite;

    /// <summary>A bright glass lamp; the gauge's colours dim it (half for lit, a tenth for dark).</summary>
    static Sprite StepSprite
    {
        get
        {
            // Painted on first use, then shared by all lamps through the static field.
            if (stepSprite != null) return stepSprite;
            const int size = 64;
            var t = new Texture("CroonStepLamp", size, size) { Repeat = false, Filter = TextureFilter.Bilinear };
            t.Fill((u, v) =>
            {
                float dx = u * 2 - 1, dy = v * 2 - 1, r = MathF.Sqrt(dx * dx + dy * dy);
                // Opaque up to r of about 0.96, then fading to nothing at r = 1, which smooths the
                // round edge.
                float a = Math.Clamp((1 - r) * 24, 0, 1);
                float hi = MathF.Exp(-((dx + 0.3f) * (dx + 0.3f) + (dy + 0.35f) * (dy + 0.35f)) * 9);
                float rim = MathF.Max(0, r - 0.78f) * 4;
                var c = Color.Lerp(new Color(0.55f, 1f, 1f), new Color(0.1f, 0.55f, 1f), r);
                return new Color(MathF.Min(1, c.R * 1.6f + hi + rim), MathF.Min(1, c.G * 1.6f + hi + rim), MathF.Min(1, c.B * 1.8f + hi + rim), a);
            });
            return stepSprite = new Sprite("CroonStepLamp", t);
        }
    }
}
