namespace MedalCabinet.Platform.Raylib; internal static class Placeholder { }
