using Rutline.Engine;
using Rutline.Game.Scenes;

namespace Rutline.Game.Menus;

/// <summary>
/// The player's key and pad bindings, kept in the profile under "KeyBindings" (only the actions that differ from
/// their defaults). They are read when the program starts and whenever a scene loads (so an erased profile is back
/// on the defaults), and written after every change on the controls page.
/// </summary>
public static class KeyBindings
{
    /// <summary>Defines the game's actions on the host and reads the stored bindings now and at every scene load.</summary>
    public static void Attach(EngineHost host)
    {
        GameActions.Define(host.Input);
        Load(host);
        host.Scenes.sceneLoaded += _ => Load(host);
    }

    public static void Load(EngineHost host)
    {
        var map = host.Input.actions;
        string stored = host.Prefs.GetString(ProfileKeys.KeyBindings);
        if (stored != map.WriteChanged()) map.ReadChanged(stored);
    }

    public static void Save(EngineHost host) => host.Prefs.SetString(ProfileKeys.KeyBindings, host.Input.actions.WriteChanged());

    /// <summary>The key a text names for an action: its first keyboard key, or its first pad input, or a dash.</summary>
    public static string KeyName(ActionMap map, string action)
    {
        var a = map.Find(action);
        if (a == null || a.bindings.Count == 0) return "—";
        foreach (var b in a.bindings)
            if (!b.isPad) return ActionMap.Describe(b);
        return ActionMap.Describe(a.bindings[0]);
    }

    /// <summary>Texts with "{0}", "{1}" ... filled with the keys of the actions, in their order.</summary>
    public static string[] Fill(ActionMap map, string[] texts, params string[] actions)
    {
        var names = actions.Select(a => (object)KeyName(map, a)).ToArray();
        return texts.Select(t => string.Format(System.Globalization.CultureInfo.InvariantCulture, t, names)).ToArray();
    }
}
