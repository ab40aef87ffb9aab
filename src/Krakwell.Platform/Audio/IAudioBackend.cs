namespace Krakwell.Platform.Audio;

/// <summary>What the platform knows about a voice when it starts, for backends that log or record.</summary>
/// <param name="SourceName">Name of the object whose audio source plays the voice.</param>
/// <param name="OneShot">Started by PlayOneShot (as opposed to the source's own clip).</param>
/// <param name="Time">Unscaled scene time, in seconds, when the voice started.</param>
/// <param name="Frame">Frame count of the scene when the voice started.</param>
public readonly record struct AudioVoiceInfo(string SourceName, bool OneShot, double Time, int Frame);

/// <summary>
/// Where the sound actually goes. The platform keeps every rule (what plays, for how long, how loud);
/// a backend only turns voices on and off. One backend serves one scene's audio system.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A short description for the log ("OpenAL", "silent", "recording").</summary>
    string Name { get; }

    /// <summary>Starts <paramref name="clip"/> at once at <paramref name="gain"/> (0…1). While the backend is
    /// paused (<see cref="SetPaused"/>) the new voice starts paused and is heard when the pause ends.</summary>
    IAudioVoice Play(AudioClip clip, float gain, bool loop, in AudioVoiceInfo info);

    /// <summary>Pauses or resumes every voice (the scene-wide pause).</summary>
    void SetPaused(bool paused);

    /// <summary>Called once a frame, after the gains of the frame were set.</summary>
    void Update();
}

/// <summary>One playing clip inside a backend.</summary>
public interface IAudioVoice
{
    void SetGain(float gain);

    void SetLoop(bool loop);

    /// <summary>Holds the voice where it is (its own pause, apart from the scene-wide one).</summary>
    void Pause();

    void Resume();

    /// <summary>Ends the voice for good; the backend may reuse what it held.</summary>
    void Stop();
}
