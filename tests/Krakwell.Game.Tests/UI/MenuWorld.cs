using System.Numerics;
using Krakwell.Game.Tests.Net;

namespace Krakwell.Game.Tests.UI;

/// <summary>
/// The real game scene for the home screen and the screens it opens, with a loopback NTP server that tells
/// the host's clock (plus <see cref="NetworkAhead"/>), and the gift screen asking it.
/// </summary>
public sealed class MenuWorld : IDisposable
{
    public MenuWorld(Action<PreferenceStore>? prepare = null, bool firstLaunch = false)
    {
        World = new GameWorld(prepare, firstLaunch);
        Ntp = new LoopbackNtpServer { Time = () => World.Host.Clock.UtcNow + NetworkAhead };
        Gift.ntpServerHost = "127.0.0.1";
        Gift.ntpServerPort = Ntp.Port;
    }

    public GameWorld World { get; }
    public LoopbackNtpServer Ntp { get; }

    /// <summary>How far the network's time runs ahead of the device's (negative: the device clock is ahead).</summary>
    public TimeSpan NetworkAhead { get; set; }

    public HeadlessHost Host => World.Host;
    public GameManager Game => World.Game;
    public HomeCanvas Home => Game.canvasManager.HomeCanvas;
    public OptionsCanvas Options => Game.canvasManager.OptionsCanvas;
    public ShopCanvas Shop => Game.canvasManager.ShopCanvas;
    public GiftCanvas Gift => Game.canvasManager.GiftCanvas;

    /// <summary>Runs frames, with a rest each so the loopback server can answer, until the gift screen has its time.</summary>
    public void WaitForNetworkTime()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (Gift.stateFlag == GiftCanvas.AskingTime && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(1);
            Host.RunFrame();
        }
        Assert.NotEqual(GiftCanvas.AskingTime, Gift.stateFlag);
    }

    public int Gems
    {
        get => Game.gemManager.GemCount;
        set => Game.gemManager.GemCount = value;
    }

    public int Clicks => World.Audio.OfClip(SoundBank.ButtonClickName).Count();

    public int BuySounds => World.Audio.OfClip(SoundBank.BuyName).Count();

    /// <summary>Runs the first frame and waits until the home screen's buttons have arrived.</summary>
    public void Start()
    {
        Host.RunFor(1.2f);
    }

    /// <summary>Presses and releases the primary pointer over the middle of an element: what a player's tap does.</summary>
    public void Tap(GameObject element)
    {
        var r = element.GetComponent<RectTransform>()!.pixelRect;
        Host.Click(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
    }

    /// <summary>A tap anywhere (the gift screen takes taps on the whole screen).</summary>
    public void TapScreen() => Host.Click(new Vector2(Host.Scene.Screen.width / 2f, 80f));

    public void Key(KeyCode key) => Host.TapKey(key);

    public bool Interactable(GameObject button) => button.GetComponent<Button>()!.IsInteractable();

    /// <summary>The home buttons that answer a tap now.</summary>
    public string[] ReactingHomeButtons()
        => new[] { Home.playButton, Home.rateButton, Home.optionsButton, Home.shopButton, Home.giftButton }
            .Where(b => b.activeInHierarchy && Interactable(b)).Select(b => b.name).ToArray();

    public bool Shines(GameObject button) => button.transform.Find(HomeCanvas.ShineChildName)!.gameObject.activeSelf;

    public void Dispose()
    {
        Ntp.Dispose();
        World.Dispose();
    }
}
