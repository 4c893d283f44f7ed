using System.Numerics;

namespace TightSpot.Engine;

/// <summary>Surface of a mesh: main colour and main texture (a named procedural texture), swappable at run time.</summary>
public sealed class Material
{
    public string Name { get; set; } = "Material";
    public Rgba MainColor { get; set; } = Rgba.White;

    /// <summary>Name of a registered <see cref="ProceduralTexture"/>; null for plain colour.</summary>
    public string? MainTexture { get; set; }

    public Vector2 Tiling { get; set; } = Vector2.One;

    /// <summary>Lit surfaces take sun and shadow; unlit ones (lamps, neon, markings at night) glow as they are.</summary>
    public bool Unlit { get; set; }

    /// <summary>Strength of the highlight: 0 matt (grass, concrete), 1 glossy (paint).</summary>
    public float Gloss { get; set; } = 0.3f;

    public Material Clone() => (Material)MemberwiseClone();
}

/// <summary>A point light (street lamp, neon sign). The renderer uses the few nearest the camera.</summary>
public sealed class PointLight : Component
{
    public Rgba Color { get; set; } = new(255, 220, 170);
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance in metres at which the light has faded out.</summary>
    public float Range { get; set; } = 12f;

    /// <summary>Offset from the object's position, in its own axes.</summary>
    public Vector3 LocalOffset { get; set; }

    private DrawLists? _listedIn;
    protected override void OnEnabled() => (_listedIn = DrawLists.Of(Host)).Add(this);
    protected override void OnDisabled() { _listedIn?.Remove(this); _listedIn = null; }
    protected internal override void OnCopied(Component original) => _listedIn = null;
}

/// <summary>Draws a procedural mesh of <see cref="Size"/> (metres) at its object's pose.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>A child object of <paramref name="parent"/> that draws one mesh at a local position.</summary>
    public static SceneObject CreateObject(Scene scene, SceneObject parent, string name, MeshShape shape, Vector3 localPosition, Vector3 size, Material material, bool castsShadow = true)
    {
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = localPosition;
        o.AddComponent(new MeshRenderer { Shape = shape, Size = size, Material = material, CastsShadow = castsShadow });
        return o;
    }

    public MeshShape Shape { get; set; } = MeshShape.Box;
    public Vector3 Size { get; set; } = Vector3.One;
    public Material Material { get; set; } = new();
    public bool CastsShadow { get; set; } = true;

    /// <summary>Where this renderer sits in its host's <see cref="DrawLists"/> while live.</summary>
    internal int ListIndex { get; set; } = -1;
    private DrawLists? _listedIn;
    protected override void OnEnabled() => (_listedIn = DrawLists.Of(Host)).Add(this);
    protected override void OnDisabled() { _listedIn?.Remove(this); _listedIn = null; }
    protected internal override void OnCopied(Component original) { ListIndex = -1; _listedIn = null; }
}

/// <summary>A camera. Only live cameras draw; higher depth draws later (on top).</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 600f;

    /// <summary>Normalised viewport: x, y from the top-left, width, height.</summary>
    public Vector4 Viewport { get; set; } = new(0, 0, 1, 1);

    public int Depth { get; set; }

    /// <summary>When set, the picture is drawn inside this UI element's rectangle (picture-in-picture).</summary>
    public UiRect? Frame { get; set; }

    private DrawLists? _listedIn;
    protected override void OnEnabled() => (_listedIn = DrawLists.Of(Host)).Add(this);
    protected override void OnDisabled() { _listedIn?.Remove(this); _listedIn = null; }
    protected internal override void OnCopied(Component original) => _listedIn = null;
}

/// <summary>The light and air of a scene.</summary>
public sealed class SceneEnvironment
{
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public Rgba SunColor { get; set; } = new(255, 244, 226);
    public Rgba Ambient { get; set; } = new(120, 130, 150);
    public Rgba SkyColor { get; set; } = new(150, 190, 230);
    public Rgba FogColor { get; set; } = new(170, 200, 230);
    public float FogDensity { get; set; } = 0.004f;

    /// <summary>Multiplies the sun (dusk and night scenes turn it down and rely on lamps).</summary>
    public float SunIntensity { get; set; } = 1f;

    /// <summary>Light bounced up from the ground, for the undersides of things.</summary>
    public Rgba GroundBounce { get; set; } = new(90, 85, 80);

    public bool Shadows { get; set; } = true;
}
