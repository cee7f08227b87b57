/*
 * Checks that PrefKeys.Level joins the word Level to the plain number, with one and two digits and
 * with zero.
 */
using Ringbound.Game.Frame;

namespace Ringbound.Game.Tests.Frame;

public sealed class PrefKeysTests
{
    [Theory]
    [InlineData(1, "Level1")]
    [InlineData(7, "Level7")]
    [InlineData(20, "Level20")]
    [InlineData(21, "Level21")]
    [InlineData(0, "Level0")]
    public void A_level_key_is_Level_and_the_number_without_leading_zeros(int level, string key) =>
        Assert.Equal(key, PrefKeys.Level(level));
}
