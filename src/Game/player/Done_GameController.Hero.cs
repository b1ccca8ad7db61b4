using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Frame;
using Game.Player;

namespace Game.Play;

/// <summary>
/// The hub as the heroes' state in play: which hero flies, the bullet level of each slot, lives and
/// coins, power mode, switching heroes with its cooldown, the skill charge and buttons and the
/// ultimate's spawn. Everything that fires goes through the <see cref="Turn_Off_Fire"/> weapons.
/// </summary>
public partial class Done_GameController
{
    public const int BulletSlots = 20;
    public const float PowerSwitchOff = 7f;
    public const float PowerGauge = 11f;
    public const string SpawBtutorialKey = "SpawBtutorial", SpawPtutorialKey = "SpawPtutorial", SkillTutorialKey = "SkillTutorial";

    /// <summary>One skill button of a hero; the counters are play state, the tables are authored.</summary>
    public sealed class ControlEachSkillEachHero
    {
        public Image? imageSkill;
        public Button? SkillBtn;
        /// <summary>The ready glow (the button's child "ParticlesSkillMorvik").</summary>
        public GameObject? glow;
        public int countDameKillOfHero;
        public int[] countDameKillOfHeroOriginal = Array.Empty<int>();
        public Text? countSkillHero;
        public int CountSkillCurrent;
        public int[] CountSkillOriginal = Array.Empty<int>();
        public float[] phanTramMauBoss = Array.Empty<float>(), phanTramMauQuai = Array.Empty<float>();
        public float[] minDameBoss = Array.Empty<float>(), maxDameBoss = Array.Empty<float>();
        public float[] minDameEnemy = Array.Empty<float>(), maxDameEnemy = Array.Empty<float>();
    }

    public sealed class ControlSkillEachHero
    {
        public ControlEachSkillEachHero[] SkillEachHero = Array.Empty<ControlEachSkillEachHero>();
    }

    // references of the fighter side, set with the scene
    public Transform? ParentOfBuletPlayer, KhoHieuUng, KhoPelvin;
    public Done_DestroyByContact1? doneDestroyByContact1;
    public GameObject? AllBtnInGameChangeHero, showPow, PowSymbolStatus;
    public Image? PowGaugeImage;
    public PlayLabel? ParameterPowerText;
    public PlayLabel?[] ParameterPowerTextEachHero = new PlayLabel?[BulletSlots];
    public ControlSkillEachHero?[] SkillAllHero = new ControlSkillEachHero?[7];
    public GameObject? utimateSkill, SkillInstant;
    public CallIdleSkill? callIdleSkill, callIdleSkill2;
    public string earnPower = "pickup_power";

    // hero state
    public bool isTimeScaleByTutorial;
    public float timeOutPow;
    public float countDameKillOfHeroOriginal;
    public int NoSkin = 1;
    public bool IsChangingKyx;
    /// <summary>The 1-based level numbers on which hero j + 2 is offered for trial.</summary>
    public int[] TrialHeroLevels = Array.Empty<int>();

    /// <summary>Stage of a bullet level: k + 1 for the first threshold k above it; 0 when none is.</summary>
    public static int Stage(int level, int[] thresholds)
    {
        for (int k = 0; k < thresholds.Length; k++)
            if (level < thresholds[k]) return k + 1;
        return 0;
    }

    public int StageOf(int level) => Stage(level, LvBulletChangge);

    private int Upgrade(int hero) => P.Int(SaveKeys.UpgradeAll(hero));
    private bool Owned(int hero) => P.Int(SaveKeys.Damua(hero)) == 1;

    /// <summary>A slot takes level changes when it has a level label; the seven hero slots always do.</summary>
    private bool HasLevelSlot(int i) => i < 7 || ParameterPowerTextEachHero[i] != null;

    // ---------------- lives and coins ----------------

    public void congmang(int n)
    {
        heartNumberOfCharacters += n;
        Updatemang();
    }

    public void Updatemang() => language?.Set(Parametersomang, heartNumberOfCharacters.ToString());

    public void AddCoinBonus(int n)
    {
        BonusCoin += n;
        UpdateCoinBonus();
    }

    // ---------------- bullet level ----------------

    /// <summary>Raises the bullet level by n (never below 1); 0 only re-arms the flying hero's weapon.</summary>
    public void Addition_Bullet(int n)
    {
        if (!Game_state) return;
        if (power)
        {
            for (int i = 0; i < BulletSlots; i++)
                if (HasLevelSlot(i)) LVBulletEachHero[i]++;
            Updatedan();
            return;
        }
        Turn_Off_Fire();
        int trialHero = -1;
        if (isSpecialHero)
        {
            int j = Array.FindIndex(TrialHeroLevels, l => l - 1 == mandangchon);
            trialHero = j >= 0 ? j + 2 : -2;
        }
        for (int i = 0; i < BulletSlots; i++)
        {
            if (!HasLevelSlot(i)) continue;
            if (trialHero == -2) { }
            else if (trialHero == i) LVBulletEachHero[i] += n;
            else if (LVBulletEachHero[i] < Upgrade(i)) LVBulletEachHero[i] += n;
            if (LVBulletEachHero[i] < 1) LVBulletEachHero[i] = 1;
        }
        TurnOf[loaibaybay]?.congdan(LVBulletEachHero[loaibaybay]);
        if (n >= 1) PlaySound(earnPower);
        Updatedan();
    }

    public void Updatedan()
    {
        for (int i = 0; i < BulletSlots; i++)
            if (Owned(i) && ParameterPowerTextEachHero[i] is { } l) language?.Set(l, LVBulletEachHero[i].ToString());
        if (ParameterPowerText == null) return;
        if (power) return;
        int lv = LVBulletEachHero[loaibaybay];
        language?.Set(ParameterPowerText, lv < Upgrade(loaibaybay) ? lv.ToString() : "max");
    }

    /// <summary>The level the flying hero's weapon is armed at (its own, or its power level).</summary>
    public int ArmedLevel() => TurnOf[loaibaybay] is HeroWeapon w ? w.LvBullet : LVBulletEachHero[loaibaybay];

    // ---------------- power mode ----------------

    public void Turn_On_StatePow()
    {
        newSuperPower?.SetActive(false);
        language?.Set(ParameterPowerText, "Smax");
        timeOutPow = World.Time.Time + PowerGauge;
        if (PowGaugeImage != null) PowGaugeImage.FillAmount = 1;
        PlaySound(earnPower);
        Turn_Off_Fire();
        OnPow();
        CancelInvoke(nameof(Change_Status));
        Invoke(nameof(Change_Status), PowerSwitchOff);
    }

    public void OnPow()
    {
        Turn_Off_Fire();
        power = true;
        showPow?.SetActive(true);
        TurnOf[loaibaybay]?.pow();
        PowSymbolStatus?.SetActive(true);
    }

    public void Change_Status()
    {
        if (playerdied) return;
        Turn_Off_Fire();
        Addition_Bullet(0);
        PowSymbolStatus?.SetActive(false);
        int s = StageOf(LVBulletEachHero[loaibaybay]);
        if (s > 0) NoSkin = s;
    }

    /// <summary>The power hand-over when the hero changes in power mode: it lasts until the gauge is empty.</summary>
    public void DoimaybaykhidangPow()
    {
        PlaySound(earnPower);
        Turn_Off_Fire();
        OnPow();
        CancelInvoke(nameof(Change_Status));
        Invoke(nameof(Change_Status), Math.Max(0, timeOutPow - World.Time.Time));
    }

    /// <summary>The power gauge drains over its 11 s.</summary>
    private void PowerGaugeStep()
    {
        if (PowGaugeImage == null || PowSymbolStatus == null || !PowSymbolStatus.ActiveSelf) return;
        PowGaugeImage.FillAmount = Math.Clamp((timeOutPow - World.Time.Time) / PowerGauge, 0, 1);
    }

    public void Turn_Off_Fire()
    {
        power = false;
        showPow?.SetActive(false);
        foreach (var w in TurnOf) w?.TurnOffFire();
    }

    // ---------------- hero switch ----------------

    public void Translate_Type_Player(int chon)
    {
        if (chon is < 0 or > 6) return;
        if (!Owned(chon))
        {
            isCanBeTranslate = false;
            ChuyenNhanVat(chon);
            return;
        }
        if (isCanBeTranslate && chon != loaibaybay)
        {
            isCanBeTranslate = false;
            ChuyenNhanVat(chon);
        }
    }

    public void ChuyenNhanVat(int chon)
    {
        if (chon != loaibaybay)
        {
            int k = StageOf(LVBulletEachHero[chon]);
            if (k > 0) PlaySound("hero_change");
            ShowImagePlayer(chon);
            if (power) DoimaybaykhidangPow();
            else Addition_Bullet(0);
        }
        UpdateArrayShowSkillHero();
        Updatedan();
    }

    public void ShowImagePlayer(int a)
    {
        loaibaybay = Math.Clamp(a, 0, 6);
        HideImagePlayer();
        play[loaibaybay]?.SetActive(true);
        UpdateArrayShowSkillHero();
    }

    public void HideImagePlayer()
    {
        foreach (var p in play) p?.SetActive(false);
    }

    public void HideSetHeroBegin()
    {
        if (AllBtnInGameChangeHero == null) return;
        var t = AllBtnInGameChangeHero.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetHeroButton(t.GetChild(i).GameObject, false);
    }

    public IEnumerator SetHeroBegin()
    {
        yield return new WaitForSeconds(0.5f);
        if (AllBtnInGameChangeHero == null) yield break;
        var t = AllBtnInGameChangeHero.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (Owned(i)) SetHeroButton(t.GetChild(i).GameObject, true);
    }

    private static void SetHeroButton(GameObject b, bool on)
    {
        b.SetActive(on);
        if (b.GetComponent<Button>() is { } btn) btn.Interactable = on;
        if (b.GetComponent<Image>() is { } img) img.Enabled = on;
    }

    // ---------------- skills ----------------

    private ControlEachSkillEachHero? SkillRecord(int i, int j) =>
        i is >= 0 and < 7 && SkillAllHero[i] is { } h && j >= 0 && j < h.SkillEachHero.Length ? h.SkillEachHero[j] : null;

    /// <summary>A table read at the saved upgrade − 1; an unowned hero (upgrade 0) has no entry.</summary>
    private bool ByUpgrade(int[] table, int hero, out int value)
    {
        int u = Upgrade(hero) - 1;
        value = u >= 0 && table.Length > 0 ? table[Math.Min(u, table.Length - 1)] : 0;
        return u >= 0 && table.Length > 0;
    }

    /// <summary>One hit of charge for skill j of hero i.</summary>
    public void UpdateSkillEachHero(int i, int j)
    {
        var s = SkillRecord(i, j);
        if (s == null || !ByUpgrade(s.countDameKillOfHeroOriginal, i, out int need)) return;
        countDameKillOfHeroOriginal = need;
        if (need > s.countDameKillOfHero)
        {
            s.countDameKillOfHero++;
            if (s.imageSkill != null) s.imageSkill.FillAmount = (float)s.countDameKillOfHero / need;
            if (s.SkillBtn != null) s.SkillBtn.Interactable = false;
            s.glow?.SetActive(false);
        }
        else
        {
            s.glow?.SetActive(true);
            s.countDameKillOfHero = need;
            if (s.imageSkill != null) s.imageSkill.FillAmount = 1;
            if (s.SkillBtn != null) s.SkillBtn.Interactable = true;
            if (P.Int(SkillTutorialKey) == 0 && P.Int(SaveKeys.LevelName) == 0) Log.Info("skill tutorial");
        }
    }

    /// <summary>After a "type2".."type6" pick-up the hero's first skill is charged to the third entry of its table.</summary>
    public void ChargeFromPickup(int hero)
    {
        if (SkillRecord(hero, 0) is { } s && s.countDameKillOfHeroOriginal.Length > 2) s.countDameKillOfHero = s.countDameKillOfHeroOriginal[2];
    }

    public void DestroyBySkillAddBtn(int typeHero, int NoSkillOfHero)
    {
        if (typeHero is < 0 or > 6) return;
        if (SkillRecord(typeHero, NoSkillOfHero) is { } s)
        {
            s.glow?.SetActive(false);
            s.CountSkillCurrent++;
            UpdateShowSkillHero(typeHero, NoSkillOfHero);
            if (s.imageSkill != null) s.imageSkill.FillAmount = 0;
            s.countDameKillOfHero = 0;
        }
        TurnOf[typeHero]?.Skill();
    }

    public void UpdateShowSkillHero(int TypeHero, int NoSkill)
    {
        var s = SkillRecord(TypeHero, NoSkill);
        if (s == null || s.SkillBtn == null) return;
        bool show = TypeHero == loaibaybay && ByUpgrade(s.CountSkillOriginal, TypeHero, out int allowed) && s.CountSkillCurrent < allowed;
        s.SkillBtn.GameObject.SetActive(show);
        if (show && s.countSkillHero != null)
        {
            ByUpgrade(s.CountSkillOriginal, TypeHero, out allowed);
            s.countSkillHero.Content = (allowed - s.CountSkillCurrent) + "/" + allowed;
        }
    }

    public void UpdateArrayShowSkillHero()
    {
        for (int i = 0; i < 7; i++)
            if (SkillAllHero[i] is { } h)
                for (int j = 0; j < h.SkillEachHero.Length; j++) UpdateShowSkillHero(i, j);
    }

    public void StunEnemy()
    {
        if (SkillRecord(6, 0) is not { } s) return;
        if (s.imageSkill != null) s.imageSkill.FillAmount = 0;
        s.countDameKillOfHero = 0;
    }

    /// <summary>Every skill counter to 0 and every weapon's skill gate open (start and level reset).</summary>
    public void ResetSkills()
    {
        foreach (var h in SkillAllHero)
            if (h != null)
                foreach (var s in h.SkillEachHero)
                {
                    s.CountSkillCurrent = 0;
                    s.countDameKillOfHero = 0;
                    if (s.imageSkill != null) s.imageSkill.FillAmount = 0;
                    s.glow?.SetActive(false);
                }
        foreach (var w in TurnOf) w?.SetIsFireBySkills(true);
        UpdateArrayShowSkillHero();
    }

    /// <summary>The ultimate, one unit above the hub, as the running skill.</summary>
    public void UtimateSkill()
    {
        if (utimateSkill == null) { Log.Info("ultimate skill not built yet"); return; }
        var s = ObjectPool.Spawn(utimateSkill, Transform.Position + new Vector3(0, 1, 0));
        SkillInstant = s;
        callIdleSkill = s.GetComponent<CallIdleSkill>();
        s.Transform.SetParent(ParentOfBuletPlayer, true);
        s.Transform.LocalScale = Vector3.Zero;
        newTenlua?.SetActive(false);
    }

    /// <summary>Hands the pattern emitters' live bullets back to their pool.</summary>
    public void Destroy_item_bullet()
    {
        if (KhoPelvin == null || KhoPelvin.ChildCount == 0) return;
        var store = KhoPelvin.GetChild(0);
        var pool = Game.Enemies.Patterns.JexaObjectPool.Instance;
        for (int i = store.ChildCount - 1; i >= 0; i--)
        {
            var b = store.GetChild(i).GameObject;
            if (pool != null) pool.ReleasePooledObject(b);
            else b.SetActive(false);
        }
    }

    /// <summary>The end of a spawn: 6 s of invulnerability, the weapon re-armed at its level, and the next death let through.</summary>
    public IEnumerator ArmFighter()
    {
        doneDestroyByContact1?.vodich(6);
        yield return null;
        Addition_Bullet(0);
        Game.Enemies.Done_DestroyByContact.isDie = false;
    }

    /// <summary>The hero state's part of the hub's frame: the power gauge.</summary>
    internal void HeroStep() => PowerGaugeStep();
}
