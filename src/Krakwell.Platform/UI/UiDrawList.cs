/*
 * Turns the scene's canvases into draw items by a depth-first walk. Build starts DrawNode at each
 * canvas's root frame with full alpha and no clip, and DrawNode passes the narrowed frame, alpha
 * and clip down to its children. An object's own graphics are added before its children's, so list
 * order is paint order. Items are appended to the caller's list, which is not cleared here.
 */
namespace Krakwell.Platform.UI;

/// <summary>
/// What the host draws of the screens in a frame: every switched-on canvas, bottom first, walked down its
/// children with canvas-group alpha, control tints and mask clipping applied, into a flat list of rectangles
/// and texts in screen pixels.
/// </summary>
public static class UiDrawList
{
    /// <summary>Lays out every switched-on canvas, bottom first, into what the host draws this frame.</summary>
    public static void Build(Scene scene, List<UiDrawItem> items)
    {
        var canvases = EventSystem.For(scene).CanvasesInDrawOrder();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            DrawNode(c.transform, c.RootFrame(), 1f, null, items);
        }
    }

    private static void DrawNode(Transform t, UiFrame frame, float alpha, Rect? clip, List<UiDrawItem> items)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var nested = go.GetComponent<Canvas>();
        if (nested != null && !nested.enabled) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.enabled)
        {
            float ga = Math.Clamp(group.alpha, 0f, 1f);
            // Group alphas multiply on the way down: 0.5 inside 0.5 gives 0.25, or 0.5 when the
            // inner group ignores its parents.
            alpha = group.ignoreParentGroups ? ga : alpha * ga;
        }
        if (alpha <= 0f) return;

        var rect = frame.PixelRect;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.enabled || g.IsDestroyed) continue;
            var color = g.color;
            if (g.materialOrNull != null) color *= g.materialOrNull.color;
            if (g.tinted) color *= g.tint;
            color.a *= alpha;
            // Skips this graphic only; children of an empty or transparent rectangle are still
            // walked.
            if (color.a <= 0f || rect.width <= 0f || rect.height <= 0f) continue;
            var item = new UiDrawItem { rect = rect, color = color, clip = clip, source = g };
            if (g is Image img)
            {
                item.kind = UiDrawKind.Image;
                item.sprite = img.sprite;
                item.imageType = img.type;
                item.fillMethod = img.fillMethod;
                item.fillOrigin = img.fillOrigin;
                item.fillAmount = Math.Clamp(img.fillAmount, 0f, 1f);
                item.preserveAspect = img.preserveAspect;
                // Local scales may be negative (mirrored) or uneven, so the smaller magnitude is
                // used: (-2, 1.5) gives 1.5.
                item.borderScale = MathF.Min(MathF.Abs(frame.scale.X), MathF.Abs(frame.scale.Y));
            }
            else if (g is Text txt)
            {
                if (string.IsNullOrEmpty(txt.text)) continue;
                item.kind = UiDrawKind.Text;
                item.text = txt.text;
                item.fontSize = txt.fontSize * MathF.Abs(frame.scale.Y);
                item.fontStyle = txt.fontStyle;
                item.alignment = txt.alignment;
                item.wrap = txt.horizontalOverflow == HorizontalWrapMode.Wrap;
                item.lineSpacing = txt.lineSpacing;
                // Text under half a pixel is dropped: size 14 at scale 0.03 is 0.42.
                if (item.fontSize < 0.5f) continue;
            }
            else continue;
            items.Add(item);
        }

        var mask = go.GetComponent<RectMask2D>();
        // Narrowed only after the object's own graphics were added, so a mask clips its children
        // but not itself.
        if (mask != null && mask.enabled) clip = clip.HasValue ? Intersect(clip.Value, rect) : rect;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var rt = child.gameObject.GetComponent<RectTransform>();
            if (rt == null || !child.gameObject.activeInHierarchy) continue;
            DrawNode(child, frame.Child(rt, out _), alpha, clip, items);
        }
    }

    /// <summary>
    /// Rectangles that don't overlap give zero size, not a negative one: x ranges 0–100 and 150–200
    /// give x 150, width 0. The clip stays set, so nested masks can only shrink it.
    /// </summary>
    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
