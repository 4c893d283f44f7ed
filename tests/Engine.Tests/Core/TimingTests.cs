/*
 * Checks what the engine drives by its clock: routine waits, delayed calls by name, physics steps
 * under a time scale, and beside these the seeded random range. Timed records a mark with the
 * frame number at each point it reaches, and Boot hands back a runner and that script after one
 * frame. The tests then advance a counted number of frames and compare the marks. Ordered and
 * CountingPhysics do the same for the order within a frame and the number of physics steps.
 */
using System.Collections;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Core;

public class TimingTests
{
    private sealed class Timed : Script
    {
        public readonly List<(string What, long Frame, double Real)> Marks = new();
        public float Wait = 2.3f;
        public bool Real;

        public IEnumerator Sequence()
        {
            Marks.Add(("begin", Time.FrameCount, Time.RealNow));
            yield return Real ? new WaitRealSeconds(Wait) : new WaitSeconds(Wait);
            Marks.Add(("after", Time.FrameCount, Time.RealNow));
            yield return null;
            Marks.Add(("next", Time.FrameCount, Time.RealNow));
        }

        public void Later() => Marks.Add(("later", Time.FrameCount, Time.RealNow));
    }

    /// <summary>
    /// The scene callback runs inside the boot and hands the script out through the captured local,
    /// which is why the result is non-null here. One frame has already passed on return, so tests
    /// count from the current frame and not from zero.
    /// </summary>
    private static (HeadlessRunner, Timed) Boot(float scale)
    {
        Timed? t = null;
        var runner = TestScenes.Boot(s => t = s.CreateObject("T").AddComponent<Timed>());
        runner.Host.Time.TimeScale = scale;
        runner.Frame();
        return (runner, t!);
    }

    /// <summary>
    /// The frame count is wait / scale * 60, or wait * 60 for a real-time wait: 2.3 * 60 = 138, and
    /// 2.3 / 0.01 * 60 = 13800.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 2.3f, 138)]      // 2.3 s at 60 fps
    [InlineData(0.01f, false, 2.3f, 13800)] // a hundred times slower: 230 s of real time
    [InlineData(0.01f, true, 2.3f, 138)]    // real-time waits ignore the scale
    [InlineData(1f, false, 0.5f, 30)]
    public void Waits_resume_on_the_exact_frame(float scale, bool real, float wait, int frames)
    {
        var (runner, t) = Boot(scale);
        t.Wait = wait;
        t.Real = real;
        t.StartRoutine(nameof(Timed.Sequence));
        long begin = t.Marks[0].Frame;

        // Stopping one frame short pins the wait from below; the single frame after it pins it
        // from above.
        runner.Frames(frames - 1);
        Assert.Single(t.Marks);
        runner.Frame();
        Assert.Equal(2, t.Marks.Count);
        Assert.Equal(begin + frames, t.Marks[1].Frame);
        runner.Frame();
        Assert.Equal(begin + frames + 1, t.Marks[2].Frame);
    }

    [Theory]
    [InlineData(1f, 300)]
    [InlineData(0.01f, 30000)]
    public void Delayed_calls_by_name_wait_scaled_seconds(float scale, int frames)
    {
        var (runner, t) = Boot(scale);
        long begin = runner.Host.Time.FrameCount;
        // 5 scaled seconds at 60 fps are 300 frames, and 30000 at a scale of 0.01.
        t.CallLater(nameof(Timed.Later), 5f);
        Assert.True(t.IsCallPending(nameof(Timed.Later)));
        runner.Frames(frames - 1);
        Assert.Empty(t.Marks);
        runner.Frame();
        Assert.Equal(begin + frames, Assert.Single(t.Marks).Frame);
        Assert.False(t.IsCallPending(nameof(Timed.Later)));
    }

    [Fact]
    public void A_routine_ends_when_its_object_is_disabled_or_destroyed()
    {
        var (runner, t) = Boot(1f);
        t.StartRoutine(nameof(Timed.Sequence));
        t.Owner.SetActive(false);
        t.Owner.SetActive(true);
        // 200 frames outlast the 138 of the default wait, so a routine that had survived the
        // switch off and on would have left its second mark.
        runner.Frames(200);
        Assert.Single(t.Marks);

        t.StartRoutine(nameof(Timed.Sequence));
        t.Owner.Destroy();
        runner.Frames(200);
        // The second mark is the new routine's own "begin"; neither run got as far as "after".
        Assert.Equal(2, t.Marks.Count);
        Assert.Equal(0, runner.Host.Scenes.Active!.RunningRoutineCount);
    }

    [Fact]
    public void Routines_resume_after_the_per_frame_steps()
    {
        var order = new List<string>();
        var runner = TestScenes.Boot(s =>
        {
            var o = s.CreateObject("O");
            o.AddComponent<Ordered>().Order = order;
        });
        // Frame by frame the list reads: routine-start and step, then step and routine, then step
        // and routine.
        runner.Frames(3);
        // The first segment runs inside the start; a routine never resumes in the frame it began.
        Assert.Equal(new[] { "routine-start", "step", "step", "routine", "step", "routine" }, order);
    }

    private sealed class Ordered : Script
    {
        public List<string> Order = null!;
        protected override void OnStart() => StartRoutine(Loop());
        protected override void OnFrame() => Order.Add("step");
        private IEnumerator Loop()
        {
            Order.Add("routine-start");
            while (true) { yield return null; Order.Add("routine"); }
        }
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_at_fifty_hertz()
    {
        var (runner, _) = Boot(1f);
        var physics = new CountingPhysics();
        runner.Host.Scenes.Active!.Physics = physics;
        // One frame now equals one physics step of 0.02 s, so frames and steps can be compared
        // directly.
        runner.FrameSeconds = 0.02;
        runner.Frames(50);
        Assert.Equal(50, physics.Steps);

        runner.Host.Time.TimeScale = 0.01f;
        // 5000 frames * 0.02 s * 0.01 = 1 s of scaled time, which adds 50 steps to the first 50.
        runner.Frames(5000);
        Assert.Equal(100, physics.Steps);

        // A long stall catches up a bounded number of steps.
        runner.Host.Time.TimeScale = 1f;
        runner.FrameSeconds = 5;
        // 5 s would owe 250 steps; only the host's limit is run in this frame.
        runner.Frame();
        Assert.Equal(100 + Host.MaxPhysicsStepsPerFrame, physics.Steps);
    }

    private sealed class CountingPhysics : IScenePhysics
    {
        public int Steps;
        public void Step(float dt) => Steps++;
        public void Dispose() { }
    }

    [Fact]
    public void Random_range_excludes_the_upper_bound_and_is_seedable()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int x = a.Range(1, 6);
            Assert.Equal(x, b.Range(1, 6));
            seen.Add(x);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, seen.OrderBy(v => v));
        // With equal bounds the range is empty, and the lower bound comes back.
        Assert.Equal(3, a.Range(3, 3));
    }
}
