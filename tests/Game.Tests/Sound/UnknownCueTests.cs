/*
 * Pins down what SoundManager does with a cue name it does not know: it throws when no ISoundLog
 * is registered, and otherwise writes one line and plays nothing. Both theories share the same
 * rows of message and call.
 */
using MedalCabinet.Game.Sound;

namespace MedalCabinet.Game.Tests.Sound;

public sealed class UnknownCueTests
{
    /// <summary>
    /// The rows hold delegates that take the manager, because the data is not tied to any game;
    /// each test passes in SoundManager.I once its own game exists.
    /// </summary>
    public static TheoryData<string, Action<SoundManager>> Plays => new()
    {
        { "no effect cue 'Buton'", s => s.SE_Play("Buton") },
        { "no music cue 'PusherGameMian'", s => s.BGM_Play("PusherGameMian") },
        { "no music cue 'IJPC3'", s => s.BGM_FallBehindPlay("IJPC3", 1f) },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void AnUnknownCueThrowsWhereNoLogIsRegistered(string message, Action<SoundManager> play)
    {
        using var game = TestGame.Create().For(0.1);
        Assert.Equal(message, Assert.Throws<KeyNotFoundException>(() => play(SoundManager.I)).Message);
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void AnUnknownCueIsLoggedOnceAndNothingIsHeard(string message, Action<SoundManager> play)
    {
        using var game = TestGame.Create().For(0.1);
        var log = new Log();
        game.Engine.Services.Register<ISoundLog>(log);
        play(SoundManager.I);
        play(SoundManager.I);
        SoundManager.I.SE_Play(SeNames.Button);
        // Runs longer than the 1f passed to BGM_FallBehindPlay, so music started late would show
        // up too.
        game.For(1.5);
        Assert.Equal([message], log.Lines);
        Assert.Equal([SeNames.Button], game.Audio.PlayLog.EffectPlays.Keys);
        Assert.Empty(game.Audio.PlayLog.MusicStarted);
    }

    sealed class Log : ISoundLog
    {
        public List<string> Lines { get; } = new();
        public void Write(string message) => Lines.Add(message);
    }
}
