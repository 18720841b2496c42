/*
 * Turns script lines into words and words into numbers and strings, and turns values back into
 * text. Tokenize leaves quotes and escapes in its words, so later steps can tell quoted text from
 * a bare word before Unquote strips them. Format prints a string through Quote, which Unquote
 * reverses, and tests for strings ahead of sequences because a string is a sequence of characters
 * too. Numbers use the invariant culture in both directions, so scripts read the same on every
 * machine.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Rutline.Engine;

// The script runner's syntax: splitting lines, quoting, numbers and how values are printed.
public sealed partial class ScriptRunner
{
    // ------------------------------------------------------------- formatting and parsing

    public static string Format(object? v) => v switch
    {
        null => "null",
        string s => Quote(s),
        bool b => b ? "true" : "false",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        IFormattable n when v.GetType().IsPrimitive => n.ToString(null, CultureInfo.InvariantCulture),
        Enum e => e.ToString(),
        Vector2 p => string.Create(CultureInfo.InvariantCulture, $"({p.X}, {p.Y})"),
        Vector3 p => string.Create(CultureInfo.InvariantCulture, $"({p.X}, {p.Y}, {p.Z})"),
        Quaternion q => string.Create(CultureInfo.InvariantCulture, $"({q.X}, {q.Y}, {q.Z}, {q.W})"),
        GameObject go => $"GameObject({go.path})",
        Component c => $"{c.GetType().Name}({c.gameObject.path})",
        IEnumerable list => "[" + string.Join(", ", list.Cast<object?>().Select(Format)) + "]",
        _ => v.ToString() ?? "",
    };

    /// <summary>
    /// Backslashes are doubled first; done second, that would also double the ones put before
    /// quotes.
    /// </summary>
    static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    static bool IsQuoted(string s) => s.Length >= 2 && s[0] == '"' && s[^1] == '"';

    static string Unquote(string s)
    {
        if (!IsQuoted(s)) return s;
        var inner = s[1..^1];
        var sb = new StringBuilder(inner.Length);
        for (int i = 0; i < inner.Length; i++)
        {
            // A backslash stands for the next character as it is, so \n gives n and not a line
            // break; one at the very end is kept.
            if (inner[i] == '\\' && i + 1 < inner.Length) { sb.Append(inner[++i]); continue; }
            sb.Append(inner[i]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Quotes around the number are allowed, and so is a sign; a value beyond the int range is
    /// refused like text that is no number.
    /// </summary>
    static int ParseInt(string s) =>
        int.TryParse(Unquote(s), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw new ScriptError($"'{s}' is not a whole number");

    /// <summary>A finite number: NaN and the infinities mean nothing to any command.</summary>
    static float ParseFloat(string s) =>
        float.TryParse(Unquote(s), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : throw new ScriptError($"'{s}' is not a number");

    static float ParseSeconds(string s)
    {
        float v = ParseFloat(s);
        return v is >= 0f and <= MaxSeconds ? v : throw new ScriptError($"'{s}' is not a time from 0 to {MaxSeconds} seconds");
    }

    /// <summary>Text as it may reach a terminal: control characters written as escapes, and cut short when very long.</summary>
    static string Printable(string s)
    {
        const int MaxLength = 400;
        StringBuilder? sb = null;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            // Control and format characters (escape sequences, text direction marks) and surrogates without a partner.
            bool odd = char.IsControl(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format;
            // Two surrogates that belong together are one valid character and stay; only a half
            // without its partner is escaped.
            if (char.IsHighSurrogate(c)) odd = !(i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]));
            else if (char.IsLowSurrogate(c)) odd = !(i > 0 && char.IsHighSurrogate(s[i - 1]));
            if (odd || sb != null)
            {
                // Built at the first odd character from the i characters before it, so text
                // without any is not copied.
                sb ??= new StringBuilder(s, 0, i, s.Length + 16);
                if (odd) sb.Append(c < 0x100 ? $"\\x{(int)c:X2}" : $"\\u{(int)c:X4}");
                else sb.Append(c);
            }
        }
        var text = sb?.ToString() ?? s;
        // The limit applies after escaping, when one character may have grown to six.
        return text.Length <= MaxLength ? text : text[..MaxLength] + "…";
    }

    /// <summary>
    /// Both bounds count the command word itself, so Need(w, 5, 6) asks for 4 to 5 arguments;
    /// without max the count must be exactly min.
    /// </summary>
    static void Need(List<string> w, int min, int max = -1)
    {
        if (max < 0) max = min;
        if (w.Count < min || w.Count > max)
            throw new ScriptError($"'{w[0]}' takes {(min == max ? (min - 1).ToString(CultureInfo.InvariantCulture) : $"{min - 1} to {(max == int.MaxValue ? "any" : (max - 1).ToString(CultureInfo.InvariantCulture))}")} argument(s), got {w.Count - 1}");
    }

    /// <summary>Splits a line on spaces; double quotes keep text together (quotes kept); '#' starts a comment.</summary>
    public static List<string> Tokenize(string line)
    {
        var words = new List<string>();
        var cur = new StringBuilder();
        bool quoted = false, any = false;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            if (quoted)
            {
                cur.Append(ch);
                // The escaped character is copied along with its backslash, so an escaped quote
                // does not close the text.
                if (ch == '\\' && i + 1 < line.Length) { cur.Append(line[++i]); continue; }
                if (ch == '"') quoted = false;
                continue;
            }
            // Reached only outside quotes, so a # within quoted text is kept; elsewhere it ends
            // the line even inside a word.
            if (ch == '#') break;
            if (ch == '"') { quoted = true; any = true; cur.Append(ch); continue; }
            if (char.IsWhiteSpace(ch))
            {
                if (any) { words.Add(cur.ToString()); cur.Clear(); any = false; }
                continue;
            }
            cur.Append(ch);
            any = true;
        }
        if (quoted) throw new ScriptError("a quoted text is not closed");
        if (any) words.Add(cur.ToString());
        return words;
    }
}
