using System.Text.RegularExpressions;

namespace Emberfold.Tests.UI;

/// <summary>
/// Every text a player can meet is English: no Chinese character in a shipped package or table, nor in a string or
/// character literal of the game's source. Comments are not read. The shipped font still covers Chinese, for names a
/// player types, and the tests that type such names live outside the source folders.
/// </summary>
public sealed partial class EnglishOnScreenTests
{
    /// <summary>
    /// The files whose literals may hold Chinese on purpose, each with why. Nothing else may.
    /// </summary>
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        // The numeral helper spells numbers in Chinese for what calls it; no screen shows its result.
        ["src/Emberfold.Game/core/utils/Utils.cs"] = "Chinese numerals",
        // The sandbox development scene draws a line of Chinese glyphs to check that the font covers them.
        ["src/Emberfold.Game.Views/dev/SandboxOverlay.cs"] = "font check",
    };

    [Fact]
    public void No_package_table_or_source_literal_holds_Chinese_outside_the_allowed_files()
    {
        string root = LayerTests.RepoRoot();
        var found = new List<string>();
        foreach (string file in Files(root, "content", "*.json").Concat(Files(root, "src", "*.cs")))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (Allowed.ContainsKey(relative))
            {
                continue;
            }

            string text = File.ReadAllText(file);
            IEnumerable<string> hits = file.EndsWith(".cs", StringComparison.Ordinal) ? ChineseInCode(text) : ChineseInJson(text);
            found.AddRange(hits.Select(h => $"{relative}: {h}"));
        }

        Assert.True(found.Count == 0, "Chinese text a player may see:\n" + string.Join('\n', found));
    }

    [Fact]
    public void The_allowed_files_exist_and_still_need_their_place()
    {
        string root = LayerTests.RepoRoot();
        foreach (string file in Allowed.Keys)
        {
            string path = Path.Combine(root, file);
            Assert.True(File.Exists(path), file + " is allowed but gone");
            Assert.NotEmpty(ChineseInCode(File.ReadAllText(path)));
        }
    }

    public static TheoryData<string, bool, bool> Planted() => new()
    {
        // A planted label in a package is found; the same text in English is not.
        { """{ "type": "text", "text": "英雄" }""", false, true },
        { """{ "type": "button", "title": "Heroes" }""", false, false },
        { """{ "type": "text", "text": "Tap \"英\" here" }""", false, true },
        // A literal in code is found, in any of its forms; a comment or a character name is not.
        { """var s = "Heroes"; // 英雄""", true, false },
        { "/* 英雄 */ var s = \"Heroes\";", true, false },
        { """string s = $"{n}级";""", true, true },
        { """string s = @"C:\英";""", true, true },
        { "string s = \"\"\"\n  英雄\n  \"\"\";", true, true },
        { """char c = '零';""", true, true },
        { """string s = "a\"b" + "零";""", true, true },
        { """string s = "ü ñ é ✓ ↑";""", true, false },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public void A_planted_Chinese_text_is_found_and_English_passes(string text, bool code, bool expected)
    {
        IEnumerable<string> hits = code ? ChineseInCode(text) : ChineseInJson(text);

        Assert.Equal(expected, hits.Any());
    }

    private static IEnumerable<string> Files(string root, string folder, string pattern) =>
        Directory.EnumerateFiles(Path.Combine(root, folder), pattern, SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                        && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);

    /// <summary>The JSON strings holding a Chinese character.</summary>
    internal static IEnumerable<string> ChineseInJson(string json) =>
        JsonString().Matches(json).Select(m => m.Value).Where(s => Chinese().IsMatch(s));

    /// <summary>The string and character literals of C# source that hold a Chinese character, comments left out.</summary>
    internal static IEnumerable<string> ChineseInCode(string code) => Literals(code).Where(s => Chinese().IsMatch(s));

    private static List<string> Literals(string code)
    {
        var literals = new List<string>();
        int i = 0;
        while (i < code.Length)
        {
            char c = code[i];
            if (c == '/' && At(code, i + 1) == '/')
            {
                i = code.IndexOf('\n', i) is var end and >= 0 ? end : code.Length;
            }
            else if (c == '/' && At(code, i + 1) == '*')
            {
                i = code.IndexOf("*/", i + 2, StringComparison.Ordinal) is var end and >= 0 ? end + 2 : code.Length;
            }
            else if (c == '"' && At(code, i + 1) == '"' && At(code, i + 2) == '"')
            {
                int quotes = 0;
                while (At(code, i + quotes) == '"')
                {
                    quotes++;
                }

                string fence = new('"', quotes);
                int end = code.IndexOf(fence, i + quotes, StringComparison.Ordinal);
                end = end < 0 ? code.Length : end + quotes;
                literals.Add(code[i..end]);
                i = end;
            }
            else if (c == '"' || c == '\'')
            {
                bool verbatim = i > 0 && (code[i - 1] == '@' || (i > 1 && code[i - 1] == '$' && code[i - 2] == '@'));
                int start = i++;
                while (i < code.Length && code[i] != c)
                {
                    if (verbatim && code[i] == '"' && At(code, i + 1) == '"')
                    {
                        i += 2;
                        continue;
                    }

                    if (!verbatim && code[i] == '\\')
                    {
                        i++;
                    }

                    i++;
                }

                i = Math.Min(i + 1, code.Length);
                literals.Add(code[start..i]);
            }
            else
            {
                i++;
            }
        }

        return literals;
    }

    private static char At(string s, int i) => i < s.Length ? s[i] : '\0';

    [GeneratedRegex(@"""(?:[^""\\]|\\.)*""")]
    private static partial Regex JsonString();

    /// <summary>Chinese characters and the full-width punctuation that goes with them.</summary>
    [GeneratedRegex(@"[\u3000-\u303F\u3400-\u4DBF\u4E00-\u9FFF\uF900-\uFAFF\uFF00-\uFFEF]")]
    private static partial Regex Chinese();
}
