using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Krakwell.Game.GameFlow;

/// <summary>
/// The one way into the preference store. On top of the plain store it never reads or writes an empty key,
/// falls back to the caller's default on every typed read, and keeps booleans and dates as text.
/// Nothing is cached here: every read goes to the store.
/// </summary>
public sealed class DataManager : Behaviour
{
    /// <summary>The store this manager reads and writes; the host's store unless a test gives its own.</summary>
    [NotCopied] public PreferenceStore? store;

    private PreferenceStore Store => store ?? PreferenceStore.Current;

    private static bool IsEmpty(string? key) => string.IsNullOrEmpty(key);

    public bool HasKey(string? key) => !IsEmpty(key) && Store.HasKey(key!);

    public void DeleteAll() => Store.DeleteAll();

    public void DeleteKey(string key) => Store.DeleteKey(key);

    public void Save() => Store.Save();

    public void SetInt(string? key, int value, bool instantly)
    {
        if (IsEmpty(key)) return;
        Store.SetInt(key!, value);
        if (instantly) Save();
    }

    public void SetFloat(string? key, float value, bool instantly)
    {
        if (IsEmpty(key)) return;
        Store.SetFloat(key!, value);
        if (instantly) Save();
    }

    public void SetString(string? key, string value, bool instantly)
    {
        if (IsEmpty(key)) return;
        Store.SetString(key!, value ?? string.Empty);
        if (instantly) Save();
    }

    /// <summary>Stored as the text "True" or "False".</summary>
    public void SetBool(string? key, bool value, bool instantly) => SetString(key, value.ToString(), instantly);

    /// <summary>How dates are written: the same on every machine, in the Gregorian calendar whatever the culture
    /// (some cultures' calendars cannot show the earliest date, and in some the general form does not read back).</summary>
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Stored as the date and time to the second in <see cref="DateFormat"/>; the time-zone kind is not kept.</summary>
    public void SetDate(string? key, DateTime value, bool instantly)
        => SetString(key, value.ToString(DateFormat, CultureInfo.InvariantCulture), instantly);

    public int GetInt(string? key, int defaultValue)
        => IsEmpty(key) || !Store.HasKey(key!) ? defaultValue : Store.GetInt(key!, defaultValue);

    public float GetFloat(string? key, float defaultValue)
        => IsEmpty(key) || !Store.HasKey(key!) ? defaultValue : Store.GetFloat(key!, defaultValue);

    public string GetString(string? key, string defaultValue)
        => IsEmpty(key) || !Store.HasKey(key!) ? defaultValue : Store.GetString(key!, defaultValue);

    /// <summary>"True"/"False" in any letter case, blanks around allowed; any other text gives the default.</summary>
    public bool GetBool(string? key, bool defaultValue)
    {
        if (IsEmpty(key) || !Store.HasKey(key!)) return defaultValue;
        return bool.TryParse(Store.GetString(key!, string.Empty), out var v) ? v : defaultValue;
    }

    /// <summary>The stored date in <see cref="DateFormat"/>, or in this machine's own form (what older saves hold);
    /// text that is neither gives the default.</summary>
    public DateTime GetDate(string? key, DateTime defaultValue)
    {
        if (IsEmpty(key) || !Store.HasKey(key!)) return defaultValue;
        var text = Store.GetString(key!, string.Empty);
        if (DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var v)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out v))
            return DateTime.SpecifyKind(v, DateTimeKind.Unspecified);
        return defaultValue;
    }

    // ---- the more-games catalogue: its cache in the store and its fetch ----

    /// <summary>The maker's more-games service; <see cref="apiUrl"/> is what a fetch asks.</summary>
    public const string API_URL = "https://moregames.krakwellgames.com/api/games/getQuenvoGameData/android/";

    /// <summary>Names an address to use in place of <see cref="API_URL"/> (a catalogue server of one's own).</summary>
    public const string ApiUrlVariable = "KRAKWELL_API_URL";

    /// <summary>Largest catalogue answer taken; a longer one is a failed fetch.</summary>
    public const long MaxCatalogueBytes = 1024 * 1024;

    /// <summary>A fetch is due this long after the last one started.</summary>
    public static readonly TimeSpan ServerRefreshInterval = TimeSpan.FromDays(3);

    /// <summary>The address a fetch asks: <see cref="API_URL"/> unless the environment names another.</summary>
    public string apiUrl = ConfiguredApiUrl();

    /// <summary>Set once a non-empty catalogue is at hand.</summary>
    public bool IsMoreGamesDataReady { get; set; }

    private static readonly JsonSerializerOptions CatalogueJson = new() { IncludeFields = true };

    public static string ConfiguredApiUrl()
    {
        var configured = Environment.GetEnvironmentVariable(ApiUrlVariable);
        return string.IsNullOrWhiteSpace(configured) ? API_URL : configured.Trim();
    }

    private DateTime UtcNow => scene?.Clock.UtcNow ?? DateTime.UtcNow;

    /// <summary>When the last fetch started (UTC clock reading); absent reads as the earliest date.</summary>
    public DateTime LastServerRefresh
    {
        get => GetDate(StoredKeys.LastServerRefresh, StoredKeys.NoDate);
        set => SetDate(StoredKeys.LastServerRefresh, value, false);
    }

    /// <summary>
    /// The cached catalogue. Reading it starts a fetch when one is due, and then holds an empty list until the
    /// fetch ends. Cached text that does not read back gives an empty list and a log line. What is stored is
    /// first bounded (<see cref="CatalogueBounds"/>), so the cache never outgrows the preferences file.
    /// </summary>
    public List<QuenvoGameData> ServerDataCache
    {
        get
        {
            var last = LastServerRefresh;
            if (last == StoredKeys.NoDate)
            {
                last = DateTime.MinValue;
                LastServerRefresh = last;
            }
            if (last.Add(ServerRefreshInterval) < UtcNow)
            {
                LastServerRefresh = UtcNow;
                ServerDataCache = new List<QuenvoGameData>();
                StartCoroutine(GetQuenvoGamesData());
            }
            var text = GetString(StoredKeys.QuenvoGamesServerData, StoredKeys.DefaultQuenvoGamesServerData);
            if (string.IsNullOrEmpty(text)) return new List<QuenvoGameData>();
            try
            {
                // A cache written before the bounds held may be longer; empty entries are never games.
                var cached = Helpers.DeSerializeObject<List<QuenvoGameData?>>(text) ?? new List<QuenvoGameData?>();
                return cached.OfType<QuenvoGameData>().Take(CatalogueBounds.MaxGames).ToList();
            }
            catch (InvalidOperationException e)
            {
                Log.Line($"The more-games cache could not be read: {e.InnerException?.Message ?? e.Message}");
                return new List<QuenvoGameData>();
            }
        }
        set
        {
            var bounded = CatalogueBounds.Bound(value, out var cut);
            if (cut != null) Log.Line($"The more-games list was bounded before caching: {cut}.");
            SetString(StoredKeys.QuenvoGamesServerData, Helpers.SerializeObject(bounded), false);
        }
    }

    protected override void Start()
    {
        if (ServerDataCache.Count > 0) IsMoreGamesDataReady = true;
    }

    /// <summary>
    /// One fetch of the catalogue, off the main thread. A non-empty list replaces the cache; an empty one
    /// leaves the cache empty until the next fetch is due. A failure (no answer, an error status, an answer
    /// too long or not a catalogue) brings the next try forward to one day from now.
    /// </summary>
    public IEnumerator GetQuenvoGamesData()
    {
        Log.Line("server request for moregames");
        var request = HttpService.For(scene).Get(apiUrl, MaxCatalogueBytes);
        yield return request.Wait();
        try
        {
            string? failure = request.error;
            DataPack? pack = null;
            if (failure == null)
            {
                try
                {
                    pack = JsonSerializer.Deserialize<DataPack>(request.text, CatalogueJson);
                    if (pack == null) failure = "The more-games answer is empty";
                }
                catch (JsonException e)
                {
                    failure = $"The more-games answer is not a catalogue: {e.Message}";
                }
            }
            if (failure != null)
            {
                LastServerRefresh = UtcNow - TimeSpan.FromDays(2);
                Log.Line(failure);
                yield break;
            }
            // A null in the list is no game: skipped (and said) when the list is cached.
            if (pack!.List is { } list && list.Any(g => g != null))
            {
                ServerDataCache = list;
                IsMoreGamesDataReady = true;
            }
            Log.Line("More Games Refreshed.");
        }
        finally
        {
            request.Dispose();
        }
    }
}
