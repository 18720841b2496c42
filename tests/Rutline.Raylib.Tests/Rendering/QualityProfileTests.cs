/*
 * Keeps the table of quality profiles in step with the engine's quality levels. Names must match
 * in order, each level must differ from the one below and draw no less, and any level number must
 * lead to a profile.
 */
using Rutline.Engine;
using Rutline.Raylib.Rendering;

namespace Rutline.Raylib.Tests.Rendering;

public class QualityProfileTests
{
    [Fact]
    public void EveryEngineLevelHasAProfile_InOrder_AndNeighboursLookDifferent()
    {
        var names = new QualitySettings().names;
        Assert.Equal(names, QualityProfile.Levels.Select(l => l.name));
        for (int i = 1; i < QualityProfile.Levels.Length; i++)
        {
            var (lo, hi) = (QualityProfile.Levels[i - 1], QualityProfile.Levels[i]);
            // Compare what shows on screen, not the name.
            Assert.NotEqual(lo with { name = "" }, hi with { name = "" });
            Assert.True(hi.drawDistance >= lo.drawDistance && hi.shadows >= lo.shadows && hi.textures >= lo.textures, $"{hi.name} draws less than {lo.name}");
        }
    }

    /// <summary>
    /// Numbers below or above the table give its first or last profile.
    /// </summary>
    [Theory]
    [InlineData(-3, "Very Low")]
    [InlineData(2, "Medium")]
    [InlineData(99, "Ultra")]
    public void For_KeepsTheIndexWithinTheTable(int level, string name) => Assert.Equal(name, QualityProfile.For(level).name);
}
