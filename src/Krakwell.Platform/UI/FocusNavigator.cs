using System.Numerics;

namespace Krakwell.Platform.UI;

/// <summary>
/// The keyboard's and the pad's way through the screens. Each frame, right after the touches, the topmost root
/// canvas that catches touches and carries an <see cref="IFocusScope"/> that takes keys is the focus screen.
/// One of its buttons that a click could reach now (or by scrolling a list) is focused, shown by a ring around it: the screen's default
/// on opening, then wherever the arrows, Tab and Shift+Tab, the pad's d-pad or left stick move it (held, they
/// repeat). Enter or Space (the pad's A) presses it as a click would; Escape (the pad's B) goes to the screen's
/// <see cref="IFocusScope.OnBack"/>. A key or pad button already held when a screen became the focus screen does
/// nothing there until it is let go, so a press meant for the screen before never lands on the next one.
/// </summary>
public sealed class FocusNavigator : ISceneModule
{
    /// <summary>Seconds a held direction waits before it repeats, and then between repeats.</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.14f;

    /// <summary>How far the pad's left stick must be pushed to move the focus.</summary>
    public const float StickPush = 0.5f;

    /// <summary>White, so it never reads as the yellow shine some buttons have of their own.</summary>
    public static readonly Color RingColor = new(1f, 1f, 1f, 1f);

    private readonly Scene scene;
    private readonly InputState input;
    private readonly EventSystem events;
    private readonly HashSet<KeyCode> stale = new();
    private readonly List<Selectable> candidates = new();
    private readonly HashSet<Selectable> outOfView = new();
    private GamePadButtons stalePad;
    private bool staleStick;
    private Canvas? scopeCanvas;
    private bool navigated;
    private Vector2 lastFocusAt;
    private bool hadFocus;
    private Vector2 heldDirection;
    private float heldFor;
    private int repeats;
    private int backFrame = -1;
    private GameObject? ringRoot;
    private RectTransform? ringRect;
    private float ringAge;

    private FocusNavigator(Scene scene)
    {
        this.scene = scene;
        input = InputState.For(scene);
        events = EventSystem.For(scene);
        released = k => !input.GetKey(k);
    }

    // Made once: a run's frames allocate nothing here.
    private readonly Predicate<KeyCode> released;

    /// <summary>The scene's navigator, hooked into the frame after the input and the touches on first use.</summary>
    public static FocusNavigator For(Scene scene)
    {
        var n = scene.GetService<FocusNavigator>();
        if (n != null) return n;
        n = new FocusNavigator(scene);
        scene.SetService(n);
        scene.Modules.Add(n);
        return n;
    }

    /// <summary>The focus screen as of this frame's start, or null.</summary>
    public IFocusScope? focusScope { get; private set; }

    /// <summary>The focused button, or null.</summary>
    public Selectable? focused { get; private set; }

    /// <summary>The ring drawn around the focused button, while it shows.</summary>
    public RectTransform? ring => ringRoot != null && ringRoot.activeSelf ? ringRect : null;

    /// <summary>Whether the back key went to the focus screen this frame.</summary>
    public bool backTakenThisFrame => backFrame == scene.Time.frameCount;

    /// <summary>Whether <paramref name="key"/> went down this frame for <paramref name="screen"/>: it is the focus screen and the key was not held from before.</summary>
    public bool KeyPressed(IFocusScope screen, KeyCode key)
        => ReferenceEquals(screen, focusScope) && input.GetKeyDown(key) && !stale.Contains(key);

    /// <summary>Whether one of an action's keys or its pad button went down this frame for <paramref name="screen"/>, as <see cref="KeyPressed"/>.</summary>
    public bool Pressed(IFocusScope screen, InputAction action) => ReferenceEquals(screen, focusScope) && Fresh(action);

    /// <summary>Puts the focus on a button of the focus screen, as if the player had moved it there.</summary>
    public void Focus(Selectable button)
    {
        focused = button;
        navigated = true;
    }

    private InputBindings Bindings => InputBindings.For(scene);

    private GamePadButtons PadDownNow()
    {
        var down = GamePadButtons.None;
        foreach (var b in Enum.GetValues<GamePadButtons>())
            if (b != GamePadButtons.None && input.GetGamePadButtonDown(b)) down |= b;
        return down;
    }

    private bool Fresh(InputAction action)
    {
        foreach (var k in Bindings.KeysOf(action))
            if (k != KeyCode.None && input.GetKeyDown(k) && !stale.Contains(k)) return true;
        var b = InputBindings.PadButtonOf(action);
        return b != GamePadButtons.None && input.GetGamePadButtonDown(b) && (stalePad & b) == 0;
    }

    void ISceneModule.OnBeginFrame()
    {
        var (scope, canvas) = FindScope();
        if (!ReferenceEquals(scope, focusScope))
        {
            focusScope = scope;
            scopeCanvas = canvas;
            focused = null;
            navigated = false;
            hadFocus = false;
            // What is held now was pressed for what was here before; what went down this frame came after the
            // new screen was drawn, and is the new screen's.
            stale.Clear();
            foreach (var k in input.heldKeys)
                if (!input.GetKeyDown(k)) stale.Add(k);
            stalePad = input.gamePad.buttons & ~PadDownNow();
            staleStick = input.gamePad.leftStick.Length() >= StickPush;
            heldDirection = Vector2.Zero;
        }
        if (stale.Count > 0) stale.RemoveWhere(released);
        stalePad &= input.gamePad.buttons;
        if (staleStick && input.gamePad.leftStick.Length() < StickPush) staleStick = false;
        if (scope == null) return;

        if (Fresh(InputAction.Back))
        {
            backFrame = scene.Time.frameCount;
            Call(() => scope.OnBack());
            // The back key may have closed the screen: the next frame finds the focus screen anew.
            if (!scope.takesKeys) return;
        }
        if (!scope.navigable) return;

        Collect();
        Settle();
        Steer();
        // Alt+Enter switches fullscreen; it presses nothing.
        bool alt = input.GetKey(KeyCode.LeftAlt) || input.GetKey(KeyCode.RightAlt);
        if (!alt && Fresh(InputAction.Confirm) && focused is Button b && candidates.Contains(b) && b.IsInteractable())
            Call(b.onClick.Invoke);
    }

    void ISceneModule.OnLateFrame()
    {
        var scope = focusScope;
        if (scope == null || !scope.navigable || !scope.takesKeys || scopeCanvas == null || scopeCanvas.IsDestroyed)
        {
            HideRing();
            return;
        }
        // Buttons come, go and move during the frame (a screen's elements arriving, a button switched off).
        Collect();
        Settle();
        PlaceRing();
    }

    private (IFocusScope?, Canvas?) FindScope()
    {
        var order = events.CanvasesInDrawOrder();
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var c = order[i];
            if (!c.raycastEnabled || ReferenceEquals(c.gameObject, ringRoot)) continue;
            IFocusScope? scope = null;
            foreach (var comp in c.gameObject.Components)
            {
                if (comp is IFocusScope s && comp is Behaviour { enabled: true }) { scope = s; break; }
            }
            if (scope != null && scope.takesKeys) return (scope, c);
        }
        return (null, null);
    }

    /// <summary>
    /// The focus screen's buttons a click could reach now: switched on, interactable and the topmost thing under
    /// their middle, or scrolled out of a list's view (the focus scrolls the list to them).
    /// </summary>
    private void Collect()
    {
        candidates.Clear();
        outOfView.Clear();
        if (scopeCanvas == null) return;
        var root = scopeCanvas.gameObject;
        var all = events.Selectables;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Button b || b.IsDestroyed || !b.IsInteractable()) continue;
            if (!Under(b.gameObject, root)) continue;
            var r = b.rectTransform.pixelRect;
            if (r.width < 1f || r.height < 1f) continue;
            var hit = events.Raycast(r.center);
            if (hit == null || !Under(hit.gameObject, b.gameObject))
            {
                if (ScrollerOf(b, root) == null) continue;
                outOfView.Add(b);
            }
            candidates.Add(b);
        }
    }

    /// <summary>The scrolling list a button lies in, within the screen, or null.</summary>
    private static ScrollRect? ScrollerOf(Selectable b, GameObject root)
    {
        for (var t = b.transform.parent; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<ScrollRect>() is { content: { } content } list && list.isActiveAndEnabled && Under(b.gameObject, content.gameObject))
                return list;
            if (ReferenceEquals(t.gameObject, root)) break;
        }
        return null;
    }

    private static bool Under(GameObject go, GameObject owner)
    {
        for (var t = go.transform; t != null; t = t.parent)
            if (ReferenceEquals(t.gameObject, owner)) return true;
        return false;
    }

    /// <summary>Keeps the focus on a reachable button: the default until the player moves it, else the nearest to where it was.</summary>
    private void Settle()
    {
        var def = focusScope?.defaultFocus;
        bool defReady = def != null && candidates.Contains(def);
        if (focused != null && candidates.Contains(focused))
        {
            // Until the player moves it, the focus is the default, or the first button once the screen's buttons have all come.
            if (!navigated && defReady && !ReferenceEquals(focused, def)) focused = def;
            else if (!navigated && !defReady && focusScope is { waitsForDefault: false } && FirstInView() is { } first) focused = first;
        }
        else if (defReady && !navigated) focused = def;
        else if (!navigated && focusScope is { waitsForDefault: true }) focused = null;
        else if (hadFocus && navigated) focused = Nearest(lastFocusAt) ?? (defReady ? def : null);
        else focused = defReady ? def : FirstInView();
        if (focused == null) return;
        lastFocusAt = focused.rectTransform.pixelRect.center;
        hadFocus = true;
    }

    private Selectable? FirstInView()
    {
        foreach (var c in ReadingOrder())
            if (!outOfView.Contains(c)) return c;
        return candidates.Count > 0 ? ReadingOrder()[0] : null;
    }

    private Selectable? Nearest(Vector2 at)
    {
        Selectable? best = null;
        float bestD = float.MaxValue;
        foreach (var c in candidates)
        {
            float d = Vector2.DistanceSquared(c.rectTransform.pixelRect.center, at);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    private List<Selectable> ReadingOrder()
    {
        var list = new List<Selectable>(candidates);
        list.Sort((a, b) =>
        {
            var ra = a.rectTransform.pixelRect;
            var rb = b.rectTransform.pixelRect;
            // Rows first (top to bottom), buttons whose middles share a row left to right.
            float rowTolerance = Math.Min(ra.height, rb.height) * 0.5f;
            if (Math.Abs(ra.center.Y - rb.center.Y) > rowTolerance) return rb.center.Y.CompareTo(ra.center.Y);
            return ra.center.X.CompareTo(rb.center.X);
        });
        return list;
    }

    /// <summary>Arrows, Tab, the d-pad and the left stick.</summary>
    private void Steer()
    {
        if (candidates.Count == 0) return;
        if (KeyFresh(KeyCode.Tab))
        {
            bool back = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
            var order = ReadingOrder();
            int at = focused != null ? order.IndexOf(focused) : -1;
            int next = at < 0 ? 0 : (at + (back ? order.Count - 1 : 1)) % order.Count;
            Move(order[next]);
            return;
        }

        var dir = HeldDirection();
        if (dir == Vector2.Zero)
        {
            heldDirection = Vector2.Zero;
            return;
        }
        bool step;
        if (dir != heldDirection)
        {
            heldDirection = dir;
            heldFor = 0f;
            repeats = 0;
            step = true;
        }
        else
        {
            heldFor += scene.Time.unscaledDeltaTime;
            step = heldFor >= RepeatDelay + repeats * RepeatInterval;
            if (step) repeats++;
        }
        if (!step) return;
        if (focused == null)
        {
            Move(ReadingOrder()[0]);
            return;
        }
        var to = InDirection(focused, dir);
        if (to != null) Move(to);
    }

    private void Move(Selectable to)
    {
        focused = to;
        navigated = true;
        if (scopeCanvas != null) ScrollerOf(to, scopeCanvas.gameObject)?.ScrollIntoView(to.rectTransform);
        lastFocusAt = to.rectTransform.pixelRect.center;
    }

    private bool KeyFresh(KeyCode k) => input.GetKeyDown(k) && !stale.Contains(k);

    private bool KeyHeldFresh(KeyCode k) => input.GetKey(k) && !stale.Contains(k);

    /// <summary>The direction the player holds now (screen axes, y up), from the arrows, the d-pad or the stick.</summary>
    private Vector2 HeldDirection()
    {
        var d = Vector2.Zero;
        if (KeyHeldFresh(KeyCode.UpArrow)) d.Y += 1f;
        if (KeyHeldFresh(KeyCode.DownArrow)) d.Y -= 1f;
        if (KeyHeldFresh(KeyCode.RightArrow)) d.X += 1f;
        if (KeyHeldFresh(KeyCode.LeftArrow)) d.X -= 1f;
        var pad = input.gamePad;
        if (pad.connected)
        {
            var held = pad.buttons & ~stalePad;
            if ((held & GamePadButtons.DPadUp) != 0) d.Y += 1f;
            if ((held & GamePadButtons.DPadDown) != 0) d.Y -= 1f;
            if ((held & GamePadButtons.DPadRight) != 0) d.X += 1f;
            if ((held & GamePadButtons.DPadLeft) != 0) d.X -= 1f;
            var s = pad.leftStick;
            if (!staleStick && d == Vector2.Zero && s.Length() >= StickPush)
                d = Math.Abs(s.X) > Math.Abs(s.Y) ? new Vector2(Math.Sign(s.X), 0f) : new Vector2(0f, Math.Sign(s.Y));
        }
        // A diagonal (two directions at once) moves up or down.
        if (d.X != 0f && d.Y != 0f) d.X = 0f;
        return d;
    }

    /// <summary>
    /// The button next in <paramref name="dir"/> from <paramref name="from"/>, or null at the edge: of those whose
    /// middle lies that way, the ones level with it (overlapping it across the direction) come first, the nearest
    /// edge to edge, a little for being off to the side.
    /// </summary>
    private Selectable? InDirection(Selectable from, Vector2 dir)
    {
        var a = from.rectTransform.pixelRect;
        bool vertical = dir.Y != 0f;
        float sign = vertical ? dir.Y : dir.X;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in candidates)
        {
            if (ReferenceEquals(s, from)) continue;
            var b = s.rectTransform.pixelRect;
            float along = sign * (vertical ? b.center.Y - a.center.Y : b.center.X - a.center.X);
            if (along <= 1f) continue;
            float gap = vertical
                ? (sign > 0f ? b.yMin - a.yMax : a.yMin - b.yMax)
                : (sign > 0f ? b.xMin - a.xMax : a.xMin - b.xMax);
            gap = Math.Max(gap, 0f);
            float overlap = vertical
                ? Math.Min(a.xMax, b.xMax) - Math.Max(a.xMin, b.xMin)
                : Math.Min(a.yMax, b.yMax) - Math.Max(a.yMin, b.yMin);
            float aside = Math.Abs(vertical ? b.center.X - a.center.X : b.center.Y - a.center.Y);
            float score = overlap > 0f ? gap + 0.3f * aside : 100000f + gap + 2f * aside;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    // ---- the ring ----

    private void PlaceRing()
    {
        // A button scrolled out of view (a list scrolling by itself) shows no ring until it is back.
        if (focused == null || focused.IsDestroyed || scopeCanvas == null || outOfView.Contains(focused))
        {
            HideRing();
            return;
        }
        // Drawn just over the focus screen: the same sorting order, and a root made after the screen's.
        if (ringRoot == null || ringRoot.IsDestroyed || scene.RootIndex(ringRoot) < scene.RootIndex(scopeCanvas.gameObject)) BuildRing();
        var canvas = ringRoot!.GetComponent<Canvas>()!;
        canvas.sortingOrder = scopeCanvas.sortingOrder;
        var r = focused.rectTransform.pixelRect;
        // It breathes a little, so the eye finds it.
        ringAge += scene.Time.unscaledDeltaTime;
        float margin = Math.Clamp(r.height * 0.09f, 4f, 14f) + 2.5f * (1f + MathF.Sin(ringAge * 5f));
        ringRect!.anchoredPosition = new Vector2(r.x - margin, r.y - margin);
        ringRect.sizeDelta = new Vector2(r.width + 2f * margin, r.height + 2f * margin);
        if (!ringRoot.activeSelf) ringRoot.SetActive(true);
    }

    private void HideRing()
    {
        if (ringRoot != null && !ringRoot.IsDestroyed && ringRoot.activeSelf) ringRoot.SetActive(false);
    }

    private void BuildRing()
    {
        if (ringRoot != null && !ringRoot.IsDestroyed) GameObject.Destroy(ringRoot);
        ringRoot = scene.CreateObject("FocusRing");
        ringRoot.AddComponent<RectTransform>();
        // One canvas unit a pixel, and never hit by touches.
        var canvas = ringRoot.AddComponent<Canvas>();
        canvas.raycastEnabled = false;
        var frame = new GameObject("Ring");
        frame.transform.SetParent(ringRoot.transform, false);
        ringRect = frame.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f));
        var img = frame.AddComponent<Image>();
        img.sprite = UiSprites.RoundedFrame(18, 7);
        img.type = ImageType.Sliced;
        img.color = RingColor;
        img.raycastTarget = false;
    }

    private static void Call(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, "the focused screen"); }
    }
}
