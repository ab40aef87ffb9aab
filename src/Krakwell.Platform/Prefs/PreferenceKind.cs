namespace Krakwell.Platform.Prefs;

/// <summary>The kind of a stored preference value.</summary>
public enum PreferenceKind
{
    Int,
    Float,
    String,
}
