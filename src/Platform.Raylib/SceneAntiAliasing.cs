using Raylib_cs;

namespace MedalCabinet.Platform.Raylib;

/// <summary>How the 3D layer is anti-aliased.</summary>
public enum SceneAntiAliasing
{
    /// <summary>Multisampling on a GPU; edge smoothing on a software rasteriser, where multisampling costs four times the shading.</summary>
    Auto,
    Multisample,
    EdgeSmoothing,
    Off,
}

