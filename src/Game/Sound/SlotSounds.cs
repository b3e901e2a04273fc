/*
 * Builds the slot cues as sample arrays, in code rather than from recordings. Each cue takes a
 * buffer sized in seconds from Synth.Buffer, lets the Synth, Drums and EffectKit helpers write
 * their parts into it at given start times, and returns what Synth.Finish makes of it. Where a cue
 * has reverb or soft clipping, that step follows the parts, because it works on what the buffer
 * already holds. ReelStop and ScatterLand are shared recipes that the public numbered cues call
 * with different settings. The class keeps no state between calls.
 */
using MedalCabinet.Platform.Audio.Synthesis;
using static MedalCabinet.Platform.Audio.Synthesis.EffectKit;

namespace MedalCabinet.Game.Sound;

/// <summary>The slot machine and the video slot: reels, reaches and win jingles.</summary>
public static class SlotSounds
{
    /// <summary>A reel stopping: the stopper's tick, then the drum's thunk.</summary>
    static float[] ReelStop(float pitch, uint seed)
    {
        // The tick starts at 0 and the thunk and clack 8 ms later, which makes one stop sound like
        // two contacts. The three noisy parts use seed, seed + 1 and seed + 2, so callers space
        // their seeds by at least three.
        var b = Synth.Buffer(0.25f);
        Synth.Noise(b, 0, 0, 0.6f, Adsr.Hit(0.002f), FilterKind.HighPass, 3500, seed: seed);
        Synth.AddPartial(b, 0, 3150 * pitch, 0.2f, 0.006f);
        Thunk(b, 0.008f, 130 * pitch, 0.85f, seed + 1, 0.045f);
        Clack(b, 0.008f, 0.7f * pitch, 0.35f, seed + 2, 0.7f);
        return Synth.Finish(b, 0.6f);
    }

    public static float[] ReelStop1() => ReelStop(1, 201);
    /// <summary>
    /// Pitch 1.18 lifts the tick's partial from 3150 to 3717 Hz and the thunk from 130 to about 153
    /// Hz. The 3500 Hz noise filter does not scale.
    /// </summary>
    public static float[] ReelStop2() => ReelStop(1.18f, 211);

    /// <summary>A reach: a snare roll swelling under a wobbling tone that climbs an octave.</summary>
    public static float[] Reach()
    {
        var b = Synth.Buffer(2.3f);
        Drums.Roll(b, 0, 1.8f, 0.05f, 0.28f, 14, 22);
        Synth.Play(b, 0, 1.8f, new Voice
        {
            Wave = Wave.Square, Freq = Synth.Midi(G4), FreqEnd = Synth.Midi(G5), GlideTime = 1.8f, Amp = 0.3f, PulseWidth = 0.35f,
            Env = new Adsr(0.3f, 0.1f, 1, 0.05f), Cutoff = 1500, CutoffPeak = 6000, VibratoHz = 9, VibratoCents = 35,
        });
        // The same climb one octave (12 semitones) lower, to give the square wave body.
        Synth.Play(b, 0, 1.8f, new Voice
        {
            Wave = Wave.Saw, Freq = Synth.Midi(G4 - 12), FreqEnd = Synth.Midi(G5 - 12), GlideTime = 1.8f, Amp = 0.2f, Detune = 12,
            Env = new Adsr(0.5f, 0.1f, 1, 0.05f), Cutoff = 400, CutoffPeak = 3000,
        });
        // Runs once the roll and both voices are in the buffer, so they throb together. The kick
        // and crash are added afterwards and land at 1.8 s, just as the climb ends.
        Synth.Tremolo(b, 0, 1.8f, 6, 16, 0.35f);
        Drums.Kick(b, 1.8f, 0.6f);
        Drums.Crash(b, 1.8f, 0.08f, 0.8f);
        return Synth.Finish(b, 0.7f);
    }

    /// <summary>A confirmed win: a mechanical "ka" and a ringing cash-bell "ching".</summary>
    public static float[] SlotKakutei()
    {
        var b = Synth.Buffer(1.3f);
        Thunk(b, 0, 140, 0.6f, 221, 0.05f);
        Clack(b, 0, 1.3f, 0.6f, 222);
        float t = 0.07f;
        ReadOnlySpan<float> modes = [1, 1.52f, 2.21f, 2.93f, 3.61f];
        // The ratios are not whole numbers, which is what makes the strike sound metallic. Higher
        // partials are weaker and shorter: i = 0 gives 2093 Hz with 0.4 and 0.55, i = 4 gives
        // about 7556 Hz with 0.12 and 0.13.
        for (int i = 0; i < modes.Length; i++) Synth.AddPartial(b, t, 2093 * modes[i], 0.4f / (1 + i * 0.6f), 0.55f / (1 + i * 0.8f), 1.007f, 0.3f);
        // A near-copy about 8 Hz above the first partial and 12 ms late; two tones that close beat
        // against each other, so the bell shimmers.
        Synth.AddPartial(b, t + 0.012f, 2093 * 1.004f, 0.25f, 0.5f);
        Synth.Noise(b, t, 0, 0.35f, Adsr.Hit(0.01f), FilterKind.HighPass, 6000, seed: 223);
        Bell(b, t, C6, 0.3f, 0.7f);
        Bell(b, t, G6, 0.2f, 0.6f);
        return Synth.Finish(b, 0.7f);
    }

    /// <summary>A small win: a bright pulse run and a chimed chord.</summary>
    public static float[] SlotFanfare1()
    {
        var b = Synth.Buffer(1.4f);
        const float s = 0.075f;
        ReadOnlySpan<int> run = [C5, E5, G5, C6, E6, D6];
        // Each note fills 80% of its 75 ms step, leaving 15 ms of silence so the run stays crisp.
        for (int i = 0; i < run.Length; i++) Chip(b, s * i, s * 0.8f, run[i], 0.3f, 0.25f);
        // The chord falls on the step after the last note: 6 × 0.075 = 0.45 s. Adding a note to
        // the run moves it along.
        float t = s * run.Length;
        Chip(b, t, 0.5f, G6 - 12, 0.3f, 0.5f);
        Chip(b, t, 0.5f, C6, 0.25f, 0.25f);
        Bell(b, t, C7, 0.3f, 0.5f);
        Bell(b, t, G6, 0.25f, 0.5f);
        Sparkle(b, t, 0.5f, 8, C7, C7 + 12, 0.1f, 231);
        Synth.Reverb(b, 0.6f);
        return Synth.Finish(b, 0.7f);
    }

    /// <summary>A big win: a brass fanfare over drums, with a sparkle on the final chord.</summary>
    public static float[] SlotFanfare2()
    {
        var b = Synth.Buffer(2.6f);
        const float beat = 0.11f;
        var v = Voice.Brass(440, 0.22f);
        v.Env = new Adsr(0.012f, 0.15f, 0.7f, 0.06f);
        // Each entry is start beat, note and length in beats. Entries with the same start sound
        // together, as G5 and E5 do at beat 3 (0.33 s).
        Synth.Melody(b, 0, beat, v,
            (0, G4, 0.8f), (1, C5, 0.8f), (2, E5, 0.8f), (3, G5, 1.6f), (3, E5, 1.6f),
            (5, E5, 0.8f), (5, C5, 0.8f), (6, G5, 1), (6, E5, 1));
        // 7.2 beats is 0.792 s. The last melody notes end at beat 7 (0.77 s), so a short breath
        // precedes the final chord.
        float t = beat * 7.2f;
        Brass(b, t, 1.0f, 0.22f, C5, E5, G5, C6);
        Brass(b, t, 1.0f, 0.18f, C4);
        Drums.Kick(b, 0, 0.5f);
        Drums.Snare(b, beat * 3, 0.3f);
        Drums.Snare(b, beat * 5, 0.25f);
        Drums.Snare(b, beat * 6, 0.3f);
        Drums.Kick(b, t, 0.7f);
        Drums.Crash(b, t, 0.20f, 2.0f);
        Sparkle(b, t, 1.0f, 16, C7, C7 + 14, 0.1f, 241);
        Synth.Reverb(b, 0.5f);
        Synth.SoftClip(b, 1.5f);
        return Synth.Finish(b, 0.78f);
    }

    /// <summary>The spin button: a click, then the reels' whirr spinning up.</summary>
    public static float[] VS_SpinButton()
    {
        var b = Synth.Buffer(0.6f);
        Clack(b, 0, 1.2f, 0.7f, 251, 0.6f);
        Synth.Noise(b, 0.02f, 0.3f, 0.15f, new Adsr(0.08f, 0.1f, 1, 0.08f), FilterKind.BandPass, 600, 1800, 1.5f, 252, 0.3f);
        // The reel strip's ticks, speeding up.
        float t = 0.03f, gap = 0.045f;
        uint seed = 260;
        while (t < 0.42f)
        {
            // Progress through the ticks, from 0 to just under 1. The 0.39 is the loop's end minus
            // its start (0.42 − 0.03), so change the three together. Noise level falls with it
            // from 0.6 towards 0.24.
            float x = (t - 0.03f) / 0.39f;
            Synth.Noise(b, t, 0, 0.6f * (1 - x * 0.6f), Adsr.Hit(0.003f), FilterKind.BandPass, 2600, q: 2, seed: seed++);
            Synth.AddPartial(b, t, 1900, 0.12f * (1 - x * 0.6f), 0.006f);
            t += gap;
            // Gaps shrink by 14% a tick (45, 38.7, 33.3 ms) down to a floor of 18 ms. The floor
            // also ends the loop: without it the gaps would add up to only about 0.32 s and t
            // would never reach 0.42.
            gap = MathF.Max(0.018f, gap * 0.86f);
        }
        return Synth.Finish(b, 0.5f);
    }

    /// <summary>The scatter reach: tension, a rising pulse with an accelerating throb over a tom roll.</summary>
    public static float[] VS_ScatterReach()
    {
        var b = Synth.Buffer(2.3f);
        Drums.Roll(b, 0, 1.9f, 0.15f, 0.45f, 8, 18, 110);
        Riser(b, 0, 1.9f, Synth.Midi(C4), Synth.Midi(C6), 0.22f);
        Synth.Play(b, 0, 1.9f, new Voice
        {
            Wave = Wave.Square, Freq = Synth.Midi(C5), FreqEnd = Synth.Midi(C6 + 7), GlideTime = 1.9f, Amp = 0.12f, PulseWidth = 0.2f,
            Env = new Adsr(0.6f, 0.1f, 1, 0.05f), Cutoff = 2000, CutoffPeak = 7000,
        });
        Synth.Noise(b, 0, 1.9f, 0.2f, new Adsr(1.6f, 0.1f, 1, 0.04f), FilterKind.BandPass, 800, 7000, 1.5f, 271);
        // Last of the parts, so the throb covers roll, riser, square wave and noise alike,
        // quickening from 4 to 20 over the 1.9 s.
        Synth.Tremolo(b, 0, 1.9f, 4, 20, 0.5f);
        return Synth.Finish(b, 0.7f);
    }

    /// <summary>A scatter win: an arpeggiated bell chord and shimmer.</summary>
    public static float[] VS_ScatterWin()
    {
        var b = Synth.Buffer(1.5f);
        ReadOnlySpan<int> notes = [C6, E6, G6, C7];
        // Bells enter 50 ms apart and ring on for longer than that, so the arpeggio piles up into
        // a chord.
        for (int i = 0; i < notes.Length; i++) Bell(b, 0.05f * i, notes[i], 0.35f, 0.6f);
        Sparkle(b, 0.1f, 0.7f, 14, C7, C7 + 19, 0.12f, 281);
        Synth.Noise(b, 0.05f, 0.4f, 0.1f, new Adsr(0.1f, 0.2f, 1, 0.2f), FilterKind.HighPass, 8000, seed: 282);
        Synth.Reverb(b, 0.5f);
        return Synth.Finish(b, 0.65f);
    }

    /// <summary>A Scatter landing: a bell strike with a sparkle, one step higher for each Scatter already shown.</summary>
    static float[] ScatterLand(int step, uint seed)
    {
        var b = Synth.Buffer(1.1f);
        // Each step lifts the root by four semitones: C6, then 4 and 8 above it for steps 0, 1 and
        // 2.
        int root = C6 + step * 4;
        Clack(b, 0, 1.4f, 0.5f, seed, 0.4f);
        Bell(b, 0.01f, root, 0.32f, 0.7f);
        Bell(b, 0.05f, root + 7, 0.22f, 0.6f);
        // Layers accumulate: step 1 adds the octave, and step 2 keeps it and adds a chip tone 16
        // semitones above the root. Sparkle count grows too: 6, 10, 14.
        if (step >= 1) Bell(b, 0.09f, root + 12, 0.2f, 0.6f);
        if (step >= 2) Chip(b, 0.12f, 0.4f, root + 16, 0.18f, 0.4f);
        Sparkle(b, 0.04f, 0.5f, 6 + step * 4, C7, C7 + 12 + step * 3, 0.08f + step * 0.02f, seed + 1);
        Synth.Reverb(b, 0.45f);
        return Synth.Finish(b, 0.6f + step * 0.05f);
    }

    public static float[] VS_Scatter1() => ScatterLand(0, 321);
    public static float[] VS_Scatter2() => ScatterLand(1, 331);
    public static float[] VS_Scatter3() => ScatterLand(2, 341);

    /// <summary>A feature triggered: a rising whoosh that breaks into a shimmering chord.</summary>
    public static float[] VS_Feature()
    {
        var b = Synth.Buffer(2.0f);
        Whoosh(b, 0, 0.55f, 300, 6000, 0.6f, 291);
        Riser(b, 0, 0.5f, Synth.Midi(C4), Synth.Midi(C5), 0.15f);
        // The riser arrives on C5, the chord's lowest note, at exactly this moment, while the
        // whoosh runs 50 ms past it to cover the join.
        float t = 0.5f;
        Synth.Chord(b, t, 0.5f, new Voice
        {
            Wave = Wave.Saw, Freq = Synth.Midi(C5), Amp = 0.1f, Detune = 12, Env = new Adsr(0.01f, 0.3f, 0.5f, 0.3f),
            Cutoff = 1500, CutoffPeak = 6000,
        }, C5, E5, G5, C6);
        // Four semitones a bell, 40 ms apart: C6, +4, +8 and +12, ending on the octave.
        for (int i = 0; i < 4; i++) Bell(b, t + 0.04f * i, C6 + 4 * i, 0.2f, 0.6f);
        Sparkle(b, t, 0.9f, 20, C7, C7 + 19, 0.12f, 292);
        Drums.Crash(b, t, 0.10f, 1.4f);
        Synth.Reverb(b, 0.5f);
        return Synth.Finish(b, 0.7f);
    }

    /// <summary>Free spins won: a bright climbing run and a held, sparkling chord.</summary>
    public static float[] VS_FreeSpinWon()
    {
        var b = Synth.Buffer(1.9f);
        const float s = 0.07f;
        ReadOnlySpan<int> run = [C5, D5, E5, G5, A5, C6, D6, E6, G6];
        for (int i = 0; i < run.Length; i++)
        {
            Chip(b, s * i, s * 0.8f, run[i], 0.22f, 0.25f);
            // Doubles each chip note an octave up, ringing longer than the 70 ms step so the run
            // has a trail.
            Bell(b, s * i, run[i] + 12, 0.12f, 0.15f);
        }
        // Nine notes of 70 ms put the held chord, kick and crash at 0.63 s.
        float t = s * run.Length;
        BrassStab(b, t, 0.6f, 0.17f, C5, E5, G5, C6);
        Chip(b, t, 0.6f, C6, 0.2f, 0.5f);
        Bell(b, t, C7, 0.3f, 0.7f);
        Drums.Kick(b, t, 0.5f);
        Drums.Crash(b, t, 0.10f, 1.4f);
        Sparkle(b, t, 0.8f, 14, C7, C7 + 14, 0.1f, 301);
        Synth.Reverb(b, 0.5f);
        return Synth.Finish(b, 0.75f);
    }

    /// <summary>A video-slot big win: a coin cascade under a brass chord.</summary>
    public static float[] VS_BigWin()
    {
        var b = Synth.Buffer(2.7f);
        CoinRain(b, 0.1f, 2.0f, 40, 0.8f, 1.35f, 0.45f, 311);
        // Two short stabs and the held chord start 0.16 s apart (0, 0.16, 0.32), and the kick and
        // crash at 0.32 mark the third. Move them together.
        BrassStab(b, 0, 0.14f, 0.2f, G4, C5, E5);
        BrassStab(b, 0.16f, 0.14f, 0.2f, G4, C5, E5);
        Brass(b, 0.32f, 1.4f, 0.2f, C5, E5, G5, C6);
        Brass(b, 0.32f, 1.4f, 0.2f, C4);
        Drums.Kick(b, 0, 0.5f);
        Drums.Kick(b, 0.32f, 0.7f);
        Drums.Crash(b, 0.32f, 0.18f, 2.0f);
        Synth.Reverb(b, 0.4f);
        Synth.SoftClip(b, 1.4f);
        return Synth.Finish(b, 0.78f);
    }
}
