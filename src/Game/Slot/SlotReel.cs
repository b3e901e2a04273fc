using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>
/// One reel: a strip of twelve symbols 160 apart, symbol k + 1 above symbol k, the pay line at y = 0.
/// It spins until told to stop and always lands on the symbol it was given when it started.
/// </summary>
public sealed class SlotReel : MonoBehaviour
{
    public const int SYMBOLS = 12;
    public const float SPACING = 160;
    public const float WRAP_Y = -320;

    public RectTransform[] symbolRectTFs = [];
    public UIShiny[] symbolUIShinys = [];
    public int stopSymbolType;
    public float maxRotationSpeed = 2000;
    public float rotationSpeed;
    public bool rotationFlg;
    public Coroutine? enumerator;
    Vector3 pos;
    Vector3 scale;
    Tween? moveTween;

    /// <summary>Lit while the slow reach stop runs.</summary>
    public GameObject? reachGlow;

    /// <summary>Speed streaks laid over the strip, stronger the faster it runs.</summary>
    public RawImage? blurImage;
    float lastY = float.NaN;
    float blurOffset;

    protected override void Start()
    {
        symbolUIShinys = symbolRectTFs.Select(t => t.GameObject.GetComponent<UIShiny>() ?? t.GameObject.AddComponent<UIShiny>()).ToArray();
        int r = Rand.Range(0, SYMBOLS);
        LayoutFrom((r + SYMBOLS - 1) % SYMBOLS);
        ScaleChangeSymbol();
    }

    /// <summary>Symbols a, a + 1, … at y = −160, 0, 160, …: a sits one place below the pay line.</summary>
    void LayoutFrom(int a)
    {
        for (int i = 0; i < SYMBOLS; i++)
        {
            var t = symbolRectTFs[(a + i) % SYMBOLS];
            pos = t.LocalPosition;
            pos.Y = -SPACING + SPACING * i;
            t.LocalPosition = pos;
        }
    }

    public void StartReelRotation(int stopSymbol)
    {
        stopSymbolType = ((stopSymbol % SYMBOLS) + SYMBOLS) % SYMBOLS;
        rotationSpeed = -500;
        StopRunning();
        rotationFlg = true;
        enumerator = StartCoroutine(Spin());
    }

    public void StartReelStop(bool sound)
    {
        StopRunning();
        enumerator = StartCoroutine(OrdinaryStop(sound));
    }

    public void StartReachReelStop()
    {
        StopRunning();
        enumerator = StartCoroutine(ReachStop());
    }

    void StopRunning()
    {
        if (enumerator != null) StopCoroutine(enumerator);
        enumerator = null;
        moveTween?.Kill();
        moveTween = null;
    }

    IEnumerator Spin()
    {
        rotationFlg = true;
        while (true)
        {
            float dt = Time.DeltaTime;
            MoveAll(-rotationSpeed * dt);
            ReturnPosSymbol();
            ScaleChangeSymbol();
            rotationSpeed = MathUtil.MoveTowards(rotationSpeed, maxRotationSpeed, 2000 * dt);
            yield return null;
        }
    }

    IEnumerator OrdinaryStop(bool sound)
    {
        // The stop symbol starts four places above the line and glides down onto it.
        LayoutFrom(Mod(stopSymbolType - 5));
        yield return MoveDown(4 * SPACING, 1f, Ease.OutCubic);
        if (sound) SoundManager.I.SE_Play(SeNames.ReelStop1, 1f);
        rotationFlg = false;
        enumerator = null;
    }

    IEnumerator ReachStop()
    {
        int r = Rand.Range(4, 6);
        if (reachGlow != null) reachGlow.SetActive(true);
        LayoutFrom(Mod(stopSymbolType - r - 5));
        yield return MoveDown(4 * SPACING, 1f, Ease.OutCubic);
        for (int i = 0; i < r; i++)
        {
            yield return WaitForSecondsCache.Get(0.5f);
            yield return MoveDown(SPACING, 0.5f, Ease.InOutSine);
            SoundManager.I.SE_Play(SeNames.ReelStop2, 1f);
        }
        if (reachGlow != null) reachGlow.SetActive(false);
        rotationFlg = false;
        enumerator = null;
    }

    /// <summary>Moves all symbols down together, sizing them on the way and wrapping at the end.</summary>
    IEnumerator MoveDown(float distance, float duration, Ease ease)
    {
        var start = new float[SYMBOLS];
        for (int i = 0; i < SYMBOLS; i++) start[i] = symbolRectTFs[i].LocalPosition.Y;
        moveTween = Tween.Virtual(t =>
        {
            for (int i = 0; i < SYMBOLS; i++)
            {
                var tf = symbolRectTFs[i];
                pos = tf.LocalPosition;
                pos.Y = start[i] - distance * t;
                tf.LocalPosition = pos;
            }
            ScaleChangeSymbol();
        }, duration).SetEase(ease).SetLink(GameObject);
        yield return moveTween.WaitForCompletion();
        moveTween = null;
        // Land exactly on the grid, whatever the last frame's rounding left.
        for (int i = 0; i < SYMBOLS; i++)
        {
            var tf = symbolRectTFs[i];
            pos = tf.LocalPosition;
            pos.Y = start[i] - distance;
            tf.LocalPosition = pos;
        }
        ReturnPosSymbol();
        ScaleChangeSymbol();
    }

    static int Mod(int v) => ((v % SYMBOLS) + SYMBOLS) % SYMBOLS;

    void MoveAll(float dy)
    {
        for (int i = 0; i < SYMBOLS; i++)
        {
            var tf = symbolRectTFs[i];
            pos = tf.LocalPosition;
            pos.Y += dy;
            tf.LocalPosition = pos;
        }
    }

    /// <summary>A symbol below the strip's bottom jumps on top, 160 above the symbol one value lower.</summary>
    public void ReturnPosSymbol()
    {
        for (int guard = 0; guard < SYMBOLS; guard++)
        {
            int lowest = -1;
            float lowestY = WRAP_Y;
            for (int i = 0; i < SYMBOLS; i++)
            {
                float y = symbolRectTFs[i].LocalPosition.Y;
                if (y < lowestY)
                {
                    lowestY = y;
                    lowest = i;
                }
            }
            if (lowest < 0) return;
            var tf = symbolRectTFs[lowest];
            pos = tf.LocalPosition;
            pos.Y = symbolRectTFs[Mod(lowest - 1)].LocalPosition.Y + SPACING;
            tf.LocalPosition = pos;
        }
    }

    /// <summary>Full size on the pay line, shrinking to 0.8 a hundred units away.</summary>
    public void ScaleChangeSymbol()
    {
        for (int i = 0; i < SYMBOLS; i++)
        {
            var tf = symbolRectTFs[i];
            scale = tf.LocalScale;
            float s = Math.Clamp(1 - MathF.Abs(tf.LocalPosition.Y) / 500, 0.8f, 1f);
            scale.X = s;
            scale.Y = s;
            tf.LocalScale = scale;
        }
    }

    public void ShinyEffectPlay()
    {
        if (stopSymbolType < symbolUIShinys.Length) symbolUIShinys[stopSymbolType].Play();
    }

    protected override void LateUpdate()
    {
        if (blurImage == null || symbolRectTFs.Length == 0) return;
        // The strip's speed from one symbol's step this frame (a wrap jump is not motion).
        float y = symbolRectTFs[0].LocalPosition.Y;
        float dt = Time.DeltaTime;
        float speed = 0;
        if (!float.IsNaN(lastY) && dt > 0)
        {
            float dy = lastY - y;
            if (MathF.Abs(dy) < SPACING * 2) speed = dy / dt;
        }
        lastY = y;
        float k = MathUtil.Clamp01((MathF.Abs(speed) - 600) / 1200);
        blurImage.Color = blurImage.Color with { A = k * 0.85f };
        blurImage.GameObject.SetActive(k > 0.01f);
        blurOffset = (blurOffset + speed * dt / 400) % 1;
        blurImage.UvRect = new Rect(0, blurOffset, 1, 1);
    }

    /// <summary>The symbol now nearest the pay line.</summary>
    public int SymbolOnLine()
    {
        int best = 0;
        for (int i = 1; i < SYMBOLS; i++)
            if (MathF.Abs(symbolRectTFs[i].LocalPosition.Y) < MathF.Abs(symbolRectTFs[best].LocalPosition.Y)) best = i;
        return best;
    }
}
