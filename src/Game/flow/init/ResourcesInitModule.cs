/*
 * Start-up step that holds the resource icons, visual templates, exchange rate and label duration
 * as data and hands them all to ResourcesController.Init in one call.
 */
using Islewake.Engine.UI;

namespace Quillfen;

[RegisterModule("Resources")]
public sealed class ResourcesInitModule : InitModule
{
    public int logsToCoinsExchangeRate = 10;
    public float visibleLabelDuration = 2f;

    public Sprite? logsSprite;
    public Sprite? coinsSprite;
    public Sprite? blueprintSprite;
    public Sprite? gemsSprite;
    public Sprite? metalSprite;
    public Sprite? gearSprite;
    public Sprite? plankSprite;
    public Sprite? boneSprite;

    public Template? logVisualsObject;
    public Template? coinVisualsObject;
    public Template? metalVisualsObject;
    public Template? gearVisualsObject;
    public Template? plankVisualsObject;
    public Template? boneVisualsObject;

    public IntValue? woodCollectedValue;

    public ResourcesInitModule() { moduleName = "Resources"; }

    /// <summary>
    /// Arguments go by position and many neighbours share a type, so two swapped sprites or
    /// templates would still compile. The templates follow the sprites' order, leaving out
    /// blueprint and gems, which have no template here.
    /// </summary>
    public override void CreateComponent(Initialiser initialiser) =>
        ResourcesController.Init(logsSprite, coinsSprite, blueprintSprite, gemsSprite, metalSprite, gearSprite, plankSprite, boneSprite,
            logsToCoinsExchangeRate, visibleLabelDuration, woodCollectedValue,
            logVisualsObject, coinVisualsObject, metalVisualsObject, gearVisualsObject, plankVisualsObject, boneVisualsObject);
}
