using System.Text.Json;
using System.Text.Json.Nodes;

namespace MedalCabinet.Game.Ads;

/// <summary>
/// The ads side of settings.json beside the executable: the ad unit ids of the publisher's account and the
/// switches of the local provider. A missing file or a bad value keeps the default.
/// </summary>
public sealed record AdsSettings
{
    public const string FILE_NAME = "settings.json";
    const int MAX_UNIT_ID = 200;

    public bool Enabled { get; init; } = true;
    public string BannerUnitId { get; init; } = "house/banner";
    public string InterstitialUnitId { get; init; } = "house/interstitial";
    public string RewardedUnitId { get; init; } = "house/rewarded";

    /// <summary>Every load fails (for testing the retries); the ads never show.</summary>
    public bool FailLoads { get; init; }

    /// <summary>How long a load takes, as a network request would.</summary>
    public float LoadSeconds { get; init; } = 1.5f;

    /// <summary>A full-screen ad offers its close button after this long.</summary>
    public float CloseDelaySeconds { get; init; } = 5f;

    /// <summary>Length of the rewarded "video"; the reward is earned at its end.</summary>
    public float RewardedSeconds { get; init; } = 15f;

    /// <summary>A banner on screen changes to a new ad this often.</summary>
    public float BannerRefreshSeconds { get; init; } = 60f;

    public static string DefaultPath => Records.SettingsFile.DefaultPath;

    public static AdsSettings Load(string? path = null)
    {
        var s = new AdsSettings();
        if (Records.SettingsFile.Read(path) is not { } o) return s;
        return s with
        {
            Enabled = Flag(o, "adsEnabled") ?? s.Enabled,
            BannerUnitId = UnitId(o, "bannerUnitId") ?? s.BannerUnitId,
            InterstitialUnitId = UnitId(o, "interstitialUnitId") ?? s.InterstitialUnitId,
            RewardedUnitId = UnitId(o, "rewardedUnitId") ?? s.RewardedUnitId,
            FailLoads = Flag(o, "adsFailLoads") ?? s.FailLoads,
            LoadSeconds = Seconds(o, "adsLoadSeconds", 0, 60) ?? s.LoadSeconds,
            CloseDelaySeconds = Seconds(o, "adsCloseDelaySeconds", 0, 30) ?? s.CloseDelaySeconds,
            RewardedSeconds = Seconds(o, "adsRewardedSeconds", 1, 120) ?? s.RewardedSeconds,
        };
    }

    static bool? Flag(JsonObject o, string key) => o[key] is JsonValue v ? v.GetValueKind() switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    } : null;

    // An id is a name, never a path or an address: printable, no spaces, bounded.
    static string? UnitId(JsonObject o, string key) =>
        o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>().Trim() is { Length: > 0 and <= MAX_UNIT_ID } t
        && t.All(c => c > ' ' && c < 0x7f) ? t : null;

    static float? Seconds(JsonObject o, string key, float min, float max) =>
        o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d) && double.IsFinite(d) && d >= min && d <= max
            ? (float)d : null;
}
