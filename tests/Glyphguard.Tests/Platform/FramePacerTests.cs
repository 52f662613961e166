using Glyphguard.Platform.Hosting;

namespace Glyphguard.Tests.Platform;

public sealed class FramePacerTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>Runs the pacer at 60 frames a second for the given signatures; returns which frames it drew.</summary>
    private static List<int> Drawn(FramePacer pacer, Func<int, long> signature, bool focused = true, bool minimised = false, int frames = 120)
    {
        var drawn = new List<int>();
        for (int i = 0; i < frames; i++)
            if (pacer.ShouldDraw(i * Frame, signature(i), focused, minimised)) drawn.Add(i);
        return drawn;
    }

    [Theory]
    // Frame 0, then once a second while focused: frames 60, 120, ...
    [InlineData(true, new[] { 0, 60, 120, 180, 240, 300, 360, 420, 480, 540, 600, 660 })]
    // in a window that is not focused, every five seconds
    [InlineData(false, new[] { 0, 300, 600 })]
    public void UnchangedPicture_IsDrawnOnce_ThenOnlyAtTheIdleRefresh(bool focused, int[] expected)
    {
        var drawn = Drawn(new FramePacer(60), _ => 7, focused, frames: 700);
        Assert.Equal(expected, drawn);
    }

    [Fact]
    public void UnfocusedRefresh_CountsFromTheLastPictureDrawn_WhateverTheFocusWasThen()
    {
        var pacer = new FramePacer(60);
        Assert.True(pacer.ShouldDraw(0.0, 1, focused: true, minimised: false));
        // The focus goes: the unchanged picture waits five seconds from the one drawn while focused.
        Assert.False(pacer.ShouldDraw(4.9, 1, focused: false, minimised: false));
        Assert.True(pacer.ShouldDraw(5.0, 1, focused: false, minimised: false));
        // It comes back: a second after the last picture is enough again, and a change draws at once.
        Assert.True(pacer.ShouldDraw(6.0, 1, focused: true, minimised: false));
        Assert.True(pacer.ShouldDraw(6.01, 2, focused: true, minimised: false));
    }

    [Fact]
    public void ChangedPicture_IsDrawnInTheSameFrame_WhileFocused()
    {
        var drawn = Drawn(new FramePacer(60), i => i < 10 ? 1 : i == 10 ? 2 : 3, frames: 20);
        Assert.Equal(new[] { 0, 10, 11 }, drawn);
    }

    [Theory]
    // a changing picture in a window that is not focused: at most once a second
    [InlineData(false, false, new[] { 0, 60 })]
    // minimised: only the very first frame, which has to be drawn once
    [InlineData(false, true, new[] { 0 })]
    [InlineData(true, true, new[] { 0 })]
    public void ChangingPicture_OutOfFocusOrMinimised_IsDrawnRarely(bool focused, bool minimised, int[] expected)
    {
        var drawn = Drawn(new FramePacer(60), i => i, focused, minimised);
        Assert.Equal(expected, drawn);
    }

    [Fact]
    public void AsFastAsPossible_DrawsEveryFrame_AndNeverSleeps()
    {
        var pacer = new FramePacer(0);
        Assert.Equal(Enumerable.Range(0, 30), Drawn(pacer, _ => 1, focused: false, minimised: true, frames: 30));
        Assert.Equal(0, pacer.SleepSeconds(5.0));
    }

    [Fact]
    public void Sleeps_KeepASteadyBeat_AndStartAnewWhenFarBehind()
    {
        var pacer = new FramePacer(50);
        Assert.Equal(0.02, pacer.SleepSeconds(1.000), 9);
        // The frame after woke 1 ms late and worked 5 ms: the next is still due at 1.040.
        Assert.Equal(0.014, pacer.SleepSeconds(1.026), 9);
        // A frame that ended well after its successor was due: no sleep debt is paid back.
        Assert.Equal(0.02, pacer.SleepSeconds(1.500), 9);
    }

    [Fact]
    public void NegativeTarget_IsRefused()
    {
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => new FramePacer(-1));
        Assert.Contains("frame rate", ex.Message);
    }
}
