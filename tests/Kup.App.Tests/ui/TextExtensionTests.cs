/*
 * Checks that WithEllipsis shortens text by UTF-16 units, treats null as empty, and leaves text of
 * exactly the budget alone. With count 5, "abcdefg" keeps four units and then gains the dots.
 */
using Kup.App.Ui;

namespace Kup.App.Tests.Ui;

public sealed class TextExtensionTests
{
    [Theory]
    [InlineData("abcdefg", 5, "abcd...")]
    [InlineData("abcdefghijkl", 10, "abcdefghi...")]
    [InlineData("abcdefghij", 10, "abcdefghij")]
    [InlineData("Living Room Set!", 15, "Living Room Se...")]
    [InlineData("客厅沙发茶几与落地灯组合", 10, "客厅沙发茶几与落地...")]
    [InlineData("short", 12, "short")]
    [InlineData("", 3, "")]
    [InlineData(null, 3, "")]
    public void Texts_longer_than_the_budget_keep_count_minus_one_units_and_an_ellipsis(string? value, int count, string expected) =>
        Assert.Equal(expected, TextExtension.WithEllipsis(value, count));

    [Fact]
    public void A_cut_never_splits_a_surrogate_pair()
    {
        // Three units would end on the emoji's high surrogate, so the cut falls back to two.
        var text = "ab\U0001F600cdef";

        Assert.Equal("ab...", TextExtension.WithEllipsis(text, 4));
    }
}
