using System.Globalization;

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
}
