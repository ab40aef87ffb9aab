using System.Numerics;

namespace Krakwell.Platform.Audio;

/// <summary>
/// The audio of one scene (<c>scene.Audio</c>): it keeps every playing voice, moves them on with unscaled
/// frame time (so sounds run on while the game's time scale is 0, and headless runs see the same timing as
/// the window), works out each voice's gain from its source, the listener and the scene-wide pause, and
/// hands the result to the backend.
/// </summary>
public sealed class AudioSystem : ISceneModule
{
    readonly List<PlayingVoice> voices = new();
    readonly List<AudioListener> listeners = new();
    IAudioBackend backend = NullAudioBackend.Instance;
    bool paused;
    bool warnedNoListener;
    bool warnedManyListeners;

    public AudioSystem(Scene scene)
    {
        Scene = scene;
    }

    public Scene Scene { get; }

    /// <summary>Where voices go. Set it at start-up; a backend set later takes over the voices still playing
    /// (they start again from the beginning there).</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, backend))
                return;
            foreach (var v in voices)
                v.Handle.Stop();
            backend = value;
            backend.SetPaused(paused);
            foreach (var v in voices)
            {
                v.Handle = backend.Play(v.Clip, v.LastGain, v.Loop, v.Info);
                if (v.PausedBySource)
                    v.Handle.Pause();
            }
        }
    }

    /// <summary>Scene-wide pause of all audio: every voice holds where it is (sources still count as playing).</summary>
    public bool pause
    {
        get => paused;
        set
        {
            if (paused == value)
                return;
            paused = value;
            backend.SetPaused(value);
        }
    }

    /// <summary>The listener that hears the scene: the first one switched on, or null.</summary>
    public AudioListener? listener => listeners.Count > 0 ? listeners[0] : null;

    /// <summary>Every listener switched on (a scene should have one).</summary>
    public IReadOnlyList<AudioListener> Listeners => listeners;

    /// <summary>How many voices are playing now (paused ones included).</summary>
    public int VoiceCount => voices.Count;

    internal PlayingVoice? Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, bool loop)
    {
        if (clip.samples == 0)
            return null;
        var voice = new PlayingVoice(source, clip, oneShot, volumeScale, loop,
            new AudioVoiceInfo(source.gameObject.name, oneShot, Scene.Time.unscaledTimeD, Scene.Time.frameCount));
        voice.LastGain = GainOf(voice);
        voice.Handle = backend.Play(clip, voice.LastGain, loop, voice.Info);
        voices.Add(voice);
        return voice;
    }

    internal void Stop(PlayingVoice voice)
    {
        if (voice.Ended)
            return;
        voice.Ended = true;
        voice.Handle.Stop();
        voices.Remove(voice);
    }

    internal void SetLoop(PlayingVoice voice, bool loop)
    {
        if (voice.Ended || voice.Loop == loop)
            return;
        voice.Loop = loop;
        voice.Handle.SetLoop(loop);
    }

    internal void SetPausedBySource(PlayingVoice voice, bool pausedBySource)
    {
        if (voice.Ended || voice.PausedBySource == pausedBySource)
            return;
        voice.PausedBySource = pausedBySource;
        if (pausedBySource)
            voice.Handle.Pause();
        else
            voice.Handle.Resume();
    }

    internal void AddListener(AudioListener l)
    {
        if (!listeners.Contains(l))
            listeners.Add(l);
        if (listeners.Count > 1 && !warnedManyListeners)
        {
            warnedManyListeners = true;
            Log.Line($"There are {listeners.Count} audio listeners in the scene; only the one on {listeners[0].gameObject.name} is heard.");
        }
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    /// <summary>Moves every voice on by this frame's unscaled time; clips that have run out end.</summary>
    void ISceneModule.OnBeginFrame()
    {
        if (paused || voices.Count == 0)
            return;
        var dt = Scene.Time.unscaledDeltaTime;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.PausedBySource)
                continue;
            v.Position += dt;
            var length = v.Clip.length;
            if (v.Position < length)
                continue;
            if (v.Loop)
            {
                v.Position %= length;
                continue;
            }
            Stop(v);
            v.Source.VoiceEnded(v);
        }
    }

    /// <summary>After the frame's objects have moved: new gains (volume, mute, distance) go to the backend.</summary>
    void ISceneModule.OnLateFrame()
    {
        foreach (var v in voices)
        {
            var g = GainOf(v);
            if (g != v.LastGain)
            {
                v.LastGain = g;
                v.Handle.SetGain(g);
            }
        }
        backend.Update();
    }

    float GainOf(PlayingVoice v)
    {
        var l = listener;
        if (l == null)
        {
            if (!warnedNoListener)
            {
                warnedNoListener = true;
                Log.Line("No audio listener in the scene: sounds play silently.");
            }
            return 0f;
        }
        var s = v.Source;
        if (s.mute)
            return 0f;
        var gain = s.volume * v.VolumeScale;
        var blend = Math.Clamp(s.spatialBlend, 0f, 1f);
        if (blend > 0f)
        {
            var distance = Vector3.Distance(s.transform.position, l.transform.position);
            gain *= 1f - blend + blend * s.Attenuation(distance);
        }
        return Math.Clamp(gain, 0f, 1f);
    }
}

/// <summary>One clip playing on one source, as the platform tracks it.</summary>
internal sealed class PlayingVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, bool loop, AudioVoiceInfo info)
{
    public AudioSource Source { get; } = source;
    public AudioClip Clip { get; } = clip;
    public bool OneShot { get; } = oneShot;
    public float VolumeScale { get; } = volumeScale;
    public AudioVoiceInfo Info { get; } = info;
    public bool Loop { get; set; } = loop;
    public bool PausedBySource { get; set; }
    public bool Ended { get; set; }

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; set; }

    public float LastGain { get; set; }

    public IAudioVoice Handle { get; set; } = null!;
}
