/*
 * Checks how pools fill, hand out, grow and take back scene objects, for single-template, weighted
 * multi-template and component-typed pools. An object counts as free when its active flag is off,
 * so switching it off is all it takes to return it, and a take scans for the first free one in
 * creation order. The constructor adds the PoolManager through which most tests register pools,
 * and the static object count sums what the pools spawn. The last theory replays mixed sequences
 * and compares every take with that plain rule.
 */
using Quillfen;

namespace Islewake.Game.Tests.Core;

[Collection(CoreTest.Collection)]
public class PoolTests : CoreTest
{
    /// <summary>
    /// Gives typed pools a component to find. Crate and Barrel carry it and Bare doesn't, which is
    /// the case where a typed take has nothing to return.
    /// </summary>
    private sealed class Marker : Component { }

    private static readonly Template Crate = new("Crate", o => o.AddComponent<Marker>());
    private static readonly Template Barrel = new("Barrel", o => o.AddComponent<Marker>());
    private static readonly Template Bare = new("Bare", _ => { });

    public PoolTests()
    {
        // xUnit creates a new instance of the class for each test, so every test begins by adding
        // its own manager before it makes pools.
        new SceneObject("Pools").AddComponent<PoolManager>();
    }

    private static PooledObjectSettings Settings() => new();

    [Fact]
    public void AnExhaustedPoolGrowsByOneNamedObject()
    {
        var pool = PoolManager.AddPool(new PoolSettings("Crates", Crate, 3, true));
        // ToList forces the three takes to happen here. Left lazy, they would run later and mix
        // with the take that is meant to find the pool exhausted.
        var taken = Enumerable.Range(0, 3).Select(_ => pool.GetPooledObject()!).ToList();
        Assert.Equal(new[] { "Crate 1", "Crate 2", "Crate 3" }, taken.Select(o => o.Name));

        var grown = pool.GetPooledObject();
        // Objects made at fill time are numbered from 1. One added by growth gets an "e" before
        // its number, which carries on from the fill: 3 + 1 = 4.
        Assert.Equal("Crate e4", grown!.Name);
        Assert.Equal(4, pool.PooledObjects.Count);
        Assert.Equal(4, PoolManager.SpawnedObjectsAmount);
    }

    [Fact]
    public void AnExhaustedPoolWithoutGrowthGivesNothingSilently()
    {
        var pool = PoolManager.AddPool(new PoolSettings("Crates", Crate, 2, false));
        pool.GetPooledObject();
        pool.GetPooledObject();
        // Capture starts after the pool is used up, so the empty log speaks for the failed take
        // alone.
        using var log = Log.Capture();
        Assert.Null(pool.GetPooledObject());
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void AReturnedObjectIsTheFirstCandidateAgain()
    {
        var pool = PoolManager.AddPool(new PoolSettings("Crates", Crate, 3, true));
        var first = pool.GetPooledObject()!;
        var second = pool.GetPooledObject()!;
        // There is no return call: switching the object off frees it. The next take goes back to
        // the first object, and the one after skips the second, still active, and reaches the
        // third.
        first.SetActive(false);
        Assert.Same(first, pool.GetPooledObject());
        Assert.NotSame(second, pool.GetPooledObject());
    }

    [Fact]
    public void AnActiveObjectUnderAnInactiveParentIsFreeOnlyForTheHierarchyForms()
    {
        var pool = PoolManager.AddPool(new PoolSettings("Crates", Crate, 2, false));
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        var first = pool.GetPooledObject(Settings().SetParrent(hidden.Transform))!;
        // The object's own flag is on while its parent hides it. The hierarchy form therefore sees
        // it as free and hands it out again, but the plain form treats it as in use and moves on
        // to the second object.
        Assert.True(first.ActiveSelf);
        Assert.False(first.ActiveInHierarchy);

        Assert.Same(first, pool.GetHierarchyPooledObject());
        Assert.NotSame(first, pool.GetPooledObject());
    }

    [Fact]
    public void SettingsApplyInOrderSoTheLocalPositionWins()
    {
        var pool = PoolManager.AddPool(new PoolSettings("Crates", Crate, 1, false));
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // The chain gives the local position before the parent, yet the result is relative to that
        // parent: 10 + 1 = 11. The pool thus applies settings in its own order, with the local
        // position after both the world position and the parent.
        var obj = pool.GetPooledObject(Settings()
            .SetPosition(new Vector3(100, 100, 100))
            .SetLocalPosition(new Vector3(1, 2, 3))
            .SetParrent(parent.Transform)
            .SetLocalScale(new Vector3(2))
            .SetActivate(false))!;
        Assert.Equal(new Vector3(11, 2, 3), obj.Transform.Position);
        Assert.Equal(new Vector3(2), obj.Transform.LocalScale);
        Assert.False(obj.ActiveSelf);
    }

    [Theory]
    [InlineData(50, 50, 50, "Crate")]
    [InlineData(50, 50, 51, "Barrel")]
    [InlineData(50, 50, 1, "Crate")]
    [InlineData(50, 50, 100, "Barrel")]
    [InlineData(0, 100, 1, "Barrel")]
    public void AMultiPoolDrawsTheFirstTemplateWhoseRunningWeightReachesTheRoll(int w0, int w1, int roll, string expected)
    {
        // Weights are summed in list order until the sum reaches the roll. With 50 and 50, a roll
        // of 50 stops at Crate and 51 needs the sum of 100, so Barrel. A weight of 0 can't reach
        // even the lowest roll of 1.
        var pool = MultiPool(w0, w1);
        ForceRandom(0f).ThenInts(roll);
        using var log = Log.Capture();
        Assert.StartsWith(expected, pool.GetPooledObject(Settings())!.Name);
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void ARollBeyondTheWeightsLogsAndFallsBackToTheFirstTemplate()
    {
        // The weights sum to 90, so no running sum reaches 95. The pool logs the roll and uses the
        // first template instead of returning nothing.
        var pool = MultiPool(45, 45);
        ForceRandom(0f).ThenInts(95);
        using var log = Log.Capture();
        Assert.StartsWith("Crate", pool.GetPooledObject(Settings())!.Name);
        Assert.Equal(new[] { "[Pool Manager] Random value(95) is out of weights sum range at pool: \"Mixed\"" }, log.Messages);
    }

    [Fact]
    public void ByIndexTakesThatTemplateAndMinusOneDraws()
    {
        // With weights 100 and 0 a draw can only give Crate, so the -1 case needs no forced roll.
        // Index 1 still gives Barrel, since a direct index bypasses the weights, and an index past
        // the list gives null with one message.
        var pool = MultiPool(100, 0);
        Assert.StartsWith("Barrel", pool.GetMultiPooledObjectByIndex(1, Settings())!.Name);
        Assert.StartsWith("Crate", pool.GetMultiPooledObjectByIndex(-1, Settings())!.Name);
        using var log = Log.Capture();
        Assert.Null(pool.GetMultiPooledObjectByIndex(5, Settings()));
        Assert.Single(log.Messages);
    }

    /// <summary>
    /// Makes two objects per template with growth on, so the callers' few takes can't exhaust it.
    /// </summary>
    private static Pool MultiPool(int w0, int w1) => PoolManager.AddPool(new PoolSettings("Mixed",
        new List<Pool.MultiPoolPrefab> { new(Crate, w0, false), new(Barrel, w1, false) }, 2, true));

    [Theory]
    [InlineData(new[] { 0, 0, 0 }, new[] { false, false, false }, new[] { 34, 33, 33 })]
    [InlineData(new[] { 40, 0, 0 }, new[] { true, false, false }, new[] { 40, 30, 30 })]
    [InlineData(new[] { 60, 40 }, new[] { true, true }, new[] { 60, 40 })]
    [InlineData(new[] { 10, 10, 10, 10, 10, 10, 10 }, new[] { false, false, false, false, false, false, false }, new[] { 15, 15, 14, 14, 14, 14, 14 })]
    public void RecalculatingWeightsSharesTheRestAmongUnlockedTemplates(int[] weights, bool[] locked, int[] expected)
    {
        // The settings work on this very list, which is why the new weights can be read back from
        // it. Locked weights are subtracted from 100 and the rest is split in whole numbers, with
        // the remainder going one each to the first unlocked entries: 100 / 7 = 14 with 2 left
        // over gives 15, 15 and five times 14. Old unlocked weights don't count, and with all
        // entries locked nothing changes.
        var list = weights.Select((w, i) => new Pool.MultiPoolPrefab(Crate, w, locked[i])).ToList();
        var settings = new PoolSettings("W", list, 0, false);
        settings.RecalculateWeights();
        Assert.Equal(expected, list.Select(e => e.weight));
        // Guards the test rows themselves: each expected split has to add up to 100.
        Assert.Equal(100, expected.Sum());
    }

    [Fact]
    public void AddingAPoolNameTwiceWarnsAndKeepsTheFirst()
    {
        var first = PoolManager.AddPool(new PoolSettings("Crates", Crate, 3, true));
        using var log = Log.Capture();
        // Differs in template and size from the first pool, so a replacement or a second fill
        // would show in the object count, which must stay at 3.
        var again = PoolManager.AddPool(new PoolSettings("Crates", Barrel, 5, true));
        Assert.Same(first, again);
        Assert.Equal(3, PoolManager.SpawnedObjectsAmount);
        Assert.Equal(new[] { "[Pool manager] Adding a new pool failed. Name \"Crates\" already exists." }, log.Messages);
        Assert.True(PoolManager.PoolExists("Crates"));
        Assert.Same(first, PoolManager.GetPoolByName("Crates"));
        Assert.Null(PoolManager.GetPoolByName("Nothing"));
    }

    [Fact]
    public void ASinglePoolWithoutTemplateErrsAtEveryAttemptAndGivesNothing()
    {
        using var log = Log.Capture();
        // The cast picks the single-template constructor, because a bare null would also fit the
        // list one. The error appears once when the pool is added and again at the take: the pool
        // isn't marked as initialised, so each attempt tries to fill it anew.
        var pool = PoolManager.AddPool(new PoolSettings("Empty", (Template?)null, 3, true));
        Assert.Null(pool.GetPooledObject());
        Assert.False(pool.Inited);
        Assert.Equal(2, log.Count("[PoolManager] There's no attached prefab at pool: \"Empty\""));
    }

    [Fact]
    public void AMultiTemplateWithoutItsObjectGetsNoObjects()
    {
        using var log = Log.Capture();
        var pool = PoolManager.AddPool(new PoolSettings("Holes",
            new List<Pool.MultiPoolPrefab> { new(null, 50, false), new(Crate, 50, false) }, 2, true));
        Assert.Equal(new[] { "[PoolManager] There's not attached prefab at pool: \"Holes\"" }, log.Messages);
        // The template without an object keeps an empty slot, so the indices of the later
        // templates don't shift and index 1 still means Crate.
        Assert.Empty(pool.MultiPooledObjects[0]);
        Assert.Equal(2, pool.MultiPooledObjects[1].Count);
        Assert.StartsWith("Crate", pool.GetMultiPooledObjectByIndex(1, Settings())!.Name);
    }

    [Fact]
    public void AnUnregisteredPoolStillCountsItsObjects()
    {
        var pool = new Pool(new PoolSettings("Owned", Crate, 2, true));
        Assert.True(pool.IsRuntimeCreated);
        // A pool made directly isn't known to the manager by name and is filled here by hand, yet
        // its two objects enter the shared count.
        pool.Initialize();
        Assert.Equal(2, PoolManager.SpawnedObjectsAmount);
        Assert.False(PoolManager.PoolExists("Owned"));
    }

    [Fact]
    public void ReturningEverythingDeactivatesAndCanReparent()
    {
        var container = new SceneObject("Container");
        var pool = PoolManager.AddPool(new PoolSettings("Crates", Crate, 2, true, container.Transform));
        var elsewhere = new SceneObject("Elsewhere");
        // Taking the object moves it out of the pool's container, so finding it back there proves
        // that the return reparents as well as deactivates.
        var obj = pool.GetPooledObject(Settings().SetParrent(elsewhere.Transform))!;
        pool.ReturnToPoolEverything(resetParrent: true);
        Assert.False(obj.ActiveSelf);
        Assert.Same(container.Transform, obj.Transform.Parent);
    }

    [Fact]
    public void ClearDestroysTheObjectsAndThePoolRefillsOnDemand()
    {
        var pool = PoolManager.AddPool(new PoolSettings("Crates", Crate, 2, true));
        var old = pool.GetPooledObject()!;
        pool.Clear();
        // Clear destroys the objects in use too and empties the list, but leaves the pool
        // initialised, so the next take grows it instead of refilling to size.
        Assert.True(old.IsDestroyed);
        Assert.True(pool.Inited);
        Assert.Empty(pool.PooledObjects);
        // Numbering goes on from the two objects made before the clear, although the list was
        // empty: the name isn't taken from the list's length.
        Assert.Equal("Crate e3", pool.GetPooledObject()!.Name);
    }

    [Fact]
    public void ATypedPoolHandsOutTheComponentOfTheTakenObject()
    {
        // Neither registered nor initialised by hand: the first take fills the pool. Its two
        // objects serve a and b, and the third take has to grow.
        var pool = new PoolGeneric<Marker>(new PoolSettings("Markers", Crate, 2, true));
        var a = pool.GetPooledComponent()!;
        var b = pool.GetPooledComponent()!;
        var grown = pool.GetPooledComponent()!;
        Assert.NotSame(a, b);
        Assert.Equal("Crate e3", grown.SceneObject.Name);
        // The typed pool follows the same rule as the plain one, so switching off the component's
        // object makes that component available again.
        a.SceneObject.SetActive(false);
        Assert.Same(a, pool.GetPooledComponent(new Vector3(1, 2, 3)));
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
    }

    [Fact]
    public void ATypedPoolKeepsComponentsInStepWhenATemplateLacksTheComponent()
    {
        int made = 0;
        // Only the first object of this template lacks the component.
        var patchy = new Template("Patchy", o => { if (made++ > 0) o.AddComponent<Marker>(); });
        using var log = Log.Capture();
        var pool = new PoolGeneric<Marker>(new PoolSettings("Patchy", patchy, 3, false));
        pool.Initialize();
        Assert.Equal(new[] { "There's no attached component of type: Marker on prefab at pool called: Patchy" }, log.Messages);

        // The component list must hold an empty place for object 0. Without it, every later
        // component would be paired with the wrong object, which the next two checks would expose.
        Assert.Null(pool.GetPooledComponent());
        var second = pool.GetPooledComponent()!;
        Assert.Same(pool.PooledObjects[1], second.SceneObject);
        Assert.Same(pool.PooledObjects[2], pool.GetPooledComponent()!.SceneObject);
    }

    [Fact]
    public void ATypedMultiPoolHandsOutComponentsPerTemplate()
    {
        var pool = new PoolGeneric<Marker>(new PoolSettings("Mixed",
            new List<Pool.MultiPoolPrefab> { new(Bare, 50, false), new(Barrel, 50, false) }, 1, true));
        // Rolls of 80 pass Bare's 50 and select Barrel twice. Barrel has one object, so the second
        // take grows and must record the new component too. The roll of 10 picks Bare, which has
        // no marker, so the take gives null.
        ForceRandom(0f).ThenInts(80, 80, 10);
        Assert.StartsWith("Barrel", pool.GetPooledComponent(new PooledObjectSettings())!.Name);
        Assert.StartsWith("Barrel", pool.GetPooledComponent(new PooledObjectSettings())!.Name);
        Assert.Null(pool.GetPooledComponent(new PooledObjectSettings()));
    }

    // ---- the first-free rule through hand-out sequences -------------------------------------

    /// <summary>Runs an action when its object turns on (armed by the sequence's "e" step).</summary>
    private sealed class OnEnableHook : Component
    {
        /// <summary>
        /// Shared by all hooked objects, so whichever one is enabled next uses it up.
        /// </summary>
        public static Action? Next;
        /// <summary>
        /// Cleared before the call, so an object enabled from inside the action can't run it a
        /// second time.
        /// </summary>
        protected override void OnEnable() { var a = Next; Next = null; a?.Invoke(); }
    }

    private static readonly Template Hooked = new("Hooked", o => o.AddComponent<OnEnableHook>());

    /// <summary>
    /// Steps, space-separated: t takes by own flag, n takes leaving the object inactive, h takes by
    /// hierarchy; fN turns object N off, oN turns it on (other code), uN moves it under the shared
    /// parent, P- and P+ turn that parent off and on, xN destroys object N, eN makes the next taken
    /// object's enable call turn object N off, r returns everything, c clears the pool, w makes two
    /// more objects ahead of need. Every take
    /// must hand out what the plain rule picks from the objects as they stand: the first object in
    /// creation order that is not destroyed and not in use, else a new one when growth is on, else none.
    /// </summary>
    [Theory]
    [InlineData(3, true, "t t t t t")]
    [InlineData(3, false, "t t t t f1 t t")]
    [InlineData(4, false, "t t t t f2 f0 t t t f3 f1 t t")]
    [InlineData(4, true, "t t t t t t f5 f1 f4 t t t t")]
    [InlineData(3, true, "t t t f0 f0 o0 t f1 o1 t")]
    [InlineData(3, true, "n n t n f0 t t")]
    [InlineData(4, true, "t t t x0 f1 t t x3 t t")]
    [InlineData(3, false, "t t t f2 x2 t f0 x0 t")]
    [InlineData(3, true, "t t t u1 P- t h h P+ t f1 t h")]
    [InlineData(3, false, "t t u0 u1 P- h f1 t P+ t t")]
    [InlineData(4, true, "t t t t e1 f3 t t e0 t t")]
    [InlineData(3, true, "t t t t r t t f1 t c t t f0 t")]
    [InlineData(2, true, "c t t t f2 t f0 f1 t t t")]
    [InlineData(3, false, "t t t c w t t t w f1 t t")]
    public void EveryTakeHandsOutWhatThePlainFirstFreeRulePicks(int size, bool grow, string steps)
    {
        var pool = PoolManager.AddPool(new PoolSettings("Seq", Hooked, size, grow));
        var parent = new SceneObject("Parent");
        // The pool's live list, not a snapshot: growth, clearing and prewarming show up in it at
        // once, and object numbers in the steps are positions in it.
        var objects = pool.PooledObjects;
        int step = 0;
        foreach (var token in steps.Split(' '))
        {
            step++;
            string at = $"step {step} \"{token}\" of \"{steps}\"";
            // A local function, so the number is parsed only for steps that name an object. For a
            // bare "t" there would be nothing to parse.
            SceneObject Obj() => objects[int.Parse(token[1..])];
            switch (token[0])
            {
                case 't': case 'n': case 'h':
                    bool byHierarchy = token[0] == 'h';
                    // Worked out before the take, because taking an object normally turns its flag
                    // on and would change the answer. The scan restarts from the first object each
                    // time, so it holds no memory that other code's changes could make stale.
                    var expected = objects.FirstOrDefault(o => !o.IsDestroyed && !(byHierarchy ? o.ActiveInHierarchy : o.ActiveSelf));
                    int before = objects.Count;
                    var settings = Settings().SetActivate(token[0] != 'n');
                    var got = byHierarchy ? pool.GetPooledObject(new PooledObjectSettings(true, true)) : pool.GetPooledObject(settings);
                    // Compares by reference, since an equal name or state wouldn't prove that the
                    // right object came out.
                    if (expected != null) Assert.True(ReferenceEquals(expected, got), $"{at}: took {got?.Name ?? "nothing"}, the rule picks {expected.Name}");
                    else if (grow) Assert.True(objects.Count == before + 1 && ReferenceEquals(objects[^1], got), $"{at}: the pool should have grown by one");
                    else Assert.True(got == null && objects.Count == before, $"{at}: an exhausted pool without growth gives nothing");
                    break;
                case 'f': Obj().SetActive(false); break;
                case 'o': Obj().SetActive(true); break;
                case 'u': Obj().Transform.SetParent(parent.Transform, true); break;
                case 'P': parent.SetActive(token[1] == '+'); break;
                // Destroys at once, so the next take already has to see the object as destroyed
                // and pass over it although it is inactive.
                case 'x': SceneObject.DestroyImmediate(Obj()); break;
                // The object is looked up now but switched off in the middle of a later take. In
                // "t t t t e1 f3 t t" the fifth take gets object 3, whose enabling frees object 1,
                // and the sixth must go back to 1 instead of searching on from 3.
                case 'e': var victim = Obj(); OnEnableHook.Next = () => victim.SetActive(false); break;
                case 'r': pool.ReturnToPoolEverything(); break;
                case 'c': pool.Clear(); break;
                // The count is a total, not an increment, so two are added to the present length.
                // After "c w" with growth off there are exactly two objects, and the third take
                // gives nothing.
                case 'w': pool.Prewarm(-1, objects.Count + 2); break;
                default: throw new ArgumentException("unknown step " + token);
            }
        }
        // The hook is static, so an action still armed at the end of a sequence would run in the
        // next test that enables a hooked object.
        OnEnableHook.Next = null;
    }
}
