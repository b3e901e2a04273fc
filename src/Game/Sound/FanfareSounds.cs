/*
 * Synthesises jingles as float samples. Each method allocates its own buffer, mixes melody, chords
 * and drums into it at start times in seconds, then runs the finishing effects over the whole mix
 * and returns the result of Synth.Finish. EffectLibrary holds these methods in its table and calls
 * them from parallel workers, so they share no mutable state and must not depend on the order they
 * run in. Inside a method most start times derive from one or two constants, which keeps the drums
 * on the chords when the tempo changes.
 */
using MedalCabinet.Platform.Audio.Synthesis;
using static MedalCabinet.Platform.Audio.Synthesis.EffectKit;

namespace MedalCabinet.Game.Sound;

/// <summary>Jingles, stings and fanfares: brass and pulse chords over drums.</summary>
public static class FanfareSounds
{
    /// <summary>The jackpot fanfare: a "ta-ta-ta taaa" call, an answer, and a long held chord on a drum hit.</summary>
    public static float[] JPFanfare()
    {
        var b = Synth.Buffer(3.0f);
        const float beat = 0.15f;
        var v = Voice.Brass(440, 0.2f);
        v.Env = new Adsr(0.012f, 0.18f, 0.75f, 0.07f);
        // Each tuple is start in beats, MIDI note, length in beats; tuples with the same start
        // sound as a chord. The starts 0, 0.67 and 1.33 spread three notes evenly over two beats,
        // 0.1 s apart.
        Synth.Melody(b, 0, beat, v,
            (0, G4, 0.5f), (0.67f, G4, 0.5f), (1.33f, G4, 0.5f),
            (2, C5, 1.8f), (2, E4, 1.8f), (2, G4, 1.8f),
            (4, G4, 0.55f), (4.67f, C5, 0.55f), (5.33f, E5, 0.55f));
        // The answer's last note starts at beat 5.33, so a chord on beat 6 (0.9 s) continues the
        // same triplet spacing.
        float t = beat * 6;
        Brass(b, t, 1.3f, 0.2f, C5, E5, G5, C6);
        Brass(b, t, 1.3f, 0.17f, C4, G4);
        Synth.Play(b, t, 1.3f, Voice.Chip(Synth.Midi(E6), 0.06f, 0.5f));
        Drums.Tom(b, 0, 90, 0.4f);
        Drums.Kick(b, beat * 2, 0.6f);
        Drums.Crash(b, beat * 2, 0.10f, 1.4f);
        // These three snares use the same beat offsets as the answering notes and get louder
        // towards the chord, so they must move with the melody.
        Drums.Snare(b, beat * 4, 0.25f);
        Drums.Snare(b, beat * 4.67f, 0.3f);
        Drums.Snare(b, beat * 5.33f, 0.35f);
        Drums.Kick(b, t, 0.8f);
        Drums.Crash(b, t, 0.24f, 2.0f);
        // The roll starts at 1.8 s and lasts 0.5 s, ending at 2.3 s, exactly where the closing
        // kick at t + 1.4 lands.
        Drums.Roll(b, t + 0.9f, 0.5f, 0.08f, 0.2f, 16, 24, 80);
        Drums.Kick(b, t + 1.4f, 0.5f);
        // The effects work on everything mixed so far, so they come after the last note. Reverb
        // precedes SoftClip, which therefore shapes the tail along with the dry sound.
        Synth.Reverb(b, 0.45f);
        Synth.SoftClip(b, 1.5f);
        return Synth.Finish(b, 0.8f);
    }

    /// <summary>Before a jackpot payout: a timpani roll swelling under low brass, breaking into a big chord.</summary>
    public static float[] JPPayoutIntro()
    {
        var b = Synth.Buffer(2.2f);
        // The roll and the swell both last until this moment and the big chord starts on it, so
        // moving it shifts the whole piece.
        const float hit = 0.85f;
        Drums.Roll(b, 0, hit, 0.08f, 0.45f, 12, 26, 70);
        var swell = Voice.Brass(440, 0.24f);
        // The attack takes 0.765 s of the 0.85 s hold, so the chord is still growing until just
        // before the hit; the short release then clears it out of the way of the next chord.
        swell.Env = new Adsr(hit * 0.9f, 0.2f, 1, 0.04f);
        // MIDI notes for B flat, D, F and B flat, a whole tone below the C major chord that
        // follows.
        Synth.Chord(b, 0, hit, swell, 58, 62, 65, 70);
        Brass(b, hit, 0.5f, 0.22f, C5, E5, G5, C6);
        Brass(b, hit, 0.5f, 0.2f, C4, G4);
        Drums.Kick(b, hit, 0.9f);
        Drums.Tom(b, hit, 70, 0.6f, 0.4f);
        Drums.Crash(b, hit, 0.24f, 2.0f);
        Synth.Reverb(b, 0.45f);
        Synth.SoftClip(b, 1.6f);
        return Synth.Finish(b, 0.8f);
    }

    /// <summary>A jackpot shimmer: a dense burst of bell sparkles over a high, fluttering wash.</summary>
    public static float[] JPEffect()
    {
        var b = Synth.Buffer(1.7f);
        Sparkle(b, 0, 1.2f, 40, C6, C7 + 19, 0.3f, 331);
        // Two interleaved lines: i % 2 jumps an octave and i / 2 climbs four semitones every
        // second bell. The five offsets from C6 are 0, 12, 4, 16 and 8, started 0.03 s apart.
        for (int i = 0; i < 5; i++) Bell(b, 0.03f * i, C6 + 12 * (i % 2) + 4 * (i / 2), 0.2f, 0.5f);
        // The fixed seed makes the noise the same on each render, which EffectLibrary relies on
        // when it promises that Render and Get give the same samples.
        Synth.Noise(b, 0, 0.6f, 0.1f, new Adsr(0.02f, 0.2f, 1, 0.3f), FilterKind.HighPass, 7000, seed: 332);
        // The flutter goes on before the reverb, so it shapes the dry sound and the tail is built
        // from the result.
        Synth.Tremolo(b, 0, 1.2f, 14, 8, 0.3f);
        Synth.Reverb(b, 0.5f);
        return Synth.Finish(b, 0.7f);
    }

    /// <summary>The end of a jackpot chance: a climbing brass line, a passing chord and a held resolution.</summary>
    public static float[] JPCEndFanfare()
    {
        var b = Synth.Buffer(2.3f);
        const float beat = 0.13f;
        var v = Voice.Brass(440, 0.22f);
        v.Env = new Adsr(0.012f, 0.15f, 0.7f, 0.06f);
        Synth.Melody(b, 0, beat, v, (0, G4, 0.8f), (1, C5, 0.8f), (2, E5, 0.8f), (3, G5, 0.8f));
        // F major on beat 4 leads to the C major resolution on beat 6. It starts at 0.52 s and
        // lasts 0.234 s, leaving a short breath before 0.78 s.
        BrassStab(b, beat * 4, beat * 1.8f, 0.2f, F4, A4, C5, F5);
        float t = beat * 6;
        Brass(b, t, 1.0f, 0.2f, E5, G5, C6);
        Brass(b, t, 1.0f, 0.2f, C4, C5);
        Drums.Snare(b, beat * 4, 0.3f);
        Drums.Kick(b, beat * 4, 0.5f);
        Drums.Kick(b, t, 0.8f);
        Drums.Crash(b, t, 0.20f, 2.0f);
        Synth.Reverb(b, 0.45f);
        Synth.SoftClip(b, 1.5f);
        return Synth.Finish(b, 0.78f);
    }

    /// <summary>The result screen: a brass phrase climbing to a cadence.</summary>
    public static float[] ResultFanfare()
    {
        var b = Synth.Buffer(2.4f);
        const float beat = 0.13f;
        var v = Voice.Brass(440, 0.22f);
        v.Env = new Adsr(0.012f, 0.15f, 0.7f, 0.06f);
        // The pairs on beats 5 and 6 sketch the cadence: F with A suggests F major, D with B
        // suggests G major, and the C major chord on beat 7 resolves them.
        Synth.Melody(b, 0, beat, v,
            (0, C5, 0.9f), (1, E5, 0.9f), (2, G5, 0.9f), (3, C6, 1.8f), (3, G5, 1.8f),
            (5, A5, 0.9f), (5, F5, 0.9f), (6, B5, 0.9f), (6, D5, 0.9f));
        float t = beat * 7;
        Brass(b, t, 1.0f, 0.2f, C5, E5, G5, C6);
        Brass(b, t, 1.0f, 0.18f, C4);
        Drums.Kick(b, 0, 0.5f);
        Drums.Snare(b, beat * 3, 0.3f);
        Drums.Snare(b, beat * 6, 0.25f);
        Drums.Kick(b, t, 0.8f);
        Drums.Crash(b, t, 0.20f, 2.0f);
        Sparkle(b, t, 0.8f, 10, C7, C7 + 12, 0.08f, 341);
        Synth.Reverb(b, 0.45f);
        Synth.SoftClip(b, 1.5f);
        return Synth.Finish(b, 0.78f);
    }

    /// <summary>The prize wheel: a bright triplet call in D with a snare flam, then the chord.</summary>
    public static float[] WheelFanfare()
    {
        var b = Synth.Buffer(2.2f);
        const float beat = 0.12f;
        var v = Voice.Brass(440, 0.2f);
        v.Env = new Adsr(0.01f, 0.15f, 0.7f, 0.06f);
        // F4 + 13 is an octave and a semitone above F4, that is F sharp 5, the major third of the
        // D chord.
        Synth.Melody(b, 0, beat, v, (0, A4, 0.6f), (0.67f, D5, 0.6f), (1.33f, F4 + 13, 0.6f), (2, A5, 1.2f), (2, D5, 1.2f),
            (3.5f, F4 + 13, 0.45f), (4, A5, 0.45f));
        // Two thirds of a beat after the pickup on beat 4, so the chord, at about 0.56 s, arrives
        // in triplet time like the opening.
        float t = beat * 4.67f;
        Brass(b, t, 1.0f, 0.2f, D5, F4 + 13, A5, D6);
        Brass(b, t, 1.0f, 0.18f, D4);
        // Steps of four semitones would give D6, F sharp 6 and A sharp 6; the correction on the
        // last turns it into A6, so the three chips spell D major. Their spacing matches the
        // opening triplet.
        for (int i = 0; i < 3; i++) Chip(b, beat * 0.67f * i, 0.05f, D6 + 4 * i - (i == 2 ? 1 : 0), 0.1f, 0.25f);
        // A quiet stroke 0.02 s ahead of the main one makes the flam; both are placed from beat 2,
        // so they stay together.
        Drums.Snare(b, beat * 2 - 0.02f, 0.15f);
        Drums.Snare(b, beat * 2, 0.35f);
        Drums.Kick(b, beat * 2, 0.5f);
        Drums.Kick(b, t, 0.8f);
        Drums.Crash(b, t, 0.20f, 2.0f);
        Synth.Reverb(b, 0.45f);
        Synth.SoftClip(b, 1.5f);
        return Synth.Finish(b, 0.78f);
    }

    /// <summary>Double-or-nothing won: a happy pulse run into a bell-topped chord.</summary>
    public static float[] DBJ_Win()
    {
        var b = Synth.Buffer(1.5f);
        const float s = 0.085f;
        ReadOnlySpan<int> run = [C5, E5, G5, C6, E6];
        for (int i = 0; i < run.Length; i++) Chip(b, s * i, s * 0.7f, run[i], 0.3f, 0.25f);
        // Half a step of extra space after the run sets the chord apart: with five notes it falls
        // at 0.4675 s, where a sixth note would have come at 0.425 s. Adding notes to the run
        // pushes the chord back by itself.
        float t = s * (run.Length + 0.5f);
        Chip(b, t, 0.45f, G5, 0.22f, 0.5f);
        Chip(b, t, 0.45f, C6, 0.22f, 0.25f);
        Chip(b, t, 0.45f, E6, 0.22f, 0.25f);
        Bell(b, t, C7, 0.3f, 0.5f);
        Drums.Kick(b, t, 0.4f);
        Drums.Hat(b, t, 0.15f, true);
        Synth.Reverb(b, 0.4f);
        return Synth.Finish(b, 0.7f);
    }

    /// <summary>Double-or-nothing lost: a muted trombone falling "wah-wah-wah-waaah".</summary>
    public static float[] DBJ_Lose()
    {
        var b = Synth.Buffer(2.8f);
        // Four semitones in a row going down: G3, F sharp 3, F3 and E3.
        ReadOnlySpan<int> notes = [G4 - 12, F4 + 1 - 12, F4 - 12, E4 - 12];
        const float step = 0.38f;
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            // The filter limits below are multiples of this pitch, 0.9 and 9 times, so the "wah"
            // opens equally wide on each note instead of getting brighter as the line falls.
            float hz = Synth.Midi(notes[i]);
            // The mute opening with the attack and closing again as the note falls back makes the "wah".
            var v = new Voice
            {
                Wave = Wave.Saw, Freq = hz, Amp = 0.35f, Detune = 6,
                Env = new Adsr(0.09f, 0.12f, 0.55f, 0.06f),
                Cutoff = hz * 0.9f, CutoffPeak = hz * 9, Resonance = 2.5f,
            };
            // Only the final note is held, so the slide, vibrato and slow filter wobble go on it
            // alone, and its envelope is replaced with one that decays more slowly to a higher
            // sustain.
            if (last)
            {
                // A ratio of 0.94 is just over one semitone down. The glide takes 1.0 s, the
                // length the note is played for below, so it droops until its end.
                v.FreqEnd = hz * 0.94f;
                v.GlideTime = 1.0f;
                v.VibratoHz = 5;
                v.VibratoCents = 30;
                v.VibratoDelay = 0.2f;
                v.Env = new Adsr(0.09f, 0.3f, 0.7f, 0.15f);
                v.WahHz = 4.5f;
                v.WahOctaves = 0.9f;
            }
            // The first three notes sound for 0.285 s of each 0.38 s step, which keeps them
            // separate; the last starts at 1.14 s.
            Synth.Play(b, step * i, last ? 1.0f : step * 0.75f, v);
        }
        Synth.Reverb(b, 0.3f);
        return Synth.Finish(b, 0.65f);
    }

    /// <summary>A lottery win: a bell melody over pulses, capped with a chord.</summary>
    public static float[] LotteryWin()
    {
        var b = Synth.Buffer(1.8f);
        const float s = 0.09f;
        ReadOnlySpan<int> tune = [G5, C6, E6, G6, E6, G6];
        for (int i = 0; i < tune.Length; i++)
        {
            Bell(b, s * i, tune[i], 0.3f, 0.25f);
            // The pulse doubles the bell an octave lower and stops before the next step, while the
            // bell is left to ring over it.
            Chip(b, s * i, s * 0.7f, tune[i] - 12, 0.15f, 0.25f);
        }
        float t = s * (tune.Length + 0.5f);
        Bell(b, t, C7, 0.35f, 0.6f);
        Chip(b, t, 0.5f, C6, 0.18f, 0.5f);
        Chip(b, t, 0.5f, E6 - 12, 0.18f, 0.25f);
        Chip(b, t, 0.5f, G5, 0.18f, 0.25f);
        Drums.Kick(b, t, 0.4f);
        Drums.Crash(b, t, 0.08f, 1.4f);
        Sparkle(b, t, 0.6f, 10, C7, C7 + 12, 0.1f, 351);
        Synth.Reverb(b, 0.45f);
        return Synth.Finish(b, 0.72f);
    }

    /// <summary>The lottery hit a jackpot chance: a riser with an accelerating roll, then a dramatic hit.</summary>
    public static float[] LotteryJPC()
    {
        var b = Synth.Buffer(2.4f);
        // Riser, whoosh and roll all start at 0 and last exactly this long, so the tension breaks
        // on the chord wherever this is set.
        const float hit = 1.1f;
        Riser(b, 0, hit, Synth.Midi(G4 - 12), Synth.Midi(G5), 0.3f);
        Whoosh(b, 0, hit, 400, 8000, 0.12f, 361);
        Drums.Roll(b, 0, hit, 0.05f, 0.3f, 10, 28);
        // MIDI notes spelling E flat major; the single 51 below is the same root an octave under
        // the lowest of them.
        BrassStab(b, hit, 0.6f, 0.2f, 63, 67, 70, 75);
        BrassStab(b, hit, 0.6f, 0.18f, 51);
        Drums.Kick(b, hit, 0.9f);
        Drums.Tom(b, hit, 65, 0.5f, 0.4f);
        Drums.Crash(b, hit, 0.24f, 2.0f);
        Synth.Reverb(b, 0.45f);
        Synth.SoftClip(b, 1.5f);
        return Synth.Finish(b, 0.8f);
    }

    /// <summary>A game starting: an upward swoosh into a chord hit.</summary>
    public static float[] GameStart()
    {
        var b = Synth.Buffer(1.8f);
        const float hit = 0.42f;
        // The whoosh runs 0.05 s past the hit, so the chord enters over it and no gap opens
        // between the two.
        Whoosh(b, 0, hit + 0.05f, 350, 7000, 0.5f, 371);
        Riser(b, 0, hit, Synth.Midi(C4), Synth.Midi(C6), 0.12f);
        BrassStab(b, hit, 0.45f, 0.2f, C5, E5, G5, C6);
        BrassStab(b, hit, 0.45f, 0.18f, C4);
        Bell(b, hit, C7, 0.2f, 0.5f);
        Drums.Kick(b, hit, 0.8f);
        Drums.Crash(b, hit, 0.20f, 1.4f);
        Synth.Reverb(b, 0.4f);
        Synth.SoftClip(b, 1.4f);
        return Synth.Finish(b, 0.78f);
    }

    /// <summary>The bonus gauge at its top: a bright climbing arpeggio over two octaves into a chord.</summary>
    public static float[] BonusStepMax()
    {
        var b = Synth.Buffer(1.5f);
        const float s = 0.05f;
        ReadOnlySpan<int> run = [C5, E5, G5, C6, E6, G6, C7];
        for (int i = 0; i < run.Length; i++)
        {
            Chip(b, s * i, s * 0.8f, run[i], 0.2f, 0.25f);
            Bell(b, s * i, run[i], 0.18f, 0.2f);
        }
        // No extra pause here: the chord takes the very next step after the seven-note run, at
        // 0.35 s.
        float t = s * run.Length;
        BrassStab(b, t, 0.4f, 0.16f, C5, E5, G5, C6);
        Bell(b, t, C7, 0.3f, 0.6f);
        Drums.Kick(b, t, 0.5f);
        Drums.Crash(b, t, 0.10f, 1.4f);
        Sparkle(b, t, 0.5f, 10, C7, C7 + 14, 0.1f, 381);
        Synth.Reverb(b, 0.4f);
        return Synth.Finish(b, 0.75f);
    }

    /// <summary>A level up: a glittering run climbing two octaves over a rising sweep.</summary>
    public static float[] CroonLvUp()
    {
        var b = Synth.Buffer(1.3f);
        // The glide lasts as long as the note, so the sweep reaches C7 just as it is released.
        Synth.Play(b, 0, 0.45f, new Voice
        {
            Wave = Wave.Square, Freq = Synth.Midi(C5), FreqEnd = Synth.Midi(C7), GlideTime = 0.45f, Amp = 0.12f, PulseWidth = 0.3f,
            Env = new Adsr(0.05f, 0.1f, 1, 0.05f), Cutoff = 3000, CutoffPeak = 8000,
        });
        const float s = 0.04f;
        ReadOnlySpan<int> run = [C6, D6, E6, G6, A6, C7, D6 + 12, E6 + 12];
        // The eight bells start from 0.03 s to 0.31 s, and the sparkle below begins at 0.3 s,
        // taking over as the run reaches its top.
        for (int i = 0; i < run.Length; i++) Bell(b, s * i + 0.03f, run[i], 0.22f, 0.3f);
        Sparkle(b, 0.3f, 0.7f, 18, C7, C7 + 19, 0.12f, 391);
        Synth.Echo(b, 0.09f, 0.3f, 0.25f);
        return Synth.Finish(b, 0.65f);
    }

    /// <summary>The gauge filled: a short "ta-daa" brass chord.</summary>
    public static float[] CroonStepMax()
    {
        var b = Synth.Buffer(1.2f);
        // A G major "ta" of 0.07 s resolves to C major at 0.12 s; the 0.05 s between them keeps
        // the two strokes distinct.
        BrassStab(b, 0, 0.07f, 0.2f, G4, B4, D5, G5);
        BrassStab(b, 0.12f, 0.45f, 0.22f, C5, E5, G5, C6);
        BrassStab(b, 0.12f, 0.45f, 0.18f, C4);
        Drums.Snare(b, 0, 0.2f);
        Drums.Kick(b, 0.12f, 0.6f);
        Drums.Crash(b, 0.12f, 0.12f, 1.4f);
        Synth.Reverb(b, 0.35f);
        Synth.SoftClip(b, 1.4f);
        return Synth.Finish(b, 0.75f);
    }
}
