using Tabrunex.Platform;

namespace Tabrunex.Tests.Platform;

public class LoggerTests
{
    [Fact]
    public void A_full_log_keeps_its_newest_lines_in_order_and_counts_every_error()
    {
        var log = new Logger { Capacity = 3 };
        log.Info("one");
        log.Error("two");
        log.Info("three");
        log.Error("four");
        log.Info("five");
        Assert.Equal(new[] { "three", "four", "five" }, log.Lines);
        Assert.Equal(2, log.ErrorCount);
    }

    [Fact]
    public void Interpolated_lines_read_as_string_interpolation_writes_them()
    {
        var log = new Logger();
        string? nobody = null;
        log.Info($"grid name {"Cell_8_10"} chiled count {2}");
        log.Info($"{5}  dice value ");
        log.Info($"value first {-3} after {1.5} busy {true} by {nobody}.");
        log.Info($"");
        Assert.Equal(["grid name Cell_8_10 chiled count 2", "5  dice value ", "value first -3 after 1.5 busy True by .", ""], log.Lines);
    }

    [Theory]
    [InlineData(30, 60, 1)]
    [InlineData(30, 60, 2)]
    [InlineData(30, 60, 3)]
    [InlineData(0, 90, 4)]
    [InlineData(300, 900, 5)]
    public void Lines_of_every_length_mixed_with_given_strings_stay_readable_while_the_oldest_drop(int shortest, int longest, int seed)
    {
        // Four lines of these lengths about fill the log's room or pass it, so room is reused
        // behind the oldest kept line, runs out there and grows.
        const int capacity = 4;
        var log = new Logger { Capacity = capacity };
        var written = new List<string>();
        var heard = new List<string>();
        log.LineWritten += heard.Add;
        var lengths = new Random(seed);
        for (int i = 0; i < 200; i++)
        {
            string filler = new('a', lengths.Next(shortest, longest));
            if (i % 5 == 0)
            {
                string given = "given " + i;
                log.Info(given);
                written.Add(given);
            }
            else
            {
                log.Info($"line {i} {filler}|");
                written.Add("line " + i + " " + filler + "|");
            }
            // Not after every line: a line read once is kept as its string, which would hide its characters.
            if (i % 7 == 6) Assert.Equal(written.TakeLast(capacity), log.Lines);
        }
        Assert.Equal(written.TakeLast(capacity), log.Lines);
        Assert.Equal(written, heard);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(100)]
    public void A_line_that_does_not_fit_behind_the_oldest_kept_line_leaves_that_line_whole(int readEvery)
    {
        // Lengths picked so the room after the last lines runs out right behind the oldest one.
        int[] lengths = [60, 60, 60, 10, 50, 80, 100, 30, 150, 5, 5, 5, 200];
        var log = new Logger { Capacity = 4 };
        var written = new List<string>();
        for (int i = 0; i < lengths.Length; i++)
        {
            string line = new((char)('a' + i), lengths[i]);
            log.Info($"{line}");
            written.Add(line);
            // A line once read is kept as its string, so reading less often checks the characters.
            if (i % readEvery == 0) Assert.Equal(written.TakeLast(4), log.Lines);
        }
        Assert.Equal(written.TakeLast(4), log.Lines);
    }
}
