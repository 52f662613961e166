using Glyphguard.Desktop.Hosting;
using Glyphguard.Tests.Storage;

namespace Glyphguard.Tests.Desktop;

public sealed class WindowStateTests
{
    private static readonly WindowState.Screen Left = new(0, 0, 1920, 1080);
    private static readonly WindowState.Screen Right = new(1920, 0, 1280, 1024);

    /// <summary>Where the window was kept, the screens there are now, and where it opens (null: fitted anew).</summary>
    public static TheoryData<WindowState, WindowState.Screen[], WindowState?> Cases() => new()
    {
        { new(100, 50, 540, 960, false), [Left], new(100, 50, 540, 960, false) },
        // partly off the right edge: moved in, size kept
        { new(1700, 50, 540, 960, false), [Left], new(1380, 50, 540, 960, false) },
        // taller than the screen: shrunk to it and moved to its top
        { new(100, 300, 800, 1400, true), [Left], new(100, 0, 800, 1080, true) },
        // on a second screen that is still there, mostly
        { new(2000, 100, 540, 960, false), [Left, Right], new(2000, 64, 540, 960, false) },
        // the second screen is gone: fitted anew
        { new(2000, 100, 540, 960, false), [Left], null },
        { new(-5000, -5000, 540, 960, false), [Left, Right], null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AKeptWindow_IsClampedToTheScreensThatExist(WindowState kept, WindowState.Screen[] screens, WindowState? expected) =>
        Assert.Equal(expected, kept.ClampTo(screens));

    [Fact]
    public void TheStateIsKeptInItsFile_AndABadFileIsLeftWithAWarning()
    {
        using var dir = new TempDirectory();
        var path = Path.Combine(dir.Path, "sub", WindowState.FileName);
        var warnings = new List<string>();
        Assert.Null(WindowState.Read(path, warnings.Add)); // none yet: no warning
        var state = new WindowState(10, 20, 540, 960, true);
        state.Write(path, warnings.Add);
        Assert.Equal(state, WindowState.Read(path, warnings.Add));
        Assert.Empty(warnings);

        File.WriteAllText(path, "{ \"x\": 1 }");
        Assert.Null(WindowState.Read(path, warnings.Add));
        Assert.Contains(path, Assert.Single(warnings));
    }
}
