using TightSpot.Engine;
using TightSpot.Engine.Tests.Core;

namespace TightSpot.Engine.Tests.Rendering;

/// <summary>The renderer draws from these lists only, so what leaves them mid-frame is not drawn the next frame.</summary>
public class DrawListsTests
{
    /// <summary>Switches the prop off from inside a frame step, the way a game script would.</summary>
    private sealed class Switcher : Script
    {
        public Action? Act;
        protected override void OnFrame() { Act?.Invoke(); Act = null; }
    }

    private sealed record Fixture(HeadlessRunner Runner, SceneObject Group, SceneObject Prop, Switcher Switch)
    {
        public DrawLists Lists => DrawLists.Of(Runner.Host);
        public MeshRenderer Mesh => Prop.GetComponent<MeshRenderer>()!;
        public PointLight Lamp => Prop.GetComponent<PointLight>()!;
        public Camera Camera => Prop.GetComponent<Camera>()!;
        public bool Listed => Lists.Renderers.Contains(Mesh) || Lists.Lights.Contains(Lamp) || Lists.Cameras.Contains(Camera);
        public bool FullyListed => Lists.Renderers.Contains(Mesh) && Lists.Lights.Contains(Lamp) && Lists.Cameras.Contains(Camera);
    }

    private static Fixture Build()
    {
        SceneObject? group = null, prop = null;
        Switcher? sw = null;
        var runner = TestScenes.Boot(s =>
        {
            group = s.CreateObject("Group");
            prop = s.CreateObject("Prop", group);
            prop.AddComponent(new MeshRenderer());
            prop.AddComponent(new PointLight());
            prop.AddComponent(new Camera());
            // Neighbours, so removal from the middle of a list is exercised.
            for (int i = 0; i < 3; i++) s.CreateObject($"Other{i}", group).AddComponent(new MeshRenderer());
            sw = s.CreateObject("Switch").AddComponent<Switcher>();
        });
        runner.Frames(1);
        return new Fixture(runner, group!, prop!, sw!);
    }

    public static TheoryData<string> WaysOut() => new() { "object off", "parent off", "components off", "destroyed" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void A_prop_switched_off_mid_frame_is_out_of_the_lists_before_the_next_frame_is_drawn(string how)
    {
        var f = Build();
        Assert.True(f.FullyListed);
        Assert.Equal(4, f.Lists.Renderers.Count);
        f.Switch.Act = how switch
        {
            "object off" => () => f.Prop.SetActive(false),
            "parent off" => () => f.Group.SetActive(false),
            "components off" => () => { f.Mesh.Enabled = false; f.Lamp.Enabled = false; f.Camera.Enabled = false; },
            _ => () => f.Prop.Destroy(),
        };
        f.Runner.Frames(1);
        Assert.False(f.Listed);
        Assert.Equal(how == "parent off" ? 0 : 3, f.Lists.Renderers.Count);
        Assert.All(f.Lists.Renderers, r => Assert.True(r.IsLive));
    }

    [Fact]
    public void A_prop_switched_back_on_is_listed_once_and_a_scene_load_empties_the_lists_of_the_old_scene()
    {
        var f = Build();
        f.Prop.SetActive(false);
        f.Prop.SetActive(true);
        f.Prop.SetActive(false);
        f.Prop.SetActive(true);
        Assert.Single(f.Lists.Renderers, r => r == f.Mesh);
        Assert.Single(f.Lists.Lights);
        Assert.Single(f.Lists.Cameras);

        var copy = f.Runner.Host.Scenes.Active!.Copy(f.Prop);
        Assert.Equal(5, f.Lists.Renderers.Count);
        Assert.Contains(copy.GetComponent<MeshRenderer>()!, f.Lists.Renderers);

        f.Runner.Host.Scenes.Load(1);
        f.Runner.Frames(1);
        // The same builder made the new scene: only its own five renderers are listed.
        Assert.Equal(4, f.Lists.Renderers.Count);
        Assert.DoesNotContain(f.Mesh, f.Lists.Renderers);
        Assert.All(f.Lists.Renderers, r => Assert.Same(f.Runner.Host.Scenes.Active, r.Owner.Scene));
    }
}
