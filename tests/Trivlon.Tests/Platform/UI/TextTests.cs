using Trivlon.Platform.UI;

namespace Trivlon.Tests.Platform.UI;

public class TextTests
{
    [Theory]
    // size, width of the line at that size, width of the box: the size drawn
    [InlineData(33f, 60f, 95f, 33f)]
    [InlineData(33f, 83f, 95f, 33f)]
    [InlineData(33f, 125f, 95f, 22f)]
    [InlineData(25f, 160f, 71f, 9f)]
    [InlineData(33f, 0f, 95f, 33f)]
    public void FitSize_ALineWiderThanItsBox_ShrinksUntilItFitsWithAMargin(float px, float measured, float width, float expected)
    {
        float fitted = Text.FitSize(px, measured, width);
        Assert.Equal(expected, fitted);
        // Text scales with its size: the shrunk line lies inside the box.
        Assert.True(measured * fitted / px <= width * Text.FitShare + 0.01f);
    }
}
