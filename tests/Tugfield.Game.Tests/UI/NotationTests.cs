/*
 * Checks how ConvertToEngineeringNotation shortens numbers for display under an English and a
 * French locale. Each case sets LC_ALL, has CheckCulture apply it, then compares the text.
 */
using Tugfield.Game.App;
using Tugfield.Game.UI;

namespace Tugfield.Game.Tests.UI;

public class NotationTests
{
    [Theory]
    [InlineData("en_US.UTF-8", 0ul, "0")]
    [InlineData("en_US.UTF-8", 100ul, "100")]
    [InlineData("en_US.UTF-8", 999ul, "999")]
    [InlineData("en_US.UTF-8", 1000ul, "1K")]
    [InlineData("en_US.UTF-8", 1234ul, "1.23K")]
    [InlineData("en_US.UTF-8", 1050ul, "1.05K")]
    [InlineData("en_US.UTF-8", 1999ul, "1.99K")] // digits are cut, not rounded
    [InlineData("en_US.UTF-8", 10000ul, "10K")]
    [InlineData("en_US.UTF-8", 12345ul, "12.3K")]
    [InlineData("en_US.UTF-8", 123456ul, "123K")]
    [InlineData("en_US.UTF-8", 1990000ul, "1.99M")]
    [InlineData("en_US.UTF-8", 1000000000ul, "1B")]
    [InlineData("en_US.UTF-8", ulong.MaxValue, "18.4Qi")]
    [InlineData("fr_FR.UTF-8", 1234ul, "1,23K")]
    [InlineData("fr_FR.UTF-8", 999ul, "999")]
    public void CompactNumbersFollowTheSuffixTableAndTheCulture(string language, ulong value, string expected)
    {
        var saved = Environment.GetEnvironmentVariable("LC_ALL");
        try
        {
            Environment.SetEnvironmentVariable("LC_ALL", language);
            ApplicationManager.CheckCulture();
            // Three significant digits at most, without trailing zeros: 12345 gives 12.3K, 1050
            // gives 1.05K and 10000 gives 10K.
            Assert.Equal(expected, MathHelper.ConvertToEngineeringNotation(value, 3, 3));
        }
        finally
        {
            // The variable and the culture outlive the test, so both are put back even when the
            // assertion fails; otherwise later tests could format with a French comma.
            Environment.SetEnvironmentVariable("LC_ALL", saved);
            ApplicationManager.CheckCulture();
        }
    }
}
