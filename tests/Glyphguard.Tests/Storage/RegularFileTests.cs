using Glyphguard.Platform.Storage;

namespace Glyphguard.Tests.Storage;

public sealed class RegularFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    // What `recognize` does with a pipe: ask what the path is, then open it and read it. Asking must
    // not open the pipe, or a writer already waiting on it is let in and cut off again, and the
    // reader then waits for a writer forever.
    [Fact]
    public async Task Asking_what_a_pipe_is_leaves_a_waiting_writer_to_the_reader_that_follows()
    {
        if (!OperatingSystem.IsLinux()) return;
        for (int round = 0; round < 20; round++)
        {
            var pipe = _dir.Combine($"round{round}.pipe");
            JsonFileKeyValueStoreTests.MakeFifo(pipe);
            var writer = Task.Run(() => File.WriteAllText(pipe, "line\n"));
            while (writer.Status is TaskStatus.WaitingForActivation or TaskStatus.WaitingToRun) Thread.Yield();

            Assert.Equal("a named pipe", RegularFile.KindOf(pipe));
            var reader = Task.Run(() => File.ReadAllText(pipe));

            if (await Task.WhenAny(reader, Task.Delay(TimeSpan.FromSeconds(30))) != reader)
            {
                using (new FileStream(pipe, FileMode.Open, FileAccess.Write)) { } // lets the stuck reader end
                Assert.Fail($"round {round}: the reader that opened the pipe after the question still waited for a writer after 30 s");
            }
            Assert.Equal("line\n", await reader);
            await writer;
        }
    }
}
