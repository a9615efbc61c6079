using System.Numerics;
using Arcblade.Engine.Rendering;
using Raylib_cs;
using EngineColor = Arcblade.Engine.Color;
using RlColor = Raylib_cs.Color;
using Material = Arcblade.Engine.Rendering.Material;

namespace Arcblade.Engine.Desktop.Rendering;

/// <summary>
/// Draws the frame's draw list into the window: each camera's pass with the lit shader, then the ribbons, the
/// debug drawers when they are switched on, and the overlays. Our world is left-handed (x right, y up, z forward)
/// and GL is right-handed, so the view carries a z mirror; with it +x stays on the right looking along +z.
/// </summary>
internal sealed unsafe class DesktopRenderer : IFrameRenderer, IDisposable
{
    static readonly Matrix4x4 s_mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);
    static readonly EngineColor s_wireColor = new(0.08f, 0.1f, 0.14f);

    readonly LitShader _shader = new();
    readonly GpuMeshes _meshes = new();
    readonly RibbonBuffer _ribbon = new();
    readonly Matrix4x4[] _instanceModels = new Matrix4x4[LitShader.MaxInstances];
    Vector3 _toLight, _viewPosition;
    EngineColor _lightColor, _ambient, _fogColor;
    Vector2 _fogRange;

    /// <summary>When set, the next frame is saved there as a PNG before it is shown.</summary>
    public string? CapturePath { get; set; }
    /// <summary>The outcome of the last capture: null before any, otherwise whether the file was written.</summary>
    public bool? CaptureSucceeded { get; private set; }

    /// <summary>Draws of the last frame (a group of copies of one mesh, a batch, a mesh or a ribbon each), and the canvas elements the overlay drew.</summary>
    public int DrawCount { get; private set; }

    int _draws;

    /// <summary>Counts draws made outside the renderer (the canvas overlay) into this frame's figure.</summary>
    internal void CountDraws(int draws) => _draws += draws;

    public void Render(Runtime runtime)
    {
        _draws = 0;
        Raylib.BeginDrawing();
        try
        {
            DrawFrame(runtime);
        }
        finally
        {
            Raylib.EndDrawing();
            _meshes.EndFrame();
            DrawCount = _draws;
        }
    }

    void DrawFrame(Runtime runtime)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var screenProjection = Rlgl.GetMatrixProjection();
        var screenModelView = Rlgl.GetMatrixModelview();
        // Outside every camera's viewport the window is black, as letterbox bars should be.
        Raylib.ClearBackground(RlColor.Black);

        var list = DrawList.Current;
        var main = Camera.Main;
        CameraPass? debugPass = null;
        var passes = list.PassList;
        for (int i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            if (!Objects.Alive(pass.Camera) || pass.PixelRect.Width < 1f || pass.PixelRect.Height < 1f) continue;
            DrawPass(list, pass);
            if (pass.Camera == main || debugPass == null) debugPass = pass;
        }
        if (DesktopHost.DebugDrawEnabled && debugPass != null) DrawDebug(runtime, list, debugPass);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelView);
        Rlgl.DisableDepthTest();

        _draws += DesktopHost.DrawOverlays(runtime, width, height);

        if (CapturePath is { } path)
        {
            Rlgl.DrawRenderBatchActive();
            CapturePath = null;
            var image = Raylib.LoadImageFromScreen();
            CaptureSucceeded = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        }
    }

    void BeginPass(DrawList list, CameraPass pass, bool clear)
    {
        var camera = pass.Camera;
        var r = pass.PixelRect;
        int x = (int)MathF.Round(r.X), y = (int)MathF.Round(r.Y), w = (int)MathF.Round(r.Width), h = (int)MathF.Round(r.Height);
        Rlgl.DrawRenderBatchActive();
        // GL's viewport and scissor origin is the bottom left, as the engine's screen space.
        Rlgl.Viewport(x, y, w, h);
        if (clear && camera.ClearFlags == CameraClearFlags.SolidColor)
        {
            var c = camera.DrawClearColor;
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            Rlgl.ClearColor(Byte(c.R), Byte(c.G), Byte(c.B), 255);
            Rlgl.ClearScreenBuffers();
            Rlgl.DisableScissorTest();
        }

        double aspect = h > 0 ? w / (double)h : 1.0;
        Matrix4x4 projection;
        if (camera.Orthographic)
        {
            double top = camera.OrthographicSize, right = top * aspect;
            projection = Raymath.MatrixOrtho(-right, right, -top, top, camera.NearClipPlane, camera.FarClipPlane);
        }
        else
        {
            projection = Raymath.MatrixPerspective(camera.FieldOfView * Mathx.Deg2Rad, aspect, camera.NearClipPlane, camera.FarClipPlane);
        }
        Rlgl.SetMatrixProjection(projection);
        // Raylib's matrices are the transpose of System.Numerics' (column vectors against row vectors).
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.WorldToCameraMatrix * s_mirrorZ));
        Rlgl.EnableDepthTest();

        _toLight = -list.LightDirection;
        _lightColor = list.LightColor;
        _ambient = list.AmbientColor;
        _viewPosition = camera.Transform.Position;
        _fogColor = camera.DrawClearColor;
        _fogRange = list.FogEnabled ? new Vector2(list.FogStart, list.FogEnd) : Vector2.Zero;
    }

    void DrawMeshes(CameraPass pass, bool wire)
    {
        _shader.BeginMeshes(_toLight, _lightColor, _ambient, _viewPosition, _fogColor, _fogRange);
        var groups = pass.GroupList;
        for (int i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            var renderers = group.RendererList;
            if (renderers.Count > 1 && !wire && _shader.CanDrawInstanced)
            {
                DrawInstanced(group);
                continue;
            }
            for (int j = 0; j < renderers.Count; j++)
            {
                var renderer = renderers[j];
                if (!renderer.IsDestroyed) DrawMesh(group.Mesh, renderer.SharedMaterial, renderer.Transform.LocalToWorld, wire, renderer.Opacity);
            }
        }
        // A batch's mesh is already in world space.
        var batches = pass.BatchList;
        for (int i = 0; i < batches.Count; i++)
            if (batches[i].Mesh is { } merged) DrawMesh(merged, batches[i].Material, Matrix4x4.Identity, wire);
        _shader.EndMeshes();
    }

    /// <summary>The copies of one mesh and material in as few draws as the instance buffer allows.</summary>
    void DrawInstanced(MeshGroup group)
    {
        if (!_meshes.TryGet(group.Mesh, out var gpu)) return;
        var material = group.Material!;
        var c = ToRaylib(material.DrawColor);
        var color = new Vector4(c.R, c.G, c.B, c.A) / 255f;
        var renderers = group.RendererList;
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].IsDestroyed) continue;
            _instanceModels[count++] = renderers[i].Transform.LocalToWorld;
            if (count == LitShader.MaxInstances)
            {
                _shader.DrawInstanced(gpu, _instanceModels.AsSpan(0, count), color, material.IsLit, material.Emission);
                _draws++;
                count = 0;
            }
        }
        if (count > 0)
        {
            _shader.DrawInstanced(gpu, _instanceModels.AsSpan(0, count), color, material.IsLit, material.Emission);
            _draws++;
        }
    }

    void DrawPass(DrawList list, CameraPass pass)
    {
        BeginPass(list, pass, clear: true);
        DrawMeshes(pass, wire: false);

        var view = new RibbonView(pass.Camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var ribbons = pass.RibbonList;
        for (int i = 0; i < ribbons.Count; i++) DrawRibbon(ribbons[i], view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawSeeThrough(pass.SeeThroughList);
    }

    /// <summary>
    /// See-through meshes come last and write no depth, so everything behind them shows: each as its opacity's share
    /// of its colour, then its outline (the edges of its faces) in the dark wire colour, a little stronger.
    /// </summary>
    void DrawSeeThrough(List<MeshRenderer> meshes)
    {
        if (meshes.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawRenderers(meshes, wire: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableWireMode();
        DrawRenderers(meshes, wire: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableWireMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Renderers one by one, each at its own transform (and opacity).</summary>
    void DrawRenderers(List<MeshRenderer> renderers, bool wire)
    {
        _shader.BeginMeshes(_toLight, _lightColor, _ambient, _viewPosition, _fogColor, _fogRange);
        for (int i = 0; i < renderers.Count; i++) DrawRenderer(renderers[i], wire);
        _shader.EndMeshes();
    }

    void DrawRenderer(MeshRenderer renderer, bool wire)
    {
        if (!renderer.IsDestroyed && renderer.Mesh is { } mesh) DrawMesh(mesh, renderer.SharedMaterial, renderer.Transform.LocalToWorld, wire, renderer.Opacity);
    }

    void DrawDebug(Runtime runtime, DrawList list, CameraPass pass)
    {
        // Drawn over the finished picture of that camera, with its view again (later cameras may have changed it).
        BeginPass(list, pass, clear: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableWireMode();
        DrawMeshes(pass, wire: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableWireMode();
        // Drawers give world positions as they are; the mirror is already in the view.
        DesktopHost.RunDebugDrawers(runtime);
        Rlgl.DrawRenderBatchActive();
    }

    void DrawMesh(Arcblade.Engine.Rendering.Mesh mesh, Material? material, Matrix4x4 model, bool wire, float opacity = 1f)
    {
        if (!_meshes.TryGet(mesh, out var gpu)) return;
        EngineColor color = material?.DrawColor ?? EngineColor.White, emission = EngineColor.Black;
        float shimmer = 1f;
        bool lit = true;
        if (material != null)
        {
            lit = material.IsLit;
            emission = material.Emission;
            shimmer = material.Shimmer;
        }
        if (wire)
        {
            color = s_wireColor;
            emission = EngineColor.Black;
            shimmer = 1f;
            lit = false;
        }
        if (opacity < 1f)
        {
            // The outline stays readable when the body has all but gone.
            color = color.WithAlpha(color.A * (wire ? MathF.Min(1f, 0.35f + 2f * opacity) : opacity));
        }
        var (boundsMin, boundsMax) = shimmer < 1f ? WorldBounds(mesh, model) : (mesh.BoundsMin, mesh.BoundsMax);
        var c = ToRaylib(color);
        _shader.DrawMesh(gpu, Matrix4x4.Transpose(model), new Vector4(c.R, c.G, c.B, c.A) / 255f, lit, emission, shimmer, boundsMin, boundsMax);
        _draws++;
    }

    /// <summary>The axis-aligned world box around a mesh's local bounds.</summary>
    static (Vector3 Min, Vector3 Max) WorldBounds(Arcblade.Engine.Rendering.Mesh mesh, Matrix4x4 model)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                                     (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                                     (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            var p = Vector3.Transform(corner, model);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    void DrawRibbon(RibbonRenderer renderer, in RibbonView view)
    {
        if (renderer.IsDestroyed) return;
        _ribbon.Clear();
        renderer.BuildRibbon(view, _ribbon);
        int count = _ribbon.Count;
        if (count < 2) return;
        var tint = renderer.SharedMaterial?.DrawColor ?? EngineColor.White;
        var left = _ribbon.Left;
        var right = _ribbon.Right;
        var colors = _ribbon.Colors;
        _draws++;
        for (int i = 0; i + 1 < count; i++)
        {
            // Six vertices a segment; the batch is flushed first when they would not fit.
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin(DrawMode.Triangles);
            var c0 = ToRaylib(colors[i] * tint);
            var c1 = ToRaylib(colors[i + 1] * tint);
            Vertex(left[i], c0);
            Vertex(right[i], c0);
            Vertex(right[i + 1], c1);
            Vertex(left[i], c0);
            Vertex(right[i + 1], c1);
            Vertex(left[i + 1], c1);
            Rlgl.End();
        }
    }

    static void Vertex(Vector3 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    internal static RlColor ToRaylib(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }
}
