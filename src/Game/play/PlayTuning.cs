using Game.Frame;

namespace Game.Play;

/// <summary>
/// The tuning values play reads of the remote configuration: interstitial pacing, the revive limit
/// and the gem prices of later revives. The defaults are the rewards side's own; a reply of the
/// remote configuration replaces them through <see cref="CopyFrom"/>.
/// </summary>
public sealed class PlayTuning
{
    public int LevelFirstShowAds = 1;
    public int LevelNextShowAds = 1;
    public int ShowAdsBefore = 1;
    public int minRate = 3, maxRate = 6;
    public int limit_saveme = 3;
    public int Revival_Gems_Number = 5, Revival_Gems_Number1 = 5, Revival_Gems_Number2 = 5, Revival_Gems_Number3 = 5, Revival_Gems_Number4 = 5;

    /// <summary>Takes the values of a remote reply; negative counts and prices keep the value held.</summary>
    public void CopyFrom(DataRemote d)
    {
        static int Keep(int v, int old) => v >= 0 ? v : old;
        LevelFirstShowAds = Keep(d.LevelFirstShowAds, LevelFirstShowAds);
        LevelNextShowAds = Keep(d.LevelNextShowAds, LevelNextShowAds);
        ShowAdsBefore = Keep(d.ShowAdsBefore, ShowAdsBefore);
        limit_saveme = Keep(d.limit_saveme, limit_saveme);
        Revival_Gems_Number = Keep(d.Revival_Gems_Number, Revival_Gems_Number);
        Revival_Gems_Number1 = Keep(d.Revival_Gems_Number1, Revival_Gems_Number1);
        Revival_Gems_Number2 = Keep(d.Revival_Gems_Number2, Revival_Gems_Number2);
        Revival_Gems_Number3 = Keep(d.Revival_Gems_Number3, Revival_Gems_Number3);
        Revival_Gems_Number4 = Keep(d.Revival_Gems_Number4, Revival_Gems_Number4);
    }
}
