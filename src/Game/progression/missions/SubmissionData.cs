namespace Quillfen;

/// <summary>One task row of a mission; "{0}", "{1}", ... in its title are filled from <see cref="parameters"/>.</summary>
public sealed class SubmissionData
{
    public string taskTitle = "";
    public bool isVisible = true;
    [NotData] public bool isCompleted;
    [NotData] public string[] parameters = Array.Empty<string>();

    public string Task => taskTitle;

    public bool IsCompleted { get => isCompleted; set => isCompleted = value; }

    public bool IsVisible { get => isVisible; set => isVisible = value; }

    /// <summary>The title with its placeholders filled; a placeholder without a parameter stays as written.</summary>
    public string FormattedTitle()
    {
        if (parameters.Length == 0) return taskTitle;
        var text = taskTitle;
        for (int i = 0; i < parameters.Length; i++) text = text.Replace("{" + i + "}", parameters[i] ?? "", StringComparison.Ordinal);
        return text;
    }
}
