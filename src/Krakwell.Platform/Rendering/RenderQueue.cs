namespace Krakwell.Platform.Rendering;

/// <summary>Draw order buckets: lower queues draw first. Queues from <see cref="OverUi"/> up draw after the UI, on top of it.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
    public const int OverUi = 5000;
}
