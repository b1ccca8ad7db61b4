using BenchmarkDotNet.Attributes;
using Engine.Art;

namespace Bench;

/// <summary>Start-up cost of the art: reading the .art files and drawing every frame of every
/// sprite (in parallel, as the game does at start).</summary>
[MemoryDiagnoser]
public class ArtBench
{
    private string _folder = "";
    private ArtLibrary _lib = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(AppContext.BaseDirectory, "data", "art");
        _lib = ArtLibrary.Load(_folder);
    }

    [Benchmark]
    public ArtLibrary LoadLibrary() => ArtLibrary.Load(_folder);

    [Benchmark]
    public int RenderAllFrames() => SpriteRasterizer.RenderAll(_lib).Count;

    [Benchmark]
    public int RenderAllFramesAtDoubleScale() => SpriteRasterizer.RenderAll(_lib, 2).Count;
}
