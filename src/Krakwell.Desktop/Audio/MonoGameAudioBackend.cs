using Microsoft.Xna.Framework.Audio;
using XnaSoundState = Microsoft.Xna.Framework.Audio.SoundState;

namespace Krakwell.Desktop.Audio;

/// <summary>
/// Plays the scene's voices through MonoGame's audio (OpenAL): one SoundEffect per clip, made from the
/// clip's PCM samples on first use, and one SoundEffectInstance per voice. When the device cannot be opened,
/// or fails while playing, the game goes on silent with one log line; it never stops for want of sound.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    readonly Dictionary<AudioClip, SoundEffect> effects = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Voice> voices = new();
    bool paused;
    bool failed;
    bool warnedLimit;
    bool disposed;

    MonoGameAudioBackend() { }

    public string Name => failed ? "silent (OpenAL failed)" : "OpenAL";

    /// <summary>True once the device failed while playing; from then on nothing is sent to it.</summary>
    public bool Failed => failed;

    /// <summary>Opens the audio device, or returns null and says why.</summary>
    public static MonoGameAudioBackend? TryCreate(out string? problem)
    {
        try
        {
            AlsaErrors.Silence();
            SoundEffect.Initialize();
            problem = null;
            return new MonoGameAudioBackend();
        }
        catch (Exception e)
        {
            // NoAudioHardwareException is the usual one (its message points at console output that ALSA's
            // silenced probing no longer prints); a missing native library shows up as others.
            problem = e is NoAudioHardwareException ? "OpenAL found no sound device" : $"{e.GetType().Name}: {e.Message}";
            return null;
        }
    }

    /// <summary>The backend the desktop game uses: OpenAL when a device opens, otherwise silence and one log line.</summary>
    public static IAudioBackend CreateOrSilent()
    {
        var backend = TryCreate(out var problem);
        if (backend != null)
            return backend;
        Log.Line($"No audio device could be opened ({problem}); the game goes on without sound.");
        return NullAudioBackend.Instance;
    }

    public IAudioVoice Play(AudioClip clip, float gain, bool loop, in AudioVoiceInfo info)
    {
        if (failed || disposed)
            return DeadVoice.Instance;
        try
        {
            var instance = EffectOf(clip).CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(gain, 0f, 1f);
            var voice = new Voice(this, instance);
            if (!paused)
                voice.Start();
            voices.Add(voice);
            return voice;
        }
        catch (InstancePlayLimitException)
        {
            if (!warnedLimit)
            {
                warnedLimit = true;
                Log.Line("The audio device is playing as many sounds as it can; further sounds are dropped until some end.");
            }
            return DeadVoice.Instance;
        }
        catch (Exception e)
        {
            Fail(e);
            return DeadVoice.Instance;
        }
    }

    public void SetPaused(bool value)
    {
        if (paused == value)
            return;
        paused = value;
        foreach (var v in voices.ToArray())
            Guard(() => v.ApplyScenePause(value));
    }

    public void Update()
    {
        // The game's own loop calls this too, but a host without MonoGame's Game class relies on it here.
        Guard(Microsoft.Xna.Framework.FrameworkDispatcher.Update);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var v in voices.ToArray())
            v.Release();
        voices.Clear();
        foreach (var e in effects.Values)
            e.Dispose();
        effects.Clear();
    }

    SoundEffect EffectOf(AudioClip clip)
    {
        if (!effects.TryGetValue(clip, out var effect))
        {
            effect = new SoundEffect(clip.ToPcmBytes(), clip.frequency, clip.channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono)
            {
                Name = clip.name,
            };
            effects[clip] = effect;
        }
        return effect;
    }

    void Guard(Action a)
    {
        if (failed)
            return;
        try
        {
            a();
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    void Fail(Exception e)
    {
        if (failed)
            return;
        failed = true;
        Log.Line($"The audio device failed ({e.GetType().Name}: {e.Message}); the game goes on without sound.");
        foreach (var v in voices.ToArray())
        {
            try { v.Release(); }
            catch (Exception) { /* the device is gone; nothing more to free */ }
        }
        voices.Clear();
    }

    sealed class Voice(MonoGameAudioBackend owner, SoundEffectInstance instance) : IAudioVoice
    {
        bool started;
        bool ownPause;
        bool released;

        internal void Start()
        {
            started = true;
            instance.Play();
        }

        internal void ApplyScenePause(bool scenePaused)
        {
            if (released || ownPause)
                return;
            if (scenePaused)
            {
                if (started && instance.State == XnaSoundState.Playing)
                    instance.Pause();
            }
            else if (!started)
            {
                Start();
            }
            else if (instance.State == XnaSoundState.Paused)
            {
                instance.Resume();
            }
        }

        public void SetGain(float gain) => owner.Guard(() =>
        {
            if (!released)
                instance.Volume = Math.Clamp(gain, 0f, 1f);
        });

        public void SetLoop(bool loop) => owner.Guard(() =>
        {
            if (released)
                return;
            try
            {
                instance.IsLooped = loop;
            }
            catch (InvalidOperationException)
            {
                // Some audio layers fix looping once playing; the platform still ends the voice on time.
            }
        });

        public void Pause() => owner.Guard(() =>
        {
            if (released)
                return;
            ownPause = true;
            if (started && instance.State == XnaSoundState.Playing)
                instance.Pause();
        });

        public void Resume() => owner.Guard(() =>
        {
            if (released || !ownPause)
                return;
            ownPause = false;
            if (owner.paused)
                return;
            if (!started)
                Start();
            else if (instance.State == XnaSoundState.Paused)
                instance.Resume();
        });

        public void Stop() => owner.Guard(() =>
        {
            Release();
            owner.voices.Remove(this);
        });

        internal void Release()
        {
            if (released)
                return;
            released = true;
            instance.Stop();
            instance.Dispose();
        }
    }

    sealed class DeadVoice : IAudioVoice
    {
        public static readonly DeadVoice Instance = new();

        public void SetGain(float gain) { }

        public void SetLoop(bool loop) { }

        public void Pause() { }

        public void Resume() { }

        public void Stop() { }
    }
}
