/*
 * Checks that a new log drops trace lines until Tracing is set; empty entries are removed because
 * the last line's newline would otherwise yield one.
 */
namespace Lumora.Engine.Tests.Core;

public class LogTests
{
    [Fact]
    public void Trace_lines_are_written_only_while_tracing_is_on_and_carry_their_own_tag()
    {
        var log = new Log();
        var text = new StringWriter();
        log.AddSink(new TextLogSink(text));
        log.Trace("before");
        log.Tracing = true;
        log.Trace("planet at rest");
        log.Info("kept");
        Assert.Equal(["[trace] planet at rest", "[info] kept"], text.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
