/*
 * Reads the level data files under a data root and gathers what is wrong with them in one
 * DataCheckResult, so a single run reports many problems instead of stopping at the first. Run
 * drives it: the supporting files come first, because they fill the group sizes, boss movements
 * and spawn layouts that the campaign and boss tables are then checked against. Cross-checks
 * between the two tables and the text keys follow. The private checks return nothing and report by
 * adding to the shared result. Errors make the result fail, while warnings are only listed.
 */
using Engine;

namespace Game.LevelData;

/// <summary>One problem found by the data check. Level and Wave are 0-based; −1 when not about one.</summary>
public sealed record DataProblem(string File, int Level, int Wave, string Reason)
{
    /// <summary>
    /// Leaves out a level or wave of -1: level 3, wave 2 gives "file level 3 wave 2: reason", and a
    /// problem of the whole file gives "file: reason".
    /// </summary>
    public override string ToString() =>
        File + (Level >= 0 ? $" level {Level}" : "") + (Wave >= 0 ? $" wave {Wave}" : "") + ": " + Reason;
}

/// <summary>
/// Collects the findings of one run. Ok looks at the errors alone, so data with nothing but
/// warnings still passes.
/// </summary>
public sealed class DataCheckResult
{
    public List<DataProblem> Errors { get; } = new();
    public List<DataProblem> Warnings { get; } = new();
    public bool Ok => Errors.Count == 0;

    /// <summary>
    /// Errors come before warnings, each group in the order found. The sequence is lazy and reads
    /// the lists when enumerated.
    /// </summary>
    public IEnumerable<string> Lines() =>
        Errors.Select(e => "error: " + e).Concat(Warnings.Select(w => "warning: " + w));
}

/// <summary>
/// Checks the shipped level data against what play relies on: table counts and wave numbering,
/// formation group needs, boss and template ids, spawn layouts, the difficulty and level files, and
/// (when the English text table exists) the level and boss name keys.
/// </summary>
public static class DataCheck
{
    /// <summary>
    /// Throws no DataFileException for a bad table: the helpers catch it or receive it as a return
    /// value and turn it into an error entry, so later checks still run.
    /// </summary>
    public static DataCheckResult Run(string dataRoot)
    {
        var r = new DataCheckResult();
        var assets = new TextAssets(dataRoot);
        // Indexed by the formation code itself, hence one slot more than the highest code. Codes
        // start at 1, so slot 0 is not checked.
        var groups = ImportXML.NewSlots<ImportXML.Count>(TemplateIds.MaxFormationCode + 1);
        var bossMoves = ImportXML.NewSlots<ImportXML.WaveBoss>(TemplateIds.BossCount);
        var layouts = new List<EachLevel>();
        var built = FormationNeeds.BuiltCodes();
        // Maps a formation code to the place of its first use. Both tables add to it through
        // CheckLevel, and the sorted keys make the warnings come out in code order.
        var unbuilt = new SortedDictionary<int, string>();

        // The readers fill the captured collections and return their error instead of throwing it.
        // This must happen before CheckGroups and CheckLevel, which read those collections.
        ReadAux(r, assets, WaveGroupsFile.AssetName, (t, f) => WaveGroupsFile.Read(t, f, groups, bossMoves));
        ReadAux(r, assets, SpawnLayoutFile.AssetName, (t, f) => SpawnLayoutFile.Read(t, f, layouts));
        CheckDifficulty(r, assets);
        CheckLevelFile(r, assets, "InfomationLevel");
        CheckLevelFile(r, assets, "InfomationLevelTest");
        CheckGroups(r, assets.Find(WaveGroupsFile.AssetName) ?? WaveGroupsFile.AssetName, groups, bossMoves);

        var campaign = ReadTable(r, dataRoot, WaveTables.CampaignFile);
        var bosses = ReadTable(r, dataRoot, WaveTables.BossFile);
        string campaignFile = WaveTables.CampaignFile, bossFile = WaveTables.BossFile;
        if (campaign != null)
        {
            // Too few levels is an error because play needs them; extra ones only earn a warning
            // further down and are not checked themselves.
            if (campaign.Length < TemplateIds.CampaignLevels)
                r.Errors.Add(new(campaignFile, -1, -1, $"holds {campaign.Length} levels, the campaign needs {TemplateIds.CampaignLevels}"));
            for (int l = 0; l < campaign.Length && l < TemplateIds.CampaignLevels; l++)
                CheckLevel(r, campaignFile, l, campaign[l], groups, layouts, built, unbuilt);
            if (campaign.Length > TemplateIds.CampaignLevels)
                r.Warnings.Add(new(campaignFile, -1, -1, $"holds {campaign.Length} levels; levels from {TemplateIds.CampaignLevels} on are never played"));
        }
        if (bosses != null)
        {
            if (bosses.Length != TemplateIds.BossCount)
                r.Errors.Add(new(bossFile, -1, -1, $"holds {bosses.Length} levels, expected one per boss ({TemplateIds.BossCount})"));
            for (int l = 0; l < bosses.Length && l < TemplateIds.BossCount; l++)
            {
                CheckLevel(r, bossFile, l, bosses[l], groups, layouts, built, unbuilt);
                // The boss table is indexed by boss: level l must fight boss l, judged by its
                // first boss entry.
                var b = bosses[l].Boss;
                if (b.Length == 0) r.Errors.Add(new(bossFile, l, -1, "the boss level has no boss wave"));
                else if (b[0].ID_BOSS != l) r.Errors.Add(new(bossFile, l, b[0].ID, $"boss level {l} fights boss {b[0].ID_BOSS}; expected boss {l}"));
            }
        }
        // ReadTable gives null for a table that could not be read and has already reported it, so
        // the comparison is dropped here rather than reported again.
        if (campaign != null && bosses != null)
            CheckCampaignBosses(r, campaignFile, campaign, bosses);
        CheckTextKeys(r, assets);
        // Comes after both tables, since either can add codes. The reason text names the table,
        // level and wave of the first use.
        foreach (var (code, where) in unbuilt)
            r.Warnings.Add(new(campaignFile, -1, -1, $"formation code {code} has no formation built yet (first used at {where})"));
        return r;
    }

    /// <summary>
    /// Null means the table could not be read and the error is already in the result; callers skip
    /// the checks that need it.
    /// </summary>
    private static ImportXML.InfoLevel[]? ReadTable(DataCheckResult r, string root, string file)
    {
        try
        {
            return ImportXML.ReadTableFile(Path.Combine(root, file));
        }
        catch (DataFileException e)
        {
            r.Errors.Add(new(file, -1, -1, e.Message));
            return null;
        }
    }

    /// <summary>
    /// A missing or unreadable file gives one error here, but what it should have filled may stay
    /// empty, and later checks then report the consequences. Without the spawn layouts, for
    /// example, enemy and meteorite waves are reported as having no layout.
    /// </summary>
    private static void ReadAux(DataCheckResult r, TextAssets assets, string name, Func<string, string, DataFileException?> read)
    {
        var text = assets.Load(name);
        if (text == null)
        {
            r.Errors.Add(new(name + ".xml", -1, -1, "the file is missing"));
            return;
        }
        if (read(text, assets.Find(name)!) is { } e) r.Errors.Add(new(Path.GetFileName(e.File), -1, -1, e.Message));
    }

    private static void CheckGroups(DataCheckResult r, string file, ImportXML.Count[] groups, ImportXML.WaveBoss[] bossMoves)
    {
        file = Path.GetFileName(file);
        // A slot whose timeRun is not above 0 counts as a boss without a record, so a record the
        // file does contain with timeRun 0 is reported the same way.
        for (int id = 0; id < bossMoves.Length; id++)
            if (!(bossMoves[id].timeRun > 0)) r.Errors.Add(new(file, -1, -1, $"boss {id} has no movement record (timeRun must be > 0)"));
        for (int code = 1; code < groups.Length; code++)
        {
            var sizes = groups[code].moinhom;
            if (sizes.Length == 0) continue; // checked where a wave uses the code
            // Check returns the reason why the sizes do not suit the formation, or null when they
            // do.
            if (FormationNeeds.For(code)?.Check(sizes) is { } why)
                r.Errors.Add(new(file, -1, -1, $"group sizes of formation code {code} ({string.Join(' ', sizes)}): {why}"));
        }
    }

    /// <summary>
    /// Checks one level of either table. Wave IDs are shared by the enemy, meteorite and boss
    /// lists, and together they must use each number from 0 to n - 1 exactly once. With three
    /// entries numbered 0, 1 and 1, wave 2 is reported as empty and wave 1 as shared by two.
    /// </summary>
    private static void CheckLevel(DataCheckResult r, string file, int l, ImportXML.InfoLevel lv, ImportXML.Count[] groups,
        List<EachLevel> layouts, IReadOnlySet<int> built, SortedDictionary<int, string> unbuilt)
    {
        int n = lv.basic.Length + lv.meteorite.Length + lv.Boss.Length;
        if (n == 0) { r.Errors.Add(new(file, l, -1, "the level has no waves")); return; }
        if (n > TemplateIds.MaxWaves) r.Errors.Add(new(file, l, -1, $"{n} waves, at most {TemplateIds.MaxWaves}"));
        var used = new int[n];
        var all = lv.basic.Select(e => (e.ID, "enemy")).Concat(lv.meteorite.Select(e => (e.ID, "meteorite"))).Concat(lv.Boss.Select(e => (e.ID, "boss")));
        foreach (var (id, kind) in all)
        {
            // An ID out of range is reported and not counted, which also keeps it from indexing
            // past the array.
            if (id < 0 || id >= n) r.Errors.Add(new(file, l, id, $"{kind} entry has wave ID {id}, outside 0..{n - 1}"));
            else used[id]++;
        }
        for (int w = 0; w < n; w++)
        {
            if (used[w] == 0) r.Errors.Add(new(file, l, w, "no entry has this wave ID (its slot would stay empty)"));
            if (used[w] > 1) r.Errors.Add(new(file, l, w, $"{used[w]} entries share this wave ID (one per wave)"));
        }
        foreach (var e in lv.basic)
        {
            int code = e.TypeOfWave;
            // The code indexes groups and selects the formation's needs below, so an entry with a
            // bad code skips its remaining checks.
            if (code < 1 || code > TemplateIds.MaxFormationCode) { r.Errors.Add(new(file, l, e.ID, $"formation code {code} outside 1..{TemplateIds.MaxFormationCode}")); continue; }
            // A non-zero soluongType30 replaces the formation's shared sizes with a single group:
            // 12 gives the sizes { 12 }. The same sizes go on to the layout check.
            var sizes = e.soluongType30 != 0 ? new[] { e.soluongType30 } : groups[code].moinhom;
            if (FormationNeeds.For(code)!.Check(sizes) is { } why)
                r.Errors.Add(new(file, l, e.ID, $"formation code {code} with group sizes ({string.Join(' ', sizes)}): {why}"));
            // Only the first use of a code is kept, so a code used in many waves gives one
            // warning.
            if (!built.Contains(code) && !unbuilt.ContainsKey(code)) unbuilt[code] = $"{file} level {l} wave {e.ID}";
            if (e.noSpriteBullet < 0 || e.noSpriteBullet >= TemplateIds.BulletSpriteCount)
                r.Errors.Add(new(file, l, e.ID, $"bullet picture {e.noSpriteBullet} outside 0..{TemplateIds.BulletSpriteCount - 1}"));
            if (e.health <= 0) r.Errors.Add(new(file, l, e.ID, $"enemy health {e.health} must be > 0"));
            CheckLayout(r, file, l, e.ID, layouts, egg: e.istrung, meteorite: false, sizes);
        }
        foreach (var m in lv.meteorite)
        {
            if (m.noSpriteBullet < 0 || m.noSpriteBullet >= TemplateIds.BulletSpriteCount)
                r.Errors.Add(new(file, l, m.ID, $"bullet picture {m.noSpriteBullet} outside 0..{TemplateIds.BulletSpriteCount - 1}"));
            if (!(m.fireRate > 0)) r.Errors.Add(new(file, l, m.ID, $"meteorite fireRate {m.fireRate} must be > 0"));
            // The empty sizes are not read: CheckLayout returns from its meteorite branch before
            // it compares cells with groups.
            CheckLayout(r, file, l, m.ID, layouts, egg: m.istrung, meteorite: true, Array.Empty<int>());
        }
        foreach (var b in lv.Boss)
        {
            if (b.ID_BOSS < 0 || b.ID_BOSS >= TemplateIds.Bosses.Length)
                r.Errors.Add(new(file, l, b.ID, $"boss id {b.ID_BOSS} is unknown (boss templates 0..{TemplateIds.Bosses.Length - 1})"));
            if (b.TypeOfWave != TemplateIds.BossFormationCode)
                r.Errors.Add(new(file, l, b.ID, $"boss wave formation code {b.TypeOfWave}; boss waves use the boss mover, code {TemplateIds.BossFormationCode}"));
        }
    }

    /// <summary>
    /// Checks the spawn layout found by level index and wave ID. Entries with an ID out of range
    /// still arrive here, so both indexes are tested first and such a wave is reported as having no
    /// layout.
    /// </summary>
    private static void CheckLayout(DataCheckResult r, string file, int l, int w, List<EachLevel> layouts, bool egg, bool meteorite, int[] sizes)
    {
        var xep = l < layouts.Count && w >= 0 && w < layouts[l].Wave.Count ? layouts[l].Wave[w] : null;
        if (xep == null) { r.Errors.Add(new(file, l, w, "the wave has no spawn layout")); return; }
        // An empty look is an error only when needed is true, and it ends the check there, so its
        // explosion is not examined. Otherwise the look and the explosion are tested separately
        // and can both be reported.
        void Look(Point_Instantiate p, string what, bool needed)
        {
            if (p.type_enemy.Length == 0) { if (needed) r.Errors.Add(new(file, l, w, $"spawn layout: {what} has no look")); return; }
            if (!TemplateIds.IsLook(p.type_enemy)) r.Errors.Add(new(file, l, w, $"spawn layout: {what} look \"{p.type_enemy}\" is unknown"));
            if (p.TypeExplosion < 0 || p.TypeExplosion >= TemplateIds.Explosions.Length)
                r.Errors.Add(new(file, l, w, $"spawn layout: {what} explosion {p.TypeExplosion} outside 0..{TemplateIds.Explosions.Length - 1}"));
        }
        if (meteorite)
        {
            Look(xep.SetToMeteorite, "meteorite", true);
            // The egg look is required only for an egg wave, but one that is present is checked in
            // either case.
            Look(xep.SetToMeteoriteIfEgg, "meteorite egg", egg);
            return;
        }
        if (xep.CachXepEnemy.Length == 0) r.Errors.Add(new(file, l, w, "spawn layout: the enemy wave places no looks"));
        // An egg wave needs at least as many hatched looks as placements: 2 looks for 3 placements
        // is an error, while extra looks are accepted.
        if (egg && xep.SetToEgg.Length < xep.CachXepEnemy.Length)
            r.Errors.Add(new(file, l, w, $"spawn layout: egg wave has {xep.SetToEgg.Length} hatched looks for {xep.CachXepEnemy.Length} placements"));
        for (int q = 0; q < xep.CachXepEnemy.Length; q++)
        {
            var p = xep.CachXepEnemy[q];
            Look(p, $"placement {q}", true);
            for (int j = 0; j < p.y.Length; j++)
                if (p.y[j] < 0 || p.y[j] > 4) r.Errors.Add(new(file, l, w, $"spawn layout: placement {q} cell {j} names group {p.y[j]}, outside 0..4"));
            // In a cell, y is the group and x the place within it. With sizes { 5, 3 }, cell x 3,
            // y 1 is counted because group 1 has places 0..2, and so is a cell with y 2 because
            // there is no third group. Groups outside 0..4 are left out, as the loop above already
            // reports them as errors.
            int skipped = Enumerable.Range(0, p.x.Length).Count(j => p.y[j] is >= 0 and <= 4 && (p.y[j] >= sizes.Length || p.x[j] >= sizes[p.y[j]]));
            if (sizes.Length > 0 && skipped > 0)
                r.Warnings.Add(new(file, l, w, $"spawn layout: placement {q} has {skipped} cells past the wave's group sizes (skipped in play)"));
        }
        // Hatched looks may be blank, so only those filled in are tested.
        if (egg) for (int q = 0; q < xep.SetToEgg.Length; q++) Look(xep.SetToEgg[q], $"egg {q}", false);
    }

    /// <summary>
    /// Compares the campaign with the boss table: the levels that the map gives a boss must end
    /// with a boss wave, and that wave must fight the same boss as the matching boss-table level.
    /// </summary>
    private static void CheckCampaignBosses(DataCheckResult r, string file, ImportXML.InfoLevel[] campaign, ImportXML.InfoLevel[] bosses)
    {
        for (int l = 0; l < campaign.Length && l < TemplateIds.CampaignLevels; l++)
        {
            // In each block of 8 levels, those at offsets 2, 5 and 7 are boss levels and take
            // slots 0, 1 and 2; the others are skipped.
            int slot = (l % 8) switch { 2 => 0, 5 => 1, 7 => 2, _ => -1 };
            var lv = campaign[l];
            if (slot < 0) continue;
            int n = lv.basic.Length + lv.meteorite.Length + lv.Boss.Length;
            // The first boss entry must hold the highest wave ID, n - 1, which makes it the last
            // wave.
            if (lv.Boss.Length == 0 || lv.Boss[0].ID != n - 1) { r.Errors.Add(new(file, l, n - 1, "this level must end with a boss wave")); continue; }
            // Three bosses per block of 8: level 13 has offset 5, so slot 1, and 13 / 8 = 1, which
            // gives boss-table level 1 * 3 + 1 = 4. The division must stay integral.
            int bi = l / 8 * 3 + slot;
            if (bi < bosses.Length && bosses[bi].Boss.Length > 0 && lv.Boss[0].ID_BOSS != bosses[bi].Boss[0].ID_BOSS)
                r.Errors.Add(new(file, l, lv.Boss[0].ID, $"boss {lv.Boss[0].ID_BOSS}, but the map gives this level boss-table level {bi} (boss {bosses[bi].Boss[0].ID_BOSS})"));
        }
    }

    /// <summary>
    /// A failure arrives in two ways: ParseAsset throws on a file it cannot parse, while Read
    /// returns an error. Either one ends the check with a single entry, before the factors are
    /// looked at.
    /// </summary>
    private static void CheckDifficulty(DataCheckResult r, TextAssets assets)
    {
        const string name = Level_Of_Difficulty.AssetName;
        try
        {
            var doc = XmlValues.ParseAsset(assets, name);
            var sets = new List<EachDifficulty> { new(), new(), new() };
            if (Level_Of_Difficulty.Read(doc, assets.Find(name)!, sets, out _) is { } e) { r.Errors.Add(new(name + ".xml", -1, -1, e.Message)); return; }
            for (int i = 0; i < 3; i++)
            {
                var b = sets[i].difficultyBasic;
                var m = sets[i].difficultyMeteorite;
                float[] used = { b.soluonggai, b.waveNum, b.bulletSpeed, b.giancach, b.waitForFly, b.timespace, b.health, b.score, b.voloboom_max, b.delay, b.fireRate,
                    m.health, m.timeOnturn, m.fireRate, m.kmin, m.kmax, m.speedy, m.veloboom_max, m.veloboom_speed };
                // Written as !(v > 0) so that NaN is rejected together with zero and negative
                // factors; exactly 10 passes. One bad factor or several give one error per set.
                if (used.Any(v => !(v > 0) || v > 10)) r.Errors.Add(new(name + ".xml", -1, -1, $"set {i}: every factor must lie in (0, 10]"));
                if (sets[i].difficultyBoss.dokhoBoss < 0) r.Errors.Add(new(name + ".xml", -1, -1, $"set {i}: dokhoBoss must be >= 0"));
            }
        }
        catch (DataFileException e)
        {
            r.Errors.Add(new(name + ".xml", -1, -1, e.Message));
        }
    }

    /// <summary>
    /// Runs the game's own parser component on the file inside a throwaway world, so what is
    /// checked is the result of that parser.
    /// </summary>
    private static void CheckLevelFile(DataCheckResult r, TextAssets assets, string name)
    {
        var text = assets.Load(name);
        if (text == null) { r.Errors.Add(new(name + ".xml", -1, -1, "the file is missing")); return; }
        var world = new World();
        var go = world.CreateObject(name);
        // Inactive while the parser is added, so that SetOff can clear readOnCreate before the
        // object becomes active; the text is then parsed once, by the explicit ParseNow call
        // below.
        go.SetActive(false);
        LevelFileParserBase p = name == "InfomationLevel"
            ? SetOff(go.AddComponent<ImportXMLParent>())
            : SetOff(go.AddComponent<ImportXMLTest>());
        go.SetActive(true);
        p.ParseNow(text, assets.Find(name)!);
        // An error does not end the check: the levels the parser holds at that point are still
        // examined.
        if (p.LastError is { } e) r.Errors.Add(new(name + ".xml", -1, -1, e.Message));
        for (int l = 0; l < p.infomationlevel.Length; l++)
        {
            var lv = p.infomationlevel[l];
            foreach (var g in lv.basic.Select(e => e.Difficulty).Concat(lv.meteorite.Select(e => e.Difficulty)).Concat(lv.Boss.Select(e => e.Difficulty)))
                if (g is < 0 or > 10) r.Warnings.Add(new(name + ".xml", l, -1, $"an entry has grade {g}, outside 0..10 (never used in endless mode)"));
            foreach (var b in lv.Boss)
                if (b.ID_BOSS < 0 || b.ID_BOSS >= TemplateIds.BossCount) r.Errors.Add(new(name + ".xml", l, b.ID, $"boss id {b.ID_BOSS} is unknown"));
        }
    }

    /// <summary>
    /// Turns off reading on creation and hands back the same component, so it can be used within
    /// the expression that picks the parser. A new parser type with such a flag needs its own line
    /// here.
    /// </summary>
    private static T SetOff<T>(T c) where T : LevelFileParserBase
    {
        if (c is ImportXMLParent a) a.readOnCreate = false;
        if (c is ImportXMLTest b) b.readOnCreate = false;
        return c;
    }

    /// <summary>
    /// The English text table is optional: when it is missing nothing is reported, but one that
    /// exists and cannot be parsed is an error.
    /// </summary>
    private static void CheckTextKeys(DataCheckResult r, TextAssets assets)
    {
        const string name = "Xml/PAPER/paperEN";
        var text = assets.Load(name);
        if (text == null) return;
        try
        {
            var root = SafeXml.Parse(text, name + ".xml").Root;
            // Keys are the names of the root's direct children, compared with case. Without a root
            // the set is empty and each key in LevelTextKeys.All is reported as lacking.
            var keys = root?.Elements().Select(e => e.Name.LocalName).ToHashSet() ?? new HashSet<string>();
            foreach (var key in LevelTextKeys.All)
                if (!keys.Contains(key)) r.Errors.Add(new(name + ".xml", -1, -1, $"the text table lacks the key \"{key}\" used by the level data"));
        }
        catch (DataFileException e)
        {
            r.Errors.Add(new(name + ".xml", -1, -1, e.Message));
        }
    }

}
