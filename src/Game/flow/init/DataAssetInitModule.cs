/*
 * Start-up step that calls Init on each listed data asset in array order, logging an entry it
 * cannot initialise and going on with the next.
 */
namespace Quillfen;

[RegisterModule("Core/Data Assets")]
public sealed class DataAssetInitModule : InitModule
{
    public DataAsset?[] initObjects = Array.Empty<DataAsset?>();

    public DataAssetInitModule() { moduleName = "Data Assets"; }

    public override void CreateComponent(Initialiser initialiser)
    {
        for (int i = 0; i < initObjects.Length; i++)
        {
            var asset = initObjects[i];
            // The null test has to come first, because the last branch reads asset.Name.
            if (asset == null)
                Log.Error("[Initialiser]: Init object at index " + i + " of " + moduleName + " is missing!");
            else if (asset is IInitialized initialized)
                initialized.Init();
            else
                Log.Error("[Initialiser]: Object " + asset.Name + " should implement IInitialized interface!");
        }
    }
}
