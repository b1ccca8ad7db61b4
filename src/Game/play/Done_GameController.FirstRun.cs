using Engine;
using Game.Frame;

namespace Game.Play;

/// <summary>The hub as the first-run starter: a new player is flown straight into campaign level 1.</summary>
public partial class Done_GameController : IFirstRunPlay
{
    /// <summary>Shows <paramref name="overlay"/> (the map's loading bar) and takes it away after <paramref name="seconds"/>.</summary>
    public void moveFirst(GameObject overlay, float seconds)
    {
        overlay.SetActive(true);
        StartRoutine(HideAfter(overlay, seconds));
    }

    private static System.Collections.IEnumerator HideAfter(GameObject overlay, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (overlay.IsAlive) overlay.SetActive(false);
    }
}
