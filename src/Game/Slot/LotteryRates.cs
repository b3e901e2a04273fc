namespace MedalCabinet.Game.Slot;

/// <summary>The lottery's rates, in percent unless named otherwise.</summary>
public static class LotteryRates
{
    /// <summary>Balls on the field and owed at or below which the draw favours a ball win.</summary>
    public const int FewBalls = 2;
    public const float FewBallsBallWin = 50;

    /// <summary>A draw is a reach (the first two reels equal) this often; otherwise a plain miss.</summary>
    public const float Reach = 30;
    public const float OddHit = 40;
    public const float EvenHit = 80;
    public const float SevenOrDirectHit = 50;
    public const float ChipHit = 95;
    /// <summary>A chip reach at a full chance bet shows an even medal instead, hitting this often.</summary>
    public const float ChipAsEvenHit = 90;
    /// <summary>Chips are drawn only while the chance bet is below this.</summary>
    public const int ChipBelowBet = 20;

    public const float FeverReach = 40;
    public const float FeverOddHit = 70;
    public const float FeverEvenHit = 80;
    /// <summary>An even reach in fever turns odd this often, less <see cref="FeverEvenToOddPerCombo"/> a combo.</summary>
    public const float FeverEvenToOdd = 95;
    public const float FeverEvenToOddPerCombo = 5;
    public const float FeverSevenOrDirectHit = 60;
    public const float FeverChipHit = 100;

    /// <summary>In ultimate mode a seven shows from odds level 1 to 3; from 4 on it becomes a direct chance.</summary>
    public const int UltimateSevenBelowOddsLv = 4;
}
