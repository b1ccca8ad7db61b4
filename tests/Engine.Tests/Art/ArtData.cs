/*
 * Finds the authored art folder by walking up from the test output folder, then loads it into one
 * library. Both steps run on first use and keep their result, and the library's load asks for the
 * folder first.
 */
using Engine.Art;

namespace Engine.Tests.Art;

/// <summary>The game's authored art folder, found from the test's output folder.</summary>
internal static class ArtData
{
    private static readonly Lazy<string> FolderLazy = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game", "data", "art");
            // Requiring the solution file beside it keeps a matching folder elsewhere up the tree
            // from being taken.
            if (File.Exists(Path.Combine(dir.FullName, "Shooter.slnx")) && Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/Game/data/art not found above " + AppContext.BaseDirectory);
    });

    private static readonly Lazy<ArtLibrary> LibraryLazy = new(() => ArtLibrary.Load(Folder));

    public static string Folder => FolderLazy.Value;
    public static ArtLibrary Library => LibraryLazy.Value;
}
