namespace Quillfen;

/// <summary>The captions and icons of the context button, one entry per kind.</summary>
public sealed class ContextButtonDatabase : DataAsset, IInitialized
{
    public ContextButtonData[] buttonsData = Array.Empty<ContextButtonData>();

    private static ContextButtonDatabase? instance;
    private static Dictionary<ContextButtonType, ContextButtonData> contextItemDictionary = new();

    public static ContextButtonDatabase? Instance => instance;

    public void Init()
    {
        Log.Debug("[Context Database] => Init()");
        instance = this;
        contextItemDictionary = new Dictionary<ContextButtonType, ContextButtonData>();
        foreach (var data in buttonsData)
        {
            if (data == null) continue;
            if (!contextItemDictionary.TryAdd(data.type, data))
                Log.Warning("[Context Database]: A second entry for " + data.type + " is ignored.");
        }
    }

    public static ContextButtonData? GetContextButtonData(ContextButtonType type) => contextItemDictionary.GetValueOrDefault(type);

    /// <summary>No database initialised (a new launch, see <see cref="GameProcess.Reset"/>).</summary>
    internal static void ResetProcessState()
    {
        instance = null;
        contextItemDictionary = new Dictionary<ContextButtonType, ContextButtonData>();
    }
}
