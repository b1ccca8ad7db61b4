/*
 * Keeps the running level's numbers: enemies left in the wave, score, bonus coins and seconds
 * played. TruEnemy counts the wave down and calls Tach1 when nothing is left, while AddScore and
 * the update methods push the totals to their labels. LevelClock is the only coroutine here that
 * advances time_level, the time QuestOfEndless compares with the saved ones.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Game.Frame;

namespace Game.Play;

public partial class Done_GameController
{
    /// <summary>Thousands separated, as the score label shows it.</summary>
    public static string ScoreText(int score) => score.ToString("#,##0", CultureInfo.CurrentCulture);

    /// <summary>One enemy of the running wave is gone; at zero the running wave's spawner moves play on.</summary>
    public void TruEnemy()
    {
        if (!Game_state) return;
        soLuongEnemy--;
        Record.Killed(soHieuWave);
        if (soLuongEnemy > 0)
        {
            CheckExceptionNotNextWave();
            return;
        }
        if (Lv != null && soHieuWave - 1 < Lv.Transform.ChildCount) Tach1();
    }

    public void AddScore(int newScoreValue)
    {
        campaignScore += newScoreValue;
        UpdateScore();
    }

    public void UpdateScore()
    {
        if (language != null) language.Set(ParameterScore, W(language.Score) + ScoreText(campaignScore));
    }

    public void UpdateCoinBonus()
    {
        if (language != null) language.Set(ParameterBonusTitleText, W(language.Bonus_inGame) + BonusCoin);
    }

    /// <summary>Starts the level clock; while one is counting, another start changes nothing.</summary>
    public Routine? Time_On_Level()
    {
        if (levelClock is { IsDone: false }) return levelClock;
        levelClock = StartRoutine(LevelClock());
        return levelClock;
    }

    public bool LevelClockRunning => levelClock is { IsDone: false };

    private IEnumerator LevelClock()
    {
        while (true)
        {
            // Ends the clock instead of pausing it: once time stands still, the lives are gone or
            // is_check_time is off, Time_On_Level must be called again. The test comes before the
            // count, so a fresh clock shows its first second immediately.
            if (heartNumberOfCharacters <= 0 || World.Time.TimeScale == 0 || !is_check_time) yield break;
            time_level++;
            if (language != null) language.Set(ParameterTimeValue, W(language.TimeInGame) + time_level);
            yield return new WaitForSeconds(1f);
        }
    }

    public void StartCountTime() => Time_On_Level();

    public void Add(int score_begin, int score_end, ITextLabel mytext, int step)
    {
        // A step of zero would divide by zero in the coroutine, and a negative one would move away
        // from the end value.
        if (step > 0) StartRoutine(IEIncScore(score_begin, score_end, mytext, step));
    }

    private IEnumerator IEIncScore(int newScore, int scoreGlobal, ITextLabel text_ie, int step1)
    {
        int steps = scoreGlobal / step1;
        while (newScore < scoreGlobal)
        {
            newScore += step1;
            language?.Set(text_ie, ScoreText(newScore));
            float wait = scoreGlobal != 0 ? (1 / scoreGlobal) * steps : 0;
            if (wait > 0) yield return new WaitForSeconds(wait);
            else yield return null;
        }
    }

    public void QuestOfEndless(int a)
    {
        string? key = a switch { 9 => "Q9", 19 => "Q10", 29 => "Q11", 39 => "Q12", _ => null };
        if (key == null) return;
        // Keeps the lowest time: with 300 saved, 250 replaces it and 320 does not. The developer
        // mark makes it write regardless.
        if (P.Present(SaveKeys.YouAreHacker) || time_level < P.Int(key)) P.SetInt(key, time_level);
    }

    public int wave;

    public int HightestWaveEndless(int a)
    {
        // Integer division rounds down to tens, so 34 gives 30 and 7 gives 0. From 60 up, the
        // field keeps and returns its previous value.
        if (a < 60) wave = a < 10 ? 0 : a / 10 * 10;
        return wave;
    }
}
