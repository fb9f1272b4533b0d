using Pinvale.Desktop.Rendering;

namespace Pinvale.Tests.Desktop;

/// <summary>Right-to-left names are drawn in reading order, Arabic with its joined letter forms.</summary>
public sealed class RightToLeftTests
{
    [Theory]
    // م initial, ر final, ح initial, ب medial, ا final; then turned around.
    [InlineData("مرحبا", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]
    [InlineData("שלום", "םולש")]
    // Only the right-to-left run turns; the Latin and the digit around it stay where they are.
    [InlineData("Ann שלום 7", "Ann םולש 7")]
    [InlineData("שלום :  90", "םולש :  90")]
    // A letter that joins only to the one before (ر) breaks the word: ب after it starts again.
    [InlineData("رب", "\uFE8F\uFEAD")]
    // A mark between two letters neither breaks the joining nor stays behind.
    [InlineData("بَب", "\uFE90\u064E\uFE91")]
    public void Lines_come_out_in_drawing_order(string logical, string visual) =>
        Assert.Equal(visual, RightToLeft.Visual(logical));

    [Fact]
    public void Left_to_right_text_is_the_same_string_and_a_line_is_worked_out_once()
    {
        const string latin = "Żółć Ωμέγα Привет";
        Assert.Same(latin, RightToLeft.Visual(latin));
        string arabic = new("مرحبا".ToCharArray());
        Assert.Same(RightToLeft.Visual(arabic), RightToLeft.Visual(arabic));
    }
}
