/*
 * Turns the bingo disc through the base rotator, after a random first turn in Start so that pocket
 * 1 has no fixed starting place.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

public sealed class WW_BingoPocketRotator : WW_StageRotator
{
    protected override void Start() => TurnBy(Rand.Range(0f, 360f));

    public void StartRotation() => StartRotate();

    public void StopRotation() => StopRotate();
}
