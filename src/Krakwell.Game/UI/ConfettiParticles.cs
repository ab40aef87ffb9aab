using System.Numerics;

namespace Krakwell.Game.UI;

/// <summary>
/// Confetti over a screen: small coloured pieces that burst from the top and flutter down over the layout. It
/// runs on real time, plays once per <see cref="Play"/>, and <see cref="Stop"/> clears what is left at once.
/// </summary>
public sealed class ConfettiParticles : Behaviour
{
    public int count = 70;
    public float lifetime = 2.6f;
    public Sprite? sprite;

    public static readonly Color[] Colours =
    [
        new(1f, 0.33f, 0.33f), new(1f, 0.8f, 0.2f), new(0.3f, 0.85f, 0.4f), new(0.3f, 0.6f, 1f), new(0.85f, 0.4f, 1f), new(1f, 0.55f, 0.15f),
    ];

    private sealed class Piece
    {
        public RectTransform rect = null!;
        public Image image = null!;
        public Vector2 velocity;
        public float spin, phase;
    }

    [NotCopied] private readonly List<Piece> pieces = new();
    [NotCopied] private float age;

    // Its own numbers: the confetti never shifts the game's seeded randomness.
    [NotCopied] private readonly Random random = new(7);

    public bool isPlaying { get; private set; }

    // The pieces are made once, with the screen, so a celebration adds nothing to the scene.
    protected override void Awake() => Build();

    public void Play()
    {
        Build();
        var area = GetComponent<RectTransform>()!.rect;
        foreach (var p in pieces)
        {
            p.rect.anchoredPosition = new Vector2(Between(-area.width / 2f + 30f, area.width / 2f - 30f), area.height / 2f - Between(20f, 260f));
            p.velocity = new Vector2(Between(-160f, 160f), Between(-700f, -250f));
            p.spin = Between(-360f, 360f);
            p.phase = Between(0f, 6.28f);
            p.image.color = Colours[random.Next(Colours.Length)];
            p.rect.gameObject.SetActive(true);
        }
        age = 0f;
        isPlaying = true;
    }

    public void Stop()
    {
        isPlaying = false;
        foreach (var p in pieces) p.rect.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        float dt = Time.unscaledDeltaTime;
        age += dt;
        if (age >= lifetime)
        {
            Stop();
            return;
        }
        float fade = Math.Clamp((lifetime - age) / 0.6f, 0f, 1f);
        var area = GetComponent<RectTransform>()!.rect;
        foreach (var p in pieces)
        {
            if (!p.rect.gameObject.activeSelf) continue;
            p.velocity.Y -= 120f * dt;
            var sway = new Vector2(MathF.Sin(age * 5f + p.phase) * 90f, 0f);
            p.rect.anchoredPosition += (p.velocity + sway) * dt;
            p.rect.transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.spin * dt * MathF.PI / 180f);
            p.image.color = p.image.color.WithAlpha(fade);
            // A piece that drifts off the screen is gone.
            var at = p.rect.anchoredPosition;
            if (Math.Abs(at.X) > area.width / 2f - 20f || Math.Abs(at.Y) > area.height / 2f - 20f) p.rect.gameObject.SetActive(false);
        }
    }

    private float Between(float a, float b) => a + (float)random.NextDouble() * (b - a);

    private void Build()
    {
        if (pieces.Count > 0) return;
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Confetti" + i);
            go.transform.SetParent(transform, false);
            var rect = go.AddComponent<RectTransform>();
            rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, i % 2 == 0 ? new Vector2(26f, 16f) : new Vector2(16f, 24f));
            var image = go.AddComponent<Image>();
            image.sprite = sprite ?? UiSprites.White;
            image.raycastTarget = false;
            go.SetActive(false);
            pieces.Add(new Piece { rect = rect, image = image });
        }
    }
}
