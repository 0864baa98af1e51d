using System.Xml.Linq;

namespace StrikeHaven.Game.Tests.Faults;

public class BuildTests
{
    static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "StrikeHaven.slnx")))
            d = d.Parent;
        Assert.True(d != null, "no StrikeHaven.slnx above the test output");
        return d!.FullName;
    }

    /// <summary>
    /// A project referenced but missing from the solution is built in its default configuration
    /// by a solution build, so a Release build of the solution would look for outputs that do not exist.
    /// </summary>
    [Fact]
    public void EveryReferencedProjectIsInTheSolution()
    {
        var root = RepoRoot();
        var inSolution = XDocument.Load(Path.Combine(root, "StrikeHaven.slnx")).Descendants("Project")
            .Select(p => Path.GetFullPath(Path.Combine(root, (string)p.Attribute("Path")!)))
            .ToHashSet();
        Assert.NotEmpty(inSolution);
        foreach (var project in inSolution)
            foreach (var reference in XDocument.Load(project).Descendants("ProjectReference"))
            {
                var path = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(project)!, ((string)reference.Attribute("Include")!).Replace('\\', '/')));
                Assert.True(inSolution.Contains(path), $"{Path.GetRelativePath(root, project)} references {Path.GetRelativePath(root, path)}, which the solution does not build");
            }
    }
}
