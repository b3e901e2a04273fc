/*
 * Checks the music as rendered sound and as registered resources. The theory takes its rows from
 * MusicLibrary.Cues, so a newly listed cue is tested without a change here; it pulls the clip
 * through the shared static cache and measures level, stereo width and the loop seam with the two
 * helpers at the end. The second test builds a bare engine and compares each scene's cue list with
 * the registered music. The last guards the cache's static Directory, which outlives any single
 * game.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform.Audio.Synthesis;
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
        var clip = MusicLibrary.Cache.Clip(cue);
        var song = MusicLibrary.Song(cue);
        Assert.Equal(cue, clip.Name);
        Assert.Equal((2, Synth.SampleRate, 0), (clip.Channels, clip.SampleRate, clip.LoopStartFrame));
        Assert.Equal(song.LoopFrames, clip.Frames);
        Assert.InRange(song.Bars, 8, 16);
        Assert.InRange(song.Bpm, 120, 150);

        var s = clip.Samples;
        // Samples are interleaved left, right, so the loop steps by two. sq sums the squares of
        // both channels, which is why it is divided by s.Length rather than by the frame count.
        // side sums the squared left-right difference and is exactly 0 for a mono signal copied to
        // both channels.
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
            // The list is one comma-separated string, and the comparison is ordered, so reordering
            // a scene's cues fails here as well as adding or dropping one.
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

    [Fact]
    public void AGameWithoutSoundLeavesTheSharedCacheOutOfItsDataFolder()
    {
        // The process outlives a test's folder: the shared cache must not be pointed into one.
        using (var game = TestGame.Create())
            Assert.False(MusicLibrary.Cache.Directory?.StartsWith(game.DataDir, StringComparison.Ordinal) ?? false, MusicLibrary.Cache.Directory);
        Assert.Null(MusicLibrary.Cache.Directory);
    }

    /// <summary>
    /// Compares like with like: s[^2] is the last left sample and s[^1] the last right one. The
    /// louder jump of the two counts.
    /// </summary>
    static float Seam(float[] s) => Math.Max(Math.Abs(s[0] - s[^2]), Math.Abs(s[1] - s[^1]));

    /// <summary>
    /// Takes the larger channel jump between neighbouring frames, sorts ascending and picks by
    /// rank. 101 frames give 100 jumps, and q = 0.99 reads index (int)(0.99 * 99) = 98, the second
    /// largest. Needs at least two frames.
    /// </summary>
    static float AdjacentPercentile(float[] s, double q)
    {
        var d = new float[s.Length / 2 - 1];
        for (int f = 1; f <= d.Length; f++)
            d[f - 1] = Math.Max(Math.Abs(s[2 * f] - s[2 * f - 2]), Math.Abs(s[2 * f + 1] - s[2 * f - 1]));
        Array.Sort(d);
        return d[(int)(q * (d.Length - 1))];
    }
}
