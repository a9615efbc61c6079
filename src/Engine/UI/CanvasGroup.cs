namespace Arcblade.Engine.UI;

/// <summary>
/// Fades a UI subtree (<see cref="Alpha"/> multiplies the alpha of every graphic below), and can make it
/// ignore the pointer (<see cref="BlocksRaycasts"/>) or switch its controls off (<see cref="Interactable"/>).
/// Groups multiply down the hierarchy unless one ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float m_alpha = 1f;
    bool m_interactable = true;
    bool m_blocksRaycasts = true;
    bool m_ignoreParentGroups;

    public float Alpha { get => Math.Clamp(m_alpha, 0f, 1f); set => m_alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get => m_interactable; set => m_interactable = value; }
    /// <summary>False lets the pointer pass through this subtree's graphics as if they were not there.</summary>
    public bool BlocksRaycasts { get => m_blocksRaycasts; set => m_blocksRaycasts = value; }
    public bool IgnoreParentGroups { get => m_ignoreParentGroups; set => m_ignoreParentGroups = value; }

    /// <summary>The alpha that the groups on and above <paramref name="obj"/> give it.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        float alpha = 1f;
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is not { IsActiveAndEnabled: true } g) continue;
            alpha *= Math.Clamp(g.m_alpha, 0f, 1f);
            if (g.m_ignoreParentGroups) break;
        }
        return alpha;
    }

    /// <summary>False when a group on or above <paramref name="obj"/> switches its controls off.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is not { IsActiveAndEnabled: true } g) continue;
            if (!g.m_interactable) return false;
            if (g.m_ignoreParentGroups) break;
        }
        return true;
    }
}
