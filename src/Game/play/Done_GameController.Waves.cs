/*
 * Turns a level's wave table into pooled level objects, and hands them back when the level is
 * replaced. SinhWave recycles the old level, gets scaled values from WaveScaling.Plan, spawns a
 * slot per wave, lets the Build methods fill the slots and then activates the first. Within a slot
 * the spawn order is title, spawner, formation, and CheckExceptionNotNextWave and Tach2 rely on it
 * when they look for the spawner at child 1. Slots are counted from zero while building, but
 * soHieuWave counts them from one. The remaining methods write title texts, mark the first wave's
 * title and blink the danger warnings.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Enemies;
using Game.Formations;
using Game.Frame;
using Game.LevelData;
using Game.Menu;

namespace Game.Play;

public partial class Done_GameController
{
    /// <summary>
    /// Builds the level: one level object "Parent(Clone)", one inactive wave slot per wave holding
    /// its title, spawner and formation, every value scaled by the PlayDifficulty's multipliers;
    /// then switches the first slot on. Bad entries are logged and skipped; the level still runs.
    /// </summary>
    public void SinhWave(ImportXML table)
    {
        // Must come before Lv is assigned below, or the old level would lose its only reference
        // here and never return to the pool. It also runs before the template check, so a table
        // without templates leaves no level standing.
        RecycleLevel();
        int L = mandangchon;
        // Any difficulty above 2 uses the settings of 2. Without a difficulty table, or an entry
        // in it, a default EachDifficulty is used.
        var d = levelOfDifficulty?.For(Math.Min(difficulty, 2)) ?? new EachDifficulty();
        // timeRunTypeOption goes in by reference, so planning a level can change this field as
        // well as return the plan.
        var plan = WaveScaling.Plan(table, L, d, heSoTiLeManHinh, ref timeRunTypeOption, instantSetupColor);
        if (table.parentLV == null || table.parentWave == null)
        {
            Log.Error($"wave table '{table.Name}': the level or wave template is missing; level {L + 1} is not built");
            return;
        }
        Lv = ObjectPool.Spawn(table.parentLV, parent_of_level_map);
        Lv.Name = "Parent(Clone)";
        Lv.Transform.LocalScale = Vector3.One;
        int n = plan.Slots.Count;
        // All slots are spawned before any is filled, so child w of the level is wave w. Later
        // lookups by soHieuWave - 1 depend on that order.
        for (int w = 0; w < n; w++)
        {
            var slot = ObjectPool.Spawn(table.parentWave, Lv.Transform, false);
            ParentWave[w] = slot;
            var cew = slot.GetComponent<ControlEachWave>();
            if (cew != null) cew.khoangtrong = 1;
        }
        for (int w = 0; w < n; w++)
        {
            tongSoWave = n;
            var slot = ParentWave[w]!;
            var sp = plan.Slots[w];
            // Entries of one wave share its slot, enemies first, then meteorites, then bosses. In
            // a mixed wave, child 1 therefore belongs to the first entry that was built.
            foreach (var e in sp.Enemies) BuildEnemyWave(table, slot, e, L, w, n);
            foreach (var m in sp.Meteorites) BuildMeteoriteWave(table, slot, m, L, w, n);
            foreach (var b in sp.Bosses) BuildBossWave(table, slot, b, L, w, n);
            // The empty slot stays in place, because removing it would shift the index of each
            // later wave.
            if (slot.Transform.ChildCount == 0) Skip($"level {L + 1} wave {w + 1}: no entry; the wave is passed over");
        }
        Record.Wave(n);
        // Activated only after all slots are filled, so the first wave does not start on a
        // half-built level. A plan with no waves activates nothing.
        if (n > 0) ParentWave[0]!.SetActive(true);
    }

    /// <summary>
    /// Only reports the problem, to the log and to Record. The caller decides whether to return or
    /// carry on with the entry.
    /// </summary>
    private void Skip(string why)
    {
        Log.Warn(why);
        Record.Skipped.Add(why);
    }

    /// <summary>Hands the previous level's objects back to the pool.</summary>
    public void RecycleLevel()
    {
        // Lv is null before the first build and after a recycle, so repeated calls do nothing.
        if (Lv == null) return;
        // Stays raised until the end of the teardown, so code that runs while objects are being
        // recycled can tell that the level is being cleared.
        DontGetSohieuWave = true;
        var t = Lv.Transform;
        // Counts down because recycling may take a child out of the list, and the lower indices
        // then stay valid. The children go back before their slot, so the slot is not pooled with
        // them still attached.
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var slot = t.GetChild(i);
            for (int j = slot.ChildCount - 1; j >= 0; j--) ObjectPool.Recycle(slot.GetChild(j).GameObject);
            ObjectPool.Recycle(slot.GameObject);
        }
        // Objects under the enemy groups are not reached by the loop over the slots, so they are
        // recycled separately. The groups themselves are kept for the next level.
        foreach (var g in groupenemy)
            if (g != null)
                for (int i = g.Transform.ChildCount - 1; i >= 0; i--) ObjectPool.Recycle(g.Transform.GetChild(i).GameObject);
        ObjectPool.Recycle(Lv);
        Lv = null;
        DontGetSohieuWave = false;
    }

    /// <summary>
    /// Returns the label and hands out its object. Both are null without a title template, and the
    /// label alone is null when the template carries no PlayLabel, so callers test the object
    /// separately.
    /// </summary>
    private PlayLabel? BuildTitle(ImportXML table, GameObject slot, out GameObject? title)
    {
        title = null;
        if (table.Title == null) return null;
        title = ObjectPool.Spawn(table.Title, slot.Transform, false);
        title.Transform.LocalPosition = new Vector3(0, 200, 0);
        return title.GetComponent<PlayLabel>();
    }

    private void BuildEnemyWave(ImportXML table, GameObject slot, EnemyWavePlan e, int L, int w, int n)
    {
        // Both templates are checked before anything is spawned, so a skipped entry does not leave
        // a lone title in the slot. Ordinary enemies always use the first enemyDone entry.
        var done = table.enemyDone.Length > 0 ? table.enemyDone[0] as Done_DestroyByContact : null;
        if (done == null || table.Taoga == null)
        {
            Skip($"level {L + 1} wave {w + 1}: no enemy template or spawner template; the entry is skipped");
            return;
        }
        var label = BuildTitle(table, slot, out var title);
        if (title?.GetComponent<Canhbao>() is { } cb) cb.sohieu = e.formationCode;
        SetName(label, L, w, n);
        if (title != null) SetSound(title, L, w, n);
        // The spawner template must carry CreateEnemys, since the next line uses the result
        // without a null check.
        var s = ObjectPool.Spawn(table.Taoga, slot.Transform, false).GetComponent<CreateEnemys>()!;
        s.sothutuWave = e.sothutuWave;
        s.Done = done;
        // Cleared explicitly because boss waves draw on the same pooled spawner template and set
        // this to true.
        s.IsBossOnSpaw = false;
        s.noSpriteBullet = e.noSpriteBullet;
        s.isfindPlayer = e.isfindPlayer;
        s.soluongGai = e.soluongGai;
        s.isdanduoi = e.isdanduoi;
        s.isnhim = e.isnhim;
        s.istrung = e.istrung;
        s.wayNum = e.wayNum;
        s.bulletSpeed = e.bulletSpeed;
        s.bulletnum = e.bulletnum;
        s.giancach = e.giancach;
        s.timeTobeginFire = e.timeTobeginFire;
        s.k = e.k;
        // Zero means no override: the spawner keeps the value it already has.
        if (e.SoLuongType30 != 0) s.SoLuongType30 = e.SoLuongType30;
        s.typeOfFindPlayer = e.typeOfFindPlayer;
        s.waitForFly = e.waitForFly;
        s.timeBegin = e.timeBegin;
        s.timespace = e.timespace;
        s.kieuquydao = e.kieuquydao;
        s.health = e.health;
        s.HealthOfEgg = e.HealthOfEgg;
        s.score = e.score;
        s.scale = e.scale;
        s.israndom = e.israndom;
        s.max = e.max;
        s.isall = e.isall;
        s.delay = e.delay;
        s.firerate = e.firerate;
        s.speed = e.speed;
        s.IsFindPlayer = e.IsFindPlayer;
        // Only a report: the title and spawner stay, and the formation is still built below.
        if (e.k.Length == 0) Skip($"level {L + 1} wave {w + 1}: formation code {e.formationCode} has no group sizes; the wave spawns nothing and is passed over");
        SetAnimationByLevelAndWave(s, e.layout);
        // The code is used directly as an index, and 0 is refused here. With 20 entries in
        // typeMoveEnemy, code 19 is the last that can be found and code 20 gives null.
        var template = e.formationCode is >= 1 and <= TemplateIds.MaxFormationCode && e.formationCode < table.typeMoveEnemy.Length
            ? table.typeMoveEnemy[e.formationCode] : null;
        if (template == null)
        {
            Skip($"level {L + 1} wave {w + 1}: formation code {e.formationCode} has no formation; the wave flies without one");
            return;
        }
        var formation = ObjectPool.Spawn(template, slot.Transform, false);
        var tw = interfaceWave(e.formationCode, formation);
        // An option outside 0 to 3 falls back to 0, so 5 is passed on as 0.
        if (tw == null) Skip($"level {L + 1} wave {w + 1}: the formation of code {e.formationCode} has no timing interface");
        else tw.SetTime(e.timeRun, e.typeElectric, e.typeOption is >= 0 and <= 3 ? e.typeOption : 0);
    }

    /// <summary>
    /// Fills a slot with a title and a meteorite spawner, but no formation object. Scaled values
    /// come from the plan, while the find-and-kill and multi-bullet settings are read straight from
    /// the table entry it wraps.
    /// </summary>
    private void BuildMeteoriteWave(ImportXML table, GameObject slot, MeteoriteWavePlan m, int L, int w, int n)
    {
        if (table.TaoThienthach == null)
        {
            Skip($"level {L + 1} wave {w + 1}: no meteorite spawner template; the entry is skipped");
            return;
        }
        var label = BuildTitle(table, slot, out var title);
        SetName(label, L, w, n);
        if (title != null) SetSound(title, L, w, n);
        var s = ObjectPool.Spawn(table.TaoThienthach, slot.Transform, false).GetComponent<CreateMeteorites>()!;
        var me = m.Entry;
        s.sothutuWave = m.sothutuWave;
        s.isRock = m.isRock;
        s.noSpriteBullet = m.noSpriteBullet;
        s.health_of_rock = m.health_of_rock;
        s.HealthOfEgg = m.HealthOfEgg;
        SetAnimationMeteorite(s, m.layout);
        s.delay = m.delay;
        s.fireRate = m.fireRate;
        s.kmin = m.kmin;
        s.kmax = m.kmax;
        s.speedy = m.speedy;
        s.speedx = m.speedx;
        s.Electric = m.Electric;
        s.istrung = m.istrung;
        s.isnhim = m.isnhim;
        s.soluongGai = m.soluongGai;
        s.isdanduoi = me.findAndKill.isdanduoi;
        s.isfindPlayer = me.findAndKill.isfindPlayer;
        s.typeOfFindPlayer = me.findAndKill.typeOfFindPlayer;
        s.timespace = me.findAndKill.timespace;
        s.waitForFly = me.findAndKill.waitForFly;
        s.timeBegin = me.findAndKill.timeBegin;
        s.bulletnum = me.mutibullet.bulletnum;
        s.bulletSpeed = me.mutibullet.bulletSpeed;
        s.wayNum = me.mutibullet.wayNum;
        s.giancach = me.mutibullet.giancach;
        // Rocks skip the firing settings, so for them these spawner fields are left untouched.
        if (!m.isRock)
        {
            s.israndom = m.israndom;
            s.max = m.max;
            s.isall = m.isall;
            s.delay_bullet = m.delay_bullet;
            s.firerate = m.firerate;
            s.speed = m.speed;
            s.IsFindPlayer = m.IsFindPlayer;
        }
        s.isEndLevel = m.isEndLevel;
    }

    /// <summary>
    /// Builds a boss from the same spawner template as ordinary enemies, but takes the boss
    /// template from the plan entry instead of the table's enemyDone list.
    /// </summary>
    private void BuildBossWave(ImportXML table, GameObject slot, BossWavePlan b, int L, int w, int n)
    {
        if (b.Done is not Done_DestroyByContact done || table.Taoga == null)
        {
            Skip($"level {L + 1} wave {w + 1}: boss id {b.ID_Boss} has no boss template; the entry is skipped");
            return;
        }
        var label = BuildTitle(table, slot, out var title);
        SetNameBoss(label, L, w, n, b.ID_Boss);
        if (title != null) SetSound(title, L, w, n);
        var s = ObjectPool.Spawn(table.Taoga, slot.Transform, false).GetComponent<CreateEnemys>()!;
        s.sothutuWave = b.sothutuWave;
        s.dokhoBoss = b.dokhoBoss;
        s.health = b.health;
        s.scale = b.scale;
        s.score = b.score;
        s.IsBossOnSpaw = true;
        s.Done = done;
        // Unlike enemy waves, code 0 is a valid index here, and only the array length limits the
        // upper end.
        var template = b.formationCode >= 0 && b.formationCode < table.typeMoveEnemy.Length ? table.typeMoveEnemy[b.formationCode] : null;
        if (template == null)
        {
            // One group of one, so the spawner still has a boss to release when there is no
            // formation.
            s.k = new[] { 1 };
            Skip($"level {L + 1} wave {w + 1}: boss formation code {b.formationCode} has no formation; the boss flies without one");
            return;
        }
        var formation = ObjectPool.Spawn(template, slot.Transform, false);
        // The group size and the movement values are set only when the formation carries a BOSS
        // component.
        if (formation.GetComponent<BOSS>() is { } mover)
        {
            s.k = new[] { 1 };
            mover.timerun1 = b.timerun1;
            mover.ID_Boss = b.ID_Boss;
            mover.y = b.y;
        }
    }

    /// <summary>The formation interface of code a on the object, or null (logged by the caller) when it has none.</summary>
    public Type_Of_Wave? interfaceWave(int a, GameObject wave)
    {
        if (a is < 1 or > TemplateIds.MaxFormationCode) return null;
        var type = NumberedTypes.Find("Type", a);
        Type_Of_Wave? found = null;
        if (type != null && wave.GetComponent(type) is Type_Of_Wave t) found = t;
        else if (wave.GetComponent<GridFormationStandIn>() is { } s && s.code == a) found = s;
        if (found != null) thisWave = found;
        return found;
    }

    /// <summary>
    /// A null layout clears both callbacks, so a pooled spawner does not keep the layout of an
    /// earlier wave.
    /// </summary>
    public void SetAnimationByLevelAndWave(CreateEnemys SinhGa, XEP? layout)
    {
        SinhGa.instan = layout?.CachXepEnemy;
        SinhGa.saukhino = layout?.SetToEgg;
    }

    /// <summary>
    /// Meteorite counterpart of SetAnimationByLevelAndWave: a null layout likewise clears both
    /// callbacks.
    /// </summary>
    public void SetAnimationMeteorite(CreateMeteorites SinhGa, XEP? layout)
    {
        SinhGa.SetColor = layout?.SetToMeteorite;
        SinhGa.SetEgg = layout?.SetToMeteoriteIfEgg;
    }

    /// <summary>The highest saved hero upgrade seen since the hub was made.</summary>
    public int GetMaxPower()
    {
        arr1 = new int[7];
        for (int i = 0; i < 7; i++)
        {
            arr1[i] = P.Int(SaveKeys.UpgradeAll(i));
            // mx is a field and is not reset here, so the result cannot drop between calls: a best
            // of 4 followed by a best of 2 returns 4 both times. arr1 holds the current values.
            if (arr1[i] > mx) mx = arr1[i];
        }
        return mx;
    }

    public void CheckExceptionNotNextWave()
    {
        // Any object left in a group means the wave is still being fought, so nothing is forced.
        foreach (var g in groupenemy)
            if (g != null && g.Transform.ChildCount > 0) return;
        // soHieuWave counts from one. With 5 slots, 5 reads index 4 and passes, while 6 gives
        // index 5 and returns.
        if (Lv == null || soHieuWave - 1 >= Lv.Transform.ChildCount || soHieuWave < 1) return;
        var slot = Lv.Transform.GetChild(soHieuWave - 1);
        if (slot.ChildCount >= 2 && slot.GetChild(1).GameObject.GetComponent<CreateEnemys>() is { } s) s.ChangedParent();
    }

    /// <summary>
    /// Makes the same call as CheckExceptionNotNextWave, but without waiting for the enemy groups
    /// to be empty, and keeps the slot and its second child in Child1 and Child2.
    /// </summary>
    public void Tach1()
    {
        if (Lv == null || soHieuWave < 1 || soHieuWave - 1 >= Lv.Transform.ChildCount) return;
        Child1 = Lv.Transform.GetChild(soHieuWave - 1).GameObject;
        if (Child1.Transform.ChildCount > 1) Tach2();
    }

    /// <summary>
    /// Needs Child1 set and holding at least two children, which Tach1 checks before calling.
    /// </summary>
    public void Tach2()
    {
        Child2 = Child1!.Transform.GetChild(1).GameObject;
        Child2.GetComponent<CreateEnemys>()?.ChangedParent();
    }

    // ---------------- titles ----------------

    public void SetName(PlayLabel? mytext, int lv, int wave, int sowave)
    {
        // In test mode, or without a language table, the title keeps the text it already has.
        if (ControlSkin.controlSkin is { ISTEST: true } || language == null) return;
        if (TypeModePlay == 1)
        {
            int shown = UIcontrol?.showing_boss ?? 0;
            language.Set(mytext, BossName(shown));
            return;
        }
        // Mode 2 gets no text here; SetNameBoss writes its titles.
        if (TypeModePlay == 2) return;
        var alpha = mytext?.GetComponent<Controler_Alpha>();
        if (wave == 0)
        {
            language.Set(mytext, W(language.WAVE) + "1" + "/" + sowave);
            if (alpha != null) alpha.isFirst = true;
        }
        else
        {
            // Written in both branches because titles are pooled, and one reused from a first wave
            // would still be marked as first.
            if (alpha != null) alpha.isFirst = false;
            language.Set(mytext, W(language.WAVE) + (wave + 1) + "/" + sowave);
        }
    }

    /// <summary>
    /// Mode 1 shows just the boss name. Mode 2 ignores NoBoss and takes boss and round from
    /// touraments. Otherwise the first wave also writes the level title: lv 4, wave 0 of 3 gives
    /// level 5 and "1/3" before the name, while wave 2 gives only "3/3" and the name.
    /// </summary>
    public void SetNameBoss(PlayLabel? mytext, int lv, int wave, int sowave, int NoBoss)
    {
        if (ControlSkin.controlSkin is { ISTEST: true } || language == null) return;
        if (TypeModePlay == 1) { language.Set(mytext, BossName(NoBoss)); return; }
        if (TypeModePlay == 2)
        {
            language.Set(mytext, BossName(touraments?.NoBoss ?? 0));
            // The round is clamped to the keys Round0 to Round3, so round 5 reads "Round3".
            language.Set(ParametterLevel_title, language.Text("Round" + Math.Clamp(touraments?.round ?? 0, 0, 3)));
            return;
        }
        if (wave > 0)
        {
            language.Set(mytext, W(language.WAVE) + (wave + 1) + "/" + sowave + ": " + BossName(NoBoss));
            return;
        }
        language.Set(ParametterLevel_title, W(language.Level1) + (mandangchon + 1));
        language.Set(mytext, W(language.Level) + (lv + 1) + " - " + W(language.WAVE) + "1" + "/" + sowave + ": " + BossName(NoBoss));
    }

    public void SetSound(GameObject title, int lv, int wave, int sowave)
    {
        // Only the title of the first wave gets the ready and go sounds.
        if (wave != 0) return;
        if (title.GetComponent<Controler_Alpha>() is { } a)
        {
            a.Ready = "ready";
            a.Go = "go";
        }
    }

    public void ShowNameLevel()
    {
        if (TypeModePlay != 0 || NameLevelOnWave1Campaign == null || language == null) return;
        int L = mandangchon;
        // A level without a name in the language table shows no label.
        if (L < 0 || L >= language.NameLevel.Length)
        {
            Log.Info("Test Level");
            return;
        }
        var label = NameLevelOnWave1Campaign;
        language.Set(label, W(language.Level) + (L + 1) + " - " + language.NameLevel[L]);
        // Starts invisible, fades in over one second, and the second tween waits two seconds
        // before fading out, so the name is fully shown for about one second.
        label.SetAlpha(0);
        World.Tweens.To(label, () => label.Color.A, label.SetAlpha, 1f, 1f);
        World.Tweens.To(label, () => label.Color.A, label.SetAlpha, 0f, 1f).SetDelay(2f);
    }

    public void ShowTimeOrDificul() => timeAndDifficulty?.SetActive(true);

    public void UpdateRound()
    {
        // Raised before the text is written, so a counter at 0 shows 1. It advances even when no
        // language is loaded.
        sohieuROUND++;
        language?.Set(ParametterLevel_title, W(language.Level1) + sohieuROUND);
        Log.Info("NEXT");
    }

    // ---------------- danger warnings ----------------

    public static readonly int[] DangerousCodes = { 19, 22, 34, 36, 37, 45, 46, 47 };
    /// <summary>
    /// The position of a code here is also its index in nguyhiemObj: code 30 is third and blinks
    /// object 2. Keep both in the same order, with an object slot for each code.
    /// </summary>
    private static readonly int[] WarningCodes = { 18, 19, 30, 33, 37 };

    public void NguyhiemCampaign(int sohieu)
    {
        // Record.Warnings counts only warnings that are really shown; an unlisted code or a
        // missing object returns first.
        if (Array.IndexOf(DangerousCodes, sohieu) < 0 || warningObject == null) return;
        Record.Warnings++;
        StartRoutine(Blink(warningObject));
    }

    public void Nguyhiem(int stt)
    {
        int i = Array.IndexOf(WarningCodes, stt);
        if (i < 0 || nguyhiemObj[i] == null) return;
        StartRoutine(Blink(nguyhiemObj[i]!));
    }

    private System.Collections.IEnumerator Blink(GameObject o)
    {
        // The sound plays once, then ten on-off cycles of 0.4 seconds run for about 4 seconds.
        // Each cycle ends switched off, so the object is left hidden.
        PlaySound(warning);
        for (int i = 0; i < 10; i++)
        {
            o.SetActive(true);
            yield return new WaitForSeconds(0.2f);
            o.SetActive(false);
            yield return new WaitForSeconds(0.2f);
        }
    }
}
