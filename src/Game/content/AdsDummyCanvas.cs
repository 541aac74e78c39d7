namespace Quillfen.Content;

/// <summary>The test advert canvas: a banner strip and the two full-screen panels of the test module.</summary>
public static class AdsDummyCanvas
{
    public const string TemplateName = "Ads Dummy Canvas";

    public static void Register() => Templates.Register(TemplateName, Build);

    private static void Build(SceneObject root)
    {
        var controller = root.AddComponent<AdsDummyController>();
        controller.bannerObject = Panel(root, "Banner");
        controller.interstitialObject = Panel(root, "Interstitial");
        controller.rewardedVideoObject = Panel(root, "Rewarded Video");
    }

    private static SceneObject Panel(SceneObject root, string name)
    {
        var panel = new SceneObject(name);
        panel.Transform.SetParent(root.Transform, false);
        panel.SetActive(false);
        return panel;
    }
}
