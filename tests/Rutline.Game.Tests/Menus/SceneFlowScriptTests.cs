using Rutline.Game.Tests.Scenes.Garage;

namespace Rutline.Game.Tests.Menus;

/// <summary>The scenes that lead to others (the title), played through the script runner.</summary>
[Collection("GameStatics")]
public class SceneFlowScriptTests
{
    public static TheoryData<string> Scripts() => GarageScriptTests.Named("flow-");

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Script_HoldsEveryExpectation(string file) => GarageScriptTests.Holds(file);
}
