using Engine;

namespace Game.Player;

/// <summary>The authored weapon values of one hero: bullet look, motion, the per-level tables and the damage table.</summary>
public sealed class HeroWeaponRecord
{
    public int hero { get; set; }
    public string bullet { get; set; } = "";
    public float speed { get; set; }
    public float gain { get; set; }
    public float startScale { get; set; } = 1f;
    public float grow { get; set; }
    public float scale { get; set; } = 1f;
    /// <summary>Seconds between volleys, by bullet level.</summary>
    public float[] fireRate { get; set; } = Array.Empty<float>();
    /// <summary>Volley size − 1, by bullet level (hero 0's volleys).</summary>
    public int[] countBulletEachTurn { get; set; } = Array.Empty<int>();
    /// <summary>Missiles per fan, by bullet level (heroes 2 and 4).</summary>
    public int[] countBulletNext { get; set; } = Array.Empty<int>();
    /// <summary>Seconds between missile fans, by bullet level (heroes 2 and 4).</summary>
    public float[] fireRateNext { get; set; } = Array.Empty<float>();
    /// <summary>Seconds between middle bullets, by bullet level (hero 2).</summary>
    public float[] fireRateMid { get; set; } = Array.Empty<float>();
    /// <summary>Formation spacing and fan spread of hero 5's volleys.</summary>
    public float R { get; set; } = 0.5f;
    public float hesoMogoc { get; set; } = 0.1f;
    /// <summary>Sweep of hero 4's beams: speed, acceleration, left and right bounds.</summary>
    public float speedX { get; set; } = 2f;
    public float giatoc { get; set; }
    public float sweepLeft { get; set; } = -3f;
    public float sweepRight { get; set; } = 3f;
    /// <summary>Beam art by colour stage 0..6 (heroes 3 and 4).</summary>
    public string[] beamArt { get; set; } = Array.Empty<string>();
    /// <summary>Damage rows by saved upgrade − 1, columns by bullet level − 1.</summary>
    public float[][] damage { get; set; } = Array.Empty<float[]>();
}

public sealed class HeroWeaponsFile
{
    public const string AssetName = "HeroWeapons";

    public List<HeroWeaponRecord> heroes { get; set; } = new();

    /// <summary>Reads and checks the file; a fault names the file and what was expected.</summary>
    public static HeroWeaponsFile Parse(string json, string source = AssetName + ".json")
    {
        var f = JsonRecords.Deserialize<HeroWeaponsFile>(json, source);
        var seen = new HashSet<int>();
        foreach (var h in f.heroes)
        {
            string at = $"hero {h.hero}";
            if (h.hero is < 0 or > 6) throw new DataFileException(source, 0, $"a hero index 0..6, got {h.hero}");
            if (!seen.Add(h.hero)) throw new DataFileException(source, 0, $"one record per hero ({at} twice)");
            if (h.speed <= 0 || !float.IsFinite(h.speed)) throw new DataFileException(source, 0, $"a speed > 0 for {at}");
            if (h.fireRate.Length == 0 || h.fireRate.Any(r => !(r > 0))) throw new DataFileException(source, 0, $"fire intervals > 0 for {at}");
            if (h.countBulletEachTurn.Any(c => c < 0)) throw new DataFileException(source, 0, $"volley counts >= 0 for {at}");
            if (h.countBulletNext.Any(c => c < 0)) throw new DataFileException(source, 0, $"missile counts >= 0 for {at}");
            if (h.fireRateNext.Any(r => !(r > 0)) || h.fireRateMid.Any(r => !(r > 0)))
                throw new DataFileException(source, 0, $"missile and middle-bullet intervals > 0 for {at}");
            if (!(h.R > 0) || !float.IsFinite(h.hesoMogoc)) throw new DataFileException(source, 0, $"a formation spacing R > 0 and a finite spread for {at}");
            if (!(h.sweepLeft < h.sweepRight) || !(h.speedX >= 0)) throw new DataFileException(source, 0, $"sweepLeft < sweepRight and speedX >= 0 for {at}");
            if (h.beamArt.Any(a => string.IsNullOrWhiteSpace(a))) throw new DataFileException(source, 0, $"beam art names that are not empty for {at}");
            if (h.damage.Length == 0 || h.damage.Any(r => r == null || r.Length == 0 || r.Any(v => !(v >= 0) || !float.IsFinite(v))))
                throw new DataFileException(source, 0, $"a damage table of non-empty rows of finite values >= 0 for {at}");
        }
        for (int i = 0; i < 7; i++)
            if (!seen.Contains(i)) throw new DataFileException(source, 0, $"a record for hero {i}");
        return f;
    }

    public static HeroWeaponsFile Load(TextAssets assets)
    {
        var text = assets.Load(AssetName) ?? throw new DataFileException(AssetName + ".json", 0, $"the text asset \"{AssetName}\" under {assets.Root}");
        return Parse(text);
    }

    public HeroWeaponRecord For(int hero) => heroes.First(h => h.hero == hero);
}
