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
}
