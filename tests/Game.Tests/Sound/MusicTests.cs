using MedalCabinet.Game.App;
using MedalCabinet.Game.App.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Sound;

public sealed class MusicTests
{
    public static TheoryData<string> Cues => new(MusicLibrary.Cues);

    [Theory]
    [MemberData(nameof(Cues))]
    public void EveryCueIsAStereoLoopAtFullScaleWithoutClippingOrAClickAtTheSeam(string cue)
    {
        // The game's own cache (memory only in tests): scene tests that play music reuse these renders.
        var clip = MusicCache.Shared.Clip(cue);
        var song = MusicLibrary.Song(cue);
        Assert.Equal(cue, clip.Name);
        Assert.Equal((2, Synth.SampleRate, 0), (clip.Channels, clip.SampleRate, clip.LoopStartFrame));
        Assert.Equal(song.LoopFrames, clip.Frames);
        Assert.InRange(song.Bars, 8, 16);
        Assert.InRange(song.Bpm, 120, 150);

        var s = clip.Samples;
        double sq = 0, side = 0;
        float peak = 0;
        for (int i = 0; i < s.Length; i += 2)
        {
            sq += s[i] * s[i] + s[i + 1] * s[i + 1];
            side += (s[i] - s[i + 1]) * (s[i] - s[i + 1]);
            peak = Math.Max(peak, Math.Max(Math.Abs(s[i]), Math.Abs(s[i + 1])));
        }
        Assert.InRange(peak, 0.3f, 0.85f);
        Assert.InRange(Math.Sqrt(sq / s.Length), 0.08, 0.25);
        Assert.True(side > 0.01 * sq, "the two channels are (nearly) the same");

        // The wrap from the last frame to the first must look like any loud moment of the track.
        Assert.True(Seam(s) <= AdjacentPercentile(s, 0.99), $"seam jump {Seam(s)} against {AdjacentPercentile(s, 0.99)}");
    }

    [Fact]
    public void HeldNotesAndEchoesCarryOverTheLoopPoint()
    {
        // Two bars of 2 s: a sine from the second bar to half a second past the end, with echoes; nothing else.
        var score = new MusicScore("Seam", 120, 2);
        var sine = new MusicSubtractive { SineLevel = 1f, Attack = 0.05f, Sustain = 1f, Release = 0.05f, Level = 0.5f };
        score.Add(sine, [new SequencerNote(69, 16, 20, 1f)], delay: 0.5f);
        var s = Sequencer.Render(score.Song);

        int frames = s.Length / 2, second = Synth.SampleRate;
        Assert.True(Seam(s) <= 1.2f * MaxAdjacent(s, frames - 200, frames), $"seam jump {Seam(s)}");
        // The note rings on at the start of the loop: it was folded round, not cut at the end.
        Assert.True(Rms(s, 0, 2000) > 0.5f * Rms(s, frames - 2000, frames));
        // Later in the first bar, after the note has gone, its echoes still come round.
        Assert.True(Rms(s, second * 12 / 10, second * 19 / 10) > 0.002f);
    }

    [Fact]
    public void EachSceneListsOnlyRegisteredCuesAndTheTitleLoadsNone()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, PhysicsThreads = 1 });
        GameResources.Register(engine);
        (string Scene, string[] Cues)[] expected =
        [
            (SceneNames.PusherGame, ["PusherGameMain", "UltimateMode1", "SlotBonus", "CroonChance", "CJPC", "SJPC", "IJPC1", "IJPC2", "JackpotPayout"]),
            (SceneNames.WheelWorld, ["WheelWorldMain", "20Bingo", "SmashStrike", "RisingRush", "WonderWheel"]),
            (SceneNames.VideoSlot, ["VS_Main", "VS_FreeSpin"]),
            (SceneNames.DuelBJLobby, ["DBJ_Lobby"]),
            (SceneNames.DuelBJGame, ["DBJ_Game"]),
            (SceneNames.OfflineDuelBJGame, ["DBJ_Game"]),
        ];
        foreach (var (scene, cues) in expected)
        {
            var list = engine.Resources.Load<string>("BGM_LoadFile/" + scene);
            Assert.Equal(cues, list!.Split(','));
            Assert.All(cues, c => Assert.True(engine.Resources.Exists("BGM/" + c), c));
        }
        Assert.False(engine.Resources.Exists("BGM_LoadFile/" + SceneNames.Title));
        Assert.False(engine.Resources.Exists("BGM_LoadFile/" + SceneNames.Start));
        Assert.Equal(MusicLibrary.Cues.Order(), engine.Resources.PathsIn("BGM").Select(p => p["BGM/".Length..]).Order());
        // No sound device here: the clip keeps its name and shape but nothing is rendered for it.
        var clip = engine.Resources.Load<AudioClip>("BGM/DBJ_Lobby")!;
        Assert.Equal(("DBJ_Lobby", 2, 0, MusicLibrary.Song("DBJ_Lobby").LoopFrames), (clip.Name, clip.Channels, clip.LoopStartFrame, clip.Frames));
        Assert.True(clip.Samples.All(x => x == 0));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("other version")]
    public void TheDiskCacheRoundTripsAndRendersAgainOverADamagedFile(string damage)
    {
        var dir = Path.Combine(Path.GetTempPath(), "mc-music-" + Guid.NewGuid().ToString("N"));
        try
        {
            var song = TinySong();
            var first = new MusicCache(dir).LoadOrRender(song);
            var path = new MusicCache(dir).PathFor(song)!;
            Assert.Equal(32 + first.Length * 2, new FileInfo(path).Length);

            // A fresh process finds the file: its samples are the 16-bit copy, not a new float render.
            var again = new MusicCache(dir).LoadOrRender(TinySong());
            Assert.True(Quantised(again));
            Assert.Equal(first.Length, again.Length);
            Assert.All(Enumerable.Range(0, first.Length), i => Assert.Equal(first[i], again[i], 1f / 30000f));

            var bytes = File.ReadAllBytes(path);
            switch (damage)
            {
                case "empty": bytes = []; break;
                case "truncated": bytes = bytes[..(bytes.Length - 3)]; break;
                case "garbage": new Random(5).NextBytes(bytes); break;
                case "other version": bytes[4]++; break;
            }
            File.WriteAllBytes(path, bytes);
            var rendered = new MusicCache(dir).LoadOrRender(TinySong());
            Assert.False(Quantised(rendered));
            Assert.Equal(32 + first.Length * 2, new FileInfo(path).Length);
            Assert.Single(Directory.GetFiles(dir));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AnEditedTrackGetsItsOwnCacheFileAndNoDiskIsUsedUntilAFolderIsGiven()
    {
        var cache = new MusicCache("cache");
        var edited = TinySong();
        edited.Parts[0] = new MusicPart(edited.Parts[0].Instrument, [new SequencerNote(64, 0, 8, 0.8f)]);
        Assert.NotEqual(cache.PathFor(TinySong()), cache.PathFor(edited));
        Assert.Null(new MusicCache().PathFor(TinySong()));
        Assert.Same(MusicCache.Shared.Clip("CroonChance"), MusicCache.Shared.Clip("CroonChance"));
    }

    [Fact]
    public void AGameWithoutSoundLeavesTheSharedCacheOutOfItsDataFolder()
    {
        // The process outlives a test's folder: the shared cache must not be pointed into one.
        using (var game = TestGame.Create())
            Assert.False(MusicCache.Shared.Directory?.StartsWith(game.DataDir, StringComparison.Ordinal) ?? false, MusicCache.Shared.Directory);
        Assert.Null(MusicCache.Shared.Directory);
    }

    static MusicSong TinySong()
    {
        var s = new MusicScore("Tiny", 132, 2);
        s.Chords("Am F");
        s.Add(MusicPresets.Pluck(), s.Arp("0123", center: 64), delay: 0.3f);
        s.Add(MusicPresets.Kit(), s.Drum(MusicDrums.Kick, "x...x...x...x..."));
        return s.Song;
    }

    static bool Quantised(float[] s) => s.All(x => Math.Abs(x * 32767f - MathF.Round(x * 32767f)) < 1e-3f);

    static float Seam(float[] s) => Math.Max(Math.Abs(s[0] - s[^2]), Math.Abs(s[1] - s[^1]));

    static float MaxAdjacent(float[] s, int from, int to)
    {
        float max = 0;
        for (int f = Math.Max(1, from); f < to; f++)
            max = Math.Max(max, Math.Max(Math.Abs(s[2 * f] - s[2 * f - 2]), Math.Abs(s[2 * f + 1] - s[2 * f - 1])));
        return max;
    }

    static float AdjacentPercentile(float[] s, double q)
    {
        var d = new float[s.Length / 2 - 1];
        for (int f = 1; f <= d.Length; f++)
            d[f - 1] = Math.Max(Math.Abs(s[2 * f] - s[2 * f - 2]), Math.Abs(s[2 * f + 1] - s[2 * f - 1]));
        Array.Sort(d);
        return d[(int)(q * (d.Length - 1))];
    }

    static float Rms(float[] s, int from, int to)
    {
        double sq = 0;
        for (int i = 2 * from; i < 2 * to; i++) sq += s[i] * s[i];
        return (float)Math.Sqrt(sq / (2 * (to - from)));
    }
}
