using Engine;

namespace Game.Tournament;

/// <summary>One rank of the bracket: the coins paid by round.</summary>
public sealed class HPEachRankAndCoin
{
    public int[] coinReward = { 1000, 2000, 3000, 5000, 8000 };
}

/// <summary>The tournament bracket as play reads it (stand-in until the tournament code lands).</summary>
public class SetLineTouraments : Component
{
    public int round;
    public int NoBoss;
    public int RankBoss;
    public int VitriCotheThua;
    public HPEachRankAndCoin[] hPEachRanksAndReward = { new(), new(), new(), new() };
    public GameObject?[] LockRank = new GameObject?[4];
    public int LostCalls;

    public int RewardOfRound()
    {
        var rank = hPEachRanksAndReward[Math.Clamp(RankBoss, 0, hPEachRanksAndReward.Length - 1)];
        return rank.coinReward[Math.Clamp(round, 0, rank.coinReward.Length - 1)];
    }

    /// <summary>A fight starts: it is entered as lost until it is won.</summary>
    public void Lost()
    {
        LostCalls++;
        Log.Info($"tournament round {round}: fight entered as lost until won");
    }
}

/// <summary>The tournament boost shop as play reads it: the active attack and defence boosts.</summary>
public class ShopTournaments : Component
{
    public float ATK = 1f;
    public float DEF;
}
