using Rutline.Engine;

namespace Rutline;

/// <summary>Makes the desktop window backend; kept apart so a headless run never touches the window library.</summary>
internal static class WindowFactory
{
    public static IWindowBackend Create(string profileDir)
        => throw new InvalidOperationException("this build has no window backend yet");
}
