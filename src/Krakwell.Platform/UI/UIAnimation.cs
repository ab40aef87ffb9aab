using System.Numerics;

namespace Krakwell.Platform.UI;

/// <summary>
/// Moves screens in and out: an element and every child that has a <see cref="UIMotion"/> slide or grow to
/// their resting place and scale (move-in) or off the screen (move-out), all under one speed per scene.
/// Animations run on unscaled time, so a pause screen animates while the game's clock stands still. An
/// element passed to <see cref="MoveIn"/> or <see cref="MoveOut"/> itself without a <see cref="UIMotion"/>
/// gets a plain one (grow back to full size where it was shrunk to nothing). Children switched off at a
/// move-in are put straight at rest, so nothing is left off-screen when they come back.
/// </summary>
public sealed class UIAnimation : ISceneModule
{
    /// <summary>Move-out never lasts longer than this, whatever the speed and settings.</summary>
    public const float MaxMoveOutSeconds = 0.9f;

    private readonly Scene scene;
    private readonly List<UIMotion> running = new();

    private UIAnimation(Scene scene) => this.scene = scene;

    public static UIAnimation For(Scene scene)
    {
        var s = scene.GetService<UIAnimation>();
        if (s != null) return s;
        s = new UIAnimation(scene);
        scene.SetService(s);
        scene.Modules.Add(s);
        return s;
    }

    /// <summary>Divides every element's delay and length: 2 plays animations twice as fast.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>When on, an element with a <see cref="UIMotion"/> moves in by itself whenever it is switched on.</summary>
    public bool autoAnimation { get; set; } = true;

    // ---- the library's calls ----

    public static void SetAnimationSpeed(Scene scene, float speed)
    {
        if (!(speed > 0f) || float.IsInfinity(speed)) throw new ArgumentOutOfRangeException(nameof(speed), "the animation speed must be a positive number");
        For(scene).speed = speed;
    }

    public static void SetAutoAnimation(Scene scene, bool on) => For(scene).autoAnimation = on;

    /// <summary>Moves the element (and, when asked, every child with a <see cref="UIMotion"/>) in to its resting place and scale.</summary>
    public static void MoveIn(GameObject element, bool withChildren = true) => Run(element, true, withChildren);

    /// <summary>Moves the element (and its animated children) out; it is over in under a second.</summary>
    public static void MoveOut(GameObject element, bool withChildren = true) => Run(element, false, withChildren);

    /// <summary>Switches input hit testing of a canvas on or off.</summary>
    public static void EnableInput(Canvas canvas, bool on) => canvas.raycastEnabled = on;

    /// <summary>Switches input hit testing of the canvas on an object (or, failing that, the first one under it).</summary>
    public static void EnableInput(GameObject go, bool on)
    {
        ArgumentNullException.ThrowIfNull(go);
        var c = go.GetComponent<Canvas>() ?? go.GetComponentInChildren<Canvas>(true)
            ?? throw new InvalidOperationException($"{go.name} has no canvas to switch input on");
        c.raycastEnabled = on;
    }

    /// <summary>True while any animation under the element is running.</summary>
    public static bool IsAnimating(GameObject element)
        => element.GetComponentsInChildren<UIMotion>(true).Any(m => m.isAnimating);

    private static void Run(GameObject element, bool moveIn, bool withChildren)
    {
        ArgumentNullException.ThrowIfNull(element);
        var scene = element.scene ?? throw new InvalidOperationException($"{element.name} is not in a scene and cannot be animated");
        var anim = For(scene);
        bool isCanvasRoot = element.GetComponent<Canvas>()?.isRootCanvas == true;
        if (!isCanvasRoot && element.GetComponent<UIMotion>() == null && element.GetComponent<RectTransform>() != null)
        {
            var m = element.AddComponent<UIMotion>();
            m.easeIn = MotionEase.OutCubic;
        }
        var motions = withChildren ? element.GetComponentsInChildren<UIMotion>(true) : element.GetComponents<UIMotion>();
        foreach (var m in motions)
        {
            if (m.IsDestroyed) continue;
            if (!m.gameObject.activeInHierarchy || !m.enabled)
            {
                // Out of sight: it goes straight to where it belongs.
                if (moveIn) anim.Snap(m);
                continue;
            }
            anim.Begin(m, moveIn);
        }
    }

    internal void Begin(UIMotion m, bool moveIn)
    {
        var rt = m.Rect();
        var pos = rt.anchoredPosition;
        var scl = m.transform.localScale;
        if (m.state == UIMotion.State.Rest)
        {
            m.restPosition = pos;
            // A visible element's alpha is part of its resting look; one that code made invisible comes back to the last one known.
            float restA = Alpha(m);
            if (restA > 0f) m.restAlpha = restA;
        }
        float sp = speed > 0f ? speed : 1f;
        m.wait = Math.Max(0f, m.delay) / sp;
        m.length = Math.Max(0f, m.duration) / sp;
        m.elapsed = 0f;
        if (moveIn)
        {
            if (m.state == UIMotion.State.Rest)
            {
                m.fromPos = m.restPosition + Offset(m);
                m.fromScale = m.scaleFromZero ? Vector3.Zero : scl;
            }
            else
            {
                m.fromPos = pos;
                m.fromScale = scl;
            }
            m.toPos = m.restPosition;
            m.toScale = m.restScale;
            float a = Alpha(m);
            bool fadeFromNothing = m.fade && m.state == UIMotion.State.Rest;
            m.fromAlpha = float.IsNaN(a) ? float.NaN : fadeFromNothing ? 0f : a;
            m.toAlpha = float.IsNaN(a) ? float.NaN : Math.Clamp(m.restAlpha, 0f, 1f);
            m.state = UIMotion.State.MovingIn;
        }
        else
        {
            float total = m.wait + m.length;
            if (total > MaxMoveOutSeconds)
            {
                float k = MaxMoveOutSeconds / total;
                m.wait *= k;
                m.length *= k;
            }
            m.fromPos = pos;
            m.fromScale = scl;
            m.toPos = m.restPosition + Offset(m);
            m.toScale = m.scaleFromZero ? Vector3.Zero : scl;
            float a = Alpha(m);
            m.fromAlpha = a;
            m.toAlpha = m.fade ? 0f : a;
            m.state = UIMotion.State.MovingOut;
        }
        Apply(m, 0f);
        if (!running.Contains(m)) running.Add(m);
    }

    internal void Finish(UIMotion m)
    {
        if (!m.isAnimating) return;
        Apply(m, float.PositiveInfinity);
        m.state = m.state == UIMotion.State.MovingIn ? UIMotion.State.Rest : UIMotion.State.Out;
        running.Remove(m);
    }

    /// <summary>The alpha of the element's own first graphic, or NaN when it has none.</summary>
    private static float Alpha(UIMotion m) => m.gameObject.GetComponent<Graphic>()?.color.a ?? float.NaN;

    private static void SetAlpha(UIMotion m, float a)
    {
        foreach (var g in m.gameObject.GetComponents<Graphic>()) g.color = g.color.WithAlpha(a);
    }

    private void Snap(UIMotion m)
    {
        if (m.gameObject.GetComponent<Graphic>() != null) SetAlpha(m, Math.Clamp(m.restAlpha, 0f, 1f));
        if (m.state != UIMotion.State.Rest)
        {
            m.Rect().anchoredPosition = m.restPosition;
            m.state = UIMotion.State.Rest;
        }
        m.transform.localScale = m.restScale;
        running.Remove(m);
    }

    private Vector2 Offset(UIMotion m)
    {
        if (m.moveFrom == MotionDirection.None) return Vector2.Zero;
        // Far enough to clear the screen from anywhere on it: the canvas's size plus the element's own.
        var canvas = m.GetComponentInParent<Canvas>()?.rootCanvas;
        var screen = canvas != null ? canvas.RootFrame().size : Canvas.ScreenFrame(scene, 1f).size;
        var own = m.Rect().rect;
        float dx = screen.X + own.width, dy = screen.Y + own.height;
        return m.moveFrom switch
        {
            MotionDirection.Left => new Vector2(-dx, 0f),
            MotionDirection.Right => new Vector2(dx, 0f),
            MotionDirection.Top => new Vector2(0f, dy),
            MotionDirection.Bottom => new Vector2(0f, -dy),
            _ => Vector2.Zero,
        };
    }

    void ISceneModule.OnLateFrame() => Step(scene.Time.unscaledDeltaTime);

    internal void Step(float dt)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var m = running[i];
            if (m.IsDestroyed || m.gameObject.IsDestroyed)
            {
                running.RemoveAt(i);
                continue;
            }
            m.elapsed += dt;
            bool done = Apply(m, m.elapsed);
            if (done)
            {
                m.state = m.state == UIMotion.State.MovingIn ? UIMotion.State.Rest : UIMotion.State.Out;
                running.RemoveAt(i);
            }
        }
    }

    private static bool Apply(UIMotion m, float elapsed)
    {
        bool moveIn = m.state == UIMotion.State.MovingIn;
        float t = elapsed <= m.wait ? 0f : (m.length <= 0f ? 1f : (elapsed - m.wait) / m.length);
        bool done = t >= 1f;
        float e = done ? 1f : UIMotion.Ease(moveIn ? m.easeIn : m.easeOut, t);
        var rt = m.Rect();
        rt.anchoredPosition = done ? m.toPos : Vector2.Lerp(m.fromPos, m.toPos, e);
        m.transform.localScale = done ? m.toScale : m.fromScale + (m.toScale - m.fromScale) * e;
        if (!float.IsNaN(m.fromAlpha) && !float.IsNaN(m.toAlpha) && m.fromAlpha != m.toAlpha)
        {
            // Alpha never overshoots, whatever the easing of the movement.
            float lin = Math.Clamp(t, 0f, 1f);
            SetAlpha(m, done ? m.toAlpha : m.fromAlpha + (m.toAlpha - m.fromAlpha) * lin);
        }
        return done;
    }
}
