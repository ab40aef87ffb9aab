/*
 * Plays sounds through audio sources in a headless scene and checks them against a backend that
 * records voices. The constructor installs that backend and adds a listener before a test body
 * runs, and xUnit builds a new instance for each test case, so no voices carry over. Tests start
 * sounds with Play or PlayOneShot, move time on through the host, and compare what the source
 * reports with the recorded voices. Played also holds voices that have stopped and is indexed in
 * starting order, while Playing holds just the running ones.
 */
using System.Numerics;

namespace Krakwell.Platform.Tests.Audio;

public sealed class AudioSourceTests
{
    const float Frame = 1f / 60f;

    readonly HeadlessHost host = new();
    readonly RecordingAudioBackend backend;
    readonly GameObject listenerObject;

    public AudioSourceTests()
    {
        // Must come before a source plays, or its voices would not be in the record the tests
        // read.
        backend = RecordingAudioBackend.Install(host.Scene);
        listenerObject = host.Scene.CreateObject("Listener");
        listenerObject.AddComponent<AudioListener>();
    }

    /// <summary>
    /// Builds a clip whose length follows from its sample count: 0.5 s at 22050 gives 11025
    /// samples. The tests' frame counts rest on this length.
    /// </summary>
    static AudioClip Clip(string name, float seconds, int rate = 22050)
    {
        var samples = new short[(int)(seconds * rate)];
        // A ramp from 0 to 9900 that repeats every 100 samples, so the cast to short never
        // overflows.
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (short)(i % 100 * 100);
        return new AudioClip(name, samples, rate);
    }

    AudioSource NewSource(string name = "Speaker")
    {
        var go = host.Scene.CreateObject(name);
        return go.AddComponent<AudioSource>();
    }

    /// <summary>Frames run until the source stops playing (or the limit).</summary>
    int FramesUntilSilent(AudioSource s, int limit = 10_000)
    {
        var frames = 0;
        // The limit keeps a source that never goes silent from hanging the run; the count returned
        // is then the limit itself, which fails the callers' range checks. A source already silent
        // gives 0.
        while (s.isPlaying && frames < limit)
        {
            host.RunFrame(Frame);
            frames++;
        }
        return frames;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void A_one_shot_plays_for_its_length_in_unscaled_time_whatever_the_time_scale(float timeScale)
    {
        // On scaled time the clip would never end at 0 and would end after about 10 frames at 3,
        // so the same frame range for all four scales shows that the scale is ignored.
        host.Scene.Time.timeScale = timeScale;
        var s = NewSource();
        s.PlayOneShot(Clip("blip", 0.5f), 0.4f);
        Assert.True(s.isPlaying);

        var frames = FramesUntilSilent(s);

        // 0.5 s at 60 frames a second: silent after the 30th frame (one more for rounding of float frame times).
        Assert.InRange(frames, 30, 31);
        var v = Assert.Single(backend.Played);
        Assert.True(v.Stopped);
        Assert.Equal("blip", v.Clip.name);
        Assert.Equal("Speaker", v.SourceName);
        Assert.True(v.OneShot);
        Assert.Equal(0.4f, v.StartGain, 5);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped()
    {
        var s = NewSource("Sound_engine");
        s.clip = Clip("engine", 1f);
        s.loop = true;
        s.volume = 0.5f;
        s.Play();

        // Ten rounds of a 1 s clip. The position has to wrap to stay within 0 to 1, and a single
        // playing voice shows that the loop does not start a new one each round.
        host.RunFor(10f, Frame);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0f, 1f);
        var v = Assert.Single(backend.Playing);
        Assert.True(v.Loop);
        Assert.Equal(0.5f, v.Gain, 5);

        s.Stop();
        Assert.False(s.isPlaying);
        Assert.True(v.Stopped);
        // No frame runs after Stop, so the voice has to be given up within the call.
        Assert.Equal(0, host.Scene.Audio.VoiceCount);
    }

    [Fact]
    public void Turning_loop_off_lets_the_clip_run_out()
    {
        var s = NewSource();
        s.clip = Clip("hum", 0.5f);
        s.loop = true;
        s.Play();
        host.RunFor(1.2f, Frame); // 0.2 s into its third round
        s.loop = false;
        Assert.False(backend.Played[0].Loop);

        // 0.3 s of the third round is left, which is 18 frames, give or take one for rounding. A
        // restart on clearing loop would take about 30.
        var frames = FramesUntilSilent(s);
        Assert.InRange(frames, 17, 19);
    }

    [Fact]
    public void Play_starts_the_clip_over_and_one_shots_play_on_top()
    {
        var s = NewSource();
        s.clip = Clip("long", 1f);
        s.Play();
        host.RunFor(0.5f, Frame);
        s.PlayOneShot(Clip("short", 0.2f));
        // Replaces only the voice of the source's own clip. The voices started are long, short,
        // long, and the one-shot stays ahead of the new "long" in Playing because it began
        // earlier.
        s.Play();

        Assert.Equal(0f, s.time);
        Assert.Equal(3, backend.Played.Count);
        Assert.True(backend.Played[0].Stopped); // the first run of "long" gave way
        Assert.Equal(["short", "long"], backend.Playing.Select(v => v.Clip.name));

        // The one-shot alone ends after 0.2 s; the source plays on until its clip ends.
        host.RunFor(0.3f, Frame);
        Assert.Equal(["long"], backend.Playing.Select(v => v.Clip.name));
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void Nothing_plays_without_a_clip_or_from_a_switched_off_source()
    {
        var s = NewSource();
        s.Play();
        s.PlayOneShot(null);
        Assert.False(s.isPlaying);

        s.clip = Clip("c", 1f);
        // The clip is set by now, so the disabled source is the only reason left for silence.
        s.enabled = false;
        s.Play();
        s.PlayOneShot(s.clip);
        Assert.False(s.isPlaying);

        // Built without a scene, so it is a template: its source is enabled and has a clip, yet
        // Play starts nothing.
        var template = new GameObject("Template");
        var t = template.AddComponent<AudioSource>();
        t.clip = s.clip;
        t.Play();
        Assert.False(t.isPlaying);
        Assert.Empty(backend.Played);
    }

    /// <summary>
    /// Ways to silence a source without calling Stop. DeactivateParent changes nothing on the
    /// source's own object and has to reach it through the hierarchy.
    /// </summary>
    public enum Removal
    {
        DestroyObject,
        DestroyComponent,
        DeactivateObject,
        DeactivateParent,
        DisableComponent,
    }

    [Theory]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DestroyComponent)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.DisableComponent)]
    public void Removing_or_switching_off_a_source_stops_everything_it_plays(Removal how)
    {
        var parent = host.Scene.CreateObject("Tank");
        var go = host.Scene.CreateObject("Sound_engine", parent.transform);
        var s = go.AddComponent<AudioSource>();
        s.clip = Clip("engine", 1f);
        s.loop = true;
        s.Play();
        // Neither sound can end by itself in the two frames run here, as one loops and the other
        // lasts 2 s, so a stopped voice must come from the removal.
        s.PlayOneShot(Clip("crash", 2f));
        host.RunFrame(Frame);

        switch (how)
        {
            case Removal.DestroyObject: GameObject.Destroy(go); break;
            case Removal.DestroyComponent: GameObject.Destroy(s); break;
            case Removal.DeactivateObject: go.SetActive(false); break;
            case Removal.DeactivateParent: parent.SetActive(false); break;
            default: s.enabled = false; break;
        }
        // Destroyed objects go at the end of a frame, so the checks have to wait for one.
        host.RunFrame(Frame);

        Assert.False(s.isPlaying);
        Assert.All(backend.Played, v => Assert.True(v.Stopped));
        Assert.Equal(0, host.Scene.Audio.VoiceCount);
    }

    [Fact]
    public void Volume_and_mute_reach_the_backend_by_the_end_of_the_frame()
    {
        var s = NewSource();
        s.clip = Clip("music", 5f);
        s.volume = 0.4f;
        s.Play();
        // The starting gain is volume times the one-shot's own scale: 0.4 × 0.5 = 0.2. After the
        // volume rises to 0.8 the same voice goes to 0.4, so the scale must be kept for as long as
        // it plays.
        s.PlayOneShot(Clip("click", 5f), 0.5f);
        var music = backend.Played[0];
        var click = backend.Played[1];
        Assert.Equal(0.4f, music.StartGain, 5);
        Assert.Equal(0.2f, click.StartGain, 5); // one-shots scale with the source's volume

        s.mute = true;
        host.RunFrame(Frame);
        Assert.Equal(0f, music.Gain);
        Assert.Equal(0f, click.Gain);
        Assert.True(s.isPlaying); // muted sounds run on, unheard

        s.mute = false;
        s.volume = 0.8f;
        host.RunFrame(Frame);
        Assert.Equal(0.8f, music.Gain, 5);
        Assert.Equal(0.4f, click.Gain, 5);

        // The setter clamps to 1, seen at once without a frame.
        s.volume = 7f;
        Assert.Equal(1f, s.volume);
    }

    [Fact]
    public void A_paused_source_holds_its_place_and_finishes_later_by_the_time_it_was_held()
    {
        var s = NewSource();
        s.clip = Clip("tune", 1f);
        s.Play();
        host.RunFor(0.5f, Frame);
        s.Pause();
        // A source paused by itself does not count as playing, unlike one held by the scene-wide
        // pause.
        Assert.False(s.isPlaying);
        Assert.True(s.isPaused);
        Assert.True(backend.Played[0].Paused);
        var heldAt = s.time;

        // Four times the 0.5 s that is left, so a clock that kept running would have ended the
        // clip.
        host.RunFor(2f, Frame);
        Assert.Equal(heldAt, s.time);
        Assert.False(backend.Played[0].Stopped);

        s.UnPause();
        Assert.False(backend.Played[0].Paused);
        var frames = FramesUntilSilent(s);
        // Half of the 1 s clip remains, which is 30 frames; one either way allows for rounding.
        Assert.InRange(frames, 29, 31);
    }

    [Fact]
    public void The_scene_wide_pause_holds_every_sound_and_they_still_count_as_playing()
    {
        var s = NewSource();
        s.clip = Clip("tune", 0.5f);
        s.Play();
        host.RunFor(0.25f, Frame);

        host.Scene.Audio.pause = true;
        Assert.True(backend.Paused);
        Assert.Empty(backend.Audible);
        // Far longer than the 0.25 s left, so only a held clock keeps the position at 0.25.
        host.RunFor(3f, Frame);
        Assert.True(s.isPlaying);
        Assert.Equal(0.25f, s.time, 3);

        // A sound started during the pause waits with the others.
        s.PlayOneShot(Clip("late", 0.1f));
        host.RunFor(1f, Frame);
        Assert.True(s.isPlaying);

        host.Scene.Audio.pause = false;
        Assert.False(backend.Paused);
        // "tune" has 0.25 s left, or 15 frames, and "late" needs only 6, so the longer one decides
        // when the source falls silent.
        Assert.InRange(FramesUntilSilent(s), 14, 16);
    }

    [Fact]
    public void Without_a_listener_sounds_play_silently_and_it_is_logged_once()
    {
        GameObject.Destroy(listenerObject);
        var s = NewSource();
        using var log = Log.Capture();
        s.PlayOneShot(Clip("a", 1f));
        s.PlayOneShot(Clip("b", 1f));
        host.RunFrame(Frame);

        Assert.All(backend.Played, v => Assert.Equal(0f, v.Gain));
        Assert.Single(log.Lines, l => l == "No audio listener in the scene: sounds play silently.");
        Assert.True(s.isPlaying);

        // A listener added later is taken up within a frame, and sounds already running become
        // audible without being started again.
        var ears = host.Scene.CreateObject("Ears");
        ears.AddComponent<AudioListener>();
        host.RunFrame(Frame);
        Assert.All(backend.Played, v => Assert.Equal(1f, v.Gain));
        Assert.Same(ears.GetComponent<AudioListener>(), host.Scene.Audio.listener);
    }

    /// <summary>
    /// With distances 5 and 50, linear gain at 27.5 is (50 − 27.5) / (50 − 5) = 0.5, and
    /// logarithmic gain at 10 is 5 / 10 = 0.5. Nearer than the minimum gives 1, and linear gives 0
    /// from the maximum on. The blend mixes this with full gain: 0.5 at distance 50 gives 0.5 × 1 +
    /// 0.5 × 0 = 0.5, and 0 ignores distance.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Linear, 1f, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 5f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 27.5f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 50f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 80f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 0.5f, 50f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 10f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 2f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 0f, 80f, 1f)]
    public void Spatial_sources_fade_with_distance_from_the_listener(AudioRolloffMode mode, float blend, float distance, float expected)
    {
        var s = NewSource("Building");
        s.rolloffMode = mode;
        s.spatialBlend = blend;
        s.minDistance = 5f;
        s.maxDistance = 50f;
        s.clip = Clip("collapse", 5f);
        s.Play();

        // The listener rides along: move it, and the gain follows within the frame.
        listenerObject.transform.position = new Vector3(0, 0, distance);
        host.RunFrame(Frame);
        Assert.Equal(expected, backend.Played[0].Gain, 4);
    }

    [Fact]
    public void Play_on_awake_starts_a_copy_from_a_template_and_copies_never_inherit_voices()
    {
        var template = new GameObject("Building");
        template.SetActive(false);
        var ts = template.AddComponent<AudioSource>();
        ts.clip = Clip("ambience", 1f);
        ts.loop = true;
        ts.playOnAwake = true;

        // The copy is inactive like its template, so playOnAwake takes effect only when it is
        // switched on.
        var first = host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        first.SetActive(true);
        var playing = first.GetComponent<AudioSource>()!;
        Assert.True(playing.isPlaying);
        Assert.False(ts.isPlaying);

        // A copy of an object whose source is playing starts with a source of its own.
        host.RunFor(0.3f, Frame);
        // Cleared before copying, so the second object has no reason of its own to start and a
        // playing copy could only mean an inherited voice.
        playing.playOnAwake = false;
        var second = host.Scene.Instantiate(first, Vector3.One, Quaternion.Identity);
        var copy = second.GetComponent<AudioSource>()!;
        Assert.False(copy.isPlaying);
        copy.Play();
        playing.Stop();
        Assert.True(copy.isPlaying);
        Assert.Equal(0f, copy.time);
        Assert.Equal(2, backend.Played.Count);
    }

    [Fact]
    public void A_source_left_alone_by_default_does_not_play_when_created()
    {
        var s = NewSource();
        s.clip = Clip("c", 1f);
        // The clip was set after the component was added, so switching off and on gives the source
        // a chance to start with a clip in place.
        s.gameObject.SetActive(false);
        s.gameObject.SetActive(true);
        Assert.False(s.isPlaying);
        Assert.Empty(backend.Played);
    }

    [Fact]
    public void A_backend_set_while_sounds_play_takes_them_over()
    {
        var s = NewSource();
        s.clip = Clip("music", 30f);
        s.loop = true;
        s.Play();
        host.RunFor(1f, Frame);

        var next = new RecordingAudioBackend();
        // The takeover happens inside the setter: the old voice is stopped and a looping one runs
        // on the new backend before another frame.
        host.Scene.Audio.Backend = next;

        Assert.True(backend.Played[0].Stopped);
        var moved = Assert.Single(next.Playing);
        Assert.Equal("music", moved.Clip.name);
        Assert.True(moved.Loop);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void Many_sources_each_keep_their_own_timing()
    {
        var sources = Enumerable.Range(0, 16).Select(i => NewSource("Pool" + i)).ToArray();
        for (var i = 0; i < sources.Length; i++)
            sources[i].PlayOneShot(Clip("s" + i, 0.1f * (i + 1)));

        // Lengths run from 0.1 s to 1.6 s. The five up to 0.5 s have ended and 11 remain; 0.55 s
        // lies midway between two lengths, so frame rounding cannot change the count.
        host.RunFor(0.55f, Frame);
        var stillPlaying = sources.Count(s => s.isPlaying);
        Assert.Equal(11, stillPlaying); // those of 0.6 s and longer
        Assert.Equal(11, host.Scene.Audio.VoiceCount);
    }
}
