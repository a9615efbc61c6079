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
        if (renderer.WorldSlot >= 0) return;
        renderer.WorldSlot = _renderers.Count;
        _renderers.Add(renderer);
    }

    public void Remove(Renderer renderer)
    {
        int slot = renderer.WorldSlot;
        if (slot < 0) return;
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

        SortCamerasByDepth();
        foreach (var camera in _byDepth)
        {
            var pass = list.AddPass(camera);
            if (pass.PixelRect.Width <= 0f || pass.PixelRect.Height <= 0f) continue;
            foreach (var renderer in _renderers)
            {
                if (!camera.DrawsLayer(renderer.SceneObject.Layer) || !renderer.HasContent) continue;
                if (renderer is MeshRenderer mesh) (mesh.IsSeeThrough ? pass.SeeThroughList : pass.MeshList).Add(mesh);
                else if (renderer is RibbonRenderer ribbon) pass.RibbonList.Add(ribbon);
            }
        }

        var light = _lights.Count > 0 ? _lights[0] : null;
        list.Light = light;
        list.LightDirection = light != null ? Mathx.NormalizeSafe(light.Direction) : -System.Numerics.Vector3.UnitY;
        list.LightColor = light != null ? (light.Color * light.Intensity).WithAlpha(1f) : Color.Black;
        list.AmbientColor = ColorPalette.Resolve(ColorPalette.AMBIENT, RenderSettings.AmbientColor);
        list.FogEnabled = RenderSettings.FogEnabled && RenderSettings.FogEnd > RenderSettings.FogStart;
        list.FogStart = RenderSettings.FogStart;
        list.FogEnd = RenderSettings.FogEnd;
    }

    /// <summary>A stable insertion sort by depth: few cameras, no allocation, equal depths keep their enabling order.</summary>
    void SortCamerasByDepth()
    {
        _byDepth.Clear();
        foreach (var camera in _cameras)
        {
            int i = _byDepth.Count;
            while (i > 0 && _byDepth[i - 1].Depth > camera.Depth) i--;
            _byDepth.Insert(i, camera);
        }
    }
}
