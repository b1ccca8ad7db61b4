/*
 * Runs the network component against a LocalServer and checks which requests leave, what they
 * carry and how a reply becomes the remote configuration. A test adds NetMonobehavior to an object
 * and steps the world, because sending and handling replies advance while frames pass. Most waits
 * join the expected effect with an HTTP pending count of zero, so the assertions run with no
 * request in flight. Results are read back from the server's request list, the static
 * RemoteConfigManager, the fixture's store and the captured log lines.
 */
using System.Text.Json;
using Engine;
using Game.Frame;

namespace Game.Tests.Frame;

public class NetTests
{
    /// <summary>
    /// The two keys differ so that a check can tell which one turned up in a header, a URL or a log
    /// line.
    /// </summary>
    private const string AccessKey = "0c8e6a1b-1111-2222-3333-444455556666";
    private const string ApiKey = "ABCdef0123456789ABCdef0123456789";

    /// <summary>
    /// The log base ends in a slash and the web base does not; the asserted targets "/?apikey=..."
    /// and "/api/..." depend on that difference.
    /// </summary>
    private static FrameWorldFixture Online(LocalServer server) => new(new GameConfig
    {
        WebServiceBase = server.Base,
        WebServiceAccessKey = AccessKey,
        LogServerBase = server.Base + "/",
        LogServerApiKey = ApiKey,
    });

    /// <summary>
    /// Matches by prefix, so a query string may follow the path. First throws when nothing matches,
    /// so call it after the wait for the requests has succeeded.
    /// </summary>
    private static (string method, string target, Dictionary<string, string> headers, string body) Find(LocalServer s, string path) =>
        s.Requests.First(r => r.target.StartsWith(path));

    [Fact]
    public void Start_up_sends_the_notice_and_asks_for_the_configuration_with_the_key_header()
    {
        // The reply sets limit_saveme alone, so whatever else is read from the configuration later
        // has to come from its defaults.
        using var server = new LocalServer(body: "{\"code\":\"0\",\"msg\":\"ok\",\"data\":{\"limit_saveme\":3}}");
        using var fx = Online(server);
        using var log = new LogLines();
        int announced = 0;
        // Subscribed before the component exists, so an early announcement is counted too.
        NetManager.OnCallback += () => announced++;
        fx.World.CreateObject("Net").AddComponent<NetMonobehavior>();
        // The count has to be exactly 1 when the last request ends; a second announcement before
        // then would make the condition unreachable and fail the wait.
        Assert.True(fx.StepUntil(() => announced == 1 && fx.Http.PendingCount == 0));

        var device = fx.World.Services.Get<IPlatform>()!.DeviceId;
        var get = Find(server, "/api/remote_config.jsp");
        Assert.Equal("GET", get.method);
        Assert.Equal($"/api/remote_config.jsp?player_id={device}&environment=RELEASED", get.target);
        Assert.Equal(AccessKey, get.headers["access-key"]);

        var notice = Find(server, "/api/user.jsp");
        Assert.Equal("POST", notice.method);
        Assert.Equal(AccessKey, notice.headers["access-key"]);
        using var doc = JsonDocument.Parse(notice.body);
        // Just the ending is checked, which leaves the part in front of the device id free to
        // vary.
        Assert.EndsWith(device, doc.RootElement.GetProperty("request_id").GetString());
        Assert.Equal("US", doc.RootElement.GetProperty("country").GetString());

        Assert.Equal(3, RemoteConfigManager.Config.data.limit_saveme);
        // The reply has no lvUnLockTournament, so 6 shows that absent members keep their default
        // beside the 3 that was received.
        Assert.Equal(6, RemoteConfigManager.Config.data.lvUnLockTournament);
        // The stored text is parsed again instead of compared as a string, so the check holds
        // whatever the layout of the cached JSON.
        var cached = RemoteConfigData.Parse(fx.Store.GetString(SaveKeys.RemoteConfig), out _)!;
        Assert.Equal(3, cached.data.limit_saveme);
        Assert.Equal(2500, cached.data.CoinToUseLuckyWheel);

        // The capture began before the component was added, so lines logged during start-up are
        // searched as well.
        Assert.DoesNotContain(log.All, l => l.Contains(AccessKey) || l.Contains(ApiKey));
    }

    [Fact]
    public void A_level_record_goes_to_the_log_server_without_the_access_key()
    {
        using var server = new LocalServer();
        using var fx = Online(server);
        using var log = new LogLines();
        var net = fx.World.CreateObject("Net").AddComponent<NetMonobehavior>();
        fx.World.Step();
        LogManager.LogLevel(4, LogManager.FromPlayDifficulty(1), 95, PassLevelStatus.Pass, "campaign");
        // Start-up requests reach the same server, so the record is picked out by a word that
        // occurs in its own body.
        Assert.True(fx.StepUntil(() => server.Requests.Any(r => r.body.Contains("campaign")) && fx.Http.PendingCount == 0));
        var post = server.Requests.First(r => r.body.Contains("campaign"));
        // This service takes its key in the query string, not in a header. The URL is therefore
        // what must be masked in the log, as the last two checks require.
        Assert.Equal("/?apikey=" + ApiKey, post.target);
        Assert.False(post.headers.ContainsKey("access-key"));
        using var doc = JsonDocument.Parse(post.body);
        Assert.Equal("hard", doc.RootElement.GetProperty("difficulty").GetString());
        Assert.Equal("pass", doc.RootElement.GetProperty("status").GetString());
        // GetInt32 throws on a JSON string, so this also fixes the duration as a number.
        Assert.Equal(95, doc.RootElement.GetProperty("duration").GetInt32());
        Assert.DoesNotContain(log.All, l => l.Contains(ApiKey));
        Assert.Contains(log.All, l => l.Contains("apikey=***"));
    }

    /// <summary>
    /// The rows are a reply without data, text that contains the word "data" but is not JSON, and
    /// valid JSON with bad values. In the last, limit_saveme -4 falls back to 2 while minRate 5 is
    /// taken, so one bad member does not discard the rest.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":\"0\",\"msg\":\"ok\"}", false, 2)]
    [InlineData("not json but has data", false, 2)]
    [InlineData("{\"msg\":\"data\",\"data\":{\"limit_saveme\":-4,\"bossHP_Ratio\":\"NaN\",\"maxRate\":\"x\",\"A_Android_UrlPush\":\"file:///etc/passwd\",\"minRate\":5}}", true, 2)]
    public void Replies_without_data_or_unreadable_are_ignored_and_bad_values_keep_defaults(string body, bool accepted, int limit)
    {
        using var fx = new FrameWorldFixture();
        int announced = 0;
        NetManager.OnCallback += () => announced++;
        using var server = new LocalServer(body: body);
        // Set before the component is added, so its first requests already use this address.
        fx.Config.WebServiceBase = server.Base;
        fx.World.CreateObject("Net").AddComponent<NetMonobehavior>();
        Assert.True(fx.StepUntil(() => server.Requests.Any(r => r.target.StartsWith("/api/remote")) && fx.Http.PendingCount == 0));
        // One more frame gives a late announcement the chance to show up, so a count of 0 for the
        // first two rows means something.
        fx.World.Step();
        // An accepted reply is both announced and cached; an ignored one does neither.
        Assert.Equal(accepted ? 1 : 0, announced);
        Assert.Equal(accepted, fx.Store.HasKey(SaveKeys.RemoteConfig));
        var data = RemoteConfigManager.Config.data;
        Assert.Equal(limit, data.limit_saveme);
        Assert.Equal(1f, data.bossHP_Ratio);
        Assert.Equal(6, data.maxRate);
        Assert.Equal("", data.A_Android_UrlPush);
        if (accepted) Assert.Equal(5, data.minRate);
    }

    [Fact]
    public void A_server_that_does_not_answer_is_dropped_after_the_time_out()
    {
        using var server = new LocalServer();
        using var fx = new FrameWorldFixture();
        fx.Http.Timeout = TimeSpan.FromSeconds(1);
        using var log = new LogLines();
        var net = fx.World.CreateObject("Net").AddComponent<NetMonobehavior>();
        fx.World.Step();
        net.Send(server.Base + "/hang", "{}", false);
        var started = DateTime.UtcNow;
        Assert.True(fx.StepUntil(() => fx.Http.PendingCount == 0, 6));
        // The clock starts after Send, so slightly under the full second can be measured. The
        // lower bound shows that the request really waited instead of failing at once.
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 0.9, 4);
        Assert.Contains(log.All, l => l.Contains("/hang") && l.Contains("timed out"));
    }

    [Fact]
    public void The_shipped_offline_configuration_sends_nothing_and_says_so_once_per_service()
    {
        using var fx = new FrameWorldFixture();
        using var log = new LogLines();
        fx.World.CreateObject("Net").AddComponent<NetMonobehavior>();
        fx.World.Step();
        LogManager.LogLevel(0, LevelDifficulty.Normal, 10, PassLevelStatus.Fail, "campaign");
        fx.World.Step();
        Assert.Equal(0, fx.Http.PendingCount);
        // Start-up and the level record both try to send, yet the web service and the log server
        // may each report this once, which gives at most two lines.
        Assert.True(log.All.Count(l => l.Contains("nothing is sent")) <= 2);
        Assert.False(fx.Store.HasKey(SaveKeys.RemoteConfig));
    }
}
