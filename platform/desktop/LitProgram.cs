using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// One compiled form of the lit shader with its uniform locations and the raylib material that draws with it.
/// The renderer keeps two: the solid one, and the one that can dissolve. A shader that may discard a pixel
/// forces a software rasteriser to shade every pixel before its depth test, hidden or not, so only the
/// meshes that dissolve pay for it. GL objects live until <see cref="Dispose"/>.
/// </summary>
internal sealed class LitProgram : IDisposable
{
    private readonly int _lightDir, _lightColor, _ambient, _dissolve, _unlit, _textured, _tiling, _lightVP, _shadowTexel, _shadowTaps;
    private Raylib_cs.Material _material;

    public LitProgram(bool dissolving)
    {
        string form = dissolving ? "#version 330\n#define DISSOLVE" : "#version 330";
        Shader = RaylibRenderer.LoadShader(Shaders.LitVertex.Replace("#version 330", form), Shaders.LitFragment.Replace("#version 330", form));
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _dissolve = Raylib.GetShaderLocation(Shader, "dissolve");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _textured = Raylib.GetShaderLocation(Shader, "textured");
        _tiling = Raylib.GetShaderLocation(Shader, "tiling");
        _lightVP = Raylib.GetShaderLocation(Shader, "lightVP");
        _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        _shadowTaps = Raylib.GetShaderLocation(Shader, "shadowTaps");
        // raylib binds a material's map i to texture slot i: the surface texture is map 0, the shadow map 1.
        var shader = Shader;
        unsafe
        {
            shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(shader, "texture0");
            shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(shader, "shadowMap");
        }
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    public Shader Shader { get; }

    /// <summary>The sun, the sky light and the shadow settings of this frame.</summary>
    public void SetLight(Vector3 glLightDir, Vector3 lightColor, Vector3 ambient, int shadowTaps, float shadowTexel, Texture2D shadowMap)
    {
        Raylib.SetShaderValue(Shader, _shadowTaps, shadowTaps, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _shadowTexel, shadowTexel, ShaderUniformDataType.Float);
        unsafe { _material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowMap; }
        Raylib.SetShaderValue(Shader, _lightDir, glLightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>The sun's view and projection (raylib's column layout) that the shadow map was drawn with.</summary>
    public void SetLightViewProjection(Matrix4x4 lightVP) => Raylib.SetShaderValueMatrix(Shader, _lightVP, lightVP);

    /// <summary>
    /// The surface of the next draws: its colour (white for merged batches, whose vertices carry theirs), its
    /// texture or none, tiling in metres, whether it is lit, and how far it has dissolved (0–1).
    /// </summary>
    public void SetSurface(Raylib_cs.Color color, Texture2D? texture, Texture2D white, float tiling, bool unlit, float dissolve = 0f)
    {
        Raylib.SetShaderValue(Shader, _dissolve, dissolve, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _textured, texture is null ? 0f : 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _tiling, Math.Max(0.05f, tiling), ShaderUniformDataType.Float);
        unsafe
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? white;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        }
    }

    /// <summary>Draws <paramref name="mesh"/> with the surface set, <paramref name="glModel"/> in raylib's column layout.</summary>
    public void Draw(Mesh mesh, Matrix4x4 glModel) => Raylib.DrawMesh(mesh, _material, glModel);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
