namespace Quillfen;

/// <summary>
/// One task row of a mission; "{0}", "{1}", ... in its title are filled from <see cref="parameters"/>.
/// What the row shows while its mission runs (done, hidden, its numbers) goes with the game scene;
/// the row as the file gives it stays as loaded.
/// </summary>
public sealed class SubmissionData
{
    public string taskTitle = "";
    public bool isVisible = true;

    private sealed class Shown
    {
        public bool isCompleted;
        public bool? isVisible;
        public string[] parameters = Array.Empty<string>();
    }

    private Shown Row => AssetRecords<Shown>.InScene(this, static _ => new Shown());

    /// <summary>Whether the row is done (in the game scene).</summary>
    [NotData]
    public bool isCompleted { get => Row.isCompleted; set => Row.isCompleted = value; }

    /// <summary>The numbers of the title's placeholders (in the game scene).</summary>
    [NotData]
    public string[] parameters { get => Row.parameters; set => Row.parameters = value; }

    public string Task => taskTitle;

    public bool IsCompleted { get => isCompleted; set => isCompleted = value; }

    /// <summary>Whether the row is shown: as the file says until the story shows or hides it in the game scene.</summary>
    public bool IsVisible { get => Row.isVisible ?? isVisible; set => Row.isVisible = value; }

    /// <summary>
    /// The title with its placeholders filled and its nouns agreeing with their numbers ("1 gear
    /// left"); a placeholder without a parameter stays as written.
    /// </summary>
    public string FormattedTitle()
    {
        var text = taskTitle;
        for (int i = 0; i < parameters.Length; i++) text = text.Replace("{" + i + "}", parameters[i] ?? "", StringComparison.Ordinal);
        return CountAgreement.Apply(text);
    }
}
