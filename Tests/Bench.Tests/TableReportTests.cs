/*
 * Checks how the outcome of a child process becomes table rows, and how rows become markdown and
 * an exit code. Drawing passes a hand-made ChildRun through BenchTable.Part, with
 * TableLines.Drawing as the parser of its output. The tests then look at the rows themselves, at
 * TableReport.ExitCode and at the text from TableReport.ToMarkdown.
 */
using Bench.Table;

namespace Bench.Tests;

public class TableReportTests
{
    private static IEnumerable<TableRow> Drawing(ChildRun run) =>
        BenchTable.Part(run, "drawing", "room view", Goals.Drawing.text, output => TableLines.Drawing(output, "drawing", Goals.Drawing));

    private const string PrintedRow = "  table: | 100 | room | 5.0 | 4.0 | 1.25 |\n";

    /// <summary>
    /// The exit code outranks the output: the second run printed a good row and still counts as
    /// failed. With no last error, as for 139, the reason ends after the code.
    /// </summary>
    public static TheoryData<int, string, string, string?> Runs => new()
    {
        { 0, "warming up\n" + PrintedRow, string.Empty, null },
        { 1, PrintedRow, "Could not open a window", "exit code 1: Could not open a window" },
        { 139, string.Empty, string.Empty, "exit code 139" },
        { 0, "no figures here\n", string.Empty, "it printed no table: line" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void APartThatFailedOrPrintedNothingIsOneFailedRowAndFailsTheTable(int exitCode, string output, string lastError, string? failure)
    {
        var rows = Drawing(new ChildRun(exitCode, output, lastError)).ToList();

        if (failure is null)
        {
            var row = Assert.Single(rows);
            // The row misses its goal (met is false), yet the exit code below is 0: a missed goal
            // does not fail the table, a row with a failure does.
            Assert.Equal(("100 players, room", false), (row.name, row.met));
            Assert.Equal(0, TableReport.ExitCode(rows));
            return;
        }
        Assert.Equal(failure, Assert.Single(rows).failure);
        Assert.Equal(1, TableReport.ExitCode(rows));
    }

    [Fact]
    public void AFailedRowSaysSoOnOneLineOfTheTableBesideTheRowsThatRan()
    {
        // Holds what could break a table row: a pipe, a line break and 400 extra characters. They
        // should come out as a slash, a space and a cut ending in "...".
        var why = "Not built: Desktop.dll | Startup.Bare.dll\n(build them first)" + new string('x', 400);
        var rows = Drawing(new ChildRun(0, PrintedRow, string.Empty)).Append(TableRow.Failed("start-up", "ready, room drawn", "-", why)).ToList();

        var lines = TableReport.ToMarkdown(rows).Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

        // Heading, separator and two rows; a line break kept from the reason would make a fifth
        // line.
        Assert.Equal(4, lines.Length);
        Assert.StartsWith("| drawing | 100 players, room | 5.0 ms |", lines[2], StringComparison.Ordinal);
        var failed = lines[3];
        Assert.StartsWith("| start-up | ready, room drawn | failed: Not built: Desktop.dll / Startup.Bare.dll (build them first)", failed, StringComparison.Ordinal);
        Assert.EndsWith("... | - | - | - | failed |", failed, StringComparison.Ordinal);
        // Seven cells need eight pipes, so a pipe left in the reason would be counted as a ninth.
        Assert.Equal(8, failed.Count(c => c == '|'));
    }
}
