using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Achievements;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The unlock toast over the HUD of the game booted from the start-up scene (only the developer
/// screen unlocks achievements in this build): an unlock shows the title in the player's language
/// with the achievement's icon, fading in over a second and out over half of one; a new toast
/// during a fade starts from where the fade stood; free content widens the toast to its text.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class AchievementToastInPlayTests
{
    private const int Seed = 1;

    private static string Shown(Text? text) => text == null ? "" : new string(text.Chars);

    private static (GameSession Session, AchievementPanel Toast) Boot(ScenarioData data)
    {
        var session = new GameSession(data.Path, Seed);
        session.ArrangeSave(13.8f);
        session.Boot();
        var toast = SceneObject.FindObjectOfType<AchievementPanel>() ?? throw new InvalidOperationException("the HUD has no achievement toast");
        return (session, toast);
    }

    [Fact]
    public void An_unlock_shows_the_title_and_icon_fading_in_over_a_second_and_out_over_half_of_one()
    {
        using var data = new ScenarioData();
        var (session, toast) = Boot(data);
        using var _ = session;
        var group = toast.containerCanvasGroup!;
        Assert.Same(toast.container!.SceneObject.GetComponent<CanvasGroup>(), group);
        Assert.Equal(0f, group.Alpha);

        var achievement = AchievementManager.GetAchievement(0)!;
        AchievementManager.UnlockAchievement(0);
        Assert.Equal("Achievement unlocked!", Shown(toast.achievementText));
        Assert.True(toast.achievementIcon!.SceneObject.ActiveSelf);
        Assert.Same(achievement.Icon, toast.achievementIcon.Sprite);

        var player = session.Player;
        player.Idle(0.5f);
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        player.Idle(0.55f);
        Assert.InRange(group.Alpha, 0.9f, 1f);
        player.Idle(0.25f);
        Assert.InRange(group.Alpha, 0.35f, 0.75f);
        player.Idle(0.3f);
        Assert.Equal(0f, group.Alpha);

        // An unlock of an unlocked achievement shows nothing.
        AchievementManager.UnlockAchievement(0);
        player.Idle(0.5f);
        Assert.Equal(0f, group.Alpha);
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    [Fact]
    public void A_toast_during_a_fade_starts_again_from_where_the_fade_stood()
    {
        using var data = new ScenarioData();
        var (session, toast) = Boot(data);
        using var _ = session;
        var group = toast.containerCanvasGroup!;
        var player = session.Player;
        AchievementManager.UnlockAchievement(0);
        player.Idle(0.6f);
        float stood = group.Alpha;
        Assert.InRange(stood, 0.5f, 0.7f);

        // One without an icon hides the icon.
        toast.OnAchievementUnlock(new AchievementSingle { id = 90, description = "No picture" });
        Assert.False(toast.achievementIcon!.SceneObject.ActiveSelf);
        player.Idle(0.05f);
        Assert.InRange(group.Alpha, stood, stood + 0.05f);
        // The first toast would be fading away from 1 s after it began; this one still rises.
        player.Idle(0.65f);
        Assert.InRange(group.Alpha, 0.85f, 0.92f);
        player.Idle(0.25f);
        Assert.InRange(group.Alpha, 0.95f, 1f);
        player.Idle(0.6f);
        Assert.Equal(0f, group.Alpha);

        // The same while a toast fades away: the new one rises from there and is held its full time.
        AchievementManager.UnlockAchievement(1);
        player.Idle(1.2f);
        stood = group.Alpha;
        Assert.InRange(stood, 0.5f, 0.7f);
        AchievementManager.UnlockAchievement(2);
        player.Idle(0.05f);
        Assert.InRange(group.Alpha, stood, stood + 0.05f);
        player.Idle(0.45f);
        Assert.InRange(group.Alpha, 0.75f, 0.9f);
        player.Idle(0.5f);
        Assert.InRange(group.Alpha, 0.95f, 1f);
        player.Idle(0.55f);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Free_content_shows_its_text_on_a_toast_widened_to_it_and_the_title_follows_the_language()
    {
        using var data = new ScenarioData();
        var (session, toast) = Boot(data);
        using var _ = session;
        var group = toast.containerCanvasGroup!;
        var text = toast.achievementText!;
        var star = Sprites.Get("Star");

        toast.OnAchievementMessage("A title not shown", "Supplies are on their way to the camp", star);
        Assert.Equal("Supplies are on their way to the camp", Shown(text));
        Assert.Equal(text.PreferredWidth + 300f, toast.container!.SizeDelta.X, 3);
        Assert.True(toast.achievementIcon!.SceneObject.ActiveSelf);
        Assert.Same(star, toast.achievementIcon.Sprite);
        session.Player.Idle(1f);
        Assert.Equal(1f, group.Alpha, 2);

        toast.OnAchievementMessage("", "Short", null);
        Assert.False(toast.achievementIcon.SceneObject.ActiveSelf);
        Assert.Equal(text.PreferredWidth + 300f, toast.container.SizeDelta.X, 3);
        toast.OnSceneChanged();
        Assert.Equal(0f, group.Alpha);

        Multilanguage.SetLanguage(Language.Spanish);
        AchievementManager.UnlockAchievement(1);
        Assert.Equal("¡Logro desbloqueado!", Shown(text));
    }
}
