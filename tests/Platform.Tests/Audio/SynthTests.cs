/*
 * Pins note names to MIDI numbers and pitches: A4 is 69 at 440 Hz, so 81, twelve semitones higher,
 * gives 880 Hz.
 */
using MedalCabinet.Platform.Audio.Synthesis;

namespace MedalCabinet.Platform.Tests;

public sealed class SynthTests
{
    [Fact]
    public void NoteNamesMapToEqualTemperedPitch()
    {
        Assert.Equal((60, 61, 58, 69), (Synth.NoteNumber("C4"), Synth.NoteNumber("C#4"), Synth.NoteNumber("Bb3"), Synth.NoteNumber("A4")));
        Assert.Equal(440f, Synth.Note("A4"), 3);
        Assert.Equal(880f, Synth.Midi(81), 3);
        Assert.Throws<ArgumentException>(() => Synth.NoteNumber("H2"));
    }
}
