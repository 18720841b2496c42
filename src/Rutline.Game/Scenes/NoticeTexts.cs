/*
 * Turns a profile notice into the sentence the player reads on its card. NoticeScreen calls For
 * while it builds a card, passing the language number stored in the preferences. For looks the
 * notice's kind up in a fixed table, picks the wording by language and puts the notice's details
 * into the numbered places. A kind missing from the table falls back to the text the notice
 * already carries, so a new kind still shows something before its translations are added. Nothing
 * here changes after the table is filled.
 */
using System.Globalization;
using Rutline.Engine;

namespace Rutline.Game.Scenes;

/// <summary>
/// The profile's notices in the game's three languages: per kind of message, its words with the details (a folder,
/// a file, a reason) in their places. A notice of a kind without words here shows the engine's own text.
/// </summary>
public static class NoticeTexts
{
    /// <summary>
    /// Fixes the order of the three wordings: a text's place in the array is the language number
    /// For indexes with, so swapping arguments shows the wrong language.
    /// </summary>
    static string[] L(string en, string ru, string es) => new[] { en, ru, es };

    /// <summary>
    /// The placeholders are a contract with whoever raises the notice: a kind's details must reach
    /// its highest number. KeptAside uses {0}, {1} and {2} and so needs three entries, CannotOpen
    /// two, DiskError one, DiskFull none. Keep a placeholder's number the same in all three
    /// languages, whatever its position in the sentence. Setting the same kind twice here would
    /// silently keep the later entry.
    /// </summary>
    static readonly Dictionary<string, string[]> Words = new()
    {
        [ProfileNotice.Kind.HeldByAnother] = L(
            "Another Rutline is running on the profile in {0}. This one only reads it: progress made here is not saved.",
            "Профиль в {0} уже открыт другой копией Rutline. Эта только читает его: прогресс здесь не сохраняется.",
            "Otro Rutline está usando el perfil de {0}. Este solo lo lee: el progreso de aquí no se guarda."),
        [ProfileNotice.Kind.FolderUnwritable] = L(
            "The profile folder {0} cannot be written ({1}). Progress of this session is kept in memory only; nothing there is changed.",
            "В папку профиля {0} нельзя записать ({1}). Прогресс этой игры хранится только в памяти; в папке ничего не меняется.",
            "No se puede escribir en la carpeta del perfil {0} ({1}). El progreso de esta sesión solo se guarda en memoria; allí no cambia nada."),
        [ProfileNotice.Kind.CannotOpen] = L(
            "The profile at {0} cannot be opened ({1}). Progress of this session is kept in memory only.",
            "Профиль {0} не открывается ({1}). Прогресс этой игры хранится только в памяти.",
            "El perfil {0} no se puede abrir ({1}). El progreso de esta sesión solo se guarda en memoria."),
        [ProfileNotice.Kind.UnreadableStays] = L(
            "The profile at {0} cannot be read ({1}) and cannot be kept aside ({2}). It is left as it is; progress of this session is kept in memory only.",
            "Профиль {0} не читается ({1}), и его нельзя отложить ({2}). Он оставлен как есть; прогресс этой игры хранится только в памяти.",
            "El perfil {0} no se puede leer ({1}) ni apartar ({2}). Se deja como está; el progreso de esta sesión solo se guarda en memoria."),
        [ProfileNotice.Kind.KeptAside] = L(
            "The profile at {0} is not a readable profile database ({1}). It was kept as {2}; starting on a fresh profile.",
            "Профиль {0} не читается ({1}). Он сохранён как {2}; игра начинается с нового профиля.",
            "El perfil {0} no se puede leer ({1}). Se guardó como {2}; empiezas con un perfil nuevo."),
        [ProfileNotice.Kind.FreshFailed] = L(
            "A fresh profile cannot be made at {0} ({1}). Progress of this session is kept in memory only.",
            "Новый профиль нельзя создать в {0} ({1}). Прогресс этой игры хранится только в памяти.",
            "No se puede crear un perfil nuevo en {0} ({1}). El progreso de esta sesión solo se guarda en memoria."),
        [ProfileNotice.Kind.DiskFull] = L(
            "Progress cannot be saved: the disk is full. The game keeps trying and saves everything once it can.",
            "Прогресс не сохраняется: диск заполнен. Игра пробует снова и сохранит всё, как только сможет.",
            "No se puede guardar el progreso: el disco está lleno. El juego lo sigue intentando y lo guardará todo en cuanto pueda."),
        [ProfileNotice.Kind.FileHeld] = L(
            "Progress cannot be saved: another program holds the profile file. The game keeps trying and saves everything once it can.",
            "Прогресс не сохраняется: файл профиля занят другой программой. Игра пробует снова и сохранит всё, как только сможет.",
            "No se puede guardar el progreso: otro programa tiene el archivo del perfil. El juego lo sigue intentando y lo guardará todo en cuanto pueda."),
        [ProfileNotice.Kind.DiskError] = L(
            "Progress cannot be saved: the disk reports an error ({0}). The game keeps trying and saves everything once it can.",
            "Прогресс не сохраняется: ошибка диска ({0}). Игра пробует снова и сохранит всё, как только сможет.",
            "No se puede guardar el progreso: el disco da un error ({0}). El juego lo sigue intentando y lo guardará todo en cuanto pueda."),
        [ProfileNotice.Kind.SaveGivenUp] = L(
            "Progress cannot be saved ({0}). This session keeps it in memory only.",
            "Прогресс не сохраняется ({0}). Эта игра хранит его только в памяти.",
            "No se puede guardar el progreso ({0}). Esta sesión solo lo guarda en memoria."),
    };

    /// <summary>The notice in language <paramref name="lang"/> (0 English, 1 Russian, 2 Spanish).</summary>
    public static string For(Notice notice, int lang)
    {
        // Leaves before any formatting, so the fallback text may hold braces without harm. The
        // kind itself must not be null, since a dictionary lookup throws on a null key.
        if (!Words.TryGetValue(notice.kind, out var words)) return notice.text;
        // Kinds without placeholders, such as DiskFull, can come with null details; an empty array
        // keeps the Cast below from throwing.
        var details = notice.details ?? Array.Empty<string>();
        // Clamping keeps an odd language number inside the array: -1 gives English, 7 gives
        // Spanish. Details go in as separate arguments, so {1} takes details[1], and braces inside
        // a detail are not parsed. Too few details for the wording makes Format throw a
        // FormatException.
        return string.Format(CultureInfo.InvariantCulture, words[Math.Clamp(lang, 0, words.Length - 1)], details.Cast<object>().ToArray());
    }
}
