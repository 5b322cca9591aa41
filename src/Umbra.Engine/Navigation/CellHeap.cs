namespace Umbra.Engine.Navigation;

/// <summary>
/// The open list of a path search: a binary min-heap of cells keyed by their estimate, with each
/// cell's place kept so that a cheaper way to a queued cell can lower its key.
/// </summary>
internal sealed class CellHeap
{
    private readonly int[] _index;
    private int[] _cells = new int[256];
    private float[] _keys = new float[256];

    public CellHeap(int cellCount) => _index = new int[cellCount];

    public int count { get; private set; }

    public void Clear() => count = 0;

    /// <summary>Whether a cell pushed during the current search is still queued.</summary>
    public bool Queued(int cell) => _index[cell] >= 0;

    public void Push(int cell, float key)
    {
        if (count == _cells.Length)
        {
            Array.Resize(ref _cells, _cells.Length * 2);
            Array.Resize(ref _keys, _keys.Length * 2);
        }
        int i = count++;
        _cells[i] = cell;
        _keys[i] = key;
        _index[cell] = i;
        Up(i);
    }

    public int Pop()
    {
        int top = _cells[0];
        _index[top] = -1;
        count--;
        if (count > 0)
        {
            _cells[0] = _cells[count];
            _keys[0] = _keys[count];
            _index[_cells[0]] = 0;
            Down(0);
        }
        return top;
    }

    public void Decrease(int cell, float key)
    {
        int i = _index[cell];
        _keys[i] = key;
        Up(i);
    }

    private void Up(int i)
    {
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_keys[p] <= _keys[i])
                break;
            Swap(i, p);
            i = p;
        }
    }

    private void Down(int i)
    {
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < count && _keys[l] < _keys[m])
                m = l;
            if (r < count && _keys[r] < _keys[m])
                m = r;
            if (m == i)
                return;
            Swap(i, m);
            i = m;
        }
    }

    private void Swap(int a, int b)
    {
        (_cells[a], _cells[b]) = (_cells[b], _cells[a]);
        (_keys[a], _keys[b]) = (_keys[b], _keys[a]);
        _index[_cells[a]] = a;
        _index[_cells[b]] = b;
    }
}
