namespace Game.LevelData;

/// <summary>
/// How many enemies each formation code needs in each of the five enemy groups, so that the group
/// sizes authored for a code (and a wave's single-group size) can be checked when the data loads.
/// </summary>
public sealed class FormationNeed
{
    public FormationNeed(int[] min, int[]? max = null, bool group1AtLeastGroup0 = false, bool equalGroups = false)
    {
        Min = min;
        Max = max ?? Array.Empty<int>();
        Group1AtLeastGroup0 = group1AtLeastGroup0;
        EqualGroups = equalGroups;
    }

    /// <summary>Element g: the least number of enemies group g must hold (missing groups need none).</summary>
    public int[] Min { get; }

    /// <summary>Element g: the most group g may hold (missing elements: no bound).</summary>
    public int[] Max { get; }

    public bool Group1AtLeastGroup0 { get; }

    /// <summary>Every group named in <see cref="Min"/> holds the same number of enemies.</summary>
    public bool EqualGroups { get; }

    /// <summary>Null when <paramref name="groups"/> meets the need, else the reason.</summary>
    public string? Check(IReadOnlyList<int> groups)
    {
        if (groups.Count == 0) return "no group sizes";
        if (groups.Count > 5) return $"{groups.Count} groups (at most 5 enemy groups)";
        for (int g = 0; g < groups.Count; g++)
            if (groups[g] < 0) return $"group {g} size {groups[g]} is negative";
        for (int g = 0; g < Min.Length; g++)
        {
            int have = g < groups.Count ? groups[g] : 0;
            if (have < Min[g]) return $"group {g} holds {have}, the formation needs at least {Min[g]}";
        }
        for (int g = 0; g < Max.Length && g < groups.Count; g++)
            if (groups[g] > Max[g]) return $"group {g} holds {groups[g]}, the formation takes at most {Max[g]}";
        if (Group1AtLeastGroup0 && (groups.Count < 2 || groups[1] < groups[0]))
            return $"group 1 must hold at least as many as group 0 ({groups[0]})";
        if (EqualGroups)
            for (int g = 1; g < Min.Length; g++)
                if (groups[g] != groups[0]) return $"groups 0 to {Min.Length - 1} must hold the same number";
        return null;
    }
}

public static class FormationNeeds
{
    private static FormationNeed G0(int min, int max = int.MaxValue) => new(new[] { min }, max == int.MaxValue ? null : new[] { max });

    private static FormationNeed Each(int groups, int min, int max = int.MaxValue) =>
        new(Enumerable.Repeat(min, groups).ToArray(), max == int.MaxValue ? null : Enumerable.Repeat(max, groups).ToArray());

    private static readonly Dictionary<int, FormationNeed> Table = new()
    {
        [1] = Each(5, 1, 8),
        [2] = new(new[] { 20, 10 }, new[] { int.MaxValue, 15 }),
        [3] = new(new[] { 1 }, new[] { 40, 40, 40, 40, 40 }),
        [4] = new(new[] { 1 }, new[] { 40, 40, 40, 40, 40 }),
        [5] = G0(1, 20),
        [6] = new(new[] { 1 }, new[] { 40, 40, 40, 40, 40 }),
        [7] = G0(1, 10),
        [8] = new(new[] { 12, 7, 12 }),
        [9] = G0(6, 30),
        [10] = new(new[] { 1 }, new[] { 40, 40, 40, 40, 40 }),
        [11] = G0(35, 35),
        [12] = new(new[] { 1, 1 }, new[] { 30, 30 }, group1AtLeastGroup0: true),
        [13] = new(new[] { 1, 1, 1 }, new[] { 40, 40, 40 }, equalGroups: true),
        [14] = new(new[] { 20, 20 }, new[] { 30 }, group1AtLeastGroup0: true),
        [15] = new(new[] { 20, 20 }, new[] { 30 }, group1AtLeastGroup0: true),
        [16] = new(new[] { 10, 10, 5, 5 }, new[] { 20, 20 }, group1AtLeastGroup0: true),
        [17] = Each(3, 12),
        [18] = G0(1, 40),
        [19] = Each(4, 1, 5),
        [20] = Each(4, 10),
        [21] = new(new[] { 1, 1, 1, 1, 1 }, new[] { int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, 10 }),
        [22] = Each(5, 5, 5),
        [23] = G0(35),
        [24] = G0(30),
        [25] = G0(25),
        [26] = G0(25, 25),
        [27] = G0(25),
        [28] = G0(35),
        [29] = G0(40),
        [30] = G0(1, 6),
        [31] = G0(1, 43),
        [32] = G0(1, 43),
        [33] = G0(40),
        [34] = G0(30),
        [35] = new(new[] { 1, 1 }, new[] { 15, 18 }),
        [36] = G0(40),
        [37] = G0(30),
        [38] = G0(40),
        [39] = G0(35, 35),
        [40] = Each(3, 12),
        [41] = new(new[] { 12, 18 }),
        [42] = new(new[] { 6, 6, 11, 5 }),
        [43] = G0(30),
        [44] = G0(28),
        [45] = G0(32),
        [46] = G0(30),
        [47] = G0(32),
        [48] = G0(28),
        [49] = G0(24),
        [50] = G0(32),
    };

    /// <summary>The need of an enemy formation code 1..50, or null for any other code.</summary>
    public static FormationNeed? For(int code) => Table.GetValueOrDefault(code);

    /// <summary>
    /// The formation codes that have a formation class in the game: a class named "Type" + code
    /// anywhere in the game's assembly. Codes without one still load; the data check lists them.
    /// </summary>
    public static IReadOnlySet<int> BuiltCodes()
    {
        var set = new HashSet<int>();
        foreach (var t in typeof(FormationNeeds).Assembly.GetTypes())
        {
            if (!t.IsClass || t.IsAbstract || !t.Name.StartsWith("Type", StringComparison.Ordinal)) continue;
            if (int.TryParse(t.Name.AsSpan(4), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int code)
                && code is >= 1 and <= TemplateIds.MaxFormationCode)
                set.Add(code);
        }
        return set;
    }
}
