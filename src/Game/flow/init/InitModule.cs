namespace Quillfen;

/// <summary>One step of start-up: creates or configures one service of the launch.</summary>
public abstract class InitModule : DataAsset
{
    public string moduleName = "Default Module";

    /// <summary>Creates or configures the module's service on or under the start-up object.</summary>
    public abstract void CreateComponent(Initialiser initialiser);

    /// <summary>Runs after every module's create step; no module needs it so far.</summary>
    public virtual void StartInit(Initialiser initialiser) { }
}
