namespace Krakwell.Platform.Audio;

/// <summary>How a 3D source gets quieter with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume up to <c>minDistance</c>, then falling as minDistance / distance.</summary>
    Logarithmic,

    /// <summary>Full volume up to <c>minDistance</c>, falling in a straight line to silence at <c>maxDistance</c>.</summary>
    Linear,
}

/// <summary>
/// Plays clips from its object: its own clip (looped or once) and any number of one-shots on top.
/// A source that is switched off, deactivated with its object or destroyed stops at once.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>The source's own clip, played by <see cref="Play"/>.</summary>
    public AudioClip? clip;

    /// <summary>Start the clip when the source switches on. Off unless set: a sound that should obey the
    /// game's mute setting is played through the game, not on its own.</summary>
    public bool playOnAwake;

    /// <summary>Silences the source without stopping it (its clips run on unheard).</summary>
    public bool mute;

    /// <summary>0 = heard the same everywhere (the default), 1 = fully placed in the world.</summary>
    public float spatialBlend;

    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    public float minDistance = 1f;

    public float maxDistance = 500f;

    float volumeValue = 1f;
    bool loopValue;

    [NotCopied] PlayingVoice? main;
    [NotCopied] List<PlayingVoice>? oneShots;
    [NotCopied] bool pausedValue;

    /// <summary>0…1; also scales the one-shots already playing.</summary>
    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the source's own clip starts over when it ends; can change while it plays.</summary>
    public bool loop
    {
        get => loopValue;
        set
        {
            loopValue = value;
            if (main != null)
                scene?.Audio.SetLoop(main, value);
        }
    }

    /// <summary>True while the clip or a one-shot still has samples to play (and the source is not paused).
    /// The scene-wide pause does not change it: the sound is only held.</summary>
    public bool isPlaying => !pausedValue && (main != null || oneShots is { Count: > 0 });

    /// <summary>True after <see cref="Pause"/> until <see cref="UnPause"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool isPaused => pausedValue;

    /// <summary>Seconds into the source's own clip (0 when it is not playing).</summary>
    public float time => main == null ? 0f : (float)main.Position;

    /// <summary>Plays the source's clip from its beginning (starting over if it was playing).</summary>
    public void Play()
    {
        var audio = RequireLive();
        if (audio == null)
            return;
        if (main != null)
            audio.Stop(main);
        main = null;
        SetPausedFlag(audio, false);
        if (clip != null)
            main = audio.Start(this, clip, oneShot: false, volumeScale: 1f, loop: loopValue);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever the source plays, at
    /// <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        var audio = RequireLive();
        if (audio == null || oneShotClip == null)
            return;
        var v = audio.Start(this, oneShotClip, oneShot: true, volumeScale: Math.Clamp(volumeScale, 0f, 1f), loop: false);
        if (v == null)
            return;
        (oneShots ??= new()).Add(v);
        if (pausedValue)
            audio.SetPausedBySource(v, true);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        pausedValue = false;
        var audio = scene?.Audio;
        if (main != null)
            audio?.Stop(main);
        main = null;
        if (oneShots != null)
        {
            foreach (var v in oneShots)
                audio?.Stop(v);
            oneShots.Clear();
        }
    }

    /// <summary>Holds everything this source plays where it is.</summary>
    public void Pause()
    {
        var audio = scene?.Audio;
        if (audio != null)
            SetPausedFlag(audio, true);
    }

    public void UnPause()
    {
        var audio = scene?.Audio;
        if (audio != null)
            SetPausedFlag(audio, false);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null)
            Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    /// <summary>The distance factor of <see cref="rolloffMode"/> at <paramref name="distance"/> (1 = full volume).</summary>
    public float Attenuation(float distance)
    {
        var min = Math.Max(0.0001f, minDistance);
        if (distance <= min)
            return 1f;
        if (rolloffMode == AudioRolloffMode.Linear)
        {
            var max = Math.Max(min, maxDistance);
            return max <= min ? 0f : Math.Clamp((max - distance) / (max - min), 0f, 1f);
        }
        return distance >= maxDistance ? min / Math.Max(maxDistance, min) : min / distance;
    }

    internal void VoiceEnded(PlayingVoice v)
    {
        if (ReferenceEquals(v, main))
            main = null;
        else
            oneShots?.Remove(v);
    }

    void SetPausedFlag(AudioSystem audio, bool value)
    {
        pausedValue = value;
        if (main != null)
            audio.SetPausedBySource(main, value);
        if (oneShots != null)
            foreach (var v in oneShots)
                audio.SetPausedBySource(v, value);
    }

    // A source plays only while it is switched on in a scene, as a sound from a switched-off object would
    // never be stopped by anyone.
    AudioSystem? RequireLive() => isActiveAndEnabled ? scene!.Audio : null;
}
