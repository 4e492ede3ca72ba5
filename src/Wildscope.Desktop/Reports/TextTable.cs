using System.Text;

namespace Wildscope.Desktop.Reports;

/// <summary>A plain-text table with a header row; the first <c>leftColumns</c> columns are left-aligned (names), the rest right-aligned (numbers).</summary>
internal sealed class TextTable(int leftColumns, params string[] headers)
{
    private readonly List<string[]> _rows = new();

    public void Add(params string[] cells) => _rows.Add(cells);

    public void Write(TextWriter output)
    {
        var widths = headers.Select(h => h.Length).ToArray();
        foreach (var row in _rows)
            for (int i = 0; i < widths.Length && i < row.Length; i++) widths[i] = Math.Max(widths[i], row[i].Length);
        output.WriteLine(Line(headers, widths));
        output.WriteLine(string.Join("  ", widths.Select(w => new string('-', w))));
        foreach (var row in _rows) output.WriteLine(Line(row, widths));
    }

    private string Line(string[] cells, int[] widths)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < widths.Length; i++)
        {
            string c = i < cells.Length ? cells[i] : "";
            if (i > 0) sb.Append("  ");
            sb.Append(i < leftColumns ? c.PadRight(widths[i]) : c.PadLeft(widths[i]));
        }
        return sb.ToString().TrimEnd();
    }
}
