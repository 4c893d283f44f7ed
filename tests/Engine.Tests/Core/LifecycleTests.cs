/*
 * Checks the order in which the engine calls a script's lifecycle methods and when changes to the
 * scene take effect. Each test builds a small scene in the callback given to TestScenes.Boot,
 * advances it with Frame or Frames, and compares the entries that Recorder scripts left in a
 * shared list. Objects wanted later are captured from the callback in local variables. The last
 * test covers lookup by tag and by name.
 */
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Start_runs_once_before_the_first_step_and_enable_disable_follow_every_change()
    {
        var journal = new List<string>();
        Recorder? rec = null;
        var runner = TestScenes.Boot(s =>
        {
            var o = s.CreateObject("A");
            rec = o.AddComponent<Recorder>();
            // The journal is set after AddComponent, yet it receives the "created" entry. That
            // works because the callbacks wait until the scene has been built; run inside
            // AddComponent, they would meet a null Journal.
            rec.Journal = journal;
            rec.Label = "a";
        });
        // Booting alone creates and enables the script; its start waits for the first frame.
        Assert.Equal(new[] { "a.created", "a.enabled" }, journal);

        runner.Frames(3);
        Assert.Equal(new[] { "a.created", "a.enabled", "a.start", "a.firststep" }, journal);

        // Both changes happen between two frames, and each still produces its own callback at
        // once.
        rec!.Owner.SetActive(false);
        rec.Owner.SetActive(true);
        runner.Frames(2);
        Assert.Equal(new[] { "a.created", "a.enabled", "a.start", "a.firststep", "a.disabled", "a.enabled" }, journal);
        // Three frames before the switch and two after it make five steps.
        Assert.Equal(5, rec.Steps); // start is not repeated; stepping resumes at once
    }

    [Fact]
    public void An_inactive_parent_keeps_children_out_of_the_world_until_it_is_activated()
    {
        var journal = new List<string>();
        SceneObject? parent = null;
        var runner = TestScenes.Boot(s =>
        {
            parent = s.CreateObject("P");
            // The parent is switched off before the child exists, so the child is never active
            // during the build.
            parent.SetActive(false);
            var child = s.CreateObject("C", parent);
            var r = child.AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = "c";
        });
        runner.Frames(2);
        // Not even the "created" entry appears: creation itself is put off for a script that is
        // inactive in the hierarchy.
        Assert.Empty(journal);
        Assert.False(parent!.Children[0].ActiveInHierarchy);

        parent.SetActive(true);
        // The flag changes with SetActive, before any frame has run.
        Assert.True(parent.Children[0].ActiveInHierarchy);
        runner.Frame();
        Assert.Equal(new[] { "c.created", "c.enabled", "c.start", "c.firststep" }, journal);
    }

    [Fact]
    public void An_object_activated_inside_a_start_starts_after_that_start_has_finished()
    {
        // The level controller activates the level group in its start and publishes itself after;
        // the group's placement script must see the published value.
        var journal = new List<string>();
        var runner = TestScenes.Boot(s =>
        {
            var level = s.CreateObject("Level");
            level.SetActive(false);
            var placement = level.AddComponent<Recorder>();
            placement.Journal = journal;
            placement.Label = "placement";

            var controller = s.CreateObject("Controller").AddComponent<Recorder>();
            controller.Journal = journal;
            controller.Label = "controller";
            // Recorder runs this action inside its OnStart, after noting "start". Activating the
            // level there creates and enables the placement script immediately, but its start is
            // held back until the action has returned.
            controller.OnStartAction = () =>
            {
                level.SetActive(true);
                journal.Add("controller.published");
            };
        });
        runner.Frame();
        Assert.Equal(new[]
        {
            "controller.created", "controller.enabled", "controller.start",
            "placement.created", "placement.enabled", "controller.published",
            "placement.start",
        }, journal.Take(7));
        // The first seven entries are checked in exact order. The two first steps are sorted
        // before comparison, so their order relative to each other is left open.
        Assert.Equal(new[] { "controller.firststep", "placement.firststep" }, journal.Skip(7).Order());
    }

    [Fact]
    public void Leaving_a_scene_disables_every_live_script()
    {
        var journal = new List<string>();
        var runner = TestScenes.Boot(s =>
        {
            var r = s.CreateObject("A").AddComponent<Recorder>();
            r.Journal = journal;
            // The label is the scene's name, and the same builder serves both scenes, so the
            // entries tell the old script from the new one.
            r.Label = s.Name;
        });
        runner.Frame();
        runner.Host.Scenes.Load("MainMenu");
        runner.Frame();
        Assert.Contains("Scene0.disabled", journal);
        Assert.Equal(1, runner.Host.Scenes.ActiveBuildIndex);
        // The old scene is taken down before the new one is built.
        Assert.True(journal.IndexOf("Scene0.disabled") < journal.IndexOf("MainMenu.created"));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var journal = new List<string>();
        SceneObject? victim = null;
        bool seenDuringFrame = false;
        var runner = TestScenes.Boot(s =>
        {
            victim = s.CreateObject("Victim");
            victim.Tag = "Hurdle";
            var r = victim.AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = "v";
            var killer = s.CreateObject("Killer").AddComponent<Probe>();
            killer.Act = () =>
            {
                victim.Destroy();
                // The lookup runs right after Destroy in the same frame and must still find the
                // victim, because removal waits for the frame's end.
                seenDuringFrame = s.FindWithTag("Hurdle") != null;
            };
        });
        runner.Frame();
        Assert.True(seenDuringFrame);
        Assert.True(victim!.IsDestroyed);
        Assert.Null(runner.Host.Scenes.Active!.FindWithTag("Hurdle"));
        // The disable callback is the victim's last entry, so destruction goes through it as well.
        Assert.Equal("v.disabled", journal[^1]);
    }

    /// <summary>
    /// Runs a given action in its next frame and then clears it, so the action does not repeat in
    /// later frames.
    /// </summary>
    private sealed class Probe : Script
    {
        public Action? Act;
        protected override void OnFrame() { Act?.Invoke(); Act = null; }
    }

    [Fact]
    public void Lookup_by_tag_finds_only_active_objects_and_by_name_can_include_inactive_ones()
    {
        var runner = TestScenes.Boot(s =>
        {
            // Cam1 comes first and shares the tag, so finding Cam2 shows that inactive objects are
            // passed over. Cam2 sits under Group to show that the lookup reaches children.
            var a = s.CreateObject("Cam1"); a.Tag = "cutscene"; a.SetActive(false);
            var b = s.CreateObject("Group");
            var c = s.CreateObject("Cam2", b); c.Tag = "cutscene";
        });
        var scene = runner.Host.Scenes.Active!;
        Assert.Equal("Cam2", scene.FindWithTag("cutscene")!.Name);
        Assert.Null(scene.FindByName("Cam1"));
        Assert.NotNull(scene.FindByName("Cam1", includeInactive: true));
        Assert.Null(scene.FindWithTag("nothing"));
    }
}
