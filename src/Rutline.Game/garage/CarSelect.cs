using Rutline.Engine;

namespace Rutline.Game;

/// <summary>The gold car selector. (Placeholder: the selector's behaviour is being built.)</summary>
public sealed class CarSelect : Behaviour
{
    /// <summary>The gold selector's car index: 0 at program start and at every selector start.</summary>
    [GameStatic] public static int CarIndex;
}
