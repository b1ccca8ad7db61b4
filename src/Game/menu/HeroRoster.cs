/*
 * Keeps a price and upgrade table for seven heroes and drives the menu page that shows, browses
 * and sells them. Next, Previous or a direct choice sets showing_player, then OpenPlayer repaints
 * the page from the saved ownership flag and upgrade level. Buying goes through CanBuy, which only
 * reads the store. BuyByGold then charges the price, saves ownership, opens the congratulation
 * panel and repaints. The shared state is showing_player, where 0 to 6 is a hero and any other
 * value paints the waiting page, together with the Store keys for progress, balances, ownership
 * and upgrades.
 */
using System.Globalization;
using Engine;
using Engine.Tweens;
using Engine.UI;
using Game.Frame;
using Game.Rewards;

namespace Game.Menu;

/// <summary>One hero's price and upgrade table.</summary>
[Serializable]
public sealed class Strength_Player
{
    public string NameHero = "";
    /// <summary>
    /// Authored fills each price track with one entry per step between levels, so a track from
    /// level 1 to level 10 has 9 entries and the "All" track to 22 has 21. Change a maximum and its
    /// lists together.
    /// </summary>
    public int max_power, max_LimitLv, max_All, min_power, min_LimitLv, minAll, MaxRank;
    /// <summary>
    /// These flags run parallel to the price lists below: the same index says whether that step's
    /// price is in gems or gold.
    /// </summary>
    public List<bool> isGemprice_limitlv = new(), isGemPrice_power = new(), isGemUpgradeAll = new();
    public List<int> price_limitlv = new(), price_power = new(), priceUpgradeAll = new();
    public bool isBuyByGem;
    /// <summary>
    /// The price in whichever currency isBuyByGem selects, so for gem heroes this number is gems
    /// despite its name.
    /// </summary>
    public int priceGold;
    public int fistLvUpgradeLvMax, firstLvUpgradePower, firstUpgradeAll;
    public List<int> CountVideoLimitLv = new(), CountVideoPower = new(), CountVideoUpgradeAll = new();
    public List<int> Basic_CP = new();
    public float DameSkin = 1f;
    public int levelToActiveFighter;
    public List<int> levelToUpgradeHero = new();

    /// <summary>Our seven heroes: who costs what, from which campaign level, and their tracks.</summary>
    public static Strength_Player[] Authored()
    {
        string[] names = { "Lunor", "Daxen", "Rovath", "Kaivo", "Tezmar", "Ozrel", "Morvik" };
        int[] price = { 0, 5000, 12000, 25000, 40000, 300, 500 };
        int[] gate = { 0, 3, 5, 8, 12, 16, 20 };
        var r = new Strength_Player[7];
        for (int h = 0; h < 7; h++)
        {
            // Heroes 5 and 6 are the gem heroes, so their 300 and 500 in the price array are gem
            // amounts, while 5000 to 40000 are gold.
            var p = new Strength_Player
            {
                NameHero = names[h], max_power = 10, max_LimitLv = 10, max_All = 22, min_power = 1, min_LimitLv = 1, minAll = 1,
                MaxRank = 8, isBuyByGem = h >= 5, priceGold = price[h], levelToActiveFighter = gate[h],
                fistLvUpgradeLvMax = 2 + h, firstLvUpgradePower = 2 + h, firstUpgradeAll = 1,
            };
            for (int k = 0; k < 21; k++)
            {
                // Each fifth step costs gems. For hero 2, step k = 3 costs 500 + 1200 + 300 = 2000
                // gold, and k = 4 costs 10 + 20 = 30 gems; only gold prices rise with the hero
                // index.
                p.isGemUpgradeAll.Add(k % 5 == 4);
                p.priceUpgradeAll.Add(k % 5 == 4 ? 10 + 5 * k : 500 + 400 * k + 150 * h);
                p.CountVideoUpgradeAll.Add(2 + k / 4);
                p.levelToUpgradeHero.Add(Math.Min(40, k * 2));
            }
            for (int k = 0; k < 9; k++)
            {
                // The last two of the nine steps switch to gems: k = 6 costs 800 + 3600 = 4400
                // gold for power, k = 7 costs 20 + 70 = 90 gems.
                p.isGemPrice_power.Add(k >= 7); p.price_power.Add(k >= 7 ? 20 + 10 * k : 800 + 600 * k);
                p.isGemprice_limitlv.Add(k >= 7); p.price_limitlv.Add(k >= 7 ? 20 + 10 * k : 700 + 500 * k);
                p.CountVideoPower.Add(2 + k / 3); p.CountVideoLimitLv.Add(2 + k / 3);
            }
            // One strength value per level rather than per step, hence 22 entries. Hero 0 runs
            // from 100 at k = 0 to 100 + 945 + 1764 = 2809 at k = 21.
            for (int k = 0; k < 22; k++) p.Basic_CP.Add(100 + 60 * h + 45 * k + 4 * k * k);
            r[h] = p;
        }
        return r;
    }
}

/// <summary>Per-hero aura colours by look stage.</summary>
[Serializable]
public sealed class SetColorKyEachHero
{
    public List<Color> ColorKy = new();
}

/// <summary>The hero roster of the menu hub: browsing the seven heroes and the waiting page, and buying.</summary>
public partial class UIcontroler
{
    /// <summary>
    /// The page index right after the last hero, which is also the index of the eighth page dot.
    /// </summary>
    public const int WaitingPage = 7;
    public int TOTAL_NUM_PLAYER = 7;
    public int showing_player;
    public Strength_Player[] strength_player = Strength_Player.Authored();
    /// <summary>
    /// The page and the congratulation text read these names, not the ones in strength_player, so a
    /// renamed hero must be changed in both arrays.
    /// </summary>
    public string[] NameHero = { "Lunor", "Daxen", "Rovath", "Kaivo", "Tezmar", "Ozrel", "Morvik" };
    public string[] ListRank = { "E", "D", "C", "B", "A", "S", "SS", "SSS" };
    public GameObject? bigShop, streng, buy_plane, waitNextUpgrade, Previous, Next;
    public GameObject? congratulationPanelBuyAndUpgradeHero, Ok;
    public Image? heroImage, BieuTuongMua, ImageBuyHero, congratulationHero;
    public Text? heroName, priceGoldPlane, rankText, cpText, describeBuyCharacter, congratulationTitle;
    public Image?[] pageDots = new Image?[8];

    /// <summary>Forward: after the last hero comes hero 0 (the waiting page only by going back).</summary>
    public static int NextPage(int page, int total) => page + 1 >= total ? 0 : page + 1;
    /// <summary>Back: before hero 0 comes the waiting page.</summary>
    public static int PreviousPage(int page) => page - 1 < 0 ? WaitingPage : page - 1;
    /// <summary>
    /// A negative button argument selects the waiting page; other values pass through unchanged.
    /// </summary>
    public static int ChosenPage(int a) => a < 0 ? WaitingPage : a;

    public void NextPlayer() { showing_player = NextPage(showing_player, TOTAL_NUM_PLAYER); OpenPlayer(); }
    public void PreviousPlayer() { showing_player = PreviousPage(showing_player); OpenPlayer(); }
    public void ChosenPlayer(int a) { showing_player = ChosenPage(a); OpenPlayer(); }

    /// <summary>HeroRank of hero <paramref name="h"/>: how many look thresholds its "upgradeAll" has reached.</summary>
    public int HeroRank(int h)
    {
        // With the fallback thresholds, a saved level of 11 reaches 3, 5, 8 and 11, giving rank 4,
        // shown as "A"; level 22 gives 7, "SSS". At most eight thresholds count, so the result can
        // be 8, one past ListRank, and callers clamp it before indexing.
        int v = Store.GetInt(SaveKeys.UpgradeAll(h)), k = 0;
        var t = Controller?.LvBulletChangge ?? new[] { 3, 5, 8, 11, 14, 17, 22 };
        for (int i = 0; i < t.Length && i < 8; i++) if (v >= t[i]) k++;
        return k;
    }

    /// <summary>
    /// The saved level is 1-based while Basic_CP is 0-based. Hero 1 at level 3 reads entry 2: 100 +
    /// 60 + 90 + 16 = 266. A level of 0 or one past the table gives 0.
    /// </summary>
    public int ShowCP_Fighter(int a)
    {
        if (a is < 0 or > 6) return 0;
        var cp = strength_player[a].Basic_CP;
        int i = Store.GetInt(SaveKeys.UpgradeAll(a)) - 1;
        return i >= 0 && i < cp.Count ? cp[i] : 0;
    }

    /// <summary>Repaints the page shown: the hero with its strength or its price, or the waiting page.</summary>
    public void OpenPlayer()
    {
        int i = showing_player;
        for (int n = 0; n < pageDots.Length; n++)
            if (pageDots[n] is { } d) d.Color = n == i ? new Color(1f, 0.85f, 0.3f, 1f) : new Color(1f, 1f, 1f, 0.35f);
        bool hero = i is >= 0 and <= 6;
        if (hero)
        {
            bool owned = Store.GetInt(SaveKeys.Damua(i)) != 0;
            streng?.SetActive(owned);
            buy_plane?.SetActive(!owned);
            // PriceOfPlane takes its hero from showing_player, so that field must be set before
            // this repaint.
            if (!owned) PriceOfPlane();
            waitNextUpgrade?.SetActive(false);
            if (heroImage != null) { heroImage.Sprite = "hero" + i; heroImage.GameObject.SetActive(true); heroImage.Color = owned ? Color.White : new Color(0.55f, 0.55f, 0.65f, 1f); }
            if (heroName != null) heroName.Content = NameHero[i];
            if (rankText != null) rankText.Content = Done_GameControllerW(language?.rank is { Length: > 0 } r ? r : "Rank") + ListRank[Math.Clamp(HeroRank(i), 0, 7)];
            if (cpText != null) cpText.Content = "CP " + ShowCP_Fighter(i).ToString("#,##0", CultureInfo.InvariantCulture);
            Earn_gift.UpFighter(i);
        }
        else
        {
            buy_plane?.SetActive(false);
            streng?.SetActive(false);
            waitNextUpgrade?.SetActive(true);
            heroImage?.GameObject.SetActive(false);
            if (heroName != null) heroName.Content = "";
        }
        // The arrows hide at the ends of the hero row; the waiting page keeps both, leading back
        // to hero 6 or on to hero 0.
        Previous?.SetActive(i != 0);
        Next?.SetActive(i != TOTAL_NUM_PLAYER - 1);
    }

    private static string Done_GameControllerW(string w) => Game.Play.Done_GameController.W(w);

    public void PriceOfPlane()
    {
        int i = showing_player;
        if (i is < 0 or > 6) return;
        var r = strength_player[i];
        if (priceGoldPlane != null) priceGoldPlane.Content = r.priceGold.ToString("#,##0", CultureInfo.InvariantCulture);
        string icon = r.isBuyByGem ? "ui_icon_gem" : "ui_icon_gold";
        if (BieuTuongMua != null) BieuTuongMua.Sprite = icon;
        if (ImageBuyHero != null) ImageBuyHero.Sprite = icon;
    }

    /// <summary>What buying hero <paramref name="i"/> would meet: the level gate, the balance, or nothing.</summary>
    public enum BuyCheck { Ok, LevelGate, NotEnoughGold, NotEnoughGems, Owned, NoHero }

    /// <summary>
    /// The order of tests decides which answer a player gets when several apply: ownership first,
    /// then the level gate, then the balance. Meeting a limit exactly passes, so progress 5 opens a
    /// gate of 5.
    /// </summary>
    public BuyCheck CanBuy(int i)
    {
        if (i is < 0 or > 6) return BuyCheck.NoHero;
        if (Store.GetInt(SaveKeys.Damua(i)) != 0) return BuyCheck.Owned;
        var r = strength_player[i];
        if (Store.GetInt(SaveKeys.LevelName) < r.levelToActiveFighter) return BuyCheck.LevelGate;
        string cur = r.isBuyByGem ? SaveKeys.Gem : SaveKeys.Gold;
        if (Store.GetInt(cur) < r.priceGold) return r.isBuyByGem ? BuyCheck.NotEnoughGems : BuyCheck.NotEnoughGold;
        return BuyCheck.Ok;
    }

    /// <summary>Buys the shown hero: behind its level gate, for its price, paid once.</summary>
    public void BuyByGold()
    {
        int i = showing_player;
        var check = CanBuy(i);
        // Null only when CanBuy answers NoHero, which leaves through the default case, so the r!
        // uses below never meet null.
        var r = i is >= 0 and <= 6 ? strength_player[i] : null;
        switch (check)
        {
            case BuyCheck.LevelGate:
                ShowLock(Done_GameControllerW(language?.PassLevel is { Length: > 0 } p ? p : "Pass level") + r!.levelToActiveFighter);
                return;
            case BuyCheck.NotEnoughGold: ShowLock("Not enough gold"); return;
            case BuyCheck.NotEnoughGems: ShowLock("Not enough gems"); return;
            case BuyCheck.Ok: break;
            // Owned and NoHero end here without a message or a charge, which is what keeps a
            // repeated press from paying twice.
            default: return;
        }
        World.Services.Get<Engine.Audio.IAudio>()?.PlayOneShot(sound_gold);
        // The price goes in as a negative amount, under the same currency key whose balance CanBuy
        // compared.
        Earn_gift.Earn(Store, r!.isBuyByGem ? SaveKeys.Gem : SaveKeys.Gold, -r.priceGold, "BuyHero");
        Store.SetInt(SaveKeys.Damua(i), 1);
        Controller?.UpdateGold();
        CongratulationsBuyCharacter(i, 1);
        // Stores the value Quest(0) has at the moment of purchase under a key belonging to this
        // hero.
        Store.SetInt(SaveKeys.Damua(i) + "_countEnemy", Store.GetInt(SaveKeys.Quest(0)));
        // The repaint must follow the ownership write above, or the page would still offer the
        // hero for sale.
        OpenPlayer();
        LockEvenUnLock(i);
    }

    /// <summary>
    /// Only heroes 2, 3 and 4 have an event name; for the others nothing is logged.
    /// </summary>
    public void LockEvenUnLock(int a)
    {
        string? e = a switch { 2 => "UnLockRovath_Coin", 3 => "UnLockKaivo_Coin", 4 => "UnLockTezmar_Coin", _ => null };
        if (e != null) Rz_Interface.Current?.LogEventString(e);
    }

    /// <summary>The congratulation panel; its OK grows in once the hero has shown itself.</summary>
    public void CongratulationsBuyCharacter(int n, int isBuyHero)
    {
        if (congratulationTitle != null) congratulationTitle.Content = language?.congratulations is { Length: > 0 } c ? c : "CONGRATULATIONS!";
        congratulationPanelBuyAndUpgradeHero?.SetActive(true);
        if (congratulationHero != null) congratulationHero.Sprite = "hero" + Math.Clamp(n, 0, 6);
        // The floor of 1 makes the upgrade text name at least "D", even for a hero below the first
        // threshold.
        int k = Math.Max(1, HeroRank(n));
        string name = n is >= 0 and <= 6 ? NameHero[n] : "";
        if (describeBuyCharacter != null)
            describeBuyCharacter.Content = isBuyHero == 1
                ? Done_GameControllerW(language?.youUnlocked is { Length: > 0 } u ? u : "You unlocked") + name + "!"
                : Done_GameControllerW(language?.youUpgrade ?? "") + name + " " + (language?.to ?? "") + " " + ListRank[Math.Clamp(k, 0, 7)] + " " + (language?.rank__ ?? "");
        if (Ok != null)
        {
            // Hidden and shrunk to zero now, so that ShowOk, run 0.6 later, has a scale to grow
            // from.
            Ok.SetActive(false);
            Ok.Transform.LocalScale = new System.Numerics.Vector3(0);
        }
        Invoke(nameof(ShowOk), 0.6f);
    }

    public void ShowOk()
    {
        if (Ok == null) return;
        Ok.SetActive(true);
        Ok.Transform.ScaleTo(1f, 1f).SetUpdate(true);
    }

    public void BuyOrUpgradeSuccess()
    {
        // Puts the button back to its hidden, zero-scale state before closing the panel.
        if (Ok != null) { Ok.SetActive(false); Ok.Transform.LocalScale = new System.Numerics.Vector3(0); }
        congratulationPanelBuyAndUpgradeHero?.SetActive(false);
    }
}
