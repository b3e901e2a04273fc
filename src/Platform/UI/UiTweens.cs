using System.Numerics;

namespace MedalCabinet.Platform;

/// <summary>
/// Tweens on UI parts. Each targets its component (so <c>DoKill</c> finds it) and dies with its object.
/// UI usually animates through pauses: chain <c>.SetUpdate(true)</c> where it must.
/// </summary>
public static class UiTweens
{
    static T On<T>(this T tween, Component c) where T : Tween => tween.SetTarget(c).SetLink(c.GameObject);
    static T On<T>(this T tween, RectTransform t) where T : Tween => tween.SetTarget(t).SetLink(t.GameObject);

    public static Tweener<float> DoFade(this CanvasGroup g, float endAlpha, float duration) =>
        Tween.To(() => g.Alpha, a => g.Alpha = a, endAlpha, duration).On(g);

    public static Tweener<float> DoFade(this Graphic g, float endAlpha, float duration) =>
        Tween.ToAlpha(() => g.Color, c => g.Color = c, endAlpha, duration).On(g);

    public static Tweener<Color> DoColor(this Graphic g, Color end, float duration) =>
        Tween.ToColor(() => g.Color, c => g.Color = c, end, duration).On(g);

    /// <summary>Moves the pivot's offset from its anchors (pixels, y up).</summary>
    public static Tweener<Vector2> DoAnchorPos(this RectTransform t, Vector2 end, float duration) =>
        Tween.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, end, duration).On(t);
}
