using System.Text.RegularExpressions;

namespace Game.Tests.Architecture;

/// <summary>
/// The folders of src/Game depend on each other one way only (docs/architecture.md draws the layers). A folder is a
/// namespace; a file uses another folder by a using line or a name qualified with that folder's namespace.
/// </summary>
public sealed partial class FolderLayeringTests
{
    /// <summary>
    /// The pairs that still use each other both ways: none. The list only shrinks: a new pair fails, and so does a
    /// listed pair that no longer uses each other both ways, so that it is taken off.
    /// </summary>
    private static readonly HashSet<(string, string)> StillBothWays = [];

    [GeneratedRegex(@"^namespace (Game(?:\.\w+)*);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^using (?:static )?(Game(?:\.\w+)+);", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"(?<![\w.])(?:global::)?(Game(?:\.[A-Za-z_]\w*)+)")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"^\s*(?:namespace|using)\b.*$", RegexOptions.Multiline)]
    private static partial Regex DeclarationLine();

    // A name that starts with a bare identifier and goes on with a dot: `Shop.PopupShop` in Game.Game.Missions means
    // Game.Game.Shop.PopupShop, as the compiler reads it through the enclosing namespaces.
    [GeneratedRegex(@"(?<![\w.])([A-Z]\w*)\.(?=[A-Za-z_])")]
    private static partial Regex PartialName();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|""(?:[^""\\\n]|\\.)*""|'(?:[^'\\\n]|\\.)*'", RegexOptions.Singleline)]
    private static partial Regex CommentOrText();

    /// <summary>
    /// The folder a namespace or a qualified name of the game stands for: a subsystem of Game/ or a folder at the top
    /// among <paramref name="folders"/> (the names of src/Game's folders and of Game/'s); none for other assemblies.
    /// </summary>
    internal static string? Folder(string name, IReadOnlySet<string> folders)
    {
        var parts = name.Split('.');
        if (parts.Length < 2 || parts[0] != "Game")
        {
            return null;
        }
        if (parts[1] != "Game")
        {
            return folders.Contains(parts[1]) ? parts[1] : null;
        }
        return parts.Length > 2 && folders.Contains("Game/" + parts[2]) ? "Game/" + parts[2] : "Game";
    }

    /// <summary>
    /// The folder namespace that <paramref name="first"/>, the first identifier of a name written in namespace
    /// <paramref name="ns"/>, stands for: a subsystem of Game/ from inside Game.Game, else a folder at the top.
    /// </summary>
    internal static string? Enclosed(string ns, string first, IReadOnlySet<string> folders) =>
        (ns == "Game.Game" || ns.StartsWith("Game.Game.", StringComparison.Ordinal)) && folders.Contains("Game/" + first) ? "Game.Game." + first
        : first != "Game" && folders.Contains(first) ? "Game." + first
        : null;

    /// <summary>Folder → the folders its files use, with one file that does, from C# sources as (path, text).</summary>
    internal static Dictionary<string, Dictionary<string, string>> Uses(IEnumerable<(string path, string text)> sources, IReadOnlySet<string> folders)
    {
        var uses = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var (path, text) in sources)
        {
            if (NamespaceLine().Match(text) is not { Success: true } ns || Folder(ns.Groups[1].Value, folders) is not { } from)
            {
                continue;
            }
            var code = DeclarationLine().Replace(text, "");
            var names = UsingLine().Matches(text).Select(m => m.Groups[1].Value)
                .Concat(QualifiedName().Matches(code).Select(m => m.Groups[1].Value))
                .Concat(PartialName().Matches(CommentOrText().Replace(code, "")).Select(m => Enclosed(ns.Groups[1].Value, m.Groups[1].Value, folders)).OfType<string>());
            foreach (var to in names.Select(n => Folder(n, folders)).OfType<string>().Where(f => f != from))
            {
                if (!uses.TryGetValue(from, out var targets))
                {
                    uses[from] = targets = new Dictionary<string, string>(StringComparer.Ordinal);
                }
                targets.TryAdd(to, path);
            }
        }
        return uses;
    }

    internal static SortedSet<(string, string)> BothWays(Dictionary<string, Dictionary<string, string>> uses)
    {
        var pairs = new SortedSet<(string, string)>();
        foreach (var (from, targets) in uses)
        {
            foreach (var to in targets.Keys)
            {
                if (uses.TryGetValue(to, out var back) && back.ContainsKey(from))
                {
                    pairs.Add(string.CompareOrdinal(from, to) < 0 ? (from, to) : (to, from));
                }
            }
        }
        return pairs;
    }

    private static string GameSources()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx")))
        {
            dir = dir.Parent;
        }
        return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("No Game.slnx above the test folder."), "src", "Game");
    }

    [Fact]
    public void No_folders_of_the_game_use_each_other_both_ways_beyond_the_listed_pairs()
    {
        var root = GameSources();
        var sources = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                && !p.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Select(p => (Path.GetRelativePath(root, p), File.ReadAllText(p)));
        var folders = Directory.EnumerateDirectories(root).Select(Path.GetFileName)
            .Concat(Directory.EnumerateDirectories(Path.Combine(root, "Game")).Select(d => "Game/" + Path.GetFileName(d)))
            .OfType<string>().Where(f => f is not ("bin" or "obj")).ToHashSet(StringComparer.Ordinal);
        var uses = Uses(sources, folders);
        var pairs = BothWays(uses);

        var added = pairs.Where(p => !StillBothWays.Contains(p))
            .Select(p => $"{p.Item1} and {p.Item2} use each other ({uses[p.Item1][p.Item2]} and {uses[p.Item2][p.Item1]})").ToList();
        var gone = StillBothWays.Where(p => !pairs.Contains(p)).Select(p => $"{p.Item1} and {p.Item2} no longer use each other both ways: take the pair off the list").ToList();
        Assert.True(added.Count == 0 && gone.Count == 0, string.Join("\n", added.Concat(gone)));
    }

    [Fact]
    public void Using_lines_and_qualified_names_count_and_other_assemblies_do_not()
    {
        var uses = Uses(
        [
            ("Modes/A.cs", "using Game.Game.Combat;\nnamespace Game.Game.Modes;\nclass A { global::Game.Services.Audio x; Game.Rules.Models.M m; }"),
            ("Combat/B.cs", "namespace Game.Game.Combat;\nclass B { Game.Game.Modes.A a; }"),
            ("Services/C.cs", "using Game.Rules.Modes;\nnamespace Game.Services;\nclass C { Game.Game.Loose l; }"),
            ("Shop/D.cs", "namespace Game.Game.Shop;\nclass D { void F() { Modes.A.Go(); Services.C.Play(); x.Combat.Y(); } }"),
            ("Shop/E.cs", "namespace Game.Game.Shop;\n// Combat.B is named only here\nclass E { string s = \"Combat.B\"; Modes m; }"),
        ], new HashSet<string>(["Services", "Game/Modes", "Game/Combat", "Game/Shop"]));

        Assert.Equal(["Game/Combat", "Services"], uses["Game/Modes"].Keys.Order(StringComparer.Ordinal));
        Assert.Equal(["Game"], uses["Services"].Keys);
        Assert.Equal(["Game/Modes", "Services"], uses["Game/Shop"].Keys.Order(StringComparer.Ordinal));
        Assert.Equal([("Game/Combat", "Game/Modes")], BothWays(uses));
    }
}
