/*
 * Measures World.Step with two kinds of load: components whose Update moves their transform, and
 * routines that alternate between a timed wait and a wait of null. Setup creates both groups and
 * runs 120 steps before measuring starts. The objects live on between calls, so each measured step
 * continues from the last.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>One fixed step of a busy scene: 2,000 moving objects and 500 waiting routines.</summary>
[MemoryDiagnoser]
public class StepBench
{
    private World world = null!;

    private sealed class Mover : Component
    {
        protected internal override void Update() => Transform.LocalPosition += new Vector3(0.01f, 0f, 0f);
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// One wait object serves all 500 routines, so a lap of Loop creates no new one.
        /// </summary>
        private static readonly WaitForSeconds Wait = new(0.1f);

        public IEnumerator Loop()
        {
            while (true)
            {
                yield return Wait;
                yield return null;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        for (int i = 0; i < 2000; i++) world.CreateObject("Mover" + i, new Vector3(i % 50, i / 50, 0)).AddComponent<Mover>();
        for (int i = 0; i < 500; i++)
        {
            var w = world.CreateObject("Waiter" + i).AddComponent<Waiter>();
            w.StartRoutine(w.Loop());
        }
        world.Run(120); // past the first steps and a few routine laps
    }

    [Benchmark]
    public void Step() => world.Step();
}
