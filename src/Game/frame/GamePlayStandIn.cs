using System.Numerics;
using Engine;

namespace Game.Frame;

/// <summary>Holds the "GamePlay" scene's place until the play hub exists: says it has loaded.</summary>
public static class GamePlayStandIn
{
    public static void Build(World world)
    {
        StartupScenes.MakeCamera(world);
        StartupScenes.MakeSky(world, 37);
        StartupScenes.WorldText(world, "Title", WaitForLoad.SceneName, new Vector3(0, 0, 0), 6, Color.White);
        world.CreateObject("FirstPlay").AddComponent<FirstPlay>();
    }
}
