namespace Rutline.Game.Tests.Scenes.Garage;

/// <summary>
/// What a player buys or earns, driven through the script runner on fresh profiles (tests/scripts/economy-*.txt):
/// owned cars only leave the garage, the gold cars and the gold, tuning, nitrous and magnets, the free-drive finish,
/// the daily gift and the rim paint.
/// </summary>
[Collection("GameStatics")]
public class EconomyScriptTests
{
    public static TheoryData<string> Scripts() => GarageScriptTests.Named("economy-");

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Script_HoldsEveryExpectation(string file) => GarageScriptTests.Holds(file);
}
