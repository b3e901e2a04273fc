using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>One numbered pocket of the disc: a ball that falls in marks its number and is taken away.</summary>
public sealed class WW_BingoPocket : MonoBehaviour
{
    public const string BALL_TAG = "BingoBall";

    public WW_BingoController bingoController = null!;
    public WorldText numberText = null!;
    public int pocketNo;
    public bool enabledTrigger;
    public int inCount;

    static readonly Color[] CountColours = [Color.White, new(0.3f, 1f, 0.4f), new(1f, 0.92f, 0.2f), new(1f, 0.3f, 1f), new(1f, 0.22f, 0.2f)];

    public bool EnabledTrigger
    {
        get => enabledTrigger;
        set
        {
            enabledTrigger = value;
            if (!value) return;
            inCount = 0;
            numberText.Color = Color.White;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!enabledTrigger || other.GameObject.Tag != BALL_TAG || !other.GameObject.ActiveSelf) return;
        var shooter = bingoController.bingoBallShooter;
        // A ball is taken the moment it lands, so a second pocket cannot count it again.
        if (!shooter.Take(other.GameObject)) return;
        bingoController.bingoCardUI.AddNumber(pocketNo);
        shooter.BallInCountUp();
        inCount++;
        numberText.Color = CountColours[Math.Min(inCount, CountColours.Length - 1)];
    }
}
