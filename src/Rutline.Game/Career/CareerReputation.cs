using Rutline.Engine;

namespace Rutline.Game.Career;

/// <summary>
/// Where the career's reputation comes from: a career race started from the map's race card ("CareerRace" holds
/// its number) pays reputation when it reaches its goal and its win card shows, once per start; any other run pays a
/// smaller amount when it reaches its goal. The map's sectors unlock against it.
/// </summary>
public sealed class CareerReputation : Behaviour
{
    /// <summary>The profile key holding the number (1 to 3) of the career race being driven, 0 when none.</summary>
    public const string RaceKey = ProfileKeys.CareerRace;
    /// <summary>Reputation paid for winning career race 1, 2 and 3 (the scene content sets it for the race being driven, empty when none is).</summary>
    public int[] paid = Array.Empty<int>();
    /// <summary>Reputation paid for winning a run that is no career race (0 where a run pays none).</summary>
    public int runPaid;
    /// <summary>True when the run reached its goal (a free-drive park's card also shows for a run ended short).</summary>
    public Func<bool> won = () => false;

    /// <summary>The level's win card.</summary>
    public GameObject winCard;
    bool _shown;

    public override void LateUpdate()
    {
        bool now = winCard.activeInHierarchy;
        if (now && !_shown)
        {
            int race = Prefs.GetInt(RaceKey);
            // A card shown for a run ended short (the pause menu's finish) pays nothing.
            if (won()) Pay(race >= 1 && race <= paid.Length ? paid[race - 1] : runPaid);
            // One win, one pay: whatever follows (a replay, the next track) is no career race.
            if (race != 0)
            {
                Prefs.SetInt(RaceKey, 0);
                Prefs.SetInt(ProfileKeys.CareerRaceSector, 0);
            }
        }
        _shown = now;
    }

    void Pay(int points)
    {
        if (points > 0) Prefs.SetInt(ProfileKeys.ReputationPlayer, Prefs.GetInt(ProfileKeys.ReputationPlayer) + points);
    }
}
