namespace Islewake.Engine.Tests.Core;

/// <summary>
/// The order systems' hooks run in: by their order, and among systems of one order by when they
/// were made, also when there are many of them and when a hook makes a new one mid-walk.
/// </summary>
public sealed class SystemOrderTests : EngineTest
{
    private static readonly List<string> Calls = new();

    /// <summary>A system that writes its name each time its begin-frame hook runs, and may make another then.</summary>
    private abstract class Logged : EngineSystem
    {
        public Action? OnBegin;
        protected internal override void BeginFrame()
        {
            Calls.Add(GetType().Name);
            var act = OnBegin;
            OnBegin = null;
            act?.Invoke();
        }
    }

    private sealed class A0 : Logged { public override int Order => 0; }
    private sealed class B0 : Logged { public override int Order => 0; }
    private sealed class C0 : Logged { public override int Order => 0; }
    private sealed class D0 : Logged { public override int Order => 0; }
    private sealed class E0 : Logged { public override int Order => 0; }
    private sealed class F0 : Logged { public override int Order => 0; }
    private sealed class G0 : Logged { public override int Order => 0; }
    private sealed class H5 : Logged { public override int Order => 5; }
    private sealed class I5 : Logged { public override int Order => 5; }
    private sealed class J5 : Logged { public override int Order => 5; }
    private sealed class K5 : Logged { public override int Order => 5; }
    private sealed class L5 : Logged { public override int Order => 5; }
    private sealed class M5 : Logged { public override int Order => 5; }
    private sealed class N9 : Logged { public override int Order => -9; }
    private sealed class O9 : Logged { public override int Order => -9; }
    private sealed class P9 : Logged { public override int Order => -9; }
    private sealed class Q9 : Logged { public override int Order => -9; }
    private sealed class R9 : Logged { public override int Order => -9; }
    private sealed class S7 : Logged { public override int Order => 7; }
    private sealed class T7 : Logged { public override int Order => 7; }

    public SystemOrderTests() => Calls.Clear();

    private List<string> OneFrame()
    {
        Calls.Clear();
        Frames(1);
        return new List<string>(Calls);
    }

    [Fact]
    public void Systems_of_one_order_run_in_the_order_they_were_made_however_many_there_are()
    {
        // Made with the orders mixed, more systems than a short sort keeps in order by chance.
        Runtime.GetSystem<H5>(); Runtime.GetSystem<A0>(); Runtime.GetSystem<N9>(); Runtime.GetSystem<S7>();
        Runtime.GetSystem<B0>(); Runtime.GetSystem<I5>(); Runtime.GetSystem<O9>(); Runtime.GetSystem<C0>();
        Runtime.GetSystem<J5>(); Runtime.GetSystem<T7>(); Runtime.GetSystem<P9>(); Runtime.GetSystem<D0>();
        Runtime.GetSystem<K5>(); Runtime.GetSystem<E0>(); Runtime.GetSystem<Q9>(); Runtime.GetSystem<L5>();
        Runtime.GetSystem<F0>(); Runtime.GetSystem<R9>(); Runtime.GetSystem<M5>(); Runtime.GetSystem<G0>();

        var expected = new[]
        {
            "N9", "O9", "P9", "Q9", "R9",
            "A0", "B0", "C0", "D0", "E0", "F0", "G0",
            "H5", "I5", "J5", "K5", "L5", "M5",
            "S7", "T7",
        };
        Assert.Equal(expected, OneFrame());
        Assert.Equal(expected, OneFrame());
    }

    public static TheoryData<string, string[], string[]> MadeMidWalk => new()
    {
        // The maker is B0; the new system lands behind it, among its equals after it, or ahead.
        { "behind the walk", new[] { "N9", "A0", "B0", "H5" }, new[] { "N9", "O9", "A0", "B0", "H5" } },
        { "after its equals", new[] { "N9", "A0", "B0", "C0", "H5" }, new[] { "N9", "A0", "B0", "C0", "H5" } },
        { "ahead of the walk", new[] { "N9", "A0", "B0", "H5", "S7" }, new[] { "N9", "A0", "B0", "H5", "S7" } },
    };

    [Theory]
    [MemberData(nameof(MadeMidWalk))]
    public void A_system_made_by_a_hook_leaves_every_other_system_run_once(string where, string[] thatFrame, string[] nextFrame)
    {
        Runtime.GetSystem<N9>(); Runtime.GetSystem<A0>(); Runtime.GetSystem<H5>();
        var maker = Runtime.GetSystem<B0>();
        maker.OnBegin = where switch
        {
            "behind the walk" => () => Runtime.GetSystem<O9>(),
            "after its equals" => () => Runtime.GetSystem<C0>(),
            _ => () => Runtime.GetSystem<S7>(),
        };

        Assert.Equal(thatFrame, OneFrame());
        Assert.Equal(nextFrame, OneFrame());
    }
}
