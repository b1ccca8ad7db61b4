/*
 * Tests HttpService end to end against TestServer, a small socket server living in the same
 * process. Each test gets its own server, client and log capture, and the free port picked for the
 * server doubles as the key for finding that test's log lines. Requests finish in the background
 * while the test thread polls them through Wait or calls Tick, much as a game loop would. Failures
 * show up as state on the request and as log lines, not as exceptions.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Engine.Tests.Support;

namespace Engine.Tests.Services;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 at a free port. "/hang" never answers; every other path
/// answers with the status and body the route gives, echoing the request on "/echo".
/// </summary>
internal sealed class TestServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port; the real number is known only after Start, which
    /// is why Port is read there.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    public TestServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string Url(string pathAndQuery) => $"http://127.0.0.1:{Port}{pathAndQuery}";

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token in Dispose makes the pending accept throw, which is the normal
            // way out of this loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Each client is served on its own task, so a hanging request does not keep others
            // from being accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            // The head is read one byte at a time so that no byte of the body is swallowed with
            // it. A closed connection returns 0 bytes and also ends the loop.
            var one = new byte[1];
            while (!head.ToString().EndsWith("\r\n\r\n") && await stream.ReadAsync(one, _stop.Token) == 1)
                head.Append((char)one[0]);
            var lines = head.ToString().Split("\r\n");
            var parts = lines[0].Split(' ');
            // The query is cut off before routing, so "/missing?level=3" is handled as "/missing".
            string method = parts[0], path = parts[1].Split('?')[0];
            // "Content-Length:" is 15 characters long, hence the slice. A request without the
            // header, such as a GET, yields 0 and the body read is skipped.
            int length = lines.Where(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                .Select(l => int.Parse(l[15..].Trim())).FirstOrDefault();
            var body = new byte[length];
            for (int got = 0; got < length;) got += await stream.ReadAsync(body.AsMemory(got), _stop.Token);

            if (path == "/hang")
            {
                // Keeps the connection open without a reply until Dispose cancels the token; the
                // exception that follows is swallowed below.
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            }
            var (status, text) = path switch
            {
                "/ok" => (200, "hello"),
                "/echo" => (200, $"{method} {Encoding.UTF8.GetString(body)} {lines.FirstOrDefault(l => l.StartsWith("X-Test:"))}"),
                "/big" => (200, new string('x', 5000)),
                _ => (404, "no such page"),
            };
            // Encoded first because Content-Length counts bytes, not characters.
            var payload = Encoding.UTF8.GetBytes(text);
            var reply = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Not Found")}\r\nContent-Type: text/plain; charset=utf-8\r\n" +
                        $"Content-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), _stop.Token);
            await stream.WriteAsync(payload, _stop.Token);
        }
        catch (Exception) { }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}

public class HttpServiceTests : IDisposable
{
    private readonly TestServer _server = new();
    /// <summary>
    /// BODYSECRET is the only configured secret; keys in URLs have to be hidden by their parameter
    /// name instead.
    /// </summary>
    private readonly HttpService _http = new(secrets: new[] { "BODYSECRET" });
    private readonly LogCapture _log = new();

    /// <summary>
    /// xUnit calls this after each test; the client is closed before the server it talks to.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _http.Dispose();
        _server.Dispose();
    }

    /// <summary>What a routine does: poll from "the main thread" until the request is done.</summary>
    private static HttpRequest Wait(HttpRequest r)
    {
        // The deadline turns a request that never completes into a failed test instead of a stuck
        // run. Wait does not call Tick: polling KeepWaiting is enough for the log lines checked
        // afterwards to be there.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (r.KeepWaiting)
        {
            Assert.True(DateTime.UtcNow < until, "request never finished");
            Thread.Sleep(5);
        }
        return r;
    }

    [Fact]
    public void Get_post_and_put_succeed()
    {
        var get = Wait(_http.Get(_server.Url("/ok")));
        Assert.True(get.Succeeded);
        Assert.Equal((200, "hello", (string?)null), (get.StatusCode, get.Text, get.Error));

        var headers = new Dictionary<string, string> { ["X-Test"] = "42" };
        var post = Wait(_http.Post(_server.Url("/echo"), "{\"a\":1}", headers: headers));
        Assert.Equal("POST {\"a\":1} X-Test: 42", post.Text);
        // The server echoes the body, so the secret comes back in the reply. The caller still gets
        // it unchanged in Text; only the log is scrubbed. With no X-Test header the echo ends in a
        // space, which the log check below includes.
        var put = Wait(_http.Put(_server.Url("/echo"), "k=BODYSECRET", "application/x-www-form-urlencoded"));
        Assert.StartsWith("PUT k=BODYSECRET", put.Text);
        // Configured secrets are scrubbed from logged replies too.
        Assert.Contains(_log.All, l => l.StartsWith("Response: PUT k=*** "));
        Assert.DoesNotContain(_log.All, l => l.Contains("BODYSECRET"));
    }

    [Fact]
    public void Not_found_is_logged_with_the_key_redacted_and_dropped()
    {
        var url = _server.Url("/missing?apikey=TOPSECRET&ACCESS_KEY=alsosecret&level=3");
        var r = Wait(_http.Get(url));
        Assert.False(r.Succeeded);
        Assert.Equal(404, r.StatusCode);
        Assert.Equal("no such page", r.Text);

        // Only lines naming the port are picked, so the "Response:" line, which carries no
        // address, does not upset the check for a single line.
        var lines = _log.About(_server.Port.ToString()).Select(l => l.line).ToList();
        var line = Assert.Single(lines);
        Assert.Equal($"http://127.0.0.1:{_server.Port}/missing?apikey=***&ACCESS_KEY=***&level=3: HTTP 404 Not Found", line);
        Assert.DoesNotContain(_log.All, l => l.Contains("TOPSECRET") || l.Contains("alsosecret"));
        Assert.Contains(_log.All, l => l == "Response: no such page");
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        // Set before the request is sent, and far below the 10 s limit in Wait, so the service's
        // own timeout ends the request.
        _http.Timeout = TimeSpan.FromSeconds(0.3);
        var r = _http.Get(_server.Url("/hang"));
        Assert.True(r.KeepWaiting);
        Wait(r);
        Assert.False(r.Succeeded);
        // A status of 0 means no reply arrived, which tells a timeout from an HTTP error.
        Assert.Equal(0, r.StatusCode);
        Assert.Contains("timed out", r.Error);
        Assert.Contains(_log.About(_server.Port.ToString()), l => l.line.Contains("timed out"));
    }

    [Theory]
    [InlineData("", "not configured")]
    [InlineData("   ", "not configured")]
    [InlineData("file:///etc/passwd", "not an http(s) address")]
    [InlineData("ftp://example.com/x", "not an http(s) address")]
    public void Bad_addresses_fail_without_a_request(string url, string error)
    {
        // A refused address still gives a request object that completes, so callers can wait on it
        // like any other.
        var r = Wait(_http.Get(url));
        Assert.False(r.Succeeded);
        Assert.Contains(error, r.Error);
        Assert.Equal(0, r.StatusCode);
    }

    /// <summary>
    /// The "/big" body is 5000 bytes: a 10,000 cap lets it through, while a 1,000 cap fails the
    /// request and leaves Bytes null, shown as -1.
    /// </summary>
    [Theory]
    [InlineData(10_000, true)]
    [InlineData(1_000, false)]
    public void Download_respects_the_size_cap(long cap, bool ok)
    {
        var r = Wait(_http.Download(_server.Url("/big"), cap));
        Assert.Equal(ok, r.Succeeded);
        Assert.Equal(ok ? 5000 : -1, r.Bytes?.Length ?? -1);
    }

    [Fact]
    public void Downloads_need_https_off_this_machine()
    {
        // Plain http is accepted for the loopback server in the size test, but refused for any
        // other host, with an error that names https.
        var r = Wait(_http.Download("http://example.invalid/a.png", 1000));
        Assert.Contains("https", r.Error);
    }

    [Fact]
    public void Finished_requests_nobody_waits_on_are_logged_by_tick()
    {
        // The returned request is dropped on purpose, so Tick alone has to notice that it finished
        // and log it. If it never does, the loop ends after 10 s and the assertion fails.
        _http.Get(_server.Url("/gone"));
        var until = DateTime.UtcNow.AddSeconds(10);
        while (_http.PendingCount > 0 && DateTime.UtcNow < until)
        {
            _http.Tick();
            Thread.Sleep(5);
        }
        Assert.Contains(_log.About(_server.Port.ToString()), l => l.line.EndsWith("/gone: HTTP 404 Not Found"));
    }

    [Fact]
    public void Query_values_are_escaped()
    {
        // Spaces become %20 rather than "+", and "é" is escaped as its two UTF-8 bytes, %C3%A9.
        // Separators inside values are escaped too, so "b&c=d" cannot be read as another
        // parameter.
        var q = HttpService.BuildQuery(new Dictionary<string, string> { ["name"] = "a b&c=d", ["x"] = "é/?" });
        Assert.Equal("name=a%20b%26c%3Dd&x=%C3%A9%2F%3F", q);
    }
}
