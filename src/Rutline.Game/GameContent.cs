using Rutline.Engine;
using Rutline.Game.Scenes;

namespace Rutline.Game;

/// <summary>What the program wires into a host: the build list of scenes and the game's static state.</summary>
public static class GameContent
{
    /// <summary>Puts every static field of the game (marked <see cref="GameStaticAttribute"/>) back to its start value.</summary>
    public static void ResetStatics() => GameStatics.ResetAll();

    /// <summary>
    /// Fills the host's build list (0 the garage, 1 the first level, then the named level scenes), shows the engine's
    /// notices over every scene, gives the input the player's key bindings and applies the sound and display settings.
    /// </summary>
    public static void Register(EngineHost host)
    {
        BuildList.Register(host);
        NoticeScreen.Attach(host);
        KeyBindings.Attach(host);
        PlayerSettings.Attach(host);
    }
}
