using Rutline.Engine;

namespace Rutline.Game;

/// <summary>The garage showroom. (Placeholder: the showroom's behaviour is being built.)</summary>
public sealed class MenuScript : Behaviour
{
    /// <summary>The car of the next run: 0 at program start, 0 at every showroom start, changed by next/previous.</summary>
    [GameStatic] public static int CarIndex;

    /// <summary>The live showroom.</summary>
    [GameStatic] public static MenuScript? menu_s;
}
