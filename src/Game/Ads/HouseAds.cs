/*
 * Holds the arcade's posters as data and paints their backgrounds pixel by pixel. LocalAdsProvider
 * picks an index into Posters; LocalAdsLayer reads the texts and colours of that entry and asks
 * Backdrop for the matching texture, in banner or full-poster shape. A texture is painted on the
 * first request for its index and shape and handed out again after that, so callers share it and
 * must not alter it.
 */
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Ads;

/// <summary>Our own ads: posters for the rooms of this arcade, drawn in code.</summary>
public static class HouseAds
{
    public sealed record Poster(string Title, string Catch, string[] Points, string BannerText, Color Top, Color Bottom, Color Glow, Color Accent);

    /// <summary>
    /// The position of an entry is its identity: the provider counts through this array modulo its
    /// length, and Backdrop uses the index as cache key and ray angle. At least one entry must
    /// remain, or that modulo divides by zero.
    /// </summary>
    public static readonly Poster[] Posters =
    [
        new("メダルプッシャー", "ジャックポットを狙え!", ["3つのジャックポットチャンス", "クルーンで大当たりへ", "スロットでフィーバー!"],
            "大当たり続出中!",
            new Color(0.45f, 0.1f, 0.05f), new Color(0.08f, 0.02f, 0.02f), new Color(1f, 0.6f, 0.2f), new Color(1f, 0.8f, 0.25f)),
        new("ホイールワールド", "ホイールを回して\nボーナスゲームへ!", ["8つのパネルにチップをベット", "4種類のボーナスゲーム", "最大16倍の払い戻し"],
            "ボーナスゲーム好評稼働中!",
            new Color(0.05f, 0.25f, 0.45f), new Color(0.01f, 0.04f, 0.1f), new Color(0.3f, 0.8f, 1f), new Color(0.4f, 0.95f, 1f)),
        new("ビデオスロット", "243ウェイズで\n夢のビッグウィン!", ["フリースピンでメガウィン", "ワイルドが降り注ぐ", "オートスピン対応"],
            "フリースピンでメガウィン!",
            new Color(0.35f, 0.05f, 0.4f), new Color(0.05f, 0.01f, 0.08f), new Color(1f, 0.4f, 0.9f), new Color(1f, 0.55f, 0.95f)),
        new("デュエルブラックジャック", "11枚のデッキで\n真剣勝負!", ["オンライン対戦", "コンピューターとも対戦", "勝ってメダルを増やそう"],
            "オンライン対戦相手募集中!",
            new Color(0.05f, 0.32f, 0.14f), new Color(0.01f, 0.07f, 0.03f), new Color(0.4f, 1f, 0.55f), new Color(0.55f, 1f, 0.6f)),
    ];

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(int, bool), Texture> cache = new();

    /// <summary>The poster's backdrop: a gradient with a glow of rays behind the title and a ring of lamps.</summary>
    public static Texture Backdrop(int index, bool banner) => cache.GetOrAdd((index, banner), k =>
    {
        var p = Posters[k.Item1];
        // Smaller than on screen and stretched with bilinear filtering: the banner's 256 × 40 has
        // the same 6.4 ratio as the 384 × 60 it fills.
        int w = k.Item2 ? 256 : 200, h = k.Item2 ? 40 : 320;
        var t = new Texture($"HouseAd{k.Item1}{(k.Item2 ? "Banner" : "")}", w, h) { Repeat = false, Filter = TextureFilter.Bilinear };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                Color c;
                if (k.Item2)
                {
                    // The banner: a horizontal sweep, brighter on the left where the badge sits.
                    c = Color.Lerp(p.Top, p.Bottom, u * 0.8f + MathF.Abs(v - 0.5f) * 0.6f);
                    // The sine completes nine periods across the width, and Max drops its negative
                    // halves, leaving nine slanted stripes with at most 6% of the glow colour.
                    float stripe = MathF.Max(0, MathF.Sin((u * 18 - v * 2) * MathF.PI)) * 0.06f;
                    c = new Color(c.R + p.Glow.R * stripe, c.G + p.Glow.G * stripe, c.B + p.Glow.B * stripe);
                }
                else
                {
                    c = Color.Lerp(p.Top, p.Bottom, v);
                    float dx = u - 0.5f, dy = (v - 0.28f) * 1.6f;
                    float r = MathF.Sqrt(dx * dx + dy * dy);
                    float a = MathF.Atan2(dy, dx) + k.Item1;
                    // The cosine peaks ten times per turn, giving ten rays; the fifth power
                    // narrows them and the last factor fades them out at r = 1/1.3, about 0.77.
                    float rays = MathF.Pow(MathF.Max(0, MathF.Cos(a * 10)), 5) * MathF.Max(0, 1 - r * 1.3f) * 0.45f;
                    float halo = MathF.Exp(-r * r * 8) * 0.7f;
                    // Lamps around the edge, as on a cabinet's marquee.
                    float ex = MathF.Min(u, 1 - u) * w, ey = MathF.Min(v, 1 - v) * h;
                    float lamp = 0;
                    if (MathF.Min(ex, ey) < 7)
                    {
                        float along = ex < ey ? v * h : u * w;
                        // Each lamp is a dot of radius 3 in the middle of a 16-pixel cell. At x =
                        // 3, y = 8, along is 8.5, so cell = 0.5, across = 0 and lamp = 1 - 0.25/9,
                        // about 0.97.
                        float cell = along % 16 - 8, across = MathF.Min(ex, ey) - 3.5f;
                        lamp = MathF.Max(0, 1 - (cell * cell + across * across) / 9f);
                    }
                    float g = rays + halo;
                    c = new Color(c.R + p.Glow.R * g + lamp, c.G + p.Glow.G * g + lamp * 0.9f, c.B + p.Glow.B * g + lamp * 0.6f);
                }
                // Glow and lamps are added to the gradient, so a channel can pass 1 near the title
                // and is cut here.
                t.SetPixel(x, y, new Color(MathF.Min(1, c.R), MathF.Min(1, c.G), MathF.Min(1, c.B)));
            }
        t.Apply();
        return t;
    });
}
