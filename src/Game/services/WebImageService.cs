using System.Collections;
using Arcblade.Engine;
using VantorCore.Utils;

namespace VantorCore.Services;

/// <summary>
/// Requests for images on the web, cancellable by key. This build fetches no images: every request fails in the
/// frame after it was made, with a message saying so, unless it was cancelled first.
/// </summary>
public sealed class WebImageService
{
    public const string NOT_AVAILABLE = "Web images are not downloaded in this build";

    sealed class PendingRequest
    {
        public required string Url;
        public required string? CancelKey;
        public required Action<string>? OnFailure;
    }

    static readonly RunLocal<WebImageService> s_instance = new(static () => new WebImageService());

    readonly List<PendingRequest> m_pending = new();

    /// <summary>The run's service.</summary>
    public static WebImageService Instance => s_instance.Value;

    public int PendingCount => m_pending.Count;

    /// <summary>
    /// Asks for the image at <paramref name="url"/>. The success callback would receive the encoded image file;
    /// here the failure callback is called, one frame later.
    /// </summary>
    public void Request(string url, Action<byte[]>? onSuccess, Action<string>? onFailure, Action<float>? onProgress,
        string? cancelKey, float timeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(url);
        var request = new PendingRequest { Url = url, CancelKey = string.IsNullOrEmpty(cancelKey) ? null : cancelKey, OnFailure = onFailure };
        var runner = RoutineRunner.Instance;
        if (runner == null)
        {
            // The application is quitting: nothing will run next frame, so say so now rather than never.
            Fail(request);
            return;
        }
        m_pending.Add(request);
        runner.Run(FailNextFrame(request));
    }

    /// <summary>Cancels every pending request made with <paramref name="cancelKey"/>; their callbacks never run.</summary>
    public void Cancel(string cancelKey)
    {
        if (string.IsNullOrEmpty(cancelKey)) return;
        m_pending.RemoveAll(r => r.CancelKey == cancelKey);
    }

    IEnumerator FailNextFrame(PendingRequest request)
    {
        yield return null;
        if (!m_pending.Remove(request)) yield break;
        Fail(request);
    }

    static void Fail(PendingRequest request) => request.OnFailure?.Invoke($"{NOT_AVAILABLE}: '{request.Url}' was not fetched.");
}
