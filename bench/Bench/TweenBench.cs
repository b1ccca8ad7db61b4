using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Tweens;

namespace Bench;

/// <summary>
/// One world step with 2,000 objects each running a tween. The tweens loop endlessly, so every
/// measured step is steady state: the allocated column must read zero.
/// </summary>
[MemoryDiagnoser]
public class TweenBench
{
    private const int Objects = 2000;
    private World world = null!;

    [Params("move", "axes", "path")]
    public string Kind { get; set; } = "move";

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var points = new[] { new Vector3(1, 2, 0), new Vector3(3, 0, 0), new Vector3(1, -2, 0) };
        for (int i = 0; i < Objects; i++)
        {
            var t = world.CreateObject("enemy" + i, new Vector3(i % 50, i / 50, 0)).Transform;
            switch (Kind)
            {
                case "move":
                    t.MoveTo(new Vector3(-5, 8, 0), 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case "axes":
                    t.MoveXTo(-5, 1.3f).SetLoops(-1, LoopType.Yoyo);
                    t.MoveYTo(8, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                    break;
                case "path":
                    t.PathTo(points, 2f, PathType.CatmullRom, closed: true).SetEase(Ease.Linear).SetLoops(-1);
                    break;
            }
        }
        world.Run(3); // past the first advance (start values read, pools warm)
    }

    [Benchmark]
    public void Step() => world.Step();
}
