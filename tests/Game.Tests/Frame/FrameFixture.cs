/*
 * Supplies the surroundings for tests of the frame code: a world with its services, a recorder for
 * log lines and a small web server on the local machine. FrameWorldFixture registers its world in
 * static state, so only one can be in use at a time. HTTP work advances with the world's steps,
 * which is why a test waits through StepUntil and does not simply sleep. LocalServer answers on
 * background tasks and keeps each request for the test to inspect. All three must be disposed to
 * undo what they registered or opened.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Game.Frame;

namespace Game.Tests.Frame;

/// <summary>A world with the frame's services, in memory, registered as the running world.</summary>
internal sealed class FrameWorldFixture : IDisposable
{
    public FrameWorldFixture(GameConfig? config = null, string language = "en")
    {
        // A fresh name for each fixture keeps the analytics file of one test out of the next.
        Dir = Path.Combine(Path.GetTempPath(), "frame-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        World = new World();
        Store = new SettingsStore(null);
        Config = config ?? new GameConfig();
        // Created after Config because it takes the secrets from it.
        Http = new HttpService(secrets: Config.Secrets());
        World.Services.Set(Store);
        World.Services.Set(Config);
        World.Services.Set(Http);
        World.Services.Set<IPlatform>(new DesktopPlatform(Dir, "test.app", "1.2.3", language, "US"));
        World.Services.Set(new TextAssets(Path.Combine(AppContext.BaseDirectory, "data")));
        World.Services.Set(new AnalyticsSink(Dir));
        // Ties the HTTP service to the world's clock: its Tick runs at the end of a step, so a
        // test that stops stepping also stops calling it.
        World.EndOfStep += Http.Tick;
        FrameWorld.Current = World;
        // These managers are static and outlive a fixture. The store is replaced and their state
        // cleared so that settings and subscribers of an earlier test cannot reach this one.
        RemoteConfigManager.Store = Store;
        RemoteConfigManager.Reset();
        NetManager.Destroy();
        NetManager.ClearSubscribers();
    }

    public string Dir { get; }
    public World World { get; }
    public SettingsStore Store { get; }
    public GameConfig Config { get; }
    public HttpService Http { get; }

    public string[] AnalyticsEvents()
    {
        // The file holds one JSON object per line. A missing file counts as no events, while a
        // line without an "event" property throws and fails the test.
        var path = Path.Combine(Dir, AnalyticsSink.FileName);
        return File.Exists(path) ? File.ReadAllLines(path).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray() : Array.Empty<string>();
    }

    /// <summary>Steps the world until <paramref name="done"/> holds or the real-time limit passes.</summary>
    public bool StepUntil(Func<bool> done, double seconds = 8)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        // The limit is real time, not world time, since replies arrive over real sockets. The
        // condition is tested after a step, and the short sleep gives background tasks room to
        // run.
        while (DateTime.UtcNow < end)
        {
            World.Step();
            if (done()) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    public void Dispose()
    {
        Http.Dispose();
        FrameWorld.Current = null;
        // A file still in use must not fail a test that has otherwise passed, so the folder may be
        // left behind.
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

/// <summary>Records log lines while alive.</summary>
internal sealed class LogLines : IDisposable
{
    /// <summary>
    /// Lines may be logged from several threads at once, and All hands out a copy, so a test can go
    /// through it while logging goes on.
    /// </summary>
    private readonly ConcurrentQueue<string> lines = new();
    public LogLines() => Log.Listener += On;
    private void On(LogLevel level, string line) => lines.Enqueue(line);
    public IReadOnlyList<string> All => lines.ToList();
    public void Dispose() => Log.Listener -= On;
}

/// <summary>An HTTP/1.1 server on 127.0.0.1 at a free port; records requests; "/hang..." never answers.</summary>
internal sealed class LocalServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, which is known only after Start; the constructor
    /// therefore reads it afterwards.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();

    public LocalServer(int status = 200, string body = "{}")
    {
        Status = status;
        Body = body;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(Accept);
    }

    public int Port { get; }
    /// <summary>
    /// Status and Body are read when a reply is written, so a test can change them between
    /// requests.
    /// </summary>
    public int Status { get; set; }
    public string Body { get; set; }
    public string Base => $"http://127.0.0.1:{Port}";
    public ConcurrentQueue<(string method, string target, Dictionary<string, string> headers, string body)> Requests { get; } = new();

    private async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient c;
            try { c = await listener.AcceptTcpClientAsync(stop.Token); } catch { return; }
            // Each connection gets its own task, so a request that hangs does not keep others from
            // being answered.
            _ = Task.Run(() => Serve(c));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var s = client.GetStream();
            var head = new StringBuilder();
            // The head is read byte by byte, so that nothing of the body is consumed before its
            // length is known.
            var one = new byte[1];
            while (!head.ToString().EndsWith("\r\n\r\n") && await s.ReadAsync(one, stop.Token) == 1) head.Append((char)one[0]);
            var lines = head.ToString().Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
            var first = lines[0].Split(' ');
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            // Splits at the first colon only, so a value that contains colons stays whole.
            foreach (var l in lines.Skip(1)) { int i = l.IndexOf(':'); if (i > 0) headers[l[..i].Trim()] = l[(i + 1)..].Trim(); }
            string reqBody = "";
            if (headers.TryGetValue("Content-Length", out var len))
            {
                var b = new byte[int.Parse(len)];
                // One read may return only part of the body, so reading goes on until the buffer
                // is full.
                for (int got = 0; got < b.Length;) got += await s.ReadAsync(b.AsMemory(got), stop.Token);
                reqBody = Encoding.UTF8.GetString(b);
            }
            else if (headers.TryGetValue("Transfer-Encoding", out var te) && te.Contains("chunked"))
            {
                var sb = new StringBuilder();
                while (true)
                {
                    var sizeLine = new StringBuilder();
                    while (!sizeLine.ToString().EndsWith("\r\n") && await s.ReadAsync(one, stop.Token) == 1) sizeLine.Append((char)one[0]);
                    // Chunk sizes are hexadecimal: "1a" means 26 bytes. Two more are read for the
                    // line break after the data, and a size of 0 ends the body.
                    int size = Convert.ToInt32(sizeLine.ToString().Trim(), 16);
                    var chunk = new byte[size + 2];
                    for (int got = 0; got < chunk.Length;) got += await s.ReadAsync(chunk.AsMemory(got), stop.Token);
                    if (size == 0) break;
                    sb.Append(Encoding.UTF8.GetString(chunk, 0, size));
                }
                reqBody = sb.ToString();
            }
            // Queued before the reply is sent, so a client that has its answer will find its
            // request here.
            Requests.Enqueue((first[0], first[1], headers, reqBody));
            if (first[1].StartsWith("/hang")) { await Task.Delay(Timeout.Infinite, stop.Token); return; }
            var payload = Encoding.UTF8.GetBytes(Body);
            // The length counts encoded bytes, not characters, and the connection is closed
            // because Serve handles one request only.
            var reply = $"HTTP/1.1 {Status} X\r\nContent-Type: application/json\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
            await s.WriteAsync(Encoding.ASCII.GetBytes(reply), stop.Token);
            await s.WriteAsync(payload, stop.Token);
        }
        catch { }
    }

    public void Dispose()
    {
        // Cancelling ends the accept loop, pending reads and the endless wait of "/hang" requests.
        stop.Cancel();
        listener.Stop();
    }
}
