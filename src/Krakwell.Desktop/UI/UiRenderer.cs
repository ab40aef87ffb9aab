using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PRect = Krakwell.Platform.Core.Rect;
using XColor = Microsoft.Xna.Framework.Color;

namespace Krakwell.Desktop.UI;

/// <summary>
/// Draws the scene's UI over the 3D view: every switched-on canvas in sorting order (images tinted and faded
/// by their canvas groups, sliced and filled ones too, texts), then the immediate-mode labels. The layout
/// comes from the platform's event system, so what is drawn is exactly what touches hit.
/// Sprites and glyphs share one texture, and things that do not overlap are drawn together by texture
/// (anything that overlaps keeps its order), so a screen costs a handful of draw calls.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly UiFonts fonts;
    private readonly List<UiDrawItem> items = new();
    private readonly List<Prepared> prepared = new();
    private readonly List<Group> groups = new();
    private readonly Stack<Group> spareGroups = new();
    private readonly HashSet<object> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> lineStore = new();
    private readonly RasterizerState scissorOn = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly RasterizerState scissorOff = new() { ScissorTestEnable = false, CullMode = CullMode.None };
    private UiAtlas? atlas;
    private FontSystem? regular, bold;
    private GraphicsDevice? device;
    private bool sharedAtlas;

    private struct Prepared
    {
        public int item;
        public object key;
        public PRect bounds;
        public int lineStart, lineCount;
    }

    private sealed class Group
    {
        public object key = null!;
        public PRect? clip;
        public PRect bounds;
        public readonly List<int> members = new();
    }

    public UiRenderer(UiFonts fonts) => this.fonts = fonts;

    /// <summary>The faces the UI draws with, to share with 3D text.</summary>
    public UiFonts Fonts => fonts;

    /// <summary>Things drawn in the last frame (images and texts).</summary>
    public int LastItemCount { get; private set; }

    /// <summary>Texture groups drawn in the last frame (about the draw calls the UI cost).</summary>
    public int LastGroupCount { get; private set; }

    /// <summary>Bytes the UI's textures hold on the GPU: the shared atlas and the pictures too big for it.</summary>
    public long TextureBytes => atlas?.Bytes ?? 0;

    /// <summary>Different textures the last frame's UI was drawn from.</summary>
    public int LastTextureCount { get; private set; }

    /// <summary>Sprite batches begun in the last frame (each change of clipping starts one).</summary>
    public int LastBatchCount { get; private set; }

    private void Init(GraphicsDevice gd)
    {
        atlas?.Dispose();
        regular?.Dispose();
        bold?.Dispose();
        device = gd;
        sharedAtlas = false;
        atlas = new UiAtlas(gd);
        regular = FontLoader.Create(fonts.RegularData, fonts.RegularPath, new FontSystemSettings
        {
            TextureWidth = UiAtlas.Size,
            TextureHeight = UiAtlas.Size,
            ExistingTexture = atlas.Texture,
            ExistingTextureUsedSpace = UiAtlas.UsedBySprites,
        });
        bold = FontLoader.Create(fonts.BoldData, fonts.BoldPath, new FontSystemSettings { TextureWidth = UiAtlas.Size, TextureHeight = UiAtlas.Size });
    }

    // Bold glyphs go onto the same texture as the regular ones. The regular face's atlas only exists once a
    // glyph has been drawn, so one is drawn off-screen first.
    private void ShareAtlas(SpriteBatch sb)
    {
        if (sharedAtlas) return;
        sharedAtlas = true;
        if (regular!.CurrentAtlas == null)
        {
            sb.Begin();
            sb.DrawString(regular.GetFont(12), "A", new Vector2(-1000, -1000), XColor.White);
            sb.End();
        }
        var shared = regular.CurrentAtlas;
        if (shared != null && bold!.CurrentAtlas == null) bold.SetFontAtlas(shared);
    }

    private DynamicSpriteFont Font(float px, bool isBold)
        => (isBold ? bold! : regular!).GetFont(Math.Clamp(MathF.Round(px), 1f, 512f));

    public void Draw(Scene scene, GraphicsDevice gd, SpriteBatch sb)
    {
        if (!ReferenceEquals(device, gd)) Init(gd);
        ShareAtlas(sb);

        items.Clear();
        UiDrawList.Build(scene, items);
        scene.GetService<ImmediateGui>()?.BuildDrawList(items);
        LastItemCount = items.Count;
        LastBatchCount = 0;
        LastGroupCount = 0;
        if (items.Count == 0) return;

        float screenH = Math.Max(1, scene.Screen.height);
        Prepare();
        BuildGroups();
        LastGroupCount = groups.Count;
        textures.Clear();
        foreach (var g in groups) textures.Add(g.key);
        LastTextureCount = textures.Count;

        var savedScissor = gd.ScissorRectangle;
        bool open = false;
        PRect? clip = null;
        try
        {
            foreach (var g in groups)
            {
                if (g.clip.HasValue && (g.clip.Value.width <= 0 || g.clip.Value.height <= 0)) continue;
                if (!open || !SameClip(clip, g.clip))
                {
                    if (open) sb.End();
                    clip = g.clip;
                    if (clip.HasValue)
                    {
                        var c = clip.Value;
                        var r = new Rectangle((int)MathF.Floor(c.x), (int)MathF.Floor(screenH - c.yMax), (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));
                        gd.ScissorRectangle = Rectangle.Intersect(r, gd.Viewport.Bounds);
                    }
                    sb.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, clip.HasValue ? scissorOn : scissorOff);
                    open = true;
                    LastBatchCount++;
                }
                foreach (int p in g.members)
                {
                    var pr = prepared[p];
                    var item = items[pr.item];
                    if (item.kind == UiDrawKind.Image) DrawImage(sb, item, screenH);
                    else DrawText(sb, item, pr, screenH);
                }
            }
        }
        finally
        {
            if (open) sb.End();
            gd.ScissorRectangle = savedScissor;
        }
    }

    // ---- ordering ----

    private void Prepare()
    {
        prepared.Clear();
        lineStore.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var p = new Prepared { item = i, bounds = item.rect };
            if (item.kind == UiDrawKind.Image)
            {
                p.key = item.sprite != null ? atlas!.Get(item.sprite.texture).texture : atlas!.Texture;
            }
            else
            {
                var font = Font(item.fontSize, item.fontStyle == FontStyle.Bold);
                p.key = font.FontSystem.CurrentAtlas?.Texture ?? (object)font.FontSystem;
                p.lineStart = lineStore.Count;
                float widest = Layout(font, item.text ?? "", item.wrap ? item.rect.width : float.PositiveInfinity);
                p.lineCount = lineStore.Count - p.lineStart;
                // Text may run past its rectangle; the overlap test must see where it really goes.
                float lineH = font.LineHeight * (item.lineSpacing > 0f ? item.lineSpacing : 1f);
                float blockH = p.lineCount * lineH;
                var r = item.rect;
                p.bounds = Union(r, new PRect(r.center.X - widest * 0.5f - r.width, r.center.Y - blockH - r.height, widest + r.width * 2, blockH * 2 + r.height * 2));
            }
            if (item.clip.HasValue) p.bounds = Intersect(p.bounds, item.clip.Value);
            prepared.Add(p);
        }
    }

    private void BuildGroups()
    {
        // Last frame's groups are used again: a frame builds dozens of them.
        foreach (var g in groups)
        {
            g.members.Clear();
            spareGroups.Push(g);
        }
        groups.Clear();
        for (int i = 0; i < prepared.Count; i++)
        {
            var p = prepared[i];
            var clip = items[p.item].clip;
            // The last group holding anything this overlaps: it must be drawn after that.
            int last = -1;
            for (int g = groups.Count - 1; g >= 0 && last < 0; g--)
            {
                if (!Overlaps(groups[g].bounds, p.bounds)) continue;
                foreach (int m in groups[g].members)
                {
                    if (Overlaps(prepared[m].bounds, p.bounds)) { last = g; break; }
                }
            }
            Group? target = null;
            for (int g = Math.Max(0, last); g < groups.Count; g++)
            {
                if (ReferenceEquals(groups[g].key, p.key) && SameClip(groups[g].clip, clip)) { target = groups[g]; break; }
            }
            if (target == null)
            {
                target = spareGroups.Count > 0 ? spareGroups.Pop() : new Group();
                target.key = p.key;
                target.clip = clip;
                target.bounds = p.bounds;
                groups.Add(target);
            }
            else target.bounds = Union(target.bounds, p.bounds);
            target.members.Add(i);
        }
    }

    private static bool Overlaps(PRect a, PRect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private static PRect Union(PRect a, PRect b)
    {
        float x0 = MathF.Min(a.xMin, b.xMin), y0 = MathF.Min(a.yMin, b.yMin);
        return new PRect(x0, y0, MathF.Max(a.xMax, b.xMax) - x0, MathF.Max(a.yMax, b.yMax) - y0);
    }

    private static PRect Intersect(PRect a, PRect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        return new PRect(x0, y0, MathF.Max(0f, MathF.Min(a.xMax, b.xMax) - x0), MathF.Max(0f, MathF.Min(a.yMax, b.yMax) - y0));
    }

    private static bool SameClip(PRect? a, PRect? b)
    {
        if (a.HasValue != b.HasValue) return false;
        if (!a.HasValue) return true;
        var x = a.Value; var y = b!.Value;
        return x.x == y.x && x.y == y.y && x.width == y.width && x.height == y.height;
    }

    private static XColor Premultiplied(Krakwell.Platform.Rendering.Color c)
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
        Texture2D tex;
        PRect src;
        if (sprite != null)
        {
            var (t, offset) = atlas!.Get(sprite.texture);
            tex = t;
            // Source in texture pixels, y down from the top row.
            src = new PRect(sprite.rect.x + offset.X, sprite.rect.y + offset.Y, sprite.rect.width, sprite.rect.height);
        }
        else
        {
            tex = atlas!.Texture;
            var w = atlas.WhiteSource;
            src = new PRect(w.X, w.Y, w.Width, w.Height);
        }

        if (item.preserveAspect && sprite != null && src.width > 0 && src.height > 0)
        {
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
                        float dw = r.width * f, sw = src.width * f;
                        if (item.fillOrigin == 0) { r.width = dw; src.width = sw; }
                        else { r.x += r.width - dw; r.width = dw; src.x += src.width - sw; src.width = sw; }
                    }
                    else
                    {
                        float dh = r.height * f, sh = src.height * f;
                        // Screen rectangles grow upwards, texture rows downwards.
                        if (item.fillOrigin == 0) { r.height = dh; src.y += src.height - sh; src.height = sh; }
                        else { r.y += r.height - dh; r.height = dh; src.height = sh; }
                    }
                    Quad(sb, tex, r, src, color, screenH);
                    return;
                }
            case ImageType.Sliced when sprite != null && sprite.hasBorder:
                DrawSliced(sb, tex, r, src, sprite.border, item.borderScale, color, screenH);
                return;
            default:
                Quad(sb, tex, r, src, color, screenH);
                return;
        }
    }

    private static void DrawSliced(SpriteBatch sb, Texture2D tex, PRect r, PRect src, System.Numerics.Vector4 border, float scale, XColor color, float screenH)
    {
        // Border in sprite pixels: X left, Y bottom, Z right, W top.
        float l = border.X, b = border.Y, rr = border.Z, t = border.W;
        float s = scale > 0f ? scale : 1f;
        float dl = l * s, db = b * s, dr = rr * s, dt = t * s;
        // A rectangle smaller than its borders shrinks them evenly, keeping the corners round.
        if (dl + dr > r.width && dl + dr > 0f) { float k = r.width / (dl + dr); dl *= k; dr *= k; }
        if (db + dt > r.height && db + dt > 0f) { float k = r.height / (db + dt); db *= k; dt *= k; }

        Span<float> dx = stackalloc float[] { r.x, r.x + dl, r.xMax - dr, r.xMax };
        Span<float> dy = stackalloc float[] { r.y, r.y + db, r.yMax - dt, r.yMax };
        Span<float> sx = stackalloc float[] { src.x, src.x + l, src.xMax - rr, src.xMax };
        // Source rows from the top: the bottom border is at the end of the source.
        Span<float> sy = stackalloc float[] { src.yMax, src.yMax - b, src.y + t, src.y };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var d = new PRect(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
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
        var scale = new Vector2(dest.width / srcRect.Width, dest.height / srcRect.Height);
        sb.Draw(tex, pos, srcRect, color, 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
    }

    // ---- texts ----

    private void DrawText(SpriteBatch sb, in UiDrawItem item, in Prepared p, float screenH)
    {
        if (p.lineCount == 0) return;
        var font = Font(item.fontSize, item.fontStyle == FontStyle.Bold);
        var r = item.rect;
        float lineH = font.LineHeight * (item.lineSpacing > 0f ? item.lineSpacing : 1f);
        float blockH = p.lineCount * lineH;
        float top = screenH - r.yMax;
        float y = item.alignment switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => top + (r.height - blockH) * 0.5f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => top + r.height - blockH,
            _ => top,
        };
        var color = Premultiplied(item.color);
        for (int i = 0; i < p.lineCount; i++)
        {
            var line = lineStore[p.lineStart + i];
            if (line.Length > 0)
            {
                float w = font.MeasureString(line).X;
                float x = item.alignment switch
                {
                    TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.x + (r.width - w) * 0.5f,
                    TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.xMax - w,
                    _ => r.x,
                };
                sb.DrawString(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), color);
            }
            y += lineH;
        }
    }

    /// <summary>Texts laid out in earlier frames: most texts stay the same from one frame to the next.</summary>
    private readonly Dictionary<(string text, DynamicSpriteFont font, float width), (string[] lines, float widest)> layouts = new();

    /// <summary>Layouts kept before the store starts afresh (a score counting up makes a new text every point).</summary>
    private const int KeptLayouts = 512;

    /// <summary>Adds the lines of <paramref name="text"/> to the frame's lines; returns the widest one's width.</summary>
    private float Layout(DynamicSpriteFont font, string text, float width)
    {
        var key = (text, font, width);
        if (!layouts.TryGetValue(key, out var laid))
        {
            if (layouts.Count >= KeptLayouts) layouts.Clear();
            var lines = new List<string>();
            float w = LayOut(font, text, width, lines);
            laid = (lines.ToArray(), w);
            layouts[key] = laid;
        }
        lineStore.AddRange(laid.lines);
        return laid.widest;
    }

    /// <summary>
    /// Splits text into lines at line breaks and, within <paramref name="width"/>, at spaces (a lone long word
    /// stays whole); returns the widest line's width.
    /// </summary>
    private static float LayOut(DynamicSpriteFont font, string text, float width, List<string> lines)
    {
        float widest = 0f;
        foreach (var para in text.Replace("\r\n", "\n").Split('\n'))
        {
            float pw = font.MeasureString(para).X;
            if (float.IsPositiveInfinity(width) || pw <= width)
            {
                lines.Add(para);
                widest = MathF.Max(widest, pw);
                continue;
            }
            var current = new StringBuilder();
            foreach (var word in para.Split(' '))
            {
                string trial = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && font.MeasureString(trial).X > width)
                {
                    var done = current.ToString();
                    lines.Add(done);
                    widest = MathF.Max(widest, font.MeasureString(done).X);
                    current.Clear().Append(word);
                }
                else
                {
                    current.Clear().Append(trial);
                }
            }
            var rest = current.ToString();
            lines.Add(rest);
            widest = MathF.Max(widest, font.MeasureString(rest).X);
        }
        return widest;
    }

    public void Dispose()
    {
        atlas?.Dispose();
        regular?.Dispose();
        bold?.Dispose();
        scissorOn.Dispose();
        scissorOff.Dispose();
    }
}
