using System.Reflection;

namespace Rutline.Game.Platform;

/// <summary>
/// Marks a static field of the game (a car index, a wallet instance) that lives for the program's run and goes
/// back to its type's default when a program (or a test) starts.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class GameStaticAttribute : Attribute;

internal static class GameStatics
{
    static FieldInfo[]? _fields;

    public static void ResetAll()
    {
        _fields ??= typeof(GameStatics).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(f => f.IsDefined(typeof(GameStaticAttribute)) && !f.IsInitOnly && !f.IsLiteral)
            .ToArray();
        foreach (var f in _fields)
            f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
    }
}
