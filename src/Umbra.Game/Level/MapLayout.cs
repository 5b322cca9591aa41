using Umbra.Engine.Timing;

namespace Umbra.Game.Level;

/// <summary>
/// The master's layout: begin and exit cells, a kind per cell with its open sides, and the three
/// generator cells. Pure data and draws, no objects, so it runs in tests and in the preview
/// exactly as in a match. Every table is indexed [x, y].
/// </summary>
public sealed class MapLayout
{
    private readonly WorldRandom _random;
    private readonly Action<string>? _log;

    public MapLayout(WorldRandom random, Action<string>? log = null)
    {
        _random = random;
        _log = log;
    }

    public int beginX, beginY, exitX, exitY;
    public readonly bool[,] tileUp = new bool[LevelGrid.Size, LevelGrid.Size];
    public readonly bool[,] tileDown = new bool[LevelGrid.Size, LevelGrid.Size];
    public readonly bool[,] tileLeft = new bool[LevelGrid.Size, LevelGrid.Size];
    public readonly bool[,] tileRight = new bool[LevelGrid.Size, LevelGrid.Size];
    public readonly int[,] mapTilesNum = new int[LevelGrid.Size, LevelGrid.Size];
    public readonly bool[,] tileNotEmpty = new bool[LevelGrid.Size, LevelGrid.Size];
    public readonly int[] genX = new int[3];
    public readonly int[] genY = new int[3];

    /// <summary>Whole layouts drawn by the last <see cref="GenerateMap"/>, the accepted one included.</summary>
    public int attempts { get; private set; }

    /// <summary>Begin, exit, layout and generator cells, in the order the master draws them.</summary>
    public static MapLayout Generate(WorldRandom random, Action<string>? log = null)
    {
        var layout = new MapLayout(random, log);
        layout.CreateBegin();
        layout.CreateExit();
        layout.GenerateMap();
        layout.CreateGenerators();
        return layout;
    }

    public bool IsBegin(int x, int y) => x == beginX && y == beginY;

    public bool IsExit(int x, int y) => x == exitX && y == exitY;

    public bool IsBeginOrExit(int x, int y) => IsBegin(x, y) || IsExit(x, y);

    public bool Opens(int x, int y, int side) => side switch
    {
        LevelGrid.RightSide => tileRight[x, y],
        LevelGrid.LeftSide => tileLeft[x, y],
        LevelGrid.DownSide => tileDown[x, y],
        LevelGrid.UpSide => tileUp[x, y],
        _ => false,
    };

    public void CreateBegin()
    {
        do
        {
            beginX = _random.Range(0, 4);
            beginY = _random.Range(0, 4);
        }
        while (LevelGrid.IsInner(beginX, beginY));
    }

    public void CreateExit()
    {
        do
        {
            do
            {
                exitX = _random.Range(0, 4);
                exitY = _random.Range(0, 4);
            }
            while (LevelGrid.IsInner(exitX, exitY));
        }
        while (exitX == beginX || exitY == beginY);
    }

    public void GenerateMap()
    {
        attempts = 0;
        while (true)
        {
            attempts++;
            DrawBorderCells();
            DrawInnerCells();
            if (MapDebug())
                return;
            RebuildMap();
        }
    }

    public void SetEnters(int x, int y)
    {
        int k = mapTilesNum[x, y];
        tileUp[x, y] = TileKind.Up(k);
        tileDown[x, y] = TileKind.Down(k);
        tileLeft[x, y] = TileKind.Left(k);
        tileRight[x, y] = TileKind.Right(k);
    }

    /// <summary>Sets a cell's kind directly; for fixtures that build a layout by hand.</summary>
    public void SetKind(int x, int y, int kind)
    {
        mapTilesNum[x, y] = kind;
        SetEnters(x, y);
        tileNotEmpty[x, y] = true;
    }

    public void RebuildMap()
    {
        Array.Clear(tileNotEmpty);
    }

    /// <summary>Right of (x, y) joins left of (x + 1, y).</summary>
    public bool H(int x, int y) => tileRight[x, y] && tileLeft[x + 1, y];

    /// <summary>Down of (x, y) joins up of (x, y + 1).</summary>
    public bool V(int x, int y) => tileDown[x, y] && tileUp[x, y + 1];

    /// <summary>The six link checks; every check runs and writes its lines, the layout passes if all do.</summary>
    public bool MapDebug()
    {
        bool ok = Check("1 of 1/4 bug", H(1, 0), H(1, 1), V(1, 1), V(0, 1));
        ok &= Check("2 of 1/4 bug", H(1, 0), H(1, 1), V(2, 1), V(3, 1));
        ok &= Check("3 of 1/4 bug", V(0, 1), V(1, 1), H(1, 2), H(1, 3));
        ok &= Check("4 of 1/4 bug", V(3, 1), V(2, 1), H(1, 2), H(1, 3));
        ok &= Check("VerticalBug", H(1, 0), H(1, 1), H(1, 2), H(1, 3));
        ok &= HorizontalCheck();
        return ok;
    }

    /// <summary>A cell's rule for its current kind: the border table for border cells, the inner table otherwise.</summary>
    public bool CellRuleHolds(int x, int y)
    {
        bool u = tileUp[x, y], d = tileDown[x, y], l = tileLeft[x, y], r = tileRight[x, y];
        bool be = IsBeginOrExit(x, y);
        return (x, y) switch
        {
            (0, 0) => d && r && (be ? u ^ l : !u && !l),
            (1, 0) => l && u == be && (r || d),
            (2, 0) => r && u == be && (l || d),
            (3, 0) => d && l && !u && r == be,
            (0, 1) => u && l == be && (r || (d && tileDown[1, 0])),
            (3, 1) => u && r == be && (l || (d && tileDown[2, 0])),
            (0, 2) => d && l == be && (r || u),
            (3, 2) => d && r == be && (l || u),
            (0, 3) => u && r && (be ? d ^ l : !d && !l),
            (1, 3) => l && d == be && (u || (r && tileRight[0, 2])),
            (2, 3) => r && d == be && (u || (l && tileLeft[3, 2])),
            (3, 3) => u && l && !d && r == be,
            (1, 1) => !((!l && tileRight[0, 1]) || (!u && tileDown[1, 0])),
            (2, 1) => !((!r && tileLeft[3, 1]) || (!u && tileDown[2, 0])),
            (1, 2) => !((!l && tileRight[0, 2]) || (!d && tileUp[1, 3])),
            (2, 2) => !((!r && tileLeft[3, 2]) || (!d && tileUp[2, 3])),
            _ => false,
        };
    }

    public void CreateGenerators()
    {
        do
        {
            for (int i = 0; i < 3; i++)
            {
                genX[i] = _random.Range(0, 4);
                genY[i] = _random.Range(0, 4);
            }
        }
        while (!GeneratorPairsPass(genX, genY));
    }

    /// <summary>Two generators never stand in neighbouring rows or columns, nor on one cell.</summary>
    public static bool GeneratorPairsPass(IReadOnlyList<int> xs, IReadOnlyList<int> ys)
    {
        for (int i = 0; i < 3; i++)
        {
            int j = (i + 1) % 3;
            if (xs[i] == xs[j] && ys[i] == ys[j])
                return false;
            if (Math.Abs(xs[i] - xs[j]) == 1 || Math.Abs(ys[i] - ys[j]) == 1)
                return false;
        }
        return true;
    }

    private void DrawKind(int x, int y)
    {
        mapTilesNum[x, y] = _random.Range(0, TileKind.Count);
        SetEnters(x, y);
    }

    private void DrawBorderCells()
    {
        for (int y = 0; y < LevelGrid.Size; y++)
        {
            for (int x = 0; x < LevelGrid.Size; x++)
            {
                if (!tileNotEmpty[x, y])
                    DrawKind(x, y);
                if (LevelGrid.IsInner(x, y))
                    continue;
                while (!tileNotEmpty[x, y])
                {
                    if (CellRuleHolds(x, y))
                        tileNotEmpty[x, y] = true;
                    else
                        DrawKind(x, y);
                }
            }
        }
    }

    private void DrawInnerCells()
    {
        // (1,1), (2,1), (1,2), (2,2): every border neighbour is final by now.
        for (int i = 0; i < 4; i++)
        {
            int x = 1 + (i & 1), y = 1 + (i >> 1);
            while (!tileNotEmpty[x, y])
            {
                if (CellRuleHolds(x, y))
                    tileNotEmpty[x, y] = true;
                else
                    DrawKind(x, y);
            }
        }
    }

    private bool Check(string label, bool l0, bool l1, bool l2, bool l3)
    {
        Span<bool> links = stackalloc bool[] { l0, l1, l2, l3 };
        for (int i = 0; i < 4; i++)
        {
            if (links[i])
                return true;
            _log?.Invoke($"{label} [{i}]");
        }
        return false;
    }

    private bool HorizontalCheck()
    {
        if (V(0, 1))
        {
            _log?.Invoke("OK");
            return true;
        }
        _log?.Invoke("HorizontalBug [0]");
        for (int i = 1; i < 4; i++)
        {
            if (V(i, 1))
                return true;
            _log?.Invoke($"HorizontalBug [{i}]");
        }
        return false;
    }
}
