/*
 * Checks how MusicCache keeps rendered songs: the length of its file on disk, recovery from
 * damaged files, clips mapped from a file, and a single build per cue in memory. The caches come
 * mainly from Cache, whose factory ignores the requested name and returns a new TinySong, so two
 * instances given the same folder share nothing but the files in it. The tests that write to disk
 * use a uniquely named temp folder and delete it in a finally block, so a failed assertion leaves
 * nothing behind.
 */
using MedalCabinet.Platform.Audio.Synthesis;

namespace MedalCabinet.Platform.Tests;

public sealed class MusicCacheTests
{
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
            var first = Cache(dir).LoadOrRender(song);
            var path = Cache(dir).PathFor(song)!;
            // The samples follow a 32-byte header and take two bytes each, which is also why the
            // mark below goes in at 32 + marked * 2.
            Assert.Equal(32 + first.Length * 2, new FileInfo(path).Length);

            // A fresh process reads the file rather than rendering: a sample changed on disk comes back changed.
            var bytes = File.ReadAllBytes(path);
            int marked = first.Length / 2;
            // Flipping bits 64, 16, 4 and 1 moves the sample by at least 64 - 21 = 43, far outside
            // the tolerance of 2 used after the damage, so a marked sample can't pass for a
            // rendered one.
            BitConverter.GetBytes((short)(first[marked] ^ 0x55)).CopyTo(bytes, 32 + marked * 2);
            File.WriteAllBytes(path, bytes);
            var again = Cache(dir).LoadOrRender(TinySong());
            Assert.Equal(first.Length, again.Length);
            Assert.Equal((short)(first[marked] ^ 0x55), again[marked]);
            Assert.Equal(first.Where((_, i) => i != marked), again.Where((_, i) => i != marked));

            switch (damage)
            {
                case "empty": bytes = []; break;
                // Three bytes fewer leave the header whole but end the data in the middle of a
                // sample.
                case "truncated": bytes = bytes[..(bytes.Length - 3)]; break;
                // The length stays right here, so the file has to be rejected by its content; the
                // fixed seed gives the same bytes on each run.
                case "garbage": new Random(5).NextBytes(bytes); break;
                // Only one header byte changes, while the length and the samples remain valid.
                case "other version": bytes[4]++; break;
            }
            File.WriteAllBytes(path, bytes);
            // Rendered again (the mark is gone) and written over the damaged file. Parts mix on several
            // threads, so a render can differ from the last in its lowest bit.
            var rendered = Cache(dir).LoadOrRender(TinySong());
            Assert.Equal(first.Length, rendered.Length);
            Assert.InRange(Math.Abs(rendered[marked] - first[marked]), 0, 2);
            Assert.All(Enumerable.Range(0, first.Length), i => Assert.InRange(Math.Abs(rendered[i] - first[i]), 0, 2));
            Assert.Equal(32 + first.Length * 2, new FileInfo(path).Length);
            // One file in the folder shows that the rewrite reused the same path and left no
            // temporary file.
            Assert.Single(Directory.GetFiles(dir));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithAFolderAClipMapsItsCacheFileInsteadOfHoldingItsSamples(bool damagedFirst)
    {
        var dir = Path.Combine(Path.GetTempPath(), "mc-music-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (damagedFirst)
            {
                Directory.CreateDirectory(dir);
                // The bad file is long enough for a header, so Clip has to reject and replace it
                // before it can map it.
                File.WriteAllBytes(Cache(dir).PathFor(TinySong())!, new byte[100]);
            }
            var clip = Cache(dir).Clip("Tiny");
            // What the file holds now (read, not rendered: it is whole).
            var expected = Cache(dir).LoadOrRender(TinySong());
            Assert.True(clip.IsMapped);
            Assert.Equal((2, TinySong().LoopFrames), (clip.Channels, clip.Frames));
            Assert.True(clip.Pcm16.SequenceEqual(expected));
            var floats = new float[16];
            // Eight stereo frames fill the 16 floats, and the read ends exactly on the clip's last
            // frame.
            clip.ReadFrames(clip.Frames - 8, floats, 8);
            Assert.Equal(expected[^16..].Select(x => x / 32767f), floats);

            Assert.False(new MusicCache(_ => TinySong()).Clip("Tiny").IsMapped);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AnEditedTrackGetsItsOwnCacheFileAndNoDiskIsUsedUntilAFolderIsGiven()
    {
        var cache = Cache("cache");
        var edited = TinySong();
        // The title and the instrument stay the same and only the notes change, so the path must
        // depend on the song's content.
        edited.Parts[0] = new MusicPart(edited.Parts[0].Instrument, [new SequencerNote(64, 0, 8, 0.8f)]);
        Assert.NotEqual(cache.PathFor(TinySong()), cache.PathFor(edited));
        Assert.Null(Cache(null).PathFor(TinySong()));
    }

    [Fact]
    public void ACueRendersOnceAndItsSilentStandInHasItsShape()
    {
        int built = 0;
        var cache = new MusicCache(_ =>
        {
            built++;
            return TinySong();
        });
        Assert.Same(cache.Clip("Tiny"), cache.Clip("Tiny"));
        Assert.Equal(1, built);
        var silent = cache.Silent("Tiny");
        // The build count was checked before this call, so the test leaves open whether Silent
        // builds the song again.
        Assert.Equal(("Tiny", 2, TinySong().LoopFrames), (silent.Name, silent.Channels, silent.Frames));
        Assert.True(silent.Samples.All(x => x == 0));
    }

    static MusicCache Cache(string? dir) => new(_ => TinySong(), dir);

    /// <summary>
    /// Returns a new song on each call, so a test can edit its parts without changing what the
    /// cache's factory returns.
    /// </summary>
    static MusicSong TinySong()
    {
        var s = new MusicScore("Tiny", 132, 2);
        s.Chords("Am F");
        s.Add(MusicPresets.Pluck(), s.Arp("0123", center: 64), delay: 0.3f);
        s.Add(MusicPresets.Kit(), s.Drum(MusicDrums.Kick, "x...x...x...x..."));
        return s.Song;
    }
}
