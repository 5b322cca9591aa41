/*
 * Searches the source text under src, line by line, for preference keys spelled outside
 * ProfileKeys. Reflection gives the set of declared keys; two patterns then look for constants
 * that repeat one and for store calls that name their key another way. Findings are gathered over
 * all files and reported together in one failure.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Umbra.Game.Profile;

namespace Umbra.Game.Tests.Profile;

/// <summary>Every preference key is spelled once, in <see cref="ProfileKeys"/>; the store is never asked with another name.</summary>
public sealed class PreferenceKeyLintTests
{
    /// <summary>
    /// Captures the first argument when a comma or closing bracket follows it. ProfileKeys.Skill(n)
    /// does not match, because an opening bracket comes after the name.
    /// </summary>
    private static readonly Regex StoreCall = new(@"[Pp]refs\??\.(?:GetInt|GetFloat|GetString|SetInt|SetFloat|SetString|HasKey|DeleteKey)\(\s*([^,()]+?)\s*[,)]");

    [Fact]
    public void Every_key_is_declared_once_and_the_store_is_asked_only_for_declared_keys()
    {
        var keys = typeof(ProfileKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && f.Name is not ("Russian" or "English"))
            .Select(f => (string)f.GetRawConstantValue()!).ToHashSet(StringComparer.Ordinal);
        // Two known keys prove that reflection found the constants; with an empty set the check
        // for repeated declarations would pass on anything.
        Assert.Contains("RenderDistanceSetting", keys);
        Assert.Contains("MouseSensitivity", keys);

        var problems = new List<string>();
        var literal = new Regex("\"(\\w+)\"");
        foreach (var file in RepoFiles.Sources("src").Where(f => Path.GetFileName(f) != "ProfileKeys.cs"))
        {
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                int comment = lines[i].IndexOf("//", StringComparison.Ordinal);
                var code = comment < 0 ? lines[i] : lines[i][..comment];
                var where = $"{Path.GetFileName(file)}:{i + 1}";
                // A key spelled again, even as a constant of its own, is a second owner.
                if (Regex.IsMatch(code, @"\bconst\s+string\b"))
                {
                    foreach (Match m in literal.Matches(code).Where(m => keys.Contains(m.Groups[1].Value)))
                        problems.Add($"{where}: {m.Value} declared again");
                }
                foreach (Match m in StoreCall.Matches(code))
                {
                    var arg = m.Groups[1].Value;
                    // A quoted key is reported, and so is a capitalised name such as SaveKey.
                    // ProfileKeys.PlayerCoins passes, and so does a lower-case local such as key,
                    // whose value the text does not show.
                    if (arg.StartsWith('"'))
                        problems.Add($"{where}: the store asked for {arg} written out");
                    else if (Regex.IsMatch(arg, @"^[A-Z]\w*(\.\w+)*$") && !arg.StartsWith("ProfileKeys.", StringComparison.Ordinal)
                        && !arg.Contains("ProfileKeys.", StringComparison.Ordinal))
                        problems.Add($"{where}: the store asked for {arg}, which is not one of ProfileKeys");
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
