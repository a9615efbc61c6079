using System.Numerics;

namespace Arcblade.Engine.Rendering;

/// <summary>
/// The cameras, lights and renderers that are enabled in one run, and the draw list collected from them in the
/// render phase of every frame.
/// </summary>
internal sealed class RenderWorld
{
    static readonly RunLocal<RenderWorld> s_current = new(static () => new RenderWorld(Runtime.CurrentOrThrow));

    readonly List<Camera> _cameras = new();
    readonly List<Camera> _byDepth = new();
    readonly List<Light> _lights = new();
    readonly List<Renderer> _renderers = new();
    readonly StaticBatcher _batcher = new();
    Camera? _main;
    bool _mainStale = true;

    RenderWorld(Runtime runtime)
    {
        runtime.AddPhaseHandler(FramePhase.Render, Collect);
    }

    public static RenderWorld Current => s_current.Value;

    public DrawList DrawList { get; } = new();
    public IReadOnlyList<Camera> Cameras => _cameras;
    public int RendererCount => _renderers.Count;
    public IReadOnlyList<StaticBatch> Batches => _batcher.Batches;
    /// <summary>The enabled renderers on active objects, in no particular order.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    public Camera? MainCamera
    {
        get
        {
            // A tag can change without telling anyone, so the cached camera is checked on every read; the
            // search over the enabled cameras (a handful) runs only when it no longer qualifies.
            if (!_mainStale && _main != null && _main.IsActiveAndEnabled && _main.SceneObject.Tag == Camera.MainCameraTag)
                return _main;
            _main = null;
            foreach (var camera in _cameras)
                if (camera.SceneObject.Tag == Camera.MainCameraTag)
                {
                    _main = camera;
                    break;
                }
            // With cameras A and B both tagged, A is found first. Removing A marks the cache stale
            // and the next read finds B; adding A again puts it last, so B stays the main camera.
            _mainStale = _main == null;
            return _main;
        }
    }

    public void Add(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
        _mainStale = true;
    }

    public void Remove(Camera camera)
    {
        _cameras.Remove(camera);
        _mainStale = true;
    }

    public void Add(Light light)
    {
        if (!_lights.Contains(light)) _lights.Add(light);
    }

    public void Remove(Light light) => _lights.Remove(light);

    public void Add(Renderer renderer)
    {
        // WorldSlot is the renderer's index in _renderers, negative while it is in none, so a
        // second Add does nothing.
        if (renderer.WorldSlot >= 0) return;
        renderer.WorldSlot = _renderers.Count;
        _renderers.Add(renderer);
    }

    public void Remove(Renderer renderer)
    {
        int slot = renderer.WorldSlot;
        if (slot < 0) return;
        if (renderer is MeshRenderer mesh) _batcher.Forget(mesh);
        int last = _renderers.Count - 1;
        var moved = _renderers[last];
        _renderers[slot] = moved;
        moved.WorldSlot = slot;
        _renderers.RemoveAt(last);
        renderer.WorldSlot = -1;
    }

    void Collect()
    {
        var list = DrawList;
        list.Clear();
        list.Frame = Time.FrameCount;

        bool batching = RenderSettings.Batching;
        _batcher.Update(_renderers, batching);
        var batches = _batcher.Batches;
        SortCamerasByDepth();
        foreach (var camera in _byDepth)
        {
            var pass = list.AddPass(camera, batching);
            var rect = pass.PixelRect;
            if (rect.Width <= 0f || rect.Height <= 0f) continue;
            // Nothing outside the view is handed to the renderer: the backend pays for every draw, seen or not.
            var frustum = ViewFrustum.Of(camera, rect.Width / rect.Height);
            float pixelsPerUnit = PixelsPerUnitAtOne(camera, rect.Height);
            var eye = camera.Transform.Position;
            foreach (var renderer in _renderers)
            {
                if (!camera.DrawsLayer(renderer.SceneObject.Layer) || !renderer.HasContent) continue;
                if (renderer is MeshRenderer mesh)
                {
                    if (mesh.Batching.Merged) continue;
                    mesh.GetWorldBounds(out var center, out var extents);
                    if (!frustum.Intersects(center, extents)) continue;
                    if (mesh.IsSeeThrough) pass.SeeThroughList.Add(mesh);
                    else pass.AddMesh(mesh, DetailFor(mesh.Mesh!, camera, eye, pixelsPerUnit, center, extents));
                }
                else if (renderer is RibbonRenderer ribbon) pass.RibbonList.Add(ribbon);
            }
            foreach (var batch in batches)
            {
                if (batch.Mesh == null || !camera.DrawsLayer(batch.Layer)) continue;
                batch.GetWorldBounds(out var center, out var extents);
                if (frustum.Intersects(center, extents)) pass.BatchList.Add(batch);
            }
        }

        var light = _lights.Count > 0 ? _lights[0] : null;
        list.Light = light;
        list.LightDirection = light != null ? Mathx.NormalizeSafe(light.Direction) : -Vector3.UnitY;
        list.LightColor = light != null ? (light.Color * light.Intensity).WithAlpha(1f) : Color.Black;
        list.AmbientColor = ColorPalette.Resolve(ColorPalette.AMBIENT, RenderSettings.AmbientColor);
        list.FogEnabled = RenderSettings.FogEnabled && RenderSettings.FogEnd > RenderSettings.FogStart;
        list.FogStart = RenderSettings.FogStart;
        list.FogEnd = RenderSettings.FogEnd;
    }

    /// <summary>Below this height on screen, in pixels, a mesh with a low-detail form is drawn with it.</summary>
    public const float LowDetailBelowPixels = 48f;

    /// <summary>Pixels a unit covers on screen at distance 1 (perspective), or anywhere (orthographic).</summary>
    static float PixelsPerUnitAtOne(Camera camera, float pixelHeight) => camera.Orthographic
        ? pixelHeight / (2f * camera.OrthographicSize)
        : pixelHeight / (2f * MathF.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad));

    /// <summary>The mesh to draw: its low-detail form when the box around it (<paramref name="center"/>, <paramref name="extents"/>) is small on screen.</summary>
    static Mesh DetailFor(Mesh mesh, Camera camera, Vector3 eye, float pixelsPerUnit, Vector3 center, Vector3 extents)
    {
        if (mesh.LowDetail is not { } low) return mesh;
        float size = 2f * extents.Length() * pixelsPerUnit;
        if (!camera.Orthographic) size /= MathF.Max(Vector3.Distance(center, eye), camera.NearClipPlane);
        return size < LowDetailBelowPixels ? low : mesh;
    }

    /// <summary>A stable insertion sort by depth: few cameras, no allocation, equal depths keep their enabling order.</summary>
    void SortCamerasByDepth()
    {
        _byDepth.Clear();
        foreach (var camera in _cameras)
        {
            // Only a strictly greater depth is passed over: depths A 0, B 1, C 0 come out as A, C,
            // B.
            int i = _byDepth.Count;
            while (i > 0 && _byDepth[i - 1].Depth > camera.Depth) i--;
            _byDepth.Insert(i, camera);
        }
    }
}
