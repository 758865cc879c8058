/*
 * Computes once the vertex range that TextSpacing walks to shift the characters of a line.
 */
namespace Kup.App.Ui;

/// <summary>The triangle-stream range of one text line: 6 stream vertices per character.</summary>
internal sealed class Line
{
    private readonly int _startVertexIndex;
    private readonly int _endVertexIndex;
    private readonly int _vertexCount;

    public Line(int _startVertexIndex, int _length)
    {
        this._startVertexIndex = _startVertexIndex;
        _vertexCount = 6 * _length;
        // Inclusive end: start 0 with 3 characters gives 17, and no characters gives start − 1, an
        // empty range.
        _endVertexIndex = _startVertexIndex + _vertexCount - 1;
    }

    public int StartVertexIndex => _startVertexIndex;
    public int EndVertexIndex => _endVertexIndex;
    public int VertexCount => _vertexCount;
}
