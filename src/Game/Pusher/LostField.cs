/*
 * Removes what falls through the side gaps without crediting the player. OnTriggerEnter sorts by
 * tag, adds to the matching lost counter if that service is registered, and deactivates the
 * object.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>The side gaps: whatever falls in is lost.</summary>
public sealed class LostField : MonoBehaviour
{
    public FieldObject fieldObject = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        var counters = Engine.Services.Get<GameCounters>();
        switch (obj.Tag)
        {
            case Tags.Medal:
                counters?.Add("medalsLost");
                obj.SetActive(false);
                break;
            case Tags.Chip_1:
            case Tags.Chip_2:
            case Tags.Chip_3:
                counters?.Add("chipsLost");
                obj.SetActive(false);
                break;
            case Tags.FieldBall:
                // A ball leaves the count here just as it does in GetField, so fieldBallCount
                // falls whichever way the ball goes out.
                fieldObject.fieldBallCount--;
                counters?.Add("ballsLost");
                obj.SetActive(false);
                break;
        }
    }
}
