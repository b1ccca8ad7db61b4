using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Frame;
using Game.Play;
using Game.Rewards;

namespace Game.Menu;

/// <summary>
/// The main-menu hub: the home screen with the currencies and the play entry, the campaign level
/// map, and the hero roster. One instance in the play scene, reached through the play hub's
/// <c>UIcontrol</c>. Map and roster operations live in the partial files beside this one.
/// </summary>
public partial class UIcontroler : Component
{
    public string click = "ui_click";
    public string sound_gold = "pickup_coin";
    public Done_GameController? Controller;
    public PopupPaper? language;
    public int[] NoNameBoss = Enumerable.Range(0, 15).ToArray();
    public int showing_boss;
    public int level_start = 1;
    public int[] star_of_boss = new int[15];
    public int TOTALNUMBOSS = 15;
    public GameObject? lock_text;
    public GameObject? Lock_Upgade_And_Level;
    public Text? lockMessage;
    public bool muted;

    // home screen
    public GameObject? menu_home, menuCanvas, topBar, mapBar;
    public Text? goldText, gemText;
    public RectTransform? goldIcon, gemIcon;

    internal SettingsStore Store => World.Services.Require<SettingsStore>();

    protected override void Awake()
    {
        var s = World.Services.Get<SettingsStore>();
        if (s == null) return;
        // the sound switches hold only within one run
        s.SetInt("am", 0);
        s.SetInt("nhac", 0);
        SeedHeroes(s, strength_player);
    }

    /// <summary>Hero 0 owned and heroes 1 to 6 not, with the tracks at their minimums, when the keys are missing.</summary>
    public static void SeedHeroes(SettingsStore s, Strength_Player[] heroes)
    {
        for (int h = 0; h < heroes.Length; h++)
        {
            if (!s.HasKey(SaveKeys.Damua(h))) s.SetInt(SaveKeys.Damua(h), h == 0 ? 1 : 0);
            if (!s.HasKey(SaveKeys.UpgradeAll(h))) s.SetInt(SaveKeys.UpgradeAll(h), heroes[h].minAll);
            if (!s.HasKey("power" + h)) s.SetInt("power" + h, heroes[h].min_power);
            if (!s.HasKey("limitlv" + h)) s.SetInt("limitlv" + h, heroes[h].min_LimitLv);
        }
    }

    /// <summary>The home screen: currencies, play entry; the map and roster closed.</summary>
    public void ShowHome()
    {
        menuCanvas?.SetActive(true);
        menu_home?.SetActive(true);
        bigShop?.SetActive(false);
        Controller?.Campaign?.SetActive(false);
        Controller?.miniShop?.SetActive(false);
        RefreshCurrencies();
    }

    /// <summary>The play entry: the level map, refreshed and scrolled to the progress.</summary>
    public void ShowMap()
    {
        PlayClick();
        menu_home?.SetActive(false);
        bigShop?.SetActive(false);
        Controller?.Campaign?.SetActive(true);
        UnlockCampaign();
        SetVitriMap();
    }

    public void ShowRoster()
    {
        PlayClick();
        menu_home?.SetActive(false);
        bigShop?.SetActive(true);
        OpenPlayer();
    }

    /// <summary>The menu's free-gift video (RewardId 19).</summary>
    public void WatchMenuVideo()
    {
        PlayClick();
        Rz_Interface.Current?.ShowVideoAd(19);
    }

    public void RefreshCurrencies()
    {
        var s = World.Services.Get<SettingsStore>();
        if (s == null) return;
        if (goldText != null) goldText.Content = s.GetInt(SaveKeys.Gold).ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture);
        if (gemText != null) gemText.Content = s.GetInt(SaveKeys.Gem).ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        // the menu canvas stands aside while a level runs
        bool menuOpen = Controller?.Campaign?.ActiveSelf == true || menu_home?.ActiveSelf == true || bigShop?.ActiveSelf == true || Controller?.miniShop?.ActiveSelf == true;
        bool playing = Controller != null && (Controller.Game_state || !menuOpen);
        if (menuCanvas != null && menuCanvas.ActiveSelf == playing) menuCanvas.SetActive(!playing);
        mapBar?.SetActive(Controller?.Campaign?.ActiveSelf == true);
    }

    public void ShowLock(string message)
    {
        if (lockMessage != null) lockMessage.Content = message;
        Lock_Upgade_And_Level?.SetActive(true);
    }

    internal void PlayClick() => World.Services.Get<IAudio>()?.PlayOneShot(click);

    public void CheckShowNoteUpgrade()
    {
        RefreshCurrencies();
        notification();
    }

    public void notification() { }

    /// <summary>Sounds and music back on from the saved switches.</summary>
    public void Sound_muscic_nomal()
    {
        muted = false;
        var audio = World.Services.Get<IAudio>();
        var store = World.Services.Get<SettingsStore>();
        if (audio != null && store != null) audio.MasterVolume = store.GetInt(SaveKeys.Sound, 1) != 0 ? 1f : 0f;
    }

    /// <summary>Every menu sound and the music silenced (no saved change).</summary>
    public void TatNhacVaAm()
    {
        muted = true;
        var audio = World.Services.Get<IAudio>();
        if (audio != null) audio.MasterVolume = 0f;
    }
}
