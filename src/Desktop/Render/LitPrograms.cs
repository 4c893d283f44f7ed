using System.Numerics;
using Raylib_cs;
using TightSpot.Engine;
using static Raylib_cs.Raylib;

namespace TightSpot.Desktop.Render;

/// <summary>
/// What the lit shader computes for a draw. Each combination is a program of its own, so a draw pays
/// only for what lights it: a software GL runs both sides of a branch, even one on a uniform.
/// </summary>
[Flags]
internal enum LitVariant
{
    /// <summary>Sun and ambient, no shadow map, no highlight, no lamps.</summary>
    Plain = 0,
    Shadows = 1,
    Specular = 2,
    Lamps = 4,
    /// <summary>The surface's own colour, fogged; only <see cref="Textured"/> goes with it.</summary>
    Unlit = 8,
    /// <summary>Reads a texture: a plain colour's 1×1 white one would cost each pixel a whole fetch for nothing.</summary>
    Textured = 16,
}

internal static class LitVariants
{
    /// <summary>One past the largest variant, for tables indexed by it.</summary>
    public const int Count = (int)(LitVariant.Textured | LitVariant.Unlit) + 1;

    /// <summary>
    /// Below this gloss a surface draws matte: its highlight would peak under 1/80 of the sun's light
    /// (gloss × (0.2 + gloss)), not worth a power and two normalisations on each of its pixels.
    /// </summary>
    public const float MatteBelow = 0.05f;

    /// <param name="textured">the surface has a texture of its own, not the white one of a plain colour</param>
    /// <param name="gloss">the material's gloss, 0 to 1</param>
    /// <param name="lampsInReach">some lamp this camera lights with reaches the draw's bounds</param>
    /// <param name="shadows">a shadow map is drawn for this frame</param>
    public static LitVariant For(bool textured, bool unlit, float gloss, bool lampsInReach, bool shadows)
    {
        var v = textured ? LitVariant.Textured : LitVariant.Plain;
        if (unlit) return v | LitVariant.Unlit;
        if (shadows) v |= LitVariant.Shadows;
        if (gloss >= MatteBelow) v |= LitVariant.Specular;
        if (lampsInReach) v |= LitVariant.Lamps;
        return v;
    }
}

/// <summary>
/// The lit shader's programs, each compiled the first time a draw needs it, and the values they all
/// share (sun, fog, eye, shadow projection): those reach a program when it is next used, so a frame
/// uploads them only to the programs it draws with.
/// </summary>
internal sealed unsafe class LitPrograms : IDisposable
{
    private readonly LitProgram?[] _programs = new LitProgram?[LitVariants.Count];
    private readonly bool _gather;
    private readonly GameLog? _log;
    private bool _failureLogged;
    private int _version;
    private Shared _shared;

    /// <summary>Everything every program reads the same this frame.</summary>
    internal struct Shared
    {
        public Vector3 SunDir, SunColor, AmbientSky, AmbientGround, FogColor, Eye;
        public float FogDensity;
        public Matrix4x4 LightViewProjection;
    }

    public LitPrograms(GameLog? log)
    {
        _log = log;
        _gather = true;
        // The ground's program first: it tells whether this GL has texture gather.
        const LitVariant ground = LitVariant.Textured | LitVariant.Shadows | LitVariant.Specular;
        var first = Compile(ground, probe: true);
        if (!IsShaderValid(first.Shader))
        {
            first.Dispose();
            log?.Info("Renderer: no texture gather; shadows are filtered with plain taps.");
            _gather = false;
            first = Compile(ground);
        }
        _programs[(int)ground] = first;
    }

    public void SetEnvironment(Vector3 sunDir, Vector3 sunColor, Vector3 ambientSky, Vector3 ambientGround, Vector3 fogColor, float fogDensity)
    {
        _shared.SunDir = sunDir;
        _shared.SunColor = sunColor;
        _shared.AmbientSky = ambientSky;
        _shared.AmbientGround = ambientGround;
        _shared.FogColor = fogColor;
        _shared.FogDensity = fogDensity;
        _version++;
    }

    public void SetLightViewProjection(Matrix4x4 m)
    {
        _shared.LightViewProjection = m;
        _version++;
    }

    /// <summary>A camera starts drawing from here: also forgets which lamps each program holds.</summary>
    public void SetEye(Vector3 eye)
    {
        _shared.Eye = eye;
        _version++;
    }

    /// <summary>The program of this variant, made now if no draw needed it before, holding this frame's shared values.</summary>
    public LitProgram Use(LitVariant variant)
    {
        var p = _programs[(int)variant] ??= Compile(variant);
        if (p.Version != _version)
        {
            p.Upload(in _shared);
            p.Version = _version;
        }
        return p;
    }

    private LitProgram Compile(LitVariant variant, bool probe = false)
    {
        var shader = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment(variant, _gather));
        if (IsShaderValid(shader) || probe) return new LitProgram(shader, owned: true);
        if (!_failureLogged) _log?.Error("Renderer: a shader failed to compile; the scene will draw with raylib's default shader.");
        _failureLogged = true;
        return new LitProgram(new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() }, owned: false);
    }

    public void Dispose()
    {
        for (int i = 0; i < _programs.Length; i++)
        {
            _programs[i]?.Dispose();
            _programs[i] = null;
        }
    }
}

/// <summary>One compiled variant of the lit shader with its uniforms' places.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    public readonly Shader Shader;
    private readonly int _lightVP, _uvScale, _sunDir, _sunColor, _ambSky, _ambGround, _fogColor, _fogDensity, _viewPos,
        _gloss, _lightCount, _lightPos, _lightColor, _lightRange;
    private readonly float[] _lampPos = new float[LampSet.Max * 3];
    private readonly float[] _lampColor = new float[LampSet.Max * 3];
    private readonly float[] _lampRange = new float[LampSet.Max];
    private int _lampMask = -1;

    /// <summary>Which of the shared values' versions this program holds.</summary>
    internal int Version = -1;

    private readonly bool _owned;

    /// <param name="owned">false for raylib's default shader standing in for one that failed: set up nothing, unload nothing</param>
    public LitProgram(Shader shader, bool owned)
    {
        Shader = shader;
        _owned = owned;
        if (!owned || !IsShaderValid(shader)) return;
        shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = GetShaderLocation(shader, "shadowMap");
        _lightVP = GetShaderLocation(shader, "lightVP");
        _uvScale = GetShaderLocation(shader, "uvScale");
        _sunDir = GetShaderLocation(shader, "sunDir");
        _sunColor = GetShaderLocation(shader, "sunColor");
        _ambSky = GetShaderLocation(shader, "ambientSky");
        _ambGround = GetShaderLocation(shader, "ambientGround");
        _fogColor = GetShaderLocation(shader, "fogColor");
        _fogDensity = GetShaderLocation(shader, "fogDensity");
        _viewPos = GetShaderLocation(shader, "viewPos");
        _gloss = GetShaderLocation(shader, "gloss");
        _lightCount = GetShaderLocation(shader, "lightCount");
        _lightPos = GetShaderLocation(shader, "lightPos");
        _lightColor = GetShaderLocation(shader, "lightColor");
        _lightRange = GetShaderLocation(shader, "lightRange");
        SetShaderValue(shader, GetShaderLocation(shader, "shadowTexel"), 1f / ShadowPass.MapSize, ShaderUniformDataType.Float);
        SetShaderValue(shader, GetShaderLocation(shader, "shadowMapSize"), (float)ShadowPass.MapSize, ShaderUniformDataType.Float);
        SetShaderValue(shader, GetShaderLocation(shader, "normalOffset"), 2f * ShadowPlan.Texel, ShaderUniformDataType.Float);
    }

    internal void Upload(in LitPrograms.Shared s)
    {
        if (!_owned) return;
        SetShaderValue(Shader, _sunDir, s.SunDir, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _sunColor, s.SunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambSky, s.AmbientSky, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambGround, s.AmbientGround, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogColor, s.FogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogDensity, s.FogDensity, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _viewPos, s.Eye, ShaderUniformDataType.Vec3);
        if (_lightVP >= 0) SetShaderValueMatrix(Shader, _lightVP, s.LightViewProjection);
        _lampMask = -1;
    }

    public void SetSurface(Vector2 tiling, float gloss)
    {
        if (!_owned) return;
        SetShaderValue(Shader, _uvScale, tiling, ShaderUniformDataType.Vec2);
        SetShaderValue(Shader, _gloss, gloss, ShaderUniformDataType.Float);
    }

    /// <summary>The lamps of <paramref name="mask"/> from the camera's set, uploaded when they differ from the last draw's.</summary>
    public void SetLamps(int mask, LampSet lamps)
    {
        if (!_owned || mask == _lampMask) return;
        _lampMask = mask;
        int n = lamps.Pack(mask, _lampPos, _lampColor, _lampRange);
        SetShaderValue(Shader, _lightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        SetShaderValueV(Shader, _lightPos, _lampPos, ShaderUniformDataType.Vec3, n);
        SetShaderValueV(Shader, _lightColor, _lampColor, ShaderUniformDataType.Vec3, n);
        SetShaderValueV(Shader, _lightRange, _lampRange, ShaderUniformDataType.Float, n);
    }

    public void Dispose()
    {
        if (_owned && Shader.Id != 0) UnloadShader(Shader);
    }
}
