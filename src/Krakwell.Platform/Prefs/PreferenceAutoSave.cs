namespace Krakwell.Platform.Prefs;

/// <summary>
/// Keeps a crash, a kill or a power cut from costing more than a little progress: pending preference writes
/// are saved when the application loses focus, and at the end of a frame when the last save is at least
/// <see cref="Interval"/> of real time ago (so the first change after start-up is saved at once, and a store
/// that keeps changing is written at most every 30 s). A save that fails waits for the next turn.
/// </summary>
public sealed class PreferenceAutoSave : ISceneModule
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(30);

    readonly Scene scene;
    double? lastSaveAt;

    PreferenceAutoSave(Scene scene, PreferenceStore store)
    {
        this.scene = scene;
        Store = store;
    }

    public PreferenceStore Store { get; }

    /// <summary>Saves made by this module so far.</summary>
    public int Saves { get; private set; }

    /// <summary>Adds the saves for <paramref name="store"/> to the scene's frame.</summary>
    public static PreferenceAutoSave Attach(Scene scene, PreferenceStore store)
    {
        var module = new PreferenceAutoSave(scene, store);
        scene.Modules.Add(module);
        return module;
    }

    public void OnEndOfFrame() => SaveIfDue();

    /// <summary>Saves now if changes are pending and the last save is long enough ago (the host calls it once
    /// right after the scene is made, so the launch is counted on disk before the first frame's long work).</summary>
    public void SaveIfDue()
    {
        if (!Store.HasPendingChanges)
            return;
        double now = scene.Time.unscaledTime;
        if (lastSaveAt is double last && now - last < Interval.TotalSeconds)
            return;
        SaveNow(now);
    }

    public void OnApplicationFocus(bool focused)
    {
        if (!focused && Store.HasPendingChanges)
            SaveNow(scene.Time.unscaledTime);
    }

    void SaveNow(double now)
    {
        lastSaveAt = now;
        Saves++;
        Store.Save();
    }
}
