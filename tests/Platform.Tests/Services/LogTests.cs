/*
 * Runs RotatingFileLog against the real file system, at a temp path that each test makes and
 * deletes in a finally. One test has four threads overfill a log of tiny files and reads them
 * back; the other points the log at a path that cannot exist.
 */
using MedalCabinet.Platform;

namespace MedalCabinet.Platform.Tests.Services;

public sealed class LogTests
{
    [Fact]
    public void TheLogRotatesAndStaysWithinItsBound()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mc-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new RotatingFileLog(dir, maxBytes: 2048, keep: 2);
            var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
            {
                for (int n = 0; n < 200; n++) log.Write("save", $"thread {t} entry {n}\nsecond line");
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());

            var files = Directory.GetFiles(dir).Select(f => Path.GetFileName(f)!).Order().ToArray();
            // 800 entries far exceed three files of 2048 bytes, so the oldest are gone by now.
            Assert.Equal(["game.1.log", "game.2.log", "game.log"], files);
            foreach (var f in Directory.GetFiles(dir))
            {
                Assert.True(new FileInfo(f).Length <= 2048, f);
                // Whole lines only, one per entry, even with many writers.
                Assert.All(File.ReadAllLines(f), l => Assert.Matches(@"^\S+ \S+ \S+ \[save\] thread \d entry \d+ second line$", l));
            }
            // Each thread writes its entries in order, so the last write of all is some thread's
            // entry 199.
            Assert.EndsWith("entry 199 second line", File.ReadAllLines(Path.Combine(dir, "game.log")).Last());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ALogThatCannotBeWrittenStaysQuiet()
    {
        var file = Path.GetTempFileName();
        try
        {
            // A folder cannot be made beneath a plain file, so an exception here would fail the
            // test.
            new RotatingFileLog(Path.Combine(file, "logs")).Write("save", "nowhere to go");
        }
        finally
        {
            File.Delete(file);
        }
    }
}
