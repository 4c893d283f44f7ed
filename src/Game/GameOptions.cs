/*
 * Declares the game's command-line options and turns parsed values into an immutable record. From
 * looks each value up by the same option object that Options lists, so a new option needs a
 * declaration, a place in Options, a property and a line in From.
 */
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>What the command line asked of the game: where to start and who drives.</summary>
public sealed record GameOptions
{
    /// <summary>
    /// Static initializers run from top to bottom, so the four options must stay above Options,
    /// which would otherwise collect nulls.
    /// </summary>
    public static readonly NumberOption SceneOption = new("--scene", "N",
        $"start in the scene with this build index ({GameScenes.Splash} to {GameScenes.Drift})", GameScenes.Splash, GameScenes.Drift);
    public static readonly NumberOption LevelOption = new("--level", "N", "level number for the starting scene", 1, 1000);
    public static readonly FlagOption AutoplayOption = new("--autoplay", "let the computer drive the player's car");
    public static readonly FlagOption SandboxOption = new("--sandbox", "start in the free-driving sandbox");

    /// <summary>The game's options, each declared once.</summary>
    public static IReadOnlyList<CommandLineOption> Options { get; } = [SceneOption, LevelOption, AutoplayOption, SandboxOption];

    public int? Scene { get; init; }
    public int? Level { get; init; }
    public bool Autoplay { get; init; }
    public bool Sandbox { get; init; }

    public static GameOptions From(CommandLineValues values) => new()
    {
        Scene = values.Get(SceneOption),
        Level = values.Get(LevelOption),
        Autoplay = values.Get(AutoplayOption),
        Sandbox = values.Get(SandboxOption),
    };
}
