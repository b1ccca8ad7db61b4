using Engine;
using Game.LevelData;

namespace Game.Formations;

/// <summary>When a formation class ends its switch-on with the base switch-on step.</summary>
public enum BaseStepRule
{
    /// <summary>Whenever the switch-on gets that far.</summary>
    Always,
    /// <summary>Only when the wave's spawner has ordinary shots (isdanduoi 0).</summary>
    OrdinaryShots,
    /// <summary>Only with ordinary shots and enemies that do not hunt the fighter.</summary>
    OrdinaryShotsNoHunt,
    /// <summary>Never: no follow-up and no electric start.</summary>
    Never,
}

/// <summary>One formation code: its class (when built), its follow-up delay, its base-step rule and what it needs of the groups.</summary>
public sealed record FormationEntry(int Code, float? Delay1, BaseStepRule Rule)
{
    /// <summary>The formation class of the code, or null while it is not built.</summary>
    public Type? Class => NumberedTypes.Find(FormationTable.Family, Code);

    /// <summary>How many enemies each group must hold (the same table the data check uses).</summary>
    public FormationNeed? Need => FormationNeeds.For(Code);

    /// <summary>Whether the base switch-on step runs for a wave with these spawner settings.</summary>
    public bool RunsBaseStep(bool hasSpawner, int isdanduoi, bool isfindPlayer) => Rule switch
    {
        BaseStepRule.Always => true,
        BaseStepRule.OrdinaryShots => hasSpawner && isdanduoi == 0,
        BaseStepRule.OrdinaryShotsNoHunt => hasSpawner && isdanduoi == 0 && !isfindPlayer,
        _ => false,
    };
}

/// <summary>
/// The formation codes 1 to 50: which class flies each code, the delay to its follow-up and when its
/// switch-on hands over to the base. Classes are found by number (<c>[Numbered("Type", N)]</c>).
/// </summary>
public static class FormationTable
{
    public const string Family = "Type";

    private static readonly FormationEntry[] Table = Build();

    private static FormationEntry[] Build()
    {
        const BaseStepRule A = BaseStepRule.Always, S = BaseStepRule.OrdinaryShots, H = BaseStepRule.OrdinaryShotsNoHunt, N = BaseStepRule.Never;
        (float? d, BaseStepRule r)[] rows =
        {
            (15, S), (8, A), (5, A), (null, N), (null, N), (null, N), (null, N), (4, H), (5, A), (4, A),
            (5, S), (null, N), (15, A), (7, A), (6, A), (14, A), (6, A), (15, A), (11, A), (7, A),
            (10, A), (13, A), (4, A), (3, H), (6, A), (14, A), (24, A), (null, N), (7, A), (3, A),
            (4, A), (5, A), (10, A), (8, A), (5, A), (8, A), (8, S), (9, A), (5, S), (6, A),
            (10, A), (10, A), (5, S), (8, A), (9, A), (8, A), (10, A), (7, A), (7, N), (10, A),
        };
        return rows.Select((row, i) => new FormationEntry(i + 1, row.d, row.r)).ToArray();
    }

    /// <summary>The entry of a code 1..50, or null for any other code.</summary>
    public static FormationEntry? For(int code) => code is >= 1 and <= TemplateIds.MaxFormationCode ? Table[code - 1] : null;

    /// <summary>Adds the class of <paramref name="code"/> to a formation template; false when the code has no class (yet).</summary>
    public static bool AddTo(GameObject template, int code)
    {
        if (For(code)?.Class is not { } type) return false;
        template.AddComponent(type);
        return true;
    }
}
