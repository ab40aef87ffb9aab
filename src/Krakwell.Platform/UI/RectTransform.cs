using System.Numerics;

namespace Krakwell.Platform.UI;

/// <summary>
/// The layout rectangle of a UI element. Anchors (fractions of the parent's rectangle) fix where its corners
/// follow the parent; <see cref="anchoredPosition"/> moves its pivot from the anchors' reference point;
/// <see cref="sizeDelta"/> is the size beyond what the anchors span. The object's Transform.localScale scales
/// it and everything under it. Rectangles are worked out from the canvas down whenever they are asked for, so
/// layouts follow the window's size; the Transform's local position is kept equal to the laid-out place, and a
/// local position written by code is taken over as the new anchored position.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchored;
    private Vector2 sizeDeltaValue = new(100f, 100f);
    private Vector2 writtenLocal;
    private bool written;

    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set => sizeDeltaValue = value;
    }

    internal Vector2 sizeDeltaRaw => sizeDeltaValue;

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's layout units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            if (ExternallyMoved()) ComputeFrame();
            return anchored;
        }
        set
        {
            anchored = value;
            written = false;
            // The Transform follows at once, for code that reads its local position next.
            ComputeFrame();
        }
    }

    /// <summary>Sets the size along both axes so the rectangle is <paramref name="size"/> units, whatever its anchors span.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentFrame();
        var span = (anchorMax - anchorMin) * parent.size;
        sizeDeltaValue = size - span;
    }

    /// <summary>Anchors, pivot, position and size in one call (a common layout shorthand).</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins (left, bottom, right, top) in layout units.</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>The rectangle in its own layout units, relative to its pivot (as layouts think of it).</summary>
    public Rect rect
    {
        get
        {
            var f = ComputeFrame();
            return new Rect(-f.pivot.X * f.size.X, -f.pivot.Y * f.size.Y, f.size.X, f.size.Y);
        }
    }

    /// <summary>Where the element is on the screen, in pixels from the bottom-left.</summary>
    public Rect pixelRect => ComputeFrame().PixelRect;

    /// <summary>The on-screen rectangle in canvas units (pixels divided by the canvas's scale factor), from the canvas's bottom-left.</summary>
    public Rect canvasRect
    {
        get
        {
            var r = pixelRect;
            float s = GetComponentInParent<Canvas>()?.rootCanvas.scaleFactor ?? 1f;
            if (s <= 0f) s = 1f;
            return new Rect(r.x / s, r.y / s, r.width / s, r.height / s);
        }
    }

    /// <summary>Whether a screen point (pixels from the bottom-left) lies inside the element.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => pixelRect.Contains(screen);

    // ---- layout ----

    /// <summary>This element's frame, worked out from its canvas down.</summary>
    public UiFrame ComputeFrame()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null && canvas.isRootCanvas) return canvas.RootFrame();
        return ParentFrame().Child(this, out _);
    }

    internal UiFrame ParentFrame()
    {
        var p = transform.parent;
        var prt = p?.gameObject.GetComponent<RectTransform>();
        if (prt != null) return prt.ComputeFrame();
        return Canvas.ScreenFrame(scene, 1f);
    }

    /// <summary>Takes over a local position written by code, then keeps the Transform in step with the layout.</summary>
    internal Vector2 AnchoredPositionFor(Vector2 anchorRef)
    {
        var lp = transform.localPosition;
        if (written && (lp.X != writtenLocal.X || lp.Y != writtenLocal.Y))
            anchored = new Vector2(lp.X, lp.Y) - anchorRef;
        var want = anchorRef + anchored;
        if (!written || lp.X != want.X || lp.Y != want.Y)
        {
            if (lp.X != want.X || lp.Y != want.Y) transform.localPosition = new Vector3(want.X, want.Y, lp.Z);
            writtenLocal = want;
            written = true;
        }
        return anchored;
    }

    private bool ExternallyMoved()
    {
        if (!written) return false;
        var lp = transform.localPosition;
        return lp.X != writtenLocal.X || lp.Y != writtenLocal.Y;
    }

    public override string ToString() => $"RectTransform on {gameObject.name}: anchors {anchorMin}-{anchorMax}, pivot {pivot}, pos {anchored}, size {sizeDeltaValue}";
}
