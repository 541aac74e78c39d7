using System.Runtime.CompilerServices;

namespace Islewake.Engine.Tests.Objects;

/// <summary>
/// What the per-frame passes keep beside their components (each one's transform, its object's
/// size) to fetch them ahead of their calls: the sizes must be the real ones, and nothing a pass
/// keeps may hold on to a component or transform that left it.
/// </summary>
public sealed class FramePassMemoryTests : EngineTest
{
    public sealed class Ticker : Component
    {
        public int Calls;
        protected internal override void Update() => Calls++;
    }

    public sealed class Wide : Component
    {
#pragma warning disable CS0169, CS0649 // only their room counts
        private Vector3 _a, _b, _c, _d;
        private Matrix4x4 _m;
        private object? _r1, _r2, _r3;
        private byte _flag;
#pragma warning restore CS0169, CS0649
    }

    public static IEnumerable<object[]> Types() => new[]
    {
        new object[] { typeof(Transform) },
        new object[] { typeof(Engine.UI.RectTransform) },
        new object[] { typeof(Ticker) },
        new object[] { typeof(Wide) },
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void The_object_size_read_for_a_type_is_what_one_object_takes(Type type)
    {
        long taken = 0;
        // The second allocation: the first may set up the type itself.
        for (int i = 0; i < 2; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            GC.KeepAlive(RuntimeHelpers.GetUninitializedObject(type));
            taken = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(taken, ComponentTypeInfo.ObjectSize(type));
    }

    // Made, called once and partly destroyed out of line, so that no local of the test keeps them.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private (List<Ticker> Kept, List<(WeakReference Component, WeakReference Transform)> Gone) MakeAndDestroy(int count, int keepEvery)
    {
        var kept = new List<Ticker>();
        var gone = new List<(WeakReference, WeakReference)>();
        var made = new List<Ticker>();
        for (int i = 0; i < count; i++) made.Add(new SceneObject("t" + i).AddComponent<Ticker>());
        Frames(1);
        for (int i = 0; i < count; i++)
        {
            var t = made[i];
            if (i % keepEvery == 0) { kept.Add(t); continue; }
            gone.Add((new WeakReference(t), new WeakReference(t.Transform)));
            SceneObject.Destroy(t.SceneObject);
        }
        return (kept, gone);
    }

    [Theory]
    // A few gone: their slots stay as holes.
    [InlineData(40, 5)]
    // Most gone: the holes are closed up and the kept ones move down.
    [InlineData(300, 7)]
    public void A_pass_lets_go_of_what_left_it(int count, int keepEvery)
    {
        var (kept, gone) = MakeAndDestroy(count, keepEvery);
        Frames(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.DoesNotContain(gone, g => g.Component.IsAlive);
        Assert.DoesNotContain(gone, g => g.Transform.IsAlive);
        AssertCalledEveryFrame(kept);
        // And the kept ones, gone in their turn after moving down, are let go too.
        var rest = DestroyAll(kept);
        Frames(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.DoesNotContain(rest, g => g.Component.IsAlive || g.Transform.IsAlive);
        Assert.Equal(0, Runtime.UpdateListCount);
    }

    // The kept ones are still called, every frame. Out of line, as a debug build keeps every
    // local and temporary of a method alive to its end: read here, the first kept one would
    // still be held when the test looks for it gone.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void AssertCalledEveryFrame(List<Ticker> kept)
    {
        int before = kept[0].Calls;
        Frames(2);
        Assert.All(kept, k => Assert.Equal(before + 2, k.Calls));
        Assert.Equal(kept.Count, Runtime.UpdateListCount);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(WeakReference Component, WeakReference Transform)> DestroyAll(List<Ticker> tickers)
    {
        var gone = tickers.Select(t => (new WeakReference(t), new WeakReference(t.Transform))).ToList();
        foreach (var t in tickers) SceneObject.Destroy(t.SceneObject);
        tickers.Clear();
        return gone;
    }
}
