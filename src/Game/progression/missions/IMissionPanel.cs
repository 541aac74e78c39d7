namespace Quillfen;

/// <summary>What the mission chain asks of the HUD's mission tracker.</summary>
public interface IMissionPanel
{
    void UpdateMissionPanel(string missionTitle, List<SubmissionData> submissions);

    void ShowMissionPanel(bool immediately);

    /// <summary>Plays the completion and then runs the callback (at once when the panel is off-screen).</summary>
    void OnMissionCompleted(SimpleCallback onCompleted);

    /// <summary>The developer line showing the current id.</summary>
    void SetDevText(string text);
}
