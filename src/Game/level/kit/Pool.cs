using Arcblade.Engine;

namespace VantorGameplay;

/// <summary>
/// Copies of one template component made up front and handed out again and again, oldest idle copy first, so that
/// pieces spawned often are not created and destroyed during play. An idle copy is inactive and sits under the
/// default parent; a handed-out one is active under the caller's parent until it comes back. A fixed-size pool
/// that has none idle hands out nothing; a dynamic one makes another copy.
/// </summary>
public sealed class Pool
{
    readonly Queue<Component> m_elements = new();
    readonly Component m_template;
    readonly bool m_dynamicSize;
    readonly Transform m_defaultParent;
    // The copies queued now: a copy returned twice would otherwise be handed to two callers at once.
    readonly HashSet<Component> m_idle = new(ReferenceEqualityComparer.Instance);

    public Pool(bool dynamicSize, Component template, int initialSize, Transform defaultParent)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(defaultParent);
        m_dynamicSize = dynamicSize;
        m_template = template;
        m_defaultParent = defaultParent;
        for (int i = 0; i < initialSize; i++) Enqueue(MakeCopy());
    }

    /// <summary>How many copies wait, idle, to be handed out.</summary>
    public int IdleCount => m_elements.Count;

    public T? GetElement<T>() where T : class => GetElement<T>(m_defaultParent, true);

    /// <summary>
    /// The oldest idle copy (or, when none is idle and the pool is dynamic, a new one), attached to
    /// <paramref name="newParent"/> (the default parent when missing), active; null when a fixed-size pool is empty.
    /// </summary>
    public T? GetElement<T>(Transform? newParent, bool worldPositionStays) where T : class
    {
        Component? element = null;
        while (m_elements.Count > 0 && element == null)
        {
            var next = m_elements.Dequeue();
            m_idle.Remove(next);
            // A copy destroyed while it waited is dropped.
            if (Objects.Alive(next)) element = next;
        }
        if (element == null)
        {
            if (!m_dynamicSize) return null;
            element = MakeCopy();
        }
        element.Transform.SetParent(Objects.Alive(newParent) ? newParent : m_defaultParent, worldPositionStays);
        element.SceneObject.SetActive(true);
        return element as T ?? element.GetComponent<T>();
    }

    /// <summary>Takes a copy back: under the default parent (where it is in the world stays), queued, inactive.</summary>
    public void ReturnElement(Component? element)
    {
        if (!Objects.Alive(element) || m_idle.Contains(element!)) return;
        element!.Transform.SetParent(m_defaultParent, worldPositionStays: true);
        Enqueue(element);
    }

    /// <summary>Destroys every idle copy with the object that carries it; copies handed out are left alone.</summary>
    public void Clear()
    {
        while (m_elements.Count > 0)
        {
            var element = m_elements.Dequeue();
            if (Objects.Alive(element)) Objects.Destroy(element.SceneObject);
        }
        m_idle.Clear();
    }

    Component MakeCopy()
    {
        var copy = Objects.Instantiate(m_template, m_defaultParent, worldPositionStays: false);
        copy.SceneObject.Name = m_template.SceneObject.Name;
        return copy;
    }

    void Enqueue(Component element)
    {
        element.SceneObject.SetActive(false);
        m_elements.Enqueue(element);
        m_idle.Add(element);
    }
}
