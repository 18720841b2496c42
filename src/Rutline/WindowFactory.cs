using System.Runtime.CompilerServices;
using Rutline.Engine;

namespace Rutline;

/// <summary>Makes the desktop window backend; kept apart so a headless run never touches the window library.</summary>
internal static class WindowFactory
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static IWindowBackend Create(string profileDir) => new Rutline.Raylib.RaylibWindow(profileDir);
}
