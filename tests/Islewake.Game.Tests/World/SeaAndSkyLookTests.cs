using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.World;

/// <summary>The sea round the islands and the clouds over them, as the follow camera sees them.</summary>
public class SeaAndSkyLookTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Each_zone_stands_in_shallows_that_fade_out_into_the_deep_sea_over_the_waters_surface(int level)
    {
        var mesh = WorldModels.ZoneShallows(level);
        float half = ZoneBehavior.HALF_ZONE_SIZE;
        for (int i = 0; i < mesh.Vertices.Count; i++)
        {
            var v = mesh.Vertices[i];
            float reach = MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Z)) - half;
            var c = mesh.Colors[i];
            Assert.True(v.Y > -0.3f + 0.05f && v.Y < 0f, $"the shallows lie at {v.Y}, not just over the sea");
            if (reach < 0.01f) Assert.True(c.A > 0.9f, "the shallows are not solid at the sand");
            if (reach > WorldModels.ShallowsWidth - 0.01f) Assert.Equal(0f, c.A, 3);
            Assert.True(reach >= -0.01f, "the shallows reach under the zone's own ground");
        }
        Assert.NotEqual(WorldModels.ZoneShallows(0).Vertices[0].Y, WorldModels.ZoneShallows(1).Vertices[0].Y);
    }

    [Fact]
    public void The_clouds_pass_along_the_top_edge_of_the_view_far_from_the_ground_round_the_survivor()
    {
        // The follow camera sits 15 up and 10 back from the survivor; a cloud covers the ground
        // where the line from the camera through it meets the ground.
        var camera = new Vector3(0f, 15f, -10f);
        foreach (var row in new[] { GameScene.FarCloudRow, GameScene.NearCloudRow })
        {
            var through = row - camera;
            float t = camera.Y / -through.Y;
            float groundZ = camera.Z + through.Z * t;
            Assert.True(groundZ > 8f, $"a cloud row at {row} covers the ground {groundZ} ahead of the survivor");
        }
        Assert.True(GameScene.CloudFlatness <= 0.6f);
    }
}
