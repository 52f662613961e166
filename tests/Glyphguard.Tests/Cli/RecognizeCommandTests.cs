/*
 * Runs RecognizeCommand on files, a device and a pipe, and checks the exit code and the answers it
 * writes, one line for each stroke line read. A bad line must cost only its own answer, an endless
 * device must be refused, and a pipe must be read to its end. Input files and the pipe live in a
 * temporary directory that is disposed after each test case, since xUnit makes a new instance of
 * the class for each.
 */
using System.Text;
using Glyphguard.Desktop;
using Glyphguard.Platform.Gestures;
using Glyphguard.Tests.Storage;

namespace Glyphguard.Tests.Cli;

/// <summary><c>recognize FILE</c> on input that would cost it unbounded memory or never end.</summary>
public sealed class RecognizeCommandTests : IDisposable
{
    private const string GoodLine = "{\"points\": [[0,0],[50,0],[100,0],[150,0],[200,0]]}";
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// In the first case the padding alone fills MaxLineBytes, so the text around it takes the line
    /// over; otherwise it is valid JSON, and only its length is wrong. The third case is one point
    /// over the limit.
    /// </summary>
    public static TheoryData<string, string, string> BadLines => new()
    {
        { "a line past the length limit", "{\"points\": [" + new string(' ', RecognizeCommand.MaxLineBytes) + "]}", "longer than" },
        { "a line with no break at all", new string('x', 3 * RecognizeCommand.MaxLineBytes), "longer than" },
        { "a stroke of too many points", "{\"points\": [" + string.Join(",", Enumerable.Repeat("[1,2]", StrokeJson.MaxPoints + 1)) + "]}", "more than the" },
        { "not JSON", "{points", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_line_gets_an_error_answer_and_the_next_line_is_still_read(string what, string badLine, string reason)
    {
        // The description only labels the case in the test results; the discard marks it as used.
        _ = what;
        var input = _dir.Combine("strokes.jsonl");
        File.WriteAllText(input, badLine + "\n" + GoodLine + "\n");
        var output = new StringWriter();

        // A bad line is reported as an answer in the output, so the command still exits 0.
        Assert.Equal(0, RecognizeCommand.Run(input, output, TextWriter.Null));

        var answers = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, answers.Length);
        Assert.StartsWith("{\"error\"", answers[0]);
        Assert.Contains("line 1: ", answers[0]);
        Assert.Contains(reason, answers[0]);
        Assert.Contains("\"element\"", answers[1]);
    }

    [Fact]
    public void A_device_that_never_ends_is_refused_with_a_message()
    {
        // Where the device does not exist the test passes without checking anything.
        if (!File.Exists("/dev/zero")) return;
        var errors = new StringWriter();
        Assert.Equal(2, RecognizeCommand.Run("/dev/zero", TextWriter.Null, errors));
        Assert.Contains("character device", errors.ToString());
    }

    [Fact]
    public async Task A_pipe_is_read_until_its_writer_closes_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        var pipe = _dir.Combine("strokes.pipe");
        JsonFileKeyValueStoreTests.MakeFifo(pipe);
        // The writer needs its own task, because opening a pipe blocks until the other end is
        // opened.
        var writer = Task.Run(() => File.WriteAllText(pipe, GoodLine + "\n" + GoodLine + "\n", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true)));
        var output = new StringWriter();

        var run = Task.Run(() => RecognizeCommand.Run(pipe, output, TextWriter.Null));
        // Both ends wait in their open until the other comes; a generous bound turns a lost writer into a failure.
        var both = Task.WhenAll(run, writer);
        if (await Task.WhenAny(both, Task.Delay(TimeSpan.FromMinutes(1))) != both)
            Assert.Fail($"reading the pipe had not ended after a minute (command {run.Status}, writer {writer.Status})");
        // WhenAll also completes when a task has failed, so awaiting run and writer is what brings
        // out their exceptions.
        Assert.Equal(0, await run);
        await writer;

        // A byte order mark at the start is no part of the first line.
        var answers = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, answers.Length);
        Assert.All(answers, a => Assert.Contains("\"element\"", a));
    }
}
