namespace Rutline.Game;

/// <summary>Entries of the per-language lists: the menus', the rewards' and the levels' texts and fonts.</summary>
internal static class Lang
{
    /// <summary>The entry for a language index; a stored index the list does not cover falls back to entry 0.</summary>
    public static T? Pick<T>(T[] list, int language) where T : class
        => language >= 0 && language < list.Length ? list[language] : list.Length > 0 ? list[0] : null;

    public static string Pick(string[] list, int language) => Pick<string>(list, language) ?? "";
}
