using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The lit shader in the forms one kind of mesh needs, with their uniform locations and the raylib materials
/// that draw with them. The renderer keeps two: the solid one, and the one that can dissolve. A shader that may
/// discard a pixel forces a software rasteriser to shade every pixel before its depth test, hidden or not, so
/// only the meshes that dissolve pay for it. Within each, a surface with a texture or without, lit or unlit,
/// and the frame's shadow fetches each have a form of their own, compiled when first drawn: the rasteriser
/// runs both sides of every branch, so work a uniform switched off would still cost every pixel its price.
/// GL objects live until <see cref="Dispose"/>.
/// </summary>
internal sealed class LitProgram : IDisposable
{
    /// <summary>Shadow fetches a form makes: none, one (hard or filtered by the map's sampler), four filtered.</summary>
    private static readonly int[] Fetches = [0, 1, 4];

    private readonly bool _dissolving;
    // By fetch index × 2 + textured, then × 2 + unlit; unlit forms make no shadow fetch, so only fetch index 0 has them.
    private readonly Form?[] _forms = new Form?[Fetches.Length * 4];
    private Form? _current;

    // The frame's light, pushed into each form the first time it draws after a change.
    private int _lightVersion;
    private Vector3 _lightDir, _lightColor, _ambient;
    private float _shadowTexel;
    private int _fetchIndex;
    private Texture2D _shadowMap;
    private Matrix4x4 _lightVP;

    public LitProgram(bool dissolving)
    {
        _dissolving = dissolving;
    }

    /// <summary>
    /// The sun, the sky light and the shadow settings of this frame. <paramref name="shadowTaps"/>: 0 no shadow,
    /// 1 one unfiltered fetch, 2 one filtered fetch (the map's sampler decides), 3 four filtered fetches.
    /// </summary>
    public void SetLight(Vector3 glLightDir, Vector3 lightColor, Vector3 ambient, int shadowTaps, float shadowTexel, Texture2D shadowMap)
    {
        _lightDir = glLightDir;
        _lightColor = lightColor;
        _ambient = ambient;
        _fetchIndex = shadowTaps <= 0 ? 0 : shadowTaps < 3 ? 1 : 2;
        _shadowTexel = shadowTexel;
        _shadowMap = shadowMap;
        _lightVersion++;
    }

    /// <summary>The sun's view and projection (raylib's column layout) that the shadow map was drawn with.</summary>
    public void SetLightViewProjection(Matrix4x4 lightVP)
    {
        _lightVP = lightVP;
        _lightVersion++;
    }

    /// <summary>
    /// The surface of the next draws: its colour (white for merged batches, whose vertices carry theirs), its
    /// texture or none, tiling in metres, whether it is lit, and how far it has dissolved (0–1).
    /// </summary>
    public void SetSurface(Raylib_cs.Color color, Texture2D? texture, Texture2D white, float tiling, bool unlit, float dissolve = 0f)
    {
        var form = FormFor(texture is not null, unlit);
        if (form.LightVersion != _lightVersion) form.SetLight(this);
        if (_dissolving) Raylib.SetShaderValue(form.Shader, form.Dissolve, dissolve, ShaderUniformDataType.Float);
        if (texture is not null) Raylib.SetShaderValue(form.Shader, form.Tiling, Math.Max(0.05f, tiling), ShaderUniformDataType.Float);
        form.SetSurface(texture ?? white, color);
        _current = form;
    }

    /// <summary>Draws <paramref name="mesh"/> with the surface set last, <paramref name="glModel"/> in raylib's column layout.</summary>
    public void Draw(Mesh mesh, Matrix4x4 glModel)
    {
        var form = _current ?? throw new InvalidOperationException("SetSurface comes before Draw");
        Raylib.DrawMesh(mesh, form.Material, glModel);
    }

    private Form FormFor(bool textured, bool unlit)
    {
        int fetchIndex = unlit ? 0 : _fetchIndex;
        int key = (fetchIndex * 2 + (textured ? 1 : 0)) * 2 + (unlit ? 1 : 0);
        return _forms[key] ??= new Form(_dissolving, textured, unlit, Fetches[fetchIndex]);
    }

    public void Dispose()
    {
        foreach (var form in _forms) form?.Dispose();
        Array.Clear(_forms);
        _current = null;
    }

    /// <summary>One compiled form: its program, uniform locations and material.</summary>
    private sealed class Form : IDisposable
    {
        private readonly int _lightDir, _lightColor, _ambient, _lightVP, _shadowTexel;
        private Raylib_cs.Material _material;

        public Form(bool dissolving, bool textured, bool unlit, int fetches)
        {
            var defines = "#version 330\n"
                + (dissolving ? "#define DISSOLVE\n" : "")
                + (textured ? "#define TEXTURED\n" : "")
                + (unlit ? "#define UNLIT\n" : "")
                + $"#define SHADOW_FETCHES {fetches}";
            Shader = RaylibRenderer.LoadShader(Shaders.LitVertex.Replace("#version 330", defines), Shaders.LitFragment.Replace("#version 330", defines));
            if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("A lit shader form failed to compile (see the GL log above): " + defines.Replace('\n', ' '));
            _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
            _lightVP = Raylib.GetShaderLocation(Shader, "lightVP");
            _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
            Dissolve = Raylib.GetShaderLocation(Shader, "dissolve");
            Tiling = Raylib.GetShaderLocation(Shader, "tiling");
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

        public int Dissolve { get; }

        public int Tiling { get; }

        public Raylib_cs.Material Material => _material;

        /// <summary>The <see cref="LitProgram._lightVersion"/> last pushed into this form.</summary>
        public int LightVersion { get; private set; } = -1;

        public void SetLight(LitProgram light)
        {
            LightVersion = light._lightVersion;
            Raylib.SetShaderValue(Shader, _lightDir, light._lightDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightColor, light._lightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambient, light._ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _shadowTexel, light._shadowTexel, ShaderUniformDataType.Float);
            Raylib.SetShaderValueMatrix(Shader, _lightVP, light._lightVP);
            unsafe { _material.Maps[(int)MaterialMapIndex.Metalness].Texture = light._shadowMap; }
        }

        public void SetSurface(Texture2D texture, Raylib_cs.Color color)
        {
            unsafe
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            }
        }

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}
