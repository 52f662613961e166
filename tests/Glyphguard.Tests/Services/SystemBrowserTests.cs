using System.ComponentModel;
using System.Diagnostics;
using Glyphguard.Platform.Services;

namespace Glyphguard.Tests.Services;

public sealed class SystemBrowserTests
{
    private readonly RecordingLog _log = new();
    private readonly List<ProcessStartInfo> _started = new();

    private SystemBrowser Create(string? opener = "xdg-open") =>
        new(_log, opener, info => { _started.Add(info); return true; });

    public static TheoryData<string, string> Refused => new()
    {
        { "file:///etc/passwd", "'file'" },
        { "FILE:///home/ann/.ssh/id_rsa", "'FILE'" },
        { "javascript:alert(1)", "'javascript'" },
        { "data:text/html,<script>alert(1)</script>", "'data'" },
        { "ftp://x.y/file", "'ftp'" },
        { "https://x.y/$(rm -rf ~)", "" },
        { "https://x.y/$HOME", "'$'" },
        { "https://x.y/`id`", "'`'" },
        { "https://x.y/a;rm -rf ~", "" },
        { "https://x.y/a;id", "';'" },
        { "https://x.y/a|id", "'|'" },
        { "https://x.y/a>out", "'>'" },
        { "https://x.y/'quoted'", "'''" },
        { "https://x.y/\nrm -rf ~", "U+000A" },
        { "https://x.y/a\rb", "U+000D" },
        { "https://x.y/a b", "U+0020" },
        { " https://x.y/", "not start with" },
        { "https://x.y/\u202Egnp.exe", "U+202E" },
        { "https://bücher.example/", "non-ASCII" },
        { "https://user:secret@x.y/", "user name" },
        { "http:x.y", "not start with" },
        { "https://", "" },
        { "", "empty" },
        { "-https://x.y", "not start with" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_but_a_plain_http_or_https_address_is_refused_with_a_notice(string url, string reason)
    {
        var browser = Create();

        Assert.False(browser.OpenUrl(url));

        Assert.Empty(_started);
        var notice = Assert.Single(_log.Warnings);
        Assert.StartsWith("refused to open", notice);
        Assert.Contains(reason, notice);
        Assert.DoesNotContain('\n', notice);
        Assert.DoesNotContain('\u202E', notice);
        Assert.False(new RecordingBrowser().OpenUrl(url));
    }

    [Theory]
    [InlineData("https://x.y/")]
    [InlineData("http://example.com")]
    [InlineData("https://example.com/search?q=tower+defence&page=2&sort=new#results")]
    [InlineData("HTTPS://Example.COM/Path?A=B")]
    [InlineData("https://en.example.org/wiki/Glyph_(game)?x=%24%28id%29")]
    [InlineData("http://[::1]:8080/privacy")]
    [InlineData("https://example.com:8443/a/b/c.html?redirect=https%3A%2F%2Fother.example")]
    public void An_allowed_address_goes_to_the_opener_as_its_only_argument_without_a_shell(string url)
    {
        var browser = Create();

        Assert.True(browser.OpenUrl(url));

        var info = Assert.Single(_started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.Equal([url], info.ArgumentList);
        Assert.Equal("", info.Arguments);
        Assert.False(info.UseShellExecute);
        Assert.Empty(_log.Warnings);
        var recording = new RecordingBrowser();
        Assert.True(recording.OpenUrl(url));
        Assert.Equal([url], recording.Opened);
    }

    [Fact]
    public void A_missing_opener_is_reported_not_thrown()
    {
        var browser = new SystemBrowser(_log, "xdg-open", _ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(browser.OpenUrl("https://x.y/"));

        var notice = Assert.Single(_log.Warnings);
        Assert.Contains("xdg-open", notice);
        Assert.Contains("No such file or directory", notice);
    }

    [Fact]
    public void The_real_process_start_reports_a_program_that_does_not_exist()
    {
        var browser = new SystemBrowser(_log, "/nonexistent/glyphguard-test-opener");

        Assert.False(browser.OpenUrl("https://x.y/"));
        Assert.Contains("glyphguard-test-opener", Assert.Single(_log.Warnings));
    }

    [Fact]
    public void A_system_without_a_known_opener_refuses_with_a_notice()
    {
        var browser = new SystemBrowser(_log, opener: null, startProcess: info => { _started.Add(info); return true; });
        if (browser.Opener is not null) return; // this system has one; the case only arises elsewhere

        Assert.False(browser.OpenUrl("https://x.y/"));
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void An_opener_that_does_not_start_is_reported()
    {
        var browser = new SystemBrowser(_log, "xdg-open", _ => false);
        Assert.False(browser.OpenUrl("https://x.y/"));
        Assert.Contains("did not start", Assert.Single(_log.Warnings));
    }
}
