/*
 * Tests how the game picks its language and how words and fonts reach the texts on screen. Start
 * sets the device language and runs Multilanguage.Init, which prefers a saved choice, otherwise
 * maps the device language to a pack, and stores the result in Prefs. After that the static
 * Multilanguage members answer lookups and raise OnLanguageChanged. Words and fonts are found by
 * position, so a pack's arrays must line up with the key arrays in the settings. The last test
 * holds the shipped data to that rule.
 */
using Islewake.Engine.Assets;
using Islewake.Engine.Platform;
using Quillfen;

namespace Islewake.Game.Tests.Core;

[Collection(CoreTest.Collection)]
public class LocalisationTests : CoreTest
{
    /// <summary>
    /// A minimal text component for the localised texts to write to. Its starting font and size
    /// differ from what the packs supply, so a change or a restored value can be seen.
    /// </summary>
    public sealed class FakeText : Component, IMultilanguageTextTarget
    {
        public string Text { get; set; } = "";
        public string? Font { get; set; } = "builtin";
        public int FontSize { get; set; } = 20;
    }

    /// <summary>
    /// The order matters: the words in Pack follow it, hello first and bye second.
    /// </summary>
    private static readonly string[] Keys = { "ui.hello", "ui.bye" };

    /// <summary>
    /// The source is static and outlives a test, so it is reset before each one. Answering null
    /// also keeps the machine's own language out of the results.
    /// </summary>
    public LocalisationTests() => LangUtils.DisplayLanguageSource = () => null;

    /// <summary>
    /// Words and font carry the language name as a prefix, so a looked-up text shows which pack it
    /// came from.
    /// </summary>
    private static LanguagePack Pack(Language language, string prefix) => new()
    {
        Name = "Pack" + language,
        language = language,
        words = new[] { prefix + " hello", prefix + " bye" },
        fonts = new[] { prefix + "-font" },
    };

    private static MultilanguageSettings Settings(params Language[] languages) => new()
    {
        Name = "Settings",
        languagePacks = languages.Select(l => Pack(l, l.ToString())).ToArray(),
        wordKeys = Keys,
        fontKeys = new[] { "default" },
    };

    /// <summary>
    /// The device language must be set before Init, which reads it to choose the pack.
    /// </summary>
    private void Start(string deviceLanguage, params Language[] packs)
    {
        Runtime.Device.SystemLanguage = deviceLanguage;
        new Multilanguage().Init(Settings(packs));
    }

    /// <summary>
    /// Related languages share a pack: Catalan leads to Spanish, Belarusian to Russian in any
    /// letter case, and plain Chinese to the simplified pack. The mapping comes before the search
    /// for a pack, so a Catalan device gets English when only a Catalan pack is added. Hungarian
    /// maps to itself, and German without a pack falls back to English.
    /// </summary>
    [Theory]
    [InlineData("Catalan", new[] { Language.English, Language.Spanish }, Language.Spanish)]
    [InlineData("belarusian", new[] { Language.English, Language.Russian }, Language.Russian)]
    [InlineData("Chinese", new[] { Language.English, Language.ChineseSimplified }, Language.ChineseSimplified)]
    [InlineData("Chinese (Traditional)", new[] { Language.English, Language.ChineseTraditional }, Language.ChineseTraditional)]
    [InlineData("Portuguese (Brazil)", new[] { Language.English, Language.Portuguese }, Language.Portuguese)]
    [InlineData("German", new[] { Language.English, Language.Spanish }, Language.English)]
    [InlineData("Catalan", new[] { Language.English, Language.Catalan }, Language.English)]
    [InlineData("Hungarian", new[] { Language.English, Language.Hungarian }, Language.Hungarian)]
    public void TheDeviceLanguageIsMappedAndStored(string device, Language[] packs, Language expected)
    {
        Start(device, packs);
        Assert.Equal(expected, Multilanguage.CurrentLanguage);
        // The default of -1 makes a missing key fail the comparison.
        Assert.Equal((int)expected, Prefs.GetInt(Multilanguage.PREFS_KEY_NAME, -1));
        Assert.Equal(expected + " hello", Multilanguage.GetWord("ui.hello"));
    }

    [Fact]
    public void CatalanDeviceStartsInSpanishAndStores34()
    {
        Start("Catalan", Language.English, Language.Spanish);
        // Key and number are written out because they are what lies in players' saved settings.
        // Renaming the key or renumbering the languages would lose their choice.
        Assert.Equal(34, Prefs.GetInt("settings.Language", -1));
        // Written at once, as every other preference is: a game that is killed keeps the choice.
        Prefs.Reload();
        Assert.Equal(34, Prefs.GetInt("settings.Language", -1));
    }

    [Fact]
    public void ASavedChoiceWinsAndIsNotMapped()
    {
        // 34 is the stored number of Spanish, and it beats the Russian device although a Russian
        // pack is there.
        Prefs.SetInt(Multilanguage.PREFS_KEY_NAME, 34);
        Start("Russian", Language.English, Language.Spanish, Language.Russian);
        Assert.Equal(Language.Spanish, Multilanguage.CurrentLanguage);

        // A stored number skips the mapping used for device names: 6 is not turned into Simplified
        // Chinese although that pack is present, and English is used.
        Prefs.SetInt(Multilanguage.PREFS_KEY_NAME, 6);
        Start("English", Language.English, Language.ChineseSimplified);
        Assert.Equal(Language.English, Multilanguage.CurrentLanguage);
    }

    [Fact]
    public void AnUnknownDeviceLanguageFallsBackToTheDisplayLanguageThenToEnglish()
    {
        LangUtils.DisplayLanguageSource = () => "French";
        Start("Klingon", Language.English, Language.French);
        Assert.Equal(Language.French, Multilanguage.CurrentLanguage);

        // The first start stored French, and a saved choice would win over the detection tested
        // next.
        Prefs.DeleteKey(Multilanguage.PREFS_KEY_NAME);
        // A bare number does not count as a detected language. The start ends in English and logs
        // both the failure and the raw answer.
        LangUtils.DisplayLanguageSource = () => "5";
        using var log = Log.Capture();
        Start("Klingon", Language.English, Language.French);
        Assert.Equal(Language.English, Multilanguage.CurrentLanguage);
        Assert.Contains("[Multilanguage]: Unable to get device language!", log.Messages);
        Assert.Contains("Android language is 5 detected as 5", log.Messages);
    }

    [Fact]
    public void SelectingALanguageLogsAndRaisesTheEvent()
    {
        Start("English", Language.English, Language.Spanish);
        int raised = 0;
        // Subscribed after Start, so only later changes are counted.
        Multilanguage.OnLanguageChanged += () => raised++;
        using var log = Log.Capture();
        Multilanguage.SetLanguage(Language.Spanish);
        // The whole log is compared, so the order of the lines counts too. The totals are the two
        // words and one font that Pack creates.
        Assert.Equal(new[]
        {
            "[Multilanguage]: Selected language - Spanish",
            "[Multilanguage]: Loaded 2 words!",
            "[Multilanguage]: Loaded 1 fonts!",
        }, log.Messages);
        Assert.Equal(1, raised);
        Assert.Equal("Spanish-font", Multilanguage.GetFont("default"));
        Assert.Null(Multilanguage.GetFont("missing"));

        // No German pack exists, so the request changes nothing and raises no event.
        Multilanguage.SetLanguage(Language.German);
        Assert.Equal(Language.Spanish, Multilanguage.CurrentLanguage);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void AMissingWordIsAnEmptyTextAndOneLogLine()
    {
        Start("English", Language.English);
        using var log = Log.Capture();
        // An empty key means no text is wanted and stays silent, unlike an unknown key.
        Assert.Equal("", Multilanguage.GetWord(""));
        Assert.Empty(log.Messages);
        Assert.Equal("", Multilanguage.GetWord("ui.nowhere"));
        // Asked a second time on purpose: a missing key is logged once, not at each lookup.
        Assert.Equal("", Multilanguage.GetWord("ui.nowhere"));
        Assert.Single(log.Messages);
    }

    [Fact]
    public void WithoutADefaultPackNothingIsLoaded()
    {
        // The default language is English but only a Spanish pack exists, and the German device
        // has no pack either. Nothing is stored, so a later start can choose again.
        var settings = Settings(Language.Spanish);
        settings.defaultLanguage = Language.English;
        Runtime.Device.SystemLanguage = "German";
        new Multilanguage().Init(settings);
        Assert.False(Prefs.HasKey(Multilanguage.PREFS_KEY_NAME));
        Assert.Equal("", Multilanguage.GetWord("ui.hello"));
    }

    [Fact]
    public void AMissingPackWarnsAndFallsBackToTheDefault()
    {
        var settings = Settings(Language.English);
        using var log = Log.Capture();
        // Asking the settings directly for a missing pack gives the default one with a warning,
        // whereas SetLanguage keeps the current language.
        Assert.Same(settings.languagePacks[0], settings.GetLanguagePack(Language.Greek));
        Assert.Equal(new[] { "[Multilanguage]: Language Greek is missng! Loading default language." }, log.Messages);
        Assert.Equal(1, settings.GetWordIndex("ui.bye"));
        Assert.Equal(-1, settings.GetFontIndex("nope"));
        // Index 9 is past the two words and gives an empty text, not an exception.
        Assert.Equal("", settings.languagePacks[0].GetWord(9));
    }

    [Fact]
    public void ASmartTextFollowsTheLanguageAndItsSizeOverrides()
    {
        Start("English", Language.English, Language.Russian);
        var obj = new SceneObject("Label");
        var text = obj.AddComponent<FakeText>();
        var smart = new MultilanguageSmartText
        {
            key = "ui.bye",
            font = "default",
            fontSizeOverrides = new[] { new MultilanguageFontSizeOverride(Language.Russian, 28) },
        };
        // Added with its fields already set, because it fills the text as soon as it joins an
        // active object; no frame is stepped before the check.
        obj.AddComponent(smart);
        Assert.Equal(("English bye", "English-font", 20), (text.Text, text.Font, text.FontSize));

        Multilanguage.SetLanguage(Language.Russian);
        Assert.Equal(("Russian bye", 28), (text.Text, text.FontSize));

        // An inactive label misses the change and catches up when activated. The size returns to
        // 20, so the size from before the override has to be remembered.
        obj.SetActive(false);
        Multilanguage.SetLanguage(Language.English);
        Assert.Equal("Russian bye", text.Text);
        obj.SetActive(true);
        Assert.Equal(("English bye", 20), (text.Text, text.FontSize));
    }

    [Fact]
    public void APlainTextFillsOnceWhenItStartsAndRemovesItself()
    {
        Start("English", Language.English, Language.Spanish);
        var obj = new SceneObject("Label");
        var text = obj.AddComponent<FakeText>();
        // This component works at its start, hence the frame below. It then removes itself, so
        // later language changes no longer reach the text.
        obj.AddComponent(new MultilanguageText { key = "ui.hello", font = "missing" });
        Frames(1);
        Assert.Equal("English hello", text.Text);
        // An unknown font replaces "builtin" with null instead of leaving it alone.
        Assert.Null(text.Font);
        Assert.Null(obj.GetComponent<MultilanguageText>());
        Multilanguage.SetLanguage(Language.Spanish);
        Assert.Equal("English hello", text.Text);
    }

    [Fact]
    public void InterfaceTextsFollowTheLanguageThroughTheirAdapter()
    {
        Start("English", Language.English, Language.Russian);
        var rect = new Islewake.Engine.UI.RectTransform();
        var obj = new SceneObject("Label", rect);
        var label = obj.AddComponent<Islewake.Engine.UI.Text>();
        // The target interface holds the size as an int, so 24.7 comes back as 24 once the text is
        // localised.
        label.FontSize = 24.7f;
        obj.AddComponent(new MultilanguageSmartText
        {
            key = "ui.hello",
            font = "default",
            fontSizeOverrides = new[] { new MultilanguageFontSizeOverride(Language.Russian, 30) },
        });
        // The test never adds this adapter; it arrives with the localised text so that an
        // interface text can be written to.
        Assert.NotNull(obj.GetComponent<UITextTarget>());
        Assert.Equal(("English hello", "English-font", 24f), (label.Content, label.Font, label.FontSize));

        Multilanguage.SetLanguage(Language.Russian);
        Assert.Equal(("Russian hello", "Russian-font", 30f), (label.Content, label.Font, label.FontSize));

        var plain = new SceneObject("Title", new Islewake.Engine.UI.RectTransform());
        var title = plain.AddComponent<Islewake.Engine.UI.Text>();
        plain.AddComponent(new MultilanguageText { key = "ui.bye", font = "missing" });
        Frames(1);
        // The language is still Russian from the change above. An interface text turns the missing
        // font into "Default" where the fake one keeps null.
        Assert.Equal(("Russian bye", "Default"), (title.Content, title.Font));
    }

    [Fact]
    public void TheShippedLanguageDataLoadsAndCoversEveryKey()
    {
        AssetDatabase.RegisterAssembly(typeof(Multilanguage).Assembly);
        var db = new AssetDatabase();
        db.LoadDirectory(AssetPaths.Data);
        string[] ours = { "MultilanguageSettings.json", "LanguagePackEnglish.json", "LanguagePackSpanish.json", "LanguagePackRussian.json" };
        // Looks only at the four language files, so errors in other data do not fail this test.
        Assert.DoesNotContain(db.Errors, e => ours.Any(f => e.StartsWith(f, StringComparison.Ordinal)));

        var settings = db.Get<MultilanguageSettings>("MultilanguageSettings")!;
        Assert.Contains("ui.achievements.panel.title", settings.wordKeys);
        Assert.Contains("default", settings.fontKeys);
        // A key listed twice would have two positions but only one could be found by name.
        Assert.Equal(settings.wordKeys.Length, settings.wordKeys.Distinct().Count());
        Assert.Contains(Language.English, settings.GetActiveLanguages());
        foreach (var pack in settings.languagePacks)
        {
            Assert.NotNull(pack);
            // Lookup goes by position, so a pack one word short would show an empty text for the
            // last key.
            Assert.Equal(settings.wordKeys.Length, pack.words.Length);
            Assert.Equal(settings.fontKeys.Length, pack.fonts.Length);
            Assert.All(pack.words, w => Assert.False(string.IsNullOrWhiteSpace(w)));
        }

        // The data folder is new for each test, so no saved choice can override this device
        // language.
        Runtime.Device.SystemLanguage = "English";
        new Multilanguage().Init(settings);
        Assert.Equal("Achievement unlocked!", Multilanguage.GetWord("ui.achievements.panel.title"));
    }
}
