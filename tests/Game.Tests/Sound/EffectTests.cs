using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;
using MedalCabinet.Platform.Audio.Synthesis;

namespace MedalCabinet.Game.Tests.Sound;

public sealed class EffectTests
{
    // Every cue the game plays by name; a missing one plays silence, so the list is spelt out here.
    static readonly string[] gameCues =
    [
        "AddBingoNumber", "AddOdds", "BallShoot", "BonusStepMax", "Bumper", "Button", "CardDraw1", "CardDraw2",
        "Checker", "ChipBet", "ChipGet", "ChipPayout", "ChipRemove", "CroonLvUp", "CroonStepMax", "CroonStepUp",
        "DBJ_Lose", "DBJ_Win", "Flipper", "GameStart", "JPCBetUp", "JPCEndFanfare", "JPEffect", "JPFanfare",
        "JPPayoutIntro", "LotteryEnd", "LotteryJPC", "LotteryPocketIn1", "LotteryPocketIn2", "LotteryPocketIn3",
        "LotteryWin", "MedalEffect", "MedalGet", "MedalPayout", "MedalShot", "Message", "Next", "OddsUp", "Reach",
        "ReelStop1", "ReelStop2", "ResultFanfare", "SlotFanfare1", "SlotFanfare2", "SlotKakutei", "VS_BigWin",
        "VS_Feature", "VS_FreeSpinWon", "VS_ScatterReach", "VS_ScatterWin", "VS_SpinButton", "WheelFanfare",
    ];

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
            Assert.Same(clip, game.Engine.Resources.Load<AudioClip>("SE/" + cue));
        }
        Assert.Equal(gameCues.Order(StringComparer.Ordinal), EffectLibrary.Cues);
    }

    [Theory]
    [MemberData(nameof(Cues))]
    public void CueIsAudibleUnclippedCenteredAndEdgeFree(string cue)
    {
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
        Assert.InRange(peak, 0.2f, 0.8f);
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
        Assert.Equal(fresh, EffectLibrary.Render(cue));
        Assert.Equal(fresh, EffectLibrary.Get(cue));
    }
}
