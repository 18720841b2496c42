using System.Runtime.CompilerServices;
using Rutline.Engine;

namespace Rutline;

/// <summary>Makes the desktop window backend; kept apart so a headless run never touches the window library.</summary>
internal static class WindowFactory
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static IWindowBackend Create(string profileDir) => new Rutline.Raylib.RaylibWindow(profileDir);

    /// <summary>Milliseconds the window spent at open making its programs ready (0 for another backend).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static double WarmupMs(IWindowBackend window) => window is Rutline.Raylib.RaylibWindow w ? w.warmupMs : 0;
}
