using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.World;

/// <summary>The sea round the islands and the clouds over them, as the follow camera sees them.</summary>
public class SeaAndSkyLookTests
{
    // How far a point of the sea lies from a zone's square of sand.
    private static float FromSand(Vector3 p, float half)
    {
        float dx = MathF.Max(0f, MathF.Abs(p.X) - half), dz = MathF.Max(0f, MathF.Abs(p.Z) - half);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Each_zone_stands_in_shallows_that_fade_smoothly_with_the_distance_from_the_sand_round_rounded_corners(int level)
    {
        var mesh = WorldModels.ZoneShallows(level);
        float half = ZoneBehavior.HALF_ZONE_SIZE;
        // Every triangle drawn, sampled at its corners, edge middles and centre as the colours blend
        // across it: the water is as light as its distance from the sand says, whichever side or
        // corner it lies by, and it lies nowhere beyond the band nor under the zone.
        var samples = new List<(float Reach, float Alpha)>();
        float area = 0f;
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            int i0 = mesh.Indices[t], i1 = mesh.Indices[t + 1], i2 = mesh.Indices[t + 2];
            Vector3 a = mesh.Vertices[i0], b = mesh.Vertices[i1], c = mesh.Vertices[i2];
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, "a triangle of the shallows faces down");
            area += Vector3.Cross(b - a, c - a).Length() / 2f;
            foreach (var (wa, wb, wc) in new[] { (1f, 0f, 0f), (0f, 1f, 0f), (0f, 0f, 1f), (0.5f, 0.5f, 0f), (0f, 0.5f, 0.5f), (0.5f, 0f, 0.5f), (1 / 3f, 1 / 3f, 1 / 3f) })
            {
                var p = a * wa + b * wb + c * wc;
                float alpha = mesh.Colors[i0].A * wa + mesh.Colors[i1].A * wb + mesh.Colors[i2].A * wc;
                float reach = FromSand(p, half);
                Assert.True(p.Y > -0.3f + 0.05f && p.Y < 0f, $"the shallows lie at {p.Y}, not just over the sea");
                Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) >= half - 0.01f, $"the shallows reach under the zone's own ground at {p}");
                Assert.True(reach <= WorldModels.ShallowsWidth + 0.01f, $"the shallows reach {reach} out, past their band");
                Assert.True(MathF.Abs(alpha - WorldModels.ShallowsColor(reach).A) < 0.06f,
                    $"the water {reach:0.00} from the sand at {p} is {alpha:0.00} opaque, not {WorldModels.ShallowsColor(reach).A:0.00}");
                samples.Add((reach, alpha));
            }
        }
        Assert.Contains(samples, s => s.Reach < 0.01f && s.Alpha > 0.9f);
        Assert.Contains(samples, s => s.Reach > WorldModels.ShallowsWidth - 0.01f && s.Alpha < 0.001f);
        // The fade eases out: the last sixth of the band is all but clear, no line where it ends.
        Assert.All(samples.Where(s => s.Reach >= WorldModels.ShallowsWidth * 5f / 6f), s => Assert.True(s.Alpha < 0.12f, $"{s.Alpha:0.00} opaque {s.Reach:0.00} out"));
        // One see-through layer no larger than a square band round the zone: the sea costs no more to fill.
        float outer = half + WorldModels.ShallowsWidth;
        Assert.True(area <= 4f * (outer * outer - half * half), $"the shallows cover {area:0.0} square metres");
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
