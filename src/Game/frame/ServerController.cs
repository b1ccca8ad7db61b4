/*
 * Sends player, fighter, booster and lucky box records as JSON to a web API, using routines run by
 * the component. The public upload methods check the saved switches and then start either Create,
 * which waits briefly, sends and marks the record kind as created once answered, or Updating,
 * which sends at once and marks nothing. Addresses are worked out from the configuration at each
 * use, and an empty address makes HttpOrLog end the routine before a request is made. GetData and
 * UploadAllFighters only return a routine, so the caller has to run them.
 */
using System.Collections;
using Engine;

namespace Game.Frame;

[Serializable] public sealed class EachFighter { public string DeviceID = "", IdFighter = ""; public int LvMax, Powers, Own, OwnSkin, PiecesSkin; }
[Serializable] public sealed class UpToCloudAwake { public string DeviceID = "", UserName = ""; }
[Serializable] public sealed class UpToCloudEndGame
{
    public string DeviceID = "", UserName = "", FbId = "";
    public int LevelPass, LevelPassHard, LevelPassHell, GoldCollect, GoldSpend, GemCollect, GemSpend, Vip;
    public string Platform = "";
    public int TotalScore, HighestWave, StarBoss;
}
[Serializable] public sealed class Booster { public string DeviceID = ""; public int B, P, Live, Rocket, Shield, CountFighter2, CountFighter3, CountFighter4, CountFighter5, CountFighter6, CountFighter7; }
[Serializable] public sealed class LuckyBox { public string DeviceID = ""; public int box1, box2, box3, box4, box5; }
/// <summary>
/// The levels and scores are strings here, while UpToCloudEndGame holds them as ints, so they need
/// parsing before being compared as numbers.
/// </summary>
[Serializable] public sealed class LeaderBoard { public string FBId = "", UserName = "", LevelPass = "", LevelPassHard = "", LevelPassHell = "", TotalScore = "", StarBoss = ""; }
[Serializable] public sealed class ListLeaderBoard { public LeaderBoard[] leaderBoards = Array.Empty<LeaderBoard>(); }

/// <summary>
/// Client of the profile-upload web API. Dormant: nothing calls it. Its base address is the
/// configuration's "UploadServiceBase" (empty: nothing is sent). Uploads only while "UptoCloud" is 0.
/// </summary>
public sealed class ServerController : Component
{
    public const string BaseSetting = "UploadServiceBase";
    public static ServerController? Current;

    /// <summary>
    /// Indexed by the kind number given to Create: 0 user, 1 fighter, 2 booster, 3 lucky box.
    /// Reordering the entries without changing those numbers would mark the wrong record as
    /// created.
    /// </summary>
    private static readonly string[] KindFlags = { SaveKeys.CreateUser, SaveKeys.CreateFighter, SaveKeys.CreateBooster, SaveKeys.CreateLuckyBox };

    /// <summary>Second skin-piece key of each hero (filled by the hero roster).</summary>
    public static Func<int, string>? SkinPieceKey;

    public string urlCreateUser => Url("api/user/createuser.php");
    public string urlUpdateUser => Url("api/user/updateinforuser.php");
    public string createLuckyBox => Url("api/luckybox/createluckybox.php");
    public string updateLuckybox => Url("api/luckybox/updateluckybox.php");
    public string creatBooster => Url("api/booster/createbooster.php");
    public string updateBooster => Url("api/booster/updatebooster.php");
    public string createFighter => Url("api/fighter/createfighter.php");
    public string updateFighter => Url("api/fighter/updatefighter.php");
    public string dataLeaderBoard => Url("api/user/getleaderboard.php");

    private SettingsStore Store => World.Services.Require<SettingsStore>();

    /// <summary>
    /// Joins the configured base and the path with exactly one slash, whether or not the base ends
    /// in one. A missing setting, or a base that HttpService.IsConfigured rejects, gives an empty
    /// string, which HttpOrLog treats as nothing to send.
    /// </summary>
    private string Url(string path)
    {
        var config = World.Services.Get<GameConfig>();
        string b = "";
        if (config != null && config.Extra.TryGetValue(BaseSetting, out var v)) b = v.Trim();
        return HttpService.IsConfigured(b) ? b.TrimEnd('/') + "/" + path : "";
    }

    protected override void Awake()
    {
        // The first live copy stays registered; a later one destroys its whole object at once and
        // returns before touching Current. If the registered copy is no longer live, the new one
        // takes its place.
        if (FrameWorld.IsLive(Current) && Current != this) { World.DestroyImmediate(GameObject); return; }
        Current = this;
    }

    private bool Open => Store.GetInt(SaveKeys.UptoCloud, 0) == 0;

    /// <summary>
    /// The created flag is written only after an answer, so until then a later call tries again;
    /// afterwards this does nothing.
    /// </summary>
    public void StartCreateUser(string data) { if (Open && Store.GetInt(SaveKeys.CreateUser, 0) != 1) Begin(Create(data, urlCreateUser, 0)); }
    public void StartUpdateUser(string data) { if (Open) Begin(Updating(data, urlUpdateUser)); }
    /// <summary>
    /// Does not test the createfighter flag, because that one flag covers all heroes: once the
    /// first hero was answered, a test would block the others.
    /// </summary>
    public void CreateFighter(string data) { if (Open) Begin(Create(data, createFighter, 1)); }
    public void UpdateFighter(string data) { if (Open) Begin(Updating(data, updateFighter)); }
    public void CreateBooster(string data) { if (Open && Store.GetInt(SaveKeys.CreateBooster, 0) != 1) Begin(Create(data, creatBooster, 2)); }
    public void UpdateBooster(string data) { if (Open) Begin(Updating(data, updateBooster)); }
    public void CreateLuckyBox(string data) { if (Open && Store.GetInt(SaveKeys.CreateLuckyBox, 0) != 1) Begin(Create(data, createLuckyBox, 3)); }
    public void UpdateLuckyBox(string data) { if (Open) Begin(Updating(data, updateLuckybox)); }

    /// <summary>The leaderboard request; the caller runs it.</summary>
    public IEnumerator GetData()
    {
        // The UptoCloud switch is not consulted here, so it stops uploads but not this request.
        var http = HttpOrLog(dataLeaderBoard);
        if (http == null) yield break;
        var request = http.Get(dataLeaderBoard);
        yield return request;
    }

    private void Begin(IEnumerator routine) => StartRoutine(routine);

    /// <summary>
    /// Gives null both when no HttpService is registered and when the address is empty; the
    /// routines that call it then end without a request.
    /// </summary>
    private HttpService? HttpOrLog(string url)
    {
        var http = World.Services.Get<HttpService>();
        if (http != null && url.Length > 0) return http;
        Log.Info($"The upload service has no address ({BaseSetting} in {GameConfig.FileName}); nothing is sent");
        return null;
    }

    private static readonly Dictionary<string, string> JsonHeaders = new() { ["Accept"] = "text/json" };

    private IEnumerator Create(string data, string url, int kind)
    {
        yield return new WaitForSeconds(0.2f);
        var http = HttpOrLog(url);
        if (http == null) yield break;
        var request = http.Put(url, data, "application/json", JsonHeaders);
        yield return request;
        // Status 0 leaves before the flag is written, so the record can be sent again later. A
        // non-zero status counts as created.
        if (request.StatusCode == 0) yield break;
        Store.SetInt(KindFlags[kind], 1);
    }

    private IEnumerator Updating(string data, string url)
    {
        var http = HttpOrLog(url);
        if (http == null) yield break;
        // The result is not examined and no flag changes, so an update can be sent any number of
        // times.
        yield return http.Put(url, data, "application/json", JsonHeaders);
    }

    /// <summary>Builds and uploads the seven heroes' records, 0.2 s apart.</summary>
    public IEnumerator UploadAllFighters()
    {
        // With this wait and 0.2 s after each of the seven heroes, the routine takes about 2.4 s.
        yield return new WaitForSeconds(1f);
        // Without a platform service the device id is empty, and hero 0 gets the id "0_".
        var device = World.Services.Get<IPlatform>()?.DeviceId ?? "";
        for (int i = 0; i < 7; i++)
        {
            var f = new EachFighter
            {
                DeviceID = device,
                IdFighter = SaveKeys.Num("", i) + "_" + device,
                Powers = Store.GetInt(SaveKeys.Power(i)),
                LvMax = Store.GetInt(SaveKeys.LimitLv(i)),
                Own = Store.GetInt(SaveKeys.Damua(i)),
                PiecesSkin = SkinPieceKey is { } k ? Store.GetInt(k(i)) : 0,
                OwnSkin = Store.GetInt(SaveKeys.SkinOwned(i)),
            };
            var json = JsonRecords.Serialize(f);
            Log.Info("IdFighter " + f.IdFighter);
            Log.Info(" eachFighter_string" + SaveKeys.Num("", i) + "    " + json);
            // Starts a separate routine and returns at once, so the loop does not wait for an
            // answer and requests may overlap. While uploads are switched off the records are
            // still built and logged, but not sent.
            CreateFighter(json);
            yield return new WaitForSeconds(0.2f);
        }
    }
}
