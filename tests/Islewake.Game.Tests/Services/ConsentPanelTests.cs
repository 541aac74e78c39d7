using Islewake.Engine.Platform;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.Services;

/// <summary>The consent panel at start-up and from the settings, and the addresses the game agrees to open.</summary>
public sealed class ConsentPanelTests : ServicesTest
{
    private GDPRPanel Start(bool consentRequired, int? stored = null)
    {
        if (stored is int value) Prefs.SetInt(AdsManager.GDPR_PREF_NAME, value);
        StartAds(Settings(consent: consentRequired));
        var panel = SettingsWindows.BuildConsent();
        Frames(1);
        return panel;
    }

    [Theory]
    [InlineData(true, null, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, null, false)]
    public void The_panel_opens_by_itself_only_when_consent_is_asked_for_and_no_choice_is_stored(bool required, int? stored, bool opens)
    {
        Start(required, stored);
        Assert.Equal(opens, GDPRPanel.IsPanelOpened);
        Assert.Equal(required, new SceneObject("Entry").AddComponent<SettingsGDPRButton>().IsActive());
    }

    [Fact]
    public void A_choice_is_stored_closes_the_panel_and_starts_the_waiting_modules()
    {
        var panel = Start(consentRequired: true);
        Frames(30);
        Assert.False(AdsManager.IsModuleInititalized(AdvertisingModules.Dummy));

        panel.SetGDPRStateButton(true);
        Assert.False(GDPRPanel.IsPanelOpened);
        Assert.Equal(1, Prefs.GetInt(AdsManager.GDPR_PREF_NAME, -1));
        Settle();
        Assert.True(AdsManager.IsModuleInititalized(AdvertisingModules.Dummy));

        // Reopened from the settings, a new choice rewrites the stored one.
        new SceneObject("Entry").AddComponent<SettingsGDPRButton>().OnClick();
        Assert.True(GDPRPanel.IsPanelOpened);
        panel.SetGDPRStateButton(false);
        Settle();
        Assert.Equal(0, Prefs.GetInt(AdsManager.GDPR_PREF_NAME, -1));
        Assert.False(GDPRPanel.IsPanelOpened);
        Assert.True(AdsManager.IsModuleInititalized(AdvertisingModules.Dummy));
    }

    [Fact]
    public void The_panel_outlives_a_scene_load_and_a_second_one_steps_aside()
    {
        var first = Start(consentRequired: true);
        SceneManager.Register("Consent Test Scene", _ => { });
        SceneManager.LoadScene("Consent Test Scene");
        Frames(2);
        Assert.True(Component.Exists(first));
        SettingsWindows.BuildConsent();
        Frames(2);
        Assert.Same(first, GDPRPanel.instance);
        Assert.Single(SceneObject.FindObjectsOfType<GDPRPanel>());
    }

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/terms", true)]
    [InlineData("market://details?id=com.islewake.game", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData(" https://example.com/privacy ", false)]
    [InlineData("https://example.com/pri\nvacy", false)]
    [InlineData("https://example.com/\r\nSet-Cookie: a=b", false)]
    [InlineData("https://user:secret@example.com/privacy", false)]
    [InlineData("https:\\\\example.com\\privacy", false)]
    [InlineData("https:example.com/privacy", false)]
    [InlineData("market:", false)]
    [InlineData("market://", false)]
    [InlineData("market://details", false)]
    [InlineData("https://example.com/caf\u00e9", true)]
    [InlineData("https://example.com/\u202Efdp.exe", false)] // shown reversed: "exe.pdf"
    [InlineData("https://exa\u200Bmple.com/privacy", false)]
    [InlineData("\uFEFFhttps://example.com/privacy", false)]
    [InlineData("https://example.com/pri\u00ADvacy", false)]
    [InlineData("https://example.com/\u200Eterms", false)]
    [InlineData("https://example.com/\uE000", false)]
    public void Only_well_formed_web_and_store_addresses_are_passed_to_the_platform(string? url, bool opened)
    {
        Runtime.Device.LastOpenedUrl = null;
        using var logs = Log.Capture();
        Assert.Equal(opened, LinkOpener.Open(url));
        Assert.Equal(opened ? url : null, Runtime.Device.LastOpenedUrl);
        // Every line about an address is plain printable ASCII.
        Assert.All(logs.Messages, m => Assert.True(m.All(c => c is >= ' ' and < '\u007f'), "an unescaped line: " + m));
        if (opened) return;
        // A refused address is one escaped line that keeps any password out of the log.
        var line = Assert.Single(logs.Entries, e => e.Level == LogLevel.Warning).Message;
        Assert.StartsWith("[Links]: Refused to open", line);
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\r', line);
        Assert.DoesNotContain("secret", line);
    }

    [Fact]
    public void The_policy_buttons_open_the_ad_settings_addresses_when_they_give_some()
    {
        var ads = Settings(consent: true);
        ads.privacyLink = "https://example.com/privacy";
        ads.termsOfUseLink = "https://example.com/terms";
        StartAds(ads);
        var panel = SettingsWindows.BuildConsent();
        Frames(1);
        panel.OpenTermsOfUseLinkButton();
        Assert.Equal(AdsManager.Settings!.termsOfUseLink, Runtime.Device.LastOpenedUrl);
        panel.OpenPrivacyLinkButton();
        Assert.Equal(AdsManager.Settings.privacyLink, Runtime.Device.LastOpenedUrl);
    }
}
