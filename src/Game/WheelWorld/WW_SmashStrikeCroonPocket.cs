using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>A pocket of the croon: its label faces the camera; the ball that falls in decides the game.</summary>
public sealed class WW_SmashStrikeCroonPocket : MonoBehaviour
{
    public WW_SmashStrikeController smashStrikeController = null!;
    public Transform cameraTransform = null!;
    public WorldText oddsText = null!;
    public WW_SmashStrikeController.CroonOdds odds;
    public bool enabledTrigger;

    public static string Label(WW_SmashStrikeController.CroonOdds odds) => odds switch
    {
        WW_SmashStrikeController.CroonOdds.Return => "RE",
        WW_SmashStrikeController.CroonOdds.Collect_x1 => "x1",
        WW_SmashStrikeController.CroonOdds.Collect_x1point5 => "x1.5",
        _ => "x2",
    };

    protected override void LateUpdate()
    {
        var cam = smashStrikeController.wwController.cameraMover.currentPositionType;
        if (cam is WW_CameraMover.PositionType.SmashStrike_Main or WW_CameraMover.PositionType.SmashStrike_Croon)
            oddsText.Transform.Rotation = cameraTransform.Rotation;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == WW_SmashStrikeBallController.BALL_TAG) BallIn();
    }

    /// <summary>The ball fell in; a pocket switched off (by this or any other pocket's catch) ignores it.</summary>
    public void BallIn()
    {
        if (enabledTrigger) smashStrikeController.PocketIn(odds);
    }
}
