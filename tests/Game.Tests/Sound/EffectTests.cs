/*
 * Checks the synthesized sound effects from two sides: that the set of cues is complete, and that
 * each one sounds acceptable. The expected names are compared with the library, with the clips
 * loaded at game start, and with the names found by scanning the game assembly's IL for calls to
 * SE_Play. Two theories then render each cue and check its samples for length, level, offset,
 * quiet ends and repeatability. A cue added to the library must also be added to the name list
 * here.
 */
using System.Reflection;
using System.Reflection.Emit;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;
using MedalCabinet.Platform.Audio.Synthesis;

namespace MedalCabinet.Game.Tests.Sound;

public sealed class EffectTests
{
    // The game's effect table as shipped: removing a cue from the library fails here.
    static readonly string[] gameCues =
    [
        "AddBingoNumber", "AddOdds", "BallShoot", "BonusStepMax", "Bumper", "Button", "CardDraw1", "CardDraw2",
        "Checker", "ChipBet", "ChipGet", "ChipPayout", "ChipRemove", "CroonLvUp", "CroonStepMax", "CroonStepUp",
        "DBJ_Lose", "DBJ_Win", "Flipper", "GameStart", "JPCBetUp", "JPCEndFanfare", "JPEffect", "JPFanfare",
        "JPPayoutIntro", "LotteryEnd", "LotteryJPC", "LotteryPocketIn1", "LotteryPocketIn2", "LotteryPocketIn3",
        "LotteryWin", "MedalEffect", "MedalGet", "MedalPayout", "MedalShot", "Message", "Next", "OddsUp", "Reach",
        "ReelStop1", "ReelStop2", "ResultFanfare", "SlotFanfare1", "SlotFanfare2", "SlotKakutei", "VS_BigWin",
        "VS_Feature", "VS_FreeSpinWon", "VS_Scatter1", "VS_Scatter2", "VS_Scatter3", "VS_ScatterReach", "VS_ScatterWin", "VS_SpinButton", "WheelFanfare",
    ];

    /// <summary>
    /// Gives both rendering theories one case per cue, so a failure names the cue at fault.
    /// </summary>
    public static TheoryData<string> Cues => new(gameCues);

    [Fact]
    public void EveryCueIsLoadedAsAMonoClipWhenTheGameStarts()
    {
        using var game = TestGame.Create().For(0.1);
        var loaded = SoundManager.I.seCodeTable;
        foreach (var cue in gameCues)
        {
            Assert.True(loaded.TryGetValue(cue, out var clip), $"SE/{cue} is not loaded");
            Assert.Equal((1, Synth.SampleRate), (clip!.Channels, clip.SampleRate));
            // The sound table and the resource loader must share one clip object, not hold two
            // equal copies.
            Assert.Same(clip, game.Engine.Resources.Load<AudioClip>("SE/" + cue));
        }
        // Compares the whole sequence, so an extra cue fails as well as a missing one, and the
        // library has to list its cues in ordinal order.
        Assert.Equal(gameCues.Order(StringComparer.Ordinal), EffectLibrary.Cues);
    }

    [Fact]
    public void EveryCueTheGameCodePlaysIsRegistered()
    {
        var played = PlayedCueNames();
        // The scan must see the play sites, or this would pass on nothing.
        Assert.Contains("MedalShot", played.Keys);
        Assert.Contains("CroonStepMax", played.Keys);
        Assert.True(played.Count >= 20, $"only {played.Count} cues found where effects are played");
        var registered = EffectLibrary.Cues.ToHashSet(StringComparer.Ordinal);
        // Keeps the calling methods with each unknown name, so the failure message says where to
        // look.
        var unknown = played.Where(p => !registered.Contains(p.Key)).Select(p => $"{p.Key} (in {string.Join(", ", p.Value)})").ToList();
        Assert.True(unknown.Count == 0, "played but never registered: " + string.Join("; ", unknown));
    }

    /// <summary>
    /// The cue names the game's compiled code hands to <see cref="SoundManager.SE_Play"/>, with the methods that
    /// do so. Read from the IL, so names written as literals and as constants (which compile to the same) both count:
    /// every string loaded since the previous call feeds the play call (a conditional's two names included).
    /// </summary>
    static Dictionary<string, SortedSet<string>> PlayedCueNames()
    {
        // Looked up by name alone, which throws if SE_Play ever gets a public overload.
        var play = typeof(SoundManager).GetMethod(nameof(SoundManager.SE_Play))!;
        // OpCode.Value is a signed short, negative for two-byte codes; the cast to ushort makes
        // the keys match the codes put together in the loop below.
        var opCodes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => (ushort)o.Value);
        var found = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        // DeclaredOnly keeps inherited methods from being scanned again under each derived type.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(SoundManager).Assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                var il = method.GetMethodBody()?.GetILAsByteArray();
                // Abstract and extern methods have no IL body.
                if (il == null) continue;
                var pending = new List<string>();
                // The loop has no step of its own: each pass moves past one opcode and its
                // operand. One wrong size would make every later byte be read out of place.
                for (int at = 0; at < il.Length;)
                {
                    // 0xFE introduces a two-byte opcode, so the bytes FE 01 become 0xFE01.
                    ushort code = il[at] == 0xFE ? (ushort)(0xFE00 | il[at + 1]) : il[at];
                    var op = opCodes[code];
                    at += op.Size;
                    // Operand length in bytes. A switch holds a count and that many 4-byte
                    // targets, so three targets take 4 + 4 * 3 = 16; tokens, long branches, 32-bit
                    // integers and short floats fall under the default of 4.
                    int operand = op.OperandType switch
                    {
                        OperandType.InlineNone => 0,
                        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                        OperandType.InlineVar => 2,
                        OperandType.InlineI8 or OperandType.InlineR => 8,
                        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
                        _ => 4,
                    };
                    if (op == OpCodes.Ldstr) pending.Add(method.Module.ResolveString(BitConverter.ToInt32(il, at)));
                    else if (op == OpCodes.Call || op == OpCodes.Callvirt || op == OpCodes.Newobj)
                    {
                        // Tokens inside generic code can refer to type parameters, which can only
                        // be resolved with the arguments of the enclosing type and method.
                        var callee = method.Module.ResolveMethod(BitConverter.ToInt32(il, at), type.IsGenericType ? type.GetGenericArguments() : null,
                            method.IsGenericMethod ? method.GetGenericArguments() : null);
                        if (callee == play)
                            foreach (var cue in pending)
                            {
                                if (!found.TryGetValue(cue, out var where)) found[cue] = where = new SortedSet<string>(StringComparer.Ordinal);
                                where.Add($"{type.FullName}.{method.Name}");
                            }
                        // Cleared after any call, not just a play call, so that a string meant for
                        // another method is not taken for a cue.
                        pending.Clear();
                    }
                    // Only now skipped, since the string and method lookups above read the operand
                    // at this position.
                    at += operand;
                }
            }
        }
        return found;
    }

    [Theory]
    [MemberData(nameof(Cues))]
    public void CueIsAudibleUnclippedCenteredAndEdgeFree(string cue)
    {
        // Works on the raw float samples, before the conversion to 16 bits could hide an
        // overshoot.
        var s = EffectLibrary.Render(cue);
        float seconds = s.Length / (float)Synth.SampleRate;
        Assert.InRange(seconds, 0.03f, 4f);
        double sum = 0, squares = 0;
        float peak = 0;
        foreach (var v in s)
        {
            Assert.True(float.IsFinite(v));
            sum += v;
            squares += v * v;
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // The lower bound catches a nearly silent cue, the upper one keeps headroom below full
        // scale at 1.
        Assert.InRange(peak, 0.2f, 0.8f);
        // Root mean square over the whole cue, so one loud peak in near silence does not pass as
        // audible.
        Assert.True(Math.Sqrt(squares / s.Length) > 0.02, "too quiet");
        Assert.True(Math.Abs(sum / s.Length) < 0.002, "DC offset");
        // No click: both ends ramp from and to silence.
        Assert.All(s[..8], v => Assert.InRange(v, -0.05f, 0.05f));
        Assert.All(s[^8..], v => Assert.InRange(v, -0.01f, 0.01f));
    }

    [Theory]
    [MemberData(nameof(Cues))]
    public void RenderingIsRepeatableAndMatchesTheSharedClip(string cue)
    {
        var fresh = EffectLibrary.Render(cue);
        // A second render must match sample for sample, so any noise in a cue has to come from a
        // repeatable source.
        Assert.Equal(fresh, EffectLibrary.Render(cue));
        // The shared clip holds 16-bit samples, so the fresh floats go through the same conversion
        // before they are compared.
        Assert.Equal(fresh.Select(AudioClip.ToPcm16), EffectLibrary.Get(cue));
    }
}
