namespace Rutline.Engine;

/// <summary>
/// The interface's own actions: pressing the focused control and moving the focus. They are defined with their
/// default keys the first time the interface reads keys; content may define them first with others.
/// </summary>
public static class UiActions
{
    /// <summary>The group of the menus' actions: none of them shares a binding with another of the group.</summary>
    public const string Group = "Menus";
    public const string Confirm = "MenuConfirm", Up = "MenuUp", Down = "MenuDown", Left = "MenuLeft", Right = "MenuRight";

    public static void Define(ActionMap map)
    {
        // Read every frame a key goes down: nothing is made once they are there.
        if (map.Has(Confirm) && map.Has(Up) && map.Has(Down) && map.Has(Left) && map.Has(Right)) return;
        map.Define(Confirm, Group, InputBinding.Of(Key.Enter), InputBinding.Of(Key.Space), InputBinding.Of(Key.GamepadA));
        map.Define(Up, Group, InputBinding.Of(Key.Up), InputBinding.Of(Key.GamepadDpadUp));
        map.Define(Down, Group, InputBinding.Of(Key.Down), InputBinding.Of(Key.GamepadDpadDown));
        map.Define(Left, Group, InputBinding.Of(Key.Left), InputBinding.Of(Key.GamepadDpadLeft));
        map.Define(Right, Group, InputBinding.Of(Key.Right), InputBinding.Of(Key.GamepadDpadRight));
    }
}
