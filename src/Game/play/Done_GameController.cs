/*
 * Holds the state of the level in play and shares it through the static Current. Awake claims
 * Current, then records the group positions and screen factors; Start runs only for that claimant,
 * indexing the hero guns, filling the star tables and recounting stars. Each frame Update advances
 * a cooldown, rescues a stray last enemy and steps the heroes. Game_state gates pausing and the
 * rescue, while the world's time scale freezes and restarts play. Default_State puts counters,
 * flags and HUD texts back to their starting values, and saved progress and currency are read
 * through P when needed.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Tweens;
using Game.Enemies;
using Game.Player;
using Game.Frame;
using Game.LevelData;
using Game.Menu;
using Game.Rewards;
using Game.Tournament;

namespace Game.Play;

/// <summary>
/// The hub of the play scene: the level being played (identity, mode, difficulty, the running
/// wave, lives, score, clock), the five enemy groups, the screen factor, the HUD labels and the
/// references to the scene's other services. Its roles are split over the partial files.
/// </summary>
public partial class Done_GameController : Component, ILevelBound
{
    /// <summary>
    /// Null until the first Awake. Awake replaces the holder when it is dead or belongs to another
    /// world, and otherwise destroys the newcomer.
    /// </summary>
    public static Done_GameController? Current;
    /// <summary>
    /// Reference height-to-width ratio, 16:9; a screen of exactly this shape gets a factor of 1.
    /// </summary>
    public const float tilechhuan = 1.7778f;
    /// <summary>
    /// Uncapped screen factor, written by Awake; heSoTiLeManHinhFix is the same number held to at
    /// most 1.11.
    /// </summary>
    public static float heSoTiLeManHinh = 1f;
    public static float heSoTiLeManHinhFix = 1f;
    /// <summary>
    /// Starting place of each group, captured in Awake before any formation sways it, and put back
    /// by ResetPosition.
    /// </summary>
    public static Vector3[] positionOfGroupEachEnemy = new Vector3[5];
    public static float ScaleAllEnemy = 1f;

    // level identity
    public int mandangchon;
    public int TypeModePlay;
    public int difficulty;
    public int DontBeChoise;
    public bool ChosenLvCampaign;
    public int LEVEL_CAN_NOT_PLAY { get; set; } = TemplateIds.LevelCanNotPlay;
    /// <summary>
    /// Indexed by zero-based level. Both star tables are all zeros until Start fills them from
    /// StarHard and StarHell.
    /// </summary>
    public int[] StarRequestHard = new int[1000];
    public int[] StarRequestHell = new int[1000];
    public float coefficientMonneyHard = 1.1f;
    public float coefficientMonneyHell = 1.2f;

    // level progress
    public bool Game_state;
    public GameObject? Lv;
    public GameObject?[] ParentWave = new GameObject?[TemplateIds.MaxWaves];
    public int tongSoWave;
    public int soHieuWave;
    /// <summary>
    /// Enemy count of the wave; LastEnemyRescue acts only when it is exactly 1.
    /// </summary>
    public int soLuongEnemy;
    public bool DontGetSohieuWave;
    public GameObject?[] groupenemy = new GameObject?[5];
    /// <summary>The object whose children are the five groups; the formations sway it.</summary>
    public GameObject? Parent_of_group_enemy;
    public int time_level;
    public bool is_check_time = true;
    public int campaignScore;
    public int BonusCoin;
    /// <summary>
    /// Default_State restores the same 2, so a change to the starting number has to be made in both
    /// places.
    /// </summary>
    public int heartNumberOfCharacters = 2;
    public int maxPower, ketQua, phanDu;
    public int state_Idle_Win_Lost;
    public bool Cothehoisinh;
    public int solandunghoisinh, solandunghoisinh2;
    public bool playerdied, isPlayerDie;
    public float TongMauBoss;
    public int tiencong, money;
    public bool isNewLevel;
    public int isX2 = 1;
    public int counttoRate, countToPush;
    public float speedBgrIngame = 1f;
    /// <summary>
    /// Seconds the last enemy has spent outside the fighter's box, not the level clock;
    /// LastEnemyRescue owns it.
    /// </summary>
    public float time;
    public int sohieuROUND;
    public bool kiemsoat;

    // heroes
    public int loaibaybay;
    /// <summary>
    /// Indexed by NoOfHero, 0 to 6. A hero without a gun component leaves its slot null, which is
    /// why the loops use a null-conditional call.
    /// </summary>
    public Turn_Off_Fire?[] TurnOf = new Turn_Off_Fire?[7];
    public int[] LVBulletEachHero = Enumerable.Repeat(1, 20).ToArray();
    public int[] LvBulletChangge = { 3, 5, 8, 11, 14, 17, 22 };
    /// <summary>
    /// Setting this to false starts the cooldown that Update runs; Update sets it back to true and
    /// zeroes timeTranslate, so each cooldown begins from 0.
    /// </summary>
    public bool isCanBeTranslate = true;
    public float timeTranslate;
    public float timeWait = 3f;
    public PlayImageFill?[] AvatimeTranslate = Array.Empty<PlayImageFill?>();
    public PlayLabel?[] AvatimeTranslateText = Array.Empty<PlayLabel?>();
    public bool power, IsPowBuy, isUsingSkill, isSpecialHero;

    // boosters
    public bool[] quasudung = new bool[11];
    public int[] soluongbam = new int[11];
    public int Type_off_present_inthis_version = 11;

    // screen
    public float width, height, tileManhinh, tileMH;

    // wave builder state
    public float timeRunTypeOption;
    public Formations.Type_Of_Wave? thisWave;
    public GameObject? Child1, Child2;
    public int[] arr1 = new int[7];
    public int mx;

    // references set with the scene
    public UIcontroler? UIcontrol;
    public PopupPaper? language;
    public ImportXML? thongtinwave;
    public ImportXML? Boss;
    public SetupColorToEnemy? setupColor;
    public List<EachLevel>? instantSetupColor;
    public Level_Of_Difficulty? levelOfDifficulty;
    public SetLineTouraments? touraments;
    public ShopTournaments? shopTournaments;
    public ChosenLvByRayCast? chosenLvByRayCast;
    public PlayerControll? playerControll;
    public GivePresentToIntroduce? givePresentToIntroduce;
    public GameObject? player;
    public GameObject?[] play = new GameObject?[7];
    public Transform? parent_of_level_map;
    public GameObject? Campaign, campaign2, inGame, miniShop, pausepanel, MainMenuOnPause, ParameterCampaign;
    public GameObject? maybay;
    public GameObject? warningObject;
    public GameObject?[] nguyhiemObj = new GameObject?[5];
    public GameObject? newSuperPower, newTenlua, newKhien;
    public GameObject?[] BtnDifficulty = new GameObject?[3];
    public GameObject? StartMiniShop, LockModeMiniShop;
    public GameObject? explosionTemplate;
    public GameObject? timeAndDifficulty;

    // labels
    public PlayLabel? ParameterScore, ParameterBonusTitleText, ParameterTimeValue, ParameterDificulty, ParametterLevel_title;
    public PlayLabel? NameLevelOnWave1Campaign, ParameterWave, Parametersomang, titleCoinAndGemCoinsText, titleCoinAndGemgemsText;
    public PlayLabel?[] starCampaign = Array.Empty<PlayLabel?>();
    public PlayLabel? MiniShopLV_name, MiniShopRewardValue, MiniShopWaves, LockReason;
    public PlayLabel?[] Request = new PlayLabel?[3];
    public PlayLabel? time_total, VictoryTotalValue, DefeatScoreValue;

    /// <summary>The in-play sound names of the bank (first-wave fly-past, warning).</summary>
    public string fly2 = "shot5";
    public string warning = "warning";
    public string openDoor = "ui_buy";
    public string click = "ui_click";

    /// <summary>What the run records of the level for the dump and the checks.</summary>
    public readonly PlayRecord Record = new();

    private Routine? levelClock;
    public bool hasfocus;

    /// <summary>
    /// The services are looked up on each access instead of being kept in fields, and P wraps the
    /// same store anew each time. A missing GameConfig counts as developer mode off.
    /// </summary>
    internal SettingsStore Store => World.Services.Require<SettingsStore>();
    internal Prefs P => new(Store);
    internal bool DeveloperMode => World.Services.Get<GameConfig>()?.DeveloperMode ?? false;

    /// <summary>A text-table word followed by a space when it ends in a letter or digit, so numbers never run into it.</summary>
    public static string W(string word) => word.Length > 0 && char.IsLetterOrDigit(word[^1]) ? word + " " : word;

    /// <summary>
    /// An empty name or an absent audio service makes this a silent no-op, so callers need no
    /// checks of their own.
    /// </summary>
    public void PlaySound(string? name, float volume = 1f)
    {
        if (string.IsNullOrEmpty(name)) return;
        World.Services.Get<IAudio>()?.PlayOneShot(name, volume);
    }

    // ---------------- creation, start, frame ----------------

    protected override void Awake()
    {
        // A living controller of the same world wins, and the newcomer removes its whole object
        // before touching any shared state. Start repeats the test because this instance may still
        // reach it.
        if (Current is { IsAlive: true } other && other != this && other.GameObject.World == GameObject.World)
        {
            World.Destroy(GameObject);
            return;
        }
        Current = this;
        // Groups not set in the scene are skipped, here as in ResetPosition.
        for (int i = 0; i < 5; i++)
            if (groupenemy[i] != null) positionOfGroupEachEnemy[i] = groupenemy[i]!.Transform.Position;
        // Only a save with some level progress gets the value 2; with LevelName at 0 the Touch
        // setting stays as it was.
        if (P.Int(SaveKeys.LevelName) != 0) P.SetInt(SaveKeys.Touch, 2);
        width = World.Screen.Width;
        height = World.Screen.Height;
        (heSoTiLeManHinh, heSoTiLeManHinhFix) = ScreenFactors(width, height);
        // The plain height-to-width ratio, about 1.78 for 1080 by 1920, whereas tileMH below
        // repeats the uncapped factor, about 1.
        tileManhinh = height / width;
        tileMH = heSoTiLeManHinh;
        ParameterCampaign?.SetActive(false);
        Earn_gift.Earn(Store, "CountTimeStartGame", 1, "");
    }

    /// <summary>The screen factor 1.7778 ÷ (height ÷ width) and its form capped at 1.11.</summary>
    public static (float factor, float capped) ScreenFactors(float widthPx, float heightPx)
    {
        // A 1080 by 1920 screen gives about 1. A wider 1536 by 2048 one gives 1.7778 / 1.3333,
        // about 1.33, capped to 1.11; a taller 1080 by 2400 one gives about 0.8, which the cap
        // leaves alone.
        float f = tilechhuan / (heightPx / widthPx);
        return (f, f >= 1.11f ? 1.11f : f);
    }

    /// <summary>
    /// The integer division makes steps of four levels: indices 0 to 2 give 8, 3 to 6 give 16, and
    /// 7 gives 24. The first step is one level shorter because of the + 1.
    /// </summary>
    public static int StarHard(int i) => 8 * ((i + 1) / 4) + 8;
    /// <summary>
    /// Same steps as StarHard from a higher base: indices 0 to 2 give 16, 3 to 6 give 26, and 7
    /// gives 36.
    /// </summary>
    public static int StarHell(int i) => 10 * ((i + 1) / 4) + 16;

    protected override void Start()
    {
        if (Current != this) return;
        if (player != null)
        {
            var guns = player.GetComponents<Turn_Off_Fire>();
            foreach (var g in guns)
            {
                // The gun itself says which hero it belongs to, so component order does not
                // matter. Numbers outside 0 to 6 are ignored, and if two guns share a number the
                // later one stays.
                int h = g.NoOfHero();
                if (h >= 0 && h < 7) TurnOf[h] = g;
            }
        }
        foreach (var w in TurnOf) w?.SetIsFireBySkills(true);
        for (int i = 0; i < 1000; i++)
        {
            StarRequestHard[i] = StarHard(i);
            StarRequestHell[i] = StarHell(i);
        }
        // The recount must come first, since Update_Star_Campaign shows the total that it has just
        // saved.
        RecountStars();
        Update_Star_Campaign();
        if (setupColor != null) instantSetupColor = setupColor.eachLevel.Select(CopyLevel).ToList();
    }

    /// <summary>
    /// Builds a new level with a new wave list, so adding or removing waves in instantSetupColor
    /// leaves the lists in setupColor as they were.
    /// </summary>
    private static EachLevel CopyLevel(EachLevel e) => new() { Levelname = e.Levelname, Wave = e.Wave.Select(w => w.Copy()).ToList() };

    /// <summary>Stars: levels passed plus the hard and hell wins over level indices 0..59.</summary>
    public int RecountStars()
    {
        int sum = 0;
        for (int i = 0; i < 60; i++) sum += P.Int(SaveKeys.LevelNameHard(i)) + P.Int(SaveKeys.LevelNameHell(i));
        Log.Info("count_star" + sum);
        // Index -1 lies outside the 0 to 59 summed above, so these two entries add nothing to the
        // total.
        P.SetInt("level_name_hell-1", 1);
        P.SetInt("level_name_hard-1", 1);
        // With LevelName at 12 and hard and hell entries adding up to 4, the total is 16. It is
        // saved as well as returned, because the star labels read the saved value.
        int stars = sum + P.Int(SaveKeys.LevelName);
        P.SetInt(SaveKeys.StarCampaign, stars);
        return stars;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!isCanBeTranslate)
        {
            for (int i = 0; i < AvatimeTranslate.Length; i++)
            {
                // Adds this frame's share of the wait, so a picture that starts empty is full
                // after timeWait seconds.
                if (AvatimeTranslate[i] is { } img) img.fillAmount += dt / timeWait;
                // The cast drops the fraction: at 0.5 s the label reads 2, at 2.5 s it reads 0.
                // The text array may be shorter than the picture array, hence the index check.
                if (i < AvatimeTranslateText.Length && AvatimeTranslateText[i] is { } l) l.Text = ((int)(3 - timeTranslate)).ToString();
            }
            timeTranslate += dt;
            if (timeTranslate > timeWait)
            {
                foreach (var img in AvatimeTranslate) if (img != null) img.fillAmount = 0;
                foreach (var l in AvatimeTranslateText) if (l != null) l.Text = "";
                isCanBeTranslate = true;
                timeTranslate = 0;
            }
        }
        Time.TargetFrameRate = 60;
        LastEnemyRescue(dt);
        HeroStep();
        if (DeveloperMode) DeveloperKeys();
    }

    /// <summary>The last enemy of a wave that stays outside the fighter's box for 10 s glides to the centre.</summary>
    internal void LastEnemyRescue(float dt)
    {
        // Outside active play, or with any count but one, the timer neither runs nor resets.
        if (!Game_state || soLuongEnemy != 1) return;
        Transform? e = null;
        // The count alone does not tell which group holds the survivor, so the first group with
        // exactly one child supplies it.
        foreach (var g in groupenemy)
            if (g != null && g.Transform.ChildCount == 1) { e = g.Transform.GetChild(0); break; }
        if (e == null) return;
        var pc = playerControll;
        var p = e.Position;
        // Being strictly inside the box restarts the timer, so only an unbroken stay outside
        // counts. Without a playerControll there is no box and the timer keeps running.
        if (pc != null && pc.xMin < p.X && p.X < pc.xMax && pc.yMin < p.Y && p.Y < pc.yMax) { time = 0; return; }
        time += dt;
        if (time > 10f)
        {
            time = 0;
            // The timer has already restarted, so an enemy still outside is sent again after
            // another 10 s. An inactive one is not moved.
            if (e.GameObject.ActiveSelf) e.MoveTo(Vector3.Zero, 1f);
        }
    }

    private void DeveloperKeys()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.W)) hienthiVictory();
        if (input.GetKeyDown(Key.A)) UtimateSkill();
        if (input.GetKeyDown(Key.B)) Addition_Bullet(1);
        if (input.GetKeyDown(Key.V)) language?.SetHERO();
        if (input.GetKeyDown(Key.S)) DestroyBySkillAddBtn(loaibaybay, 0);
        // One key toggles both ways, with a time scale of 0 taken as the sign that play is paused.
        if (input.GetKeyDown(Key.P)) { if (World.Time.TimeScale == 0) Resume(); else Pause(); }
    }

    public void OnApplicationPause(bool paused)
    {
        // Losing the application pauses a running level. Coming back does nothing here, so play
        // stays frozen until Resume is called.
        if (paused && Game_state)
        {
            hasfocus = true;
            Pause();
        }
    }

    public void OnApplicationQuit()
    {
        if (miniShop != null && miniShop.ActiveSelf) Khongsudungqua();
    }

    public void Pause()
    {
        // Every condition must hold: an active fighter, at least one level of saved progress and a
        // running level. Otherwise the call has no effect, not even a sound.
        if (player == null || !player.ActiveInHierarchy || P.Int(SaveKeys.LevelName) < 1 || !Game_state) return;
        PlaySound(click);
        pausepanel?.SetActive(true);
        World.Time.TimeScale = 0;
        UIcontrol?.TatNhacVaAm();
        // The main menu button appears only once saved progress has reached 3.
        MainMenuOnPause?.SetActive(P.Int(SaveKeys.LevelName) >= 3);
    }

    public void Resume()
    {
        pausepanel?.SetActive(false);
        World.Time.TimeScale = 1;
        UIcontrol?.Sound_muscic_nomal();
    }

    /// <summary>
    /// Hides the panel only; unlike Resume it leaves the time scale and the sound as they are.
    /// </summary>
    public void HidePausePanel() => pausepanel?.SetActive(false);

    public void OpenShopInGame()
    {
        if (player == null || !player.ActiveInHierarchy) return;
        PlaySound(click);
        // With Game_state off, Pause and the last-enemy rescue return early while the shop is
        // open.
        Game_state = false;
        World.Time.TimeScale = 0;
    }

    public void UpdateGold()
    {
        // Amounts come straight from the save, so call this after any change to gold or gems.
        // Without a text table the labels keep their old text, but the UIcontrol checks still run.
        language?.Set(titleCoinAndGemCoinsText, P.Int(SaveKeys.Gold).ToString());
        language?.Set(titleCoinAndGemgemsText, P.Int(SaveKeys.Gem).ToString());
        UIcontrol?.CheckShowNoteUpgrade();
        UIcontrol?.notification();
    }

    public void Update_Star_Campaign()
    {
        foreach (var l in starCampaign) language?.Set(l, P.Int(SaveKeys.StarCampaign).ToString());
    }

    public void ResetPosition()
    {
        for (int i = 0; i < 5; i++)
            if (groupenemy[i] != null) groupenemy[i]!.Transform.Position = positionOfGroupEachEnemy[i];
    }

    public void Reset_text()
    {
        language?.Set(time_total, "");
        language?.Set(VictoryTotalValue, "");
        language?.Set(DefeatScoreValue, "");
    }

    /// <summary>Resets the level state; every way out of a level passes through here.</summary>
    public void Default_State()
    {
        HideBackgrounds();
        foreach (var w in TurnOf) w?.SetIsFireBySkills(true);
        TongMauBoss = 0;
        isSpecialHero = false;
        NameLevelOnWave1Campaign?.SetAlpha(0);
        isUsingSkill = false;
        HideSetHeroBegin();
        ChosenLvCampaign = false;
        // Ends the tweens registered under these two ids so that they cannot go on into the next
        // level.
        World.Tweens.KillById(123);
        World.Tweens.KillById(456);
        state_Idle_Win_Lost = 0;
        IsPowBuy = false;
        isX2 = 1;
        foreach (var o in nguyhiemObj) o?.SetActive(false);
        DifficultySetting(0);
        givePresentToIntroduce?.ResetFlags();
        sohieuROUND = 0;
        soLuongEnemy = 0;
        soHieuWave = 0;
        newTenlua?.SetActive(false);
        newKhien?.SetActive(false);
        newSuperPower?.SetActive(false);
        kiemsoat = false;
        HideImagePlayer();
        pausepanel?.SetActive(false);
        is_check_time = false;
        // A level can be left from the pause panel, where the scale is 0; without this the next
        // one would start frozen.
        World.Time.TimeScale = 1;
        solandunghoisinh = 0;
        solandunghoisinh2 = 0;
        playerdied = true;
        Turn_Off_Fire();
        Destroy_item_bullet();
        datlaiitem();
        player?.SetActive(false);
        doneDestroyByContact1?.DefaultImmotal();
        ResetSkills();
        if (playerControll != null) playerControll.iscontrol = true;
        Reset_text();
        power = false;
        language?.Set(ParameterScore, language.Score);
        language?.Set(Parametersomang, "");
        language?.Set(MiniShopLV_name, "");
        ShowImagePlayer(0);
        heartNumberOfCharacters = 2;
        // Back to the field's initial value, so bullet upgrades last for one level only.
        for (int i = 0; i < LVBulletEachHero.Length; i++) LVBulletEachHero[i] = 1;
        UpdateScore();
        UpdateCoinBonus();
        Updatemang();
        UpdateGold();
        Updatequa();
        ResetItem_Text();
        Array.Clear(soluongbam);
        Array.Clear(quasudung);
        Game_state = false;
        if (ControlSkin.controlSkin != null) ControlSkin.controlSkin.ISTEST = false;
    }

    /// <summary>A small explosion picture where an enemy died.</summary>
    public void SpawnExplosion(Vector3 at, float scale)
    {
        if (explosionTemplate == null) return;
        var fx = ObjectPool.Spawn(explosionTemplate, at);
        // Scale 1 gives 0.6, and anything under 0.3 is raised to it, giving 0.18, so tiny enemies
        // still leave a visible burst. Setting it on every spawn overrides whatever size a pooled
        // object had.
        fx.Transform.LocalScale = new Vector3(0.6f * MathF.Max(0.3f, scale));
    }
}
