using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Brimfall.Tests.Architecture;

/// <summary>
/// The repository's sources as the layering checks read them: the projects with their references, and the
/// namespaces each source file imports or names in code.
/// </summary>
internal static partial class SourceTree
{
    public static readonly string Root = FindRoot();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brimfall.sln")))
                return dir.FullName;
        throw new InvalidOperationException("Brimfall.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Every project file below the root, by its name without extension.</summary>
    public static IReadOnlyDictionary<string, string> Projects() =>
        Directory.EnumerateFiles(Root, "*.csproj", SearchOption.AllDirectories)
            .Where(p => !IsBuildOutput(p))
            .ToDictionary(p => Path.GetFileNameWithoutExtension(p), p => p);

    /// <summary>The projects a project reaches through its project references, itself excluded.</summary>
    public static ISet<string> ReachableProjects(string project)
    {
        var projects = Projects();
        var seen = new HashSet<string>();
        var open = new Stack<string>([project]);
        while (open.Count > 0)
        {
            foreach (var reference in References(projects[open.Pop()], "ProjectReference"))
            {
                var name = Path.GetFileNameWithoutExtension(reference.Replace('\\', '/'));
                if (seen.Add(name))
                    open.Push(name);
            }
        }
        return seen;
    }

    public static IEnumerable<string> PackageReferences(string project) =>
        References(Projects()[project], "PackageReference");

    private static IEnumerable<string> References(string csproj, string item) =>
        XDocument.Load(csproj).Descendants(item)
            .Select(e => (string?)e.Attribute("Include"))
            .Where(i => i != null)
            .Select(i => i!);

    /// <summary>The C# files under a folder of the repository (relative, forward slashes), build output left out.</summary>
    public static IEnumerable<string> SourceFiles(string folder) =>
        Directory.EnumerateFiles(Path.Combine(Root, folder), "*.cs", SearchOption.AllDirectories)
            .Where(p => !IsBuildOutput(p))
            .Select(p => Path.GetRelativePath(Root, p).Replace('\\', '/'));

    /// <summary>
    /// The namespaces a file uses: its using directives (static and aliased ones too) and every dotted name
    /// in its code that starts with one of the roots asked about. Comments and string literals are skipped.
    /// </summary>
    public static IEnumerable<string> NamespacesUsed(string relativeFile, IReadOnlyCollection<string> roots) =>
        NamespacesIn(File.ReadAllText(Path.Combine(Root, relativeFile)), roots);

    public static IEnumerable<string> NamespacesIn(string source, IReadOnlyCollection<string> roots)
    {
        var code = StripCommentsAndStrings(source);
        foreach (System.Text.RegularExpressions.Match m in UsingDirective().Matches(code))
            yield return m.Groups["ns"].Value;
        foreach (var root in roots)
            foreach (System.Text.RegularExpressions.Match m in Regex.Matches(code, @"(?<![\w.])" + Regex.Escape(root) + @"(\.\w+)*"))
                yield return m.Value;
    }

    private static string StripCommentsAndStrings(string code) =>
        CommentOrString().Replace(code, m => m.Value.StartsWith("//", StringComparison.Ordinal) || m.Value.StartsWith("/*", StringComparison.Ordinal) ? " " : "\"\"");

    private static bool IsBuildOutput(string path)
    {
        var parts = path.Replace('\\', '/').Split('/');
        return parts.Contains("bin") || parts.Contains("obj");
    }

    [GeneratedRegex(@"^\s*(global\s+)?using\s+(static\s+)?(\w+\s*=\s*)?(?<ns>[\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingDirective();

    // A line or block comment, a raw, verbatim, plain or interpolated string, or a character literal.
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|\$*""""""[\s\S]*?""""""|\$?@""(?:[^""]|"""")*""|\$?""(?:[^""\\\n]|\\.)*""|'(?:[^'\\\n]|\\.)+'", RegexOptions.Singleline)]
    private static partial Regex CommentOrString();
}
