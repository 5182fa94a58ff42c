using Jitter2.LinearMath;

namespace TankBattle.Platform.Physics;

/// <summary>
/// The highest solid point over each square of the ground plan, from the bounding boxes of shapes: the fixed ones
/// are laid in once (again after one moves or leaves), the moving ones on top of them before each use. A path that
/// stays lower than nothing under it cannot meet any of those shapes. The squares cover the fixed shapes' plan with
/// a margin; a question about a path reaching outside it has no answer.
/// </summary>
internal sealed class TopGrid
{
    private const float SmallestCell = 4f;
    private const int MostCellsAcross = 128;
    private const float Margin = 16f;

    private float _minX, _minZ, _cell;
    private int _columns, _rows;
    private float[] _fixedTops = [];
    private float[] _tops = [];
    private bool _laidOut;

    /// <summary>Sizes the grid to the plan from (<paramref name="minX"/>, <paramref name="minZ"/>) to (<paramref name="maxX"/>, <paramref name="maxZ"/>) and empties it.</summary>
    public void BeginFixed(float minX, float minZ, float maxX, float maxZ)
    {
        _laidOut = minX <= maxX && minZ <= maxZ;
        if (!_laidOut) return;
        _minX = minX - Margin;
        _minZ = minZ - Margin;
        float width = maxX - minX + 2f * Margin, depth = maxZ - minZ + 2f * Margin;
        _cell = MathF.Max(SmallestCell, MathF.Max(width, depth) / MostCellsAcross);
        _columns = (int)(width / _cell) + 1;
        _rows = (int)(depth / _cell) + 1;
        int cells = _columns * _rows;
        if (_fixedTops.Length != cells)
        {
            _fixedTops = new float[cells];
            _tops = new float[cells];
        }
        Array.Fill(_fixedTops, float.NegativeInfinity);
    }

    public void AddFixed(in JBoundingBox box)
    {
        if (_laidOut) Raise(_fixedTops, box);
    }

    /// <summary>Starts the tops of this step from the fixed ones.</summary>
    public void BeginMoving()
    {
        if (_laidOut) Array.Copy(_fixedTops, _tops, _tops.Length);
    }

    public void AddMoving(in JBoundingBox box)
    {
        if (_laidOut) Raise(_tops, box);
    }

    /// <summary>The highest top over the plan's rectangle; infinite where the rectangle reaches outside the grid.</summary>
    public float HighestOver(float minX, float minZ, float maxX, float maxZ)
    {
        if (!_laidOut) return float.PositiveInfinity;
        int left = Column(minX), right = Column(maxX), near = Row(minZ), far = Row(maxZ);
        if (left < 0 || near < 0 || right >= _columns || far >= _rows) return float.PositiveInfinity;
        float top = float.NegativeInfinity;
        for (int row = near; row <= far; row++)
        {
            int start = row * _columns;
            for (int column = left; column <= right; column++) top = MathF.Max(top, _tops[start + column]);
        }
        return top;
    }

    private void Raise(float[] tops, in JBoundingBox box)
    {
        int left = Math.Max(0, Column(box.Min.X)), right = Math.Min(_columns - 1, Column(box.Max.X));
        int near = Math.Max(0, Row(box.Min.Z)), far = Math.Min(_rows - 1, Row(box.Max.Z));
        float top = box.Max.Y;
        for (int row = near; row <= far; row++)
        {
            int start = row * _columns;
            for (int column = left; column <= right; column++)
                if (tops[start + column] < top) tops[start + column] = top;
        }
    }

    // Floors taken in floating point first: a coordinate far outside must not wrap round as an int.
    private int Column(float x) => (int)Math.Clamp(MathF.Floor((x - _minX) / _cell), -1f, _columns);

    private int Row(float z) => (int)Math.Clamp(MathF.Floor((z - _minZ) / _cell), -1f, _rows);
}
