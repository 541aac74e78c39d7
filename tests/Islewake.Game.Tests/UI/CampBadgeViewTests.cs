using Islewake.Engine.UI;
using Islewake.Game.Tests.Progression;
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.UI;

/// <summary>
/// The camp's building badges on the shipped game scene, as the frame's UI draws them: each
/// badge's icon is a glyph in the badge's icon colour with the badge showing through its marks,
/// never a coloured picture darkened by that colour into a blot.
/// </summary>
public sealed class CampBadgeViewTests : TutorialSceneTest
{
    public CampBadgeViewTests() => ShippedAsset<TradesDatabase>().Init();

    [Fact]
    public void The_tent_s_and_the_trader_s_badges_draw_their_icons_as_glyphs_in_the_badge_s_icon_colour()
    {
        StartAt(22f, () =>
        {
            World.PlaneCrashStoryTests.CampOnTheHill();
            Camp.tentSave!.resourcesLeftToCompleteConstruction = 0;
            Camp.traderSave!.resourcesLeftToCompleteConstruction = 0;
            Save.LogsAmount = 5000;
            Save.CoinsAmount = 5000;
            Save.ZombiesEyesAmount = 500;
        });
        Frames(60);
        var camp = CampBehaviour.instance!;
        var list = new UIRenderList();
        list.Build(Runtime);
        var commands = list.Commands.ToArray();
        foreach (var (name, badge) in new[] { ("tent", camp.tent!.NotificationDialog), ("trader", camp.trader!.NotificationDialog) })
        {
            Assert.True(badge != null, $"the {name} shows no badge");
            var icon = badge.notificationImage!;
            var drawn = commands.Where(c => c.Graphic == icon && !c.IsEffect).ToArray();
            Assert.True(drawn.Length == 1, $"the {name}'s badge icon is not drawn");
            var tint = drawn[0].Color;
            var sprite = icon.Sprite!;
            var rect = sprite.PixelRect;
            int solid = 0, off = 0, holes = 0, inside = 0;
            float cx = rect.X + rect.Width / 2f, cy = rect.Y + rect.Height / 2f, r = rect.Width * 0.35f;
            for (int y = (int)rect.Y; y < (int)rect.YMax; y++)
                for (int x = (int)rect.X; x < (int)rect.XMax; x++)
                {
                    var p = sprite.Texture.GetPixel(x, y);
                    bool core = (x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy) <= r * r;
                    if (core) inside++;
                    if (p.A < 0.5f) { if (core) holes++; continue; }
                    solid++;
                    // What the pixel shows: the sprite's colour times the badge's icon colour.
                    float d = MathF.Abs(p.R * tint.R - badge.notificationModeIconColor.R) + MathF.Abs(p.G * tint.G - badge.notificationModeIconColor.G)
                        + MathF.Abs(p.B * tint.B - badge.notificationModeIconColor.B);
                    if (d > 0.06f) off++;
                }
            Assert.True(solid > 0, $"the {name}'s badge icon ({sprite.Name}) is empty");
            Assert.True(off <= solid / 50, $"the {name}'s badge icon ({sprite.Name}) shows {off} of its {solid} pixels off the badge's icon colour");
            Assert.True(holes >= inside / 10, $"the {name}'s badge icon ({sprite.Name}) is a plain blot: {holes} of {inside} pixels of its middle let the badge through");
        }
    }
}
