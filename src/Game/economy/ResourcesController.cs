using System.Globalization;
using Islewake.Engine.UI;
using Quillfen.Player;

namespace Quillfen;

/// <summary>
/// The wallet: the one store of the eight resources for the launch. Every change is
/// written into the general save at once and announced on <see cref="OnResourceUpdated"/>.
/// Amounts stay within 0..int.MaxValue: changes are summed in 64 bits and saturate instead of
/// wrapping, and negative amounts (a damaged save, a careless caller) are stored as 0.
/// </summary>
public static class ResourcesController
{
    public delegate void OnResourceUpdatedCallback(Resource currency, int value, int oldValue, bool useAnimation, bool show, bool hide, float overideVisibleTime, int currentResourcesRequired);

    // The wallet belongs to the launch: the amounts, the start-up module's settings and icons,
    // the templates of the flying models and who listens.
    private sealed class State
    {
        public int logsAmount, coinsAmount, gemsAmount, blueprintAmount, metalAmount, gearsAmount, planksAmount, bonesAmount;
        public int logsToCoinsExchangeRate;
        public float visibleLabelDuration = DefaultVisibleLabelDuration;
        public Sprite? logsSprite, coinsSprite, blueprintSprite, gemsSprite, metalSprite, gearSprite, plankSprite, boneSprite;
        public OnResourceUpdatedCallback? onResourceUpdated;
        public IntValue? woodCollectedValue;
        public Template? logsVisualsObject, coinsVisualsObject, metalVisualsObject, gearVisualsObject, plankVisualsObject, boneVisualsObject;
    }

    private static State Launch => RuntimeState<State>.Current;

    // The pools of the flying models go with the game scene that made them.
    private sealed class ScenePools
    {
        public Pool? logsPool, coinsPool, metalPool, gearPool, plankPool, bonePool;
    }

    private static ScenePools Scene => SceneState<ScenePools>.Current;

    public static int LogsAmount => Launch.logsAmount;
    public static int CoinsAmount => Launch.coinsAmount;
    public static int GemsAmount => Launch.gemsAmount;
    public static int BlueprintAmount => Launch.blueprintAmount;
    public static int MetalAmount => Launch.metalAmount;
    public static int GearsAmount => Launch.gearsAmount;
    public static int PlanksAmount => Launch.planksAmount;
    public static int BonesAmount => Launch.bonesAmount;

    // The older name of the metal's amount, still read by the wallet's tests.
    public static int metalAmount => Launch.metalAmount;

    /// <summary>Kept for the exchange table; the wallet itself does not use it.</summary>
    public static int LogsToCoinsExchangeRate => Launch.logsToCoinsExchangeRate;

    /// <summary>Seconds a HUD resource label stays up when a change does not say otherwise (the resources module sets it).</summary>
    public static float VisibleLabelDuration { get => Launch.visibleLabelDuration; internal set => Launch.visibleLabelDuration = value; }

    public const float DefaultVisibleLabelDuration = 2f;

    // Until the resources module hands its icons over, the built-in icon of each resource serves.
    public static Sprite? LogsSprite => Launch.logsSprite ?? Sprites.Find("Log");
    public static Sprite? CoinsSprite => Launch.coinsSprite ?? Sprites.Find("Gold");
    public static Sprite? BlueprintSprite => Launch.blueprintSprite ?? Sprites.Find("Blueprint");
    public static Sprite? GemsSprite => Launch.gemsSprite ?? Sprites.Find("Gem");
    public static Sprite? MetalSprite => Launch.metalSprite ?? Sprites.Find("Metal");
    public static Sprite? GearSprite => Launch.gearSprite ?? Sprites.Find("Gear");
    public static Sprite? PlankSprite => Launch.plankSprite ?? Sprites.Find("Plank");
    public static Sprite? BoneSprite => Launch.boneSprite ?? Sprites.Find("Bone");

    /// <summary>Pools of the small flying models of the building and transfer animations.</summary>
    public static Pool? LogsPool => Scene.logsPool;
    public static Pool? CoinsPool => Scene.coinsPool;
    public static Pool? MetalPool => Scene.metalPool;
    public static Pool? GearPool => Scene.gearPool;
    public static Pool? PlankPool => Scene.plankPool;
    public static Pool? BonePool => Scene.bonePool;

    /// <summary>Raised on every change of an amount, with the amount before and how its label shows the change.</summary>
    public static event OnResourceUpdatedCallback? OnResourceUpdated { add => Launch.onResourceUpdated += value; remove => Launch.onResourceUpdated -= value; }

    private static readonly string[] DIGITS = { "", "K", "M", "B", "T", "Qa" };

    // ---- start-up ------------------------------------------------------------------------

    /// <summary>Takes the start-up module's settings and hooks the wallet to the save and to picked items.</summary>
    public static void Init(
        Sprite? logsSprite, Sprite? coinsSprite, Sprite? blueprintSprite, Sprite? gemsSprite,
        Sprite? metalSprite, Sprite? gearSprite, Sprite? plankSprite, Sprite? boneSprite,
        int logsToCoinsExchangeRateValue, float visibleLabelDurationValue, IntValue? woodCollectedValue,
        Template? logsVisualsObject, Template? coinsVisualsObject, Template? metalVisualsObject,
        Template? gearVisualsObject, Template? plankVisualsObject, Template? boneVisualsObject)
    {
        // A second start-up in the same process must not double the handlers.
        GameSaveController.OnSaveLoaded -= InitializeResources;
        GameSaveController.SubscribeToSaveLoad(InitializeResources);
        PlayerBehaviour.OnItemPicked -= OnItemPicked;
        PlayerBehaviour.OnItemPicked += OnItemPicked;

        var s = Launch;
        s.logsToCoinsExchangeRate = logsToCoinsExchangeRateValue;
        s.woodCollectedValue = woodCollectedValue;
        s.logsSprite = logsSprite;
        s.coinsSprite = coinsSprite;
        s.blueprintSprite = blueprintSprite;
        s.gemsSprite = gemsSprite;
        s.metalSprite = metalSprite;
        s.gearSprite = gearSprite;
        s.plankSprite = plankSprite;
        s.boneSprite = boneSprite;
        s.logsVisualsObject = logsVisualsObject;
        s.coinsVisualsObject = coinsVisualsObject;
        s.metalVisualsObject = metalVisualsObject;
        s.gearVisualsObject = gearVisualsObject;
        s.plankVisualsObject = plankVisualsObject;
        s.boneVisualsObject = boneVisualsObject;
        s.visibleLabelDuration = visibleLabelDurationValue;
    }

    /// <summary>Registers the six flying-model pools; a name the registry already holds gives back its pool.</summary>
    public static void InitPools()
    {
        // A game scene built without the start-up modules (a test of one controller) has no
        // flying models at all; the real start always configures them first.
        var s = Launch;
        if (s.logsVisualsObject == null && s.coinsVisualsObject == null && s.metalVisualsObject == null
            && s.gearVisualsObject == null && s.plankVisualsObject == null && s.boneVisualsObject == null) return;
        var pools = Scene;
        pools.logsPool = MakePool(s.logsVisualsObject, Resource.Log);
        pools.coinsPool = MakePool(s.coinsVisualsObject, Resource.Gold);
        pools.metalPool = MakePool(s.metalVisualsObject, Resource.Metal);
        pools.gearPool = MakePool(s.gearVisualsObject, Resource.Gear);
        pools.plankPool = MakePool(s.plankVisualsObject, Resource.Plank);
        pools.bonePool = MakePool(s.boneVisualsObject, Resource.Bone);
    }

    private static Pool? MakePool(Template? template, Resource resource)
    {
        if (template == null)
        {
            Log.Error("[Resources]: No flying model for " + resource + "; its pool is not made.");
            return null;
        }
        return PoolManager.AddPool(new PoolSettings(template.Name, template, 5, true));
    }

    /// <summary>Loads the eight amounts from the general save (negative saved amounts come back as 0).</summary>
    public static void InitializeResources()
    {
        var save = GameSaveController.GeneralGameSave;
        SetCoins(save.CoinsAmount, false, false, true, 0f, 0);
        SetLogs(save.LogsAmount, false, false, true, 0f, 0);
        SetMetals(save.MetalsAmount, false, false, true, 0f, 0);
        SetGems(save.GemsAmount, false, false, true, 0f, 0);
        SetBlueprints(save.BlueprintsAmount, false, false, true, 0f, 0);
        SetGears(save.GearsAmount, false, false, true, 0f, 0);
        SetPlanks(save.PlanksAmount, false, false, true, 0f, 0);
        SetBones(save.ZombiesEyesAmount, false, false, true, 0f, 0);
    }

    // ---- set and change ------------------------------------------------------------------

    public static void SetCoins(int value, bool useAnimation = true, bool show = true, bool hide = true, float overrideVisibleTime = -1f, int currentResourcesRequired = 0) =>
        Set(Resource.Gold, value, useAnimation, show, hide, overrideVisibleTime, currentResourcesRequired);

    public static void SetGems(int value, bool useAnimation = true, bool show = true, bool hide = true, float overrideVisibleTime = -1f, int currentResourcesRequired = 0) =>
        Set(Resource.Gem, value, useAnimation, show, hide, overrideVisibleTime, currentResourcesRequired);

    public static void SetLogs(int value, bool useAnimation = true, bool show = true, bool hide = true, float overrideVisibleTime = -1f, int currentResourcesRequired = 0) =>
        Set(Resource.Log, value, useAnimation, show, hide, overrideVisibleTime, currentResourcesRequired);

    public static void SetBlueprints(int value, bool useAnimation = true, bool show = true, bool hide = true, float overrideVisibleTime = -1f, int currentResourcesRequired = 0) =>
        Set(Resource.Blueprint, value, useAnimation, show, hide, overrideVisibleTime, currentResourcesRequired);

    public static void SetMetals(int value, bool useAnimation = true, bool show = true, bool hide = true, float overrideVisibleTime = -1f, int currentResourcesRequired = 0) =>
        Set(Resource.Metal, value, useAnimation, show, hide, overrideVisibleTime, currentResourcesRequired);

    public static void SetGears(int value, bool useAnimation = true, bool show = true, bool hide = true, float overrideVisibleTime = -1f, int currentResourcesRequired = 0) =>
        Set(Resource.Gear, value, useAnimation, show, hide, overrideVisibleTime, currentResourcesRequired);

    public static void SetPlanks(int value, bool useAnimation = true, bool show = true, bool hide = true, float overrideVisibleTime = -1f, int currentResourcesRequired = 0) =>
        Set(Resource.Plank, value, useAnimation, show, hide, overrideVisibleTime, currentResourcesRequired);

    public static void SetBones(int value, bool useAnimation = true, bool show = true, bool hide = true, float overrideVisibleTime = -1f, int currentResourcesRequired = 0) =>
        Set(Resource.Bone, value, useAnimation, show, hide, overrideVisibleTime, currentResourcesRequired);

    public static void ChangeCoins(int changeValue, bool useAnimation = true, bool show = true, bool hide = true, float overrideVisibleTime = -1f, int currentResourcesRequired = 0) =>
        Change(Resource.Gold, changeValue, useAnimation, show, hide, overrideVisibleTime, currentResourcesRequired);

    public static void ChangeGems(int changeValue, bool useAnimation = true, bool show = true, bool hide = true, float overrideVisibleTime = -1f, int currentResourcesRequired = 0) =>
        Change(Resource.Gem, changeValue, useAnimation, show, hide, overrideVisibleTime, currentResourcesRequired);

    public static void ChangeLogs(int changeValue, bool useAnimation = true, bool show = true, bool hide = true, float overrideVisibleTime = -1f, int currentResourcesRequired = 0)
    {
        if (changeValue > 0 && Launch.woodCollectedValue is { } woodCollected)
            woodCollected.Value = Saturate((long)woodCollected.Value + changeValue);
        Change(Resource.Log, changeValue, useAnimation, show, hide, overrideVisibleTime, currentResourcesRequired);
    }

    public static void ChangeBlueprints(int changeValue, bool useAnimation = true, bool show = true, bool hide = true, float overrideVisibleTime = -1f, int currentResourcesRequired = 0) =>
        Change(Resource.Blueprint, changeValue, useAnimation, show, hide, overrideVisibleTime, currentResourcesRequired);

    public static void ChangeMetals(int changeValue, bool useAnimation = true, bool show = true, bool hide = true, float overrideVisibleTime = -1f, int currentResourcesRequired = 0) =>
        Change(Resource.Metal, changeValue, useAnimation, show, hide, overrideVisibleTime, currentResourcesRequired);

    public static void ChangeGears(int changeValue, bool useAnimation = true, bool show = true, bool hide = true, float overrideVisibleTime = -1f, int currentResourcesRequired = 0) =>
        Change(Resource.Gear, changeValue, useAnimation, show, hide, overrideVisibleTime, currentResourcesRequired);

    public static void ChangePlanks(int changeValue, bool useAnimation = true, bool show = true, bool hide = true, float overrideVisibleTime = -1f, int currentResourcesRequired = 0) =>
        Change(Resource.Plank, changeValue, useAnimation, show, hide, overrideVisibleTime, currentResourcesRequired);

    public static void ChangeBones(int changeValue, bool useAnimation = true, bool show = true, bool hide = true, float overrideVisibleTime = -1f, int currentResourcesRequired = 0) =>
        Change(Resource.Bone, changeValue, useAnimation, show, hide, overrideVisibleTime, currentResourcesRequired);

    /// <summary>The change operation of that resource; a number outside the eight does nothing.</summary>
    public static void ChangeResource(Resource resource, int changeValue, bool useAnimation = true, bool show = true, bool hide = true, float overrideVisibleTime = -1f)
    {
        switch (resource)
        {
            case Resource.Gold: ChangeCoins(changeValue, useAnimation, show, hide, overrideVisibleTime, 0); break;
            case Resource.Gem: ChangeGems(changeValue, useAnimation, show, hide, overrideVisibleTime, 0); break;
            case Resource.Log: ChangeLogs(changeValue, useAnimation, show, hide, overrideVisibleTime, 0); break;
            case Resource.Blueprint: ChangeBlueprints(changeValue, useAnimation, show, hide, overrideVisibleTime, 0); break;
            case Resource.Metal: ChangeMetals(changeValue, useAnimation, show, hide, overrideVisibleTime, 0); break;
            case Resource.Gear: ChangeGears(changeValue, useAnimation, show, hide, overrideVisibleTime, 0); break;
            case Resource.Plank: ChangePlanks(changeValue, useAnimation, show, hide, overrideVisibleTime, 0); break;
            case Resource.Bone: ChangeBones(changeValue, useAnimation, show, hide, overrideVisibleTime, 0); break;
        }
    }

    /// <summary>Shows the HUD label of a resource without changing it.</summary>
    public static void ShowResource(Resource resource) => ChangeResource(resource, 0, true, true, false, -1f);

    /// <summary>Hides the HUD label of a resource.</summary>
    public static void HideResource(Resource resource) => ChangeResource(resource, 0, true, false, true, 0f);

    private static void Change(Resource resource, int changeValue, bool useAnimation, bool show, bool hide, float overrideVisibleTime, int currentResourcesRequired) =>
        Set(resource, Saturate((long)Read(resource) + changeValue), useAnimation, show, hide, overrideVisibleTime, currentResourcesRequired);

    private static int Saturate(long value) => value < 0 ? 0 : value > int.MaxValue ? int.MaxValue : (int)value;

    private static void Set(Resource resource, int value, bool useAnimation, bool show, bool hide, float overrideVisibleTime, int currentResourcesRequired)
    {
        if (value < 0) value = 0;
        int oldValue = Read(resource);
        Store(resource, value);
        // The event is raised even when nothing changed: labels use it to show themselves.
        Launch.onResourceUpdated?.Invoke(resource, value, oldValue, useAnimation, show, hide,
            overrideVisibleTime == -1f ? VisibleLabelDuration : overrideVisibleTime, currentResourcesRequired);
    }

    private static int Read(Resource resource)
    {
        var s = Launch;
        return resource switch
        {
            Resource.Gold => s.coinsAmount,
            Resource.Gem => s.gemsAmount,
            Resource.Log => s.logsAmount,
            Resource.Blueprint => s.blueprintAmount,
            Resource.Metal => s.metalAmount,
            Resource.Gear => s.gearsAmount,
            Resource.Plank => s.planksAmount,
            Resource.Bone => s.bonesAmount,
            _ => 0,
        };
    }

    private static void Store(Resource resource, int value)
    {
        var save = GameSaveController.GeneralGameSave;
        var s = Launch;
        switch (resource)
        {
            case Resource.Gold: s.coinsAmount = value; save.CoinsAmount = value; break;
            case Resource.Gem: s.gemsAmount = value; save.GemsAmount = value; break;
            case Resource.Log: s.logsAmount = value; save.LogsAmount = value; break;
            case Resource.Blueprint: s.blueprintAmount = value; save.BlueprintsAmount = value; break;
            case Resource.Metal: s.metalAmount = value; save.MetalsAmount = value; break;
            case Resource.Gear: s.gearsAmount = value; save.GearsAmount = value; break;
            case Resource.Plank: s.planksAmount = value; save.PlanksAmount = value; break;
            case Resource.Bone: s.bonesAmount = value; save.ZombiesEyesAmount = value; break;
        }
    }

    // ---- queries -------------------------------------------------------------------------

    public static int GetAmount(Resource resource)
    {
        if (resource is < Resource.Gold or > Resource.Bone)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "There are not resource amounts by given resource = <b>{0}</b>", (int)resource));
            return 0;
        }
        return Read(resource);
    }

    /// <summary>Whether the wallet holds at least the value; a number outside Gold..Plank answers from the bones.</summary>
    public static bool EnoughMoney(Resource resource, int value) =>
        (resource is >= Resource.Gold and <= Resource.Plank ? Read(resource) : Launch.bonesAmount) >= value;

    /// <summary>The icon of a resource; Bone and every number outside Gold..Plank give the bone icon.</summary>
    public static Sprite? GetResourceIcon(Resource resource) => resource switch
    {
        Resource.Gold => CoinsSprite,
        Resource.Gem => GemsSprite,
        Resource.Log => LogsSprite,
        Resource.Blueprint => BlueprintSprite,
        Resource.Metal => MetalSprite,
        Resource.Gear => GearSprite,
        Resource.Plank => PlankSprite,
        _ => BoneSprite,
    };

    /// <summary>The flying-model pool of a resource; gems and blueprints have none.</summary>
    public static Pool? GetResourcePool(Resource resource)
    {
        switch (resource)
        {
            case Resource.Gold: return CoinsPool;
            case Resource.Log: return LogsPool;
            case Resource.Metal: return MetalPool;
            case Resource.Gear: return GearPool;
            case Resource.Plank: return PlankPool;
            case Resource.Bone: return BonePool;
            default:
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "There are not pool by given resource = <b>{0}</b>", (int)resource));
                return null;
        }
    }

    // ---- picked items --------------------------------------------------------------------

    /// <summary>
    /// Credits a picked resource item of the kinds that do not credit themselves. Logs and
    /// blueprints are credited when they reach the backpack, the other kinds carry no resource.
    /// </summary>
    public static void OnItemPicked(IDropableItem item)
    {
        if (item == null) return;
        int amount = item.DropAmount;
        switch (item.Item)
        {
            case DropableItemType.Coin: ChangeCoins(amount, true, true, true, -1f, 0); break;
            case DropableItemType.Gem: ChangeGems(amount, true, true, true, -1f, 0); break;
            case DropableItemType.Metal: ChangeMetals(amount, true, true, true, -1f, 0); break;
            case DropableItemType.Bone: ChangeBones(amount, true, true, true, -1f, 0); break;
            case DropableItemType.Gear: ChangeGears(amount, true, true, true, -1f, 0); break;
            case DropableItemType.Plank: ChangePlanks(amount, true, true, true, -1f, 0); break;
        }
    }

    // ---- number format -------------------------------------------------------------------

    /// <summary>The suffix of a thousands step; the empty text outside the table.</summary>
    public static string GetDigits(int index) => index >= 0 && index < DIGITS.Length ? DIGITS[index] : "";

    /// <summary>
    /// The game-wide short number text: below 1000 the plain integer, else thousands steps with
    /// "K", "M", "B" and up to two decimals, trailing zeros dropped (1500 → "1.5K"). The
    /// arithmetic is single precision on purpose: a value just below a billion shows as "1B".
    /// </summary>
    public static string FormatResource(int value)
    {
        Span<char> text = stackalloc char[ShortTextRoom];
        return new string(text[..WriteResource(value, text)]);
    }

    /// <summary>Room enough for any <see cref="FormatResource"/> text.</summary>
    public const int ShortTextRoom = 32;

    /// <summary>
    /// Writes <see cref="FormatResource"/>'s text into the characters given (at least
    /// <see cref="ShortTextRoom"/> of them) and returns its length: a counter that changes with
    /// every item picked up shows it without making a string.
    /// </summary>
    public static int WriteResource(int value, Span<char> into)
    {
        float x = value;
        int index = 0;
        if (value >= 1000)
        {
            do
            {
                x /= 1000f;
                index++;
            }
            while (x >= 1000f);
        }

        int n;
        if (index == 0)
        {
            value.TryFormat(into, out n, default, CultureInfo.InvariantCulture);
            return n;
        }

        var culture = CultureInfo.CurrentCulture;
        if (x >= 100f) MathF.Floor(x).TryFormat(into, out n, "F0", culture);
        else if (x >= 10f)
        {
            x.TryFormat(into, out n, "F1", culture);
            if (into[n - 1] == '0') n -= 2;
        }
        else
        {
            x.TryFormat(into, out n, "F2", culture);
            if (into[n - 1] == '0')
            {
                n -= 1;
                if (into[n - 1] == '0') n -= 2;
            }
        }
        var suffix = GetDigits(index);
        suffix.CopyTo(into[n..]);
        return n + suffix.Length;
    }
}
