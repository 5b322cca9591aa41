using System.Globalization;
using System.Text;

namespace Umbra.Engine.Diagnostics;

/// <summary>Makes text that came from outside safe to put in a log line: one line, no control characters, not too long.</summary>
public static class LogText
{
    /// <summary>
    /// The text with backslashes, line breaks, tabs and every other control or format character
    /// written as escapes (\n, \t, \u2028), cut after <paramref name="max"/> characters with a note of how many more there were.
    /// </summary>
    public static string Escape(string? text, int max = 48)
    {
        if (text == null)
            return "";
        var sb = new StringBuilder(Math.Min(text.Length, max) + 8);
        int shown = 0;
        foreach (char c in text)
        {
            if (shown == max)
                break;
            shown++;
            switch (c)
            {
                case '\\':
                    sb.Append(@"\\");
                    break;
                case '\n':
                    sb.Append(@"\n");
                    break;
                case '\r':
                    sb.Append(@"\r");
                    break;
                case '\t':
                    sb.Append(@"\t");
                    break;
                default:
                    if (Unsafe(c))
                        sb.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else
                        sb.Append(c);
                    break;
            }
        }
        if (shown < text.Length)
            sb.Append("...(+").Append(text.Length - shown).Append(')');
        return sb.ToString();
    }

    private static bool Unsafe(char c) => CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.OtherNotAssigned;
}
