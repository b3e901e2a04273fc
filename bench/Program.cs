/*
 * Runs one of six named checks when the first argument matches exactly, hands it the remaining
 * arguments and returns its result as the exit code. Otherwise BenchmarkDotNet's switcher gets the
 * whole argument list.
 */
using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "pilecheck") return MedalCabinet.Bench.PileCheck.Run(args[1..]);
if (args.Length > 0 && args[0] == "pileprofile") return MedalCabinet.Bench.PileProfile.Run(args[1..]);
if (args.Length > 0 && args[0] == "scenecheck") return MedalCabinet.Bench.SceneCheck.Run(args[1..]);
if (args.Length > 0 && args[0] == "wwbonus") return MedalCabinet.Bench.BonusSweep.Run(args[1..]);
if (args.Length > 0 && args[0] == "wwshots") return MedalCabinet.Bench.BonusShots.Run(args[1..]);
if (args.Length > 0 && args[0] == "drawcheck") return MedalCabinet.Bench.DrawCheck.Run(args[1..]);

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program { }
