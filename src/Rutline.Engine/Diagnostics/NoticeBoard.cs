namespace Rutline.Engine;

/// <summary>
/// One thing the player must be told: a stable id, the text, and for the game's own words (in the player's language)
/// the kind of message and the details it names (a folder, a reason), in the order its words use them.
/// </summary>
public sealed record Notice(string id, string text, string kind = "", IReadOnlyList<string>? details = null);

/// <summary>
/// What the engine has to tell the player (the profile cannot be saved, was kept aside, is read-only ...). The
/// engine posts and withdraws; the game's interface shows the list and lets the player dismiss an entry.
/// </summary>
public sealed class NoticeBoard
{
    readonly List<Notice> _items = new();

    public IReadOnlyList<Notice> items => _items;

    public int count => _items.Count;

    /// <summary>Goes up whenever the list changes, so a view redraws only then.</summary>
    public int version { get; private set; }

    /// <summary>The texts shown, in order (scripts read them).</summary>
    public IReadOnlyList<string> texts => _items.ConvertAll(n => n.text);

    /// <summary>Shows a notice, or changes the text of the one with the same id in place.</summary>
    public void Post(string id, string text, string kind = "", params string[] details)
    {
        int i = _items.FindIndex(n => n.id == id);
        var n = new Notice(id, text, kind, details);
        if (i >= 0)
        {
            if (_items[i].text == text && _items[i].kind == kind) return;
            _items[i] = n;
        }
        else _items.Add(n);
        version++;
    }

    /// <summary>Takes a notice away (its cause is gone, or the player dismissed it).</summary>
    public void Withdraw(string id)
    {
        if (_items.RemoveAll(n => n.id == id) > 0) version++;
    }

    public bool Has(string id) => _items.Exists(n => n.id == id);
}
