/*
 * Drives AudioOutput without a device and checks which sources still count as playing. Setup boots
 * a one-speaker scene on a HeadlessRunner and hands back runner, source and output. Tests call
 * Play, then feed Update with made-up time steps, mostly through Advance, so no real time passes
 * and every ending follows from the summed steps.
 */
using TightSpot.Desktop.Audio;
using TightSpot.Engine;
using TightSpot.Game;
using TightSpot.Vehicles;

namespace TightSpot.Desktop.Tests;

/// <summary>The silent output (no device, as here and in CI) still keeps the audio model honest.</summary>
public sealed class AudioOutputTests
{
    private static (HeadlessRunner Runner, AudioSource Source, AudioOutput Output) Setup(string clip, bool loop = false, float pitch = 1f)
    {
        Program.RegisterContent();
        AudioSource source = null!;
        // The callback fills in source only when the scene is built, which has happened by the
        // time Setup returns it.
        var table = new SceneTable().Add(0, "Audio", s =>
        {
            source = s.CreateObject("Speaker").AddComponent<AudioSource>();
            source.Clip = new AudioClip(clip);
            source.Loop = loop;
            source.Pitch = pitch;
        });
        var runner = HeadlessRunner.Create(table);
        runner.Host.Boot(0);
        runner.Frame();
        var output = new AudioOutput(runner.Host.Log, tryDevice: false, () => throw new InvalidOperationException("a silent output must not synthesise"));
        Assert.False(output.DeviceReady);
        return (runner, source, output);
    }

    private static void Advance(AudioOutput output, Host host, double seconds)
    {
        // Steps are whole 0.05 s, so a length is rounded up by less than one step; the 1e-9 keeps
        // rounding in t from adding another.
        for (double t = 0; t < seconds - 1e-9; t += 0.05) output.Update(host.Audio, 0.05f);
    }

    [Theory]
    [InlineData(ClipNames.Win, 1f)]
    [InlineData(ClipNames.Win, 2f)]   // twice the pitch, half the time
    [InlineData(ClipNames.Crash, 0.5f)]
    public void A_one_off_clip_stops_playing_when_it_would_have_ended(string clip, float pitch)
    {
        var (runner, source, output) = Setup(clip, pitch: pitch);
        float length = SoundClip.Find(clip)!.Seconds / pitch;
        source.Play();
        Advance(output, runner.Host, length - 0.1);
        Assert.True(source.IsPlaying);
        Advance(output, runner.Host, 0.2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_loop_keeps_playing_and_a_replay_restarts_the_count()
    {
        // Loop stays false here, so playing on after 5 s cannot come from the source's flag.
        var (runner, source, output) = Setup(EngineSound.ClipName);
        source.Play();
        Advance(output, runner.Host, 5);
        Assert.True(source.IsPlaying);

        var (r2, once, out2) = Setup(ClipNames.Win);
        once.Play();
        Advance(out2, r2.Host, 1.0);
        once.Play(); // played again before the end: runs its full length from now
        Advance(out2, r2.Host, 1.0);
        Assert.True(once.IsPlaying);
        // That makes 1.7 s since the replay. Without the restart, a clip this short would already
        // have ended at the 2.0 s total checked above.
        Advance(out2, r2.Host, 0.7);
        Assert.False(once.IsPlaying);
    }

    [Fact]
    public void An_unknown_clip_ends_at_once_and_is_reported_once()
    {
        var (runner, source, output) = Setup("no_such_clip");
        source.Play();
        output.Update(runner.Host.Audio, 0.016f);
        Assert.False(source.IsPlaying);
        source.Play();
        output.Update(runner.Host.Audio, 0.016f);
        // Two failed plays, yet one log line: the report is per clip name, not per Play.
        Assert.Equal(1, runner.Host.Log.Lines.Count(l => l.Contains("no_such_clip")));
    }

    [Fact]
    public void A_source_switched_off_drops_out_of_the_output()
    {
        var (runner, source, output) = Setup(ClipNames.MenuMusic, loop: true);
        source.Play();
        output.Update(runner.Host.Audio, 0.016f);
        Assert.Equal(1, output.ActiveSources);
        source.Owner.SetActive(false);
        output.Update(runner.Host.Audio, 0.016f);
        Assert.Equal(0, output.ActiveSources);
    }
}
