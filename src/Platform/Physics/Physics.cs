/*
 * Forwards gravity, ray casts and layer filtering to the physics world of the current engine, and
 * keeps no state of its own.
 */
using System.Numerics;

namespace MedalCabinet.Platform;

/// <summary>The current engine's physics world.</summary>
public static class Physics
{
    /// <summary>
    /// Complement of zero: all 32 mask bits are set (the int value is -1), so no layer bit is left
    /// out.
    /// </summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// Looked up at each use and not stored, so calls follow a change of Engine.Current.
    /// </summary>
    static PhysicsWorld W => Engine.Current.Physics;

    public static Vector3 Gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        W.Raycast(ray, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        W.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        W.Raycast(origin, direction, out _, maxDistance, layerMask);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => W.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => W.GetIgnoreLayerCollision(layerA, layerB);
}
