/*
 * Shows an exchange table's remaining time and its stocks of wood and coins, redrawn whenever the
 * bound table reports a change. Bind subscribes to the table, and each event then refreshes only
 * the panel in use: the main one while the bubble is displayed, the preview time otherwise.
 * Disabling the bubble ends the subscription and forgets the table, so Bind must run again before
 * anything updates.
 */
using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>The exchange table's bubble: the time the stored wood still takes, and a fill bar each for the logs and the coins.</summary>
public class ExchangeTableDialogBehaviour : DialogBehaviour
{
    public Text? perviewTimeText;
    public Text? mainTimeText;
    public RectTransform? woodFillImageRect;
    public RectTransform? coinsFillImageRect;
    public Text? woodAmountText;
    public Text? coinsAmountText;

    private ExchangeTableBehaviour? exchangeTable;
    private float fillImageWidth;
    private SimpleCallback? _updated;

    protected override void Awake()
    {
        base.Awake();
        // The wood bar's starting width stands for a full bar and serves the coins bar too. It has
        // to be read before UpdateMainPanel resizes that bar; without a wood bar it is 0.
        fillImageWidth = woodFillImageRect?.SizeDelta.X ?? 0f;
    }

    public override void InitChecklistMode(Sprite? hiddenIcon)
    {
        base.InitChecklistMode(hiddenIcon);
        UpdateChecklistData(new List<DialogTaskData?> { null, null, null }, "");
    }

    /// <summary>Follows the table's changes; a bound bubble ignores further binding.</summary>
    public void Bind(ExchangeTableBehaviour table)
    {
        if (exchangeTable != null) return;
        exchangeTable = table;
        _updated ??= OnDataUpdated;
        table.OnDataUpdated += _updated;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Clearing the table below is what lets the next Bind pass its guard.
        if (exchangeTable != null && _updated != null) exchangeTable.OnDataUpdated -= _updated;
        exchangeTable = null;
    }

    private void OnDataUpdated()
    {
        if (isDisplayed) UpdateMainPanel();
        else UpdatePreviewPanel();
    }

    public void UpdateAllPanels()
    {
        UpdateMainPanel();
        UpdatePreviewPanel();
    }

    private void UpdateMainPanel()
    {
        if (exchangeTable == null) return;
        mainTimeText?.SetText(exchangeTable.CurrentTimeText);
        // Only the width changes: a full width of 200 and a fill of 0.25 give 50.
        if (woodFillImageRect != null) woodFillImageRect.SizeDelta = new Vector2(fillImageWidth * exchangeTable.WoodFillPercentage, woodFillImageRect.SizeDelta.Y);
        if (coinsFillImageRect != null) coinsFillImageRect.SizeDelta = new Vector2(fillImageWidth * exchangeTable.CoinsFillPercentage, coinsFillImageRect.SizeDelta.Y);
        woodAmountText?.SetText(ResourcesController.FormatResource(ExchangeTableBehaviour.CurrentWoodAmount) + "/" + ResourcesController.FormatResource(ExchangeTableBehaviour.MAX_WOOD_STORAGE));
        coinsAmountText?.SetText(ResourcesController.FormatResource(ExchangeTableBehaviour.CurrentCoinsAmount) + "/" + ResourcesController.FormatResource(ExchangeTableBehaviour.MAX_COINS_STORAGE));
    }

    private void UpdatePreviewPanel()
    {
        if (exchangeTable != null) perviewTimeText?.SetText(exchangeTable.CurrentTimeText);
    }
}
