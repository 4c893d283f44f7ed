using System.CommandLine;
using System.Globalization;

namespace TightSpot.Engine;

/// <summary>
/// One command-line option, declared once by the project that reads it: its name, the name of its
/// value in the help, one line of meaning and its limits. Read what was given through <see cref="CommandLineValues"/>.
/// </summary>
public abstract class CommandLineOption
{
    private protected CommandLineOption(string name, string description)
    {
        if (!name.StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"Option \"{name}\" must start with --.", nameof(name));
        Name = name;
        Description = description;
    }

    public string Name { get; }
    public string Description { get; }

    internal abstract Option Build();

    public override string ToString() => Name;
}

/// <summary>A switch: given or not.</summary>
public sealed class FlagOption(string name, string description) : CommandLineOption(name, description)
{
    internal override Option Build() => new Option<bool>(Name) { Description = Description };
}

/// <summary>An option with a text value that may not be blank.</summary>
public sealed class TextOption(string name, string helpName, string description) : CommandLineOption(name, description)
{
    public string HelpName { get; } = helpName;

    internal override Option Build()
    {
        var option = new Option<string?>(Name) { Description = Description, HelpName = HelpName };
        option.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string?>())) result.AddError($"{Name} needs a value.");
        });
        return option;
    }
}

/// <summary>An option with a whole-number value from <see cref="Min"/> to <see cref="Max"/>.</summary>
public sealed class NumberOption(string name, string helpName, string description, int min, int max) : CommandLineOption(name, description)
{
    public string HelpName { get; } = helpName;
    public int Min { get; } = min;
    public int Max { get; } = max;

    internal override Option Build() => new Option<int?>(Name)
    {
        Description = Description,
        HelpName = HelpName,
        // Parsed here rather than checked afterwards: a word where a number belongs is a plain error too.
        CustomParser = result =>
        {
            string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
            {
                result.AddError($"{Name} needs a whole number, not \"{LogText.Cut(text, 40)}\".");
                return null;
            }
            if (v < Min || v > Max)
            {
                result.AddError(Max == int.MaxValue ? $"{Name} must be at least {Min}, not {v}." : $"{Name} must be from {Min} to {Max}, not {v}.");
                return null;
            }
            return v;
        },
    };
}

/// <summary>
/// The one command-line parser. Every project adds the options it declares; <see cref="Parse"/> reads
/// the arguments against all of them, so <c>--help</c> lists every option and an unknown word is an error.
/// </summary>
public sealed class OptionRegistry
{
    public const int UsageErrorExitCode = ExitCodes.Usage;

    private readonly List<CommandLineOption> _options = new();

    public OptionRegistry(string description) => Description = description;

    /// <summary>The program's one line in the help.</summary>
    public string Description { get; }

    public IReadOnlyList<CommandLineOption> Options => _options;

    /// <summary>Adds options; a name already taken is a programming fault and throws.</summary>
    public OptionRegistry Add(IEnumerable<CommandLineOption> options)
    {
        foreach (var option in options)
        {
            if (_options.Exists(o => o.Name == option.Name))
                throw new ArgumentException($"The option {option.Name} is declared twice.", nameof(options));
            _options.Add(option);
        }
        return this;
    }

    /// <summary>
    /// Reads <paramref name="args"/>. Help goes to <paramref name="output"/>, errors to <paramref name="errors"/>
    /// (the same writer when none is given); when the result says to exit, the program returns its exit
    /// code without starting.
    /// </summary>
    public CommandLineParse Parse(string[] args, TextWriter output, TextWriter? errors = null)
    {
        errors ??= output;
        var root = new RootCommand(Description);
        var built = new Dictionary<CommandLineOption, Option>();
        foreach (var option in _options)
        {
            var o = option.Build();
            built[option] = o;
            root.Options.Add(o);
        }

        ParseResult result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // Words from the command line are echoed cut short: an argument may be megabytes long.
            foreach (var error in result.Errors) errors.WriteLine(LogText.Cut(error.Message));
            errors.WriteLine("Run with --help to see the options.");
            return new CommandLineParse(null, true, UsageErrorExitCode);
        }
        if (result.Action != null)
        {
            // --help or --version: print and leave.
            int code = result.Invoke(new InvocationConfiguration { Output = output, Error = output });
            return new CommandLineParse(null, true, code);
        }
        return new CommandLineParse(new CommandLineValues(result, built), false, 0);
    }
}

/// <summary>What the command line gave, option by option. An option the registry did not hold reads as not given.</summary>
public sealed class CommandLineValues
{
    private readonly ParseResult? _result;
    private readonly IReadOnlyDictionary<CommandLineOption, Option> _built;

    internal CommandLineValues(ParseResult? result, IReadOnlyDictionary<CommandLineOption, Option> built)
    {
        _result = result;
        _built = built;
    }

    /// <summary>A command line with nothing on it.</summary>
    public static CommandLineValues None { get; } = new(null, new Dictionary<CommandLineOption, Option>());

    public bool Get(FlagOption option) => Built(option) is Option<bool> o && _result!.GetValue(o);
    public string? Get(TextOption option) => Built(option) is Option<string?> o ? _result!.GetValue(o) : null;
    public int? Get(NumberOption option) => Built(option) is Option<int?> o ? _result!.GetValue(o) : null;

    private Option? Built(CommandLineOption option) => _built.TryGetValue(option, out var o) ? o : null;
}

/// <summary>The values, or the word to exit (after help, or on a bad command line) with <see cref="ExitCode"/>.</summary>
public sealed record CommandLineParse(CommandLineValues? Values, bool ShouldExit, int ExitCode);
