namespace Quillfen;

/// <summary>
/// The floating-text styles, reduced to one pooled text object per style and the name table.
/// A style is named after its template.
/// </summary>
public class FloatingTextManager : DataAsset
{
    public List<Template> floatingTextTypes = new();

    private static Dictionary<string, int> hashes = new(StringComparer.Ordinal);
    private static Pool? textPool;
    private static readonly PooledObjectSettings settings = new();

    public void Init()
    {
        hashes = new Dictionary<string, int>(floatingTextTypes.Count, StringComparer.Ordinal);
        var templates = new List<Pool.MultiPoolPrefab>(floatingTextTypes.Count);
        int weight = floatingTextTypes.Count > 0 ? 100 / floatingTextTypes.Count : 0;
        for (int i = 0; i < floatingTextTypes.Count; i++)
        {
            hashes[floatingTextTypes[i].Name] = i;
            templates.Add(new Pool.MultiPoolPrefab(floatingTextTypes[i], weight, false));
        }
        textPool = PoolManager.AddPool(new PoolSettings("Floating Text Pool", templates, 5, true));
    }

    public static int GetHash(string name) => hashes.TryGetValue(name, out int hash) ? hash : -1;

    public static void FlyText(int hash, string text, Vector3 position)
    {
        var obj = textPool?.GetMultiPooledObjectByIndex(hash, settings.SetActivate(true));
        var behaviour = obj?.GetComponent<FloatingTextBehavior>();
        if (behaviour == null) return;
        behaviour.Init(position);
        behaviour.Show(text);
    }

    public static void FlyText(int hash, int text, Vector3 position) =>
        FlyText(hash, text.ToString(System.Globalization.CultureInfo.InvariantCulture), position);
}
