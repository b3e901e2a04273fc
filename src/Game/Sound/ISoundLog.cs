namespace MedalCabinet.Game.Sound;

/// <summary>
/// Where the sound manager writes a cue it was asked to play and does not have. The program registers one in
/// <c>Engine.Services</c>; where none is registered (the tests) playing an unknown cue throws instead, so a
/// misspelt cue fails the test that plays it.
/// </summary>
public interface ISoundLog
{
    void Write(string message);
}
