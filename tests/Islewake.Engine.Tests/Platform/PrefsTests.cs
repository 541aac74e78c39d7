using Islewake.Engine.Platform;

namespace Islewake.Engine.Tests.Platform;

public class PrefsTests : EngineTest
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "islewake-prefs-" + Guid.NewGuid().ToString("N"));

    public PrefsTests()
    {
        DataFolder.Override = _dir;
        Prefs.Reload();
    }

    [Fact]
    public void Numbers_read_back_in_any_number_form_before_and_after_a_restart()
    {
        Prefs.SetFloat("f", 0.3f);
        Prefs.SetInt("i", 7);
        Prefs.SetFloat("nan", float.NaN);
        for (int pass = 0; pass < 2; pass++)
        {
            Assert.Equal(0.3f, Prefs.GetFloat("f"));
            Assert.Equal(7f, Prefs.GetFloat("i"));
            Assert.Equal(7, Prefs.GetInt("i"));
            Assert.Equal("7", Prefs.GetString("i"));
            Assert.Equal("NaN", Prefs.GetString("nan"));
            Prefs.Save();
            Prefs.Reload();
        }
    }

    public override void Dispose()
    {
        Prefs.Reload();
        DataFolder.Override = null;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        base.Dispose();
    }
}
