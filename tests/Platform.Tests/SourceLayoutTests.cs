/*
 * Walks the repository's own src/ tree and reads each C# file as text to compare its namespace
 * with its folder. For every file the walk finds the nearest project folder, takes the root
 * namespace from the project file, and passes that, the folders in between and the declared
 * namespace to Check. Problems are gathered and reported together at the end. Check,
 * DeclaredNamespaces and OnlyGlobalUsings work on plain strings, so the theories can test them
 * without a source tree.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace StackSlicer.Platform.Tests;

/// <summary>
/// A file's folder tells its namespace: each folder under src/ holds one namespace, whose last segment is the
/// folder's name; a project's own folder holds the project's root namespace. Every project under src/ is
/// walked, so a new one is held to the rule from its first file.
/// </summary>
public sealed partial class SourceLayoutTests
{
    [Fact]
    public void Every_folder_under_src_holds_one_namespace_named_after_it()
    {
        string src = Path.Combine(FindRepositoryRoot(), "src");
        var problems = new List<string>();
        // Holds, for each folder, the first file that declares exactly one namespace; later files
        // in that folder are compared with it.
        var byFolder = new Dictionary<string, (string Namespace, string File)>(StringComparer.Ordinal);
        int files = 0;
        // Sorted so that the file counted as first in its folder, and the order of the report, do
        // not depend on the file system.
        foreach (string file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(src, file).Replace('\\', '/');
            string folder = Path.GetDirectoryName(file)!;
            if (IsBuildOutput(src, folder))
            {
                continue;
            }

            // Counted after build output is skipped, so that generated files alone cannot satisfy
            // the check that sources were found.
            files++;
            string? project = ProjectFolder(src, folder);
            if (project is null)
            {
                problems.Add($"src/{relative}: belongs to no project (no .csproj in its folder or above it under src/)");
                continue;
            }

            var declared = DeclaredNamespaces(File.ReadAllText(file));
            if (declared.Count == 0)
            {
                if (!OnlyGlobalUsings(File.ReadAllText(file)))
                {
                    problems.Add($"src/{relative}: declares no namespace");
                }

                continue;
            }

            if (declared.Count > 1)
            {
                problems.Add($"src/{relative}: declares {declared.Count} namespaces ({string.Join(", ", declared)}); a file holds one");
                continue;
            }

            string ns = declared[0];
            // GetRelativePath gives "." for the project's own folder, which has to become no
            // segments at all. Screens/LevelFailedView below a project gives two.
            string[] segments = Path.GetRelativePath(project, folder) is "." ? [] : Path.GetRelativePath(project, folder).Split(Path.DirectorySeparatorChar);
            if (Check(RootNamespace(project), segments, ns) is { } problem)
            {
                problems.Add($"src/{relative}: {problem}");
            }

            // Check looks only at the last segment, so in Flow/Levels it accepts both GAME.Levels
            // and GAME.Flow.Levels. This comparison is what stops two files in one folder from
            // using one each.
            if (byFolder.TryGetValue(folder, out var first) && first.Namespace != ns)
            {
                problems.Add($"src/{relative}: declares {ns}, but {first.File} in the same folder declares {first.Namespace}; a folder holds one namespace");
            }
            else
            {
                byFolder.TryAdd(folder, (ns, Path.GetFileName(file)));
            }
        }

        // Without this, a walk that found nothing would pass, having no problems to report.
        Assert.True(files > 0, $"no source files were found under {src}");
        Assert.True(problems.Count == 0, $"{problems.Count} source file(s) break the folder = namespace rule:\n" + string.Join("\n", problems));
    }

    [Theory]
    [InlineData("GAME", "", "GAME", null)]
    [InlineData("GAME", "Levels", "GAME.Levels", null)]
    [InlineData("GAME", "Screens/LevelFailedView", "GAME.LevelFailedView", null)]
    [InlineData("GAME", "Audio/Vibrations", "GAME.Audio.Vibrations", null)]
    [InlineData("GAME", "Flow", "GAME.Levels", "declares GAME.Levels, but its folder 'Flow' asks for a namespace ending in '.Flow'")]
    [InlineData("GAME", "Flow/Levels", "GAME.Levels", null)]
    [InlineData("GAME", "", "GAME.Levels", "declares GAME.Levels, but a project's own folder holds its root namespace GAME")]
    [InlineData("StackSlicer.Platform", "Core", "StackSlicer.Platform", "declares StackSlicer.Platform, but its folder 'Core' asks for a namespace ending in '.Core'")]
    [InlineData("StackSlicer.Platform", "UI", "StackSlicer.Platform.UI", null)]
    [InlineData("StackSlicer.Platform", "UI", "StackSlicer.Game.UI", "declares StackSlicer.Game.UI, outside the project's root namespace StackSlicer.Platform")]
    [InlineData("GAME", "Levels", "GAMES.Levels", "declares GAMES.Levels, outside the project's root namespace GAME")]
    [InlineData("StackSlicer.Platform.Raylib", "Rendering", "StackSlicer.Platform.Rendering", "declares StackSlicer.Platform.Rendering, outside the project's root namespace StackSlicer.Platform.Raylib")]
    public void The_rule_names_what_is_wrong(string rootNamespace, string folders, string declared, string? expected)
    {
        // Splitting an empty string gives one empty segment, not none, so the project's own folder
        // is handled apart.
        string[] segments = folders.Length == 0 ? [] : folders.Split('/');
        Assert.Equal(expected, Check(rootNamespace, segments, declared));
    }

    [Theory]
    [InlineData("namespace GAME.Levels;\n\npublic class A { }", "GAME.Levels")]
    [InlineData("using System;\n\nnamespace  StackSlicer.Platform.UI ;\n", "StackSlicer.Platform.UI")]
    [InlineData("// namespace GAME.Comment;\nnamespace GAME.Real\n{\n}\n", "GAME.Real")]
    [InlineData("namespace GAME.A;\nnamespace GAME.B;\n", "GAME.A,GAME.B")]
    [InlineData("global using StackSlicer.Platform;\n", "")]
    public void Namespaces_are_read_from_declarations_only(string source, string expected)
    {
        Assert.Equal(expected, string.Join(",", DeclaredNamespaces(source)));
    }

    [Theory]
    [InlineData("global using StackSlicer.Platform;\n// the engine for every file\n\nglobal using System.Numerics;\n", true)]
    [InlineData("global using StackSlicer.Platform;\npublic class Stray { }\n", false)]
    public void Only_a_file_of_global_usings_may_go_without_a_namespace(string source, bool allowed)
    {
        Assert.Equal(allowed, OnlyGlobalUsings(source));
    }

    /// <summary>What is wrong with <paramref name="declared"/> in the folder reached by <paramref name="folders"/> from its project's folder; null when nothing is.</summary>
    private static string? Check(string rootNamespace, string[] folders, string declared)
    {
        if (folders.Length == 0)
        {
            return declared == rootNamespace ? null : $"declares {declared}, but a project's own folder holds its root namespace {rootNamespace}";
        }

        // The dot after the root is needed: without it, GAMES.Levels would count as lying inside
        // GAME. The bare root passes here and is left to the check on the last segment, whose
        // message names the folder.
        if (declared != rootNamespace && !declared.StartsWith(rootNamespace + ".", StringComparison.Ordinal))
        {
            return $"declares {declared}, outside the project's root namespace {rootNamespace}";
        }

        // Only the innermost folder counts, so outer folders may be missing from the namespace:
        // Screens/LevelFailedView accepts GAME.LevelFailedView. The dot in the comparison makes
        // the whole segment match, not just its ending.
        string folder = folders[^1];
        return declared.EndsWith("." + folder, StringComparison.Ordinal) ? null : $"declares {declared}, but its folder '{folder}' asks for a namespace ending in '.{folder}'";
    }

    /// <summary>
    /// Returns the names in the order they appear, repeats included, so two declarations of the
    /// same namespace in one file also count as two.
    /// </summary>
    private static List<string> DeclaredNamespaces(string source) =>
        [.. NamespaceDeclaration().Matches(source).Select(m => m.Groups[1].Value)];

    /// <summary>
    /// Trimming also removes the '\r' of Windows line endings. An empty file passes, as all its
    /// lines are blank; a plain using or a block comment does not.
    /// </summary>
    private static bool OnlyGlobalUsings(string source) =>
        source.Split('\n').Select(line => line.Trim()).All(line => line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal) || line.StartsWith("global using ", StringComparison.Ordinal));

    /// <summary>A folder named bin or obj anywhere under src/ holds build output, not source.</summary>
    private static bool IsBuildOutput(string src, string folder) =>
        Path.GetRelativePath(src, folder).Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj");

    /// <summary>The nearest folder at or above <paramref name="folder"/>, inside src/, that holds a project file.</summary>
    private static string? ProjectFolder(string src, string folder)
    {
        // Climbs one folder at a time and stops before src/ itself, which the length comparison
        // excludes. From src/P/UI it looks in UI, then in P, and then gives up.
        for (string? at = folder; at is not null && at.Length > src.Length; at = Path.GetDirectoryName(at))
        {
            if (Directory.EnumerateFiles(at, "*.csproj").Any())
            {
                return at;
            }
        }

        return null;
    }

    /// <summary>The project's RootNamespace, or the project file's name as MSBuild takes it when none is set.</summary>
    private static string RootNamespace(string projectFolder)
    {
        // ProjectFolder has already found a project file here, so First has something to return;
        // sorting makes the choice the same everywhere if there are several.
        string project = Directory.EnumerateFiles(projectFolder, "*.csproj").Order(StringComparer.Ordinal).First();
        // An empty or blank RootNamespace element is passed over as if it were not there.
        string? set = XDocument.Load(project).Descendants("RootNamespace").Select(e => e.Value.Trim()).FirstOrDefault(v => v.Length > 0);
        return set ?? Path.GetFileNameWithoutExtension(project);
    }

    private static string FindRepositoryRoot()
    {
        // Starts from the folder of the test binaries, not the current directory, so the result
        // does not depend on where the run was started. Both the solution file and src/ must be
        // present for a folder to count.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "StackSlicer.slnx")) && Directory.Exists(Path.Combine(dir.FullName, "src")))
            {
                return dir.FullName;
            }
        }

        Assert.Fail($"the test runs outside a clone: no folder above {AppContext.BaseDirectory} holds StackSlicer.slnx and src/");
        // Never reached, since Assert.Fail throws, but the compiler requires a return on this
        // path.
        return "";
    }

    /// <summary>
    /// Only blanks may stand before the keyword, which keeps out commented lines. The name must be
    /// followed by a semicolon, a brace or a line end, so a block whose brace is on the next line
    /// is found too.
    /// </summary>
    [GeneratedRegex(@"^[ \t]*namespace[ \t]+([A-Za-z_][A-Za-z0-9_.]*)[ \t]*[;{\r\n]", RegexOptions.Multiline)]
    private static partial Regex NamespaceDeclaration();
}
