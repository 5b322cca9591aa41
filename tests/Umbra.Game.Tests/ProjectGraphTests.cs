/*
 * Guards two boundaries of the game project by reading the checkout rather than running the game.
 * The first test walks the project files from one project through its references and collects the
 * packages met on the way. The second searches the game's sources for the name of the preview
 * namespace. Both find the checkout through RepoFiles, so they need the sources on disk.
 */
using System.Xml.Linq;

namespace Umbra.Game.Tests;

public sealed class ProjectGraphTests
{
    /// <summary>Every package a project builds against, through its project references too.</summary>
    private static HashSet<string> PackagesReached(string project)
    {
        // Package ids are the same in any letter case, so the set ignores case as well.
        var packages = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var seen = new HashSet<string>();
        var open = new Stack<string>();
        open.Push(Path.GetFullPath(project));
        while (open.Count > 0)
        {
            var path = open.Pop();
            // Projects can be reached by several routes. Skipping those already seen avoids
            // reading them twice and would end the walk even on a circle of references.
            if (!seen.Add(path))
                continue;
            var xml = XDocument.Load(path);
            foreach (var p in xml.Descendants("PackageReference"))
            {
                // An analyser never reaches the code.
                if ((string?)p.Attribute("PrivateAssets") != "all")
                    packages.Add((string)p.Attribute("Include")!);
            }
            // A reference is relative to the project that holds it, not to the working directory.
            // GetFullPath removes the ".." parts, so one project reached by two routes has one
            // spelling in seen.
            foreach (var r in xml.Descendants("ProjectReference"))
                open.Push(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(path)!, (string)r.Attribute("Include")!)));
        }
        return packages;
    }

    [Fact]
    public void The_game_builds_against_neither_the_socket_library_nor_the_window_library()
    {
        var reached = PackagesReached(Path.Combine(RepoFiles.Root(), "src", "Umbra.Game", "Umbra.Game.csproj"));
        Assert.DoesNotContain("LiteNetLib", reached);
        Assert.DoesNotContain("Raylib-cs", reached);
        // The walk itself finds what comes through references: the bench reaches the sockets through the server.
        Assert.Contains("LiteNetLib", PackagesReached(Path.Combine(RepoFiles.Root(), "bench", "Umbra.Bench", "Umbra.Bench.csproj")));
    }

    [Fact]
    public void The_match_names_no_preview_tool_and_only_the_setup_registers_them()
    {
        // The closing separator is part of the prefix, so cutting it off leaves "GameSetup.cs" and
        // not "/GameSetup.cs". Files in the Previews folder then start with "Previews/" and can be
        // left out.
        var game = Path.Combine(RepoFiles.Root(), "src", "Umbra.Game") + Path.DirectorySeparatorChar;
        var naming = RepoFiles.Sources(Path.Combine("src", "Umbra.Game"))
            .Where(p => File.ReadAllText(p).Contains("Umbra.Game.Previews", StringComparison.Ordinal))
            .Select(p => p[game.Length..].Replace(Path.DirectorySeparatorChar, '/'))
            .Where(p => !p.StartsWith("Previews/", StringComparison.Ordinal))
            .ToList();
        // An exact list works both ways: the test fails when another file names the previews, and
        // also when GameSetup.cs no longer does.
        Assert.Equal(["GameSetup.cs"], naming);
    }
}
