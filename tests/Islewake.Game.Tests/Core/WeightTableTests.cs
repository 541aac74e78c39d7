/*
 * Tests the weighted loot table: which entries a draw returns, how many, and which callbacks they
 * hear. Each read of Result makes a new draw, so tests that look at one draw several times copy it
 * with ToList first. Three private entry types record calls, count the objects a creator makes,
 * and wrap a table inside a table. ForceRandom fixes the roll, which is scaled by the sum of the
 * weights that can be drawn.
 */
using Quillfen;

namespace Islewake.Game.Tests.Core;

[Collection(CoreTest.Collection)]
public class WeightTableTests : CoreTest
{
    /// <summary>
    /// Counts its callbacks and then calls the base, so the base handling still runs. ToString
    /// gives the name, which is what Names joins.
    /// </summary>
    private sealed class Named : WeightObject
    {
        public Named(string name, float probability, bool unique = false, bool always = false, bool enabled = true)
            : base(probability, unique, always, enabled) { Name = name; }

        public string Name { get; }
        public int Hits;
        public int Post;

        public override void OnHit(EventArgs e) { Hits++; base.OnHit(e); }
        public override void OnPostResultEvaluation(ResultEventArgs e) { Post++; base.OnPostResultEvaluation(e); }
        public override string ToString() => Name;
    }

    private sealed class Spawned : WeightCreatableObject
    {
        /// <summary>
        /// Static because the table creates the instances itself and a test cannot hold them
        /// beforehand. It keeps its value between draws and must be reset before one.
        /// </summary>
        public static int PostCalls;
        public override void OnPostResultEvaluation(ResultEventArgs e) { PostCalls++; base.OnPostResultEvaluation(e); }
    }

    /// <summary>An entry that is itself a table, drawn in full when picked.</summary>
    private sealed class Nested : WeightObject, IWeightTable
    {
        private readonly WeightTable _inner;
        /// <summary>
        /// Everything is forwarded to the inner table, so reading Result here makes a fresh draw
        /// there.
        /// </summary>
        public Nested(float probability, WeightTable inner) : base(probability) { _inner = inner; }
        public int ResultCount { get => _inner.ResultCount; set => _inner.ResultCount = value; }
        public IEnumerable<IWeightObject> Contents => _inner.Contents;
        public IEnumerable<IWeightObject> Result => _inner.Result;
    }

    /// <summary>
    /// An empty result gives an empty string, which is how the tests write "nothing drawn".
    /// </summary>
    private static string Names(IEnumerable<IWeightObject> result) => string.Join(",", result);

    /// <summary>
    /// The weights 1 and 3 give running sums 1 and 4, and the draw is multiplied by 4. A draw of
    /// 0.2499 gives 0.9996, below 1, so A. A draw of 0.25 gives exactly 1, which A's sum does not
    /// exceed, so B. A draw of 1 gives 4, which no sum exceeds, so nothing is picked.
    /// </summary>
    [Theory]
    [InlineData(0f, "A")]
    [InlineData(0.2499f, "A")]
    [InlineData(0.25f, "B")]
    [InlineData(0.999f, "B")]
    [InlineData(1f, "")]
    public void AWeightedPickTakesTheFirstEntryWhoseRunningSumExceedsTheRoll(float draw, string expected)
    {
        var table = new WeightTable();
        table.AddEntry(new Named("A", 1));
        table.AddEntry(new Named("B", 3));
        ForceRandom(draw);
        Assert.Equal(expected, Names(table.Result));
    }

    [Fact]
    public void AUniqueEntryAppearsOncePerDrawAndReturnsInTheNext()
    {
        var unique = new Named("U", 5, unique: true);
        var table = new WeightTable(new IWeightObject[] { unique }, 3);
        // Three picks are asked for, but the only entry is used up by the first, so the other two
        // add nothing.
        Assert.Equal("U", Names(table.Result));
        Assert.Equal(1, unique.Hits);
        // A second read is a new draw, in which the unique entry can be picked again.
        Assert.Equal("U", Names(table.Result));
    }

    [Fact]
    public void AlwaysDropEntriesFillTheResultWithoutADraw()
    {
        // Both always-drop entries come out although the count is 1. With the count used up, Z
        // gets no pick and no random number is taken.
        var table = new WeightTable(new IWeightObject[] { new Named("X", 0, always: true), new Named("Y", 0, always: true), new Named("Z", 9) }, 1);
        var source = ForceRandom(0f);
        Assert.Equal("X,Y", Names(table.Result));
        Assert.Equal(0, source.FloatDraws);
    }

    [Fact]
    public void ADisabledAlwaysDropEntryIsNeitherDroppedNorCountedNorDrawn()
    {
        // Each possible slip would show. Dropping or counting Off would use up the single pick,
        // and adding its weight of 100 would raise the roll to 50.5, past Y's share.
        var table = new WeightTable(new IWeightObject[] { new Named("Off", 100, always: true, enabled: false), new Named("Y", 1) }, 1);
        ForceRandom(0.5f);
        Assert.Equal("Y", Names(table.Result));
    }

    [Fact]
    public void AnEmptyOutcomeUsesItsPickAndStillHits()
    {
        var empty = new WeightNullValue(1);
        int hits = 0;
        empty.resultHit += (_, _) => hits++;
        var table = new WeightTable(new IWeightObject[] { empty, new Named("B", 1) }, 1);
        // The roll is 0.25 x 2 = 0.5, below the first running sum of 1, so the empty entry takes
        // the only pick.
        ForceRandom(0.25f);
        Assert.Empty(table.Result);
        Assert.Equal(1, hits);
    }

    [Fact]
    public void ACreatorPutsAFreshObjectInTheResultAndThatObjectHearsTheResult()
    {
        var creator = new Spawned { Probability = 1 };
        var table = new WeightTable(new IWeightObject[] { creator }, 2);
        Spawned.PostCalls = 0;
        // Copied once, since the checks below must all look at the same two objects.
        var result = table.Result.ToList();
        Assert.Equal(2, result.Count);
        Assert.All(result, r => Assert.IsType<Spawned>(r));
        Assert.DoesNotContain(creator, result);
        Assert.NotSame(result[0], result[1]);
        Assert.Equal(2, Spawned.PostCalls);
    }

    [Fact]
    public void ANestedTableIsDrawnInFullWithoutAHitOnTheNestingEntry()
    {
        // Top uses one of the two picks and the nested entry the other. The nested entry is
        // replaced by its inner results, so three entries come out of a count of 2.
        var inner = new WeightTable(new IWeightObject[] { new Named("I1", 0, always: true), new Named("I2", 0, always: true) }, 2);
        var nested = new Nested(1, inner);
        int hits = 0;
        nested.resultHit += (_, _) => hits++;
        var outer = new WeightTable(new IWeightObject[] { new Named("Top", 0, always: true), nested }, 2);
        ForceRandom(0.5f);
        Assert.Equal("Top,I1,I2", Names(outer.Result));
        Assert.Equal(0, hits);
    }

    [Fact]
    public void EveryEntryHearsTheDrawBeforeAndEveryDrawnOneAfter()
    {
        var a = new Named("A", 1);
        var off = new Named("Off", 1, enabled: false);
        int before = 0;
        // The handler sits on the disabled entry: it hears the start of a draw though it can never
        // be picked.
        off.preResultEvaluation += (_, _) => before++;
        IEnumerable<IWeightObject>? heard = null;
        a.postResultEvaluation += (_, e) => heard = e.Result;
        var table = new WeightTable(new IWeightObject[] { a, off }, 2);
        ForceRandom(0f);
        var result = table.Result.ToList();
        Assert.Equal(1, before);
        // The call after the draw comes once for each place in the result, so an entry drawn twice
        // hears it twice, with the complete result.
        Assert.Equal(2, a.Post);
        Assert.Equal(new IWeightObject[] { a, a }, heard);
        Assert.Equal(0, off.Post);
    }

    [Fact]
    public void EntriesKnowTheirTable()
    {
        var table = new WeightTable();
        var a = new Named("A", 0);
        // This overload overwrites the entry's own settings, so the probability of 0 given above
        // becomes 2.5.
        table.AddEntry(a, 2.5f, unique: true, always: false, enabled: true);
        Assert.Same(table, a.ObjectTable);
        Assert.Equal(2.5f, a.Probability);
        Assert.True(a.IsUnique);
        table.RemoveEntry(0);
        // Removing an entry must also clear its link back to the table.
        Assert.Null(a.ObjectTable);
        Assert.Empty(table.Contents);
    }
}
