using System.Globalization;
using System.Numerics;

namespace Krakwell.Game.Assets.UI;

/// <summary>
/// The daily gift: a red box with a gold ribbon in two halves (lid and box, each a rigid body that the opening
/// blows apart), the twelve gift pictures behind it (piles of gems, the last and biggest the first gift), the
/// texts of each state, the shine, the sparks of the opening and the confetti.
/// The screen's root sits far below the city and at a hundredth of the layout's size in the world, so the
/// halves' bodies fall through empty space at a speed that suits the screen and never meet the city.
/// </summary>
public static class GiftScreen
{
    public const int SortingOrder = 50;

    public static readonly Vector3 WorldPlace = new(0f, -5000f, 0f);
    public const float WorldScale = 0.01f;

    /// <summary>Layout units per unit of the box halves (their bobbing and bodies work in these).</summary>
    public const float BoxScale = 60f;

    public static readonly Color BoxRed = new(0.86f, 0.16f, 0.2f);
    public static readonly Color BoxShade = new(0.7f, 0.1f, 0.16f);
    public static readonly Color Ribbon = new(1f, 0.8f, 0.2f);
    public static readonly Color Gold = new(1f, 0.84f, 0.28f);

    public static GiftCanvas Build(SceneParts parts)
    {
        var game = parts.gameManager;
        var root = ScreenKit.NewScreen(parts, "GiftCanvas", SortingOrder);
        root.GetComponent<CanvasScaler>()!.referenceResolution = HomeScreen.Box;
        root.transform.position = WorldPlace;
        root.transform.localScale = new Vector3(WorldScale, WorldScale, WorldScale);
        var gift = root.AddComponent<GiftCanvas>();
        // Nearly opaque: the gift has no window of its own, and the home's bright title would read through behind its own.
        gift.darkPanelFade = ScreenKit.DarkPanel(root, 0.96f);

        var window = SceneParts.NewChild("UIP_Window", root);
        window.AddComponent<RectTransform>().Stretch();
        // The captions at the bottom stay clear of the banner.
        window.AddComponent<BannerInset>();
        root.GetComponent<ScreenFit>()!.clearOfBanner = true;
        ScreenKit.Animate(window, MotionDirection.None, 0f, grow: true, duration: 0.7f);
        ScreenKit.Label(window, "Title", "DAILY GIFT", 90, new Vector2(0f, -110f), new Vector2(1000f, 120f), ScreenKit.TitleColor, bold: true, anchor: new Vector2(0.5f, 1f));

        Gifts(window, game, gift);
        Box(window);

        gift.openText = Caption(window, "OpenText", "Tap to open!", 76, -330f, Color.white);
        gift.nextGiftTimeText = Caption(window, "NextGiftTimeText", GiftCanvas.NextGiftPrefix + "00:00:00", 60, -370f, Gold);
        gift.continueText = Caption(window, "ContinueText", "Tap to continue", 48, -460f, ScreenKit.DimTextColor);
        gift.notAvailableText = Caption(window, "NotAvailableText", "Gifts are not available right now.\nCheck your connection and come back.", 46, -360f, ScreenKit.TextColor);
        gift.askingText = Caption(window, "AskingText", "Checking the time...", 50, -360f, ScreenKit.DimTextColor);
        var closed = ScreenKit.Picture(window, "NotAvailable", UiSprites.Gift, new Vector2(0f, 40f), new Vector2(380f, 380f), new Color(0.55f, 0.58f, 0.66f));
        closed.gameObject.SetActive(false);

        var fireworks = SceneParts.NewChild("PFX_Fireworks", root);
        ScreenKit.Place(fireworks, new Vector2(0f, -60f), new Vector2(10f, 10f));
        Confetti(fireworks);
        return gift;
    }

    private static Text Caption(GameObject window, string name, string text, int size, float y, Color colour)
    {
        var t = ScreenKit.Label(window, name, text, size, new Vector2(0f, y), new Vector2(1000f, 140f), colour, bold: size >= 60);
        t.gameObject.SetActive(false);
        return t;
    }

    /// <summary>"Gifts": the pictures, their shine and the sparks of the opening, bobbing together.</summary>
    private static void Gifts(GameObject window, GameManager game, GiftCanvas gift)
    {
        var group = SceneParts.NewChild("Gifts", window);
        ScreenKit.Place(group, new Vector2(0f, -40f), new Vector2(600f, 600f));
        var rb = group.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var trigger = group.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(600f, 600f, 600f);

        var shine = SceneParts.NewChild("PFX_StageLight", group);
        ScreenKit.Place(shine, new Vector2(0f, 40f), new Vector2(10f, 10f));
        var shineFx = shine.AddComponent<UiParticleEffect>();
        shineFx.sprite = UiSprites.Glow;
        shineFx.emitters.Add((ParticlePresets.GiftStageLight with { From = Gold, To = Gold.WithAlpha(0f) }).ToEmitter());
        shineFx.Prewarm();

        var gem = TemplatePortraits.For(game.gemPowerupPrefab, 160, 160);
        for (int i = 0; i < 12; i++) gift.GiftList.Add(GiftPicture(group, i, gem));

        var collect = SceneParts.NewChild("PFX_GiftCollect", group);
        ScreenKit.Place(collect, new Vector2(0f, 40f), new Vector2(10f, 10f));
        var collectFx = collect.AddComponent<UiParticleEffect>();
        collectFx.sprite = UiSprites.Glow;
        collectFx.emitters.Add((ParticlePresets.GiftCollect with { To = Gold.WithAlpha(0f) }).ToEmitter());
        collectFx.maxParticles = 46;
        collectFx.Prewarm();
    }

    /// <summary>A pile of gems with its worth under it; bigger piles for bigger gifts, the biggest (index 11) in gold light.</summary>
    private static GameObject GiftPicture(GameObject group, int index, Sprite gem)
    {
        int gems = GiftCanvas.GemsOf(index);
        var picture = SceneParts.NewChild("Gift" + index.ToString(CultureInfo.InvariantCulture), group);
        picture.AddComponent<RectTransform>().Stretch();
        // The gift's own light, so it goes with the gift when there is none.
        var glow = SceneParts.NewChild("Glow", picture);
        ScreenKit.Place(glow, new Vector2(0f, 40f), new Vector2(760f, 760f));
        var glowImage = glow.AddComponent<Image>();
        glowImage.sprite = UiSprites.Glow;
        glowImage.color = Gold.WithAlpha(gems == 500 ? 0.6f : 0.45f);
        glowImage.raycastTarget = false;
        int count = gems switch { 500 => 9, 300 => 6, 250 => 5, _ => 3 };
        var rnd = new Random(1000 + index);
        var spots = Pile(count);
        for (int k = 0; k < count; k++)
        {
            float size = (gems == 500 ? 150f : 135f) * (0.85f + 0.3f * (float)rnd.NextDouble());
            var at = spots[k] + new Vector2((float)rnd.NextDouble() * 24f - 12f, (float)rnd.NextDouble() * 16f - 8f);
            ScreenKit.Picture(picture, "Gem" + k, gem, at, new Vector2(size, size));
        }
        var worth = ScreenKit.Label(picture, "Worth", "+" + gems.ToString(CultureInfo.InvariantCulture), gems == 500 ? 96 : 84, new Vector2(0f, -172f), new Vector2(560f, 100f), Gold, bold: true);
        ScreenKit.Picture(worth.gameObject, "GemIcon", UiSprites.Gem, new Vector2(gems == 500 ? -200f : -170f, 0f), new Vector2(80f, 80f), new Color(0.4f, 0.9f, 1f));
        picture.SetActive(false);
        return picture;
    }

    /// <summary>Where the gems of a pile of <paramref name="count"/> lie: rows narrowing upwards.</summary>
    private static Vector2[] Pile(int count)
    {
        var spots = new List<Vector2>();
        int row = 0;
        int perRow = count >= 9 ? 4 : count >= 5 ? 3 : 2;
        while (spots.Count < count)
        {
            int n = Math.Min(perRow - row, count - spots.Count);
            if (n <= 0) n = 1;
            for (int i = 0; i < n; i++) spots.Add(new Vector2((i - (n - 1) / 2f) * 105f, -80f + row * 80f));
            row++;
        }
        return spots.ToArray();
    }

    /// <summary>"realgift": the lid ("TopParts") and the box ("DownParts"), split where the lid sits on the box.</summary>
    private static void Box(GameObject window)
    {
        var realGift = SceneParts.NewChild("realgift", window);
        ScreenKit.Place(realGift, new Vector2(0f, 40f), new Vector2(10f, 10f));
        realGift.transform.localScale = new Vector3(BoxScale, BoxScale, 1f);

        var box = Half(realGift, "DownParts", 7.8f, 5f, new Vector2(0.5f, 1f), mass: 5.5f);
        box.GetComponent<BoxCollider>()!.center = new Vector3(0f, -2.55f, 0f);
        var lid = Half(realGift, "TopParts", 8.4f, 1.6f, new Vector2(0.5f, 0f), mass: 2.6f);
        lid.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0.85f, 0f);

        // The bow on top of the lid.
        foreach (var (x, w) in new[] { (-0.62f, 1.3f), (0.62f, 1.3f) })
        {
            var loop = ScreenKit.Picture(lid, "Bow", UiSprites.Ring, new Vector2(x, 2.1f), new Vector2(w, 1.05f), Ribbon);
            loop.preserveAspect = false;
        }
        ScreenKit.Picture(lid, "Knot", UiSprites.Circle, new Vector2(0f, 1.85f), new Vector2(0.7f, 0.7f), Ribbon);
    }

    private static GameObject Half(GameObject parent, string name, float width, float height, Vector2 pivot, float mass)
    {
        var half = SceneParts.NewChild(name, parent);
        half.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pivot, Vector2.Zero, new Vector2(width, height));
        var rb = half.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = false;
        // The halves fly in the screen's plane and turn only about their upright axis, the one turn a screen can show.
        rb.constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var col = half.AddComponent<BoxCollider>();
        col.size = new Vector3(width, height, width);

        var faces = half.AddComponent<GiftBoxFaces>();
        faces.sideWidth = width;
        faces.colorA = BoxRed;
        faces.colorB = BoxShade;
        (faces.faceA, faces.faceAImage) = Face(half, "FaceA");
        (faces.faceB, faces.faceBImage) = Face(half, "FaceB");
        half.SetActive(false);
        return half;
    }

    private static (RectTransform, Image) Face(GameObject half, string name)
    {
        var face = SceneParts.NewChild(name, half);
        var rt = face.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var img = face.AddComponent<Image>();
        img.sprite = UiSprites.White;
        img.raycastTarget = false;
        var ribbon = SceneParts.NewChild("Ribbon", face);
        ribbon.AddComponent<RectTransform>().Set(new Vector2(0.41f, 0f), new Vector2(0.59f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var ribbonImage = ribbon.AddComponent<Image>();
        ribbonImage.sprite = UiSprites.White;
        ribbonImage.color = Ribbon;
        ribbonImage.raycastTarget = false;
        return (rt, img);
    }

    private static void Confetti(GameObject go)
    {
        var fx = go.AddComponent<UiParticleEffect>();
        fx.sprite = UiSprites.White;
        fx.maxParticles = 140;
        Color[] colours = [new(0.95f, 0.25f, 0.3f), new(1f, 0.85f, 0.2f), new(0.3f, 0.6f, 1f), new(0.35f, 0.9f, 0.45f), new(1f, 0.45f, 0.85f)];
        foreach (var c in colours)
        {
            fx.emitters.Add((ParticlePresets.Confetti with { From = c, To = c.WithAlpha(0f) }).ToEmitter());
        }
        fx.Prewarm();
    }
}
