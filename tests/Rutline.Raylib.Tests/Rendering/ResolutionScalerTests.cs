/*
 * Checks how reported frame times in milliseconds move the render scale of a quality level. Report
 * feeds the scaler and Scale reads the result, both for a given profile. Medium adapts between its
 * minRenderScale and 1, while levels 3 and 5 stay at their renderScale.
 */
using Rutline.Raylib.Rendering;

namespace Rutline.Raylib.Tests.Rendering;

public class ResolutionScalerTests
{
    static readonly QualityProfile Medium = QualityProfile.For(2), High = QualityProfile.For(3), Ultra = QualityProfile.For(5);

    [Fact]
    public void SlowFrames_StepTheResolutionDownToTheLevelsLeast_AndFastOnesBringItBack()
    {
        var s = new ResolutionScaler();
        Assert.Equal(1f, s.Scale(Medium));
        // Ten reports are enough to reach the lower limit, and the scale must stop there.
        for (int i = 0; i < 10; i++) s.Report(Medium, 30.0);
        Assert.Equal(Medium.minRenderScale, s.Scale(Medium), 3);
        // Just inside the budget: a step up would overrun it, so the resolution stays.
        s.Report(Medium, ResolutionScaler.BudgetMs * 0.9);
        Assert.Equal(Medium.minRenderScale, s.Scale(Medium), 3);
        for (int i = 0; i < 10; i++) s.Report(Medium, 3.0);
        Assert.Equal(1f, s.Scale(Medium), 3);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void TheLevelsWithAFixedResolution_KeepIt(int level)
    {
        var q = QualityProfile.For(level);
        var s = new ResolutionScaler();
        for (int i = 0; i < 10; i++) s.Report(q, 100.0);
        Assert.Equal(q.renderScale, s.Scale(q));
    }

    [Fact]
    public void AnotherLevel_StartsAtItsOwnResolution()
    {
        var s = new ResolutionScaler();
        // Medium is driven down first, so the checks below show that its lowered scale does not
        // carry over to another level.
        for (int i = 0; i < 10; i++) s.Report(Medium, 30.0);
        Assert.Equal(Ultra.renderScale, s.Scale(Ultra));
        Assert.Equal(1f, s.Scale(High));
    }
}
