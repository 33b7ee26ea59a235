using Brassmoor.Engine.Localization;

namespace Brassmoor.Engine.Tests.Localization;

public sealed class RightToLeftTextTests
{
    [Theory]
    [InlineData("بب", false, "\uFE90\uFE91")]          // beh joined: initial then final, drawn reversed
    [InlineData("لا", false, "\uFEFB")]                 // lam-alef becomes one ligature
    [InlineData("بلا", false, "\uFEFC\uFE91")]          // a ligature after a joining letter takes its final form
    [InlineData("يَب", false, "\uFE90\u064E\uFEF3")]    // a mark between letters does not break the join
    [InlineData("ب 12", false, "12 \uFE8F")]            // digits keep their own order
    [InlineData("ب 12", true, "١٢ \uFE8F")]
    [InlineData("(ب)", false, "(\uFE8F)")]             // brackets are mirrored
    [InlineData("שלום", false, "םולש")]
    [InlineData("Hello 12", false, "Hello 12")]
    public void Right_to_left_text_is_shaped_and_reversed(string text, bool arabicDigits, string expected) =>
        Assert.Equal(expected, RightToLeftText.Fix(text, arabicDigits));
}
