using System.Collections;
using System.Numerics;

namespace Krakwell.Game.UI;

/// <summary>
/// The daily gift: gems handed out on a growing schedule (15 s, 5 min, 15 min, 30 min, 1 h, then every 6 h).
/// When a gift is due the player taps the closed box open, its halves are blown apart, a gift picture shows,
/// and the next tap collects its gems. Whether a gift is due is decided on network time taken when the screen
/// opens, so turning the device clock forward does not hand out gifts; without network time the screen says
/// gifts are not available. The time is asked off the frame loop: while the answer is awaited (at most the name
/// lookup's and the answer's time limits) the screen shows that it is asking, and a tap or the back key leaves it.
/// </summary>
public sealed class GiftCanvas : BaseCanvas
{
    /// <summary>States of <see cref="stateFlag"/>.</summary>
    public const int GiftDue = 0, Opening = 1, Revealed = 2, NotDue = 3, NoNetworkTime = 4, AskingTime = 5;

    /// <summary>Index of the first gift, always the biggest.</summary>
    public const int FirstGiftIndex = 11;

    public const string NextGiftPrefix = "Next Gift: ";

    /// <summary>The push that blows the box apart, given to each half at once.</summary>
    public const float ExplosionStrength = 33f;

    /// <summary>Network time before this date means the exchange failed.</summary>
    public static readonly DateTime EarliestValidTime = new(1950, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public FadeControl darkPanelFade = null!;

    public Text openText = null!, continueText = null!, nextGiftTimeText = null!, notAvailableText = null!;
    public Image notAvailableImage = null!;

    /// <summary>Shown while the network time is awaited.</summary>
    public Text? askingText;

    // The time query of the current opening; one left over from an earlier opening is let go.
    [NotCopied] private Task<DateTime>? timeQuery;
    public Rigidbody giftTopRb = null!, giftDownRb = null!, giftsRb = null!;
    public UiParticleEffect konfetiParticle = null!, shineParticle = null!, giftCollectParticle = null!;

    /// <summary>The gift pictures; index 11 is the first gift.</summary>
    public List<GameObject> GiftList = new();

    public float moveRange = 0.65f;
    public float currentMovement;
    public float direction = 1f;

    public int stateFlag;
    public int selectedGiftIndex = -1;
    public bool giftGiven = true;

    /// <summary>Network time taken when the screen opened, moved on with the frames while it is open.</summary>
    public DateTime now;

    public float showTime;

    /// <summary>Names a time server to ask in place of the public pool, as HOST or HOST:PORT (a server of one's own).</summary>
    public const string NtpServerVariable = "KRAKWELL_NTP_SERVER";

    /// <summary>The NTP server asked for the time: the public pool unless the environment names another.</summary>
    public string ntpServerHost = ConfiguredNtpServer().host;

    public int ntpServerPort = ConfiguredNtpServer().port;

    /// <summary>HOST or HOST:PORT from the environment; a port that is not a number from 1 to 65535 is logged and the pool is asked.</summary>
    public static (string host, int port) ConfiguredNtpServer()
    {
        var configured = Environment.GetEnvironmentVariable(NtpServerVariable)?.Trim();
        return ParseNtpServer(configured);
    }

    public static (string host, int port) ParseNtpServer(string? configured)
    {
        if (string.IsNullOrEmpty(configured)) return (Helpers.DefaultNtpServer, Helpers.DefaultNtpPort);
        int colon = configured.LastIndexOf(':');
        if (colon < 0) return (configured, Helpers.DefaultNtpPort);
        if (colon > 0 && int.TryParse(configured.AsSpan(colon + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int port) && port is > 0 and <= 65535)
            return (configured[..colon], port);
        Log.Line($"{NtpServerVariable} \"{configured}\" is not HOST or HOST:PORT; asking {Helpers.DefaultNtpServer}.");
        return (Helpers.DefaultNtpServer, Helpers.DefaultNtpPort);
    }

    // ---- stored values ----

    private static DataManager Data => GameManager.Current!.dataManager;

    public int givenGiftCount
    {
        get => Data.GetInt(StoredKeys.GivenGiftCount, StoredKeys.DefaultGivenGiftCount);
        set => Data.SetInt(StoredKeys.GivenGiftCount, value, false);
    }

    /// <summary>The start of the current interval. The first reading stores the device's time, so the first interval starts then.</summary>
    public DateTime lastGivenGiftDate
    {
        get
        {
            var d = Data.GetDate(StoredKeys.LastGivenGiftDate, StoredKeys.NoDate);
            if (d.Ticks != 0) return d;
            var first = DeviceUtcNow;
            lastGivenGiftDate = first;
            return first;
        }
        set => Data.SetDate(StoredKeys.LastGivenGiftDate, value, true);
    }

    public bool giftCanvasOpened
    {
        get => Data.GetBool(StoredKeys.GiftCanvasOpened, StoredKeys.DefaultGiftCanvasOpened);
        set => Data.SetBool(StoredKeys.GiftCanvasOpened, value, false);
    }

    /// <summary>The wait after <paramref name="count"/> gifts; a negative count counts as many.</summary>
    public static TimeSpan IntervalAfter(int count) => count switch
    {
        0 => TimeSpan.FromSeconds(15),
        1 => TimeSpan.FromMinutes(5),
        2 => TimeSpan.FromMinutes(15),
        3 => TimeSpan.FromMinutes(30),
        4 => TimeSpan.FromHours(1),
        _ => TimeSpan.FromHours(6),
    };

    public TimeSpan NextGiftInterval => IntervalAfter(givenGiftCount);

    /// <summary>On the device clock: only the home screen's shine and guided start use it.</summary>
    public bool isGiftReady => lastGivenGiftDate + NextGiftInterval < DeviceUtcNow;

    /// <summary>The gems a gift picture is worth.</summary>
    public static int GemsOf(int giftIndex) => giftIndex switch
    {
        >= 0 and <= 2 => 200,
        >= 3 and <= 6 => 250,
        >= 7 and <= 10 => 300,
        11 => 500,
        _ => 0,
    };

    private DateTime DeviceUtcNow => scene?.Clock.UtcNow ?? DateTime.UtcNow;

    // ---- the screen ----

    private GameObject window = null!;

    protected override void Awake()
    {
        base.Awake();
        window = transform.Find("UIP_Window")!.gameObject;
        var w = window.transform;
        giftTopRb = w.Find("realgift/TopParts")!.GetComponent<Rigidbody>()!;
        giftDownRb = w.Find("realgift/DownParts")!.GetComponent<Rigidbody>()!;
        giftsRb = w.Find("Gifts")!.GetComponent<Rigidbody>()!;
        shineParticle = w.Find("Gifts/PFX_StageLight")!.GetComponent<UiParticleEffect>()!;
        giftCollectParticle = w.Find("Gifts/PFX_GiftCollect")!.GetComponent<UiParticleEffect>()!;
        openText = w.Find("OpenText")!.GetComponent<Text>()!;
        continueText = w.Find("ContinueText")!.GetComponent<Text>()!;
        nextGiftTimeText = w.Find("NextGiftTimeText")!.GetComponent<Text>()!;
        notAvailableText = w.Find("NotAvailableText")!.GetComponent<Text>()!;
        notAvailableImage = w.Find("NotAvailable")!.GetComponent<Image>()!;
        askingText = w.Find("AskingText")?.GetComponent<Text>();
        konfetiParticle = transform.Find("PFX_Fireworks")!.GetComponent<UiParticleEffect>()!;
    }

    protected override void Start() => HideNow();

    public override void Show()
    {
        gameObject.SetActive(true);
        Init();
        darkPanelFade.FadeIn(0.5f);
        base.Show();
        showTime = 0f;
    }

    private void Init()
    {
        giftCanvasOpened = true;
        currentMovement = 0f;
        direction = 1f;
        selectedGiftIndex = -1;

        foreach (var half in new[] { giftTopRb, giftDownRb })
        {
            half.gameObject.SetActive(false);
            half.useGravity = false;
            half.velocity = Vector3.Zero;
            half.angularVelocity = Vector3.Zero;
            half.transform.localRotation = Quaternion.Identity;
            half.transform.localPosition = Vector3.Zero;
        }

        openText.gameObject.SetActive(false);
        continueText.gameObject.SetActive(false);
        nextGiftTimeText.gameObject.SetActive(false);
        notAvailableText.gameObject.SetActive(false);
        notAvailableImage.gameObject.SetActive(false);
        ClearGifts();

        // The exchange blocks for up to the lookup's and the answer's limits: it runs on another thread and the
        // screen says it is asking meanwhile.
        stateFlag = AskingTime;
        askingText?.gameObject.SetActive(true);
        string host = ntpServerHost;
        int port = ntpServerPort;
        var device = DeviceUtcNow;
        timeQuery = Task.Run(() => Helpers.GetNetworkTime(host, port, device));
    }

    /// <summary>The answer is in: the screen shows what it means.</summary>
    private void TimeAnswered(DateTime networkTime)
    {
        timeQuery = null;
        askingText?.gameObject.SetActive(false);
        stateFlag = GetCurrentStateFlag(networkTime);

        switch (stateFlag)
        {
            case GiftDue:
                giftTopRb.gameObject.SetActive(true);
                giftDownRb.gameObject.SetActive(true);
                openText.gameObject.SetActive(true);
                shineParticle.Play();
                giftGiven = false;
                SelectGift();
                break;
            case NotDue:
                nextGiftTimeText.gameObject.SetActive(true);
                continueText.gameObject.SetActive(true);
                notAvailableImage.gameObject.SetActive(true);
                shineParticle.Stop(true, true);
                break;
            case NoNetworkTime:
                continueText.gameObject.SetActive(true);
                notAvailableText.gameObject.SetActive(true);
                notAvailableImage.gameObject.SetActive(true);
                shineParticle.Stop(true, true);
                break;
        }
    }

    /// <summary>Takes the network's answer as the screen's clock and compares it with the schedule.</summary>
    private int GetCurrentStateFlag(DateTime networkTime)
    {
        now = networkTime;
        if (now < EarliestValidTime) return NoNetworkTime;
        return now > lastGivenGiftDate + NextGiftInterval ? GiftDue : NotDue;
    }

    private void ClearGifts()
    {
        foreach (var g in GiftList) g.SetActive(false);
    }

    /// <summary>Picks this opening's gift and counts it as given at once, before the player taps.</summary>
    private void SelectGift()
    {
        int index = givenGiftCount == 0 ? FirstGiftIndex : scene!.Random.Range(0, GiftList.Count);
        selectedGiftIndex = index;
        GiftList[index].SetActive(true);
        givenGiftCount = givenGiftCount + 1;
        lastGivenGiftDate = now;
    }

    protected override void Update()
    {
        showTime += Time.deltaTime;
        if (stateFlag == AskingTime)
        {
            if (timeQuery is { IsCompleted: true } answered)
            {
                // The answer is the time it was given; this frame's taps came before it was shown.
                TimeAnswered(answered.Result);
                ShowCountdown();
            }
            else if (Tapped() || InputState.For(scene!).GetKeyDown(KeyCode.Escape))
            {
                // Waiting for the answer: a tap or the back key leaves, with nothing handed out.
                Close();
            }
            return;
        }
        if (Tapped())
        {
            switch (stateFlag)
            {
                case GiftDue: OpenGift(); break;
                case Revealed:
                    CollectGiftPrice();
                    Close();
                    break;
                case NotDue:
                case NoNetworkTime:
                    Close();
                    break;
            }
        }

        now = now.AddMilliseconds(Math.Round(Time.deltaTime * 1000.0, MidpointRounding.ToEven));
        ShowCountdown();
    }

    private void ShowCountdown()
    {
        if (nextGiftTimeText.gameObject.activeSelf)
            nextGiftTimeText.text = CountdownText(lastGivenGiftDate + NextGiftInterval - now);
    }

    /// <summary>
    /// The back key closes the screen the way the closing tap does; a box not yet opened stays, since its gift is
    /// already counted and leaving now would lose it.
    /// </summary>
    public override bool OnBack()
    {
        if (stateFlag < Revealed || !takesKeys) return true;
        if (stateFlag == Revealed) CollectGiftPrice();
        Close();
        return true;
    }

    /// <summary>A click or touch, or Enter, Space or the pad's A pressed since the screen opened.</summary>
    private bool Tapped()
    {
        var input = InputState.For(scene!);
        return input.GetMouseButtonDown(0) || FocusNavigator.For(scene!).Pressed(this, InputAction.Confirm);
    }

    /// <summary>"Next Gift: " and the time left as hours, minutes and seconds (the fraction cut off), with the
    /// days before them when a day or more is left ("1.02:03:04"); never below zero.</summary>
    public static string CountdownText(TimeSpan remaining)
    {
        if (remaining <= TimeSpan.Zero) remaining = TimeSpan.Zero;
        string c = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:c}", remaining);
        int seconds = c.IndexOf(':') + 6;
        return NextGiftPrefix + c[..Math.Min(seconds, c.Length)];
    }

    private void OpenGift()
    {
        stateFlag = Opening;
        giftTopRb.useGravity = true;
        giftDownRb.useGravity = true;
        giftTopRb.AddExplosionForce(ExplosionStrength, giftTopRb.position + new Vector3(0.6f, -1f, 0.1f), 0f, 1f, ForceMode.Impulse);
        giftDownRb.AddExplosionForce(ExplosionStrength, giftDownRb.position + new Vector3(0.1f, -1f, 0.1f), 0f, 1f, ForceMode.Impulse);

        UIAnimation.MoveOut(openText.gameObject);
        openText.gameObject.SetActive(false);
        openText.transform.localScale = Vector3.Zero;

        if (!giftCollectParticle.isPlaying) giftCollectParticle.Play();
        konfetiParticle.Play();
        StartCoroutine(AnimationDelay(1f));
        GameManager.Current!.soundManager.Play_Sound("buy", 0.25f);
    }

    private IEnumerator AnimationDelay(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // The next interval starts from the opening.
        lastGivenGiftDate = now;
        stateFlag = Revealed;

        continueText.gameObject.SetActive(true);
        continueText.color = nextGiftTimeText.color.WithAlpha(0f);
        UIAnimation.MoveIn(continueText.gameObject);

        nextGiftTimeText.gameObject.SetActive(true);
        nextGiftTimeText.color = nextGiftTimeText.color.WithAlpha(0f);
        UIAnimation.MoveIn(nextGiftTimeText.gameObject);
    }

    /// <summary>Pays the gems of this opening's gift, once.</summary>
    private void CollectGiftPrice()
    {
        if (giftGiven) return;
        giftGiven = true;
        GameManager.Current!.gemManager.GemCount += GemsOf(selectedGiftIndex);
    }

    /// <summary>Taps in the first half second are ignored, and so is every tap after the first close.</summary>
    private void Close()
    {
        if (showTime < 0.5f) return;
        showTime = -31f;
        if (stateFlag == AskingTime)
        {
            // An answer that comes after the screen closed is not taken.
            timeQuery = null;
            askingText?.gameObject.SetActive(false);
            stateFlag = NoNetworkTime;
        }
        if (giftCollectParticle.isPlaying) giftCollectParticle.Stop();
        konfetiParticle.Stop();
        darkPanelFade.FadeOut(0.5f);
        base.Hide();
        GameManager.Current!.canvasManager.HomeCanvas.BackToHomeEvent();
    }

    /// <summary>The gift bobs; the closed box turns slowly while it waits.</summary>
    protected override void FixedUpdate()
    {
        float step = Time.fixedDeltaTime;
        currentMovement += (moveRange * direction - currentMovement) * MathF.Min(1f, step * 0.55f);
        if (MathF.Abs(currentMovement) >= moveRange * 0.5f) direction = -direction;
        giftsRb.transform.localPosition = new Vector3(0f, currentMovement * 80f - 40f, 0f);
        if (stateFlag != GiftDue) return;
        foreach (var half in new[] { giftTopRb, giftDownRb })
        {
            var t = half.transform;
            t.localPosition = new Vector3(0f, currentMovement, 0f);
            float yaw = t.localEulerAngles.Y + step * 60f;
            t.localRotation = MathUtil.Euler(0f, yaw, 0f);
        }
    }
}
