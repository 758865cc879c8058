/*
 * Checks, pair by pair, whether a line may end between two neighbouring characters.
 */
namespace Kup.Engine.Tests.Text;

public sealed class LineBreakRulesTests
{
    /// <summary>
    /// A straight quote may open or close, so a break is refused on both its sides unless a space
    /// precedes it.
    /// </summary>
    [Theory]
    [InlineData('你', '好', true)]
    [InlineData('好', '，', false)]
    [InlineData('好', '”', false)]
    [InlineData('“', '你', false)]
    [InlineData('《', '你', false)]
    [InlineData('好', '"', false)]
    [InlineData('"', '吧', false)]
    [InlineData('说', '"', false)]
    [InlineData(' ', '"', true)]
    [InlineData('—', '—', false)]
    [InlineData('a', 'b', false)]
    [InlineData(' ', 'b', true)]
    public void Breaks_follow_the_closing_and_opening_punctuation_rules(char previous, char next, bool allowed) =>
        Assert.Equal(allowed, LineBreakRules.CanBreakBetween(previous, next));
}
