using System.Numerics;
using Raylib_cs;

namespace Arcblade.Engine.Desktop.Rendering;

/// <summary>
/// The one shader of the 3D scene: a directional light with a soft terminator, a sky-tinted ambient, emission,
/// the shimmer sweep of targets and distance fog into the camera's clear colour. Unlit materials use it too,
/// with the lighting switched off, so that they fade into the fog like everything else.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        out vec3 worldNormal;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        uniform vec4 colDiffuse;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float lit;
        uniform vec3 emission;
        uniform float shimmer;
        uniform vec3 boundsMin;
        uniform vec3 boundsMax;
        out vec4 finalColor;
        void main()
        {
            vec3 base = colDiffuse.rgb;
            vec3 color = base;
            if (lit > 0.5)
            {
                vec3 n = normalize(worldNormal);
                // Half-Lambert: light wraps round to the far side, so shapes stay soft and bright in the shade.
                float wrap = clamp(dot(n, toLight) * 0.5 + 0.5, 0.0, 1.0);
                vec3 sky = ambientColor * (0.8 + 0.2 * n.y);
                color = base * (sky + lightColor * wrap);
            }
            color += emission;
            // The shimmer is a bright band sweeping up across the object as the player sees it (world up, whatever
            // way the mesh was modelled): visible between -1 and 1, gone at the ends. The bounds are world bounds.
            vec3 size = max(boundsMax - boundsMin, vec3(1e-4));
            vec3 p = (worldPosition - boundsMin) / size;
            float along = mix(-0.8, 0.8, clamp(p.y * 0.75 + p.x * 0.25, 0.0, 1.0));
            float band = 1.0 - smoothstep(0.0, 0.18, abs(along - shimmer));
            color += vec3(0.8) * band;
            if (fogRange.y > fogRange.x)
            {
                float d = distance(viewPosition, worldPosition);
                float f = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, colDiffuse.a);
        }
        """;

    readonly int _toLight, _lightColor, _ambient, _viewPosition, _fogColor, _fogRange, _lit, _emission, _shimmer, _boundsMin, _boundsMax;
    readonly int _mvp, _matModel, _matNormal, _colDiffuse;

    // The surface values last sent: meshes in a row mostly share them, and every uniform set costs the driver.
    bool _surfaceKnown;
    float _lastLit, _lastShimmer;
    Vector3 _lastEmission, _lastBoundsMin, _lastBoundsMax;
    Vector4 _lastColor;
    Matrix4x4 _view, _projection, _transform;
    bool _transformIsIdentity;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lit shader did not compile; see the warnings above.");
        _toLight = Location("toLight");
        _lightColor = Location("lightColor");
        _ambient = Location("ambientColor");
        _viewPosition = Location("viewPosition");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        _lit = Location("lit");
        _emission = Location("emission");
        _shimmer = Location("shimmer");
        _boundsMin = Location("boundsMin");
        _boundsMax = Location("boundsMax");
        _mvp = Location("mvp");
        _matModel = Location("matModel");
        _matNormal = Location("matNormal");
        _colDiffuse = Location("colDiffuse");
    }

    public Shader Shader { get; }

    int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// Binds the shader for a run of meshes, with the scene's light and fog and the view and projection in force
    /// now. It stays bound until <see cref="EndMeshes"/>: one program switch a pass instead of two a mesh, which a
    /// software renderer pays for in full.
    /// </summary>
    public void BeginMeshes(Vector3 toLight, Color lightColor, Color ambient, Vector3 viewPosition, Color fogColor, Vector2 fogRange)
    {
        Rlgl.DrawRenderBatchActive();
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        // Raylib's matrix stack under the model, read once a pass: it is the identity outside a pushed transform.
        _transform = Rlgl.GetMatrixTransform();
        _transformIsIdentity = _transform.IsIdentity;
        Rlgl.EnableShader(Shader.Id);
        Set(_toLight, toLight);
        Set(_lightColor, Rgb(lightColor));
        Set(_ambient, Rgb(ambient));
        Set(_viewPosition, viewPosition);
        Set(_fogColor, Rgb(fogColor));
        Set(_fogRange, fogRange);
        _surfaceKnown = false;
    }

    /// <summary>
    /// Draws one uploaded mesh with the model matrix <paramref name="model"/> (in raylib's convention), the
    /// colour and the surface given; between <see cref="BeginMeshes"/> and <see cref="EndMeshes"/>.
    /// </summary>
    public void DrawMesh(in Mesh mesh, Matrix4x4 model, Vector4 color, bool lit, Color emission, float shimmer, Vector3 boundsMin, Vector3 boundsMax)
    {
        float litValue = lit ? 1f : 0f;
        var emissionValue = Rgb(emission);
        if (!_surfaceKnown || litValue != _lastLit) Set(_lit, _lastLit = litValue);
        if (!_surfaceKnown || emissionValue != _lastEmission) Set(_emission, _lastEmission = emissionValue);
        if (!_surfaceKnown || shimmer != _lastShimmer) Set(_shimmer, _lastShimmer = shimmer);
        // The bounds only place the shimmer band, which a shimmer of 1 or more keeps off the mesh.
        if (shimmer < 1f && (!_surfaceKnown || boundsMin != _lastBoundsMin || boundsMax != _lastBoundsMax))
        {
            Set(_boundsMin, _lastBoundsMin = boundsMin);
            Set(_boundsMax, _lastBoundsMax = boundsMax);
        }
        if (!_surfaceKnown || color != _lastColor) Set(_colDiffuse, _lastColor = color);
        _surfaceKnown = true;

        // As raylib's own mesh draw computes them, without its per-draw texture binds and program switches.
        var matModel = _transformIsIdentity ? model : Raymath.MatrixMultiply(model, _transform);
        Rlgl.SetUniformMatrix(_matModel, matModel);
        Rlgl.SetUniformMatrix(_matNormal, Raymath.MatrixTranspose(Raymath.MatrixInvert(matModel)));
        Rlgl.SetUniformMatrix(_mvp, Raymath.MatrixMultiply(Raymath.MatrixMultiply(matModel, _view), _projection));
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Unbinds what <see cref="BeginMeshes"/> and the draws bound, for raylib's own batch to draw next.</summary>
    public void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    void Set(int location, float value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }

    void Set(int location, Vector2 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);
    }

    void Set(int location, Vector3 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    void Set(int location, Vector4 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
