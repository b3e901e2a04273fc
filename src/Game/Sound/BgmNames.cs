/*
 * Gives the music cues their string keys. MusicLibrary uses these constants both to map a cue to
 * the track that builds it and to list what a scene preloads; its lookups are ordinal, so changing
 * even the case of a value changes the key.
 */
namespace MedalCabinet.Game.Sound;

/// <summary>Every music cue the game plays, by the clip's name in "BGM/".</summary>
public static class BgmNames
{
    public const string PusherGameMain = "PusherGameMain";
    public const string UltimateMode1 = "UltimateMode1";
    public const string SlotBonus = "SlotBonus";
    public const string CroonChance = "CroonChance";
    public const string CJPC = "CJPC";
    public const string SJPC = "SJPC";
    public const string IJPC1 = "IJPC1";
    public const string IJPC2 = "IJPC2";
    public const string JackpotPayout = "JackpotPayout";
    public const string WheelWorldMain = "WheelWorldMain";
    /// <summary>
    /// A C# identifier can't begin with a digit, so the name and the value differ here.
    /// </summary>
    public const string Bingo20 = "20Bingo";
    public const string SmashStrike = "SmashStrike";
    public const string RisingRush = "RisingRush";
    public const string WonderWheel = "WonderWheel";
    public const string VS_Main = "VS_Main";
    public const string VS_FreeSpin = "VS_FreeSpin";
    public const string DBJ_Lobby = "DBJ_Lobby";
    public const string DBJ_Game = "DBJ_Game";
}
