/*
 * Registers a factory under each "Prefabs/" path for the header's menu and help windows, so a
 * window is built only when its factory runs.
 */
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>The windows the header opens, built on demand under the parent they are given.</summary>
static class WindowPrefabs
{
    public static void Register(ResourceRegistry r)
    {
        r.Register("Prefabs/MenuAnchor", () => new Prefab("MenuAnchor", MenuWindowUI.Build));
        Help(r, "Prefabs/PusherGameHelpAnchor", HelpPages.PusherGame);
        Help(r, "Prefabs/BlackJackHelpAnchor", HelpPages.BlackJack);
        Help(r, "Prefabs/WheelWorldHelpAnchor", HelpPages.WheelWorld);
        Help(r, "Prefabs/VideoSlotHelpAnchor", HelpPages.VideoSlot);
    }

    static void Help(ResourceRegistry r, string path, HelpPages.Book book)
    {
        // Cuts the folder off the path, so "Prefabs/WheelWorldHelpAnchor" names its window
        // "WheelWorldHelpAnchor"; each path passed here must start with that prefix.
        var name = path["Prefabs/".Length..];
        r.Register(path, () => new Prefab(name, parent => HelpWindowUI.Build(name, parent, book)));
    }
}
