using TightSpot.Engine;
using TightSpot.Game;

namespace TightSpot.Desktop.Tests;

/// <summary>
/// Every mesh, texture and sound a built scene names is one the program makes at start-up: a name that is not
/// would draw as a plain box or colour, or play nothing, without any error a player could report.
/// </summary>
public sealed class SceneContentNamesTests
{
    public static TheoryData<int> Scenes() => new(Enumerable.Range(GameScenes.Splash, GameScenes.Drift + 1));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_name_a_scene_uses_is_made_at_start_up(int buildIndex)
    {
        Program.RegisterContent();
        var runner = HeadlessRunner.Create(GameScenes.CreateTable());
        runner.Host.Store.SetInt(Keys.CarSelect, 1);
        foreach (var mode in LevelModes.Chain) mode.SetLevel(1);
        var scene = runner.Host.Boot(buildIndex);
        // Past the intro, so what a level makes once the car is in is there too.
        runner.RealSeconds(LevelController.IntroSeconds + 1);

        var unknown = new List<string>();
        foreach (var root in scene.Roots.Concat(runner.Host.Persistent.Roots)) Walk(root, unknown);
        Assert.True(unknown.Count == 0, $"{scene.Name}: " + string.Join("; ", unknown.Distinct().Take(20)));
    }

    [Fact]
    public void Every_name_the_driving_quiz_uses_is_made_at_start_up()
    {
        Program.RegisterContent();
        var runner = HeadlessRunner.Create(GameScenes.CreateTable());
        drivingscript.requested = true;
        var scene = runner.Host.Boot(GameScenes.Drift);
        runner.Frames(2);
        Assert.NotNull(scene.FindByName(QuizScreen.IntroName, includeInactive: true));

        var unknown = new List<string>();
        foreach (var root in scene.Roots) Walk(root, unknown);
        Assert.True(unknown.Count == 0, string.Join("; ", unknown.Distinct().Take(20)));
    }

    private static void Walk(SceneObject o, List<string> unknown)
    {
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case MeshRenderer r:
                    if (MeshShape.Find(r.Shape.Name) != r.Shape) unknown.Add($"{o.Name}: mesh {r.Shape.Name}");
                    CheckTexture(r.Material.MainTexture, o, unknown);
                    break;
                case UiImage image:
                    CheckTexture(image.Texture, o, unknown);
                    break;
                case AudioSource s when s.Clip != null:
                    if (SoundClip.Find(s.Clip.Name) == null) unknown.Add($"{o.Name}: sound {s.Clip.Name}");
                    break;
            }
        }
        foreach (var child in o.Children) Walk(child, unknown);
    }

    private static void CheckTexture(string? name, SceneObject o, List<string> unknown)
    {
        if (!string.IsNullOrEmpty(name) && ProceduralTexture.Find(name) == null) unknown.Add($"{o.Name}: texture {name}");
    }
}
