/*
 * Shows one trade offer and keeps it in Data for the window that owns the card. Init fills the
 * card and ends in UpdateBuyButton, which can be called again whenever the wallet changes. Whether
 * the offer is open or bought is shown by swapping two containers, and UpdateState repeats that
 * choice from Data without touching the buy button.
 */
using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>One offer card of the trader window: what is given, what is received, the quality and the buy button.</summary>
public class UITradeItem
{
    public Color perfectColor = Color.Hex("#4CD964");
    public Color goodColor = Color.Hex("#FFB900");
    public Color badTradeColor = Color.Hex("#E8433A");
    public Color perfectBgColor = Color.Hex("#2E6B3A");
    public Color goodBgColor = Color.Hex("#6B5420");
    public Color badTradeBgColor = Color.Hex("#5C2A2A");
    public SceneObject? evailableTradeContainer;
    public SceneObject? closedTradeContainer;
    public Sprite? enabledBuySprite;
    public Sprite? disabledBuySprite;
    public Button? buyButton;
    public Image? buyButtonImage;
    public Image? inputTradeImage;
    public Text? inputTradeText;
    public Image? outputTradeImage;
    public Image? outputTradeBgImage;
    public Text? outputTradeText;
    public Text? qualityTradeText;
    public Image? arrowImage;

    public TradeData? Data { get; private set; }

    public void Init(TradeData? data)
    {
        // A null offer leaves the card as it was, including the earlier Data.
        if (data == null)
        {
            Log.Warning("There are no available data");
            return;
        }
        if (data.isPurchased) OnClosed();
        else OnOpened();
        // Must be set before UpdateBuyButton below, which judges the price from Data and not from
        // the parameter.
        Data = data;

        if (inputTradeImage != null) inputTradeImage.Sprite = ResourcesController.GetResourceIcon(data.spentResource);
        inputTradeText?.SetText(data.spentResourceAmount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (outputTradeImage != null) outputTradeImage.Sprite = ResourcesController.GetResourceIcon(data.receivedResource);
        outputTradeText?.SetText("x" + data.receivedResourceAmount.ToString(System.Globalization.CultureInfo.InvariantCulture));

        qualityTradeText?.SetText(data.quality + " deal");
        // One quality picks a matching pair: the first colour goes to the quality text and arrow,
        // the second behind the received resource. A value other than Good or Perfect falls to the
        // bad pair.
        var (color, background) = data.quality switch
        {
            TradeData.TradeQuality.Good => (goodColor, goodBgColor),
            TradeData.TradeQuality.Perfect => (perfectColor, perfectBgColor),
            _ => (badTradeColor, badTradeBgColor),
        };
        if (qualityTradeText != null) qualityTradeText.Color = color;
        if (arrowImage != null) arrowImage.Color = color;
        if (outputTradeBgImage != null) outputTradeBgImage.Color = background;
        UpdateBuyButton();
    }

    /// <summary>The button takes touches exactly while the wallet covers the offer.</summary>
    public void UpdateBuyButton()
    {
        // An empty card or a bought offer counts as not affordable, so the button is off before
        // the first Init too.
        bool enough = Data != null && !Data.isPurchased && ResourcesController.EnoughMoney(Data.spentResource, Data.spentResourceAmount);
        if (buyButton != null) buyButton.Interactable = enough;
        if (buyButtonImage != null) buyButtonImage.Sprite = enough ? enabledBuySprite : disabledBuySprite;
    }

    /// <summary>
    /// With no offer yet, the card shows its open container.
    /// </summary>
    public void UpdateState() => SetOpenedState(Data?.isPurchased ?? false);

    public void SetOpenedState(bool isPurchased)
    {
        if (isPurchased) OnClosed();
        else OnOpened();
    }

    public void OnOpened()
    {
        closedTradeContainer?.SetActive(false);
        evailableTradeContainer?.SetActive(true);
    }

    public void OnClosed()
    {
        closedTradeContainer?.SetActive(true);
        evailableTradeContainer?.SetActive(false);
    }
}
