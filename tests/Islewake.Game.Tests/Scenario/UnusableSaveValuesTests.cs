/*
 * Plants one bad value in a save with a session's arranging step, boots the game on the same
 * folder and compares what it logs with exact text. The first theory arranges and boots in a
 * single session and looks for its line among the errors. The second arranges in one session,
 * disposes it, boots another, and allows a single line in errors and warnings together up to and
 * including the quit. Both pick what to plant by comparing the case's name, so a name in a data
 * table must change together with the comparisons in its test.
 */
using Quillfen;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// A save that holds values no part of the game can use (edited by hand, or written by another
/// build) boots as the parts that read them decide; the error says which file holds the value,
/// and each such problem, a save that cannot be opened among them, is said once.
/// </summary>
[Collection(Flow.FlowTest.Collection)]
public sealed class UnusableSaveValuesTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each case, so the fresh Guid gives every case its own
    /// folder and no save leaks into the next.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "islewake-values-" + Guid.NewGuid().ToString("N"));

    public UnusableSaveValuesTests() { Directory.CreateDirectory(_dir); }

    /// <summary>
    /// The second string is only the middle of the expected line; the test puts the file name
    /// before it and a full stop after it.
    /// </summary>
    public static TheoryData<string, string> Values => new()
    {
        { "island 7", "CurrentIsland 7, which is no island of the game" },
        { "mission NaN", "CurrentMissionID NaN, which is no mission of the chain" },
        { "mission Infinity", "CurrentMissionID Infinity, which is no mission of the chain" },
        { "mission 999.5", "CurrentMissionID 999.5, which is no mission of the chain" },
        { "skin 77", "selectedCharacterSkin 77, which is no character skin of the game" },
        { "melee skin 9", "selectedMeleeSkin 9, which is no melee skin of the game" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_the_game_cannot_use_is_reported_with_the_file_that_holds_it(string value, string reported)
    {
        using var session = new GameSession(_dir, seed: 1);
        // The mission goes in as an argument, not in the callback; other names fall to 0, so each
        // case plants just one bad value.
        float mission = value switch { "mission NaN" => float.NaN, "mission Infinity" => float.PositiveInfinity, "mission 999.5" => 999.5f, _ => 0f };
        session.ArrangeSave(mission, () =>
        {
            var save = GameSaveController.GeneralGameSave;
            // An enum cast is unchecked in C#, so 7 is stored without an exception even where no
            // member has that number.
            if (value == "island 7") save.CurrentIsland = (Islands)7;
            if (value == "skin 77") save.CollectionsSave!.selectedCharacterSkin = (CharacterSkinType)77;
            if (value == "melee skin 9") save.CollectionsSave!.selectedMeleeSkin = (MeleeSkinType)9;
        });

        session.Boot();

        Assert.Contains($"[GameSave] '{GameSaveController.GENERAL_GAME_SAVE_FILE_NAME}' holds {reported}.", session.Errors);
    }

    public static TheoryData<string, string> Problems => new()
    {
        { "island 7", $"[GameSave] '{GameSaveController.GENERAL_GAME_SAVE_FILE_NAME}' holds CurrentIsland 7, which is no island of the game." },
        { "mission NaN", $"[GameSave] '{GameSaveController.GENERAL_GAME_SAVE_FILE_NAME}' holds CurrentMissionID NaN, which is no mission of the chain." },
        { "skin 999", $"[GameSave] '{GameSaveController.GENERAL_GAME_SAVE_FILE_NAME}' holds selectedCharacterSkin 999, which is no character skin of the game." },
        { "melee skin 9", $"[GameSave] '{GameSaveController.GENERAL_GAME_SAVE_FILE_NAME}' holds selectedMeleeSkin 9, which is no melee skin of the game." },
        { "arrow 42", $"[GameSave] '{GameSaveController.GENERAL_GAME_SAVE_FILE_NAME}' holds selectedArrow 42, which is no arrow of the game." },
        { "save that cannot be opened", $"[Serializer] '{GameSaveController.GENERAL_GAME_SAVE_FILE_NAME}' cannot be opened (permission denied); it is left as it is and not written while the game runs, which starts from a new record." },
        { "preferences that are a folder", "[Prefs] Preferences file 'prefs.json' is a folder, not a file; it is left as it is and no preferences are written while the game runs, starting with defaults." },
    };

    [Theory]
    [MemberData(nameof(Problems))]
    public void Each_problem_of_a_save_gives_one_line_that_names_its_file_through_start_up_play_and_saves(string problem, string line)
    {
        var general = Path.Combine(_dir, GameSaveController.GENERAL_GAME_SAVE_FILE_NAME);
        using (var arranging = new GameSession(_dir, seed: 1))
        {
            // The last two problems match no name here, so their save is arranged with mission 0
            // and nothing bad; their trouble is made further down.
            arranging.ArrangeSave(problem == "mission NaN" ? float.NaN : 0f, () =>
            {
                var save = GameSaveController.GeneralGameSave;
                if (problem == "island 7") save.CurrentIsland = (Islands)7;
                if (problem == "skin 999") save.CollectionsSave!.selectedCharacterSkin = (CharacterSkinType)999;
                if (problem == "melee skin 9") save.CollectionsSave!.selectedMeleeSkin = (MeleeSkinType)9;
                if (problem == "arrow 42") save.CollectionsSave!.selectedArrow = (ArrowType)42;
            });
        }
        if (problem == "preferences that are a folder")
        {
            // The file has to go first: a folder cannot be created where a file of the same name
            // exists.
            File.Delete(Path.Combine(_dir, Islewake.Engine.Platform.Prefs.FileName));
            Directory.CreateDirectory(Path.Combine(_dir, Islewake.Engine.Platform.Prefs.FileName));
        }

        using var session = new GameSession(_dir, seed: 1);
        if (problem == "save that cannot be opened")
            session.Runtime.GetSystem<Islewake.Engine.Platform.FileGuard>().Faults = (path, use) =>
                use == Islewake.Engine.Platform.FileUse.Read && path == general ? new UnauthorizedAccessException("Access to the path is denied.") : null;
        session.Boot();
        // Play on through three save moments, the quit's among them.
        for (int i = 0; i < 2; i++)
        {
            session.Player.Idle(1f);
            session.Runtime.SetFocus(false);
            session.Runtime.SetFocus(true);
        }
        // Quitting comes before the lines are collected, so a repeat logged by the quit counts
        // too.
        session.Quit();

        var lines = session.Errors.Concat(session.Warnings).ToList();
        // The count is tested first, so an empty list fails with the message instead of an index
        // error; a repeated or unrelated line fails as well.
        Assert.True(lines.Count == 1 && lines[0] == line, $"{problem}: {lines.Count} lines: {string.Join(" | ", lines)}");
    }

    public void Dispose()
    {
        // A folder that is in use or already gone raises an IOException, which must not fail a
        // finished test; other exceptions still surface.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
