namespace Arcblade.Engine.Rendering;

/// <summary>
/// Gathers the mesh renderers that stand still into static batches, one per material, layer and piece of the world,
/// and takes a renderer out again as soon as its pose, material, mesh, layer or see-through state changes. A renderer joins after it has
/// stood still for <see cref="SettleFrames"/>; one that left stays out (something that moved once is likely to move
/// again, and every leave costs its batch a rebuild). Builds are spread over frames by a vertex budget, so that a
/// level of thousands of pieces never spends one long frame merging them; until its batch is built a renderer is
/// drawn by itself.
/// </summary>
internal sealed class StaticBatcher
{
    /// <summary>Frames a renderer must stand still before it joins a batch.</summary>
    public const int SettleFrames = 30;
    /// <summary>
    /// The side of a piece of the world (x and z) whose renderers may share a batch: a level of 60 to 200 units
    /// mostly spans one, so its dozen or two materials cost as many draws, and what lies far behind is culled.
    /// </summary>
    public const float ChunkSize = 192f;
    /// <summary>Meshes larger than this gain little from merging and are drawn by themselves.</summary>
    public const int MaxMemberVertices = 4096;
    /// <summary>A batch holds at most this many vertices (the backend indexes them with 16 bits), fewer so a rebuild stays short.</summary>
    public const int MaxBatchVertices = 16384;
    /// <summary>Vertices merged in one frame at most.</summary>
    public const int VertexBudgetPerFrame = 24000;

    readonly Dictionary<StaticBatchKey, List<StaticBatch>> _byKey = new();
    readonly List<StaticBatch> _batches = new();
    readonly List<StaticBatch> _toBuild = new();

    /// <summary>The batches with a merged mesh to draw, and those waiting for one.</summary>
    public List<StaticBatch> Batches => _batches;

    /// <summary>Looks at every mesh renderer once: takes the changed ones out of their batches, adds those that settled, builds within the budget.</summary>
    public void Update(List<Renderer> renderers, bool enabled)
    {
        if (!enabled)
        {
            if (_batches.Count > 0) Clear();
            return;
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer renderer) continue;
            ref var ticket = ref renderer.Batching;
            bool still = ticket.StandsStill(renderer);
            if (ticket.Batch != null)
            {
                if (!still)
                {
                    Leave(renderer);
                    renderer.Batching.Left = true;
                }
                continue;
            }
            if (ticket.Left) continue;
            if (!still)
            {
                ticket.StillFrames = 0;
                continue;
            }
            if (++ticket.StillFrames >= SettleFrames && CanJoin(renderer)) Join(renderer);
        }
        BuildWithinBudget();
    }

    /// <summary>Takes a renderer out of its batch (it moved, changed or was switched off).</summary>
    public void Leave(MeshRenderer renderer)
    {
        var batch = renderer.Batching.Batch;
        if (batch == null) return;
        batch.Remove(renderer);
        Queue(batch);
    }

    /// <summary>Forgets a renderer that was switched off: it starts over, as a new one, when switched on again.</summary>
    public void Forget(MeshRenderer renderer)
    {
        Leave(renderer);
        renderer.Batching = default;
    }

    static bool CanJoin(MeshRenderer renderer)
    {
        var material = renderer.SharedMaterial;
        var mesh = renderer.Mesh;
        return mesh != null && mesh.VertexCount <= MaxMemberVertices && mesh.TriangleCount > 0 && !renderer.IsSeeThrough
            && MeshGroup.CanShare(material);
    }

    void Join(MeshRenderer renderer)
    {
        var material = renderer.SharedMaterial!;
        renderer.GetWorldBounds(out var center, out _);
        // Across, the pieces are centred on x = 0, where levels run: a seam there would split most of them; along,
        // they start at z = 0, where levels start.
        var key = new StaticBatchKey(material.Look, renderer.SceneObject.Layer,
            (int)MathF.Floor(center.X / ChunkSize + 0.5f), (int)MathF.Floor(center.Z / ChunkSize));
        if (!_byKey.TryGetValue(key, out var list)) _byKey.Add(key, list = new List<StaticBatch>());
        StaticBatch? batch = null;
        foreach (var candidate in list)
            if (candidate.VertexCount + renderer.Mesh!.VertexCount <= MaxBatchVertices)
            {
                batch = candidate;
                break;
            }
        if (batch == null)
        {
            batch = new StaticBatch(key);
            list.Add(batch);
            _batches.Add(batch);
        }
        batch.Add(renderer);
        Queue(batch);
    }

    void Queue(StaticBatch batch)
    {
        if (batch.QueuedForBuild) return;
        batch.QueuedForBuild = true;
        _toBuild.Add(batch);
    }

    void BuildWithinBudget()
    {
        int budget = VertexBudgetPerFrame, built = 0;
        while (built < _toBuild.Count && budget > 0)
        {
            var batch = _toBuild[built++];
            batch.QueuedForBuild = false;
            if (batch.MemberList.Count == 0)
            {
                Discard(batch);
                continue;
            }
            batch.Build();
            budget -= batch.VertexCount;
        }
        if (built > 0) _toBuild.RemoveRange(0, built);
    }

    void Discard(StaticBatch batch)
    {
        _batches.Remove(batch);
        if (_byKey.TryGetValue(batch.Key, out var list))
        {
            list.Remove(batch);
            if (list.Count == 0) _byKey.Remove(batch.Key);
        }
    }

    /// <summary>Breaks every batch up: their renderers are drawn by themselves and start settling again.</summary>
    void Clear()
    {
        foreach (var batch in _batches)
            foreach (var member in batch.MemberList)
                member.Batching = default;
        _batches.Clear();
        _byKey.Clear();
        _toBuild.Clear();
    }
}
