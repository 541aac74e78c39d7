namespace Quillfen;

/// <summary>The ordered list of init modules; the order of the array is the order of creation.</summary>
public sealed class ProjectInitSettings : DataAsset
{
    public InitModule[] initModules = Array.Empty<InitModule>();

    public InitModule[] InitModules => initModules;

    /// <summary>
    /// The create step of every module, in list order. An empty entry (or one whose module the
    /// data could not name) is skipped with an error line, and the modules after it still run:
    /// one bad line in the list must not keep the game in its start-up scene.
    /// </summary>
    public void Init(Initialiser initialiser)
    {
        for (int i = 0; i < initModules.Length; i++)
        {
            var module = initModules[i];
            if (module == null)
            {
                Log.Error($"[Initialiser]: Init module {i} of {Name} is empty or could not be resolved; it is skipped.");
                continue;
            }
            module.CreateComponent(initialiser);
        }
    }

    /// <summary>The start step of every module, in list order; the empty entries the create step reported are passed over.</summary>
    public void StartInit(Initialiser initialiser)
    {
        for (int i = 0; i < initModules.Length; i++) initModules[i]?.StartInit(initialiser);
    }
}
