using System.Text.RegularExpressions;
using Xunit;

namespace Devazuze.Tests.Architecture;

/// <summary>
/// The game's house rules, read from its sources: one folder per feature with the folder as its
/// namespace, and features that use each other one way only, lower folders never reaching up.
/// </summary>
public partial class FeatureFolderTests
{
    private const string Root = "Devazuze.Game";

    /// <summary>
    /// Each folder of the game and the folders it may use. A new folder goes in here with its place;
    /// a use the table does not allow is a design change to talk over, not a line to add in passing.
    /// </summary>
    private static readonly Dictionary<string, string[]> MayUse = new()
    {
        ["State"] = [],
        ["Common"] = ["State"],
        ["Adverts"] = ["State", "Common"],
        ["Reminders"] = ["State", "Common"],
        ["Shell"] = ["State", "Common"],
        ["Road"] = ["State", "Common", "Adverts", "Reminders", "Shell"],
        ["Finale"] = ["State", "Common", "Adverts", "Reminders", "Shell", "Road"],
        ["Factory.Pads"] = ["State", "Common"],
        ["Factory.Floor"] = ["State", "Common", "Factory.Pads"],
        ["Factory.Machines"] = ["State", "Common", "Factory.Pads", "Factory.Floor"],
        ["Factory.Line"] = ["State", "Common", "Factory.Pads", "Factory.Floor", "Factory.Machines"],
        ["Factory.Guide"] = ["State", "Common", "Factory.Pads", "Factory.Floor", "Factory.Machines", "Factory.Line"],
        ["Factory.Adverts"] = ["State", "Common", "Adverts", "Factory.Pads", "Factory.Floor", "Factory.Machines", "Factory.Line"],
        ["Factory"] = ["State", "Common", "Adverts", "Reminders", "Shell", "Factory.Pads", "Factory.Floor", "Factory.Machines",
            "Factory.Line", "Factory.Guide", "Factory.Adverts"],
        ["Startup"] = ["State", "Common", "Adverts", "Reminders", "Shell"],
        ["Pilots"] = ["State", "Common", "Adverts", "Reminders", "Shell", "Road", "Finale", "Factory.Pads", "Factory.Floor",
            "Factory.Machines", "Factory.Line", "Factory.Guide", "Factory.Adverts", "Factory", "Startup"],
    };

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    // A using directive or a qualified name, outside comments and strings (both are blanked first).
    [GeneratedRegex(@"\bDevazuze\.Game((?:\.[A-Z]\w*)*)")]
    private static partial Regex GameName();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|""(?:\\.|[^""\\\n])*""", RegexOptions.Singleline)]
    private static partial Regex CommentOrString();

    // A type declared at the top of a file (nested types go with the type that holds them).
    [GeneratedRegex(@"^(?:public|internal)\s+(?:(?:sealed|static|abstract|readonly|partial|record)\s+)*(?:class|struct|record|enum|interface)\s+([A-Z]\w*)", RegexOptions.Multiline)]
    private static partial Regex TopLevelType();

    [GeneratedRegex(@"\b[A-Z]\w*\b")]
    private static partial Regex Word();

    private static string GameFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var game = Path.Combine(dir.FullName, "src", "Game");
            if (File.Exists(Path.Combine(dir.FullName, "Devazuze.slnx")) && Directory.Exists(game)) return game;
        }
        throw new InvalidOperationException("the repository's src/Game was not found above " + AppContext.BaseDirectory);
    }

    private static IEnumerable<(string File, string Folder, string Text)> Sources()
    {
        var game = GameFolder();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(game, file);
            var parts = relative.Split(Path.DirectorySeparatorChar);
            if (parts[0] is "bin" or "obj") continue;
            yield return (relative, string.Join('.', parts[..^1]), File.ReadAllText(file));
        }
    }

    /// <summary>The namespace a name of the game is in: the longest known folder that begins it.</summary>
    private static string? FolderOf(string qualified)
    {
        var parts = qualified.TrimStart('.').Split('.', StringSplitOptions.RemoveEmptyEntries);
        for (var n = parts.Length; n > 0; n--)
        {
            var candidate = string.Join('.', parts[..n]);
            if (MayUse.ContainsKey(candidate)) return candidate;
        }
        return null;
    }

    [Fact]
    public void Every_file_is_in_the_namespace_of_its_folder()
    {
        var wrong = new List<string>();
        foreach (var (file, folder, text) in Sources())
        {
            var expected = folder.Length == 0 ? Root : Root + "." + folder;
            var found = NamespaceLine().Match(text);
            if (!found.Success || found.Groups[1].Value != expected) wrong.Add($"{file}: {(found.Success ? found.Groups[1].Value : "no namespace")}, not {expected}");
            if (folder.Length > 0 && !MayUse.ContainsKey(folder)) wrong.Add($"{file}: the folder {folder} has no place in the table of folders");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Features_use_only_the_folders_below_them()
    {
        var sources = Sources().Select(s => (s.File, s.Folder, Code: CommentOrString().Replace(s.Text, ""))).ToList();
        // Code in the game's namespaces reaches other folders' types without a using directive too:
        // those that hold it (Factory/Line sees Factory's and the root's) by their bare names, and
        // any other by a name that starts at a folder (Line.LineRecycler, Road.SantaRunner). Those
        // are found by the names of the types each folder declares.
        var declaredIn = new Dictionary<string, string>();
        foreach (var (_, folder, code) in sources)
            foreach (Match m in TopLevelType().Matches(code)) declaredIn.TryAdd(m.Groups[1].Value, folder);

        var folderSegments = MayUse.Keys.SelectMany(f => f.Split('.')).ToHashSet();
        var wrong = new SortedSet<string>();
        foreach (var (file, folder, code) in sources)
        {
            if (!MayUse.TryGetValue(folder, out var allowed)) continue; // the root (GameSession) wires everything
            foreach (Match m in GameName().Matches(code))
            {
                if (m.Value == Root) continue;
                var used = FolderOf(m.Groups[1].Value);
                if (used is null || used == folder || allowed.Contains(used)) continue;
                wrong.Add($"{file}: {folder} uses {used}");
            }
            foreach (Match m in Word().Matches(code))
            {
                if (!declaredIn.TryGetValue(m.Value, out var holder) || holder == folder || allowed.Contains(holder)) continue;
                if (IsMemberName(code, m, folderSegments)) continue;
                wrong.Add($"{file}: {folder} uses {(holder.Length == 0 ? "the root" : holder)} ({m.Value})");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// Whether a word that names a type of another folder is a member of the same name instead. A
    /// type is used where a name is read from it or a variable declared of it (<c>Sled.Tag</c>,
    /// <c>Sled sled</c>, <c>Sled?</c>, <c>Sled[]</c>), where it is made, cast, tested or given as a
    /// type argument (<c>new Sled</c>, <c>(Sled)</c>, <c>is Sled</c>, <c>&lt;Sled&gt;</c>); a name
    /// read from something else is a member (<c>line.Sled</c>), unless what it is read from is a
    /// folder (<c>Line.LineRecycler</c>).
    /// </summary>
    private static bool IsMemberName(string code, Match word, HashSet<string> folderSegments)
    {
        var before = word.Index - 1;
        if (before >= 0 && code[before] == '.')
        {
            var start = before;
            while (start > 0 && (char.IsLetterOrDigit(code[start - 1]) || code[start - 1] == '_')) start--;
            return !folderSegments.Contains(code[start..before]);
        }
        var after = word.Index + word.Length;
        while (after < code.Length && code[after] is ' ' or '\t' or '\r' or '\n') after++;
        if (after < code.Length && (char.IsLetter(code[after]) || code[after] is '_' or '.' or '?' or '[' or '<' or '>')) return false;
        var previous = code[..word.Index].TrimEnd();
        return !(previous.EndsWith("new", StringComparison.Ordinal) || previous.EndsWith('<') || previous.EndsWith(',') && after < code.Length && code[after] == '>'
            || previous.EndsWith('(') && after < code.Length && code[after] == ')' || previous.EndsWith(" is", StringComparison.Ordinal)
            || previous.EndsWith(" as", StringComparison.Ordinal) || previous.EndsWith("typeof(", StringComparison.Ordinal));
    }

    [Fact]
    public void The_table_of_folders_has_no_cycle()
    {
        // Each folder's allowed uses must themselves sit lower: walk the table depth first.
        var state = new Dictionary<string, int>();
        var cycles = new List<string>();
        void Visit(string folder, Stack<string> path)
        {
            if (state.GetValueOrDefault(folder) == 2) return;
            if (state.GetValueOrDefault(folder) == 1) { cycles.Add(string.Join(" -> ", path.Reverse().Append(folder))); return; }
            state[folder] = 1;
            path.Push(folder);
            foreach (var used in MayUse[folder]) Visit(used, path);
            path.Pop();
            state[folder] = 2;
        }
        foreach (var folder in MayUse.Keys) Visit(folder, new Stack<string>());
        Assert.True(cycles.Count == 0, string.Join("\n", cycles));
    }
}
