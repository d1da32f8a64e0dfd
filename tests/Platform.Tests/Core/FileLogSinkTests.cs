using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Tests.Core;

public sealed class FileLogSinkTests : EngineFixture
{
    [Fact]
    public void A_log_file_on_a_full_disk_is_given_up_with_one_warning_and_logging_goes_on()
    {
        // Linux's /dev/full refuses every write with "no space left on device", as a full disk does.
        using var full = new FileLogSink("/dev/full");
        Log.AddSink(full);
        try
        {
            for (int i = 0; i < 3; i++) Log.Info(new string('x', 10_000));
        }
        finally
        {
            Log.RemoveSink(full);
        }

        var warning = Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Warning);
        Assert.StartsWith("The log file '/dev/full' cannot be written (", warning.Message);
        Assert.Equal(3, LogSink.Entries.Count(e => e.Level == LogLevel.Info));
    }
}
