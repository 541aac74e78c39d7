using Islewake.Engine.UI;
using Islewake.Game.Tests.Core;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.Flow;

/// <summary>The loading screen over a stand-in game scene that loads at once.</summary>
[Collection(FlowTest.Collection)]
public sealed class LoadingScreenTests : GameFlowTest
{
    private const string OldScene = "Old Stage";
    /// <summary>
    /// Counts how often the game scene is built, to show that one pass of the screen loads it once.
    /// </summary>
    private int _gameBuilds;

    public LoadingScreenTests()
    {
        GameScenes.Register();
        SceneManager.Register(OldScene, _ => new SceneObject("Old Stage Prop"));
        SceneManager.Register(GameLoadingController.GAME_SCENE, _ => { _gameBuilds++; new SceneObject("Game Prop"); });
        SceneManager.LoadScene(OldScene);
    }

    public override void Dispose()
    {
        base.Dispose();
        // The registry is static and outlives this test, so the game's scenes are put back for the
        // tests that follow.
        GameScenes.Register();
    }

    /// <summary>
    /// Searches anew at each use and gives null once the screen is gone. A test that needs the
    /// screen's fields after closing keeps its own reference.
    /// </summary>
    private static GameLoadingController? Screen => SceneObject.FindObjectOfType<GameLoadingController>();

    /// <summary>Lays the loading scene over the old one and runs the frame that builds it; returns the real time it started.</summary>
    private float Open(GameLoadingController.SceneLoadingCallback? onLoaded = null, GameLoadingController.SceneLoadingCallback? onUnloaded = null)
    {
        GameLoadingController.LoadGameScene(onLoaded, onUnloaded);
        Frames(1);
        Assert.NotNull(Screen);
        return Now;
    }

    [Fact]
    public void The_dots_cycle_two_three_none_one_a_step_every_three_tenths_of_real_time()
    {
        Open();
        var screen = Screen!;
        // Only changes are kept, each with the frame time it was seen at. The screen opens on two
        // dots, so that is the first entry.
        var seen = new List<(int Dots, float At)> { (screen.DotsAmount, Now) };
        // Steps fall at about 0.3, 0.6, 0.9, 1.2 and 1.5 s, and the next would come at 1.8 s, so
        // stopping at 1.6 s leaves six entries and ends on three dots.
        while (Now < 1.6f)
        {
            Frames(1);
            if (screen.DotsAmount != seen[^1].Dots) seen.Add((screen.DotsAmount, Now));
        }
        Assert.Equal(new[] { 2, 3, 0, 1, 2, 3 }, seen.Select(s => s.Dots).ToArray());
        // Starts at the second change, because the first entry holds the time the watching began,
        // not the time of a step. The slack is about one frame.
        for (int i = 2; i < seen.Count; i++) Assert.InRange(seen[i].At - seen[i - 1].At, 0.3f - 0.02f, 0.3f + 0.02f);
        Assert.Equal("Loading...", screen.loadingText!.Content);
    }

    [Fact]
    public void A_fast_load_keeps_loading_up_for_two_real_seconds_then_waits_two_more_before_the_title()
    {
        float start = Open();
        var screen = Screen!;
        float loadingHidden = float.NaN, firstCharacter = float.NaN;
        // The condition runs on every frame and notes the first time it sees each event; NaN means
        // not seen yet.
        RunUntil(() =>
        {
            if (float.IsNaN(loadingHidden) && !screen.loadingText!.SceneObject.ActiveSelf) loadingHidden = Now;
            if (float.IsNaN(firstCharacter) && screen.randomText!.Length > 0) firstCharacter = Now;
            return !float.IsNaN(firstCharacter);
        }, 8f, "the title's first character");

        Assert.Equal(1, _gameBuilds);
        // The text stays up through both waits, 2 s + 2 s, and goes on the frame the title begins,
        // which is why both ranges are the same.
        Assert.InRange(loadingHidden - start, 4f - 0.05f, 4f + 0.05f);
        Assert.InRange(firstCharacter - start, 4f - 0.05f, 4f + 0.05f);
        Assert.True(screen.randomText!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_minimum_time_is_real_time_and_the_title_wait_is_game_time()
    {
        float start = Open();
        var screen = Screen!;
        // Slowed only after opening. At half speed the two game seconds last four real ones,
        // giving 2 + 4 = 6; if both waits were game time it would be 8, and if both were real, 4.
        Time.TimeScale = 0.5f;
        RunUntil(() => screen.randomText!.Length > 0, 10f, "the title's first character");
        // 2 real seconds of "Loading", then 2 game seconds at half speed.
        Assert.InRange(Now - start, 6f - 0.05f, 6f + 0.05f);
        Time.TimeScale = 1f;
    }

    [Theory]
    [InlineData(1, "1337%")]
    [InlineData(0, "YOU HAVE A NICE FINGER")]
    public void The_title_is_typed_in_four_fifths_of_a_second_whatever_its_length(int index, string title)
    {
        // Fixes the random pick of the title, and so has to be set before the screen opens.
        Runtime.VisualRandom = new FixedSource().ThenInts(index);
        Open();
        var screen = Screen!;
        RunUntil(() => screen.randomText!.Length > 0, 8f, "the first character");
        float first = Now;
        var steps = new List<float> { first };
        RunUntil(() =>
        {
            // Notes the time of each new character, so the last entry is the moment the title was
            // complete.
            if (screen.randomText!.Length > steps.Count) steps.Add(Now);
            return screen.randomText.Length == title.Length;
        }, 2f, "the whole title");

        Assert.Equal(title, screen.randomText!.Content);
        // For the five characters of "1337%" this is 0.16 s each, so 0.64 s from first to last;
        // for the 22 of the other title about 0.036 s each, so 0.76 s. There is one gap fewer than
        // there are characters.
        float perCharacter = 0.8f / title.Length;
        Assert.InRange(steps[^1] - first, perCharacter * (title.Length - 1) - 0.04f, perCharacter * (title.Length - 1) + 0.04f);
        Assert.Equal(GameLoadingController.RANDOM_TITLES[index], title);
    }

    [Fact]
    public void The_panel_shrinks_away_and_the_screen_reports_once_after_all_its_minimum_times()
    {
        int loaded = 0, unloaded = 0;
        bool oldSceneGoneWhenTold = false;
        // The unload callback looks for the old scene while it runs, as the promise is that the
        // scene is already gone when it is called.
        float start = Open(() => loaded++, () =>
        {
            unloaded++;
            oldSceneGoneWhenTold = SceneManager.GetSceneByName(OldScene) == null;
        });
        var screen = Screen!;
        var panel = screen.backgroundRectTransform!;
        Assert.True(panel.SizeDelta.X > 100f && panel.SizeDelta.Y > 100f);

        RunUntil(() => screen.IsClosing, 8f, "the panel to start shrinking");
        Assert.Equal(0, loaded);
        float closeStart = Now;
        var fullSize = panel.SizeDelta;
        // Thirty frames are half of the one-second shrink: 0.5 to the fourth power is 0.0625, the
        // part of the width lost by then.
        Frames(30);
        // Quartic ease-in: half way through, the panel has lost only a sixteenth of its size.
        Assert.InRange(panel.SizeDelta.X / fullSize.X, 1f - 0.0625f - 0.02f, 1f - 0.0625f + 0.02f);

        RunUntil(() => loaded > 0, 2f, "the screen to report");
        Assert.InRange(Now - closeStart, 1f - 0.03f, 1f + 0.05f);
        Assert.InRange(Now - start, 2f + 2f + 0.8f + 1f - 0.05f, 2f + 2f + 0.8f + 1f + 0.1f);
        // The loaded report comes first; the unload report and the end of the screen itself need a
        // little longer.
        Frames(2);

        Assert.Equal(1, loaded);
        Assert.Equal(1, unloaded);
        Assert.True(oldSceneGoneWhenTold);
        Assert.True(screen.SceneObject.IsDestroyed);
        Assert.Null(SceneManager.GetSceneByName(GameLoadingController.LOADING_SCENE));
        Assert.Equal(GameLoadingController.GAME_SCENE, SceneManager.GetActiveScene().Name);
        Assert.Equal(1, SceneManager.SceneCount);

        // A second pass with no callbacks reports nothing.
        Open();
        RunUntil(() => Screen == null, 8f, "the second screen to close");
        Assert.Equal(1, loaded);
        Assert.Equal(1, unloaded);
        Assert.Equal(2, _gameBuilds);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Opening_the_screen_removes_every_running_tween()
    {
        bool called = false;
        // Has to be started before the screen opens, as opening is what removes it. The 60 frames
        // afterwards run well past its half second.
        Quillfen.Tween.DelayedCall(0.5f, () => called = true);
        Open();
        Frames(60);
        Assert.False(called);
    }
}
