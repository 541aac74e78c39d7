/*
 * Builds a SettingsPanel on a bare canvas and checks which entries get a slot and how the column
 * shows and hides. Each test starts with Build, which fills the _panel and _entries fields that
 * the asserts read. SettingsButton, Hide or the static HidePanel then drives the panel, and
 * Seconds lets its animation run between the checks.
 */
using Islewake.Engine.UI;
using Islewake.Game.Tests.Core.UI;
using Quillfen;

namespace Islewake.Game.Tests.UI;

/// <summary>The settings column on a bare canvas: slots for the entries that take part, and the show and hide toggling.</summary>
public sealed class SettingsColumnTests : UiTest
{
    /// <summary>
    /// The takesPart flag is what IsActive reports, so a test decides per entry whether the panel
    /// gives it a slot.
    /// </summary>
    private sealed class Entry : SettingsButtonBase
    {
        public bool takesPart = true;
        public int presses;
        public override bool IsActive() => takesPart;
        public override void OnClick() => presses++;
    }

    private SettingsPanel _panel = null!;
    private readonly List<Entry> _entries = new();

    /// <summary>A column whose entries take part as listed; a null marks a missing reference.</summary>
    private void Build(SettingsAnimation? animation, params bool?[] takesPart)
    {
        new Template("Column", () => new RectTransform(), root =>
        {
            var infos = new SettingsPanel.SettingsButtonInfo[takesPart.Length];
            for (int i = 0; i < takesPart.Length; i++)
            {
                infos[i] = new SettingsPanel.SettingsButtonInfo();
                // A null leaves settingsButton unset and adds nothing to _entries, so that list
                // can be shorter than takesPart and the two must not be matched by index.
                if (takesPart[i] is not bool part) continue;
                // The starting position (500, 500) is no slot in any expected column, so an entry
                // the panel failed to move would be noticed.
                var rect = MakeRect("Entry " + i, root.Transform, new Vector2(200, 80), new Vector2(500, 500));
                var entry = rect.SceneObject.AddComponent<Entry>();
                entry.takesPart = part;
                infos[i].settingsButton = entry;
                _entries.Add(entry);
            }
            _panel = root.AddComponent<SettingsPanel>();
            _panel.settingsAnimation = animation;
            _panel.xPanelPosition = 40f;
            _panel.yPanelPosition = 300f;
            // Slots run downwards from yPanelPosition in steps of elementSpace: 300, then 180,
            // then 60.
            _panel.elementSpace = 120f;
            _panel.settingsButtonsInfo = infos;
        }).Instantiate(MakeCanvas().Transform);
    }

    /// <summary>
    /// Expected positions line up with the entries by index, and Vector2.Zero marks one without a
    /// slot. In the first case the second entry is skipped and uses up no space, so the third gets
    /// y 180 rather than 60.
    /// </summary>
    public static TheoryData<bool?[], Vector2[]> Columns => new()
    {
        { new bool?[] { true, false, true, true }, new[] { new Vector2(40, 300), Vector2.Zero, new Vector2(40, 180), new Vector2(40, 60) } },
        { new bool?[] { false, false }, new[] { Vector2.Zero, Vector2.Zero } },
        { new bool?[] { null, true, null, true }, new[] { Vector2.Zero, new Vector2(40, 300), Vector2.Zero, new Vector2(40, 180) } },
    };

    [Theory]
    [MemberData(nameof(Columns))]
    public void Only_the_entries_that_take_part_get_a_slot_and_the_column_closes_up_around_the_rest(bool?[] takesPart, Vector2[] expected)
    {
        Build(null, takesPart);

        Assert.Equal(expected, _panel.ButtonPositions);
        Assert.Same(_panel, SettingsPanel.instance);
        Assert.All(_entries, e => Assert.False(e.SceneObject.ActiveSelf));
        foreach (var entry in _entries.Where(e => e.takesPart))
            Assert.Contains(entry.RectTransform!.AnchoredPosition, expected);
        // One message is expected per missing reference: two in the last case, none in the others.
        // An entry that merely takes no part is not reported.
        Assert.Equal(takesPart.Count(p => p == null), Logs.Count(SettingsPanel.MISSING_BUTTON_TEXT));
    }

    [Fact]
    public void The_settings_button_shows_and_hides_the_column_and_ignores_presses_while_it_moves()
    {
        Build(new SettingsScaleAnimation { Name = "Scale" }, true, false, true);
        Assert.False(SettingsPanel.IsPanelActive);

        _panel.SettingsButton();
        Assert.True(_panel.IsActive);
        Assert.True(_panel.IsAnimationActive);
        _panel.SettingsButton(); // ignored: still coming in
        Assert.True(_panel.IsActive);
        Seconds(1f);
        Assert.False(_panel.IsAnimationActive);
        Assert.True(SettingsPanel.IsPanelActive);
        // The middle entry takes no part, so it stays inactive even when the column is fully
        // shown.
        Assert.Equal(new[] { true, false, true }, _entries.Select(e => e.SceneObject.ActiveSelf));

        // The animated hide leaves the shown mark to the caller.
        _panel.Hide(false);
        Assert.True(_panel.IsActive);
        Seconds(1f);
        Assert.True(_panel.IsActive);
        Assert.All(_entries, e => Assert.False(e.SceneObject.ActiveSelf));

        _panel.SettingsButton(); // shown, so it hides and clears the mark itself
        Assert.False(_panel.IsActive);
    }

    [Fact]
    public void Hiding_at_once_stops_a_running_show_so_no_entry_comes_back()
    {
        Build(new SettingsFadeAnimation { Name = "Fade" }, true, true, true);
        _panel.SettingsButton();
        // A tenth of a second lands in the middle of the fade, with at least one entry already
        // active, so the hide has a running show to stop.
        Seconds(0.1f);
        Assert.Contains(_entries, e => e.SceneObject.ActiveSelf);

        SettingsPanel.HidePanel(true);
        Assert.False(SettingsPanel.IsPanelActive);
        Assert.False(_panel.IsAnimationActive);
        // A show that was still running would switch entries back on during this second.
        Seconds(1f);
        Assert.All(_entries, e => Assert.False(e.SceneObject.ActiveSelf));
        // The press is accepted only if the stopped animation also cleared its running mark;
        // otherwise it would be ignored as in the test above.
        _panel.SettingsButton();
        Assert.True(_panel.IsActive);
    }
}
