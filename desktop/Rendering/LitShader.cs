using System.Numerics;
using Raylib_cs;
using Color = Stallvik.Engine.Maths.Color;

namespace Stallvik.Desktop.Rendering;

/// <summary>
/// One compiled lit surface program with its Raylib material; per-draw values are sent only when they change.
/// Two exist: one draws a mesh at a time, the other many copies of a mesh at once.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _eyePos;
    private readonly int _fog;
    private readonly int _fogColor;
    private Vector3 _lastEmission = new(-1f);
    private float _lastUnlit = -1f;

    public unsafe LitShader(bool instanced)
    {
        var fragment = ShaderSources.LitFragment.Replace("//DEFINES", instanced ? "#define INSTANCED" : "", StringComparison.Ordinal);
        Shader = Raylib.LoadShaderFromMemory(instanced ? ShaderSources.LitInstancedVertex : ShaderSources.LitVertex, fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lit shader did not compile (OpenGL 3.3 is needed).");
        // Raylib feeds instance transforms to the attribute kept in the model-matrix slot.
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _eyePos = Raylib.GetShaderLocation(Shader, "eyePos");
        _fog = Raylib.GetShaderLocation(Shader, "fog");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    public Material Material;

    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Color ambient, Vector3 eye, bool fog, float fogStart, float fogEnd, Color fogColor)
    {
        Raylib.SetShaderValue(Shader, _lightDir, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _eyePos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fog, new Vector4(fog ? 1f : 0f, fogStart, fogEnd, 0f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _fogColor, new Vector3(fogColor.R, fogColor.G, fogColor.B), ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets the colour (alpha is the opacity), emission and lighting switch of the next draw.</summary>
    public unsafe void SetSurface(Color color, Color emission, bool unlit)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorBytes.From(color);
        var e = new Vector3(emission.R, emission.G, emission.B);
        if (e != _lastEmission)
        {
            _lastEmission = e;
            Raylib.SetShaderValue(Shader, _emission, e, ShaderUniformDataType.Vec3);
        }
        var u = unlit ? 1f : 0f;
        if (u != _lastUnlit)
        {
            _lastUnlit = u;
            Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Unloads the material, and with it the shader.</summary>
    public void Dispose() => Raylib.UnloadMaterial(Material);
}
