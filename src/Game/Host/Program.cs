/*
 * Runs the program from arguments to exit code. Main rejects bad arguments and unknown scenes with
 * 2, prints help with 0, and returns 1 when the data folder check fails. Otherwise it hands the
 * options, the startup clock and a Ctrl+C flag to the headless or the window runner, whose result
 * becomes the exit code.
 */
using System.Diagnostics;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Host;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"MedalCabinet: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Scene != null && !SceneCatalog.Names.Contains(options.Scene))
        {
            Console.Error.WriteLine($"MedalCabinet: no scene named '{options.Scene}' (scenes: {string.Join(", ", SceneCatalog.Names)})");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        // The clock gets the method itself, not a number, so the elapsed time is measured whenever
        // it is called.
        var clock = new StartupClock { ElapsedSinceProcessStartMs = SinceProcessStart };
        bool interrupted = false;
        Console.CancelKeyPress += (_, e) =>
        {
            // Ctrl+C ends the loop so the pause saves run on the main thread before the process exits.
            e.Cancel = true;
            // The handler runs on another thread; the run loop sees this flag through the lambda
            // passed to it.
            interrupted = true;
        };

        // Without a folder that takes files the player's medals could not be kept: say so before a window opens.
        var dataDir = Path.GetFullPath(options.DataDir ?? JsonSaveFileStore.DefaultDirectory());
        try
        {
            JsonSaveFileStore.CheckDirectory(dataDir);
            // The full path goes back into the options so that the engine uses the very folder
            // just checked.
            return options.Headless
                ? RunHeadless(options with { DataDir = dataDir }, clock, () => interrupted)
                : WindowRunner.Run(options with { DataDir = dataDir }, clock, () => interrupted);
        }
        catch (DataDirectoryException e)
        {
            Console.Error.WriteLine($"MedalCabinet: {e.Message}");
            return 1;
        }
    }

    static int RunHeadless(GameOptions options, StartupClock clock, Func<bool> interrupted)
    {
        using var engine = GameApp.Create(options, new NullAudioDevice(), new NullAppHost { Version = AppVersion }, clock);
        // Needs the ILog that GameApp.Create registers, so it must follow that call.
        engine.Services.Register<Sound.ISoundLog>(new Sound.GameLogSoundLog(engine.Services.Require<ILog>()));
        GameApp.StartFirstScene(engine, options);
        var run = new GameRun(engine, options);
        int code = run.RunHeadless(interrupted);
        // A scripted press that finds no target ends the run with code 3, and its reason is
        // printed here.
        if (run.Error != null) Console.Error.WriteLine($"MedalCabinet: {run.Error}");
        return code;
    }

    public static string AppVersion =>
        typeof(Program).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "1.0.0";

    static double SinceProcessStart()
    {
        using var p = Process.GetCurrentProcess();
#pragma warning disable RS0030 // process start is only known as a wall-clock time
        // Both times are local, so their difference is the process's age.
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
#pragma warning restore RS0030
    }
}
