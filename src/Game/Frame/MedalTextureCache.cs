/*
 * Builds medal textures on first request and keeps them in one shared dictionary, from which
 * nothing is removed.
 */
using MedalCabinet.Game.Pusher;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

static class MedalTextureCache
{
    /// <summary>
    /// The second key number keeps the three textures of one design apart.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(int, int), Texture> textures = new();

    public static Texture NormalMap(int design) => textures.GetOrAdd((design, 0), k => FieldTextures.MedalNormalMap(k.Item1));
    public static Texture Preview(int design) => textures.GetOrAdd((design, 1), k => FieldTextures.MedalPreview(k.Item1));
    public static Texture Gold(int design) => textures.GetOrAdd((design, 2), k => FieldTextures.MedalGold(k.Item1));
}
