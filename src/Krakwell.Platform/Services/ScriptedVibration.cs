namespace Krakwell.Platform.Services;

/// <summary>A vibration that only counts its buzzes, for tests and headless runs.</summary>
public sealed class ScriptedVibration : IVibration
{
    public int Count { get; private set; }

    public void Vibrate() => Count++;

    /// <summary>A counting vibration installed into <paramref name="scene"/>.</summary>
    public static ScriptedVibration Install(Scene scene)
    {
        var v = new ScriptedVibration();
        Vibration.Install(scene, v);
        return v;
    }
}
