using System.Numerics;

namespace MedalCabinet.Platform;

/// <summary>
/// The UI canvas (720 × 1280 design pixels, y down) and the pointer's routing through it.
///
/// Draw order: canvases by sorting order (later-made first among equals), each tree depth first
/// (parents under children, earlier siblings under later ones); a nested canvas that overrides sorting
/// draws as a canvas of its own. The order is cached and rebuilt only when the engine's
/// <see cref="Engine.UiOrderVersion"/> moves; activity, alpha and clipping are re-read every frame.
///
/// Pointer: a press goes to the topmost raycast target under it (the last drawn graphic with
/// <see cref="Graphic.RaycastTarget"/> whose canvas groups all block raycasts), then to the nearest
/// handler up its parents. A click is a press and release on the same handler without a drag starting
/// elsewhere; drags go to the nearest drag handler once the pointer moves <see cref="DragThreshold"/>.
/// </summary>
public sealed class UiSystem
{
    public const int DesignWidth = 720;
    public const int DesignHeight = 1280;

    readonly Engine engine;
    IGlyphProvider glyphs = new EstimatedGlyphProvider();
    readonly UiMeshBuilder builder = new();

    // ---- draw order cache ----
    struct Node
    {
        public GameObject Go;
        public RectTransform? Rt;
        public int Parent;
        public CanvasGroup? Group;
        public Graphic[]? Graphics;
        public Behaviour? Clipper;
        public Canvas? Canvas;
        public bool OverrideSorting;
    }

    sealed class Layer
    {
        public Canvas? Canvas;
        public int SortingOrder;
        public int Sequence;
        public readonly List<int> Nodes = new();
    }

    readonly List<Node> nodes = new();
    readonly List<Layer> layers = new();
    readonly List<Layer> layerPool = new();
    readonly List<GameObject> roots = new();
    readonly HashSet<GameObject> rootSet = new();
    readonly List<Graphic> graphicScratch = new();
    int builtVersion = -1;
    bool[] visible = [];
    float[] alpha = [];
    bool[] blocks = [];
    Rect?[] clipIn = [];
    Rect?[] clipOut = [];
    int stateFrame = -1;

    // ---- pointer ----
    sealed class PointerTrack
    {
        public readonly PointerEventData Data = new();
        public bool Pressed;
        public GameObject? Press, Drag;
        public Vector2 Last;
    }

    readonly PointerTrack pointer = new();
    readonly List<GameObject> hovered = new();
    readonly List<GameObject> hoverScratch = new();
    readonly List<Component> handlerScratch = new();

    internal UiSystem(Engine engine) => this.engine = engine;

    /// <summary>Glyph metrics for every text; the desktop backend sets its rasteriser here.</summary>
    public IGlyphProvider Glyphs
    {
        get => glyphs;
        set => glyphs = value ?? new EstimatedGlyphProvider();
    }

    /// <summary>Pixels the pointer must travel from the press before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The input field being typed into, if any.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>The object under the pointer (the topmost raycast target), as of the last pointer pass.</summary>
    public GameObject? HoveredObject => hovered.Count > 0 ? hovered[0] : null;

    /// <summary>The object holding the current press, if any.</summary>
    public GameObject? PressedObject => pointer.Pressed ? pointer.Press : null;

    /// <summary>UI objects in the cached order (for tools and tests).</summary>
    public int NodeCount
    {
        get
        {
            EnsureOrder();
            return nodes.Count;
        }
    }

    /// <summary>How many times the draw order was rebuilt.</summary>
    public int OrderRebuilds { get; private set; }

    internal void Focus(InputField? field)
    {
        if (FocusedField == field) return;
        var old = FocusedField;
        FocusedField = field;
        old?.EndEdit(false);
    }

    // ---- order ----

    void EnsureOrder()
    {
        if (builtVersion == engine.UiOrderVersion && !NestedSortingChanged()) return;
        Rebuild();
    }

    bool NestedSortingChanged()
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.Canvas != null && n.Parent >= 0 && n.Canvas.OverrideSorting != n.OverrideSorting) return true;
        }
        return false;
    }

    void Rebuild()
    {
        builtVersion = engine.UiOrderVersion;
        OrderRebuilds++;
        nodes.Clear();
        foreach (var l in layers) l.Nodes.Clear();
        layerPool.AddRange(layers);
        layers.Clear();
        roots.Clear();
        rootSet.Clear();
        var canvases = engine.ComponentsOf<Canvas>();
        for (int i = 0; i < canvases.Count; i++) AddRoot(canvases[i]);
        var graphics = engine.ComponentsOf<Graphic>();
        for (int i = 0; i < graphics.Count; i++) AddRoot(graphics[i]);
        foreach (var root in roots)
        {
            var layer = NewLayer(root.GetComponent<Canvas>());
            Visit(root, -1, layer);
        }
        SortLayers();
        if (visible.Length < nodes.Count)
        {
            int n = Math.Max(nodes.Count, visible.Length * 2);
            visible = new bool[n];
            alpha = new float[n];
            blocks = new bool[n];
            clipIn = new Rect?[n];
            clipOut = new Rect?[n];
        }
        stateFrame = -1;
    }

    void AddRoot(Component c)
    {
        if (c.IsDestroyed || c.GameObject.IsDestroyed) return;
        var t = c.Transform;
        if (t is not RectTransform && c is not Canvas) return;
        while (t.Parent is { } p && IsUiNode(p)) t = p;
        if (rootSet.Add(t.GameObject)) roots.Add(t.GameObject);
    }

    static bool IsUiNode(Transform t) => t is RectTransform || t.GameObject.GetComponent<Canvas>() != null;

    Layer NewLayer(Canvas? canvas)
    {
        Layer layer;
        if (layerPool.Count > 0)
        {
            layer = layerPool[^1];
            layerPool.RemoveAt(layerPool.Count - 1);
        }
        else layer = new Layer();
        layer.Canvas = canvas;
        layer.SortingOrder = canvas?.SortingOrder ?? 0;
        layer.Sequence = layers.Count;
        layers.Add(layer);
        return layer;
    }

    void Visit(GameObject go, int parent, Layer layer)
    {
        var node = new Node { Go = go, Rt = go.RectTransform, Parent = parent };
        var found = graphicScratch;
        found.Clear();
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Graphic g:
                    found.Add(g);
                    break;
                case CanvasGroup cg:
                    node.Group ??= cg;
                    break;
                case Mask or RectMask2D:
                    node.Clipper ??= (Behaviour)c;
                    break;
                case Canvas cv:
                    node.Canvas ??= cv;
                    break;
            }
        }
        node.Graphics = found.Count > 0 && node.Rt != null ? found.ToArray() : null; // graphics need a rect
        if (parent >= 0 && node.Canvas is { } nested)
        {
            node.OverrideSorting = nested.OverrideSorting;
            if (nested.OverrideSorting) layer = NewLayer(nested);
        }
        int index = nodes.Count;
        nodes.Add(node);
        layer.Nodes.Add(index);
        var kids = go.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
            if (IsUiNode(kids[i]) && !kids[i].GameObject.IsDestroyed) Visit(kids[i].GameObject, index, layer);
    }

    void SortLayers()
    {
        foreach (var l in layers) l.SortingOrder = l.Canvas?.SortingOrder ?? 0;
        layers.Sort((a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Sequence.CompareTo(b.Sequence));
    }

    void CheckSortingOrders()
    {
        for (int i = 0; i < layers.Count; i++)
        {
            var l = layers[i];
            if (l.Canvas != null && l.Canvas.SortingOrder != l.SortingOrder)
            {
                SortLayers();
                return;
            }
        }
    }

    // ---- per-frame state ----

    /// <summary>Brings the order up to date and reads activity, alpha, raycast blocking and clips.</summary>
    void Prepare()
    {
        EnsureOrder();
        CheckSortingOrders();
        ComputeState();
    }

    void ComputeState()
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            var go = n.Go;
            int p = n.Parent;
            bool vis = p < 0 ? go.ActiveInHierarchy : visible[p] && go.ActiveSelf && !go.IsDestroyed;
            if (n.Canvas != null && (!n.Canvas.Enabled || n.Canvas.IsDestroyed)) vis = false;
            float a = p < 0 ? 1f : alpha[p];
            bool bl = p < 0 || blocks[p];
            if (n.Group is { } g && g.Enabled && !g.IsDestroyed)
            {
                a = g.IgnoreParentGroups ? g.Alpha : a * g.Alpha;
                bl = g.IgnoreParentGroups ? g.BlocksRaycasts : bl && g.BlocksRaycasts;
            }
            Rect? cin = p < 0 ? null : clipOut[p];
            Rect? cout = cin;
            if (vis && n.Clipper is { } clipper && clipper.Enabled && !clipper.IsDestroyed && n.Rt != null)
            {
                var r = n.Rt.CanvasRect;
                if (clipper is RectMask2D rm && rm.Padding != Vector4.Zero)
                {
                    var pad = rm.Padding; // left, bottom, right, top; canvas y is down
                    r = Rect.MinMax(r.X + pad.X, r.Y + pad.W, MathF.Max(r.X + pad.X, r.XMax - pad.Z), MathF.Max(r.Y + pad.W, r.YMax - pad.Y));
                }
                cout = cin is { } c ? UiMeshBuilder.Intersect(c, r) : r;
            }
            visible[i] = vis;
            alpha[i] = a;
            blocks[i] = bl;
            clipIn[i] = cin;
            clipOut[i] = cout;
        }
        stateFrame = engine.Time.FrameCount;
    }

    // ---- drawing ----

    /// <summary>Fills <paramref name="list"/> with this frame's UI, back to front, in canvas pixels.</summary>
    public void BuildDrawList(UiDrawList list)
    {
        list.Clear();
        Prepare();
        builder.Begin(list);
        foreach (var layer in layers)
        {
            var ids = layer.Nodes;
            for (int k = 0; k < ids.Count; k++)
            {
                int i = ids[k];
                if (!visible[i] || alpha[i] <= 0) continue;
                var n = nodes[i];
                var gs = n.Graphics;
                if (gs == null) continue;
                if (n.Clipper is Mask { ShowMaskGraphic: false, Enabled: true }) continue;
                var m = n.Rt!.LocalToCanvas;
                for (int j = 0; j < gs.Length; j++)
                {
                    var g = gs[j];
                    if (!g.Enabled || g.IsDestroyed) continue;
                    builder.SetGraphic(g, m, alpha[i], clipIn[i], g.ShineFrame);
                    g.OnPopulate(builder);
                    if (g.HidesScene && clipIn[i] == null && MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f
                        && alpha[i] * g.Color.A * g.Tint.A * g.StateColor.A >= 0.999f && g.Blend == UiBlend.Alpha)
                        list.SceneCovers.Add(n.Rt.CanvasRect);
                }
            }
        }
    }

    // ---- raycasts ----

    /// <summary>Every raycast target under a canvas point, topmost first.</summary>
    public List<Graphic> RaycastAll(Vector2 canvasPoint)
    {
        Prepare();
        var hits = new List<Graphic>();
        Raycast(canvasPoint, hits);
        return hits;
    }

    /// <summary>The topmost raycast target under a canvas point, or null.</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        Prepare();
        return Raycast(canvasPoint, null);
    }

    Graphic? Raycast(Vector2 p, List<Graphic>? all)
    {
        for (int li = layers.Count - 1; li >= 0; li--)
        {
            var ids = layers[li].Nodes;
            for (int k = ids.Count - 1; k >= 0; k--)
            {
                int i = ids[k];
                if (!visible[i] || !blocks[i]) continue;
                var gs = nodes[i].Graphics;
                if (gs == null) continue;
                if (clipIn[i] is { } c && !c.Contains(p)) continue;
                for (int j = gs.Length - 1; j >= 0; j--)
                {
                    var g = gs[j];
                    if (!g.RaycastTarget || !g.Enabled || g.IsDestroyed || !g.IsRaycastHit(p)) continue;
                    if (all == null) return g;
                    all.Add(g);
                }
            }
        }
        return all is { Count: > 0 } ? all[0] : null;
    }

    /// <summary>The active UI object named <paramref name="name"/> (the topmost drawn when several are), or null.</summary>
    public GameObject? FindActiveByName(string name)
    {
        Prepare();
        for (int li = layers.Count - 1; li >= 0; li--)
        {
            var ids = layers[li].Nodes;
            for (int k = ids.Count - 1; k >= 0; k--)
            {
                var go = nodes[ids[k]].Go;
                if (visible[ids[k]] && go.Name == name && go.RectTransform != null && go.ActiveInHierarchy) return go;
            }
        }
        var all = engine.Objects;
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var go = all[i];
            if (go.Name == name && go.RectTransform != null && go.ActiveInHierarchy) return go;
        }
        return null;
    }

    // ---- pointer routing ----

    /// <summary>Runs once a frame after input is sampled and before Update.</summary>
    internal void ProcessPointer()
    {
        var input = engine.Input;
        bool needed = input.PointerHeld || input.PointerUp || pointer.Pressed || input.PointerInside || hovered.Count > 0 || input.WheelDelta != 0;
        if (!needed)
        {
            input.PointerOverUi = false;
            return;
        }
        Prepare();
        var pos = input.PointerPosition;
        var hit = input.PointerInside || input.PointerHeld ? Raycast(pos, null)?.GameObject : null;
        UpdateHover(hit, pos);

        if (input.PointerDown)
        {
            input.PointerOverUi = hit != null;
            Down(pointer, pos, hit);
        }
        else if (input.PointerHeld)
        {
            if (pointer.Pressed) Move(pointer, pos, hit);
        }
        else if (input.PointerUp)
        {
            if (pointer.Pressed) Up(pointer, pos, hit);
        }
        else input.PointerOverUi = false;

        if (input.WheelDelta != 0 && hit != null)
        {
            var d = pointer.Data;
            d.Position = pos;
            d.ScrollDelta = input.WheelDelta;
            Execute<IScrollHandler>(hit, h => h.OnScroll(d));
            d.ScrollDelta = 0;
        }
    }

    /// <summary>Presses and releases at a canvas point at once, as a tap would; returns the object clicked, if any.</summary>
    public GameObject? Tap(Vector2 canvasPoint)
    {
        Prepare();
        var track = new PointerTrack();
        Down(track, canvasPoint, Raycast(canvasPoint, null)?.GameObject);
        var clicked = Up(track, canvasPoint, Raycast(canvasPoint, null)?.GameObject);
        return clicked;
    }

    /// <summary>Taps the centre of an object's rect.</summary>
    public GameObject? Tap(GameObject target) =>
        target.RectTransform is { } rt ? Tap(rt.CanvasRect.Center) : throw new ArgumentException($"'{target.Name}' is not a UI object.", nameof(target));

    void Down(PointerTrack t, Vector2 pos, GameObject? hit)
    {
        var d = t.Data;
        d.Reset();
        d.Position = pos;
        d.PressPosition = pos;
        d.Delta = Vector2.Zero;
        d.PointerCurrentRaycast = hit;
        d.RawPointerPress = hit;
        d.Dragging = false;
        d.EligibleForClick = true;

        if (FocusedField is { } field && (hit == null || !IsSelfOrAncestor(field.GameObject, hit))) field.EndEdit(false);

        var press = Execute<IPointerDownHandler>(hit, h => h.OnPointerDown(d)) ?? FindHandler<IPointerClickHandler>(hit);
        var drag = FindHandler<IDragHandler>(hit);
        t.Pressed = true;
        t.Press = press;
        t.Drag = drag;
        t.Last = pos;
        d.PointerPress = press;
        d.PointerDrag = drag;
        if (drag != null) ExecuteOn<IInitializePotentialDragHandler>(drag, h => h.OnInitializePotentialDrag(d));
    }

    void Move(PointerTrack t, Vector2 pos, GameObject? hit)
    {
        var d = t.Data;
        var delta = pos - t.Last;
        t.Last = pos;
        d.Position = pos;
        d.Delta = delta;
        d.PointerCurrentRaycast = hit;
        if (t.Drag != null && !d.Dragging && Vector2.Distance(pos, d.PressPosition) >= DragThreshold)
        {
            d.Dragging = true;
            ExecuteOn<IBeginDragHandler>(t.Drag, h => h.OnBeginDrag(d));
            // A drag taken by another object cancels the press (a scroll view swallows its button's click).
            if (t.Press != null && t.Press != t.Drag)
            {
                ExecuteOn<IPointerUpHandler>(t.Press, h => h.OnPointerUp(d));
                t.Press = null;
                d.PointerPress = null;
                d.EligibleForClick = false;
            }
        }
        if (d.Dragging && delta != Vector2.Zero && t.Drag != null) ExecuteOn<IDragHandler>(t.Drag, h => h.OnDrag(d));
    }

    GameObject? Up(PointerTrack t, Vector2 pos, GameObject? hit)
    {
        var d = t.Data;
        if (pos != t.Last) Move(t, pos, hit);
        d.Position = pos;
        d.PointerCurrentRaycast = hit;
        GameObject? clicked = null;
        var press = t.Press;
        if (press != null) ExecuteOn<IPointerUpHandler>(press, h => h.OnPointerUp(d));
        if (press != null && d.EligibleForClick && FindHandler<IPointerClickHandler>(hit) == press)
        {
            ExecuteOn<IPointerClickHandler>(press, h => h.OnPointerClick(d));
            clicked = press;
        }
        if (d.Dragging && t.Drag != null) ExecuteOn<IEndDragHandler>(t.Drag, h => h.OnEndDrag(d));
        d.Dragging = false;
        t.Pressed = false;
        t.Press = null;
        t.Drag = null;
        d.PointerPress = null;
        d.PointerDrag = null;
        return clicked;
    }

    void UpdateHover(GameObject? hit, Vector2 pos)
    {
        var chain = hoverScratch;
        chain.Clear();
        for (var tr = hit?.Transform; tr != null; tr = tr.Parent) chain.Add(tr.GameObject);
        bool same = chain.Count == hovered.Count;
        for (int i = 0; same && i < chain.Count; i++) same = chain[i] == hovered[i];
        if (same) return;
        var d = pointer.Data;
        d.Position = pos;
        d.PointerCurrentRaycast = hit;
        foreach (var old in hovered)
            if (!old.IsDestroyed && !chain.Contains(old)) ExecuteOn<IPointerExitHandler>(old, h => h.OnPointerExit(d));
        foreach (var now in chain)
            if (!hovered.Contains(now)) ExecuteOn<IPointerEnterHandler>(now, h => h.OnPointerEnter(d));
        hovered.Clear();
        hovered.AddRange(chain);
    }

    static bool IsSelfOrAncestor(GameObject ancestor, GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }

    static bool Live(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>The nearest object at or above <paramref name="from"/> with a live <typeparamref name="T"/> handler.</summary>
    static GameObject? FindHandler<T>(GameObject? from) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && Live(comps[i])) return t.GameObject;
        }
        return null;
    }

    /// <summary>Calls the nearest <typeparamref name="T"/> handlers at or above <paramref name="from"/>; returns their object.</summary>
    GameObject? Execute<T>(GameObject? from, Action<T> call) where T : class
    {
        var target = FindHandler<T>(from);
        if (target != null) ExecuteOn(target, call);
        return target;
    }

    /// <summary>Calls every live <typeparamref name="T"/> handler on <paramref name="target"/> itself.</summary>
    void ExecuteOn<T>(GameObject target, Action<T> call) where T : class
    {
        if (target.IsDestroyed) return;
        var list = handlerScratch;
        int start = list.Count;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && Live(comps[i])) list.Add(comps[i]);
        int end = list.Count;
        try
        {
            // Handlers may add or remove components; call the ones found first.
            for (int i = start; i < end; i++)
                if (Live(list[i])) call((T)(object)list[i]);
        }
        finally
        {
            list.RemoveRange(start, end - start);
        }
    }
}
