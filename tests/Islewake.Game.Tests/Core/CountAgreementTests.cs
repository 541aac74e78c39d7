/*
 * Checks how CountAgreement.Apply settles a "(s)" or "(es)" ending by the number that stands
 * before the noun, as plain text in and text out with no engine running.
 */
using Quillfen;

namespace Islewake.Game.Tests.Core;

public sealed class CountAgreementTests
{
    /// <summary>
    /// Just 1 gives the singular; 0, 21, 1.25 and 1K give the plural, as does a text with no
    /// number. In the coloured rows the number is the 1 between the tags, not the digits of the
    /// colour code, and 1.25 must be read whole or its leading 1 would drop the ending.
    /// </summary>
    [Theory]
    [InlineData("Open 1 zone(s)", "Open 1 zone")]
    [InlineData("Open 0 zone(s)", "Open 0 zones")]
    [InlineData("Open 21 zone(s)", "Open 21 zones")]
    [InlineData("Chop 1 golden tree(s)", "Chop 1 golden tree")]
    [InlineData("1 gear(s) left", "1 gear left")]
    [InlineData("Cuts the arrow refill to <color=#4CD964>1</color> second(s)", "Cuts the arrow refill to <color=#4CD964>1</color> second")]
    [InlineData("Cuts the arrow refill to <color=#4CD964>1.25</color> second(s)", "Cuts the arrow refill to <color=#4CD964>1.25</color> seconds")]
    [InlineData("1K log(s)", "1K logs")]
    [InlineData("{1} gear(s) left", "{1} gears left")]           // a placeholder not yet filled counts nothing
    [InlineData("Loot 1 box(es) of 5 crate(s)", "Loot 1 box of 5 crates")] // each noun takes the number just before it
    [InlineData("Kill zombie(s)", "Kill zombies")]
    [InlineData("Clear the crash site 1/2", "Clear the crash site 1/2")]
    [InlineData("Heal (fast) at 1 fire", "Heal (fast) at 1 fire")]  // brackets that are not an ending stay
    public void A_noun_takes_the_ending_the_number_before_it_wants(string text, string shown)
    {
        Assert.Equal(shown, CountAgreement.Apply(text));
    }
}
