/*
 * Times each frame of a headless scene after a warm-up, then sorts the times to print median, p99
 * and worst, with the gen0 collections counted over the same frames. The two components only add
 * to static sums, which the checksum prints.
 */
using System.Diagnostics;
using System.Numerics;

// The runtime's own cost per frame: 10 000 active objects, each with a per-frame and a per-step component,
// headless, at 60 frames a second with the default physics step.
const int Objects = 10_000;
const int WarmFrames = 120;
const int Frames = 1200;

var host = new HeadlessHost();
var scene = host.Scene;
for (int i = 0; i < Objects; i++)
{
    var go = new GameObject("o" + i, scene);
    // Integer division lays out a 100 by 100 grid: object 250 lands at x 50, z 2.
    go.transform.position = new Vector3(i % 100, 0, i / 100);
    go.AddComponent<PerFrame>();
    go.AddComponent<PerStep>();
}

// These frames run untimed and before the collection count is read, which keeps first-call JIT
// compilation out of the figures.
host.RunFrames(WarmFrames);
var times = new double[Frames];
var sw = new Stopwatch();
long gcBefore = GC.CollectionCount(0);
for (int f = 0; f < Frames; f++)
{
    sw.Restart();
    host.RunFrame(1f / 60f);
    times[f] = sw.Elapsed.TotalMilliseconds;
}
Array.Sort(times);
Console.WriteLine($"objects: {Objects} (each with a per-frame and a per-step component)");
Console.WriteLine($"frames: {Frames}, physics step {scene.Time.fixedDeltaTime} s");
Console.WriteLine($"median frame: {times[Frames / 2]:F3} ms");
// Relies on the ascending sort: index 1188 of 1200 leaves 11 frames at or above this time.
Console.WriteLine($"p99 frame:    {times[(int)(Frames * 0.99)]:F3} ms");
Console.WriteLine($"worst frame:  {times[^1]:F3} ms");
Console.WriteLine($"gen0 collections during the run: {GC.CollectionCount(0) - gcBefore}");
Console.WriteLine($"checksum: {PerFrame.Sum + PerStep.Sum:F1}");

sealed class PerFrame : Behaviour
{
    public static double Sum;
    protected override void Update() => Sum += Time.deltaTime;
}

sealed class PerStep : Behaviour
{
    public static double Sum;
    protected override void FixedUpdate() => Sum += Time.deltaTime;
}
