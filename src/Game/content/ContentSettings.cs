namespace Quillfen.Content;

/// <summary>
/// The tuning numbers of one area of the content (camp, railway, boss, turret, tutorial...),
/// read from assets/data/&lt;TypeName&gt;.json by the builders of that area. The numbers live
/// there only: the fields have no values of their own, and the data check reports every field
/// the file leaves out, and every number outside the bounds its field declares.
/// </summary>
public abstract class ContentSettings : DataAsset
{
    /// <summary>
    /// The shipped settings of the type (the asset named after it). A missing file is logged by
    /// the database, and the builders get settings of zeros: what they build still stands, but
    /// does nothing a player would want until the file is back.
    /// </summary>
    public static T Get<T>() where T : ContentSettings, new() =>
        AssetDatabase.Default.Get<T>(typeof(T).Name) ?? new T { Name = typeof(T).Name };

    /// <summary>
    /// What the data check asks of these settings beyond their fields' bounds: agreement with
    /// other assets of the same data, as "field: problem" lines.
    /// </summary>
    protected internal virtual IEnumerable<string> Check(AssetDatabase data) => Array.Empty<string>();
}
