/*
 * Runs Level_1 with its real car and checks when the reset acts, where it puts the car, and when
 * the stuck offer appears. Level starts the scene, and AtTheWall builds on it by placing the car
 * in front of a building and finding the offer object. Input goes through LevelUiDriver or through
 * keys held down across simulated seconds, so the tests depend on how long a key has been down.
 * The recorded checkpoint lives in the integer prefs X, Y and Z.
 */
using System.Numerics;
using Rutline.Engine;
using static Rutline.Game.Tests.Level.LevelUiDriver;

namespace Rutline.Game.Tests.Level;

/// <summary>
/// The reset puts the car back at the last checkpoint while driving; over the pause menu and the win card the same
/// R restarts the track; a car that gets nowhere while the player asks it to is offered the reset.
/// </summary>
[Collection("GameStatics")]
public class CarResetTests
{
    static (GameHost g, PlayManager man) Level()
    {
        var g = new GameHost();
        g.Load("Level_1");
        g.Seconds(1.5f); // the engine starts
        return (g, g.host.Objects.FindObjectOfType<PlayManager>()!);
    }

    /// <summary>The level with its car nosed to a building beside the start straight, and the reset's offer.</summary>
    static (GameHost g, PlayManager man, GameObject car, GameObject offer) AtTheWall()
    {
        var (g, man) = Level();
        var car = man.playerObj;
        // With no yaw the car faces +Z, so holding W pushes it towards the building; the half
        // second that follows lets it settle first.
        car.transform.SetPositionAndRotation(new Vector3(51f, 0.3f, 12.5f), Rot.Euler(0f, 0f, 0f));
        g.Seconds(0.5f);
        return (g, man, car, Find(g, "Canvas/StuckOffer"));
    }

    [Theory]
    [InlineData("R")]
    [InlineData("Backspace")]
    [InlineData("GamepadX")]
    [InlineData("button")]
    public void TheResetPutsTheMovingCar_StillAndFacingTheHeading_AboveTheLastCheckpoint(string by)
    {
        var (g, man) = Level();
        using var _ = g;
        // Stands in for a passed checkpoint. The reset adds three to the height, so 30, 1, -3 puts
        // the car at 30, 4, -3.
        g.host.Prefs.SetInt("X", 30);
        g.host.Prefs.SetInt("Y", 1);
        g.host.Prefs.SetInt("Z", -3);
        var car = man.playerObj;
        // Place, heading and speed all differ from what the reset should leave, so none of the
        // later checks can pass by chance.
        car.transform.SetPositionAndRotation(new Vector3(120f, 1f, 4f), Rot.Euler(0f, 200f, 0f));
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, -15f);
        // Lets the progress bar take in the car's new place before its value is read as the
        // farthest point reached.
        g.Frames(1);
        var bar = g.host.Objects.FindObjectOfType<TrackProgress>()!;
        float reached = bar.progress;

        // Only "button" is clicked; the other rows must spell a Key member exactly, or Enum.Parse
        // throws.
        if (by == "button") Click(g, Find(g, "Canvas/ResetButton"));
        else Press(g, Enum.Parse<Key>(by));

        // The input helpers step frames around the press, so the car may already have begun to
        // drop; the tolerance allows for that.
        Assert.True(Vector3.Distance(new Vector3(30f, 4f, -3f), car.transform.position) < 0.2f, "put at " + car.transform.position);
        Assert.Equal(90f, car.transform.eulerAngles.Y, 0.5f);
        Assert.True(car.GetComponent<Rigidbody>()!.velocity.Length() < 0.5f, "the car stands still after a reset");
        // The bar shows the car back at the checkpoint, and keeps how far it had got.
        Assert.True(bar.progress < reached - 0.05f, $"progress {bar.progress} after {reached}");
        Assert.Equal(reached, bar.farthest);
    }

    [Theory]
    [InlineData("Canvas/PausePanel")]
    [InlineData("Canvas/WinPanel")]
    public void OverThePauseMenuAndTheWinCard_R_RestartsTheTrack_InsteadOfResettingTheCar(string panel)
    {
        var (g, man) = Level();
        using var _ = g;
        var car = man.playerObj;
        // Moves the car far from the start, so a reset would shift it by much more than the one
        // unit allowed below.
        car.transform.position += new Vector3(60f, 0f, 0f);
        if (panel.EndsWith("PausePanel")) g.host.Objects.FindObjectOfType<PauseMenu>()!.ShowMenu();
        else g.host.Objects.FindObjectOfType<LevelGoal>()!.Complete();
        g.Frames(1);
        Assert.True(Find(g, panel).activeSelf);
        var at = car.transform.position;

        Press(g, Key.R);
        g.Frames(10);

        // A different PlayManager shows that the scene was loaded anew. The old car may be gone
        // with its scene, so the next check accepts either a destroyed car or one that has not
        // moved.
        Assert.NotSame(man, g.host.Objects.FindObjectOfType<PlayManager>());
        Assert.True(Vector3.Distance(at, car.transform.position) < 1f || !EngineObject.Alive(car), "the old car was not reset before the restart");
    }

    [Fact]
    public void ACarPushedIntoAWall_IsOfferedTheReset_AfterFourSeconds_AndTheOfferPutsItBack()
    {
        var (g, man, car, offer) = AtTheWall();
        using var _ = g;
        g.host.Input.Push(InputEvent.Down(Key.W));
        // W is held for 5 seconds in all when the offer must still be hidden, and for 6 when it
        // must show. The approach takes up to 1.5 of them, so at the second check the car has been
        // stuck for at least 4.5 seconds.
        g.Seconds(1.5f); // up to the wall
        var atWall = car.transform.position;
        g.Seconds(3.5f);
        Assert.True(Vector3.Distance(atWall, car.transform.position) < 0.5f, $"the wall holds the car: {atWall} to {car.transform.position}");
        Assert.False(offer.activeSelf, "offered too early");
        g.Seconds(1f);
        Assert.True(offer.activeSelf, "no offer after more than four seconds against the wall");

        g.host.Input.Push(InputEvent.Up(Key.W));
        Click(g, offer);
        Assert.False(offer.activeSelf);
        // No checkpoint was passed, so the car returns to the first spawn point. The casts drop
        // the fraction towards zero, and the height gets three added: a spawn height of 0.5 would
        // give 3.
        var spawn = man.spawnLocations[0].position;
        Assert.True(Vector3.Distance(car.transform.position, new Vector3((int)spawn.X, (int)spawn.Y + 3f, (int)spawn.Z)) < 0.3f, "put back at " + car.transform.position);
    }

    [Fact]
    public void OnceTheTrackIsComplete_TheOfferGoes_AndAStuckCarIsNotOfferedTheResetUnderTheWinCard()
    {
        var (g, _, _, offer) = AtTheWall();
        using var __ = g;
        g.host.Input.Push(InputEvent.Down(Key.W));
        // Half a second more than the wait that brings the offer in the test above, so it is
        // surely up before the run is completed.
        g.Seconds(6.5f);
        Assert.True(offer.activeSelf, "no offer against the wall");

        // W stays down through the completion and the six seconds after it, so the car keeps
        // meeting the condition for being stuck and only the finished run can hold the offer back.
        g.host.Objects.FindObjectOfType<LevelGoal>()!.Complete();
        g.Frames(1);
        Assert.False(offer.activeSelf, "the offer stays over the win card");
        // Still pressing into the wall behind the card.
        g.Seconds(6f);
        g.host.Input.Push(InputEvent.Up(Key.W));
        Assert.True(Find(g, "Canvas/WinPanel").activeSelf);
        Assert.False(offer.activeSelf, "a stuck car is offered the reset under the win card");
    }

    [Fact]
    public void ACarLeftStanding_IsNotOfferedTheReset()
    {
        var (g, _) = Level();
        using var __ = g;
        // As long as the wait that brings the offer at the wall, but with no key held: standing
        // still alone must not count as stuck.
        g.Seconds(6f);
        Assert.False(Find(g, "Canvas/StuckOffer").activeSelf);
    }
}
