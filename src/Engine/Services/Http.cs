using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Engine;

/// <summary>
/// One request in flight. A routine yields on it (<see cref="KeepWaiting"/> is true until the reply or
/// the failure is in). The work runs on the thread pool, but the results only become visible — and are
/// logged — when the main thread looks at the request or calls <see cref="HttpService.Tick"/>, so no
/// game code ever runs on a worker thread. Nothing here throws.
/// </summary>
public sealed class HttpRequest : IYieldInstruction
{
    private readonly HttpService _owner;
    internal readonly CancellationTokenSource Cancellation = new();

    // Written by the worker before _finished is set, read by the main thread after.
    private int _rawStatus;
    private string? _rawText;
    private byte[]? _rawBytes;
    private string? _rawError;
    private volatile bool _finished;
    private bool _published;

    internal HttpRequest(HttpService owner, string method, string url)
    {
        _owner = owner;
        Method = method;
        Url = url;
    }

    public string Method { get; }

    /// <summary>The address as asked for. Log <see cref="Redact.Url"/> of it, never this.</summary>
    public string Url { get; }

    public bool IsDone => Observe();

    public bool KeepWaiting => !Observe();

    /// <summary>True when the reply arrived with a 2xx status (and within the size cap).</summary>
    public bool Succeeded => Observe() && _rawError is null;

    /// <summary>The HTTP status, or 0 when no reply came (time-out, no connection, not configured).</summary>
    public int StatusCode => Observe() ? _rawStatus : 0;

    /// <summary>The reply body as text (also on an error status, when the server sent one). Null for downloads.</summary>
    public string? Text => Observe() ? _rawText : null;

    /// <summary>The reply body as bytes.</summary>
    public byte[]? Bytes => Observe() ? _rawBytes : null;

    /// <summary>What went wrong, or null.</summary>
    public string? Error => Observe() ? _rawError : null;

    /// <summary>Gives up on the request; it finishes as failed with "cancelled".</summary>
    public void Cancel()
    {
        try { Cancellation.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    internal void Finish(int status, string? text, byte[]? bytes, string? error)
    {
        _rawStatus = status;
        _rawText = text;
        _rawBytes = bytes;
        _rawError = error;
        _finished = true;
    }

    private bool Observe()
    {
        if (_published) return true;
        if (!_finished) return false;
        _published = true;
        Cancellation.Dispose();
        _owner.Report(this, _rawText, _rawBytes, _rawError);
        return true;
    }

    /// <summary>Publishes the result if it is in; used by the owner's Tick.</summary>
    internal bool Poll() => Observe();
}

/// <summary>
/// HTTP for the outside services: GET, POST, PUT and capped downloads through one HttpClient, each
/// with a time-out (default 5 s). Failures are logged as "ADDRESS: ERROR" with keys redacted from the
/// address, reply bodies as "Response: BODY", and dropped; nothing is thrown to the caller.
/// An empty base address means the service is not configured: check <see cref="IsConfigured"/>,
/// log and skip the request.
/// </summary>
public sealed class HttpService : IDisposable
{
    private const int LoggedBodyChars = 300;

    private readonly HttpClient _client;
    private readonly List<HttpRequest> _pending = new();
    private readonly List<string> _secrets = new();
    private bool _disposed;

    /// <param name="handler">Transport override (tests); default a pooled socket handler.</param>
    /// <param name="secrets">Values to scrub from logged lines (e.g. <see cref="GameConfig.Secrets"/>).</param>
    public HttpService(HttpMessageHandler? handler = null, IEnumerable<string>? secrets = null)
    {
        handler ??= new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            AutomaticDecompression = DecompressionMethods.All,
            MaxAutomaticRedirections = 5,
        };
        _client = new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        if (secrets is not null) AddSecrets(secrets);
    }

    /// <summary>Time allowed for a whole request, reply body included.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Largest reply body accepted by Get/Post/Put (downloads give their own cap).</summary>
    public long MaxResponseBytes { get; set; } = 8 * 1024 * 1024;

    /// <summary>Requests started and not yet looked at by the main thread.</summary>
    public int PendingCount => _pending.Count;

    public void AddSecrets(IEnumerable<string> secrets) =>
        _secrets.AddRange(secrets.Where(s => !string.IsNullOrEmpty(s)));

    /// <summary>False for an empty or blank base address: the service is switched off.</summary>
    public static bool IsConfigured(string? baseUrl) => !string.IsNullOrWhiteSpace(baseUrl);

    /// <summary>"k1=v1&amp;k2=v2" with keys and values escaped (no leading '?').</summary>
    public static string BuildQuery(IEnumerable<KeyValuePair<string, string>> pairs) =>
        string.Join("&", pairs.Select(p => Uri.EscapeDataString(p.Key ?? "") + "=" + Uri.EscapeDataString(p.Value ?? "")));

    public HttpRequest Get(string url, IDictionary<string, string>? headers = null) =>
        Start(HttpMethod.Get, url, null, null, headers, MaxResponseBytes, asText: true);

    public HttpRequest Post(string url, string body, string contentType = "application/json", IDictionary<string, string>? headers = null) =>
        Start(HttpMethod.Post, url, body ?? "", contentType, headers, MaxResponseBytes, asText: true);

    public HttpRequest Put(string url, string body, string contentType = "application/json", IDictionary<string, string>? headers = null) =>
        Start(HttpMethod.Put, url, body ?? "", contentType, headers, MaxResponseBytes, asText: true);

    /// <summary>
    /// Fetches bytes (images and the like): https only (plain http is allowed for this machine's own
    /// address, for tests), refused when the reply is larger than <paramref name="maxBytes"/>.
    /// </summary>
    public HttpRequest Download(string url, long maxBytes, IDictionary<string, string>? headers = null) =>
        Start(HttpMethod.Get, url, null, null, headers, maxBytes, asText: false, secureOnly: true);

    /// <summary>
    /// Called each frame on the main thread: publishes finished requests that nobody is waiting on, so
    /// their failures are still logged.
    /// </summary>
    public void Tick()
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
            if (i < _pending.Count) _pending[i].Poll();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var r in _pending.ToArray()) r.Cancel();
        _client.Dispose();
    }

    private HttpRequest Start(HttpMethod method, string url, string? body, string? contentType,
        IDictionary<string, string>? headers, long maxBytes, bool asText, bool secureOnly = false)
    {
        var request = new HttpRequest(this, method.Method, url ?? "");
        _pending.Add(request);

        string? refused = null;
        if (!IsConfigured(url)) refused = "not configured (empty address)";
        else if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            refused = "not an http(s) address";
        else if (secureOnly && uri.Scheme != Uri.UriSchemeHttps && !uri.IsLoopback)
            refused = "downloads need an https address";
        else if (_disposed)
            refused = "service shut down";
        if (refused is not null)
        {
            request.Finish(0, null, null, refused);
            return request;
        }

        // Copy what the worker needs so the caller may reuse its dictionary.
        var headerList = headers?.ToArray() ?? Array.Empty<KeyValuePair<string, string>>();
        var timeout = Timeout;
        _ = Task.Run(() => RunAsync(request, method, new Uri(url!), body, contentType, headerList, maxBytes, asText, timeout));
        return request;
    }

    private async Task RunAsync(HttpRequest request, HttpMethod method, Uri uri, string? body, string? contentType,
        KeyValuePair<string, string>[] headers, long maxBytes, bool asText, TimeSpan timeout)
    {
        using var timer = new CancellationTokenSource(timeout);
        CancellationToken token;
        CancellationTokenSource linked;
        try
        {
            linked = CancellationTokenSource.CreateLinkedTokenSource(timer.Token, request.Cancellation.Token);
            token = linked.Token;
        }
        catch (ObjectDisposedException)
        {
            request.Finish(0, null, null, "cancelled");
            return;
        }

        int status = 0;
        string? text = null;
        byte[]? bytes = null;
        string? error = null;
        try
        {
            using var message = new HttpRequestMessage(method, uri);
            if (body is not null)
                message.Content = new StringContent(body, Encoding.UTF8, contentType ?? "application/json");
            foreach (var (name, value) in headers)
            {
                if (message.Content is not null && name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase))
                {
                    message.Content.Headers.Remove(name);
                    message.Content.Headers.TryAddWithoutValidation(name, value);
                }
                else if (!message.Headers.TryAddWithoutValidation(name, value))
                {
                    message.Content?.Headers.TryAddWithoutValidation(name, value);
                }
            }

            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            var content = response.Content;
            if (content.Headers.ContentLength is long declared && declared > maxBytes)
            {
                error = $"reply of {declared} bytes is over the {maxBytes} byte limit";
            }
            else
            {
                bytes = await ReadCapped(content, maxBytes, token).ConfigureAwait(false);
                if (bytes is null)
                    error = $"reply is over the {maxBytes} byte limit";
                else if (asText)
                    text = Decode(bytes, content.Headers.ContentType);
                if (error is null && !response.IsSuccessStatusCode)
                    error = $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
            }
        }
        catch (OperationCanceledException) when (timer.IsCancellationRequested)
        {
            error = $"timed out after {timeout.TotalSeconds:0.###} s";
        }
        catch (OperationCanceledException)
        {
            error = "cancelled";
        }
        catch (HttpRequestException e)
        {
            error = e.InnerException is { } inner && !e.Message.Contains(inner.Message, StringComparison.Ordinal)
                ? $"{e.Message} ({inner.Message})"
                : e.Message;
        }
        catch (Exception e)
        {
            error = $"{e.GetType().Name}: {e.Message}";
        }
        finally
        {
            linked.Dispose();
        }
        request.Finish(status, text, bytes, error);
    }

    private static async Task<byte[]?> ReadCapped(HttpContent content, long maxBytes, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    private static string Decode(byte[] bytes, MediaTypeHeaderValue? type)
    {
        Encoding encoding = Encoding.UTF8;
        var charset = type?.CharSet?.Trim('"', ' ');
        if (!string.IsNullOrEmpty(charset))
        {
            try { encoding = Encoding.GetEncoding(charset); }
            catch (ArgumentException) { }
        }
        return encoding.GetString(bytes);
    }

    /// <summary>Main thread: the request's result became visible. Log it, forget it.</summary>
    internal void Report(HttpRequest request, string? text, byte[]? bytes, string? error)
    {
        _pending.Remove(request);
        if (error is not null)
            Log.Warn(Clean(string.Format("{0}: {1}", Redact.Url(request.Url), error)));
        if (!string.IsNullOrEmpty(text))
            Log.Info(Clean(string.Format("Response: {0}", Shorten(text))));
        else if (bytes is not null && text is null && error is null)
            Log.Info(string.Format("Response: {0} bytes", bytes.Length));
    }

    private string Clean(string line) => _secrets.Count == 0 ? line : Redact.Secrets(line, _secrets);

    private static string Shorten(string text) =>
        text.Length <= LoggedBodyChars ? text : text[..LoggedBodyChars] + $"... ({text.Length} chars)";
}
