namespace MedalCabinet.Game.WheelWorld;

/// <summary>
/// What lives for one run of the app across every visit to the wheel world: the interstitial countdown and the
/// odds of the last finished bonus game. Kept in the engine's services, so engines side by side never share it.
/// </summary>
public sealed class WW_Session
{
    public int adCount;
    public int bonusGameWinValue;

    public static WW_Session For(MedalCabinet.Platform.Engine engine)
    {
        var s = engine.Services.Get<WW_Session>();
        if (s == null) engine.Services.Register(s = new WW_Session());
        return s;
    }
}
