using Glyphguard.Platform.Hosting;
using Glyphguard.Game.Flow;

namespace Glyphguard.Tests.Game;

public sealed class LevelChoiceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private string Choose(int tutorials, int normals, int won, bool tutorialOn)
    {
        var e = _host.Engine;
        var assets = new GameAssets(e, "");
        for (int i = 0; i < tutorials; i++) assets.LevelsData.AllTutorLevels.Add(e.CreateTemplate($"tutorial {i}", _ => { }));
        for (int i = 0; i < normals; i++) assets.LevelsData.AllLevels.Add(e.CreateTemplate($"normal {i}", _ => { }));
        _host.Store.SetInt("level", won);
        _host.Store.SetInt("Tutor", tutorialOn ? 1 : 10);
        return assets.LevelsData.ChooseLevel().Name;
    }

    public static TheoryData<int, int, int, bool, string> Table => new()
    {
        // T = 1, N = 5
        { 1, 5, 0, true, "tutorial 0" },
        { 1, 5, 1, false, "normal 0" },
        { 1, 5, 5, false, "normal 4" },
        { 1, 5, 6, false, "normal 0" },
        { 1, 5, 13, false, "normal 2" },
        { 1, 5, 3, true, "tutorial 0" },
        // T = 2, N = 3, tutorial on
        { 2, 3, 0, true, "tutorial 0" },
        { 2, 3, 1, true, "tutorial 1" },
        { 2, 3, 2, true, "normal 0" },
        { 2, 3, 7, true, "normal 2" },
        // no tutorial levels; a single normal level
        { 0, 3, 0, true, "normal 0" },
        { 0, 3, 4, false, "normal 1" },
        { 2, 1, 0, false, "tutorial 0" },
        { 2, 1, 2, false, "normal 0" },
        { 2, 1, 9, true, "normal 0" },
        // s = T + N and s = T + N - 1
        { 2, 3, 5, false, "normal 0" },
        { 2, 3, 4, false, "normal 2" },
        // the tutorial switched itself off before every tutorial level was won (its last step ended
        // and the level was lost): the tutorial level itself, unguided, so every normal level comes once
        { 2, 3, 1, false, "tutorial 1" },
        { 2, 3, 0, false, "tutorial 0" },
        { 1, 5, 0, false, "tutorial 0" },
    };

    [Theory, MemberData(nameof(Table))]
    public void ChooseLevel_FollowsProgressAndTutorial(int t, int n, int won, bool tutorialOn, string expected) =>
        Assert.Equal(expected, Choose(t, n, won, tutorialOn));

    /// <summary>
    /// A lost tutorial whose last step had ended: the levels won count up from there and every
    /// normal level comes once, in order, before the first comes again.
    /// </summary>
    [Fact]
    public void AfterALostTutorial_EveryNormalLevelComesOnceInOrder()
    {
        var played = Enumerable.Range(0, 6).Select(won => Choose(1, 4, won, tutorialOn: false)).ToList();
        Assert.Equal(["tutorial 0", "normal 0", "normal 1", "normal 2", "normal 3", "normal 0"], played);
    }

    [Fact]
    public void NoNormalLevel_IsRefused()
    {
        Assert.Throws<InvalidOperationException>(() => Choose(0, 0, 0, false));
    }
}
