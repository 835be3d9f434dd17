/*
 * Checks when an AudioSource counts as playing and which volume, pan, restart and stop orders
 * reach the device. Setup builds a world, a source with automatic play off and a host with 0.1 s
 * frames, so frame counts turn directly into tenths of a second. Tests about timing run without a
 * device of their own; the others pass in a FakeDevice and inspect the FakeVoice it handed out.
 */
using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Engine.Tests.Audio;

public class AudioSourceTests
{
    private sealed class FakeDevice : IAudioDevice
    {
        /// <summary>
        /// Keeps the voices in the order they were started. Tests fetch theirs with Single, which
        /// also fails if Play asked for more than one.
        /// </summary>
        public readonly List<FakeVoice> voices = [];

        public bool IsAvailable => true;

        public IAudioVoice? Play(AudioClip clip, float volume, float pan, float pitch)
        {
            var v = new FakeVoice { clip = clip, volume = volume, pan = pan };
            voices.Add(v);
            return v;
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Records the orders it receives and makes no sound. IsPlaying does not run out with time: a
    /// test clears it to act out a clip reaching its end, and Restart sets it again.
    /// </summary>
    private sealed class FakeVoice : IAudioVoice
    {
        public AudioClip? clip;
        public float volume;
        public float pan;
        public bool stopped;
        public int restarts;

        public bool IsPlaying { get; set; } = true;

        public void Set(float v, float p)
        {
            volume = v;
            pan = p;
        }

        public void Stop() => stopped = true;

        public void Restart()
        {
            restarts++;
            IsPlaying = true;
        }
    }

    private static AudioClip Clip(float seconds) => AudioSynth.Silence("clip", seconds);

    private static (World world, HeadlessHost host, AudioSource source) Setup(IAudioDevice? device = null)
    {
        var world = new World(new HeadlessBackend());
        // With no device given, the world keeps the one it was created with.
        if (device != null)
        {
            world.audio.device = device;
        }
        var o = world.CreateObject("speaker");
        var s = o.AddComponent<AudioSource>();
        s.playOnAwake = false;
        return (world, new HeadlessHost(world, 0.1f), s);
    }

    [Fact]
    public void Without_a_device_is_playing_follows_the_clip_length_in_real_time()
    {
        var (world, host, s) = Setup();
        s.clip = Clip(0.5f);
        host.Step();
        s.Play();
        Assert.True(s.isPlaying);
        // Four frames are 0.4 s of a 0.5 s clip, so it still plays; two more reach 0.6 s, past its
        // end.
        host.Run(4);
        Assert.True(s.isPlaying);
        Assert.Equal(0.4f, s.time, 3);
        host.Run(2);
        Assert.False(s.isPlaying);
        // Slowing the game does not slow the sound.
        world.time.timeScale = 0f;
        s.Play();
        // With game time frozen, 0.6 s of frames can end the 0.5 s clip only if the source counts
        // unscaled time.
        host.Run(6);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Loops_play_until_stopped_and_one_shots_count_as_playing()
    {
        var (_, host, s) = Setup();
        s.clip = Clip(0.2f);
        s.loop = true;
        s.Play();
        // One second is five times the clip's length, so only looping can keep it playing.
        host.Run(10);
        Assert.True(s.isPlaying);
        s.Stop();
        Assert.False(s.isPlaying);
        // Looping is turned off so that nothing but the one-shot can make the source count as
        // playing; four frames then outlast its 0.3 s.
        s.loop = false;
        s.PlayOneShot(Clip(0.3f), 0.5f);
        Assert.True(s.isPlaying);
        host.Run(4);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_disabling_stops()
    {
        var world = new World(new HeadlessBackend());
        var o = world.CreateObject("speaker");
        // The object is inactive while the component is added, so the source is not enabled until
        // its clip is set, and playing on awake has something to start.
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.clip = Clip(5f);
        o.SetActive(true);
        Assert.True(s.isPlaying);
        s.enabled = false;
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Spatial_sources_get_quieter_with_distance_and_sit_left_or_right_of_the_listener()
    {
        var device = new FakeDevice();
        var (world, host, s) = Setup(device);
        var ears = world.CreateObject("ears");
        ears.AddComponent<AudioListener>();
        s.clip = Clip(10f);
        s.spatialBlend = 1f;
        s.minDistance = 1f;
        s.transform.position = new Vector3(4, 0, 0);
        s.volume = 0.8f;
        s.Play();
        var v = device.voices.Single();
        // Volume falls as minimum distance over distance: 1 / 4 of 0.8 is 0.2. The first values
        // come with Play itself, without a frame.
        Assert.Equal(0.8f / 4f, v.volume, 3);
        Assert.Equal(1f, v.pan, 3);
        // At 0.5 the source is nearer than the minimum distance, so it keeps its full volume. A
        // moved source reaches a running voice on the next frame, hence the step.
        s.transform.position = new Vector3(-0.5f, 0, 0);
        host.Step();
        Assert.Equal(0.8f, v.volume, 3);
        Assert.Equal(-1f, v.pan, 3);
        // With no spatial blend, neither the distance of 100 nor the direction has an effect.
        s.spatialBlend = 0f;
        s.transform.position = new Vector3(0, 0, 100);
        host.Step();
        Assert.Equal((0.8f, 0f), (v.volume, v.pan));
    }

    [Fact]
    public void The_device_hears_loop_restarts_and_stops()
    {
        var device = new FakeDevice();
        var (_, host, s) = Setup(device);
        s.clip = Clip(0.2f);
        s.loop = true;
        s.Play();
        var v = device.voices.Single();
        // Acts out the voice reaching its end; on the next frame the looping source restarts that
        // same voice.
        v.IsPlaying = false;
        host.Step();
        Assert.Equal(1, v.restarts);
        s.Stop();
        Assert.True(v.stopped);
    }

    [Fact]
    public void Play_clip_at_point_removes_its_object_after_the_clip()
    {
        var (world, host, _) = Setup();
        AudioSource.PlayClipAtPoint(world, Clip(0.3f), new Vector3(1, 2, 3));
        var shot = world.Find("One shot audio");
        Assert.NotNull(shot);
        Assert.True(shot!.GetComponent<AudioSource>()!.isPlaying);
        // Half a second is enough for the 0.3 s clip to end and its object to be removed.
        host.Run(5);
        Assert.Null(world.Find("One shot audio"));
        // A null clip does not throw and leaves no object behind.
        AudioSource.PlayClipAtPoint(world, null, Vector3.Zero);
        Assert.Null(world.Find("One shot audio"));
    }
}
