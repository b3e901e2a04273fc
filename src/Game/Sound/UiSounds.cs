using MedalCabinet.Platform.Audio.Synthesis;
using static MedalCabinet.Platform.Audio.Synthesis.EffectKit;

namespace MedalCabinet.Game.Sound;

/// <summary>Short interface cues: pops, blips, plings and card flicks.</summary>
public static class UiSounds
{
    /// <summary>A message window opening: a grace note into a bright "pling".</summary>
    public static float[] Message()
    {
        var b = Synth.Buffer(0.9f);
        Ding(b, 0, B5, 0.35f, 0.06f);
        Bell(b, 0.045f, E6, 0.6f, 0.35f);
        return Synth.Finish(b, 0.55f);
    }

    /// <summary>A short "next" blip.</summary>
    public static float[] Next()
    {
        var b = Synth.Buffer(0.15f);
        Synth.Play(b, 0, 0.03f, new Voice
        {
            Wave = Wave.Square, Freq = 1180, FreqEnd = 1320, GlideTime = 0.015f, Amp = 0.4f, PulseWidth = 0.5f,
            Env = new Adsr(0.002f, 0.03f, 0.6f, 0.02f), Cutoff = 5000, CutoffPeak = 8000,
        });
        return Synth.Finish(b, 0.4f);
    }

    /// <summary>A rising pulse blip (the odds going up one).</summary>
    public static float[] AddOdds()
    {
        var b = Synth.Buffer(0.3f);
        Synth.Play(b, 0, 0.1f, new Voice
        {
            Wave = Wave.Square, Freq = 520, FreqEnd = 1560, GlideTime = 0.11f, Amp = 0.45f, PulseWidth = 0.25f,
            Env = new Adsr(0.003f, 0.08f, 0.7f, 0.04f), Cutoff = 4000, CutoffPeak = 9000,
        });
        Ding(b, 0.09f, G6, 0.15f, 0.1f);
        return Synth.Finish(b, 0.5f);
    }

    /// <summary>Odds increasing: a quick rising pulse arpeggio with a little echo.</summary>
    public static float[] OddsUp()
    {
        var b = Synth.Buffer(0.9f);
        ReadOnlySpan<int> notes = [C5, E5, G5, C6, E6, G6];
        for (int i = 0; i < notes.Length; i++) Chip(b, 0.045f * i, 0.035f, notes[i], 0.35f, 0.25f);
        Ding(b, 0.045f * notes.Length, C7, 0.3f, 0.25f);
        Synth.Echo(b, 0.11f, 0.3f, 0.3f);
        return Synth.Finish(b, 0.55f);
    }

    /// <summary>A gauge step: a two-note rising blip.</summary>
    public static float[] CroonStepUp()
    {
        var b = Synth.Buffer(0.25f);
        Chip(b, 0, 0.035f, G5, 0.4f, 0.3f);
        Chip(b, 0.045f, 0.05f, D6, 0.4f, 0.3f);
        return Synth.Finish(b, 0.5f);
    }

    /// <summary>A bingo number drawn: a ball "pop", then a two-note chime.</summary>
    public static float[] AddBingoNumber()
    {
        var b = Synth.Buffer(1.0f);
        Synth.Play(b, 0, 0, new Voice { Wave = Wave.Sine, Freq = 260, FreqEnd = 980, GlideTime = 0.035f, Amp = 0.6f, Env = Adsr.Hit(0.03f, 0.001f) });
        Synth.Noise(b, 0, 0, 0.35f, Adsr.Hit(0.006f), FilterKind.BandPass, 1500, q: 1, seed: 151);
        Bell(b, 0.06f, E6, 0.45f, 0.3f);
        Bell(b, 0.13f, A6, 0.5f, 0.4f);
        return Synth.Finish(b, 0.6f);
    }

    /// <summary>The bet level going up: three rising chimes with a shimmer.</summary>
    public static float[] JPCBetUp()
    {
        var b = Synth.Buffer(1.1f);
        Bell(b, 0, C6, 0.4f, 0.25f);
        Bell(b, 0.06f, E6, 0.42f, 0.28f);
        Bell(b, 0.12f, G6, 0.48f, 0.45f);
        Sparkle(b, 0.12f, 0.4f, 8, C7, C7 + 12, 0.12f, 161);
        return Synth.Finish(b, 0.6f);
    }

    /// <summary>A card drawn: a papery slide that sweeps up into a flick.</summary>
    public static float[] CardDraw1()
    {
        var b = Synth.Buffer(0.25f);
        Synth.Noise(b, 0, 0.06f, 0.6f, new Adsr(0.03f, 0.05f, 1, 0.015f), FilterKind.BandPass, 1800, 5200, 1.3f, 171);
        Synth.Noise(b, 0.075f, 0, 0.5f, Adsr.Hit(0.006f), FilterKind.HighPass, 3500, seed: 172);
        return Synth.Finish(b, 0.45f);
    }

    /// <summary>A card drawn, a snappier flick: a shorter slide and a sharper snap.</summary>
    public static float[] CardDraw2()
    {
        var b = Synth.Buffer(0.2f);
        Synth.Noise(b, 0, 0.035f, 0.55f, new Adsr(0.015f, 0.04f, 1, 0.01f), FilterKind.BandPass, 2600, 6500, 1.6f, 181);
        Synth.Noise(b, 0.045f, 0, 0.6f, Adsr.Hit(0.004f), FilterKind.HighPass, 4500, seed: 182);
        Synth.Noise(b, 0.045f, 0, 0.25f, Adsr.Hit(0.01f), FilterKind.BandPass, 1200, q: 1.5f, seed: 183);
        return Synth.Finish(b, 0.45f);
    }
}
