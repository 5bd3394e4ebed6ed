using System.Globalization;
using System.Text;

namespace LooseLoad.Platform;

/// <summary>
/// Text that goes into a one-line message: a value someone typed or a file held can be of any
/// length and hold any character, and a message must stay one short, printable line. Values are
/// cut at <see cref="MaxValueChars"/> characters and control characters are shown escaped.
/// </summary>
public static class MessageText
{
    /// <summary>The most characters of one value a message shows; longer ones end in "…".</summary>
    public const int MaxValueChars = 120;

    /// <summary>The value as a message may show it: control characters (line breaks, tabs, escape,
    /// the Unicode line and paragraph separators) as \n, \t or \uXXXX, cut after <see cref="MaxValueChars"/>.</summary>
    public static string Value(string? value)
    {
        if (value == null) return "";
        var shown = new StringBuilder(Math.Min(value.Length, MaxValueChars) + 8);
        int taken = 0;
        for (; taken < value.Length && taken < MaxValueChars; taken++)
        {
            char c = value[taken];
            switch (c)
            {
                case '\n': shown.Append("\\n"); break;
                case '\r': shown.Append("\\r"); break;
                case '\t': shown.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029' || char.IsSurrogate(c) && !IsPaired(value, taken))
                        shown.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else shown.Append(c);
                    break;
            }
        }
        if (taken < value.Length) shown.Append('…');
        return shown.ToString();
    }

    /// <summary>An exception's message as one line: its line breaks become spaces, and it is cut like a value.</summary>
    public static string Reason(Exception e) => Value(e.Message.ReplaceLineEndings(" ").Trim());

    static bool IsPaired(string s, int i)
        => char.IsHighSurrogate(s[i]) ? i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) : i > 0 && char.IsHighSurrogate(s[i - 1]);
}
