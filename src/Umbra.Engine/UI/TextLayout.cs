namespace Umbra.Engine.UI;

/// <summary>Line breaking for renderers: at line feeds, and at spaces so each line fits a width.</summary>
public static class TextLayout
{
    /// <summary>
    /// The lines of <paramref name="text"/>, each at most <paramref name="maxWidth"/> wide by
    /// <paramref name="measure"/> where that is possible; a word wider than the line is cut between characters.
    /// </summary>
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (measure(candidate) <= maxWidth || candidate.Length == 0)
                {
                    line = candidate;
                    continue;
                }
                if (line.Length > 0)
                    lines.Add(line);
                line = word;
                // A single word too long for the line: cut it where it overflows.
                while (line.Length > 1 && measure(line) > maxWidth)
                {
                    int fit = 1;
                    while (fit < line.Length && measure(line[..(fit + 1)]) <= maxWidth)
                        fit++;
                    lines.Add(line[..fit]);
                    line = line[fit..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }
}
