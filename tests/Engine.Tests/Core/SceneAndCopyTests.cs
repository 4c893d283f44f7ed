/*
 * Checks three parts of the scene code: scene loads that wait for the end of a frame, copies of an
 * object tree that rewire their inner references, and world poses under a moving parent. The copy
 * test uses the Wired script, whose fields cover the kinds of reference a copy has to deal with.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Core;

public class SceneAndCopyTests
{
    /// <summary>
    /// Counts builds of MainMenu and Series together. Being static, it outlives a test instance, so
    /// the test resets it before use.
    /// </summary>
    private static int _builds;

    [Fact]
    public void A_load_asked_for_twice_in_a_frame_happens_once_at_its_end_and_statics_survive()
    {
        _builds = 0;
        var table = new SceneTable()
            .Add(0, "Splash", _ => { })
            .Add(1, "MainMenu", _ => _builds++)
            .Add(2, "Series", _ => _builds++);
        var runner = HeadlessRunner.Create(table);
        runner.Host.Boot(0);
        runner.Host.Scenes.Load(2);
        // The later request replaces the earlier one, and until the frame runs the active scene
        // stays as it was.
        runner.Host.Scenes.Load("MainMenu");
        Assert.Equal(0, runner.Host.Scenes.ActiveBuildIndex);
        runner.Frame();
        Assert.Equal(1, runner.Host.Scenes.ActiveBuildIndex);
        // Both scenes raise the same counter, so a total of 1 with MainMenu active means that
        // Series was never built.
        Assert.Equal(1, _builds);
        Assert.Equal(2, runner.Host.Scenes.LoadCount); // boot + one load

        // An unknown name is not an exception: it is written to the log and the current scene
        // stays active.
        runner.Host.Scenes.Load("NoSuchScene");
        runner.Frame();
        Assert.Equal(1, runner.Host.Scenes.ActiveBuildIndex);
        Assert.Contains("No scene named 'NoSuchScene'.", runner.Host.Log.Lines);
    }

    /// <summary>
    /// Holds a reference to an object, to another script, in an array and in a list, one that
    /// points outside the copied tree, and a plain value.
    /// </summary>
    private sealed class Wired : Script
    {
        public SceneObject? Target;
        public Wired? Partner;
        public SceneObject[] Items = [];
        public List<SceneObject> More = new();
        public SceneObject? Outside;
        public int Value;
    }

    [Fact]
    public void A_copy_points_its_inner_references_into_the_copy_and_keeps_outer_ones()
    {
        SceneObject? group = null, outside = null;
        var runner = TestScenes.Boot(s =>
        {
            outside = s.CreateObject("Outside");
            group = s.CreateObject("Level4");
            // The group stays inactive, so neither it nor its copy starts until a test activates
            // it.
            group.SetActive(false);
            var a = s.CreateObject("A", group);
            var b = s.CreateObject("B", a);
            b.LocalPosition = new Vector3(1, 2, 3);
            var wa = a.AddComponent<Wired>();
            var wb = b.AddComponent<Wired>();
            wa.Target = b; wa.Partner = wb; wa.Items = [a, b]; wa.More.Add(b); wa.Outside = outside; wa.Value = 42;
        });
        var scene = runner.Host.Scenes.Active!;
        var copy = scene.Copy(group!);

        Assert.False(copy.ActiveSelf);
        var ca = copy.FindChild("A")!;
        var cb = ca.FindChild("B")!;
        var w = ca.GetComponent<Wired>()!;
        // B lies inside the copied tree, so the reference must lead to the new B; Outside does
        // not, so it stays the same object.
        Assert.Same(cb, w.Target);
        Assert.Same(cb.GetComponent<Wired>(), w.Partner);
        Assert.Equal(new[] { ca, cb }, w.Items);
        Assert.Same(cb, Assert.Single(w.More));
        Assert.Same(outside, w.Outside);
        Assert.Equal(42, w.Value);
        Assert.Equal(new Vector3(1, 2, 3), cb.LocalPosition);

        // The original keeps its own collections.
        var orig = group!.FindChild("A")!.GetComponent<Wired>()!;
        // With a shared list, a change made through the copy would also alter the original.
        Assert.NotSame(orig.More, w.More);
        Assert.Same(group.FindChild("A")!.FindChild("B"), orig.Target);

        // The copy comes to life on its own.
        copy.SetActive(true);
        runner.Frame();
        Assert.True(w.Started);
        // Only the copy was activated, so the original's script has still not started.
        Assert.False(orig.Started);
    }

    [Fact]
    public void World_pose_follows_the_parent_and_setting_it_keeps_the_world_result()
    {
        var runner = TestScenes.Boot(_ => { });
        var s = runner.Host.Scenes.Active!;
        var platform = s.CreateObject("Platform");
        platform.Position = new Vector3(10, 0, 0);
        // A quarter turn about the vertical axis makes the car's local and world positions differ,
        // so a mix-up between them would show.
        platform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
        var car = s.CreateObject("Car");
        car.Position = new Vector3(10, 1, -2);

        car.SetParent(platform, keepWorldPose: true);
        AssertNear(new Vector3(10, 1, -2), car.Position);
        // Moving the parent by 5 along Z carries the car from -2 to 3, whatever the parent's
        // rotation.
        platform.Position += new Vector3(0, 0, 5);
        AssertNear(new Vector3(10, 1, 3), car.Position);

        // SetPose takes world values although the car has a moved and turned parent. An unrotated
        // object faces negative Z.
        car.SetPose(new Vector3(0, 0, 0), Quaternion.Identity);
        AssertNear(Vector3.Zero, car.Position);
        AssertNear(-Vector3.UnitZ, car.Forward);
    }

    /// <summary>
    /// Rotation leaves small float errors, so positions count as equal when they are less than
    /// 0.0001 apart.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
