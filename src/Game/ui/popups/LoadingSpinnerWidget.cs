using Arcblade.Engine;
using VantorCore.Utils;

namespace VantorCore.UI;

/// <summary>
/// A spinner shown while requests are pending: each request adds one, each answer takes one away, and it is
/// shown exactly while some are pending. The objects of <see cref="m_turnOnObjects"/> are shown and hidden with it.
/// </summary>
public sealed class LoadingSpinnerWidget : BaseBehaviour
{
    internal SceneObject?[] m_turnOnObjects = [];
    [NonSerialized] int m_numPendingRequests;

    public int NumPendingRequests => m_numPendingRequests;

    protected override void Awake() => ActivateSpinner(false);

    public void AddRequest()
    {
        m_numPendingRequests++;
        ActivateSpinner(true);
    }

    public void RemoveRequest()
    {
        m_numPendingRequests--;
        if (m_numPendingRequests > 0) return;
        m_numPendingRequests = 0;
        ActivateSpinner(false);
    }

    public void Clear()
    {
        m_numPendingRequests = 0;
        ActivateSpinner(false);
    }

    /// <summary>Shows or hides the spinner's own object and its companions.</summary>
    public void ActivateSpinner(bool activate)
    {
        SceneObject.SetActive(activate);
        ActivateTurnOnObjects(activate);
    }

    public void ActivateTurnOnObjects(bool activate)
    {
        if (m_turnOnObjects == null) return;
        foreach (var obj in m_turnOnObjects)
            if (Objects.Alive(obj)) obj!.SetActive(activate);
    }
}
