namespace Umbra.Game.Tests;

/// <summary>The checkout these tests were built from, for tests that read the game's sources.</summary>
internal static class RepoFiles
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Umbra.sln")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("Umbra.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Every C# source below these folders of the checkout, bin and obj left out.</summary>
    public static IEnumerable<string> Sources(params string[] folders) =>
        folders.SelectMany(f => Directory.EnumerateFiles(Path.Combine(Root(), f), "*.cs", SearchOption.AllDirectories))
            .Where(p => !p.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"));
}
