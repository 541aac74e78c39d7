/*
 * Checks small helpers apart from one another, mostly at their edges: empty and repeated path
 * parts, refused resource names, shapes that cross the texture border and whole-number rounding.
 * The folder test works on the real disk and cleans up after itself, while the resource tests read
 * their messages from the log kept by the base class.
 */
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;

namespace Islewake.Game.Tests.Core;

/// <summary>The file layer's folder helper and resources folder, the texture drawing helpers and the pool size figures.</summary>
[Collection(FlowTest.Collection)]
public sealed class SmallUtilitiesTests : FlowTest
{
    [Fact]
    public void CreatePath_makes_every_missing_level_and_answers_for_an_existing_folder()
    {
        // The random name keeps runs apart and makes sure that no level exists beforehand.
        var root = Path.Combine(Path.GetTempPath(), "islewake-io-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The doubled separator must not create a level of its own: the result is a/b/c.
            var deep = root + "/a/b//c";
            Assert.True(IOUtils.CreatePath(deep));
            Assert.True(Directory.Exists(Path.Combine(root, "a", "b", "c")));
            Assert.True(IOUtils.CreatePath(deep)); // already there
            // The whole path uses the other separator here, including its leading root, so the
            // helper has to rebuild a rooted path from the parts.
            Assert.True(IOUtils.CreatePath(root.Replace('/', '|') + "|x", '|'));
            Assert.True(Directory.Exists(Path.Combine(root, "x")));
            Assert.False(IOUtils.CreatePath(""));
        }
        finally { if (Directory.Exists(root)) Directory.Delete(root, true); }
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("/etc/passwd")]
    [InlineData("a/b")]
    public void A_resource_name_that_is_not_a_plain_file_name_is_refused(string name)
    {
        // Reading, deleting and writing each have to refuse the name by returning false, whether
        // it climbs out of the folder, is rooted or merely contains a separator.
        Assert.False(Serializer.FileExistsAtResources(name));
        Assert.False(Serializer.DeleteFileResourses(name));
        Assert.False(Serializer.JsonSeserializeToResourses(new ProbeRecord(), name));
        Assert.Contains(Logs.Entries, e => e.Message.Contains("not a plain file name in the resources folder"));
    }

    [Fact]
    public void A_missing_resource_gives_a_new_record_and_a_log_line_naming_it()
    {
        var record = Serializer.JsonDeserializeFromResourses<ProbeRecord>("no-such-resource-" + Guid.NewGuid().ToString("N"));
        // The value is 0 because the record is newly made, so callers get a usable object instead
        // of null.
        Assert.Equal(0, record.value);
        Assert.Contains(Logs.Entries, e => e.Message.Contains("no-such-resource-"));
    }

    public sealed class ProbeRecord { public int value { get; set; } }

    [Fact]
    public void A_line_reaches_its_end_pixel_and_a_big_dot_fills_its_square_inside_the_texture()
    {
        var texture = new UITexture("probe", 8, 8);
        // The line spans columns 0 to 7, so one pixel per column makes 8. The range allows one
        // more where a step between rows lights two.
        texture.DrawLine(new Vector2(0f, 0f), new Vector2(7f, 3f), Color.White);
        Assert.Equal(1f, texture.GetPixel(0, 0).A);
        Assert.Equal(1f, texture.GetPixel(7, 3).A);
        int lit = 0;
        for (int x = 0; x < 8; x++) for (int y = 0; y < 8; y++) if (texture.GetPixel(x, y).A > 0f) lit++;
        Assert.InRange(lit, 8, 9); // one pixel a column, nothing stray

        var dot = new UITexture("dot", 8, 8);
        dot.DrawBigDot(0, 0, 4, Color.White); // -2..1 on both axes; only 0..1 lies inside
        // Pixel (1, 1) is the last one covered. The two beyond it show that the part cut off at
        // the border isn't shifted back inside.
        Assert.Equal(1f, dot.GetPixel(1, 1).A);
        Assert.Equal(0f, dot.GetPixel(2, 2).A);
        Assert.Equal(0f, dot.GetPixel(2, 0).A);
    }

    [Fact]
    public void A_pool_figure_keeps_a_whole_number_running_mean()
    {
        var cache = new PoolCache("Zombie", 0);
        cache.UpdateSize(4);
        cache.UpdateSize(7);
        cache.UpdateSize(2);
        Assert.Equal(3, cache.updatesCount);
        Assert.Equal(4, cache.poolSize); // (0*0+4)/1 = 4, (4*1+7)/2 = 5, (5*2+2)/3 = 4
    }
}
