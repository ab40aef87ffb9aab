namespace Krakwell.Platform.Services;

/// <summary>
/// The player's choice of how frames are paced: vertical sync on or off, and a cap on the frame rate. The host
/// keeps it where it keeps its window's settings and paces its frames by it; the options screen changes it here.
/// A headless host has one that only holds the values.
/// </summary>
public sealed class FramePacing
{
    /// <summary>The cap that follows the display's own refresh rate.</summary>
    public const int DisplayRate = 0;

    /// <summary>No cap at all.</summary>
    public const int Unlimited = -1;

    /// <summary>The caps the options screen offers, in the order it steps through them.</summary>
    public static readonly int[] Caps = [30, 60, 120, 144, DisplayRate, Unlimited];

    private bool sync = true;
    private int cap = DisplayRate;

    private FramePacing() { }

    public static FramePacing For(Scene scene)
    {
        var p = scene.GetService<FramePacing>();
        if (p != null) return p;
        p = new FramePacing();
        scene.SetService(p);
        return p;
    }

    /// <summary>Raised after either setting changes.</summary>
    public event Action? Changed;

    public bool verticalSync
    {
        get => sync;
        set
        {
            if (sync == value) return;
            sync = value;
            Changed?.Invoke();
        }
    }

    /// <summary>Frames a second at most: one of <see cref="Caps"/>.</summary>
    public int frameCap
    {
        get => cap;
        set
        {
            if (!IsCap(value)) throw new ArgumentOutOfRangeException(nameof(value), $"{value} is not one of the frame caps offered");
            if (cap == value) return;
            cap = value;
            Changed?.Invoke();
        }
    }

    /// <summary>
    /// Set by the game while its 3D view is only a backdrop (the menus between runs, a pause, an ad): nothing in it
    /// needs more than the host's idle rate. Not a setting; it is not kept.
    /// </summary>
    public bool backdrop { get; set; }

    public static bool IsCap(int value) => Array.IndexOf(Caps, value) >= 0;

    /// <summary>The cap after the present one, round to the first.</summary>
    public void NextCap() => frameCap = Caps[(Array.IndexOf(Caps, cap) + 1) % Caps.Length];

    /// <summary>How a cap reads on screen and in the settings file: "30", "display", "unlimited".</summary>
    public static string Name(int capValue) => capValue switch
    {
        DisplayRate => "display",
        Unlimited => "unlimited",
        _ => capValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>The cap a name stands for (<see cref="Name"/>), or null for anything else.</summary>
    public static int? Parse(string name)
    {
        foreach (var c in Caps)
            if (string.Equals(Name(c), name, StringComparison.OrdinalIgnoreCase)) return c;
        return null;
    }
}
