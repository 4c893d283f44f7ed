using System.Numerics;

namespace TightSpot.Engine;

/// <summary>
/// A mesh the renderer can draw, by name. Every mesh fills a unit box (-0.5..0.5 on each axis, centred
/// on the object; <see cref="Plane"/> and <see cref="Decal"/> are flat at y = 0) and is stretched to
/// <see cref="MeshRenderer.Size"/>, so a collider of the same size matches what is drawn.
/// The engine has the plain shapes; the project that owns a prop or a car declares its model with
/// <see cref="Model"/> and hands its list to <see cref="Register"/> before the renderer starts.
/// Plain shapes are white and take the material's colour and texture everywhere; models may keep
/// colours of their own on some parts (<see cref="Paint"/>), and the material tints the rest.
/// </summary>
public sealed class MeshShape
{
    private static readonly object Gate = new();
    private static readonly List<MeshShape> Registered = new();
    private static readonly Dictionary<string, MeshShape> ByName = new(StringComparer.Ordinal);

    private readonly Action<MeshBuilder> _build;
    private readonly bool _inMetres;
    private readonly Lazy<Vector3> _designSize;

    private MeshShape(string name, Action<MeshBuilder> build, bool inMetres)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        _build = build;
        _inMetres = inMetres;
        _designSize = new Lazy<Vector3>(MeasureDesignSize);
    }

    /// <summary>Plain shapes. Cylinder, Cone and Capsule stand along Y; Plane is the XZ square facing up, at y = 0.</summary>
    public static readonly MeshShape Box = new("box", b => b.Box(Vector3.Zero, Vector3.One), false);
    public static readonly MeshShape Cylinder = new("cylinder", b => b.Cylinder(new Vector3(0, -0.5f, 0), 0.5f, 1f, 28), false);
    public static readonly MeshShape Sphere = new("sphere", b => b.Sphere(Vector3.Zero, 0.5f, 14, 24), false);
    public static readonly MeshShape Plane = new("plane", FlatSquare, false);
    public static readonly MeshShape Cone = new("cone", b => b.Cone(new Vector3(0, -0.5f, 0), 0.5f, 1f, 28), false);
    public static readonly MeshShape Capsule = new("capsule", CapsuleShape, false);

    /// <summary>A flat quad just above y = 0 drawn after solid surfaces, for painted markings ("bay_lines", "arrow_paint").</summary>
    public static readonly MeshShape Decal = new("decal", FlatSquare, false);

    static MeshShape() => Register([Box, Cylinder, Sphere, Plane, Cone, Capsule, Decal]);

    /// <summary>A model built in metres with its base on y = 0; it is fitted into the unit box when built.</summary>
    public static MeshShape Model(string name, Action<MeshBuilder> build) => new(name, build, true);

    public string Name { get; }

    /// <summary>Place in <see cref="All"/>, which the renderer indexes by; -1 until registered.</summary>
    public int Id { get; private set; } = -1;

    /// <summary>Every registered shape, the engine's plain shapes first.</summary>
    public static IReadOnlyList<MeshShape> All
    {
        get { lock (Gate) return Registered.ToArray(); }
    }

    /// <summary>Registers shapes for the renderer. Registering a shape again does nothing; another shape of a taken name throws.</summary>
    public static void Register(IEnumerable<MeshShape> shapes)
    {
        lock (Gate)
            foreach (var shape in shapes)
            {
                if (ByName.TryGetValue(shape.Name, out var taken))
                {
                    if (taken == shape) continue;
                    throw new ArgumentException($"Two meshes are called \"{shape.Name}\".", nameof(shapes));
                }
                shape.Id = Registered.Count;
                Registered.Add(shape);
                ByName.Add(shape.Name, shape);
            }
    }

    /// <summary>The registered shape of that name, or null.</summary>
    public static MeshShape? Find(string name)
    {
        lock (Gate) return ByName.GetValueOrDefault(name);
    }

    /// <summary>The mesh, filling the unit box; <paramref name="detail"/> below 1 builds its far version with fewer segments round every curve.</summary>
    public MeshData Build(float detail = 1f)
    {
        var m = BuildAsModelled(detail);
        if (!_inMetres) return m.Weld();
        // Fit the model's own bounds into the unit box, so Size is exactly what is drawn.
        var (min, max) = m.Bounds();
        var size = max - min;
        return m.Transform(new Vector3(1 / size.X, 1 / size.Y, 1 / size.Z), Vector3.Zero).Transform(Vector3.One, -((min + max) / 2) / size).Weld();
    }

    /// <summary>
    /// The size, in metres, at which a shape keeps its modelled proportions (a Size of this looks as
    /// intended); Vector3.One for the plain shapes.
    /// </summary>
    public Vector3 DesignSize => _designSize.Value;

    public override string ToString() => Name;

    private Vector3 MeasureDesignSize()
    {
        if (!_inMetres) return Vector3.One;
        var (min, max) = BuildAsModelled().Bounds();
        return max - min;
    }

    private MeshData BuildAsModelled(float detail = 1f)
    {
        var b = new MeshBuilder { Detail = detail };
        _build(b);
        return b.Data;
    }

    private static void FlatSquare(MeshBuilder b) =>
        b.Quad(new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, -0.5f));

    private static void CapsuleShape(MeshBuilder b)
    {
        const int rings = 8;
        var prof = new List<Vector2>();
        for (int i = 0; i <= rings; i++) { float a = -MathF.PI / 2 + MathF.PI / 2 * i / rings; prof.Add(new(MathF.Cos(a) * 0.5f, -0.25f + MathF.Sin(a) * 0.25f)); }
        for (int i = 0; i <= rings; i++) { float a = MathF.PI / 2 * i / rings; prof.Add(new(MathF.Cos(a) * 0.5f, 0.25f + MathF.Sin(a) * 0.25f)); }
        b.Revolve(prof.ToArray(), Vector3.Zero, 24);
    }
}
