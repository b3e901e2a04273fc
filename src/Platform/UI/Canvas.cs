using System.Numerics;

namespace MedalCabinet.Platform;

/// <summary>
/// The root of a UI tree, drawn over the whole screen. Canvases draw in <see cref="SortingOrder"/>
/// (later-made first among equals); a canvas inside another draws with its parent unless it
/// <see cref="OverrideSorting"/>. Disabling the canvas hides its tree.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortingOrder { get; set; }

    /// <summary>For a nested canvas: sort by its own order instead of drawing inside its parent.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Whether this canvas has no canvas above it.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() == null;

    protected override void OnAttached()
    {
        // A root canvas covers the screen, as the common engines make it.
        if (GameObject.RectTransform is { IsUiRoot: true } rt) rt.StretchToParent();
    }
}

/// <summary>Fades, disables or makes click-through everything at and below its object.</summary>
public sealed class CanvasGroup : Behaviour
{
    float alpha = 1;

    /// <summary>Multiplies the alpha of every graphic below.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>When false, controls below ignore the pointer (they still block it; see <see cref="BlocksRaycasts"/>).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, graphics below are transparent to the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Ignore groups above this one.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether groups on <paramref name="go"/> and above let its controls take input.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || g.IsDestroyed || !g.Enabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}

/// <summary>Clips the children of its object to its rect (the rotated rect's bounds). The object's own graphic shows unless <see cref="ShowMaskGraphic"/> is off.</summary>
public sealed class Mask : Behaviour
{
    public bool ShowMaskGraphic { get; set; } = true;
}

/// <summary>Clips the children of its object to its rect, with optional padding (left, bottom, right, top, inwards).</summary>
public sealed class RectMask2D : Behaviour
{
    public Vector4 Padding { get; set; }
}
