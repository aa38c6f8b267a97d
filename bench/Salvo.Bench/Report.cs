/*
 * Collects rows, targets and notes during a run and renders them as markdown. Add returns a row
 * that is already in the report, and Set fills it while recording new column names in the shared
 * column list. ToMarkdown then prints a table per mode, followed by the targets and the notes.
 * Save and Load carry the same content through a tab-separated file, so a child process's results
 * can join those of its parent.
 */
using System.Globalization;
using System.Text;

namespace Salvo.Bench;

/// <summary>
/// Results gathered by every mode of one run, printed as one markdown table. Columns are the union of
/// the metric names in first-seen order, so a new mode adds its own without touching this class.
/// </summary>
internal sealed class Report
{
    private readonly List<Row> _rows = new();
    /// <summary>
    /// Shared by the rows of every mode; its order decides the column order in each table.
    /// </summary>
    private readonly List<string> _columns = new();
    private readonly List<string> _notes = new();
    private readonly List<(string What, string Figure, bool Met)> _targets = new();

    public Row Add(string mode, string workload, string engine)
    {
        var row = new Row(this, mode, workload, engine);
        _rows.Add(row);
        return row;
    }

    /// <summary>A line printed under the table.</summary>
    public void Note(string text) => _notes.Add(text);

    /// <summary>A target and the figure measured for it; all targets print as one table after the results.</summary>
    public void Target(string what, string figure, bool met) => _targets.Add((what, figure, met));

    /// <summary>Writes every row, target and note as tab-separated lines, for a child process to hand its results back.</summary>
    public void Save(string path)
    {
        // The first field names the kind of line, and a row's metrics follow as name and value
        // pairs: row, mode, workload, engine, name, value. Texts must hold no tabs or line breaks,
        // because nothing is escaped and Load splits on them.
        var lines = new List<string>();
        foreach (Row row in _rows)
        {
            lines.Add(string.Join('\t', new[] { "row", row.Mode, row.Workload, row.Engine }.Concat(row.Values.SelectMany(v => new[] { v.Key, v.Value }))));
        }

        lines.AddRange(_targets.Select(t => string.Join('\t', "target", t.What, t.Figure, t.Met ? "1" : "0")));
        lines.AddRange(_notes.Select(n => "note\t" + n));
        File.WriteAllLines(path, lines);
    }

    /// <summary>Adds what <see cref="Save"/> wrote.</summary>
    public void Load(string path)
    {
        // Entries are appended to what the report already holds. Going through Add and Set also
        // registers the columns, new ones after those already known. A line with an unknown first
        // field or too few fields is skipped.
        foreach (string line in File.ReadLines(path))
        {
            string[] f = line.Split('\t');
            switch (f[0])
            {
                case "row" when f.Length >= 4:
                    Row row = Add(f[1], f[2], f[3]);
                    // Pairs start at index 4; the bound drops a trailing name that has no value.
                    for (int i = 4; i + 1 < f.Length; i += 2) row.Set(f[i], f[i + 1]);
                    break;
                case "target" when f.Length == 4:
                    Target(f[1], f[2], f[3] == "1");
                    break;
                case "note" when f.Length >= 2:
                    Note(f[1]);
                    break;
            }
        }
    }

    public string ToMarkdown()
    {
        // One table per mode, each with only the columns its rows use.
        var sb = new StringBuilder();
        // Rows are grouped by mode even if they were added in between rows of another mode.
        foreach (string mode in _rows.Select(r => r.Mode).Distinct())
        {
            List<Row> rows = _rows.Where(r => r.Mode == mode).ToList();
            // Filtering the shared list, not the rows' own keys, keeps first-seen order and leaves
            // out columns no row of this mode has set.
            List<string> columns = _columns.Where(c => rows.Exists(r => r.Values.ContainsKey(c))).ToList();
            var header = new List<string> { "Mode", "Workload", "Engine" };
            header.AddRange(columns);
            if (sb.Length > 0) sb.AppendLine();
            sb.Append("| ").AppendJoin(" | ", header).AppendLine(" |");
            sb.Append('|').AppendJoin('|', header.Select(_ => " --- ")).AppendLine("|");
            foreach (Row row in rows)
            {
                var cells = new List<string> { row.Mode, row.Workload, row.Engine };
                // A metric the row lacks becomes an empty cell, so later values stay under their
                // own headings.
                cells.AddRange(columns.Select(c => row.Values.TryGetValue(c, out string? v) ? v : ""));
                sb.Append("| ").AppendJoin(" | ", cells).AppendLine(" |");
            }
        }

        if (_targets.Count > 0)
        {
            sb.AppendLine();
            sb.AppendLine("| Target | Measured | Verdict |");
            sb.AppendLine("| --- | --- | --- |");
            foreach ((string what, string figure, bool met) in _targets)
            {
                sb.Append("| ").Append(what).Append(" | ").Append(figure).Append(" | ").Append(met ? "met" : "MISSED").AppendLine(" |");
            }
        }

        if (_notes.Count > 0)
        {
            sb.AppendLine();
            foreach (string note in _notes)
            {
                sb.Append("- ").AppendLine(note);
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// NaN needs its own arm, since it fails every comparison and would otherwise print as
    /// nanoseconds. 1234567 gives "1.235 ms", 1500 gives "1.5 µs" and 999 gives "999 ns";
    /// milliseconds are the largest unit.
    /// </summary>
    public static string Duration(double nanoseconds) => nanoseconds switch
    {
        double.NaN => "n/a",
        >= 1e6 => (nanoseconds / 1e6).ToString("0.000", CultureInfo.InvariantCulture) + " ms",
        >= 1e3 => (nanoseconds / 1e3).ToString("0.0", CultureInfo.InvariantCulture) + " µs",
        _ => nanoseconds.ToString("0", CultureInfo.InvariantCulture) + " ns",
    };

    /// <summary>
    /// Units step by 1024: 1536 gives "1.5 KiB" and 3145728 gives "3.00 MiB". Null means no figure,
    /// and negative values fall through to plain bytes.
    /// </summary>
    public static string Bytes(long? bytes) => bytes switch
    {
        null => "n/a",
        >= 1024 * 1024 => (bytes.Value / (1024.0 * 1024.0)).ToString("0.00", CultureInfo.InvariantCulture) + " MiB",
        >= 1024 => (bytes.Value / 1024.0).ToString("0.0", CultureInfo.InvariantCulture) + " KiB",
        _ => bytes.Value.ToString(CultureInfo.InvariantCulture) + " B",
    };

    /// <summary>
    /// The invariant culture keeps the decimal point the same whatever the machine's locale.
    /// </summary>
    public static string Number(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    internal sealed class Row
    {
        private readonly Report _owner;

        internal Row(Report owner, string mode, string workload, string engine)
        {
            _owner = owner;
            Mode = mode;
            Workload = workload;
            Engine = engine;
        }

        public string Mode { get; }

        public string Workload { get; }

        public string Engine { get; }

        /// <summary>
        /// Fill this through Set; a value written here directly would not register its column and
        /// could be missing from the table.
        /// </summary>
        internal Dictionary<string, string> Values { get; } = new();

        /// <summary>
        /// Setting a column again replaces the value but keeps the column's place. Returning the
        /// row allows calls to be chained.
        /// </summary>
        public Row Set(string column, string value)
        {
            if (!_owner._columns.Contains(column))
            {
                _owner._columns.Add(column);
            }

            Values[column] = value;
            return this;
        }
    }
}
