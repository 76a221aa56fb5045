/*
 * Writes the samples as text and as a picture from the same two lists, which are matched by
 * position alone: a row holds the elapsed seconds first and then one value per series, so the
 * series at index i is read from row[i + 1]. Neither method creates the target folder.
 */
using System.Globalization;
using System.Text;
using ScottPlot;

namespace Soak;

/// <summary>Writes a soak's samples: a CSV of every series, and a PNG with one panel per group of series.</summary>
public static class SoakReport
{
    public static void WriteCsv(string path, IReadOnlyList<SoakSeries> series, IReadOnlyList<double[]> rows)
    {
        ArgumentNullException.ThrowIfNull(series);
        ArgumentNullException.ThrowIfNull(rows);
        var text = new StringBuilder();
        text.Append("seconds,").AppendJoin(',', series.Select(s => s.name)).Append('\n');
        // The invariant culture keeps the decimal separator a point; a comma would split one value
        // into two columns. 12.3456 is written as 12.346 and 5 as 5.
        foreach (var row in rows) text.AppendJoin(',', row.Select(v => v.ToString("0.###", CultureInfo.InvariantCulture))).Append('\n');
        File.WriteAllText(path, text.ToString());
    }

    public static void WritePlot(string path, IReadOnlyList<SoakSeries> series, IReadOnlyList<double[]> rows)
    {
        ArgumentNullException.ThrowIfNull(series);
        ArgumentNullException.ThrowIfNull(rows);
        (string Title, Func<SoakSeries, bool> Has)[] panels =
        [
            ("Memory (MB)", s => s.name.EndsWith("_mb", StringComparison.Ordinal)),
            ("Entities per context", s => s.name.StartsWith("entities_", StringComparison.Ordinal)),
            ("Waiting: answers, tick buffers, link", s => s.name is "pending_answers" or "tick_buffered" or "tick_buffer_max" or "link_waiting"),
            ("Frame time (ms)", s => s.name.StartsWith("frame_ms", StringComparison.Ordinal)),
            ("Clients and players", s => s.name is "clients_present" or "players"),
        ];
        // Rows carry seconds and the axis shows minutes, so a sample at 90 s is drawn at 1.5.
        var times = rows.Select(r => r[0] / 60).ToArray();
        var multiplot = new Multiplot();
        multiplot.AddPlots(panels.Length);
        for (var p = 0; p < panels.Length; p++)
        {
            var (title, has) = panels[p];
            var plot = multiplot.GetPlot(p);
            plot.Title(title);
            plot.XLabel("minutes");
            for (var i = 0; i < series.Count; i++)
            {
                // Series are picked by name, so one that is added or renamed can drop out of the
                // plot without an error. As it stands, server_lines and module_lines match no
                // panel and appear only in the CSV.
                if (!has(series[i])) continue;
                var values = rows.Select(r => r[i + 1]).ToArray();
                var line = plot.Add.ScatterLine(times, values);
                line.LegendText = series[i].name;
            }

            plot.ShowLegend(ScottPlot.Alignment.UpperLeft);
        }

        multiplot.Layout = new ScottPlot.MultiplotLayouts.Rows();
        multiplot.SavePng(path, 1200, 300 * panels.Length);
    }
}
