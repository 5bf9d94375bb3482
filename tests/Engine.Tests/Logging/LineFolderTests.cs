/*
 * Checks that LineFolder limits lines repeated in quick succession and reports how many it held
 * back. The tests drive a clock of their own and collect in one list both the lines admitted and
 * the summaries handed to the callback, so the two can be added up.
 */
using Foundation.Logging;

namespace Engine.Tests.Logging;

public sealed class LineFolderTests
{
    private long _now;
    private readonly List<string> _written = [];

    private LineFolder NewFolder() => new(() => _now);

    private void Write(LineFolder folder, string line)
    {
        if (folder.Admit(LogLevel.Error, line, (_, summary) => _written.Add(summary)))
        {
            _written.Add(line);
        }
    }

    [Fact]
    public void A_line_in_a_loop_is_written_a_few_times_a_second_and_then_as_one_line_with_its_count()
    {
        var folder = NewFolder();
        // A loop of two lines at 30 a second for three seconds, and a line between that comes once.
        for (var frame = 0; frame < 90; frame++)
        {
            Write(folder, "Reload!");
            Write(folder, "backend: the session ticket is unknown");
            if (frame == 45)
            {
                Write(folder, "once");
            }
            // Whole-number division gives 33 ms, so 90 frames span 2970 ms and fit in three
            // windows of a second.
            _now += 1000 / 30;
        }
        // No later line comes to close the last window, so its count has to be asked for.
        folder.Flush((_, summary) => _written.Add(summary));

        Assert.Single(_written, "once");
        Assert.Equal(3 * LineFolder.PerWindow, _written.Count(l => l == "Reload!"));
        var counts = _written.Where(l => l.StartsWith("[repeated", StringComparison.Ordinal) && l.EndsWith("Reload!", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, counts.Count);
        // Every line of the loop is accounted for, written or counted.
        Assert.Equal(90, (3 * LineFolder.PerWindow) + counts.Sum(l => int.Parse(l.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Lines_that_come_less_often_are_all_written()
    {
        var folder = NewFolder();
        for (var i = 0; i < 20; i++)
        {
            Write(folder, "backend: waiting 2 s before logging in again");
            _now += 250;
        }
        // A step of 250 ms makes four lines a second, which stays within the limit.
        Assert.Equal(20, _written.Count);
    }
}
