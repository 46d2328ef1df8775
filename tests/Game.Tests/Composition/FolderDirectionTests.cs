/*
 * Scans the C# sources under src/Game as text and fails when a file names a type from a folder it
 * must not know. GameSources turns each file into a Source holding its top-level types and the
 * other words in its code. The theory collects the types of the upper folder and looks for them
 * among the words of the lower ones. The regular expressions at the end do the reading, and a
 * separate test tries them on a small sample.
 */
using System.Text.RegularExpressions;

namespace Game.Tests.Composition;

/// <summary>
/// Who uses whom inside the game reads top-down: the composition puts the feature folders together and nothing names
/// it back; the advertising sits below the interface, which builds on it. The game's folders share one namespace, so
/// the compiler cannot keep these apart; this reads the sources.
/// </summary>
public partial class FolderDirectionTests
{
    /// <summary>
    /// Each row is a lower folder and the folder it may not name; "*" stands for every folder
    /// except the second one.
    /// </summary>
    public static TheoryData<string, string> Forbidden => new()
    {
        { "*", "composition" },
        { "ads", "ui" },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void No_folder_names_a_type_of_a_folder_above_it(string from, string to)
    {
        var sources = GameSources.Value;
        var above = sources.Where(s => s.Folder == to).SelectMany(s => s.Types).ToHashSet(StringComparer.Ordinal);
        // If a folder were renamed or emptied, the rule would have nothing to look for and pass;
        // this makes it fail.
        Assert.NotEmpty(above);
        var offences = sources
            .Where(s => s.Folder != to && (from == "*" || s.Folder == from))
            .SelectMany(s => s.Names.Where(above.Contains).Select(name => $"{s.Path} names {name}"))
            .ToList();
        Assert.Empty(offences);
    }

    [Fact]
    public void The_scan_sees_through_comments_and_texts_but_not_past_names()
    {
        // The sample is quoted with four marks because it contains a raw text of three itself.
        var source = Source.Read("level/X.cs", "level", """"
            // EcsStartup in a comment
            /* SystemOrder in a block */
            /// <see cref="StateDump"/>
            public sealed class X { private sealed class Inner; string s = "MergeLegionGame"; string v = @"AdvertisingSetup"; }
            public record struct Y(EntryTemplate T);
            string r = """
                SceneChecks in a raw text
                """;
            """");
        // Inner is missing because it is nested, and Y is found although two keywords stand before
        // it.
        Assert.Equal(["X", "Y"], source.Types.Order(StringComparer.Ordinal));
        // The counter-check: a scan that dropped everything would satisfy the absence checks
        // below.
        Assert.Contains("EntryTemplate", source.Names);
        Assert.DoesNotContain("EcsStartup", source.Names);
        Assert.DoesNotContain("SystemOrder", source.Names);
        Assert.DoesNotContain("StateDump", source.Names);
        Assert.DoesNotContain("MergeLegionGame", source.Names);
        Assert.DoesNotContain("AdvertisingSetup", source.Names);
        Assert.DoesNotContain("SceneChecks", source.Names);
    }

    /// <summary>
    /// Lazy and static, so the rows of the theory share one reading of the sources.
    /// </summary>
    private static readonly Lazy<List<Source>> GameSources = new(() =>
    {
        var game = Path.Combine(RepositoryRoot(), "src", "Game");
        // The folder is the first part of the path: "composition/Gallery/X.cs" counts as
        // "composition", and a file directly in src/Game gets "". Backslashes are replaced first
        // so that this also works on Windows, and build output in bin and obj is left out.
        return Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(game, path).Replace('\\', '/'))
            .Where(path => !path.StartsWith("bin/", StringComparison.Ordinal) && !path.StartsWith("obj/", StringComparison.Ordinal))
            .Select(path => Source.Read(path, path.Contains('/') ? path[..path.IndexOf('/')] : "", File.ReadAllText(Path.Combine(game, path))))
            .ToList();
    });

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries until one holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "MergeLegion.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The tests run outside the repository; the sources are not there to read.");
    }

    /// <summary>A source file: its top-level types and every name it uses outside comments and texts.</summary>
    private sealed record Source(string Path, string Folder, IReadOnlySet<string> Types, IReadOnlySet<string> Names)
    {
        public static Source Read(string path, string folder, string text)
        {
            // Must come first, as words and braces inside texts would spoil the names and the
            // depth. A comment becomes a space so that the words around it do not grow together; a
            // text or character literal becomes an empty text.
            var code = CommentsAndTexts().Replace(text, m => m.Value.StartsWith('/') ? " " : "\"\"");
            var types = new HashSet<string>(StringComparer.Ordinal);
            foreach (Match m in Declaration().Matches(code))
            {
                // Only types at the top of the file: nested ones are private to it.
                if (Depth(code, m.Index) == 0)
                {
                    types.Add(m.Groups[1].Value);
                }
            }

            var names = Identifier().Matches(code).Select(m => m.Value).ToHashSet(StringComparer.Ordinal);
            // What remains are uses, compared by spelling alone: a member spelled like a type of
            // the upper folder counts as naming it.
            names.ExceptWith(types);
            return new Source(path, folder, types, names);
        }

        /// <summary>
        /// Counts the braces left open before the given index. Top-level types are at 0 only under
        /// a file-scoped namespace; a namespace with braces would put them at 1.
        /// </summary>
        private static int Depth(string code, int end)
        {
            var depth = 0;
            for (var i = 0; i < end; i++)
            {
                depth += code[i] switch { '{' => 1, '}' => -1, _ => 0 };
            }

            return depth;
        }
    }

    /// <summary>
    /// Three or more quotes are tried before a plain text, or the opening of a raw text would be
    /// read as an empty one. Singleline lets the dot cross line ends for block comments and raw
    /// texts, so the line comment excludes the line end itself.
    /// </summary>
    [GeneratedRegex(""""//[^\n]*|/\*.*?\*/|"{3,}.*?"{3,}|@"(?:""|[^"])*"|"(?:\\.|[^"\\\n])*"|'(?:\\.|[^'\\\n])+'"""", RegexOptions.Singleline)]
    private static partial Regex CommentsAndTexts();

    /// <summary>
    /// The optional second keyword makes "record struct Y" yield Y and not "struct".
    /// </summary>
    [GeneratedRegex(@"\b(?:class|struct|record|interface|enum)\s+(?:struct\s+|class\s+)?([A-Za-z_]\w*)")]
    private static partial Regex Declaration();

    /// <summary>
    /// Also matches keywords, which does no harm because the words are only looked up in a set of
    /// type names.
    /// </summary>
    [GeneratedRegex(@"\b[A-Za-z_]\w*\b")]
    private static partial Regex Identifier();
}
