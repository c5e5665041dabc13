using System.Net.Http;

namespace Ferrowind.Platform.Services;

/// <summary>
/// Posts url-encoded forms with <see cref="HttpClient"/> on a worker task, so a slow or dead
/// endpoint never holds a frame. Only https addresses named in the allowlist are posted to (none
/// by default): device facts leave the machine only for an endpoint someone configured.
/// Failures are logged (from the worker thread) and otherwise ignored.
/// </summary>
public sealed class HttpsWebForm : IWebForm, IDisposable
{
    private readonly HashSet<string> _allowed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _refusedLogged = new(StringComparer.Ordinal);
    private readonly HttpClient _client;
    private readonly Action<string>? _log;
    private int _inFlight;

    /// <param name="allowedAddresses">The endpoints that may be posted to; each must be an absolute https address.</param>
    /// <param name="handler">The HTTP handler (tests give their own); the default one otherwise.</param>
    public HttpsWebForm(IEnumerable<string>? allowedAddresses = null, HttpMessageHandler? handler = null,
        Action<string>? log = null, TimeSpan? timeout = null)
    {
        _log = log;
        if (allowedAddresses != null)
            foreach (var address in allowedAddresses)
            {
                if (!TryNormalise(address, out var normal, out var reason))
                    throw new ArgumentException($"The web form endpoint \"{address}\" cannot be allowed: {reason}.", nameof(allowedAddresses));
                _allowed.Add(normal);
            }
        _client = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        _client.Timeout = timeout ?? TimeSpan.FromSeconds(20);
    }

    /// <summary>Posts started and not yet finished.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    public bool Post(string address, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (!TryNormalise(address, out var normal, out var reason) || !_allowed.Contains(normal))
        {
            if (reason.Length == 0) reason = "not in the allowlist of endpoints";
            lock (_refusedLogged)
                if (_refusedLogged.Add(address ?? string.Empty)) _log?.Invoke($"[web form] refused \"{address}\": {reason}");
            return false;
        }

        // Copied here: the caller may reuse its field list as soon as this returns.
        var copy = new KeyValuePair<string, string>[fields?.Count ?? 0];
        for (int i = 0; i < copy.Length; i++) copy[i] = new KeyValuePair<string, string>(fields![i].Key ?? "", fields[i].Value ?? "");
        var uri = new Uri(normal);
        Interlocked.Increment(ref _inFlight);
        _ = Task.Run(() => SendAsync(uri, copy));
        return true;
    }

    private async Task SendAsync(Uri uri, KeyValuePair<string, string>[] fields)
    {
        try
        {
            using var content = new FormUrlEncodedContent(fields);
            using var response = await _client.PostAsync(uri, content).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) _log?.Invoke($"[web form] {uri} answered {(int)response.StatusCode}");
        }
        catch (Exception e)
        {
            _log?.Invoke($"[web form] post to {uri} failed: {e.Message}");
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }

    private static bool TryNormalise(string? address, out string normal, out string reason)
    {
        normal = string.Empty;
        reason = string.Empty;
        if (string.IsNullOrWhiteSpace(address)) { reason = "no address is configured"; return false; }
        foreach (char c in address)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) { reason = "it holds control or space characters"; return false; }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) { reason = "it is not an absolute address"; return false; }
        if (uri.Scheme != Uri.UriSchemeHttps) { reason = "only https is allowed"; return false; }
        if (uri.UserInfo.Length > 0) { reason = "it carries user information"; return false; }
        if (uri.Fragment.Length > 0) { reason = "it carries a fragment"; return false; }
        normal = uri.AbsoluteUri;
        return true;
    }

    public void Dispose() => _client.Dispose();
}
