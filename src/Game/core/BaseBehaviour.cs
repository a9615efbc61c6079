using Arcblade.Engine;
using VantorCore.Services;

namespace VantorCore.Utils;

/// <summary>
/// The framework's base component. It remembers the web-image requests it started so that a destroyed component
/// is never called back by a download it no longer waits for.
/// </summary>
public abstract class BaseBehaviour : Behaviour
{
    /// <summary>Cancel keys of this component's pending web-image requests; null until the first request.</summary>
    List<string>? m_imageRequests;

    /// <summary>Runs when the component is destroyed. Overrides must call the base so pending requests are cancelled.</summary>
    protected override void OnDestroy() => CancelRequests();

    /// <summary>Cancels every pending web-image request of this component.</summary>
    public void CancelRequests()
    {
        if (m_imageRequests == null) return;
        var service = WebImageService.Instance;
        foreach (var key in m_imageRequests) service.Cancel(key);
        m_imageRequests.Clear();
    }

    /// <summary>Asks the web-image service for an image; a request with a cancel key is cancelled with this component.</summary>
    public void ImageRequest(string url, Action<byte[]>? onSuccess, Action<string>? onFailure, Action<float>? onProgress,
        string? cancelKey, float timeoutSeconds)
    {
        if (!string.IsNullOrEmpty(cancelKey))
            (m_imageRequests ??= new List<string>()).Add(cancelKey);
        WebImageService.Instance.Request(url, onSuccess, onFailure, onProgress, cancelKey, timeoutSeconds);
    }
}
