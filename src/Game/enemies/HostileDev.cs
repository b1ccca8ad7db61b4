using System.Globalization;
using Engine;
using Engine.Scripting;
using Game.Frame;

namespace Game.Enemies;

/// <summary>
/// Developer aids of the hostile side for scripted checks. "damage-scale F" multiplies every hit a
/// hostile object takes by F (as a fighter at a high bullet level would hit); only in developer mode.
/// </summary>
public static class HostileDev
{
    public const string DamageCommand = "damage-scale";

    /// <summary>The factor on every hit (1 outside the developer command).</summary>
    public static float DamageScale { get; private set; } = 1f;

    public static void Register()
    {
        ScriptCommands.Register(DamageCommand, 1, 1, DamageCommand + " FACTOR", (world, args) =>
        {
            if (world.Services.Get<GameConfig>()?.DeveloperMode != true) { Log.Warn(DamageCommand + ": developer mode is off"); return; }
            if (!float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !(f > 0) || !float.IsFinite(f))
            {
                Log.Warn($"{DamageCommand}: expected a factor above 0, found '{args[0]}'");
                return;
            }
            DamageScale = f;
        });
    }

    /// <summary>Back to plain hits (a new play scene starts with them).</summary>
    public static void Reset() => DamageScale = 1f;
}
