/*
 * Makes a layout from a new WorldRandom on the seed, then writes its fields by hand into a
 * StringBuilder; the second overload does only the writing.
 */
using System.Text;
using Umbra.Engine.Timing;

namespace Umbra.Game.Level;

/// <summary>The layout a seed gives, as one line of JSON, so a seed can be looked at before it is shared.</summary>
public static class LevelPreview
{
    /// <summary>{"seed":N,"kinds":[[...],...],"begin":[x,y],"exit":[x,y],"generators":[[x,y],...]} with kinds[y][x].</summary>
    public static string Json(int seed) => Json(seed, MapGenerator.GenerateLayout(new WorldRandom(seed)));

    /// <summary>
    /// The seed is only echoed, so the caller must pass the one the layout came from.
    /// </summary>
    public static string Json(int seed, MapLayout layout)
    {
        var sb = new StringBuilder();
        sb.Append("{\"seed\":").Append(seed).Append(",\"kinds\":[");
        // Rows are the outer loop because mapTilesNum is indexed [x, y] but the text reads
        // kinds[y][x]; swapping the loops would transpose the grid.
        for (int y = 0; y < LevelGrid.Size; y++)
        {
            sb.Append(y == 0 ? "[" : ",[");
            for (int x = 0; x < LevelGrid.Size; x++)
                sb.Append(x == 0 ? "" : ",").Append(layout.mapTilesNum[x, y]);
            sb.Append(']');
        }
        sb.Append("],\"begin\":[").Append(layout.beginX).Append(',').Append(layout.beginY);
        sb.Append("],\"exit\":[").Append(layout.exitX).Append(',').Append(layout.exitY);
        sb.Append("],\"generators\":[");
        // Both genX and genY need at least three entries; the comma leads each later pair, since
        // JSON allows no trailing one.
        for (int i = 0; i < 3; i++)
            sb.Append(i == 0 ? "[" : ",[").Append(layout.genX[i]).Append(',').Append(layout.genY[i]).Append(']');
        sb.Append("]}");
        return sb.ToString();
    }
}
