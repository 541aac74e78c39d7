using Islewake.Engine.Rendering;

namespace Islewake.Engine.Tests.Rendering;

/// <summary>A material's float properties, set and read by name or by id, on the material and on its copies.</summary>
public sealed class MaterialTests : EngineTest
{
    [Fact]
    public void Names_and_ids_reach_the_same_float()
    {
        int shine = Material.PropertyId("_Shine");
        Assert.Equal(shine, Material.PropertyId("_Shine"));
        Assert.Equal("_Shine", Material.PropertyName(shine));
        Assert.Null(Material.PropertyName(-1));

        var m = new Material(Color.White);
        Assert.False(m.HasProperty("_Shine"));
        Assert.Equal(0.5f, m.GetFloat(shine, 0.5f));
        m.SetFloat("_Shine", 0.25f);
        Assert.True(m.HasFloat(shine));
        Assert.True(m.TryGetFloat(shine, out float read));
        Assert.Equal(0.25f, read);
        m.SetFloat(shine, 0.75f);
        Assert.Equal(0.75f, m.GetFloat("_Shine"));

        // A name read but never set anywhere is unset, and reading it registers nothing.
        Assert.False(m.HasProperty("_Never_Set_Anywhere"));
        Assert.Equal(2f, m.GetFloat("_Never_Set_Anywhere", 2f));
    }

    [Fact]
    public void Many_floats_each_keep_their_value_and_a_copy_is_its_own()
    {
        // More properties than the room a material starts with.
        string[] names = { "_Alpha", "_Shine", "_Border_Y", "_Arc2", "_DepthPrepass", "_Transparency", "_MainTexScaleY" };
        var m = new Material(Color.White);
        for (int i = 0; i < names.Length; i++) m.SetFloat(names[i], i + 0.5f);
        m.SetFloat("_Alpha", 9f);

        var copy = new Material(m);
        copy.SetFloat("_Shine", -1f);
        copy.SetFloat("_Extra_On_The_Copy", 3f);

        Assert.Equal(9f, copy.GetFloat("_Alpha"));
        for (int i = 1; i < names.Length; i++)
        {
            Assert.Equal(i + 0.5f, m.GetFloat(names[i]));
            if (i != 1) Assert.Equal(i + 0.5f, copy.GetFloat(Material.PropertyId(names[i])));
        }
        Assert.Equal(-1f, copy.GetFloat("_Shine"));
        Assert.Equal(1.5f, m.GetFloat("_Shine"));
        Assert.False(m.HasProperty("_Extra_On_The_Copy"));
        Assert.True(copy.HasProperty("_Extra_On_The_Copy"));
    }

    [Fact]
    public void An_id_never_handed_out_sets_nothing_and_says_so()
    {
        using var log = Log.Capture();
        var m = new Material(Color.White, "Rock");
        // An animator's hash, say, passed where a property id belongs.
        foreach (int id in new[] { -5, int.MaxValue })
        {
            m.SetFloat(id, 1f);
            Assert.False(m.HasFloat(id));
        }
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("Rock", StringComparison.Ordinal)));
    }
}
