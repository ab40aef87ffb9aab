namespace Krakwell.Platform.Input;

/// <summary>
/// The player's keys in "controls.txt" beside the preferences: one line an action, its keys by name ("DriveUp"
/// = "UpArrow W"). It is a preference file of its own, so it is written the same way (a temporary file renamed
/// over the old one) and a file that cannot be read is set aside with a log line. A file that reads but names a
/// key that does not exist, or gives one key to two actions, is copied aside too and the default keys are used.
/// </summary>
public sealed class ControlsFile
{
    public const string FileName = "controls.txt";

    private readonly PreferenceStore store;
    private readonly InputBindings bindings;

    private ControlsFile(PreferenceStore store, InputBindings bindings)
    {
        this.store = store;
        this.bindings = bindings;
    }

    public string FilePath => store.FilePath;

    /// <summary>Reads the file in <paramref name="folder"/> into the scene's controls and writes every later change back.</summary>
    public static ControlsFile Attach(Scene scene, string? folder)
    {
        var bindings = InputBindings.For(scene);
        var file = new ControlsFile(new PreferenceStore(folder, FileName), bindings);
        file.Read();
        bindings.Changed += file.Write;
        scene.SetService(file);
        return file;
    }

    private void Read()
    {
        if (store.Keys.Count == 0) return;
        var given = new Dictionary<InputAction, KeyCode[]>();
        string? problem = null;
        foreach (var action in InputBindings.Rebindable)
        {
            var name = action.ToString();
            if (!store.HasKey(name)) continue;
            var words = store.GetString(name).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var keys = new List<KeyCode>();
            foreach (var w in words)
            {
                if (Enum.TryParse<KeyCode>(w, ignoreCase: false, out var k) && Enum.IsDefined(k) && k != KeyCode.None && !int.TryParse(w, out _))
                    keys.Add(k);
                else
                    problem ??= $"{name} names \"{Printable(w)}\", which is no key";
            }
            given[action] = keys.ToArray();
        }
        problem ??= bindings.TrySet(given);
        if (problem == null) return;
        var aside = CopyAside();
        Log.Line($"Controls file {FilePath} is damaged ({problem}); {(aside != null ? $"kept it as {aside} and " : "")}using the default controls.");
        bindings.TrySet(new Dictionary<InputAction, KeyCode[]>());
    }

    private void Write()
    {
        foreach (var action in InputBindings.Rebindable)
            store.SetString(action.ToString(), string.Join(" ", bindings.KeysOf(action).Where(k => k != KeyCode.None)));
        if (!store.Save()) Log.Line($"The controls could not be saved to {FilePath}; they hold until the game closes.");
    }

    private string? CopyAside()
    {
        try
        {
            var target = FilePath + PreferenceStore.DamagedSuffix;
            for (int n = 1; File.Exists(target); n++) target = $"{FilePath}{PreferenceStore.DamagedSuffix}.{n}";
            File.Copy(FilePath, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Line($"Could not copy the damaged {FilePath} aside: {e.Message}");
            return null;
        }
    }

    private static string Printable(string s) => new(s.Take(40).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
