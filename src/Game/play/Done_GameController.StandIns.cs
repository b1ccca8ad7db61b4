using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Enemies;
using Game.Fighter;
using Game.Frame;

namespace Game.Play;

/// <summary>
/// The hub's operations that belong to the fighter, the boosters, death and victory, in the
/// small form play needs until those parts land: each does what its role describes, simply.
/// </summary>
public partial class Done_GameController
{
    public static readonly Vector3 FighterHome = new(0, -3.2f, 0);

    public void Addition_Bullet(int n)
    {
        if (!Game_state) return;
        if (!power)
        {
            for (int h = 0; h < 7; h++)
            {
                int cap = Math.Max(1, P.Int(SaveKeys.UpgradeAll(h)));
                LVBulletEachHero[h] = Math.Clamp(LVBulletEachHero[h] + n, 1, Math.Max(cap, LVBulletEachHero[h]));
            }
        }
        TurnOf[loaibaybay]?.congdan(LVBulletEachHero[loaibaybay]);
        Updatedan();
    }

    public void Updatedan() { }

    public void Turn_Off_Fire()
    {
        power = false;
        foreach (var w in TurnOf) w?.TurnOffFire();
    }

    public void Translate_Type_Player(int chon)
    {
        if (chon is < 0 or > 6) return;
        bool owned = P.Int(SaveKeys.Damua(chon)) != 0;
        if (owned && (!isCanBeTranslate || chon == loaibaybay)) return;
        isCanBeTranslate = false;
        ShowImagePlayer(chon);
        TurnOf[chon]?.congdan(LVBulletEachHero[chon]);
    }

    public void ShowImagePlayer(int a)
    {
        loaibaybay = Math.Clamp(a, 0, 6);
        HideImagePlayer();
        play[loaibaybay]?.SetActive(true);
    }

    public void HideImagePlayer()
    {
        foreach (var p in play) p?.SetActive(false);
    }

    public void HideSetHeroBegin() { }

    public void Destroy_item_bullet() { }

    public void UtimateSkill() => Log.Info("ultimate skill");

    public void DestroyBySkillAddBtn(int typeHero, int NoSkillOfHero)
    {
        if (typeHero is >= 0 and < 7) TurnOf[typeHero]?.Skill();
    }

    // ---- boosters ----

    public void Updatequa() { }

    public void datlaiitem() { }

    public void ResetItem_Text() { }

    private IEnumerator AddBullet2()
    {
        yield return new WaitForSeconds(1f);
        PlaySound("pickup_power");
        yield return new WaitForSeconds(3f);
        Addition_Bullet(1);
    }

    public void BeforeShowRound() => Log.Info("tournament screen");
}
