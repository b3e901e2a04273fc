using MedalCabinet.Game.Pusher;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

static class MedalTextureCache
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(int, bool), Texture> textures = new();

    public static Texture NormalMap(int design) => textures.GetOrAdd((design, true), k => FieldTextures.MedalNormalMap(k.Item1));
    public static Texture Preview(int design) => textures.GetOrAdd((design, false), k => FieldTextures.MedalPreview(k.Item1));
}
