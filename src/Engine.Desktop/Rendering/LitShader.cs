using System.Numerics;
using System.Runtime.InteropServices;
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

    // The same for many copies of one mesh in one draw: each copy's model matrix comes as an attribute, and "mvp"
    // holds the view and projection only.
    const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 worldPosition;
        out vec3 worldNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            worldPosition = vec3(world);
            worldNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            gl_Position = mvp * world;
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

    /// <summary>One compiled program and where its uniforms are.</summary>
    sealed class Program
    {
        public readonly Shader Shader;
        public readonly int ToLight, LightColor, Ambient, ViewPosition, FogColor, FogRange, Lit, Emission, Shimmer, BoundsMin, BoundsMax;
        public readonly int Mvp, MatModel, MatNormal, ColDiffuse, InstanceTransform;

        public Program(string vertexSource)
        {
            Shader = Raylib.LoadShaderFromMemory(vertexSource, FragmentSource);
            if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lit shader did not compile; see the warnings above.");
            ToLight = Location("toLight");
            LightColor = Location("lightColor");
            Ambient = Location("ambientColor");
            ViewPosition = Location("viewPosition");
            FogColor = Location("fogColor");
            FogRange = Location("fogRange");
            Lit = Location("lit");
            Emission = Location("emission");
            Shimmer = Location("shimmer");
            BoundsMin = Location("boundsMin");
            BoundsMax = Location("boundsMax");
            Mvp = Location("mvp");
            MatModel = Location("matModel");
            MatNormal = Location("matNormal");
            ColDiffuse = Location("colDiffuse");
            InstanceTransform = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }

        int Location(string name) => Raylib.GetShaderLocation(Shader, name);
    }

    /// <summary>Copies drawn at once at most: the instance buffer's size.</summary>
    public const int MaxInstances = 256;

    readonly Program _single = new(VertexSource);
    readonly Program _instanced = new(InstancedVertexSource);
    readonly uint _instanceBuffer;
    readonly Matrix4x4* _instanceData;
    Program _bound = null!;

    // The surface values last sent: meshes in a row mostly share them, and every uniform set costs the driver.
    bool _surfaceKnown;
    float _lastLit, _lastShimmer;
    Vector3 _lastEmission, _lastBoundsMin, _lastBoundsMax;
    Vector4 _lastColor;
    Matrix4x4 _view, _projection, _transform;
    bool _transformIsIdentity;
    Vector3 _toLightValue, _viewPositionValue;
    Color _lightColorValue, _ambientValue, _fogColorValue;
    Vector2 _fogRangeValue;

    public LitShader()
    {
        _instanceData = (Matrix4x4*)NativeMemory.Alloc((nuint)(MaxInstances * sizeof(Matrix4x4)));
        _instanceBuffer = Rlgl.LoadVertexBuffer(_instanceData, MaxInstances * sizeof(Matrix4x4), true);
    }

    /// <summary>Whether copies of a mesh can be drawn in one draw now (raylib's transform stack is not in use).</summary>
    public bool CanDrawInstanced => _transformIsIdentity && _instanced.InstanceTransform >= 0;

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
        _toLightValue = toLight;
        _lightColorValue = lightColor;
        _ambientValue = ambient;
        _viewPositionValue = viewPosition;
        _fogColorValue = fogColor;
        _fogRangeValue = fogRange;
        Bind(_single);
    }

    void Bind(Program program)
    {
        _bound = program;
        Rlgl.EnableShader(program.Shader.Id);
        Set(program.ToLight, _toLightValue);
        Set(program.LightColor, Rgb(_lightColorValue));
        Set(program.Ambient, Rgb(_ambientValue));
        Set(program.ViewPosition, _viewPositionValue);
        Set(program.FogColor, Rgb(_fogColorValue));
        Set(program.FogRange, _fogRangeValue);
        _surfaceKnown = false;
    }

    void SetSurface(Vector4 color, bool lit, Color emission, float shimmer, Vector3 boundsMin, Vector3 boundsMax)
    {
        var p = _bound;
        float litValue = lit ? 1f : 0f;
        var emissionValue = Rgb(emission);
        if (!_surfaceKnown || litValue != _lastLit) Set(p.Lit, _lastLit = litValue);
        if (!_surfaceKnown || emissionValue != _lastEmission) Set(p.Emission, _lastEmission = emissionValue);
        if (!_surfaceKnown || shimmer != _lastShimmer) Set(p.Shimmer, _lastShimmer = shimmer);
        // The bounds only place the shimmer band, which a shimmer of 1 or more keeps off the mesh.
        if (shimmer < 1f && (!_surfaceKnown || boundsMin != _lastBoundsMin || boundsMax != _lastBoundsMax))
        {
            Set(p.BoundsMin, _lastBoundsMin = boundsMin);
            Set(p.BoundsMax, _lastBoundsMax = boundsMax);
        }
        if (!_surfaceKnown || color != _lastColor) Set(p.ColDiffuse, _lastColor = color);
        _surfaceKnown = true;
    }

    /// <summary>
    /// Draws one uploaded mesh with the model matrix <paramref name="model"/> (in raylib's convention), the
    /// colour and the surface given; between <see cref="BeginMeshes"/> and <see cref="EndMeshes"/>.
    /// </summary>
    public void DrawMesh(in Mesh mesh, Matrix4x4 model, Vector4 color, bool lit, Color emission, float shimmer, Vector3 boundsMin, Vector3 boundsMax)
    {
        if (_bound != _single) Bind(_single);
        SetSurface(color, lit, emission, shimmer, boundsMin, boundsMax);
        var p = _single;
        // As raylib's own mesh draw computes them, without its per-draw texture binds and program switches.
        var matModel = _transformIsIdentity ? model : Raymath.MatrixMultiply(model, _transform);
        Rlgl.SetUniformMatrix(p.MatModel, matModel);
        Rlgl.SetUniformMatrix(p.MatNormal, Raymath.MatrixTranspose(Raymath.MatrixInvert(matModel)));
        Rlgl.SetUniformMatrix(p.Mvp, Raymath.MatrixMultiply(Raymath.MatrixMultiply(matModel, _view), _projection));
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>
    /// Draws <paramref name="models"/>.Length copies of one mesh (at most <see cref="MaxInstances"/>) in one draw,
    /// each at its model matrix as System.Numerics has it (row vectors: the layout GL reads as its column-vector
    /// matrix), with one surface; only while <see cref="CanDrawInstanced"/>.
    /// </summary>
    public void DrawInstanced(in Mesh mesh, ReadOnlySpan<Matrix4x4> models, Vector4 color, bool lit, Color emission)
    {
        if (_bound != _instanced) Bind(_instanced);
        SetSurface(color, lit, emission, 1f, default, default);
        var p = _instanced;
        int count = Math.Min(models.Length, MaxInstances);
        models[..count].CopyTo(new Span<Matrix4x4>(_instanceData, count));
        Rlgl.SetUniformMatrix(p.Mvp, Raymath.MatrixMultiply(_view, _projection));
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.UpdateVertexBuffer(_instanceBuffer, _instanceData, count * sizeof(Matrix4x4), 0);
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        uint location = (uint)p.InstanceTransform;
        // A matrix attribute takes four locations, a column each, advancing once a copy.
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(location + i);
            Rlgl.SetVertexAttribute(location + i, 4, 0x1406 /* GL_FLOAT */, false, sizeof(Matrix4x4), (int)(i * 4 * sizeof(float)));
            Rlgl.SetVertexAttributeDivisor(location + i, 1);
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        // The mesh's vertex array is drawn alone too: it must not keep reading the copies' matrices.
        for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute(location + i);
    }

    /// <summary>Unbinds what <see cref="BeginMeshes"/> and the draws bound, for raylib's own batch to draw next.</summary>
    public void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(_instanceBuffer);
        NativeMemory.Free(_instanceData);
        Raylib.UnloadShader(_single.Shader);
        Raylib.UnloadShader(_instanced.Shader);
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
}
