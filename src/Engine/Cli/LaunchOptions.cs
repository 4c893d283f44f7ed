using System.CommandLine;
using System.Globalization;

namespace TightSpot.Engine;

/// <summary>What the command line asked for. Null means "not given": the program's own default applies.</summary>
public sealed record LaunchOptions
{
    public const int UsageErrorExitCode = 2;

    public string? DataDir { get; init; }
    public string? ConfigPath { get; init; }
    public int? DeviceMemoryMb { get; init; }
    public string? OsDescription { get; init; }
    public bool Offline { get; init; }
    public int? Scene { get; init; }
    public int? Level { get; init; }
    public int? Seed { get; init; }
    public string? Screenshot { get; init; }
    public int? Frames { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool Fullscreen { get; init; }
    public bool Autoplay { get; init; }
    public bool Sandbox { get; init; }
    public bool ListAnalytics { get; init; }
    public string? AdPreview { get; init; }

    public PlatformOverrides PlatformOverrides => new(DeviceMemoryMb, OsDescription, Offline);

    /// <summary>
    /// Reads <paramref name="args"/>. Help and errors go to <paramref name="output"/>; when the
    /// result says to exit, the program returns its exit code without starting.
    /// </summary>
    public static LaunchParseResult Parse(string[] args, TextWriter output)
    {
        var cli = new Cli();
        ParseResult result = cli.Root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var error in result.Errors) output.WriteLine(error.Message);
            output.WriteLine("Run with --help to see the options.");
            return new LaunchParseResult(null, true, UsageErrorExitCode);
        }
        if (result.Action != null)
        {
            // --help or --version: print and leave.
            int code = result.Invoke(new InvocationConfiguration { Output = output, Error = output });
            return new LaunchParseResult(null, true, code);
        }
        return new LaunchParseResult(cli.Read(result), false, 0);
    }

    /// <summary>The options, each declared once with its help line and its limits.</summary>
    private sealed class Cli
    {
        public readonly RootCommand Root = new("Tight Spot: park the car in the marked bay.");
        private readonly Option<string?> _dataDir = Text("--data-dir", "DIR", "folder for saved progress, backups, the log and config.json");
        private readonly Option<string?> _config = Text("--config", "FILE", "settings file to use instead of config.json in the data folder");
        private readonly Option<int?> _memory = Number("--device-memory-mb", "MB", "pretend the device has this much memory", 0, int.MaxValue);
        private readonly Option<string?> _os = Text("--os-description", "TEXT", "pretend the operating system describes itself so");
        private readonly Option<bool> _offline = Flag("--offline", "pretend the network cannot be reached");
        private readonly Option<int?> _scene = Number("--scene", "N", "start in the scene with this build index (0 to 7)", 0, 7);
        private readonly Option<int?> _level = Number("--level", "N", "level number for the starting scene", 1, 1000);
        private readonly Option<int?> _seed = Number("--seed", "N", "seed of the game's random draws", int.MinValue, int.MaxValue);
        private readonly Option<string?> _screenshot = Text("--screenshot", "FILE", "save a PNG of the window after --frames frames, then quit");
        private readonly Option<int?> _frames = Number("--frames", "N", "run this many frames, then quit", 1, int.MaxValue);
        private readonly Option<int?> _width = Number("--width", "N", "window width in pixels", 64, 16384);
        private readonly Option<int?> _height = Number("--height", "N", "window height in pixels", 64, 16384);
        private readonly Option<bool> _fullscreen = Flag("--fullscreen", "start in full screen");
        private readonly Option<bool> _autoplay = Flag("--autoplay", "let the computer drive the player's car");
        private readonly Option<bool> _sandbox = Flag("--sandbox", "start in the free-driving sandbox");
        private readonly Option<bool> _listAnalytics = Flag("--list-analytics", "print the analytics events stored on this machine, with their times, and quit");
        private readonly Option<string?> _adPreview = Text("--ad-preview", "KIND", "show one advert at once: banner, large, smart, interstitial, video or rewarded");

        public Cli()
        {
            foreach (Option o in new Option[] { _dataDir, _config, _memory, _os, _offline, _scene, _level, _seed,
                         _screenshot, _frames, _width, _height, _fullscreen, _autoplay, _sandbox, _listAnalytics, _adPreview })
                Root.Options.Add(o);
        }

        public LaunchOptions Read(ParseResult r) => new()
        {
            DataDir = r.GetValue(_dataDir),
            ConfigPath = r.GetValue(_config),
            DeviceMemoryMb = r.GetValue(_memory),
            OsDescription = r.GetValue(_os),
            Offline = r.GetValue(_offline),
            Scene = r.GetValue(_scene),
            Level = r.GetValue(_level),
            Seed = r.GetValue(_seed),
            Screenshot = r.GetValue(_screenshot),
            Frames = r.GetValue(_frames),
            Width = r.GetValue(_width),
            Height = r.GetValue(_height),
            Fullscreen = r.GetValue(_fullscreen),
            Autoplay = r.GetValue(_autoplay),
            Sandbox = r.GetValue(_sandbox),
            ListAnalytics = r.GetValue(_listAnalytics),
            AdPreview = r.GetValue(_adPreview),
        };

        private static Option<string?> Text(string name, string helpName, string description)
        {
            var option = new Option<string?>(name) { Description = description, HelpName = helpName };
            option.Validators.Add(result =>
            {
                if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string?>())) result.AddError($"{name} needs a value.");
            });
            return option;
        }

        private static Option<int?> Number(string name, string helpName, string description, int min, int max) => new(name)
        {
            Description = description,
            HelpName = helpName,
            // Parsed here rather than checked afterwards: a word where a number belongs is a plain error too.
            CustomParser = result =>
            {
                string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
                {
                    result.AddError($"{name} needs a whole number, not \"{text}\".");
                    return null;
                }
                if (v < min || v > max)
                {
                    result.AddError(max == int.MaxValue ? $"{name} must be at least {min}, not {v}." : $"{name} must be from {min} to {max}, not {v}.");
                    return null;
                }
                return v;
            },
        };

        private static Option<bool> Flag(string name, string description) => new(name) { Description = description };
    }
}

/// <summary>The parsed options, or the word to exit (after help, or on a bad command line) with <see cref="ExitCode"/>.</summary>
public sealed record LaunchParseResult(LaunchOptions? Options, bool ShouldExit, int ExitCode);
