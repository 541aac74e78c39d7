namespace Quillfen.Content;

/// <summary>
/// The tuning numbers of one area of the content (camp, railway, boss, turret, tutorial...),
/// read from assets/data/&lt;TypeName&gt;.json by the builders of that area. The numbers live
/// there only: the fields have no values of their own, and the data check reports every field
/// the file leaves out, and every number outside the bounds its field declares. They lie in a
/// folder of their own below the systems and the builders, since both read them: they use
/// nothing of the game but core's markers and records and the enemies' difficulties.
/// </summary>
/// <remarks>
/// What stays in the content's code, besides what each area's settings list: the models, poses,
/// colours, particles and page layouts (<c>*Models</c>, <c>*Poser</c>, <c>*Window</c>,
/// <c>*Builder</c>: geometry and look); the rigs' animation clips with their lengths and event
/// times (<see cref="SurvivorAnimations"/>, <see cref="EnemyAnimations"/>,
/// <see cref="BossAnimations"/>, the camera rig's cut-scenes), which are animations as a model
/// is a shape; the defaults of the island layouts' records (<see cref="CampLayout"/>), which
/// the shipped islands give in full and the tests' small islands use; and the frame-figures
/// stage's crowd (<see cref="FirstHourStage"/>), a measuring fixture rather than play. Numbers
/// the game's systems fix themselves (mission gates such as the first island's start at 9, the
/// cart's wheels at 51, the islands' spawn rounds) are in those systems, not here.
/// </remarks>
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
