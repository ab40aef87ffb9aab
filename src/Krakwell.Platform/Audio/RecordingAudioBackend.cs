namespace Krakwell.Platform.Audio;

/// <summary>
/// Remembers every voice the scene started — which clip, from which object, at what gain, when, and what
/// became of it — so headless tests can check what would have been heard.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    readonly List<Voice> played = new();

    /// <summary>Installs a new recording backend on the scene's audio system and returns it.</summary>
    public static RecordingAudioBackend Install(Scene scene)
    {
        var backend = new RecordingAudioBackend();
        scene.Audio.Backend = backend;
        return backend;
    }

    public string Name => "recording";

    /// <summary>Every voice ever started, oldest first.</summary>
    public IReadOnlyList<Voice> Played => played;

    /// <summary>Voices that have not been stopped (paused ones included).</summary>
    public IEnumerable<Voice> Playing => played.Where(v => !v.Stopped);

    /// <summary>Voices that are playing and can be heard: not stopped, not paused, gain above zero, no scene-wide pause.</summary>
    public IEnumerable<Voice> Audible => Paused ? [] : played.Where(v => !v.Stopped && !v.Paused && v.Gain > 0f);

    /// <summary>True while the scene-wide pause holds.</summary>
    public bool Paused { get; private set; }

    /// <summary>How many frames the backend has been updated (once per frame with audio).</summary>
    public int Updates { get; private set; }

    /// <summary>Voices started with the clip called <paramref name="clipName"/>.</summary>
    public IEnumerable<Voice> OfClip(string clipName) => played.Where(v => v.Clip.name == clipName);

    /// <summary>Forgets the voices that have ended (long headless runs keep the list short this way).</summary>
    public void ForgetStopped() => played.RemoveAll(v => v.Stopped);

    public IAudioVoice Play(AudioClip clip, float gain, bool loop, in AudioVoiceInfo info)
    {
        var v = new Voice(clip, gain, loop, info);
        played.Add(v);
        return v;
    }

    public void SetPaused(bool paused) => Paused = paused;

    public void Update() => Updates++;

    public sealed class Voice : IAudioVoice
    {
        internal Voice(AudioClip clip, float gain, bool loop, AudioVoiceInfo info)
        {
            Clip = clip;
            StartGain = Gain = gain;
            Loop = loop;
            Info = info;
        }

        public AudioClip Clip { get; }

        /// <summary>The gain the voice started with.</summary>
        public float StartGain { get; }

        /// <summary>The gain it has now (mute, volume changes and distance included).</summary>
        public float Gain { get; private set; }

        public bool Loop { get; private set; }

        public bool Paused { get; private set; }

        public bool Stopped { get; private set; }

        public AudioVoiceInfo Info { get; }

        public string SourceName => Info.SourceName;

        public bool OneShot => Info.OneShot;

        /// <summary>Unscaled scene time of the start, in seconds.</summary>
        public double StartTime => Info.Time;

        public int StartFrame => Info.Frame;

        void IAudioVoice.SetGain(float gain) => Gain = gain;

        void IAudioVoice.SetLoop(bool loop) => Loop = loop;

        void IAudioVoice.Pause() => Paused = true;

        void IAudioVoice.Resume() => Paused = false;

        void IAudioVoice.Stop() => Stopped = true;

        public override string ToString()
            => $"{Clip.name} from {SourceName} at {Gain:0.###}{(Loop ? " looped" : "")}{(OneShot ? " one-shot" : "")}{(Stopped ? " stopped" : Paused ? " paused" : "")} (t={StartTime:0.###})";
    }
}
