using Rutline.Engine;

namespace Rutline.Game.Level;

/// <summary>
/// Who counts as the player at a track trigger, by the tag of the collider's own object. "Untagged" is the tag of
/// every object given none, so untagged props pass too.
/// </summary>
internal static class PlayerTests
{
    /// <summary>"Player", "Untagged" or "Player_Car": checkpoints, gates, crash boxes and zones.</summary>
    public static bool Full(Collider other)
    {
        var t = other.gameObject.tag;
        return t == "Player" || t == GameObject.Untagged || t == "Player_Car";
    }

    /// <summary>"Player" or "Untagged": respawn zones and blocks.</summary>
    public static bool Short(Collider other)
    {
        var t = other.gameObject.tag;
        return t == "Player" || t == GameObject.Untagged;
    }
}
