using MedalCabinet.Platform;

namespace MedalCabinet.Game.VideoSlot;

/// <summary>What the video slot keeps for the whole run without saving it: the chosen bet level.</summary>
public sealed class VS_Session
{
    public int betLV = 1;

    public static VS_Session For(Engine engine)
    {
        var s = engine.Services.Get<VS_Session>();
        if (s == null)
        {
            s = new VS_Session();
            engine.Services.Register(s);
        }
        return s;
    }
}
