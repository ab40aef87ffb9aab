using System.Numerics;

namespace Krakwell.Platform.Services;

/// <summary>
/// A short notice near the bottom of the screen: a dark rounded label that stays for <see cref="ShowSeconds"/>
/// and then fades out. It runs on unscaled time, so it also comes and goes while the game is paused. A new
/// notice replaces the one on screen. Every text shown is kept in <see cref="shown"/>, in order.
/// </summary>
public sealed class Toast : ISceneModule
{
    public const float ShowSeconds = 2f;
    public const float FadeSeconds = 0.35f;
    public const int SortingOrder = 30000;

    private readonly Scene scene;
    private readonly List<string> history = new();
    private GameObject? root;
    private CanvasGroup? group;
    private Text? label;
    private float age = float.PositiveInfinity;

    private Toast(Scene scene) => this.scene = scene;

    public static Toast For(Scene scene)
    {
        var t = scene.GetService<Toast>();
        if (t != null) return t;
        t = new Toast(scene);
        scene.SetService(t);
        scene.Modules.Add(t);
        return t;
    }

    /// <summary>Every text shown so far, oldest first.</summary>
    public IReadOnlyList<string> shown => history;

    /// <summary>The text on screen now, or null when no notice is showing.</summary>
    public string? current => isShowing ? label!.text : null;

    public bool isShowing => root != null && !root.IsDestroyed && root.activeSelf;

    public void Show(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        history.Add(text);
        Log.Line($"Toast: {text}");
        Build();
        label!.text = text;
        group!.alpha = 1f;
        age = 0f;
        root!.SetActive(true);
    }

    void ISceneModule.OnLateFrame()
    {
        if (!isShowing) return;
        age += scene.Time.unscaledDeltaTime;
        if (age >= ShowSeconds + FadeSeconds)
        {
            root!.SetActive(false);
            return;
        }
        group!.alpha = age <= ShowSeconds ? 1f : 1f - (age - ShowSeconds) / FadeSeconds;
    }

    private void Build()
    {
        if (root != null && !root.IsDestroyed) return;
        root = scene.CreateObject("Toast");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        // Touches go through to the screen underneath.
        canvas.raycastEnabled = false;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.matchWidthOrHeight = 0.5f;
        group = root.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;

        var panel = new GameObject("ToastPanel");
        panel.transform.SetParent(root.transform, false);
        panel.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(640f, 110f));
        var bg = panel.AddComponent<Image>();
        bg.sprite = UiSprites.RoundedPanel(40);
        bg.type = ImageType.Sliced;
        bg.color = new Color(0.12f, 0.12f, 0.14f, 0.86f);
        bg.raycastTarget = false;

        var textObject = new GameObject("ToastText");
        textObject.transform.SetParent(panel.transform, false);
        textObject.AddComponent<RectTransform>().Stretch(24f, 8f, 24f, 8f);
        label = textObject.AddComponent<Text>();
        label.fontSize = 40;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.white;
        label.raycastTarget = false;
    }
}
