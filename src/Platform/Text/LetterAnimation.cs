using System.Numerics;

namespace MedalCabinet.Platform;

public enum LetterAnimationStyle
{
    /// <summary>Each letter grows from nothing with an overshoot, one after another.</summary>
    PopIn,
    FadeIn,
    /// <summary>Letters appear whole, one after another.</summary>
    Typewriter,
    /// <summary>Letters bob in a travelling wave until stopped (never completes).</summary>
    Wave,
    /// <summary>Each letter falls in from above and settles.</summary>
    DropIn,
}

/// <summary>
/// Animates the letters of the <see cref="Text"/> or <see cref="WorldText"/> on its object. Plays
/// when enabled (unless <see cref="PlayOnEnable"/> is off); after the last letter and
/// <see cref="HoldTime"/> it raises <see cref="Completed"/>, starts <see cref="FlashCopy"/> on the same
/// text and, by default, deactivates its object. Sequences wait on it with <see cref="WaitForCompletion"/>.
/// </summary>
public sealed class LetterAnimation : Behaviour
{
    IAnimatedText? target;
    float elapsed;
    int generation;

    public LetterAnimationStyle Style { get; set; } = LetterAnimationStyle.PopIn;

    /// <summary>Seconds between one letter starting and the next.</summary>
    public float LetterDelay { get; set; } = 0.05f;

    /// <summary>Seconds each letter's own animation takes (one wave period for <see cref="LetterAnimationStyle.Wave"/>).</summary>
    public float LetterDuration { get; set; } = 0.3f;

    /// <summary>Seconds the finished text stays before the animation completes.</summary>
    public float HoldTime { get; set; } = 1f;

    /// <summary>Ease of each letter; the style's own when null (out-back pop, out-bounce drop, linear fade).</summary>
    public Ease? LetterEase { get; set; }

    /// <summary>Wave height and drop distance, in pixels.</summary>
    public float Height { get; set; } = 12f;

    public bool PlayOnEnable { get; set; } = true;
    public bool DeactivateOnComplete { get; set; } = true;
    public bool UseUnscaledTime { get; set; }

    /// <summary>Another animated text that replays this text when this animation finishes.</summary>
    public LetterAnimation? FlashCopy { get; set; }

    public event Action? Completed;

    public bool IsPlaying { get; private set; }
    public float Elapsed => elapsed;

    /// <summary>Whether letters are being posed (playing, or waiting to start a play).</summary>
    internal bool AffectsLetters => IsPlaying;

    /// <summary>Seconds from start to completion for the current text (infinite for a wave).</summary>
    public float Duration
    {
        get
        {
            if (Style == LetterAnimationStyle.Wave) return float.PositiveInfinity;
            int n = Target?.LetterCount ?? 0;
            return MathF.Max(0, n - 1) * MathF.Max(0, LetterDelay) + MathF.Max(0, LetterDuration) + MathF.Max(0, HoldTime);
        }
    }

    IAnimatedText? Target
    {
        get
        {
            if (target == null && IsAttached)
            {
                target = GetComponent<Text>() as IAnimatedText ?? GetComponent<WorldText>();
                if (target != null) target.Animator = this;
            }
            return target;
        }
    }

    protected override void OnEnable()
    {
        if (Target != null) target!.Animator = this;
        if (PlayOnEnable) Restart();
    }

    protected override void OnDisable()
    {
        // Hidden mid-play ends the play (without completing), so nothing waits forever on it.
        IsPlaying = false;
    }

    /// <summary>Plays from the first letter, activating the object (and this behaviour) if they are off.</summary>
    public void Play()
    {
        if (IsAttached)
        {
            Enabled = true;
            if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        }
        Restart();
    }

    /// <summary>Sets the text, then plays.</summary>
    public void Play(string text)
    {
        if (Target != null) target!.Value = text;
        Play();
    }

    void Restart()
    {
        elapsed = 0;
        generation++;
        IsPlaying = true;
    }

    /// <summary>Stops and shows the text whole.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Waits while the current play runs (yield it from a sequence after <see cref="Play()"/>).</summary>
    public CustomYieldInstruction WaitForCompletion() => new PlayWait(this, generation);

    sealed class PlayWait(LetterAnimation anim, int generation) : CustomYieldInstruction
    {
        public override bool KeepWaiting => anim.IsPlaying && anim.generation == generation && !anim.IsDestroyed;
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        elapsed += UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        if (Style != LetterAnimationStyle.Wave && elapsed >= Duration) Finish();
    }

    void Finish()
    {
        IsPlaying = false;
        int gen = generation;
        Completed?.Invoke();
        if (gen != generation) return; // a listener started it again
        if (FlashCopy is { } copy && copy != this && !copy.IsDestroyed)
        {
            if (Target != null && copy.Target != null) copy.target!.Value = target!.Value;
            copy.Play();
        }
        if (DeactivateOnComplete && IsAttached && !IsDestroyed) GameObject.SetActive(false);
    }

    /// <summary>The pose of letter <paramref name="index"/> of <paramref name="count"/> now.</summary>
    public LetterState Evaluate(int index, int count)
    {
        if (!IsPlaying) return LetterState.Identity;
        float duration = MathF.Max(1e-4f, LetterDuration);
        float local = (elapsed - index * MathF.Max(0, LetterDelay)) / duration;
        float t = MathUtil.Clamp01(local);
        var s = LetterState.Identity;
        switch (Style)
        {
            case LetterAnimationStyle.PopIn:
                if (local <= 0) return Hidden;
                s.Scale = EaseFunctions.Evaluate(LetterEase ?? Ease.OutBack, t);
                s.Alpha = MathUtil.Clamp01(t * 4);
                break;
            case LetterAnimationStyle.FadeIn:
                s.Alpha = EaseFunctions.Evaluate(LetterEase ?? Ease.Linear, t);
                break;
            case LetterAnimationStyle.Typewriter:
                if (local < 0) return Hidden;
                break;
            case LetterAnimationStyle.Wave:
            {
                float phase = (elapsed / duration - index * MathF.Max(0, LetterDelay) / duration) * MathF.Tau;
                s.Offset = new Vector2(0, MathF.Sin(phase) * Height);
                break;
            }
            case LetterAnimationStyle.DropIn:
                if (local <= 0) return Hidden;
                s.Offset = new Vector2(0, (1 - EaseFunctions.Evaluate(LetterEase ?? Ease.OutBounce, t)) * Height * 3);
                s.Alpha = MathUtil.Clamp01(t * 3);
                break;
        }
        return s;
    }

    static readonly LetterState Hidden = new() { Scale = 0, Alpha = 0 };
}
