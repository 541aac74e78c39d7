/*
 * Pins down the small extension helpers on lists, arrays, colours, vectors, strings and scene
 * objects by comparing their results with literal values. CoreTest gives each test a fresh
 * runtime, and ForceRandom swaps its random source, so a random pick has a known answer. Log lines
 * are counted inside a capture that must be open before the helper is called.
 */
using Quillfen;

namespace Islewake.Game.Tests.Core;

[Collection(CoreTest.Collection)]
public class CoreExtensionsTests : CoreTest
{
    [Fact]
    public void RandomItemOfAnEmptyOrMissingListIsTheDefaultAndOneLogLine()
    {
        using var log = Log.Capture();
        Assert.Null(new List<string>().GetRandomItem());
        Assert.Equal(0, Array.Empty<int>().GetRandomItem());
        Assert.Null(((string[]?)null).GetRandomItem());
        // Three calls, one warning each: an empty list, an empty array and a null array all take
        // the same path.
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void RandomItemUsesTheWholeList()
    {
        var list = new List<int> { 10, 20, 30 };
        // FixedSource scales the draw onto the index range 0 to 3: 0 gives index 0, while 1 gives
        // 3, clamped to 2. A draw over one index too few would answer 20 at the top end.
        ForceRandom(0f);
        Assert.Equal(10, list.GetRandomItem());
        ForceRandom(1f);
        Assert.Equal(30, list.GetRandomItem());
    }

    /// <summary>
    /// Five elements less two leaves 0, 1, 2. A count equal to or above the length gives an empty
    /// array and does not throw.
    /// </summary>
    [Theory]
    [InlineData(2, 2, new int[0])]
    [InlineData(5, 2, new[] { 0, 1, 2 })]
    [InlineData(1, 3, new int[0])]
    [InlineData(3, 0, new[] { 0, 1, 2 })]
    public void DropLastKeepsTheFirstElements(int length, int count, int[] expected)
    {
        var array = Enumerable.Range(0, length).ToArray();
        Assert.Equal(expected, array.DropLast(count));
        Assert.Equal(length, array.Length);
    }

    [Fact]
    public void RangeAndEmptinessChecks()
    {
        var array = new[] { 1, 2 };
        Assert.False(array.IsInRange(-1));
        Assert.True(array.IsInRange(1));
        // Index 2 equals the length, the first index out of range.
        Assert.False(array.IsInRange(2));
        Assert.True(((int[]?)null).IsNullOrEmpty());
        Assert.True(new List<int>().IsNullOrEmpty());
        Assert.True(array.IsLast(1));
    }

    [Fact]
    public void SortReturnsASortedCopyAndLeavesTheInputAlone()
    {
        var array = new[] { 3, 1, 2 };
        Assert.Equal(new[] { 1, 2, 3 }, array.Sort(x => x));
        Assert.Equal(new[] { 3, 2, 1 }, array.SortRevese(x => x));
        // Checked after both sorts, so a sort in place by either one would show here.
        Assert.Equal(new[] { 3, 1, 2 }, array);
        Assert.Equal(6, array.Sum(x => x));
        // The value 1 sits at index 1 only in the unsorted order; sorted it would be at 0.
        Assert.Equal(1, array.IndexOf(1));
        Assert.Equal(-1, array.IndexOf(7));
    }

    [Fact]
    public void ColourHelpers()
    {
        // The int overload takes 0 to 255 and the float overload 0 to 1, so the argument's type
        // decides the scale.
        Assert.Equal(128 / 255f, Color.White.SetAlpha(128).A);
        Assert.Equal(0.25f, Color.White.SetAlpha(0.25f).A);
        // Channels are clamped first: 1.5 becomes FF and -1 becomes 00. 0.5 * 255 is 127.5,
        // written as 7F (127), and alpha is left out of the text.
        Assert.Equal("#FF7F00", new Color(1.5f, 0.5f, -1f, 0.2f).ToHex());
    }

    [Fact]
    public void RandomPositionAroundStaysOnTheGroundRing()
    {
        var centre = new Vector3(1, 2, 3);
        for (int i = 0; i < 100; i++)
        {
            var p = centre.GetRandomPositionAroundObject(0.9f, 1.2f);
            float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(centre.X, centre.Z));
            // The small tolerance absorbs float rounding in the distance; the ring is measured on
            // X and Z alone.
            Assert.InRange(d, 0.9f - 1e-4f, 1.2f + 1e-4f);
            Assert.Equal(2f, p.Y);
        }
    }

    [Fact]
    public void TextHelpers()
    {
        Assert.Equal("Golden Axe Timer", "GoldenAxeTimer".AddSpaces());
        // Only the first bracket pair counts, so "x" is ignored.
        Assert.Equal("inner", "a [inner] b [x]".FindStringInsideBrackets());
        Assert.Equal("", "no brackets".FindStringInsideBrackets());
    }

    [Fact]
    public void GetOrSetComponentAddsOnlyWhenMissing()
    {
        var obj = new SceneObject("Panel");
        var first = obj.GetOrSetComponent<Islewake.Engine.Rendering.MeshRenderer>();
        Assert.Same(first, obj.GetOrSetComponent<Islewake.Engine.Rendering.MeshRenderer>());
    }
}
