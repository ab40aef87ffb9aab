namespace Krakwell.Game.UI;

/// <summary>The tap hint: a finger that switches between its two pictures every half second while a tank exists.</summary>
public sealed class Tutorial : Behaviour
{
    public Sprite? sprite1;
    public Sprite? sprite2;
    public Image? image;
    public float speed;
    public float timePast;
    public float nextSwitchTime;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        Reset();
    }

    /// <summary>Back to the first picture, switched off.</summary>
    public void Reset()
    {
        if (image != null)
        {
            image.sprite = sprite1;
            image.enabled = false;
        }
        timePast = 0f;
        nextSwitchTime = 0.5f;
        speed = 0.5f;
    }

    protected override void Update()
    {
        timePast += Time.deltaTime;
        if (image == null) return;
        var tank = GameManager.Current?.activePlayerManager;
        image.enabled = tank != null && !tank.IsDestroyed;
        if (timePast < nextSwitchTime) return;
        bool showingFirst = image.sprite != null && sprite1 != null && image.sprite.name.Contains(sprite1.name, StringComparison.Ordinal);
        image.sprite = showingFirst ? sprite2 : sprite1;
        nextSwitchTime += speed;
    }
}
