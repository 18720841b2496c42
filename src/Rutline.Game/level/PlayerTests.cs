using Rutline.Engine;

namespace Rutline.Game;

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

/// <summary>Picks the entry of a per-language array; an index the array does not cover falls back to entry 0.</summary>
internal static class Loc
{
    public static T? Pick<T>(T[] entries, int language) where T : class
        => entries.Length == 0 ? null : (uint)language < (uint)entries.Length ? entries[language] : entries[0];

    public static string Pick(string[] entries, int language)
        => entries.Length == 0 ? "" : (uint)language < (uint)entries.Length ? entries[language] : entries[0];
}
