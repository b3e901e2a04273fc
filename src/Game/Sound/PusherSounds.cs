using MedalCabinet.Platform.Audio.Synthesis;
using static MedalCabinet.Platform.Audio.Synthesis.EffectKit;

namespace MedalCabinet.Game.Sound;

/// <summary>The effect cues of the pusher field: medals, chips, balls and the field's devices.</summary>
public static class PusherSounds
{
    /// <summary>A bright coin clink: inharmonic partials of a struck disc.</summary>
    public static float[] MedalGet()
    {
        var b = Synth.Buffer(0.4f);
        Coin(b, 0, 1, 1, 7);
        return Synth.Finish(b, 0.62f);
    }

    /// <summary>A medal leaving the launcher: a soft metallic thunk.</summary>
    public static float[] MedalShot()
    {
        var b = Synth.Buffer(0.25f);
        Thunk(b, 0, 150, 0.5f, 11, 0.035f);
        Synth.AddNoise(b, 0, 0.4f, 0.01f, 1800, 12);
        Synth.AddPartial(b, 0.002f, 1850, 0.16f, 0.05f, 1.5f, 0.6f);
        Synth.AddPartial(b, 0.002f, 2960, 0.07f, 0.03f);
        return Synth.Finish(b, 0.55f);
    }

    /// <summary>Medals dropping from a hopper: a short clatter of clinks.</summary>
    public static float[] MedalPayout()
    {
        var b = Synth.Buffer(0.35f);
        ReadOnlySpan<float> times = [0, 0.027f, 0.063f];
        ReadOnlySpan<float> pitch = [0.93f, 1.1f, 0.87f];
        for (int i = 0; i < times.Length; i++) Coin(b, times[i], pitch[i], 0.85f - i * 0.15f, (uint)(21 + i), 0.6f);
        return Synth.Finish(b, 0.6f);
    }

    /// <summary>A shower of medals: a cascade of clinks at scattered pitches over a high shimmer.</summary>
    public static float[] MedalEffect()
    {
        var b = Synth.Buffer(1.4f);
        Coin(b, 0, 1.05f, 0.9f, 40, 0.7f);
        CoinRain(b, 0.02f, 0.9f, 22, 0.8f, 1.3f, 0.75f, 41);
        Sparkle(b, 0.02f, 1.0f, 14, C7, C7 + 14, 0.25f, 43);
        Synth.Noise(b, 0, 0.5f, 0.1f, new Adsr(0.05f, 0.2f, 1, 0.25f), FilterKind.HighPass, 9000, seed: 44);
        return Synth.Finish(b, 0.7f);
    }

    /// <summary>A plastic chip dropping from the hopper: a clack and a smaller bounce.</summary>
    public static float[] ChipPayout()
    {
        var b = Synth.Buffer(0.2f);
        Clack(b, 0, 1, 1, 31);
        Clack(b, 0.045f, 1.06f, 0.4f, 32, 0.7f);
        return Synth.Finish(b, 0.55f);
    }

    /// <summary>A chip placed on the felt: two quick, damped clacks (chip on chip).</summary>
    public static float[] ChipBet()
    {
        var b = Synth.Buffer(0.15f);
        Clack(b, 0, 0.92f, 0.8f, 51, 0.7f);
        Clack(b, 0.018f, 0.98f, 1, 52, 0.8f);
        Synth.Noise(b, 0, 0, 0.3f, Adsr.Hit(0.012f), FilterKind.LowPass, 700, seed: 53);
        return Synth.Finish(b, 0.5f);
    }

    /// <summary>A chip collected: a bright clack, then a quick rising sparkle.</summary>
    public static float[] ChipGet()
    {
        var b = Synth.Buffer(0.7f);
        Clack(b, 0, 1.15f, 1, 61);
        Ding(b, 0.03f, E6, 0.35f, 0.18f);
        Ding(b, 0.08f, A6, 0.3f, 0.2f);
        Ding(b, 0.13f, E6 + 12, 0.26f, 0.25f);
        Sparkle(b, 0.1f, 0.35f, 6, C7, C7 + 12, 0.12f, 62);
        return Synth.Finish(b, 0.6f);
    }

    /// <summary>A chip slid off the field: a short scrape ending in a light tap.</summary>
    public static float[] ChipRemove()
    {
        var b = Synth.Buffer(0.3f);
        Synth.Noise(b, 0, 0.09f, 0.5f, new Adsr(0.03f, 0.1f, 1, 0.02f), FilterKind.BandPass, 3200, 1500, 1.5f, 71);
        Clack(b, 0.11f, 0.85f, 0.6f, 72, 0.6f);
        return Synth.Finish(b, 0.45f);
    }

    /// <summary>A medal passing the slot checker: a tick, then a bright two-tone "ding-ding".</summary>
    public static float[] Checker()
    {
        var b = Synth.Buffer(0.9f);
        Coin(b, 0, 1.2f, 0.25f, 81, 0.3f);
        Ding(b, 0.015f, B5, 0.6f, 0.16f);
        Ding(b, 0.115f, E6, 0.65f, 0.3f);
        return Synth.Finish(b, 0.6f);
    }

    /// <summary>The ball launcher: a spring twang and thunk, then the ball whooshing away.</summary>
    public static float[] BallShoot()
    {
        var b = Synth.Buffer(0.7f);
        Thunk(b, 0, 95, 0.8f, 91, 0.08f);
        Synth.Play(b, 0, 0, new Voice
        {
            Wave = Wave.Triangle, Freq = 420, FreqEnd = 170, GlideTime = 0.18f, Amp = 0.28f, Env = Adsr.Hit(0.09f, 0.002f),
            VibratoHz = 28, VibratoCents = 120,
        });
        Synth.Noise(b, 0, 0, 0.4f, Adsr.Hit(0.006f), FilterKind.HighPass, 3000, seed: 92);
        Whoosh(b, 0.02f, 0.35f, 600, 4000, 1.4f, 93, 0.9f);
        // The ball rolling up the lane.
        Synth.Noise(b, 0.03f, 0.3f, 0.5f, new Adsr(0.05f, 0.1f, 1, 0.08f), FilterKind.LowPass, 500, 250, 1.5f, 94);
        Synth.Tremolo(b, 0.05f, 0.45f, 30, 18, 0.5f);
        return Synth.Finish(b, 0.6f);
    }

    /// <summary>A pinball bumper: a solenoid thwack with a bright electronic "bong".</summary>
    public static float[] Bumper()
    {
        var b = Synth.Buffer(0.45f);
        Thunk(b, 0, 110, 0.8f, 101, 0.05f);
        Synth.Noise(b, 0, 0, 0.5f, Adsr.Hit(0.008f), FilterKind.BandPass, 2200, q: 0.8f, seed: 102);
        Synth.Play(b, 0.003f, 0, new Voice
        {
            Wave = Wave.Square, Freq = 1250, FreqEnd = 620, GlideTime = 0.07f, Amp = 0.22f, PulseWidth = 0.3f,
            Env = Adsr.Hit(0.09f, 0.002f), Cutoff = 3000, CutoffPeak = 7000,
        });
        Synth.Play(b, 0.003f, 0, new Voice { Wave = Wave.Sine, Freq = 880, Amp = 0.3f, Env = Adsr.Hit(0.12f, 0.002f), FmRatio = 1.5f, FmIndex = 2, FmDecay = 0.03f });
        return Synth.Finish(b, 0.65f);
    }

    /// <summary>A pinball flipper: a hard plastic clack on a solenoid thump.</summary>
    public static float[] Flipper()
    {
        var b = Synth.Buffer(0.22f);
        Thunk(b, 0, 80, 0.9f, 111, 0.04f);
        Clack(b, 0.004f, 0.8f, 0.9f, 112, 0.8f);
        Synth.Noise(b, 0, 0, 0.35f, Adsr.Hit(0.015f), FilterKind.BandPass, 900, q: 1.2f, seed: 113);
        return Synth.Finish(b, 0.6f);
    }

    /// <summary>A ball dropping into a lottery pocket; the higher the level, the brighter the chime.</summary>
    static float[] PocketIn(int level)
    {
        var b = Synth.Buffer(0.7f + 0.35f * level);
        // The ball rattles on the pocket's rim, then drops home.
        Synth.Noise(b, 0, 0.06f, 0.25f, new Adsr(0.01f, 0.05f, 1, 0.02f), FilterKind.BandPass, 1800, 900, 2, 120);
        Clack(b, 0.03f, 0.75f, 0.35f, 121, 0.6f);
        Thunk(b, 0.07f, 120, 0.7f, 122, 0.06f);
        float t = 0.09f;
        ReadOnlySpan<int> notes = [G5, C6, E6, G6];
        for (int i = 0; i < level + 1; i++) Ding(b, t + 0.07f * i, notes[i], 0.35f + 0.05f * level, 0.2f + 0.08f * i);
        if (level >= 2)
        {
            Bell(b, t + 0.07f * (level + 1), C7, 0.25f, 0.5f);
            Sparkle(b, t + 0.15f, 0.5f, 10, C7, C7 + 14, 0.15f, 123);
        }
        return Synth.Finish(b, 0.5f + 0.08f * level);
    }

    public static float[] LotteryPocketIn1() => PocketIn(0);
    public static float[] LotteryPocketIn2() => PocketIn(1);
    public static float[] LotteryPocketIn3() => PocketIn(2);

    /// <summary>The lottery settles: a thunk and a two-tone chime on a fifth.</summary>
    public static float[] LotteryEnd()
    {
        var b = Synth.Buffer(1.0f);
        Thunk(b, 0, 100, 0.8f, 131, 0.07f);
        Bell(b, 0.03f, G5, 0.4f, 0.45f);
        Bell(b, 0.03f, D6, 0.3f, 0.45f);
        return Synth.Finish(b, 0.6f);
    }

    /// <summary>A soft UI click: a tiny tick over a short, rounded pop.</summary>
    public static float[] Button()
    {
        var b = Synth.Buffer(0.1f);
        Synth.Noise(b, 0, 0, 0.3f, Adsr.Hit(0.0015f), FilterKind.HighPass, 4000, seed: 141);
        Synth.Play(b, 0, 0, new Voice { Wave = Wave.Sine, Freq = 1500, FreqEnd = 900, GlideTime = 0.012f, Amp = 0.5f, Env = Adsr.Hit(0.018f, 0.0008f) });
        Synth.Play(b, 0, 0, new Voice { Wave = Wave.Sine, Freq = 420, Amp = 0.25f, Env = Adsr.Hit(0.012f, 0.001f) });
        return Synth.Finish(b, 0.45f);
    }
}
