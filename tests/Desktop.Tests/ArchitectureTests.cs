/*
 * Guards the layering by building, for each project, the set of names it uses and passing that map
 * to Violations, which holds the rules. Three tests fill the map from assembly references, project
 * files and source text; the fourth uses a made-up map to prove that Violations does report. All
 * sources must yield the same spelling, such as "Engine" or "Raylib-cs", or a forbidden use would
 * go unnoticed. RepoRoot finds the project files and sources on disk.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace TightSpot.Desktop.Tests;

/// <summary>
/// The projects point one way (Desktop → Game → Vehicles, AdNetworks → Engine) and each library stays at
/// its edge: Raylib-cs inside Desktop, Jitter2 inside Engine. Checked three ways: what the built
/// assemblies reference, what the project files ask for, and what the sources say.
/// </summary>
public sealed class ArchitectureTests
{
    private static readonly string[] Projects = ["Engine", "Vehicles", "AdNetworks", "Game", "Desktop"];

    /// <summary>What each of our projects may not use; a library named here belongs to one project only.</summary>
    internal static IEnumerable<string> Violations(IReadOnlyDictionary<string, IReadOnlyCollection<string>> uses)
    {
        // Within a project the messages come in the order of the checks below, and the made-up
        // case at the end compares the list in order.
        foreach (var (project, used) in uses)
        {
            foreach (var other in new[] { "Game", "Vehicles", "AdNetworks", "Desktop" })
                if (project == "Engine" && used.Contains(other)) yield return $"Engine uses {other}";
            if (project != "Desktop" && used.Contains("Raylib-cs")) yield return $"{project} uses Raylib-cs";
            if (project != "Engine" && used.Contains("Jitter2")) yield return $"{project} uses Jitter2";
        }
    }

    /// <summary>
    /// Brings assembly names to the spelling Violations expects: "TightSpot.Engine" becomes
    /// "Engine", while "Jitter2" or "System.Runtime" stay as they are.
    /// </summary>
    private static string Short(string assemblyName) => assemblyName switch
    {
        "Raylib-cs" or "Jitter2" => assemblyName,
        _ when assemblyName.StartsWith("TightSpot.", StringComparison.Ordinal) => assemblyName["TightSpot.".Length..],
        _ => assemblyName,
    };

    [Fact]
    public void The_built_assemblies_reference_only_what_their_layer_allows()
    {
        // GetReferencedAssemblies lists direct references only, so Game is not blamed for Jitter2
        // merely because it uses Engine.
        var uses = Projects.ToDictionary(p => p, p => (IReadOnlyCollection<string>)Assembly.Load("TightSpot." + p)
            .GetReferencedAssemblies().Select(a => Short(a.Name!)).ToHashSet());
        // Referenced at all: otherwise the check below would pass for a reason of its own.
        Assert.Contains("Raylib-cs", uses["Desktop"]);
        Assert.Contains("Jitter2", uses["Engine"]);
        Assert.Contains("Engine", uses["Vehicles"]);
        Assert.Empty(Violations(uses));
    }

    [Fact]
    public void The_project_files_ask_only_for_what_their_layer_allows()
    {
        var uses = Projects.ToDictionary(p => p, p =>
        {
            // Package names are taken as written; a project path such as "../Engine/Engine.csproj"
            // is cut down to "Engine".
            var xml = XDocument.Load(Path.Combine(RepoRoot, "src", p, p + ".csproj"));
            var refs = xml.Descendants("PackageReference").Select(e => (string)e.Attribute("Include")!)
                .Concat(xml.Descendants("ProjectReference").Select(e => Path.GetFileNameWithoutExtension((string)e.Attribute("Include")!)));
            return (IReadOnlyCollection<string>)refs.ToHashSet();
        });
        // Shows that the files were really parsed, since empty sets would satisfy Violations.
        Assert.Contains("Jitter2", uses["Engine"]);
        Assert.Empty(Violations(uses));
    }

    [Fact]
    public void No_source_outside_its_layer_names_a_library_namespace()
    {
        // The first half catches using directives, including global, static and aliased ones, such
        // as "using R = Raylib_cs.Raylib;". The second catches qualified names in code, such as
        // "Jitter2.World". Both fill the same group, ns. The search is over plain text, so a
        // qualified name in a comment or string counts too.
        var pattern = new Regex(@"^\s*(global\s+)?using\s+(static\s+)?(\w+\s*=\s*)?(?<ns>Jitter2|Raylib_cs)\b|\b(?<ns>Jitter2|Raylib_cs)\.\w", RegexOptions.Multiline);
        var uses = Projects.ToDictionary(p => p, p =>
        {
            var found = new HashSet<string>();
            foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot, "src", p), "*.cs", SearchOption.AllDirectories))
            {
                // Generated sources under obj are not ours to judge.
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
                // The namespace is written with an underscore but the package with a hyphen, so
                // the match is turned into the package name that Violations looks for.
                foreach (Match m in pattern.Matches(File.ReadAllText(file)))
                    found.Add(m.Groups["ns"].Value == "Raylib_cs" ? "Raylib-cs" : "Jitter2");
            }
            return (IReadOnlyCollection<string>)found;
        });
        Assert.Contains("Raylib-cs", uses["Desktop"]);
        Assert.Empty(Violations(uses));
    }

    [Fact]
    public void A_reference_across_a_layer_is_reported()
    {
        var uses = new Dictionary<string, IReadOnlyCollection<string>>
        {
            ["Engine"] = ["Jitter2", "Game"],
            ["Vehicles"] = ["Engine", "Jitter2"],
            ["Game"] = ["Engine", "Raylib-cs"],
            ["Desktop"] = ["Raylib-cs", "Game"],
        };
        // Desktop adds no message, because it may use both Raylib-cs and Game; likewise Engine's
        // Jitter2 is allowed.
        Assert.Equal(["Engine uses Game", "Vehicles uses Jitter2", "Game uses Raylib-cs"], Violations(uses));
    }

    private static string RepoRoot
    {
        get
        {
            // Walks up from the folder the tests run in until the solution file appears, so the
            // tests do not depend on the current directory.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "TightSpot.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException("TightSpot.slnx not found above the test folder");
        }
    }
}
