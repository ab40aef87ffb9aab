using System.Diagnostics;
using System.Globalization;

// Plays clips of the sound bank through the desktop's audio backend in a real-time frame loop, with no
// window. Point OpenAL Soft's wave driver at a file (ALSOFT_CONF) to capture what would be heard.
//
//   AudioCheck [--clip NAME[@SECONDS][:VOLUME]]... [--loop NAME[:VOLUME]] [--pause FROM-TO] [--seconds TOTAL]
//
// A clip plays once at the given time into the run (default 0.2 s) through a pooled audio source; a loop
// plays from the start on its own source. --pause holds all audio (the scene-wide pause) from FROM to TO
// seconds. The run lasts TOTAL seconds of real time (default 1.5).

var clips = new List<(string name, double at, float volume)>();
var loops = new List<(string name, float volume)>();
var seconds = 1.5;
double pauseFrom = -1, pauseTo = -1;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--clip" when i + 1 < args.Length:
            {
                var clipArg = args[++i];
                var volume = 1f;
                var at = 0.2;
                var colon = clipArg.IndexOf(':');
                if (colon >= 0)
                {
                    volume = float.Parse(clipArg[(colon + 1)..], CultureInfo.InvariantCulture);
                    clipArg = clipArg[..colon];
                }
                var atSign = clipArg.IndexOf('@');
                if (atSign >= 0)
                {
                    at = double.Parse(clipArg[(atSign + 1)..], CultureInfo.InvariantCulture);
                    clipArg = clipArg[..atSign];
                }
                clips.Add((clipArg, at, volume));
                break;
            }
        case "--loop" when i + 1 < args.Length:
            {
                var clipArg = args[++i];
                var volume = 1f;
                var colon = clipArg.IndexOf(':');
                if (colon >= 0)
                {
                    volume = float.Parse(clipArg[(colon + 1)..], CultureInfo.InvariantCulture);
                    clipArg = clipArg[..colon];
                }
                loops.Add((clipArg, volume));
                break;
            }
        case "--pause" when i + 1 < args.Length:
            {
                var range = args[++i].Split('-');
                pauseFrom = double.Parse(range[0], CultureInfo.InvariantCulture);
                pauseTo = double.Parse(range[1], CultureInfo.InvariantCulture);
                break;
            }
        case "--seconds" when i + 1 < args.Length:
            seconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine($"unknown argument: {args[i]}");
            return 2;
    }
}

foreach (var name in clips.Select(c => c.name).Concat(loops.Select(l => l.name)))
{
    if (SoundBank.Get(name) == null)
    {
        Console.Error.WriteLine($"the sound bank has no clip \"{name}\"; it has: {string.Join(", ", SoundBank.Names)}");
        return 2;
    }
}

var scene = new Scene("AudioCheck");
var backend = MonoGameAudioBackend.CreateOrSilent();
scene.Audio.Backend = backend;
Log.Line($"audio backend: {backend.Name}");

var ears = scene.CreateObject("Listener");
ears.AddComponent<AudioListener>();
foreach (var (name, volume) in loops)
{
    var source = scene.CreateObject("Loop_" + name).AddComponent<AudioSource>();
    source.clip = SoundBank.Get(name);
    source.loop = true;
    source.volume = volume;
    source.Play();
    Log.Line($"looping {name} at {volume.ToString(CultureInfo.InvariantCulture)}");
}
var pool = ears.AddComponent<AudioSource>();

var pending = clips.OrderBy(c => c.at).ToList();
var clock = Stopwatch.StartNew();
var last = 0.0;
while (clock.Elapsed.TotalSeconds < seconds)
{
    var now = clock.Elapsed.TotalSeconds;
    while (pending.Count > 0 && pending[0].at <= now)
    {
        var (name, _, volume) = pending[0];
        pending.RemoveAt(0);
        pool.PlayOneShot(SoundBank.Get(name), volume);
        Log.Line($"played {name} at {volume.ToString(CultureInfo.InvariantCulture)} ({now.ToString("0.000", CultureInfo.InvariantCulture)} s)");
    }
    var shouldPause = now >= pauseFrom && now < pauseTo;
    if (shouldPause != scene.Audio.pause)
    {
        scene.Audio.pause = shouldPause;
        Log.Line($"{(shouldPause ? "paused" : "resumed")} all audio ({now.ToString("0.000", CultureInfo.InvariantCulture)} s)");
    }
    scene.Tick((float)(now - last));
    last = now;
    Thread.Sleep(15);
}

(backend as IDisposable)?.Dispose();
return 0;
