/*
 * Start-up step that passes itself, with its settings and canvas template, to AdsManager.Init, and
 * the load flag as a separate argument.
 */
namespace Quillfen;

[RegisterModule("Modules/Ads Manager")]
public sealed class AdsManagerInitModule : InitModule
{
    public AdsData? settings;
    public Template? dummyCanvasPrefab;
    public bool loadAdOnStart = true;

    public AdsManagerInitModule() { moduleName = "Ads Manager"; }

    public override void CreateComponent(Initialiser initialiser) => AdsManager.Init(this, loadAdOnStart);
}
