using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Enemies;
using Game.Player;
using Game.Frame;

namespace Game.Play;

/// <summary>
/// The hub's operations that belong to the fighter, the boosters, death and victory, in the
/// small form play needs until those parts land: each does what its role describes, simply.
/// </summary>
public partial class Done_GameController
{
    public static readonly Vector3 FighterHome = new(0, -3.2f, 0);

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
