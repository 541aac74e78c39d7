using Quillfen;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// A save that holds values no part of the game can use (edited by hand, or written by another
/// build) boots as the parts that read them decide; the error says which file holds the value.
/// </summary>
[Collection(Flow.FlowTest.Collection)]
public sealed class UnusableSaveValuesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "islewake-values-" + Guid.NewGuid().ToString("N"));

    public UnusableSaveValuesTests() { Directory.CreateDirectory(_dir); }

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
        float mission = value switch { "mission NaN" => float.NaN, "mission Infinity" => float.PositiveInfinity, "mission 999.5" => 999.5f, _ => 0f };
        session.ArrangeSave(mission, () =>
        {
            var save = GameSaveController.GeneralGameSave;
            if (value == "island 7") save.CurrentIsland = (Islands)7;
            if (value == "skin 77") save.CollectionsSave!.selectedCharacterSkin = (CharacterSkinType)77;
            if (value == "melee skin 9") save.CollectionsSave!.selectedMeleeSkin = (MeleeSkinType)9;
        });

        session.Boot();

        Assert.Contains($"[GameSave] '{GameSaveController.GENERAL_GAME_SAVE_FILE_NAME}' holds {reported}.", session.Errors);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
