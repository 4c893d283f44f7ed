namespace TightSpot.Engine;

/// <summary>A texture picture as RGBA pixels, row 0 at the top.</summary>
public sealed record TextureImage(int Width, int Height, Rgba[] Pixels);

/// <summary>
/// A texture the renderer makes at start-up, by name, from code. The project that owns a texture declares
/// it and hands its list to <see cref="Register"/> before the renderer starts; a material naming a texture
/// nobody registered draws in plain colour (and the renderer logs it once).
/// </summary>
public sealed class ProceduralTexture
{
    private static readonly object Gate = new();
    private static readonly List<ProceduralTexture> Registered = new();
    private static readonly Dictionary<string, ProceduralTexture> ByName = new(StringComparer.Ordinal);

    private readonly Func<TextureImage> _make;

    /// <param name="repeats">tiles across a surface (ground, walls); false for pictures drawn once, such as markings and rims, whose edges must not bleed</param>
    public ProceduralTexture(string name, bool repeats, Func<TextureImage> make)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        Repeats = repeats;
        _make = make;
    }

    public const string GlowName = "glow";

    /// <summary>A soft white disc, for glows and UI dots; the renderer's lamp halos use it.</summary>
    public static readonly ProceduralTexture Glow = new(GlowName, false, TextureNoise.Glow);

    static ProceduralTexture() => Register([Glow]);

    public string Name { get; }
    public bool Repeats { get; }

    /// <summary>Painted only when something first draws it, never ahead: for pictures that one seldom opened screen shows.</summary>
    public bool OnDemand { get; init; }

    public TextureImage Make() => _make();

    /// <summary>Build id of the code that paints it: a kept copy of the pixels is good while this stays the same.</summary>
    public Guid CodeVersion => _make.Method.Module.ModuleVersionId;

    /// <summary>Every registered texture, in the order registered.</summary>
    public static IReadOnlyList<ProceduralTexture> All
    {
        get { lock (Gate) return Registered.ToArray(); }
    }

    /// <summary>Registers textures. Registering one again does nothing; another texture of a taken name throws.</summary>
    public static void Register(IEnumerable<ProceduralTexture> textures)
    {
        lock (Gate)
            foreach (var texture in textures)
            {
                if (ByName.TryGetValue(texture.Name, out var taken))
                {
                    if (taken == texture) continue;
                    throw new ArgumentException($"Two textures are called \"{texture.Name}\".", nameof(textures));
                }
                Registered.Add(texture);
                ByName.Add(texture.Name, texture);
            }
    }

    /// <summary>The registered texture of that name, or null.</summary>
    public static ProceduralTexture? Find(string name)
    {
        lock (Gate) return ByName.GetValueOrDefault(name);
    }

    public override string ToString() => Name;
}
