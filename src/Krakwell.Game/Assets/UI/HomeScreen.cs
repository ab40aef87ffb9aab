/*
 * Builds the home screen's object tree in code and returns the HomeCanvas component with its
 * fields pointing at the parts it has to drive. Build makes the root and the component first,
 * because the buttons take that component's methods as click handlers, then hangs every group on
 * an area that ends above the banner. Groups at the top, middle and bottom are anchored to
 * different edges, which lets the layout stretch with the window. Round and StageLight make the
 * repeated pieces, while TitleSparks and EarnShine set up the two special effects. Nothing here
 * reads game state: scores, layout choice and shine are left to the component.
 */
using System.Numerics;

namespace Krakwell.Game.Assets.UI;

/// <summary>
/// The home screen: the game's name large at the top with sparks drifting round it, the best score, the Play
/// button (or, in the Earn layout, a smaller Play beside the Earn button), the gift, shop and options buttons
/// and a row of round buttons for rating, the leaderboard, achievements and more games. The layout fits a
/// 1080 × 1120 box and spreads out on taller windows.
/// </summary>
public static class HomeScreen
{
    /// <summary>
    /// Reference size for the canvas scaler, so positions and sizes on this screen are in these
    /// units and not in pixels. OptionsScreen uses the same box, so a change here rescales both
    /// screens.
    /// </summary>
    public static readonly Vector2 Box = new(1080f, 1120f);

    /// <summary>
    /// Below the level-completed screen (30), more games (35) and options (50), so those draw over
    /// this one.
    /// </summary>
    public const int SortingOrder = 20;

    /// <summary>Where the Play button stands, from the middle of the screen.</summary>
    public static readonly Vector2 PlayPosition = new(0f, 40f);

    public static readonly Color ShineColor = new(1f, 0.86f, 0.3f);

    public static HomeCanvas Build(SceneParts parts)
    {
        // The root must come back with a CanvasScaler on it, or the next line throws.
        var root = ScreenKit.NewScreen(parts, "HomeCanvas", SortingOrder);
        root.GetComponent<CanvasScaler>()!.referenceResolution = Box;
        // Added before any button is made, since each click handler below is bound to this
        // instance.
        var home = root.AddComponent<HomeCanvas>();
        home.darkPanelFade = ScreenKit.DarkPanel(root, 0.35f);
        // The dark panel only shades the city; the city's own touches are not the home screen's to take.
        home.darkPanelFade.GetComponent<Image>()!.raycastTarget = false;
        // The rows at the bottom stand on the banner, not under it.
        var area = ScreenKit.AboveBanner(root);

        // Offsets with this anchor count from the top edge, so negative y goes down and the title
        // keeps its distance from the top on taller windows.
        var top = new Vector2(0.5f, 1f);
        var titleGroup = SceneParts.NewChild("TitleGroup", area);
        ScreenKit.Place(titleGroup, new Vector2(0f, -175f), new Vector2(1000f, 250f), top);
        ScreenKit.Animate(titleGroup, MotionDirection.Top);
        // Made before the labels, because later siblings draw over earlier ones and the sparks
        // belong behind the name.
        var sparks = SceneParts.NewChild("TitleParticles", titleGroup);
        ScreenKit.Place(sparks, Vector2.Zero, new Vector2(10f, 10f));
        home.titleParticles = TitleSparks(sparks);
        // A shadow is a second label with the same text and size, shifted 8 right and 8 down. It
        // has to be created before the title, or it would cover it; change text or size in both.
        var shadow = ScreenKit.Label(titleGroup, "TitleShadow", GameManager.GAME_NAME.ToUpperInvariant(), 172, new Vector2(8f, -8f), new Vector2(1000f, 220f), new Color(0f, 0f, 0f, 0.45f), bold: true);
        // A name wider than 1000 units runs past its box instead of wrapping to a second line. The
        // title needs the same setting, or the two would break apart.
        shadow.horizontalOverflow = HorizontalWrapMode.Overflow;
        var title = ScreenKit.Label(titleGroup, "Title", GameManager.GAME_NAME.ToUpperInvariant(), 172, Vector2.Zero, new Vector2(1000f, 220f), ScreenKit.TitleColor, bold: true);
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        // Same shadow trick with a smaller shift: 3 right and 3 down from the tagline's -120,
        // which gives -123.
        ScreenKit.Label(titleGroup, "TaglineShadow", "wreck the city, outrun the army", 42, new Vector2(3f, -123f), new Vector2(1000f, 60f), new Color(0f, 0f, 0f, 0.7f), bold: true);
        ScreenKit.Label(titleGroup, "Tagline", "wreck the city, outrun the army", 42, new Vector2(0f, -120f), new Vector2(1000f, 60f), Color.white, bold: true);

        home.highScoreText = ScreenKit.Label(area, "HighScoreText", "", 58, new Vector2(0f, -350f), new Vector2(900f, 80f), ScreenKit.TextColor, bold: true, anchor: top);
        ScreenKit.Animate(home.highScoreText.gameObject, MotionDirection.Top, 0.1f);

        // Play in the middle; the Earn layout puts a narrower Play beside the earn button.
        var play = ScreenKit.TextButton(area, "PlayButton", "PLAY", PlayPosition, new Vector2(580f, 200f), ScreenKit.GreenButton, home.PlayButton_Click, UiSprites.Play, 92);
        home.playButton = play.gameObject;
        // Shares its click handler with the wide Play and overlaps it, so only one layout should
        // show at a time; Build makes both and does not choose. This button spans x -435 to 5 and
        // Earn 55 to 475, leaving a gap of 50.
        var play2 = ScreenKit.TextButton(area, "PlayButton2", "PLAY", new Vector2(-215f, 40f), new Vector2(440f, 200f), ScreenKit.GreenButton, home.PlayButton_Click, UiSprites.Play, 84);
        home.playButton2 = play2.gameObject;
        var earn = ScreenKit.TextButton(area, "EarnButton", "+200", new Vector2(265f, 40f), new Vector2(420f, 200f), ScreenKit.OrangeButton, home.EarnButton_Click, UiSprites.Gem, 72);
        home.earnButton = earn.gameObject;
        ScreenKit.Label(earn.gameObject, "EarnHint", "watch a video", 32, new Vector2(30f, -72f), new Vector2(380f, 50f), Color.white);
        home.earnButtonShineParticle = EarnShine(earn.gameObject);

        // Offsets with this anchor count up from the area's bottom edge. The three strips stack
        // without touching: key hint 3 to 49, round buttons 55 to 245, main buttons 265 to 415.
        var bottom = new Vector2(0.5f, 0f);
        var row = SceneParts.NewChild("MainButtons", area);
        ScreenKit.Place(row, new Vector2(0f, 340f), new Vector2(1040f, 150f), bottom);
        ScreenKit.Animate(row, MotionDirection.Bottom, 0.1f);
        home.giftButton = ScreenKit.TextButton(row, "GiftButton", "GIFT", new Vector2(-350f, 0f), new Vector2(320f, 140f), ScreenKit.OrangeButton, home.GiftButton_Click, UiSprites.Gift, 54).gameObject;
        home.shopButton = ScreenKit.TextButton(row, "ShopButton", "SHOP", new Vector2(0f, 0f), new Vector2(320f, 140f), ScreenKit.BlueButton, home.ShopButton_Click, UiSprites.Cart, 54).gameObject;
        home.optionsButton = ScreenKit.TextButton(row, "OptionsButton", "OPTIONS", new Vector2(350f, 0f), new Vector2(320f, 140f), ScreenKit.GreyButton, home.OptionsButton_Click, UiSprites.Gear, 42).gameObject;
        // The size repeats the buttons' own and must follow it. The returned lights are dropped,
        // so they can be reached only as children named HomeCanvas.ShineChildName.
        foreach (var b in new[] { home.giftButton, home.shopButton }) StageLight(b, new Vector2(320f, 140f));

        var icons = SceneParts.NewChild("SmallButtons", area);
        ScreenKit.Place(icons, new Vector2(0f, 150f), new Vector2(1040f, 190f), bottom);
        ScreenKit.Animate(icons, MotionDirection.Bottom, 0.2f);
        // The four centres are 260 apart and symmetric about the middle: -390, -130, 130, 390.
        home.rateButton = Round(icons, "RateButton", "Rate", UiSprites.Star, -390f, home.RateButton_Click);
        home.leaderboardButton = Round(icons, "LeaderboardButton", "Scores", UiSprites.Leaderboard, -130f, home.LeaderBoardButton_Click);
        home.achievementsButton = Round(icons, "AchievementsButton", "Awards", UiSprites.Trophy, 130f, home.AchievementsButton_Click);
        home.moreGamesButton = Round(icons, "MoreGamesButton", "More games", UiSprites.ArrowRight, 390f, home.MoreGamesButton_Click);
        // Every home button shows when it does not answer.
        foreach (var b in new[] { home.playButton, home.playButton2, home.earnButton, home.giftButton, home.shopButton, home.optionsButton,
                     home.rateButton, home.leaderboardButton, home.achievementsButton, home.moreGamesButton })
            b.AddComponent<LockDim>().home = home;

        var hint = SceneParts.NewChild("KeysHint", area);
        ScreenKit.Place(hint, new Vector2(0f, 26f), new Vector2(560f, 46f), bottom);
        var hintBack = hint.AddComponent<Image>();
        hintBack.sprite = UiSprites.Bar;
        hintBack.type = ImageType.Sliced;
        hintBack.color = new Color(0f, 0f, 0f, 0.55f);
        hintBack.raycastTarget = false;
        ScreenKit.Label(hint, "KeysHintText", "Enter: play    Esc twice: quit", 30, Vector2.Zero, new Vector2(540f, 44f), ScreenKit.TextColor);
        return home;
    }

    /// <summary>
    /// Only x varies between these buttons. The icon sits 22 above the row's middle to make room
    /// for its label: it spans -42 to 86, and the label, placed relative to the icon, starts 5
    /// below it at -47.
    /// </summary>
    private static GameObject Round(GameObject parent, string name, string label, Sprite icon, float x, Action onClick)
    {
        var b = ScreenKit.IconButton(parent, name, icon, new Vector2(x, 22f), 128f, ScreenKit.GreyButton, onClick);
        ScreenKit.Label(b.gameObject, name + "Label", label, 34, new Vector2(0f, -94f), new Vector2(240f, 50f), ScreenKit.TextColor);
        return b.gameObject;
    }

    /// <summary>The light a button shows while it shines: a warm rim round it and sparks rising from it.</summary>
    public static GameObject StageLight(GameObject button, Vector2 size)
    {
        var light = SceneParts.NewChild(HomeCanvas.ShineChildName, button);
        ScreenKit.Place(light, Vector2.Zero, size);
        var rim = SceneParts.NewChild("Rim", light);
        // Larger than the button by 28 in all, so 14 shows on each side: a 320 × 140 button gets a
        // 348 × 168 rim.
        ScreenKit.Place(rim, Vector2.Zero, size + new Vector2(28f, 28f));
        var img = rim.AddComponent<Image>();
        img.sprite = UiSprites.RoundedFrame(48, 12);
        img.type = ImageType.Sliced;
        img.color = ShineColor;
        img.raycastTarget = false;
        // Sits on the light itself, so switching that one object on or off takes both rim and
        // sparks with it.
        var fx = light.AddComponent<UiParticleEffect>();
        fx.sprite = UiSprites.Glow;
        fx.playOnAwake = true;
        // The radius follows the button's width, 144 for a 320 wide button, which keeps the
        // starting points inside its half width of 160.
        fx.emitters.Add(new ParticleEmitter
        {
            rateOverTime = 14f,
            looping = true,
            duration = 1f,
            lifetimeMin = 0.8f,
            lifetimeMax = 1.3f,
            speedMin = 60f,
            speedMax = 140f,
            sizeMin = 18f,
            sizeMax = 34f,
            endSizeScale = 0.2f,
            startColor = ShineColor,
            endColor = ShineColor.WithAlpha(0f),
            direction = Vector3.UnitY,
            spreadAngle = 35f,
            radius = size.X * 0.45f,
        });
        // Enough for the emitter above: 14 sparks a second living at most 1.3 s gives about 18 at
        // once. Raise this along with the rate or lifetime.
        fx.maxParticles = 24;
        fx.Prewarm();
        // Starts dark; whoever wants the button to shine has to activate this object.
        light.SetActive(false);
        return light;
    }

    private static UiParticleEffect TitleSparks(GameObject go)
    {
        var fx = go.AddComponent<UiParticleEffect>();
        fx.sprite = UiSprites.Glow;
        // Leaves headroom over the emitter's own peak, 18 a second for at most 1.8 s, or about 32
        // sparks.
        fx.maxParticles = 60;
        // A flat band round the name, low enough that no spark drifts off the top of the window.
        fx.area = new Vector2(1f, 0.15f);
        fx.emitters.Add(new ParticleEmitter
        {
            rateOverTime = 18f,
            looping = true,
            duration = 1f,
            lifetimeMin = 1.0f,
            lifetimeMax = 1.8f,
            speedMin = 10f,
            speedMax = 40f,
            sizeMin = 14f,
            sizeMax = 30f,
            endSizeScale = 0.1f,
            startColor = new Color(1f, 0.9f, 0.45f, 0.9f),
            endColor = new Color(1f, 0.6f, 0.2f, 0f),
            direction = Vector3.UnitY,
            spreadAngle = 180f,
            radius = 470f,
        });
        fx.Prewarm();
        return fx;
    }

    private static GameObject EarnShine(GameObject earnButton)
    {
        var shine = StageLight(earnButton, new Vector2(420f, 200f));
        // The new name replaces HomeCanvas.ShineChildName, so a search by that name no longer
        // finds this light; it is reached through home.earnButtonShineParticle.
        shine.name = "EarnShine";
        return shine;
    }
}
