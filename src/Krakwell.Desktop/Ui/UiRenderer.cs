/*
 * Rebuilds one list of draw items each frame and walks it in order, passing each item to the image
 * or the text path. Image rectangles go through aspect fitting, then filling or slicing, and end
 * in Quad; texts are split into the shared line list by Layout and placed line by line. UI
 * rectangles have y growing upwards from the bottom of the screen while the sprite batch counts
 * down from the top, so placement flips y with the screen height. Textures are tied to one
 * graphics device and made by Draw, which must therefore run before the image helpers.
 */
using System.Text;
using FontStashSharp;
using Krakwell.Platform;
using Krakwell.Platform.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PRect = Krakwell.Platform.Rect;
using XColor = Microsoft.Xna.Framework.Color;

namespace Krakwell.Desktop.Ui;

/// <summary>
/// Draws the scene's UI over the 3D view: every switched-on canvas in sorting order (images tinted and faded
/// by their canvas groups, sliced and filled ones too, texts), then the immediate-mode labels. The layout
/// comes from the platform's event system, so what is drawn is exactly what touches hit.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly UiFonts fonts;
    private readonly List<UiDrawItem> items = new();
    /// <summary>
    /// Holds the lines of the latest Layout call only, so DrawText must use them before another
    /// text is laid out.
    /// </summary>
    private readonly List<string> lines = new();
    /// <summary>
    /// A rasterizer state cannot be changed once it has been bound, so clipped and unclipped
    /// batches have one each.
    /// </summary>
    private readonly RasterizerState scissorOn = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly RasterizerState scissorOff = new() { ScissorTestEnable = false, CullMode = CullMode.None };
    private UiTextureCache? textures;
    private Texture2D? white;
    private GraphicsDevice? device;

    public UiRenderer(UiFonts fonts) => this.fonts = fonts;

    /// <summary>The faces the UI draws with, to share with 3D text.</summary>
    public UiFonts Fonts => fonts;

    /// <summary>Things drawn in the last frame (images and texts).</summary>
    public int LastItemCount { get; private set; }

    /// <summary>Sprite batches begun in the last frame (each clip change starts one).</summary>
    public int LastBatchCount { get; private set; }

    /// <summary>
    /// Expects a sprite batch that is not begun, since it begins and ends its own batches.
    /// </summary>
    public void Draw(Scene scene, GraphicsDevice gd, SpriteBatch sb)
    {
        // Also true on the first call, when no device is held yet. A new device cannot use the old
        // one's textures, so both are made again.
        if (!ReferenceEquals(device, gd))
        {
            textures?.Dispose();
            white?.Dispose();
            device = gd;
            textures = new UiTextureCache(gd);
            white = new Texture2D(gd, 1, 1, false, SurfaceFormat.Color);
            // A single white texel takes on whatever tint it is drawn with, which gives
            // sprite-less images their plain colour.
            white.SetData(new[] { XColor.White });
        }

        items.Clear();
        EventSystem.For(scene).BuildDrawList(items);
        // Appended after the canvas items, so the immediate-mode ones are painted over them.
        scene.GetService<ImmediateGui>()?.BuildDrawList(items);
        LastItemCount = items.Count;
        LastBatchCount = 0;
        if (items.Count == 0) return;

        float screenH = Math.Max(1, scene.Screen.height);
        PRect? clip = null;
        bool open = false;
        var savedScissor = gd.ScissorRectangle;
        try
        {
            foreach (var item in items)
            {
                // The scissor rectangle is device state and a deferred batch reaches the device
                // only at End. The running batch must end before the rectangle changes, or its
                // items would be cut by the next clip.
                if (!open || !SameClip(clip, item.clip))
                {
                    if (open) sb.End();
                    clip = item.clip;
                    if (clip.HasValue)
                    {
                        var c = clip.Value;
                        // Flips the clip's upper edge into rows from the top: on a 720 high
                        // screen, a clip with y 100 and height 50 has yMax 150 and starts at row
                        // 570.
                        var r = new Rectangle((int)MathF.Floor(c.x), (int)MathF.Floor(screenH - c.yMax), (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));
                        gd.ScissorRectangle = Rectangle.Intersect(r, gd.Viewport.Bounds);
                    }
                    // Deferred keeps the order of the draw calls, which alone decides what covers
                    // what because depth is off. AlphaBlend expects premultiplied colours, hence
                    // Premultiplied.
                    sb.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, clip.HasValue ? scissorOn : scissorOff);
                    open = true;
                    LastBatchCount++;
                }
                // Tested after the batch has begun, so an empty clip still counts in
                // LastBatchCount, and further items with the same clip do not begin another.
                if (clip.HasValue && (clip.Value.width <= 0 || clip.Value.height <= 0)) continue;
                if (item.kind == UiDrawKind.Image) DrawImage(sb, item, screenH);
                else DrawText(sb, item, screenH);
            }
        }
        finally
        {
            // Runs even when drawing throws, so the batch is not left open for the next Begin. End
            // comes before the scissor is restored because the queued items are drawn here.
            if (open) sb.End();
            gd.ScissorRectangle = savedScissor;
        }
    }

    private static bool SameClip(PRect? a, PRect? b)
    {
        if (a.HasValue != b.HasValue) return false;
        if (!a.HasValue) return true;
        var x = a.Value; var y = b!.Value;
        return x.x == y.x && x.y == y.y && x.width == y.width && x.height == y.height;
    }

    /// <summary>
    /// Half-transparent (1, 0.5, 0, 0.5) becomes (0.5, 0.25, 0, 0.5). Channels are clamped first,
    /// so no colour exceeds its alpha.
    /// </summary>
    private static XColor Premultiplied(Krakwell.Platform.Color c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new XColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    // ---- images ----

    private void DrawImage(SpriteBatch sb, in UiDrawItem item, float screenH)
    {
        var color = Premultiplied(item.color);
        var r = item.rect;
        var sprite = item.sprite;
        Texture2D tex = sprite != null ? textures!.Get(sprite.texture) : white!;
        // Source in texture pixels, y down from the top row.
        var src = sprite != null ? sprite.rect : new PRect(0, 0, 1, 1);

        if (item.preserveAspect && sprite != null && src.width > 0 && src.height > 0)
        {
            // The smaller ratio makes the whole sprite fit: a 50x50 sprite in a 200x100 rectangle
            // gets k = 2, is drawn 100x100 and moves 50 to the right to stay centred.
            float k = MathF.Min(r.width / src.width, r.height / src.height);
            float w = src.width * k, h = src.height * k;
            r = new PRect(r.x + (r.width - w) * 0.5f, r.y + (r.height - h) * 0.5f, w, h);
        }

        switch (item.imageType)
        {
            case ImageType.Filled:
            {
                float f = item.fillAmount;
                if (f <= 0f) return;
                if (item.fillMethod == FillMethod.Horizontal)
                {
                    // Target and source are cut by the same share, so the picture is uncovered
                    // rather than squashed. With width 200 and fill 0.25, origin 0 keeps the left
                    // 50; any other origin starts 150 further right.
                    float dw = r.width * f, sw = src.width * f;
                    if (item.fillOrigin == 0) { r.width = dw; src.width = sw; }
                    else { r.x += r.width - dw; r.width = dw; src.x += src.width - sw; src.width = sw; }
                }
                else
                {
                    // Origin 0 fills from the bottom, which is the end of the source: for 64 rows
                    // at 0.25, src.y moves down 48 and 16 rows remain.
                    float dh = r.height * f, sh = src.height * f;
                    // Screen rectangles grow upwards, texture rows downwards.
                    if (item.fillOrigin == 0) { r.height = dh; src.y += src.height - sh; src.height = sh; }
                    else { r.y += r.height - dh; r.height = dh; src.height = sh; }
                }
                Quad(sb, tex, r, src, color, screenH);
                return;
            }
            // A sliced image without a sprite or border falls through to the default and is
            // stretched whole.
            case ImageType.Sliced when sprite != null && sprite.hasBorder:
                DrawSliced(sb, tex, r, src, sprite.border, item.borderScale, color, screenH);
                return;
            default:
                Quad(sb, tex, r, src, color, screenH);
                return;
        }
    }

    /// <summary>
    /// Cuts target and source into a 3x3 grid: corners keep their scaled border size, while edges
    /// and centre stretch to fill the rest. The scale affects only the target borders; the source
    /// cuts stay in sprite pixels.
    /// </summary>
    private static void DrawSliced(SpriteBatch sb, Texture2D tex, PRect r, PRect src, System.Numerics.Vector4 border, float scale, XColor color, float screenH)
    {
        // Border in sprite pixels: X left, Y bottom, Z right, W top.
        float l = border.X, b = border.Y, rr = border.Z, t = border.W;
        float s = scale > 0f ? scale : 1f;
        float dl = l * s, db = b * s, dr = rr * s, dt = t * s;
        // A rectangle smaller than its borders shrinks them evenly, keeping the corners round.
        if (dl + dr > r.width && dl + dr > 0f) { float k = r.width / (dl + dr); dl *= k; dr *= k; }
        // With borders of 30 and 30 in a height of 40, k is 2/3 and each becomes 20; the middle
        // row is then empty and gets skipped below.
        if (db + dt > r.height && db + dt > 0f) { float k = r.height / (db + dt); db *= k; dt *= k; }

        float[] dx = { r.x, r.x + dl, r.xMax - dr, r.xMax };
        float[] dy = { r.y, r.y + db, r.yMax - dt, r.yMax };
        float[] sx = { src.x, src.x + l, src.xMax - rr, src.xMax };
        // Source rows from the top: the bottom border is at the end of the source.
        float[] sy = { src.yMax, src.yMax - b, src.y + t, src.y };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var d = new PRect(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                // sy runs from the bottom row upwards, so its values fall and the cell's top edge
                // is the next entry, sy[j + 1].
                var sr = new PRect(sx[i], sy[j + 1], sx[i + 1] - sx[i], sy[j] - sy[j + 1]);
                if (d.width <= 0f || d.height <= 0f || sr.width <= 0f || sr.height <= 0f) continue;
                Quad(sb, tex, d, sr, color, screenH);
            }
    }

    private static void Quad(SpriteBatch sb, Texture2D tex, PRect dest, PRect src, XColor color, float screenH)
    {
        if (dest.width <= 0f || dest.height <= 0f || src.width <= 0f || src.height <= 0f) return;
        // The source rectangle is whole texels; fractions of a texel are not worth a custom shader here.
        var srcRect = new Rectangle((int)MathF.Round(src.x), (int)MathF.Round(src.y), Math.Max(1, (int)MathF.Round(src.width)), Math.Max(1, (int)MathF.Round(src.height)));
        var pos = new Vector2(dest.x, screenH - dest.yMax);
        // Divides by the rounded source size, so the target size stays exact: a source width of
        // 10.4 becomes 10, and a target of 52 gets scale 5.2.
        var scale = new Vector2(dest.width / srcRect.Width, dest.height / srcRect.Height);
        sb.Draw(tex, pos, srcRect, color, 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
    }

    // ---- texts ----

    private void DrawText(SpriteBatch sb, in UiDrawItem item, float screenH)
    {
        var text = item.text;
        if (string.IsNullOrEmpty(text)) return;
        var font = fonts.Get(item.fontSize, item.fontStyle == FontStyle.Bold);
        var r = item.rect;
        Layout(font, text, item.wrap ? r.width : float.PositiveInfinity);
        float lineH = font.LineHeight * (item.lineSpacing > 0f ? item.lineSpacing : 1f);
        float blockH = lines.Count * lineH;
        float top = screenH - r.yMax;
        // From here y counts downwards. A 40 high block in a 100 high rectangle starts 30 below
        // the top when centred; a block taller than the rectangle spills out evenly when centred,
        // and upwards when aligned to the bottom.
        float y = item.alignment switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => top + (r.height - blockH) * 0.5f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => top + r.height - blockH,
            _ => top,
        };
        var color = Premultiplied(item.color);
        foreach (var line in lines)
        {
            if (line.Length > 0)
            {
                // Each line is measured by itself, so centred and right-aligned lines each find
                // their own start.
                float w = font.MeasureString(line).X;
                float x = item.alignment switch
                {
                    TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.x + (r.width - w) * 0.5f,
                    TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.xMax - w,
                    _ => r.x,
                };
                // Only the drawn position is rounded to whole pixels; y keeps its fraction, so
                // rounding errors do not add up over many lines.
                sb.DrawString(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), color);
            }
            // Empty lines draw nothing but still take up their height.
            y += lineH;
        }
    }

    /// <summary>Splits text into lines at line breaks and, within <paramref name="width"/>, at spaces (a lone long word stays whole).</summary>
    private void Layout(DynamicSpriteFont font, string text, float width)
    {
        lines.Clear();
        foreach (var para in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsPositiveInfinity(width) || font.MeasureString(para).X <= width)
            {
                lines.Add(para);
                continue;
            }
            var current = new StringBuilder();
            foreach (var word in para.Split(' '))
            {
                string trial = current.Length == 0 ? word : current + " " + word;
                // The first word of a line is accepted unmeasured, which is what keeps an overlong
                // word whole. Otherwise, a word that would push the line past the width closes it
                // and starts the next.
                if (current.Length > 0 && font.MeasureString(trial).X > width)
                {
                    lines.Add(current.ToString());
                    current.Clear().Append(word);
                }
                else
                {
                    current.Clear().Append(trial);
                }
            }
            // The loop stores a line only when the next word does not fit, so the last one is
            // added here.
            lines.Add(current.ToString());
        }
    }

    /// <summary>
    /// The fonts are left alone, as they were passed in and are shared through Fonts.
    /// </summary>
    public void Dispose()
    {
        textures?.Dispose();
        white?.Dispose();
        scissorOn.Dispose();
        scissorOff.Dispose();
    }
}
