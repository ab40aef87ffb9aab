namespace Krakwell.Platform.Input;

/// <summary>What a rebinding came to: done (perhaps by swapping with another action), or refused, with the words to show.</summary>
public readonly record struct RebindResult(bool done, string message);

/// <summary>
/// The scene's controls: which keys (two at most) and which pad buttons do each <see cref="InputAction"/>. The
/// game reads actions through here, never raw keys, so a player's own keys work everywhere. Drive, fire, pause and
/// the controls overlay can be rebound; Enter and Space press the focused button and Escape goes back, as on
/// every desktop, so those stay. A key belongs to one rebindable action at a time: taking it from another swaps
/// the two actions' keys.
/// </summary>
public sealed class InputBindings
{
    public const int SlotsPerAction = 2;

    /// <summary>The actions a player may give other keys, in the order the controls screen lists them.</summary>
    public static readonly IReadOnlyList<InputAction> Rebindable =
    [
        InputAction.DriveUp, InputAction.DriveDown, InputAction.DriveLeft, InputAction.DriveRight,
        InputAction.Fire, InputAction.Pause, InputAction.ShowControls,
    ];

    /// <summary>Every action in the order the controls are listed.</summary>
    public static readonly IReadOnlyList<InputAction> All = [.. Rebindable, InputAction.Confirm, InputAction.Back];

    private static readonly Dictionary<InputAction, KeyCode[]> Defaults = new()
    {
        [InputAction.DriveUp] = [KeyCode.UpArrow, KeyCode.W],
        [InputAction.DriveDown] = [KeyCode.DownArrow, KeyCode.S],
        [InputAction.DriveLeft] = [KeyCode.LeftArrow, KeyCode.A],
        [InputAction.DriveRight] = [KeyCode.RightArrow, KeyCode.D],
        [InputAction.Fire] = [KeyCode.Space],
        [InputAction.Pause] = [KeyCode.P, KeyCode.Pause],
        [InputAction.ShowControls] = [KeyCode.F1, KeyCode.Slash],
        [InputAction.Confirm] = [KeyCode.Return, KeyCode.Space],
        [InputAction.Back] = [KeyCode.Escape],
    };

    /// <summary>Pad buttons of each action; they are not rebound.</summary>
    private static readonly Dictionary<InputAction, GamePadButtons> PadButtons = new()
    {
        [InputAction.Fire] = GamePadButtons.A,
        [InputAction.Pause] = GamePadButtons.Start,
        [InputAction.ShowControls] = GamePadButtons.Back,
        [InputAction.Confirm] = GamePadButtons.A,
        [InputAction.Back] = GamePadButtons.B,
    };

    /// <summary>Keys no action can take: Escape goes back (and cancels a rebinding), F11 switches fullscreen.</summary>
    private static readonly Dictionary<KeyCode, string> Reserved = new()
    {
        [KeyCode.Escape] = "Escape is kept for going back",
        [KeyCode.F11] = "F11 is kept for fullscreen",
    };

    private readonly Dictionary<InputAction, KeyCode[]> keys = new();

    public InputBindings() => ResetToDefaults(announce: false);

    /// <summary>The scene's controls: the defaults until a host or the game puts others in.</summary>
    public static InputBindings For(Scene scene)
    {
        var b = scene.GetService<InputBindings>();
        if (b != null) return b;
        b = new InputBindings();
        scene.SetService(b);
        return b;
    }

    /// <summary>Raised after every change (a rebinding, the defaults restored), for the controls file to be written.</summary>
    public event Action? Changed;

    /// <summary>The keys of an action, each slot in turn; <see cref="KeyCode.None"/> marks an empty slot.</summary>
    public IReadOnlyList<KeyCode> KeysOf(InputAction action) => keys[action];

    public static IReadOnlyList<KeyCode> DefaultKeysOf(InputAction action) => Defaults[action];

    public static GamePadButtons PadButtonOf(InputAction action) => PadButtons.GetValueOrDefault(action);

    public static bool IsRebindable(InputAction action) => Rebindable.Contains(action);

    public bool IsDefault => All.All(a => keys[a].SequenceEqual(Padded(Defaults[a])));

    /// <summary>Whether any key of the action is held now.</summary>
    public bool Held(InputState input, InputAction action)
    {
        foreach (var k in keys[action])
            if (k != KeyCode.None && input.GetKey(k)) return true;
        return false;
    }

    /// <summary>Whether a key or the pad button of the action went down this frame.</summary>
    public bool Pressed(InputState input, InputAction action)
    {
        foreach (var k in keys[action])
            if (k != KeyCode.None && input.GetKeyDown(k)) return true;
        return input.GetGamePadButtonDown(PadButtonOf(action));
    }

    /// <summary>Whether a key is one of the action's.</summary>
    public bool IsKeyOf(InputAction action, KeyCode key) => key != KeyCode.None && keys[action].Contains(key);

    /// <summary>
    /// Gives <paramref name="key"/> to <paramref name="action"/> in <paramref name="slot"/>. A key another action
    /// holds is swapped: that action gets the key this slot had. Refused: a fixed action, a reserved key, and a
    /// swap that would leave the other action with no key at all.
    /// </summary>
    public RebindResult Rebind(InputAction action, int slot, KeyCode key)
    {
        if (!IsRebindable(action)) return new(false, $"{Describe(action)} keeps its keys");
        if ((uint)slot >= SlotsPerAction) return new(false, $"{Describe(action)} has {SlotsPerAction} keys");
        if (key == KeyCode.None) return new(false, "No key");
        if (Reserved.TryGetValue(key, out var why)) return new(false, why);

        var mine = keys[action];
        var old = mine[slot];
        if (old == key) return new(true, $"{Describe(key)} already {Verb(action)}");

        int own = Array.IndexOf(mine, key);
        if (own >= 0)
        {
            // Its other slot: the two keys change places.
            mine[own] = old;
            mine[slot] = key;
            Compact(mine);
            Changed?.Invoke();
            return new(true, $"{Describe(key)} {Verb(action)}");
        }

        foreach (var other in Rebindable)
        {
            if (other == action) continue;
            var theirs = keys[other];
            int at = Array.IndexOf(theirs, key);
            if (at < 0) continue;
            if (old == KeyCode.None && theirs.Count(k => k != KeyCode.None) == 1)
                return new(false, $"{Describe(key)} is the only key that {Verb(other)}");
            theirs[at] = old;
            mine[slot] = key;
            Compact(theirs);
            Compact(mine);
            Changed?.Invoke();
            return old == KeyCode.None
                ? new(true, $"{Describe(key)} {Verb(action)}; it no longer {Verb(other)}")
                : new(true, $"{Describe(key)} {Verb(action)}; {Describe(old)} {Verb(other)} now");
        }

        mine[slot] = key;
        Compact(mine);
        Changed?.Invoke();
        return new(true, $"{Describe(key)} {Verb(action)}");
    }

    public void ResetToDefaults() => ResetToDefaults(announce: true);

    private void ResetToDefaults(bool announce)
    {
        foreach (var (a, k) in Defaults) keys[a] = Padded(k);
        if (announce) Changed?.Invoke();
    }

    /// <summary>
    /// Takes the rebindable actions' keys from <paramref name="given"/> (any left out keep the defaults). Null when
    /// they are all sound; otherwise what is wrong, and nothing is changed.
    /// </summary>
    public string? TrySet(IReadOnlyDictionary<InputAction, KeyCode[]> given)
    {
        var next = new Dictionary<InputAction, KeyCode[]>();
        var seen = new Dictionary<KeyCode, InputAction>();
        foreach (var a in Rebindable)
        {
            var k = given.TryGetValue(a, out var g) ? g : Defaults[a];
            if (k.Length > SlotsPerAction) return $"{a} has more than {SlotsPerAction} keys";
            if (k.All(x => x == KeyCode.None)) return $"{a} has no key";
            foreach (var x in k)
            {
                if (x == KeyCode.None) continue;
                if (Reserved.ContainsKey(x)) return $"{a} uses {x}, which is kept for the game";
                if (seen.TryGetValue(x, out var first)) return $"{x} is given to both {first} and {a}";
                seen[x] = a;
            }
            next[a] = Padded(k);
            Compact(next[a]);
        }
        foreach (var (a, k) in next) keys[a] = k;
        return null;
    }

    private static KeyCode[] Padded(KeyCode[] k)
    {
        var p = new KeyCode[SlotsPerAction];
        Array.Copy(k, p, Math.Min(k.Length, SlotsPerAction));
        return p;
    }

    // An empty first slot takes the second's key, so an action's keys always read from the first.
    private static void Compact(KeyCode[] k)
    {
        if (k[0] == KeyCode.None && k[1] != KeyCode.None) (k[0], k[1]) = (k[1], KeyCode.None);
    }

    // ---- names a player reads ----

    public static string Describe(InputAction action) => action switch
    {
        InputAction.DriveUp => "Drive up",
        InputAction.DriveDown => "Drive down",
        InputAction.DriveLeft => "Drive left",
        InputAction.DriveRight => "Drive right",
        InputAction.Fire => "Fire",
        InputAction.Pause => "Pause",
        InputAction.ShowControls => "Show controls",
        InputAction.Confirm => "Press button",
        InputAction.Back => "Back",
        _ => action.ToString(),
    };

    private static string Verb(InputAction action) => action switch
    {
        InputAction.DriveUp => "drives up",
        InputAction.DriveDown => "drives down",
        InputAction.DriveLeft => "drives left",
        InputAction.DriveRight => "drives right",
        InputAction.Fire => "fires",
        InputAction.Pause => "pauses",
        InputAction.ShowControls => "shows the controls",
        InputAction.Confirm => "presses the button",
        InputAction.Back => "goes back",
        _ => action.ToString(),
    };

    public static string Describe(KeyCode key) => key switch
    {
        KeyCode.None => "-",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        KeyCode.Slash => "? (/)",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>The pad's part of an action, as the controls list shows it.</summary>
    public static string DescribePad(InputAction action) => action switch
    {
        InputAction.DriveUp or InputAction.DriveDown or InputAction.DriveLeft or InputAction.DriveRight => "Left stick",
        InputAction.Fire => "A / right trigger",
        InputAction.Confirm => "A",
        _ => PadButtonOf(action) == GamePadButtons.None ? "-" : PadButtonOf(action).ToString(),
    };
}
