using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formations 17 and 40: twelve enemies of each of groups 0, 1 and 2 are parked off-screen; every
/// 0.4 s one whole group appears at one point in the middle and spreads in straight moves to a pair
/// of mirrored columns of six rows: group 0 the outer pair, group 1 the middle, group 2 the inner.
/// </summary>
public abstract class ThreeGroupGrid : LV1_W1_ALL, Type_Of_Wave
{
    public Vector3[] vitri = new Vector3[12];
    public Vector3[,] toado = new Vector3[12, 3];
    public float tile;
    public float TIME;
    public float timeRun1 = 2;
    public GameObject?[] listgroup1 = new GameObject?[3];

    protected ThreeGroupGrid(float columnStep)
    {
        for (int r = 0; r < 12; r++) vitri[r] = new Vector3(r < 6 ? -columnStep : columnStep, 3.2f - 0.8f * (r % 6), 0);
    }

    protected abstract Vector3 ParkPoint { get; }

    /// <summary>Where the spread of each group starts (× tile).</summary>
    public static readonly Vector3 Centre = new(0, 1.2f, 0);

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        for (int g = 0; g < 3; g++) listgroup1[g] = Done_GameController.Current?.groupenemy[g];
        vitri = FormationSteps.Scaled(vitri, tile);
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is not { } spawner) return;
        TIME = spawner.TIME;
        ParkBeforeRoutine();
        timeRun1 = TIME + 2;
        for (int r = 0; r < 12; r++)
            for (int k = 0; k < 3; k++) toado[r, k] = new Vector3((k + 1) * vitri[r].X, vitri[r].Y, 0);
        StartRoutine(Instiate_Enemy());
        delay1 = 6;
        BaseSwitchOn();
    }

    protected virtual void ParkBeforeRoutine() { }
    protected virtual void ParkInRoutine() { }

    public void Set_IDLE()
    {
        foreach (var g in listgroup1) FormationSteps.ParkGroup(g, ParkPoint, 12);
    }

    /// <summary>A chance to move a slot of group g before child c takes it.</summary>
    protected virtual void AdjustSlot(int g, int c) { }

    private IEnumerator Instiate_Enemy()
    {
        ParkInRoutine();
        for (int g = 0; g < listgroup1.Length; g++)
        {
            var enemies = FormationSteps.Take(listgroup1[g], 12);
            for (int c = 0; c < enemies.Count; c++)
            {
                AdjustSlot(g, c);
                enemies[c].Position = Centre * tile;
                enemies[c].MoveTo(toado[c, 2 - g], timeRun1);
            }
            yield return new WaitForSeconds(0.4f);
        }
    }
}

/// <summary>Formation 17: the three-group grid with columns at ±0.7, ±1.4, ±2.1 × tile.</summary>
[Numbered(FormationTable.Family, 17)]
public class Type17 : ThreeGroupGrid
{
    public Type17() : base(0.7f) { }

    public static readonly Vector3 Park = new(7, 7, 7);
    protected override Vector3 ParkPoint => Park;
    protected override void ParkInRoutine() => Set_IDLE();

    /// <summary>Where child c of group g ends (× tile).</summary>
    public static Vector3 Slot(int g, int c) => new((c < 6 ? -1 : 1) * 0.7f * (3 - g), 3.2f - 0.8f * (c % 6), 0);
}

/// <summary>
/// Formation 40: the three-group grid with columns at ±0.8, ±1.6, ±2.4 × tile, where four corner
/// slots of group 0 move onto a centre column at x = 0.
/// </summary>
[Numbered(FormationTable.Family, 40)]
public class Type40 : ThreeGroupGrid
{
    public Type40() : base(0.8f) { }

    public static readonly Vector3 Park = new(7, 7, 0);
    protected override Vector3 ParkPoint => Park;
    protected override void ParkBeforeRoutine() => Set_IDLE();

    protected override void AdjustSlot(int g, int c)
    {
        if (g != 0) return;
        float? y = c switch { 0 => 2.4f, 5 => 1.6f, 6 => 0.8f, 11 => 0f, _ => null };
        if (y is { } v) toado[c, 2] = new Vector3(0, v * tile, 0);
    }

    /// <summary>Where child c of group g ends (× tile).</summary>
    public static Vector3 Slot(int g, int c)
    {
        if (g == 0 && c is 0 or 5 or 6 or 11) return new Vector3(0, c switch { 0 => 2.4f, 5 => 1.6f, 6 => 0.8f, _ => 0f }, 0);
        return new((c < 6 ? -1 : 1) * 0.8f * (3 - g), 3.2f - 0.8f * (c % 6), 0);
    }
}
