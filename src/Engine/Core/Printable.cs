using System.Text;

namespace Devazuze.Engine.Core;

/// <summary>
/// Text on its way to the terminal or the log, which may quote what came from outside (a key
/// name in a save, a reminder's title, a path, a command-line value). Control characters in it
/// are written as escapes, so one line stays one line and no escape sequence reaches the terminal.
/// The escapes are JSON's own, so a JSON line passed through stays the same JSON.
/// </summary>
public static class Printable
{
    /// <summary>The text as one printable line.</summary>
    public static string Line(string text) => Escape(text, keepLineBreaks: null);

    /// <summary>
    /// Text of several lines (a fault with its stack trace) with every line after the first
    /// indented, so nothing inside it can pass for a line of its own.
    /// </summary>
    public static string Block(string text, string indent = "  ") => Escape(text, indent);

    private static string Escape(string text, string? keepLineBreaks)
    {
        var i = 0;
        while (i < text.Length && !char.IsControl(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (!char.IsControl(c)) { sb.Append(c); continue; }
            if (c == '\n' && keepLineBreaks is not null) { sb.Append('\n').Append(keepLineBreaks); continue; }
            if (c == '\r' && keepLineBreaks is not null && i + 1 < text.Length && text[i + 1] == '\n') continue;
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => $"\\u{(int)c:x4}",
            });
        }
        return sb.ToString();
    }
}
