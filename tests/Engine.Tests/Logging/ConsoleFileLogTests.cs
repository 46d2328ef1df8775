using Engine.Logging;

namespace Engine.Tests.Logging;

public class ConsoleFileLogTests
{
    [Fact]
    public void A_full_disk_costs_the_log_file_its_lines_never_the_game_and_the_file_takes_lines_again_when_it_can()
    {
        var disk = new FullDisk();
        var log = new ConsoleFileLog(disk, console: false);
        log.Info("before");
        disk.Full = true;
        for (var i = 0; i < 100; i++)
        {
            log.Error("while full " + i);
        }

        disk.Full = false;
        log.Info("after");
        disk.Full = true;
        // The final close must not fail the way a buffered writer's last flush does.
        log.Dispose();
        var text = disk.Text;
        Assert.Contains("INFO before", text, StringComparison.Ordinal);
        Assert.Contains("INFO after", text, StringComparison.Ordinal);
        Assert.DoesNotContain("while full", text, StringComparison.Ordinal);
    }

    private sealed class FullDisk : MemoryStream
    {
        public bool Full { get; set; }

        public string Text => System.Text.Encoding.UTF8.GetString(ToArray());

        public override void Write(byte[] buffer, int offset, int count)
        {
            Fail();
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            Fail();
            base.Write(buffer);
        }

        public override void Flush() => Fail();

        protected override void Dispose(bool disposing)
        {
            Fail();
            base.Dispose(disposing);
        }

        private void Fail()
        {
            if (Full)
            {
                throw new IOException("No space left on device");
            }
        }
    }
}
