/*
 * Compiles shader programs and writes their uniforms. The GpuProgram constructor compiles the
 * sources or throws, and Loc finds uniform locations by name and remembers them. The Set overloads
 * are static and write to whichever program is bound at that moment, so Use must come before them,
 * and a location must come from that same program. LitProgram resolves its locations once, while
 * it is constructed, so SetMaterial and SetSky only push values through stored integers.
 */
using System.Numerics;
using Raylib_cs;
using Rutline.Engine;
using Color = Rutline.Engine.Color;
using Material = Rutline.Engine.Material;

namespace Rutline.Raylib.Rendering;

/// <summary>A compiled program and typed uniform setters (the program must be in use while setting).</summary>
internal class GpuProgram
{
    public readonly Shader shader;
    readonly Dictionary<string, int> _locs = new(StringComparer.Ordinal);

    public GpuProgram(string vertex, string fragment)
    {
        shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib does not throw on a bad shader but may hand back its default one, so both a zero
        // id and the default id count as failure.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("a shader program failed to compile (see the log above)");
    }

    public uint id => shader.Id;

    public int Loc(string name)
    {
        // A name the program lacks gives -1, and that is stored too, so a miss is also looked up
        // only once.
        if (!_locs.TryGetValue(name, out int l)) _locs[name] = l = Raylib_cs.Raylib.GetShaderLocation(shader, name);
        return l;
    }

    public void Use() => Rlgl.EnableShader(shader.Id);

    /// <summary>
    /// A negative location is skipped, so callers may set uniforms that the linked program does not
    /// have.
    /// </summary>
    public static unsafe void Set(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    public static unsafe void Set(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }
    public static unsafe void Set(int loc, Vector2 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1); }
    public static unsafe void Set(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    public static unsafe void Set(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }
    public static void Set(int loc, Color c) => Set(loc, new Vector4(c.r, c.g, c.b, c.a));
    /// <summary>
    /// Drops alpha, for uniforms declared as vec3; the Color overload of Set sends all four
    /// components as a vec4.
    /// </summary>
    public static void SetRgb(int loc, Color c) => Set(loc, new Vector3(c.r, c.g, c.b));

    /// <summary>Sets a matrix given in System.Numerics (row-vector) form for GLSL's column-vector products.</summary>
    public static void Set(int loc, Matrix4x4 m) { if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m)); }

    /// <summary>
    /// The id and the cached locations keep their values afterwards, so the object must not be used
    /// again.
    /// </summary>
    public void Unload() => Raylib_cs.Raylib.UnloadShader(shader);
}

/// <summary>The lit program with its uniform locations looked up once.</summary>
internal sealed class LitProgram : GpuProgram
{
    /// <summary>The material's own uniforms: colour, gloss, emission, finish and reflection.</summary>
    public void SetMaterial(Material m, bool receiveShadows)
    {
        Set(colDiffuse, m.color);
        SetRgb(emission, m.emission);
        Set(glossiness, m.glossiness);
        Set(unlit, m.unlit ? 1f : 0f);
        // Flags travel as floats, 1 or 0; this one is inverted, so a transparent material sends 0.
        Set(opaque, m.transparent ? 0f : 1f);
        Set(uvScale, m.textureScale);
        Set(this.receiveShadows, receiveShadows ? 1f : 0f);
        Set(reflectivity, m.reflectivity);
        // The cast picks the int overload, so the enum's numeric values must agree with what the
        // shader tests.
        Set(finish, (int)m.finish);
    }

    /// <summary>The sky the shiny surfaces mirror.</summary>
    public void SetSky(Color top, Color horizon, Color ground)
    {
        SetRgb(skyTop, top);
        SetRgb(skyHorizon, horizon);
        SetRgb(skyGround, ground);
    }

    public readonly int mvp, model, normal, lightVP, uvScale, eye, fogRange, fogDensity, heightFog, colDiffuse, emission,
        glossiness, unlit, opaque, sunDir, sunColor, ambientSky, ambientGround, fogColor, specularOn, shadowMode, shadowFilter,
        shadowTexel, receiveShadows, texture0, shadowMap, reflectivity, finish, skyTop, skyHorizon, skyGround;

    public LitProgram() : base(Shaders.LitVertex, Shaders.LitFragment)
    {
        // Names must match the GLSL exactly: a misspelt one yields -1 and its setter then silently
        // does nothing.
        mvp = Loc("mvp"); model = Loc("matModel"); normal = Loc("matNormal"); lightVP = Loc("lightVP");
        uvScale = Loc("uvScale"); eye = Loc("eyePos"); fogRange = Loc("fogRange"); fogDensity = Loc("fogDensity");
        heightFog = Loc("heightFog"); colDiffuse = Loc("colDiffuse"); emission = Loc("emission"); glossiness = Loc("glossiness");
        unlit = Loc("unlit"); opaque = Loc("opaque"); sunDir = Loc("sunDir"); sunColor = Loc("sunColor");
        ambientSky = Loc("ambientSky"); ambientGround = Loc("ambientGround"); fogColor = Loc("fogColor");
        specularOn = Loc("specularOn"); shadowMode = Loc("shadowMode"); shadowFilter = Loc("shadowFilter");
        shadowTexel = Loc("shadowTexel"); receiveShadows = Loc("receiveShadows"); texture0 = Loc("texture0");
        shadowMap = Loc("shadowMap"); reflectivity = Loc("reflectivity"); finish = Loc("finish");
        skyTop = Loc("skyTop"); skyHorizon = Loc("skyHorizon"); skyGround = Loc("skyGround");
    }
}
