using Rutline.Game.Tests.Scenes.Garage;

namespace Rutline.Game.Tests.Scenes;

/// <summary>The scenes outside the garage and the levels (the title, the proving ground), played through the script runner.</summary>
[Collection("GameStatics")]
public class SceneScriptTests
{
    public static TheoryData<string> Scripts() => GarageScriptTests.Named("scene-");

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Script_HoldsEveryExpectation(string file) => GarageScriptTests.Holds(file);
}
