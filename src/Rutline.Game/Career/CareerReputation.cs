using Rutline.Engine;

namespace Rutline.Game.Career;

/// <summary>
/// Where the career's reputation comes from: a career race started from the map's race card ("CareerRace" holds
/// its number) pays reputation when its win card shows, once per start. The map's sectors unlock against it.
/// </summary>
public sealed class CareerReputation : Behaviour
{
    /// <summary>The profile key holding the number (1 to 3) of the career race being driven, 0 when none.</summary>
    public const string RaceKey = ProfileKeys.CareerRace;
    /// <summary>Reputation paid for winning career race 1, 2 and 3 (the scene content sets it).</summary>
    public int[] paid = Array.Empty<int>();

    /// <summary>The level's win card.</summary>
    public GameObject winCard;
    bool _shown;

    public override void LateUpdate()
    {
        bool now = winCard.activeInHierarchy;
        if (now && !_shown)
        {
            int race = Prefs.GetInt(RaceKey);
            if (race >= 1 && race <= paid.Length)
            {
                Prefs.SetInt(ProfileKeys.ReputationPlayer, Prefs.GetInt(ProfileKeys.ReputationPlayer) + paid[race - 1]);
                Prefs.SetInt(RaceKey, 0);
            }
        }
        _shown = now;
    }
}
