using Rutline.Engine;

namespace Rutline.Game.Profile;

/// <summary>
/// Shows the engine's notices to the player (progress cannot be saved, the old profile was kept aside, another game
/// holds the profile): one card each at the top of the screen, over every scene, until the player presses its OK
/// or its cause goes away. It lives on an object kept across scene loads.
/// </summary>
public sealed class ProfileNotices : Behaviour
{
    /// <summary>The parent of the cards.</summary>
    public GameObject? cards;
    /// <summary>Builds the card of one notice under the parent (parent, notice, position in the list); set by the content code.</summary>
    public Func<GameObject, Notice, int, GameObject>? buildCard;

    readonly List<GameObject> _shown = new();
    int _version = -1;

    public override void Update()
    {
        var board = host.Notices;
        if (board.version == _version || cards == null || buildCard == null) return;
        _version = board.version;
        foreach (var c in _shown) Destroy(c);
        _shown.Clear();
        for (int i = 0; i < board.items.Count; i++) _shown.Add(buildCard(cards, board.items[i], i));
    }

    /// <summary>The player read a notice: it goes away (the engine posts it again only for a new cause).</summary>
    public void Dismiss(string id) => host.Notices.Withdraw(id);
}
