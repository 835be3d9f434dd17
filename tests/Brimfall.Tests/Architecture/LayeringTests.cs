/*
 * Enforces the layering by reading the repository itself: source text for imports, project files
 * for references. SourceTree supplies the files, namespaces and project graph, and the rules here
 * say which of them are forbidden. Because the import rules are only as good as that reader, a
 * last test feeds it small snippets with known answers.
 */
namespace Brimfall.Tests.Architecture;

/// <summary>
/// The layers as the build sees them: the engine knows nothing of the game or the network, the match service
/// nothing of the engine, Raylib stays in the engine's backend, and the game reaches the network only through
/// its platform folder.
/// </summary>
public class LayeringTests
{
    /// <summary>
    /// Roots are the name prefixes the reader looks for in code, and Forbidden then judges each
    /// namespace found. Except holds path prefixes, relative to the repository and with forward
    /// slashes, as SourceFiles returns them.
    /// </summary>
    private sealed record ImportRule(string Folder, string[] Except, string[] Roots, Func<string, bool> Forbidden);

    /// <summary>
    /// The dot keeps whole names apart: Brimfall.Net.Client lies within Brimfall.Net, but
    /// Brimfall.NetworkTools does not.
    /// </summary>
    private static bool Within(string ns, string root) => ns == root || ns.StartsWith(root + ".", StringComparison.Ordinal);

    /// <summary>
    /// Each key is both the name of the test case and the start of its failure message, so it
    /// should read as a sentence.
    /// </summary>
    private static readonly Dictionary<string, ImportRule> ImportRules = new()
    {
        ["the engine imports nothing of the game or the match service"] = new(
            "src/Brimfall.Engine", [], ["Brimfall"],
            ns => Within(ns, "Brimfall") && !Within(ns, "Brimfall.Engine")),
        ["the match service imports nothing of the engine or the game"] = new(
            "src/Brimfall.Net", [], ["Brimfall"],
            ns => Within(ns, "Brimfall") && !Within(ns, "Brimfall.Net")),
        ["the game reaches the match service only through its platform folder"] = new(
            "src/Brimfall", ["src/Brimfall/platform/"], ["Brimfall"],
            ns => Within(ns, "Brimfall.Net")),
        ["Raylib is used only in the engine's backend"] = new(
            ".", ["src/Brimfall.Engine/Backend/"], ["Raylib_cs"],
            ns => Within(ns, "Raylib_cs")),
    };

    public static TheoryData<string> ImportRuleNames => new(ImportRules.Keys);

    [Theory]
    [MemberData(nameof(ImportRuleNames))]
    public void Source_folders_import_only_what_their_layer_may(string rule)
    {
        var r = ImportRules[rule];
        // Distinct names a namespace once per file however often it is used. The closing slash in
        // an Except entry keeps it from also excusing a sibling folder whose name merely starts
        // the same.
        var offenders = (
            from file in SourceTree.SourceFiles(r.Folder)
            where !r.Except.Any(e => file.StartsWith(e, StringComparison.Ordinal))
            from ns in SourceTree.NamespacesUsed(file, r.Roots).Distinct()
            where r.Forbidden(ns)
            select $"{file}: {ns}").ToList();
        Assert.True(offenders.Count == 0, $"{rule}, but:\n" + string.Join("\n", offenders));
    }

    // A project and the projects it must never reach, directly or through another reference.
    public static TheoryData<string, string[]> ForbiddenProjectReferences => new()
    {
        { "Brimfall.Engine", ["Brimfall", "Brimfall.Net", "Brimfall.Server"] },
        { "Brimfall.Net", ["Brimfall", "Brimfall.Engine"] },
        { "Brimfall.Server", ["Brimfall", "Brimfall.Engine"] },
    };

    /// <summary>
    /// The references are followed to the end, so a forbidden project reached through an allowed
    /// one is caught as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForbiddenProjectReferences))]
    public void Projects_reference_only_the_layers_below_them(string project, string[] forbidden)
    {
        var reached = SourceTree.ReachableProjects(project);
        Assert.Empty(reached.Intersect(forbidden));
    }

    [Fact]
    public void Only_the_engine_references_the_Raylib_package()
    {
        // Package names are compared without regard to case, since a project file may spell them
        // either way.
        var users = SourceTree.Projects().Keys
            .Where(p => SourceTree.PackageReferences(p).Contains("Raylib-cs", StringComparer.OrdinalIgnoreCase));
        Assert.Equal(["Brimfall.Engine"], users);
    }

    // The reader the rules above stand on: what counts as a use of a namespace and what does not.
    public static TheoryData<string, bool> NetUses => new()
    {
        { "using Brimfall.Net;", true },
        { "using Brimfall.Net.Client;", true },
        { "global using Brimfall.Net.Codec;", true },
        { "using static Brimfall.Net.Client.MatchClient;", true },
        { "using Client = Brimfall.Net.Client.MatchClient;", true },
        { "class A { void F(Brimfall.Net.Client.StreamData d) { } }", true },
        { "using Brimfall.NetworkTools;", false },
        { "using Brimfall.Platform; // Brimfall.Net stays behind the platform", false },
        { "/* using Brimfall.Net; */ class A { }", false },
        { "class A { string s = \"Brimfall.Net\"; string r = \"\"\"\n using Brimfall.Net;\n\"\"\"; }", false },
    };

    /// <summary>
    /// The root asked for is the wider Brimfall, so names such as Brimfall.NetworkTools are read
    /// too and Within has to turn them down.
    /// </summary>
    [Theory]
    [MemberData(nameof(NetUses))]
    public void The_reader_sees_directives_and_qualified_names_but_not_comments_or_texts(string source, bool uses)
    {
        var found = SourceTree.NamespacesIn(source, ["Brimfall"]).Any(ns => Within(ns, "Brimfall.Net"));
        Assert.Equal(uses, found);
    }
}
