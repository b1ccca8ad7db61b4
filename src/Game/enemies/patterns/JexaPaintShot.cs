using System.Collections;
using Engine;

namespace Game.Enemies.Patterns;

/// <summary>
/// Fires a picture: each row of the paint text is one line of bullets, one for every "*", the last row of
/// the text first, rows <see cref="_NextLineDelay"/> apart, columns <see cref="_BetweenAngle"/> apart
/// about <see cref="_PaintCenterAngle"/>.
/// </summary>
public class JexaPaintShot : JexaBaseShot
{
    /// <summary>The paint text: rows of cells, "*" a bullet, anything else a gap; lines starting with "#" are comments.</summary>
    public string? _PaintDataText;
    public float _PaintCenterAngle = 180f;
    public float _BetweenAngle = 3f;
    public float _NextLineDelay = 0.1f;

    public override void Shot() => StartRoutine(Pattern());

    /// <summary>The rows in firing order (the text's last row first); 1 for a bullet cell, 0 for a gap.</summary>
    public List<int[]> LoadPaintData()
    {
        if (string.IsNullOrEmpty(_PaintDataText))
        {
            Log.Warn("Cannot load paint data because PaintDataText file is empty.");
            return new List<int[]>();
        }
        return ParsePaintData(_PaintDataText);
    }

    public static List<int[]> ParsePaintData(string text)
    {
        var rows = new List<int[]>();
        foreach (var line in text.Split(["\r\n", "\r", "\n"], StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.StartsWith('#')) continue;
            var row = new int[line.Length];
            for (int c = 0; c < line.Length; c++) row[c] = line[c] == '*' ? 1 : 0;
            rows.Add(row);
        }
        rows.Reverse();
        return rows;
    }

    /// <summary>The angle of column 0, from the width of the first row fired (an even row sits one step low).</summary>
    public static float StartAngle(float center, float between, int width) =>
        width % 2 == 1
            ? center - between * (width / 2)
            : center - (between * width / 2f + between / 2f);

    private IEnumerator Pattern()
    {
        if (_BulletSpeed <= 0f || string.IsNullOrEmpty(_PaintDataText))
        {
            Log.Warn(ShotWarnings.Paint);
            yield break;
        }
        if (_Shooting) yield break;
        _Shooting = true;
        var rows = LoadPaintData();
        if (rows.Count > 0)
        {
            float start = StartAngle(_PaintCenterAngle, _BetweenAngle, rows[0].Length);
            for (int r = 0; r < rows.Count; r++)
            {
                if (r > 0 && _NextLineDelay > 0f) yield return JexaUtil.WaitForSeconds(_NextLineDelay);
                var row = rows[r];
                for (int c = 0; c < row.Length; c++)
                {
                    if (row[c] != 1) continue;
                    if (!Fire(_BulletSpeed, start + _BetweenAngle * c)) break;
                }
            }
        }
        FinishedShot();
    }
}
