/*
 * Builds tweens that ease one property of a transform, light, camera or material. Each method
 * wraps the property in a getter and setter and hands them to a Tween or ShakeTween factory, which
 * registers the new tween, already playing, with the current engine's manager. The start value is
 * read when the tween first plays, after any delay, not when the method is called. On then records
 * target and link, while material tweens record only a target. DoKill searches the manager of the
 * object's own engine, so that engine must be the current one when the tween is made.
 */
using System.Numerics;

namespace MedalCabinet.Platform;

/// <summary>
/// Tweens on transforms, lights, cameras and materials. Tweens on a component are linked to its object
/// (killed when it is destroyed) and target the component, so <see cref="DoKill(Transform, bool)"/> finds them.
/// </summary>
public static class TweenExtensions
{
    /// <summary>
    /// Returns the concrete tween type so callers can keep chaining. Linking to an object that is
    /// already destroyed kills the tween at once.
    /// </summary>
    static T On<T>(this T tween, Component c) where T : Tween => tween.SetTarget(c).SetLink(c.GameObject);
    static T On<T>(this T tween, Transform t) where T : Tween => tween.SetTarget(t).SetLink(t.GameObject);

    // ---- position ----

    public static Tweener<Vector3> DoMove(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.Position, v => t.Position = v, end, duration).On(t);

    public static Tweener<Vector3> DoLocalMove(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).On(t);

    /// <summary>
    /// The setter reads the whole position again at each step and replaces only X, so tweens on Y
    /// and Z can run at the same time without undoing each other.
    /// </summary>
    public static Tweener<float> DoMoveX(this Transform t, float end, float duration) =>
        Tween.To(() => t.Position.X, x => t.Position = t.Position with { X = x }, end, duration).On(t);

    public static Tweener<float> DoMoveY(this Transform t, float end, float duration) =>
        Tween.To(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, end, duration).On(t);

    public static Tweener<float> DoMoveZ(this Transform t, float end, float duration) =>
        Tween.To(() => t.Position.Z, z => t.Position = t.Position with { Z = z }, end, duration).On(t);

    public static Tweener<float> DoLocalMoveX(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, end, duration).On(t);

    public static Tweener<float> DoLocalMoveY(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, end, duration).On(t);

    public static Tweener<float> DoLocalMoveZ(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, end, duration).On(t);

    // ---- rotation ----

    /// <summary>World rotation to Euler degrees.</summary>
    public static Tweener<Vector3> DoRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tween.ToEuler(() => t.Rotation, q => t.Rotation = q, endEuler, duration, mode).On(t);

    public static Tweener<Vector3> DoLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tween.ToEuler(() => t.LocalRotation, q => t.LocalRotation = q, endEuler, duration, mode).On(t);

    // ---- scale ----

    public static Tweener<Vector3> DoScale(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).On(t);

    /// <summary>
    /// Spreads the one number over all three axes: an end of 2 eases to (2, 2, 2) whatever the
    /// starting proportions.
    /// </summary>
    public static Tweener<Vector3> DoScale(this Transform t, float end, float duration) => t.DoScale(new Vector3(end), duration);

    /// <summary>
    /// X and Z are read afresh at each step, so they stay free to change while Y eases.
    /// </summary>
    public static Tweener<float> DoScaleY(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, end, duration).On(t);

    // ---- shakes and punches (local space, back on the origin at the end) ----

    public static Tween DoShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        t.DoShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Strength scales a random unit direction axis by axis, so (1, 0, 0) shakes along X only, by
    /// at most 1. Vibrato counts per second: 10 over 0.5 seconds gives 5 segments, whose four inner
    /// keyframes fade as 0.8, 0.6, 0.4 and 0.2.
    /// </summary>
    public static Tween DoShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        // Each call has its own origin, filled once when the tween starts. Restarting or looping
        // therefore shakes around that same origin, even if the object has been moved since.
        Vector3 origin = default;
        // Every step writes origin plus offset, which overwrites any other change made to the
        // local position during the shake.
        return ShakeTween.Shake(() => origin = t.LocalPosition, o => t.LocalPosition = origin + o,
            duration, strength, vibrato, randomness, fadeOut).On(t);
    }

    /// <param name="strength">Degrees on each axis.</param>
    public static Tween DoShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        t.DoShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween DoShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        Quaternion origin = Quaternion.Identity;
        // The offset is multiplied on the right, so it turns about the object's own axes. A zero
        // offset, used at the start and end, assigns the captured rotation itself and so avoids
        // rounding from the multiply and normalise.
        return ShakeTween.Shake(() => origin = t.LocalRotation,
            o => t.LocalRotation = o == Vector3.Zero ? origin : Quaternion.Normalize(origin * MathUtil.Euler(o)),
            duration, strength, vibrato, randomness, fadeOut).On(t);
    }

    public static Tween DoShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        t.DoShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Strength is added to the scale, not multiplied: 1 on a scale of 2 keeps each axis between 1
    /// and 3.
    /// </summary>
    public static Tween DoShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        Vector3 origin = default;
        return ShakeTween.Shake(() => origin = t.LocalScale, o => t.LocalScale = origin + o,
            duration, strength, vibrato, randomness, fadeOut).On(t);
    }

    /// <summary>
    /// Vibrato counts half swings over the whole duration, not per second as in a shake. With 10,
    /// the first peak at 5% of the time adds 0.95 of the punch, and the next at 15% takes away 0.85
    /// of it times elasticity. An elasticity of 0 never swings back past the origin.
    /// </summary>
    public static Tween DoPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Vector3 origin = default;
        return ShakeTween.Punch(() => origin = t.LocalScale, o => t.LocalScale = origin + o,
            duration, punch, vibrato, elasticity).On(t);
    }

    /// <summary>Kills the tweens on this transform; returns how many.</summary>
    public static int DoKill(this Transform t, bool complete = false) => t.GameObject.Engine.Tweens.KillTarget(t, complete);

    /// <summary>Kills the tweens on this component (a light, camera…); returns how many.</summary>
    public static int DoKill(this Component c, bool complete = false) => c.GameObject.Engine.Tweens.KillTarget(c, complete);

    // ---- lights, cameras, materials ----

    public static Tweener<Color> DoColor(this Light light, Color end, float duration) =>
        Tween.ToColor(() => light.Color, c => light.Color = c, end, duration).On(light);

    public static Tweener<float> DoIntensity(this Light light, float end, float duration) =>
        Tween.To(() => light.Intensity, v => light.Intensity = v, end, duration).On(light);

    public static Tweener<float> DoFieldOfView(this Camera camera, float end, float duration) =>
        Tween.To(() => camera.FieldOfView, v => camera.FieldOfView = v, end, duration).On(camera);

    /// <summary>Materials are shared and belong to no object: link the tween yourself where one owns it.</summary>
    public static Tweener<Color> DoColor(this Material m, Color end, float duration) =>
        Tween.ToColor(() => m.Color, c => m.Color = c, end, duration).SetTarget(m);

    /// <summary>
    /// Rewrites only the alpha of the colour read at that step, so red, green and blue may change
    /// meanwhile. DoColor writes alpha as well, so running both on one material makes them compete
    /// for it.
    /// </summary>
    public static Tweener<float> DoFade(this Material m, float endAlpha, float duration) =>
        Tween.ToAlpha(() => m.Color, c => m.Color = c, endAlpha, duration).SetTarget(m);

    public static Tweener<float> DoGlow(this Material m, float end, float duration) =>
        Tween.To(() => m.Glow, v => m.Glow = v, end, duration).SetTarget(m);

    /// <summary>Scrolls the main texture.</summary>
    public static Tweener<Vector2> DoOffset(this Material m, Vector2 end, float duration) =>
        Tween.To(() => m.TextureOffset, v => m.TextureOffset = v, end, duration).SetTarget(m);
}
