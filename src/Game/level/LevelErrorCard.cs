using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using TightSpot.Engine;
using TightSpot.Game.LevelFiles;

namespace TightSpot.Game;

/// <summary>
/// The card a level scene shows instead of the level when its file could not be loaded (or its
/// layout cannot be played): which file, what is wrong in plain words, and Home and Retry. The
/// controller asks for it at scene start and then brings in no car, so nobody drives off an empty lot.
/// </summary>
public sealed class LevelErrorCard : Script
{
    public const int ShownProblems = 3;

    /// <summary>The problems of each level, by level number (index 0 is level 1); null where it loaded.</summary>
    public IReadOnlyList<LevelError>?[] problems = [];

    /// <summary>Forgets the level files read so far, so Retry reads them from disk again.</summary>
    public Action? reloadFiles;

    public SceneObject? Card { get; private set; }

    /// <summary>The problems of level <paramref name="n"/>, or null when it has none.</summary>
    public IReadOnlyList<LevelError>? Of(int n) => n >= 1 && n <= problems.Length ? problems[n - 1] : null;

    /// <summary>Shows the card for level <paramref name="n"/> if it failed to load; true when it did.</summary>
    public bool ShowFor(LevelController controller, int n)
    {
        var list = Of(n);
        if (list == null || list.Count == 0) return false;
        Host.Log.Error($"Level {n} of {controller.Rules.Name} cannot be played: {LogText.Cut(list[0].ToString())}");
        Card = Build(controller, n, list);
        return true;
    }

    private SceneObject Build(LevelController controller, int n, IReadOnlyList<LevelError> list)
    {
        var scene = Scene;
        var canvas = UiKit.Canvas(scene, "LevelErrorCanvas", 30);
        var (root, card) = UiKit.Modal(scene, "LevelErrorPanel", canvas, new Vector2(900, 470), UiKit.Danger);
        var top = new Vector2(0.5f, 0f);
        UiKit.Label(scene, "LevelErrorTitle", card, $"Level {n} cannot be played", top, new Vector2(0, 30), new Vector2(840, 60), 44, UiKit.Danger, bold: true);
        UiKit.Label(scene, "LevelErrorFile", card, "Its file " + ShortPath(list[0].File) + " has a problem:", top, new Vector2(0, 98), new Vector2(840, 34), 22, UiKit.SubtleText);
        var text = new StringBuilder();
        for (int i = 0; i < list.Count && i < ShownProblems; i++) text.Append(i == 0 ? "" : "\n").Append(PlainWords(list[i]));
        if (list.Count > ShownProblems) text.Append($"\n… and {list.Count - ShownProblems} more (the log has them all).");
        var body = UiKit.Label(scene, "LevelErrorText", card, text.ToString(), top, new Vector2(0, 146), new Vector2(820, 140), 24, UiKit.TextColor);
        body.Align = TextAlign.Left;
        UiKit.Label(scene, "LevelErrorHint", card, "Mend the file and press Retry, or go Home and pick another level.", top, new Vector2(0, 296), new Vector2(840, 32), 20, UiKit.SubtleText);
        UiKit.Button(scene, "LevelErrorRetryButton", card, "Retry", top, new Vector2(-150, 350), new Vector2(260, 76), Retry, primary: true, fontSize: 32);
        UiKit.Button(scene, "LevelErrorHomeButton", card, "Home", top, new Vector2(150, 350), new Vector2(260, 76), controller.Home, fontSize: 30);
        return root;
    }

    /// <summary>Reads the files again (the player may have mended this one) and reloads the level.</summary>
    public void Retry()
    {
        reloadFiles?.Invoke();
        Host.Scenes.Load(Scene.BuildIndex);
    }

    /// <summary>The file from its mode folder on ("series/04.json"), which is what a player can find.</summary>
    public static string ShortPath(string file)
    {
        string name = Path.GetFileName(file);
        string? folder = Path.GetFileName(Path.GetDirectoryName(file));
        return string.IsNullOrEmpty(folder) ? name : folder + "/" + name;
    }

    private static readonly Regex Segment = new(@"([A-Za-z]+)(?:\[(\d+)\])?", RegexOptions.CultureInvariant);

    /// <summary>"$.bays[0].size[0]: must be between 2.2 and 5, was 9" as "Bay 1, width: must be between 2.2 and 5, was 9".</summary>
    public static string PlainWords(LevelError e)
    {
        var parts = new List<string>();
        foreach (string raw in e.Field.Split('.', StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "$") continue;
            var m = Segment.Match(raw);
            if (!m.Success) { parts.Add(raw); continue; }
            string name = m.Groups[1].Value;
            int? index = m.Groups[2].Success ? int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) : null;
            parts.Add(Word(name, index));
        }
        string where = parts.Count == 0 ? "The file" : Capital(string.Join(", ", parts));
        return $"{where}: {e.Message}";
    }

    private static string Word(string name, int? index)
    {
        string? axis = (name, index) switch
        {
            ("size", 0) => "width",
            ("size", 1) => "length",
            ("at", 0) => "x position",
            ("at", 1) => "z position",
            ("from" or "lookAt", 0) => $"{name} x",
            ("from" or "lookAt", 1) => $"{name} height",
            ("from" or "lookAt", 2) => $"{name} z",
            _ => null,
        };
        if (axis != null) return axis;
        // A list on its own keeps its plural; one of its items is named by number, counted from 1.
        var (one, many) = name switch
        {
            "bays" => ("bay", "bays"),
            "obstacles" => ("obstacle", "obstacles"),
            "failZones" => ("fail zone", "fail zones"),
            "props" => ("prop", "props"),
            "decor" => ("decoration", "decorations"),
            "markings" => ("marking", "markings"),
            "points" => ("camera point", "camera points"),
            "at" => ("position", "position"),
            "reverseIn" => ("reverse-in setting", "reverse-in setting"),
            _ => (name, name),
        };
        return index == null ? many : $"{one} {index + 1}";
    }

    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
