using System.Numerics;

namespace Krakwell.Platform.UI;

/// <summary>
/// The UI's share of the frame for one scene. At the start of the frame it reads the scene's touches and
/// hands them to the elements under them: the topmost canvas first (highest sorting order), within it the
/// element drawn last; switched-off canvases, canvases with hit testing off and canvas groups that do not
/// block touches are passed over. A click is a press and a release over the same button. Touches are never
/// taken away from the game: it reads them all from the input as well and asks
/// <see cref="IsPointerOverUI(int)"/> where its rules want the UI to win. Before drawing it puts control tints
/// and bars in step; <see cref="UiDrawList"/> lays out what the host draws, in the order kept here.
/// </summary>
public sealed class EventSystem : ISceneModule
{
    private readonly Scene scene;
    private readonly InputState input;
    private readonly List<Canvas> canvases = new();
    private readonly List<Selectable> selectables = new();
    private readonly Dictionary<int, PointerState> pointers = new();
    private readonly PointerEventData scrollData = new();

    private sealed class PointerState
    {
        public readonly PointerEventData data = new();
        public IPointerDownHandler? down;
        public IPointerClickHandler? click;
        public IDragHandler? drag;
        public GameObject? currentHit;
    }

    private EventSystem(Scene scene)
    {
        this.scene = scene;
        input = InputState.For(scene);
    }

    /// <summary>The scene's event system, created and hooked into the frame (after the input) on first use.</summary>
    public static EventSystem For(Scene scene)
    {
        var s = scene.GetService<EventSystem>();
        if (s != null) return s;
        s = new EventSystem(scene);
        scene.SetService(s);
        scene.Modules.Add(s);
        return s;
    }

    /// <summary>Pixels a finger must travel before a press turns into a drag (scrolling panels).</summary>
    public float pixelDragThreshold = 10f;

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(Selectable s)
    {
        if (!selectables.Contains(s)) selectables.Add(s);
    }

    internal void Unregister(Selectable s) => selectables.Remove(s);

    /// <summary>The switched-on controls, in the order they came on.</summary>
    internal IReadOnlyList<Selectable> Selectables => selectables;

    // ---- queries ----

    /// <summary>The switched-on root canvases, bottom first.</summary>
    /// <remarks>One list, filled anew by every call: read it before asking again.</remarks>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder()
    {
        drawOrder.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsDestroyed || !c.isActiveAndEnabled || !c.isRootCanvas) continue;
            drawOrder.Add(c);
        }
        // Insertion sort: a handful of canvases, mostly in order already, and stable (equals keep their registration order).
        for (int i = 1; i < drawOrder.Count; i++)
        {
            var c = drawOrder[i];
            int j = i - 1;
            for (; j >= 0 && CompareDrawOrder(drawOrder[j], c) > 0; j--) drawOrder[j + 1] = drawOrder[j];
            drawOrder[j + 1] = c;
        }
        return drawOrder;
    }

    private readonly List<Canvas> drawOrder = new();

    /// <summary>By sorting order, then by place in the hierarchy (a parent before its children, siblings in order).</summary>
    private static int CompareDrawOrder(Canvas a, Canvas b)
    {
        int d = a.sortingOrder.CompareTo(b.sortingOrder);
        return d != 0 ? d : CompareHierarchy(a.transform, b.transform);
    }

    /// <summary>The topmost element that catches touches at a screen point (pixels from the bottom-left), or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        var order = CanvasesInDrawOrder();
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var c = order[i];
            if (!c.raycastEnabled) continue;
            var hit = HitNode(c.transform, c.RootFrame(), screen);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Whether a finger (or, for finger 0 with no touch, the mouse pointer) is over an element that catches touches.</summary>
    public bool IsPointerOverUI(int fingerId)
    {
        if (input.TryGetTouch(fingerId, out var t)) return Raycast(t.position) != null;
        return fingerId == 0 && Raycast(input.mousePosition) != null;
    }

    public bool IsPointerOverUI(Vector2 screen) => Raycast(screen) != null;

    /// <summary>The element a finger is pressing, if any (the one that gets its release).</summary>
    public GameObject? PressedObject(int fingerId)
        => pointers.TryGetValue(fingerId, out var p) && p.down is Component c ? c.gameObject : null;

    private Graphic? HitNode(Transform t, UiFrame frame, Vector2 p)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return null;
        var nested = go.GetComponent<Canvas>();
        if (nested != null && (!nested.enabled || !nested.raycastEnabled)) return null;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.enabled && !group.blocksRaycasts) return null;
        var mask = go.GetComponent<RectMask2D>();
        bool inside = frame.PixelRect.Contains(p);
        if (mask != null && mask.enabled && !inside) return null;

        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            var rt = child.gameObject.GetComponent<RectTransform>();
            if (rt == null || !child.gameObject.activeInHierarchy) continue;
            var hit = HitNode(child, frame.Child(rt, out _), p);
            if (hit != null) return hit;
        }

        if (!inside) return null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.enabled && !g.IsDestroyed && g.raycastTarget) return g;
        }
        return null;
    }

    /// <summary>The nearest switched-on component of type T on the object or above it, up to its root canvas.</summary>
    public static T? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T h && comps[i] is Behaviour b && b.isActiveAndEnabled) return h;
            }
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null && c.isRootCanvas) break;
        }
        return null;
    }

    // ---- the frame ----

    // Reused by every frame: copies to walk while what they copy may change, and the fingers seen and gone.
    private readonly List<Canvas> frameCanvases = new();
    private readonly List<Selectable> frameSelectables = new();
    private readonly HashSet<int> seenScratch = new();
    private readonly List<int> goneScratch = new();

    void ISceneModule.OnBeginFrame()
    {
        // Over a copy: applying a scaler may switch canvases on or off.
        frameCanvases.Clear();
        frameCanvases.AddRange(canvases);
        foreach (var c in frameCanvases)
        {
            if (!c.IsDestroyed && c.isActiveAndEnabled) c.GetComponent<CanvasScaler>()?.Apply();
        }
        ProcessPointers();
        ProcessWheel();
    }

    void ISceneModule.OnLateFrame()
    {
        GameObject? hover = null;
        if (input.touchCount == 0) hover = Raycast(input.mousePosition)?.gameObject;
        frameSelectables.Clear();
        frameSelectables.AddRange(selectables);
        foreach (var s in frameSelectables)
        {
            if (s.IsDestroyed) continue;
            bool inside = false;
            foreach (var p in pointers.Values)
                if (ReferenceEquals(p.down, s) && IsUnder(p.currentHit, s.gameObject)) inside = true;
            s.pointerInside = inside;
            s.hovered = IsUnder(hover, s.gameObject);
            switch (s)
            {
                case Slider sl: sl.UpdateVisuals(); break;
                case Scrollbar sb: sb.UpdateVisuals(); break;
            }
            s.UpdateTint();
        }
    }

    private static bool IsUnder(GameObject? hit, GameObject owner)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t.gameObject == owner) return true;
        return false;
    }

    private void ProcessPointers()
    {
        var seen = seenScratch;
        seen.Clear();
        foreach (var touch in input.touches)
        {
            // A gamepad aims its fire touch at the ground; it never presses what the UI shows there.
            if (touch.fingerId == InputState.GamePadFingerId) continue;
            seen.Add(touch.fingerId);
            pointers.TryGetValue(touch.fingerId, out var p);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    if (p != null) Release(touch.fingerId, p, false);
                    Press(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (p != null) Move(p, touch);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (p != null)
                    {
                        Move(p, touch);
                        Release(touch.fingerId, p, touch.phase == TouchPhase.Ended);
                    }
                    break;
            }
        }
        goneScratch.Clear();
        foreach (var id in pointers.Keys)
            if (!seen.Contains(id)) goneScratch.Add(id);
        foreach (var id in goneScratch) Release(id, pointers[id], false);
    }

    private void Press(Touch touch)
    {
        var p = new PointerState();
        var d = p.data;
        d.pointerId = touch.fingerId;
        d.position = touch.position;
        d.pressPosition = touch.position;
        d.delta = Vector2.Zero;
        d.eligibleForClick = true;
        pointers[touch.fingerId] = p;

        var hit = Raycast(touch.position)?.gameObject;
        p.currentHit = hit;
        d.pointerCurrentRaycast = hit;
        if (hit == null) return;

        p.down = FindHandler<IPointerDownHandler>(hit);
        p.click = FindHandler<IPointerClickHandler>(hit);
        p.drag = FindHandler<IDragHandler>(hit);
        d.pointerPress = (p.down as Component)?.gameObject;
        d.pointerDrag = (p.drag as Component)?.gameObject;
        if (p.drag is IInitializePotentialDragHandler init) Call(init, x => x.OnInitializePotentialDrag(d));
        if (p.down != null) Call(p.down, x => x.OnPointerDown(d));
    }

    private void Move(PointerState p, Touch touch)
    {
        var d = p.data;
        d.delta = touch.deltaPosition;
        d.position = touch.position;
        if (touch.phase == TouchPhase.Moved) p.currentHit = Raycast(touch.position)?.gameObject;
        if (p.drag == null) return;
        if (!d.dragging && touch.phase == TouchPhase.Moved
            && (!d.useDragThreshold || (touch.position - d.pressPosition).Length() >= pixelDragThreshold))
        {
            d.dragging = true;
            d.eligibleForClick = false;
            // A drag that belongs to something else (a list under a button) lets go of the button.
            if (p.down != null && !ReferenceEquals(p.down, p.drag))
            {
                if (p.down is IPointerUpHandler up) Call(up, x => x.OnPointerUp(d));
                p.down = null;
                d.pointerPress = null;
            }
            if (p.drag is IBeginDragHandler begin) Call(begin, x => x.OnBeginDrag(d));
        }
        if (d.dragging && touch.phase == TouchPhase.Moved && d.delta != Vector2.Zero) Call(p.drag, x => x.OnDrag(d));
    }

    private void Release(int id, PointerState p, bool ended)
    {
        pointers.Remove(id);
        var d = p.data;
        if (p.down is IPointerUpHandler up) Call(up, x => x.OnPointerUp(d));
        if (ended && d.eligibleForClick && p.click != null)
        {
            var now = FindHandler<IPointerClickHandler>(Raycast(d.position)?.gameObject);
            if (ReferenceEquals(now, p.click)) Call(p.click, x => x.OnPointerClick(d));
        }
        if (d.dragging && p.drag is IEndDragHandler end) Call(end, x => x.OnEndDrag(d));
        d.dragging = false;
    }

    private void ProcessWheel()
    {
        var w = input.mouseScrollDelta;
        if (w == Vector2.Zero) return;
        var hit = Raycast(input.mousePosition)?.gameObject;
        var h = FindHandler<IScrollHandler>(hit);
        if (h == null) return;
        scrollData.pointerId = 0;
        scrollData.position = input.mousePosition;
        scrollData.scrollDelta = w;
        scrollData.pointerCurrentRaycast = hit;
        Call(h, x => x.OnScroll(scrollData));
    }

    private static void Call<T>(T handler, Action<T> call)
    {
        try { call(handler); }
        catch (Exception e)
        {
            var where = handler is Component c ? $"{c.GetType().Name} on {c.gameObject.name}" : typeof(T).Name;
            Log.Exception(e, where);
        }
    }

    /// <summary>
    /// Which of two transforms comes first walking the hierarchy depth first: the one whose path of sibling indices
    /// from the root is the smaller, an ancestor before what lies under it.
    /// </summary>
    private static int CompareHierarchy(Transform a, Transform b)
    {
        if (ReferenceEquals(a, b)) return 0;
        int depthA = Depth(a), depthB = Depth(b);
        var x = a;
        var y = b;
        for (int d = depthA; d > depthB; d--) x = x.parent!;
        for (int d = depthB; d > depthA; d--) y = y.parent!;
        // One lies under the other: the ancestor is the shorter path.
        if (ReferenceEquals(x, y)) return depthA.CompareTo(depthB);
        while (!ReferenceEquals(x.parent, y.parent))
        {
            x = x.parent!;
            y = y.parent!;
        }
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }
}
