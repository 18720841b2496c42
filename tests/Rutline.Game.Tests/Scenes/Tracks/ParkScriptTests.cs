using Rutline.Game.Tests.Scenes.Garage;

namespace Rutline.Game.Tests.Scenes.Tracks;

/// <summary>The free-drive parks' attractions played through the script runner: the real car, the keys, the triggers.</summary>
[Collection("GameStatics")]
public class ParkScriptTests
{
    public static TheoryData<string> Scripts() => GarageScriptTests.Named("park-");

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Script_HoldsEveryExpectation(string file) => GarageScriptTests.Holds(file);
}
