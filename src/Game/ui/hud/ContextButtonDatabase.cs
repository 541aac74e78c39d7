/*
 * Publishes the configured button entries as a table for the launch: Init stores the asset and
 * indexes its entries by kind, and GetContextButtonData then looks them up statically.
 */
namespace Quillfen;

/// <summary>The captions and icons of the context button, one entry per kind.</summary>
public sealed class ContextButtonDatabase : DataAsset, IInitialized
{
    // The database the start-up initialised and its table serve the launch.
    private sealed class State
    {
        public ContextButtonDatabase? instance;
        /// <summary>
        /// Empty until Init runs, so an earlier lookup gives null.
        /// </summary>
        public Dictionary<ContextButtonType, ContextButtonData> contextItemDictionary = new();
    }

    private static State Launch => RuntimeState<State>.Current;

    public ContextButtonData[] buttonsData = Array.Empty<ContextButtonData>();

    public static ContextButtonDatabase? Instance => Launch.instance;

    public void Init()
    {
        Log.Debug("[Context Database] => Init()");
        Launch.instance = this;
        Launch.contextItemDictionary = new Dictionary<ContextButtonType, ContextButtonData>();
        foreach (var data in buttonsData)
        {
            if (data == null) continue;
            // The first entry of a kind wins, so the order of buttonsData decides between
            // duplicates.
            if (!Launch.contextItemDictionary.TryAdd(data.type, data))
                Log.Warning("[Context Database]: A second entry for " + data.type + " is ignored.");
        }
    }

    /// <summary>
    /// Gives null for a kind without an entry.
    /// </summary>
    public static ContextButtonData? GetContextButtonData(ContextButtonType type) => Launch.contextItemDictionary.GetValueOrDefault(type);
}
