using System.Collections;
using Islewake.Engine.Physics;

namespace Quillfen.Player;

/// <summary>Trigger contacts, paying into buildables bit by bit, lighting the campfire and the two fly animations.</summary>
public partial class PlayerBehaviour
{
    public const float BUILD_ANIMATION_DELAY = 0.5f;
    public const float CAMPFIRE_LIGHTING_DURATION = 1.3f;

    /// <summary>Height the flying resources rise to.</summary>
    private const float FlightHeight = 3f;

    // How a resource tumbles on its flight (only shows, so from the visual stream).
    private static Vector3 TumbleAngles() => new(Rng.Visual.Range(0f, 180f), Rng.Visual.Range(0f, 180f), Rng.Visual.Range(0f, 180f));

    private IBuildable? closestBuildable;

    /// <summary>Seconds between payments.</summary>
    public static float buildingProcessDelay { get => Scene.buildingProcessDelay; private set => Scene.buildingProcessDelay = value; }

    public static bool IsInsideCamp { get => Scene.IsInsideCamp; private set => Scene.IsInsideCamp = value; }

    public Transform? backpackPosition;

    // The punch runs on every item put into the backpack; its cases are kept (two: one may end
    // in the pass that starts the next). Made with the survivor, so that a punch makes nothing.

    private static KeptTweens<TweenCaseTransfomPushScale> MakeBackpackPunches() => new(() => new TweenCaseTransfomPushScale(), ahead: 2);

    /// <summary>Logs paid for the campfire whose flights have not landed yet.</summary>
    private int logsInFlight;

    public IBuildable? ClosestBuildable => closestBuildable;

    // The buildings' window spots whose triggers the survivor touches; checked as it moves.
    private readonly List<WindowSpot> watchedSpots = new();

    /// <summary>Checks the spot each frame until <see cref="UnwatchSpot"/>.</summary>
    public void WatchSpot(WindowSpot spot)
    {
        if (!watchedSpots.Contains(spot)) watchedSpots.Add(spot);
    }

    public void UnwatchSpot(WindowSpot spot) => watchedSpots.Remove(spot);

    private void WindowSpotsUpdate()
    {
        for (int i = watchedSpots.Count - 1; i >= 0; i--)
            if (i < watchedSpots.Count) watchedSpots[i].Check(this);
    }

    private void OnClosestBuildableChanged(IBuildable? buildable) => closestBuildable = buildable;

    private void OnClosestTreeChanged(TreeBehaviour? tree) => ClosestTree = tree;

    // ---- trigger contacts -----------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.SceneObject.Tag)
        {
            case "Item":
                var item = other.SceneObject.GetComponent<IDropableItem>();
                if (item == null) return;
                if (!item.IsPicked) Launch.OnItemPicked?.Invoke(item);
                item.Pick(this);
                break;
            case "Interactable":
                other.SceneObject.GetComponent<IInteractableObject>()?.OnPlayerEnterTrigger(this);
                break;
            case "Camp":
                IsInsideCamp = true;
                Launch.OnEnteredCamp?.Invoke();
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        switch (other.SceneObject.Tag)
        {
            case "Interactable":
                other.SceneObject.GetComponent<IInteractableObject>()?.OnPlayerExitTrigger(this);
                break;
            case "Camp":
                IsInsideCamp = false;
                Launch.OnLeavedCamp?.Invoke();
                break;
        }
    }

    /// <summary>A dropped item picked without being touched.</summary>
    public static void OnAutomaticallyPickedItem(IDropableItem item) => Launch.OnItemPicked?.Invoke(item);

    /// <summary>Raises the camp event that matches where the survivor stands.</summary>
    public static void ResendBaseEnterExitEvents()
    {
        if (IsInsideCamp) Launch.OnEnteredCamp?.Invoke();
        else Launch.OnLeavedCamp?.Invoke();
    }

    // ---- paying into buildables -----------------------------------------------------------

    /// <summary>The share of a cost paid at once: a tenth, at least 1, never more than is owed or held.</summary>
    public static int PaymentChunk(int cost, int stillRequired, int available)
    {
        int chunk = cost < -9 || cost > 9 ? cost / 10 : 1;
        chunk = Math.Min(chunk, stillRequired);
        chunk = Math.Min(chunk, available);
        return Math.Max(chunk, 0);
    }

    /// <summary>Whether a payment is under way: the survivor stands at a site that still takes what it holds.</summary>
    public static bool IsPaying => instance is { } survivor && Exists(survivor) && survivor.SitePaidInto() is { } b && b.CanBeBuilt() && NextPayment(b) > 0;

    // The site the survivor stands at, while it is still to be built; none once hidden or switched off since it was detected.
    private IBuildable? SitePaidInto()
    {
        var b = closestBuildable;
        if (b == null || b.IsBuilt || buildableDetector != null && !buildableDetector.IsUsable(b)) return null;
        return b;
    }

    // What the next payment into the site comes to with what the survivor holds now.
    private static int NextPayment(IBuildable b)
    {
        var requirement = b.BuildRequirements;
        return PaymentChunk(requirement.cost, b.CurrentResourcesRequired, ResourcesController.GetAmount(requirement.resource));
    }

    private void BuildingUpdate()
    {
        if (SitePaidInto() is not { } b) return;
        float now = Time.TimeSinceStart;
        if (!(now > Scene.timeToBuild) || !b.CanBeBuilt()) return;
        Scene.timeToBuild = now + buildingProcessDelay;

        var resource = b.BuildRequirements.resource;
        int chunk = NextPayment(b);
        if (chunk == 0) return;

        ResourcesController.ChangeResource(resource, -chunk, true, true, true, -1f);
        b.Build(chunk, BUILD_ANIMATION_DELAY);
        PlayBuildingAnimation(resource, b.Position, 1f, null);
        if (b.IsBuilt) buildableDetector?.BuildableBuilt(b);
    }

    /// <summary>
    /// Flies one resource model from the backpack to a point. Without a model for the resource
    /// the completion still runs when the model would have landed, so nothing paid is lost.
    /// </summary>
    public void PlayBuildingAnimation(Resource resource, Vector3 target, float scale, SimpleCallback? onComplete)
    {
        var origin = CharacterSkin?.BackpackOrigin ?? OwnTransform;
        var obj = ResourcesController.GetResourcePool(resource)?.GetPooledObject(origin.Position);
        if (obj == null)
        {
            if (onComplete != null) Tween.DelayedCall(BUILD_ANIMATION_DELAY, () => onComplete());
            return;
        }
        var t = obj.Transform;
        t.LocalScale = new Vector3(scale);
        t.DORotate(TumbleAngles(), 0.4f);
        t.DOMoveX(target.X, 0.5f);
        t.DOMoveZ(target.Z, 0.5f);
        t.DOMoveY(FlightHeight, 0.25f).SetEasing(Ease.Type.SineOut).OnComplete(() =>
        {
            t.DOScale(0.15f, 0.25f).SetEasing(Ease.Type.CubicIn);
            t.DOMoveY(target.Y, 0.25f).SetEasing(Ease.Type.SineIn).OnComplete(() =>
            {
                t.LocalScale = Vector3.One;
                obj.SetActive(false);
                onComplete?.Invoke();
            });
        });
    }

    /// <summary>Flies an object into the backpack and punches the backpack when it arrives.</summary>
    public void PutObjectIntoBackpack(Transform obj, SimpleCallback? onCompleted)
    {
        var target = backpackPosition ?? OwnTransform;
        BackpackFlight.Take(spareFlights, obj, target, onCompleted).Start();
    }

    // Room for the flights of a whole burst of pick-ups, so that flights coming back do not grow it mid-fight.
    private readonly Stack<BackpackFlight> spareFlights = new(64);

    /// <summary>
    /// One item's flight into the backpack: tumbling up, then shrinking after the survivor. Flights,
    /// their callbacks and their four cases are reused, as items are picked up all the time; one
    /// whose flight was cut short (the item destroyed) is simply not reused.
    /// </summary>
    private sealed class BackpackFlight
    {
        private readonly Stack<BackpackFlight> spares;
        private Transform item = null!, target = null!;
        private SimpleCallback? onCompleted;
        private readonly KeptTweens<TweenCaseTransfomRotateAngle> tumbles;
        private readonly KeptTweens<TweenCaseTransfomPositionY> rises;
        private readonly KeptTweens<TweenCaseTransfomScale> shrinks;
        private readonly KeptTweens<TweenCaseTransfomFollow> follows;

        private BackpackFlight(Stack<BackpackFlight> spares, Transform first)
        {
            this.spares = spares;
            Tween.TweenCallback risen = OnRisen, arrived = OnArrived;
            // Made on the first item; each run takes its own item.
            tumbles = new(() => new TweenCaseTransfomRotateAngle(first, Vector3.Zero));
            rises = new(() => (TweenCaseTransfomPositionY)new TweenCaseTransfomPositionY(first, 0f).OnComplete(risen));
            shrinks = new(() => (TweenCaseTransfomScale)new TweenCaseTransfomScale(first, Vector3.Zero).SetEasing(Ease.Type.CubicIn));
            follows = new(() => (TweenCaseTransfomFollow)new TweenCaseTransfomFollow(first, first, 15f, 0.2f).OnComplete(arrived));
        }

        public static BackpackFlight Take(Stack<BackpackFlight> spares, Transform item, Transform target, SimpleCallback? onCompleted)
        {
            var flight = spares.TryPop(out var spare) ? spare : new BackpackFlight(spares, item);
            flight.item = item;
            flight.target = target;
            flight.onCompleted = onCompleted;
            return flight;
        }

        public void Start()
        {
            tumbles.Free().Restart(item, TumbleAngles(), 0.4f);
            rises.Free().Restart(item, FlightHeight, 0.3f);
        }

        private void OnRisen()
        {
            shrinks.Free().Restart(item, item.LocalScale * 0.15f, 0.1f);
            follows.Free().Restart(item, target);
        }

        private void OnArrived()
        {
            var done = onCompleted;
            item = target = null!;
            onCompleted = null;
            spares.Push(this);
            done?.Invoke();
            var backpack = CharacterSkin?.BackpackOrigin;
            if (backpack == null || (Scene.backpackPunchTween != null && Scene.backpackPunchTween.isActive)) return;
            Scene.backpackPunchTween = Scene.backpackPunches.Free().Restart(backpack, new Vector3(1.2f), Vector3.One, 0.1f, 0.05f);
        }
    }

    // ---- the campfire ---------------------------------------------------------------------

    public void OnCampfireTriggerEnter(CampfireBehaviour campfire)
    {
        if (!campfire.IsBurning)
        {
            StopFireLighting();
            var routine = StartCoroutine(FireLighting(campfire, CAMPFIRE_LIGHTING_DURATION));
            Scene.fireLightingCoroutine = routine.IsDone ? null : routine;
        }
        if (Scene.healingCoroutine == null) StartCampfireHealing(campfire);
    }

    /// <summary>
    /// Goes on paying logs into the unlit campfire the survivor sits at when the wallet ran dry
    /// half-way through its lighting and holds logs again: nothing while logs still fly or it burns.
    /// </summary>
    public void GoOnLightingTheFire(CampfireBehaviour campfire)
    {
        if (Scene.fireLightingCoroutine != null || campfire.IsBurning || campfire.ReuiredLogsForLighting - logsInFlight <= 0
            || ResourcesController.GetAmount(Resource.Log) <= 0) return;
        var routine = StartCoroutine(FireLighting(campfire, CAMPFIRE_LIGHTING_DURATION));
        Scene.fireLightingCoroutine = routine.IsDone ? null : routine;
    }

    public void OnCampfireTriggerExit()
    {
        StopHealing();
        StopFireLighting();
    }

    private void StopFireLighting()
    {
        if (Scene.fireLightingCoroutine != null) StopCoroutine(Scene.fireLightingCoroutine);
        Scene.fireLightingCoroutine = null;
    }

    /// <summary>
    /// What one log of a campfire costs and what the last one adds. Every log costs at least 1,
    /// so a fire whose cost is below its log count still lights.
    /// </summary>
    public static (int PricePerLog, int Remainder) LogPrices(int lightingCost, int totalLogs)
    {
        if (totalLogs <= 0) return (0, 0);
        int price = Math.Max(1, lightingCost / totalLogs);
        return (price, Math.Max(0, lightingCost - totalLogs * price));
    }

    private IEnumerator FireLighting(CampfireBehaviour campfire, float duration)
    {
        int needed = campfire.ReuiredLogsForLighting;
        var wait = new WaitForSeconds(needed > 0 ? duration / needed : duration);
        var (pricePerLog, remainder) = LogPrices(campfire.LightingCost, campfire.TotalLogsAmount);

        while (true)
        {
            // Logs already flying count as paid: the fire is never paid for a log it has no room for.
            int stillNeeded = campfire.ReuiredLogsForLighting - logsInFlight;
            int logs = ResourcesController.GetAmount(Resource.Log);
            if (stillNeeded <= 0 || logs <= 0) break;

            int price = Math.Clamp(pricePerLog + (stillNeeded == 1 ? remainder : 0), 0, logs);
            if (price == 0) break;

            ResourcesController.ChangeResource(Resource.Log, -price, true, true, true, -1f);
            logsInFlight++;
            PlayBuildingAnimation(Resource.Log, campfire.Transform.Position, 1f, () =>
            {
                logsInFlight = Math.Max(0, logsInFlight - 1);
                if (Exists(campfire)) campfire.EnableNextLog(price);
            });
            yield return wait;
        }
        Scene.fireLightingCoroutine = null;
    }

    // ---- the lumber mill ------------------------------------------------------------------

    private Coroutine? gettingResourceFromLumberMillCoroutine;

    /// <summary>Starts taking the mill's logs into the backpack; the mill's own position is not needed.</summary>
    public void StartGettingResourceFromLumberMill(Vector3 millPosition, Vector3 lastLogPosition)
    {
        StopGettingResourceFromLumberMill();
        var routine = StartCoroutine(GettingResourceFromLumberMill(lastLogPosition));
        gettingResourceFromLumberMillCoroutine = routine.IsDone ? null : routine;
    }

    public void StopGettingResourceFromLumberMill()
    {
        if (gettingResourceFromLumberMillCoroutine != null) StopCoroutine(gettingResourceFromLumberMillCoroutine);
        gettingResourceFromLumberMillCoroutine = null;
    }

    /// <summary>A tenth of what the mill holds when the survivor steps in, halves to even, at least 1.</summary>
    public static int LumberMillStep(int storedLogs) => Math.Max(1, (int)Math.Round(storedLogs * 0.1, MidpointRounding.ToEven));

    private IEnumerator GettingResourceFromLumberMill(Vector3 lastLogPosition)
    {
        var wait = new WaitForSeconds(0.2f);
        int step = LumberMillStep(LumberMillBehavior.CurrentLogAmounts);
        while (LumberMillBehavior.CurrentLogAmounts >= 1)
        {
            int n = Math.Clamp(step, 0, LumberMillBehavior.CurrentLogAmounts);
            ResourcesController.ChangeResource(Resource.Log, n, true, true, true, -1f);
            LumberMillBehavior.OnWoodTaken(n);
            var log = ResourcesController.LogsPool?.GetPooledObject(lastLogPosition);
            if (log != null)
            {
                log.Transform.LocalScale = new Vector3(0.8f);
                var outlined = log.Transform.ChildCount > 0 ? log.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>() : null;
                if (outlined != null) outlined.Outline = false;
                PutObjectIntoBackpack(log.Transform, MillLogArrival.Take(spareMillLogs, log, outlined).Arrived);
            }
            yield return wait;
        }
        gettingResourceFromLumberMillCoroutine = null;
    }

    private readonly Stack<MillLogArrival> spareMillLogs = new();

    /// <summary>A log taken from the lumber mill landing in the backpack: put back to its size and
    /// outline, and away. Reused, as the mill hands out logs all the time.</summary>
    private sealed class MillLogArrival
    {
        private readonly Stack<MillLogArrival> spares;
        private SceneObject log = null!;
        private MeshRenderer? outlined;

        private MillLogArrival(Stack<MillLogArrival> spares)
        {
            this.spares = spares;
            Arrived = OnArrived;
        }

        public SimpleCallback Arrived { get; }

        public static MillLogArrival Take(Stack<MillLogArrival> spares, SceneObject log, MeshRenderer? outlined)
        {
            var arrival = spares.TryPop(out var spare) ? spare : new MillLogArrival(spares);
            arrival.log = log;
            arrival.outlined = outlined;
            return arrival;
        }

        private void OnArrived()
        {
            var item = log;
            var outline = outlined;
            log = null!;
            outlined = null;
            spares.Push(this);
            item.Transform.LocalScale = Vector3.One;
            item.SetActive(false);
            if (outline != null) outline.Outline = true;
        }
    }

    // ---- the exchange table ---------------------------------------------------------------

    /// <summary>The exchange table's entry: the survivor deposits and takes nothing there.</summary>
    public void StartExchangeCoroutine(Transform table, bool getting) { }

    public void StopExchanging() { }
}
