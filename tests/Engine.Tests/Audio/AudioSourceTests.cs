/*
 * Tests how an AudioSource keeps time and drives its device, with no sound played. Setup builds a
 * host that advances 0.1 seconds per step, swaps in a recording device and makes one source; each
 * test then steps the host and checks IsPlaying, Time or the recorded calls. Clip lengths are
 * chosen so that their ends can be counted in steps. Each test disposes the host that it gets from
 * Setup.
 */
namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// At 100 samples per second and one channel, 0.5 seconds are 50 samples.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, (int)(seconds * 100), 1, 100);

    static (EngineHost host, RecordingAudioDevice device, AudioSource source) Setup(float clipSeconds, bool loop = false)
    {
        // The host comes first, so that the device and the source are set up while it exists.
        var host = new EngineHost(0.1f);
        var device = new RecordingAudioDevice();
        AudioSystem.Current.Device = device;
        var source = new GameObject("player").AddComponent<AudioSource>();
        source.Clip = Clip("tone", clipSeconds);
        source.Loop = loop;
        return (host, device, source);
    }

    [Fact]
    public void NonLoopingClipStopsPlayingWhenItsLengthHasPassed()
    {
        var (host, device, source) = Setup(0.5f);
        using var _ = host;
        source.Play();
        Assert.True(source.IsPlaying);
        // Four steps reach 0.4 of 0.5 seconds; the fifth reaches the end and stops the voice.
        host.StepFrames(4);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.Time, 4);
        host.Step();
        Assert.False(source.IsPlaying);
        // Calls that set the master volume are left out, as they say nothing about this voice.
        Assert.Equal(new[] { "start", "stop" }, device.Calls.Where(c => c.What != "master").Select(c => c.What));
    }

    [Fact]
    public void LoopingClipKeepsPlayingAndWrapsItsTime()
    {
        var (host, _, source) = Setup(0.5f, loop: true);
        using var _h = host;
        source.Play();
        host.StepFrames(7);
        Assert.True(source.IsPlaying);
        // Seven steps are 0.7 seconds, which is 0.2 into the second round.
        Assert.Equal(0.2f, source.Time, 3);
    }

    [Fact]
    public void DelayedPlayStartsOnTheDeviceAfterTheDelay()
    {
        var (host, device, source) = Setup(0.5f);
        using var _ = host;
        source.PlayDelayed(0.3f);
        // A source waiting for its delay already counts as playing, though the device has heard
        // nothing until the third step.
        Assert.True(source.IsPlaying);
        host.StepFrames(2);
        Assert.Empty(device.Started);
        host.Step();
        Assert.Equal(new[] { "tone" }, device.Started);
        // The clip's 0.5 seconds count from the delayed start, so it takes five more steps to end.
        host.StepFrames(4);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PauseHoldsTheTimeAndTimeScaleDoesNotSlowSound()
    {
        var (host, device, source) = Setup(1f);
        using var _ = host;
        // With game time standing still, the source must still advance by 0.3 seconds in three
        // steps.
        Time.TimeScale = 0f;
        source.Play();
        host.StepFrames(3);
        source.Pause();
        Assert.False(source.IsPlaying);
        host.StepFrames(5);
        Assert.Equal(0.3f, source.Time, 4);
        source.UnPause();
        // 0.3 seconds were played before the pause and the five paused steps add none, so seven
        // more complete the second.
        host.StepFrames(7);
        Assert.False(source.IsPlaying);
        Assert.Equal(new[] { "start", "pause", "resume", "stop" }, device.Calls.Where(c => c.What != "master").Select(c => c.What));
    }

    [Fact]
    public void SeekingMovesTheVoiceAlsoWhilePaused()
    {
        var (host, _, source) = Setup(1f);
        using var _h = host;
        source.Play();
        host.StepFrames(2);
        source.Pause();
        // The seek replaces the 0.2 seconds played so far. After resuming, two steps reach 0.9 and
        // the third ends the clip at 1.0.
        source.Time = 0.7f;
        Assert.False(source.IsPlaying);
        Assert.Equal(0.7f, source.Time, 4);
        host.StepFrames(3);
        source.UnPause();
        host.StepFrames(2);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ListenerPauseFreezesSourcesAndVolumeGoesToTheDevice()
    {
        var (host, device, source) = Setup(0.3f);
        using var _ = host;
        AudioListener.Volume = 0.25f;
        Assert.Equal(0.25f, device.Calls.Last(c => c.What == "master").Value);
        source.Play();
        AudioListener.Pause = true;
        // Ten steps would outlast the 0.3 second clip three times over. Unlike a pause of the
        // source itself, the listener's pause leaves IsPlaying true.
        host.StepFrames(10);
        Assert.True(source.IsPlaying);
        AudioListener.Pause = false;
        host.StepFrames(3);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShotsPlayBesideTheClipAndStopEndsThemAll()
    {
        var (host, device, source) = Setup(2f);
        using var _ = host;
        source.Volume = 0.5f;
        source.PlayOneShot(Clip("pop", 0.2f), 0.5f);
        Assert.True(source.IsPlaying);
        // The voice starts at the source's volume times the one-shot's own: 0.5 * 0.5.
        Assert.Equal(0.25f, device.Calls.Single(c => c.What == "start").Value);
        host.StepFrames(2);
        Assert.False(source.IsPlaying);
        source.Play();
        source.PlayOneShot(Clip("pop", 5f));
        source.Stop();
        Assert.False(source.IsPlaying);
        // One stop comes from the first one-shot running out, the other two from Stop ending the
        // clip and the second one-shot.
        Assert.Equal(3, device.Calls.Count(c => c.What == "stop"));
    }

    [Fact]
    public void DisablingStopsAndEnablingPlaysOnAwake()
    {
        var (host, _, source) = Setup(2f);
        using var _h = host;
        source.Play();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Nobody calls Play again: activating the object starts the clip anew, as the source plays
        // on awake without being told to.
        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void ClipAtPointGoesAwayWhenItEnds()
    {
        var (host, device, _) = Setup(1f);
        using var _h = host;
        var src = AudioSource.PlayClipAtPoint(Clip("boom", 0.25f), new System.Numerics.Vector3(1, 2, 0));
        var go = src!.GameObject;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), go.Transform.Position);
        // The clip lasts 0.25 seconds, so the object is still there at 0.2 and gone at 0.3. Used
        // as a condition, a destroyed object counts as false though the reference is not null.
        host.StepFrames(2);
        Assert.True(go);
        host.Step();
        Assert.False(go);
        Assert.Equal(new[] { "boom" }, device.Started);
    }
}
