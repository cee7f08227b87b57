using System.Text;

namespace Ringbound.Engine.Content;

/// <summary>
/// The bytes of one content file with the start of every line, so that any byte offset can be told
/// to a designer as a line and a column (both from 1; the column counts characters, not bytes).
/// </summary>
public sealed class SourceText
{
    private readonly int[] _lineStarts;
    private int _lastLine = -1;
    private int _lastOffset;
    private int _lastColumn;

    public SourceText(string name, byte[] bytes)
    {
        Name = name;
        // A byte-order mark would shift every column of the first line by one.
        var skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        Bytes = skip == 0 ? bytes : bytes[skip..];
        var starts = new List<int> { 0 };
        for (var i = 0; i < Bytes.Length; i++)
            if (Bytes[i] == (byte)'\n') starts.Add(i + 1);
        _lineStarts = [.. starts];
    }

    public SourceText(string name, string text) : this(name, Encoding.UTF8.GetBytes(text))
    {
    }

    /// <summary>The file's name for messages: its path inside the content folder, with '/'.</summary>
    public string Name { get; }

    public byte[] Bytes { get; }

    public (int Line, int Column) PositionOf(long byteOffset)
    {
        var offset = (int)Math.Clamp(byteOffset, 0, Bytes.Length);
        var index = Array.BinarySearch(_lineStarts, offset);
        if (index < 0) index = ~index - 1;
        var start = _lineStarts[index];
        // The reader asks in file order: on one line, count on from the last place asked, so that a file written
        // on a single long line costs no more than one written on many.
        var from = start;
        var column = 1;
        if (index == _lastLine && offset >= _lastOffset)
        {
            from = _lastOffset;
            column = _lastColumn;
        }
        column += Encoding.UTF8.GetCharCount(Bytes, from, offset - from);
        (_lastLine, _lastOffset, _lastColumn) = (index, offset, column);
        return (index + 1, column);
    }

    /// <summary>The column of a byte that lies <paramref name="bytesInLine"/> bytes into a line (line from 1).</summary>
    public int ColumnOf(int line, long bytesInLine)
    {
        if (line < 1 || line > _lineStarts.Length) return 1;
        var start = _lineStarts[line - 1];
        var length = (int)Math.Clamp(bytesInLine, 0, Bytes.Length - start);
        return Encoding.UTF8.GetCharCount(Bytes, start, length) + 1;
    }

    public override string ToString() => Name;
}
