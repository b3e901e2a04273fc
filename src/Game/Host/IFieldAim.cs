using System.Numerics;

namespace MedalCabinet.Game.Host;

/// <summary>Lets the command line aim the finger at the pusher field; registered by the pusher scene.</summary>
public interface IFieldAim
{
    /// <summary>The canvas point that aims a shot at world x, or null while the field cannot be aimed at.</summary>
    Vector2? CanvasPointForFieldX(float x);
}
