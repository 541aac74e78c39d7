namespace Quillfen;

/// <summary>The ordered list of init modules; the order of the array is the order of creation.</summary>
public sealed class ProjectInitSettings : DataAsset
{
    public InitModule[] initModules = Array.Empty<InitModule>();

    public InitModule[] InitModules => initModules;

    public void Init(Initialiser initialiser)
    {
        for (int i = 0; i < initModules.Length; i++) initModules[i].CreateComponent(initialiser);
    }

    public void StartInit(Initialiser initialiser)
    {
        for (int i = 0; i < initModules.Length; i++) initModules[i].StartInit(initialiser);
    }
}
