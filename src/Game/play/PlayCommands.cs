using System.Globalization;
using Engine;
using Engine.Scripting;
using Engine.UI;
using Game.Enemies;

namespace Game.Play;

/// <summary>
/// Script commands of play: "tap NAME" presses the shown UI button of that name; the developer ones
/// (only with developer mode on) set a hero's bullet level, take the fighter's life and win the level.
/// </summary>
public static class PlayCommands
{
    public static void Register(bool developerMode)
    {
        ScriptCommands.Register("tap", 1, 1, "tap BUTTON-NAME", (world, args) =>
        {
            var button = world.FindObjectsOfType<Button>().FirstOrDefault(b => b.GameObject.Name == args[0] && b.GameObject.ActiveInHierarchy);
            if (button == null)
            {
                var shown = world.FindObjectsOfType<Button>().Where(b => b.GameObject.ActiveInHierarchy).Select(b => b.GameObject.Name).Distinct();
                Log.Warn("tap: no shown button named '" + args[0] + "'; shown: " + string.Join(", ", shown));
                return;
            }
            button.Press();
        });
        if (!developerMode) return;
        ScriptCommands.Register("bullet-level", 2, 2, "bullet-level HERO LEVEL", (world, args) =>
        {
            var hub = Done_GameController.Current;
            if (hub == null || !int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h) || h is < 0 or > 6
                || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) || level < 1)
            {
                Log.Warn("bullet-level expects a hero 0..6 and a level of at least 1");
                return;
            }
            // the weapon caps its level by the saved upgrade: raise it so the level holds
            var store = world.Services.Get<Engine.SettingsStore>();
            if (store != null)
            {
                store.SetInt(Game.Frame.SaveKeys.Damua(h), 1);
                if (store.GetInt(Game.Frame.SaveKeys.UpgradeAll(h)) < level) store.SetInt(Game.Frame.SaveKeys.UpgradeAll(h), level);
            }
            hub.LVBulletEachHero[h] = level;
            hub.TurnOf[h]?.congdan(level);
        });
        ScriptCommands.Register("kill-fighter", 0, 0, "kill-fighter", (world, _) =>
        {
            var hub = Done_GameController.Current;
            if (hub?.player is not { ActiveSelf: true } || Done_DestroyByContact.isDie || !hub.Game_state) { Log.Warn("kill-fighter: the fighter is not in play"); return; }
            Done_DestroyByContact.isDie = true;
            hub.hoisinh();
        });
        ScriptCommands.Register("win", 0, 0, "win", (world, _) => Done_GameController.Current?.HackWinNextLv());
    }
}
