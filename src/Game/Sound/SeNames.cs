/*
 * Holds the cue names as compile-time strings, so that callers and the effect table agree on
 * spelling. SoundManager.Start fills seCodeTable with each loaded clip's path minus its "SE/"
 * prefix, and SE_Play looks a name up there exactly, case included. A value here must therefore
 * equal the clip's resource name. If it does not, the call still compiles, but SE_Play finds no
 * clip and reports the cue as unknown.
 */
namespace MedalCabinet.Game.Sound;

/// <summary>Every effect cue the game plays, by the clip's name in "SE".</summary>
public static class SeNames
{
    /// <summary>
    /// The folder's name, not a cue. SoundManager spells "SE" and "SE/" out in its own literals, so
    /// changing this value alone does not move the lookup.
    /// </summary>
    public const string SE = "SE";
    public const string AddBingoNumber = "AddBingoNumber";
    public const string AddOdds = "AddOdds";
    public const string BallShoot = "BallShoot";
    public const string BonusStepMax = "BonusStepMax";
    public const string Bumper = "Bumper";
    public const string Button = "Button";
    /// <summary>
    /// Numbered cues are separate clips, not takes of one clip: SE_Play does not choose among them,
    /// so the caller must name the one it wants.
    /// </summary>
    public const string CardDraw1 = "CardDraw1";
    public const string CardDraw2 = "CardDraw2";
    public const string Checker = "Checker";
    public const string ChipBet = "ChipBet";
    public const string ChipGet = "ChipGet";
    public const string ChipPayout = "ChipPayout";
    public const string ChipRemove = "ChipRemove";
    public const string CroonLvUp = "CroonLvUp";
    public const string CroonStepMax = "CroonStepMax";
    public const string CroonStepUp = "CroonStepUp";
    public const string DBJ_Lose = "DBJ_Lose";
    public const string DBJ_Win = "DBJ_Win";
    public const string Flipper = "Flipper";
    public const string GameStart = "GameStart";
    public const string JPCBetUp = "JPCBetUp";
    public const string JPCEndFanfare = "JPCEndFanfare";
    public const string JPEffect = "JPEffect";
    public const string JPFanfare = "JPFanfare";
    public const string JPPayoutIntro = "JPPayoutIntro";
    public const string LotteryEnd = "LotteryEnd";
    public const string LotteryJPC = "LotteryJPC";
    public const string LotteryPocketIn1 = "LotteryPocketIn1";
    public const string LotteryPocketIn2 = "LotteryPocketIn2";
    public const string LotteryPocketIn3 = "LotteryPocketIn3";
    public const string LotteryWin = "LotteryWin";
    public const string MedalEffect = "MedalEffect";
    public const string MedalGet = "MedalGet";
    public const string MedalPayout = "MedalPayout";
    public const string MedalShot = "MedalShot";
    public const string Message = "Message";
    public const string Next = "Next";
    public const string OddsUp = "OddsUp";
    public const string Reach = "Reach";
    public const string ReelStop1 = "ReelStop1";
    public const string ReelStop2 = "ReelStop2";
    public const string ResultFanfare = "ResultFanfare";
    public const string SlotFanfare1 = "SlotFanfare1";
    public const string SlotFanfare2 = "SlotFanfare2";
    public const string SlotKakutei = "SlotKakutei";
    public const string VS_BigWin = "VS_BigWin";
    public const string VS_Feature = "VS_Feature";
    public const string VS_FreeSpinWon = "VS_FreeSpinWon";
    public const string VS_ScatterReach = "VS_ScatterReach";
    public const string VS_ScatterWin = "VS_ScatterWin";
    public const string VS_SpinButton = "VS_SpinButton";
    public const string WheelFanfare = "WheelFanfare";
}
