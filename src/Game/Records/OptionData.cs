using MedalCabinet.Platform;

namespace MedalCabinet.Game.Records;

/// <summary>The player's settings.</summary>
public sealed class OptionData
{
    public SafeInt bgmVolume = 10;
    public SafeInt seVolume = 10;
    public SafeInt medalTextureType = 0;
    public SafeInt medalColor_R = 4;
    public SafeInt medalColor_G = 4;
    public SafeInt medalColor_B = 4;
    public SafeInt jpPayoutSpeed = 5;
    public SafeInt frameRate = 2;
    public SafeBool isLoaded = false;

    internal void Normalize()
    {
        bgmVolume = Math.Clamp(bgmVolume, 0, 10);
        seVolume = Math.Clamp(seVolume, 0, 10);
        medalTextureType = Math.Max(0, medalTextureType);
        // Steps outside these ranges (an edited file) would mean volumes above full, a negative payout wait or no frames.
        medalColor_R = Math.Clamp(medalColor_R, 0, 10);
        medalColor_G = Math.Clamp(medalColor_G, 0, 10);
        medalColor_B = Math.Clamp(medalColor_B, 0, 10);
        jpPayoutSpeed = Math.Clamp(jpPayoutSpeed, 0, 5);
        frameRate = Math.Clamp(frameRate, 1, 4);
    }
}
