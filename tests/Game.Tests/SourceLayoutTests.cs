/*
 * Reads the C# sources of the listed projects from disk and compares the namespace each one
 * declares with its folder. The file test finds the repository root, walks the project folders,
 * takes the namespace out of each file by regular expression and leaves the verdict to Fits, which
 * a separate theory checks on fixed examples. It has to run from a build folder somewhere below
 * the solution file, as the root is found by walking upwards.
 */
using System.Text.RegularExpressions;

namespace DollRunner.Game.Tests;

/// <summary>
/// A file's namespace is its folder: DollRunner.&lt;project&gt;.&lt;folder&gt;... with each folder's name in
/// PascalCase. The engine is the exception: its concern folders are named after its own types (Time, Input,
/// Physics, Device, Scene), so they share one namespace, DollRunner.Platform, and only its Internal folders
/// differ, as DollRunner.Platform.Internal.
/// </summary>
public sealed partial class SourceLayoutTests
{
    [Fact]
    public void EverySourceFile_HasTheNamespaceOfItsFolder()
    {
        var root = RepositoryRoot();
        var wrong = new List<string>();
        var read = 0;
        // Each folder is paired with the namespace of its top level. A listed folder that does not
        // exist makes the enumeration throw.
        foreach (var (dir, project) in new[]
        {
            ("src/Platform", "DollRunner.Platform"), ("src/Game", "DollRunner.Game"), ("src/Desktop", "DollRunner.Desktop"),
            ("tests/Platform.Tests", "DollRunner.Platform.Tests"), ("tests/Game.Tests", "DollRunner.Game.Tests"),
            ("tests/Desktop.Tests", "DollRunner.Desktop.Tests"), ("bench", "DollRunner.Bench"),
        })
        {
            var top = Path.Combine(root, dir);
            foreach (var file in Directory.EnumerateFiles(top, "*.cs", SearchOption.AllDirectories))
            {
                // The folders between the project's top and the file: content/ui/X.cs gives
                // "content" and "ui". A file at the top gives ".", which is dropped, leaving an
                // empty array.
                var folders = Path.GetRelativePath(top, Path.GetDirectoryName(file)!)
                    .Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries)
                    .Where(f => f != ".")
                    .ToArray();
                // Skips build output. The "or" joins the two patterns, so the length check guards
                // both and an empty array is never indexed.
                if (folders.Length > 0 && folders[0] is "bin" or "obj")
                {
                    continue;
                }
                read++;
                var match = NamespaceLine().Match(File.ReadAllText(file));
                // "(none)" fits no project, so a file without a matching namespace line is
                // reported too.
                var actual = match.Success ? match.Groups[1].Value : "(none)";
                if (!Fits(project, folders, actual))
                {
                    wrong.Add($"{Path.GetRelativePath(root, file)}: namespace {actual}");
                }
            }
        }
        // Guards against passing because the walk found next to nothing.
        Assert.True(read > 100, $"only {read} source files found under {root}");
        // Mismatches are gathered first, so one run names them all.
        Assert.True(wrong.Count == 0, "namespaces that do not match their folder:\n" + string.Join("\n", wrong));
    }

    [Theory]
    [InlineData("DollRunner.Game", "flow", "DollRunner.Game.Flow", true)]
    [InlineData("DollRunner.Game", "content/ui", "DollRunner.Game.Content.UI", true)]
    [InlineData("DollRunner.Game", "content/levels/kinds", "DollRunner.Game.Content.Levels.Kinds", true)]
    [InlineData("DollRunner.Game", "content/levels/kinds", "DollRunner.Game.Content", false)]
    [InlineData("DollRunner.Game", "flow", "DollRunner.Game.flow", false)]
    [InlineData("DollRunner.Game", "flow", "DollRunner.Game", false)]
    [InlineData("DollRunner.Platform", "Time", "DollRunner.Platform", true)]
    [InlineData("DollRunner.Platform", "Time", "DollRunner.Platform.Time", false)]
    [InlineData("DollRunner.Platform", "Rendering/Internal", "DollRunner.Platform.Internal", true)]
    [InlineData("DollRunner.Platform", "Internal", "DollRunner.Platform", false)]
    [InlineData("DollRunner.Desktop", "", "DollRunner.Desktop", true)]
    public void Fits_FollowsTheFolderRule(string project, string folders, string actual, bool fits) =>
        Assert.Equal(fits, Fits(project, folders.Split('/', StringSplitOptions.RemoveEmptyEntries), actual));

    private static bool Fits(string project, string[] folders, string actual)
    {
        if (project == "DollRunner.Platform")
        {
            // Compared exactly, case included. An Internal folder counts at any depth, and other
            // folder names play no part.
            return actual == (folders.Contains("Internal") ? "DollRunner.Platform.Internal" : "DollRunner.Platform");
        }
        var segments = actual.Split('.');
        var expected = project.Split('.').Concat(folders).ToArray();
        // The whole path must be there: content/levels/kinds needs five segments, so
        // DollRunner.Game.Content with three fails.
        if (segments.Length != expected.Length)
        {
            return false;
        }
        for (var i = 0; i < segments.Length; i++)
        {
            // Ignoring case lets the folder "ui" be UI or Ui, and the second test demands a
            // capital, so "flow" fails. An empty segment already fails the comparison, so its
            // first character is not read.
            if (!string.Equals(segments[i], expected[i], StringComparison.OrdinalIgnoreCase) || !char.IsUpper(segments[i][0]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Walks up from the test binaries until a folder holds the solution file. Parent is null at
    /// the top of the drive, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "DollRunner.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException($"no DollRunner.slnx above {AppContext.BaseDirectory}");
    }

    /// <summary>
    /// Multiline lets ^ match at the start of any line, below the usings. The semicolon is
    /// required, so only file-scoped namespaces are found.
    /// </summary>
    [GeneratedRegex(@"^namespace ([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
