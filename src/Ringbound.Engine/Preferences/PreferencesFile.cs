using System.Globalization;
using System.Text;

namespace Ringbound.Engine.Preferences;

/// <summary>
/// The text form of the preferences file: a header line, then one <c>key=value</c> line per key, sorted so that
/// saved files compare well. Players may open it in an editor, so the reader forgives spaces around keys and values,
/// blank lines, <c>#</c> comments, CRLF line ends and a byte-order mark. Saved files must keep reading in every later
/// version: extend the format only in ways this reader already accepts or ignores.
/// </summary>
/// <remarks>
/// The header ends with a check of everything after it, its length in bytes and a hash (<c>; check 42 bytes 1a2b3c4d</c>),
/// so that a file cut short (<c>UnLockLv=12</c> become <c>UnLockLv=1</c>, or nothing left but the header) or changed
/// anywhere reads as damaged rather than as good progress. A file written before the check, or whose header a player
/// stripped of it to edit the values by hand, reads as before.
/// </remarks>
/// <remarks>
/// Keys are written with backslash escapes for what would break a line or the reading back: <c>\\</c>, <c>\=</c>,
/// <c>\#</c>, <c>\n</c>, <c>\r</c>, <c>\t</c> and <c>\uXXXX</c> for other control characters, line separators, lone surrogates and spaces at
/// either end of the key.
/// </remarks>
internal static class PreferencesFile
{
    /// <summary>Every file starts with this; a file without it was not written by the game and is treated as damaged.</summary>
    public const string Header = "# Ringbound preferences";

    /// <summary>Far beyond any real file; a larger one is garbage, and refusing it keeps a broken disk from filling memory.</summary>
    public const int MaxBytes = 1 << 20;

    private const string CheckMark = "; check ";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Encode(IReadOnlyDictionary<string, int> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);

        var text = new StringBuilder(24 * keys.Count);
        foreach (var key in keys)
        {
            AppendEscapedKey(text, key);
            text.Append('=').Append(values[key].ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        var body = StrictUtf8.GetBytes(text.ToString());
        var header = StrictUtf8.GetBytes(string.Create(CultureInfo.InvariantCulture,
            $"{Header}, one key=value line per key{CheckMark}{body.Length} bytes {Hash(body):x8}\n"));
        return [.. header, .. body];
    }

    /// <summary>Reads a whole file into <paramref name="values"/>; on failure says why, by line, and the values may be half filled.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, Dictionary<string, int> values, out string problem)
    {
        values.Clear();
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            problem = "it is not UTF-8 text";
            return false;
        }

        var lines = text.AsSpan();
        if (lines.Length > 0 && lines[0] == '\uFEFF') lines = lines[1..];
        if (lines.IsWhiteSpace())
        {
            // The game always writes the header: an empty file is one whose bytes never reached the disk.
            problem = "it is empty";
            return false;
        }

        if (!TryCheck(bytes, out problem)) return false;

        var lineNumber = 0;
        var sawHeader = false;
        foreach (var rawLine in lines.EnumerateLines())
        {
            lineNumber++;
            var line = rawLine.Trim(" \t");
            if (!sawHeader)
            {
                if (!line.StartsWith(Header, StringComparison.Ordinal))
                {
                    problem = "its first line is not \"" + Header + "\"";
                    return false;
                }
                sawHeader = true;
                continue;
            }
            if (line.IsEmpty || line[0] == '#') continue;
            if (!TryDecodeLine(line, values, out var lineProblem))
            {
                problem = "line " + lineNumber.ToString(CultureInfo.InvariantCulture) + " " + lineProblem;
                return false;
            }
        }
        problem = "";
        return true;
    }

    /// <summary>Whether the bytes after the header line are the ones its check counts; true for a header without a check.</summary>
    private static bool TryCheck(ReadOnlySpan<byte> bytes, out string problem)
    {
        problem = "";
        var start = bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        var end = bytes[start..].IndexOf((byte)'\n');
        if (end < 0)
        {
            // The game ends every line it writes: a file that stops inside its first line was cut short.
            problem = "it ends inside its first line";
            return false;
        }
        var header = StrictUtf8.GetString(bytes.Slice(start, end)).TrimEnd('\r');
        var mark = header.IndexOf(CheckMark, StringComparison.Ordinal);
        if (mark < 0) return true;
        var parts = header[(mark + CheckMark.Length)..].Split(' ');
        if (parts.Length != 3 || parts[1] != "bytes"
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var length)
            || !uint.TryParse(parts[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var hash))
        {
            problem = "the check in its first line is unreadable";
            return false;
        }
        var body = bytes[(start + end + 1)..];
        if (body.Length == length && Hash(body) == hash) return true;
        problem = body.Length == length
            ? "its values do not match the check in its first line (remove \"" + CheckMark.Trim() + " ...\" from that line to keep values changed by hand)"
            : string.Create(CultureInfo.InvariantCulture, $"it was cut short or grew: its first line counts {length} bytes after it, and there are {body.Length}");
        return false;
    }

    /// <summary>The 32-bit FNV-1a hash: a change anywhere in the bytes changes it.</summary>
    private static uint Hash(ReadOnlySpan<byte> bytes)
    {
        var hash = 2166136261u;
        foreach (var b in bytes) hash = (hash ^ b) * 16777619u;
        return hash;
    }

    private static bool TryDecodeLine(ReadOnlySpan<char> line, Dictionary<string, int> values, out string problem)
    {
        var key = new StringBuilder(line.Length);

        // Spaces typed around the '=' by hand are not part of the key, so unescaped ones at its end are dropped;
        // the writer escapes any that the key really has.
        var keptLength = 0;
        var i = 0;
        for (; i < line.Length && line[i] != '='; i++)
        {
            var c = line[i];
            if (c != '\\')
            {
                key.Append(c);
                if (c != ' ' && c != '\t') keptLength = key.Length;
                continue;
            }
            if (++i == line.Length)
            {
                problem = "ends in a lone backslash";
                return false;
            }
            switch (line[i])
            {
                case '\\': key.Append('\\'); break;
                case '=': key.Append('='); break;
                case '#': key.Append('#'); break;
                case 'n': key.Append('\n'); break;
                case 'r': key.Append('\r'); break;
                case 't': key.Append('\t'); break;
                case 'u' when i + 4 < line.Length
                    && ushort.TryParse(line.Slice(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code):
                    key.Append((char)code);
                    i += 4;
                    break;
                default:
                    problem = "has an unknown escape \\" + line[i];
                    return false;
            }
            keptLength = key.Length;
        }
        if (i == line.Length)
        {
            problem = "has no '='";
            return false;
        }

        var valueText = line[(i + 1)..].Trim(" \t");
        if (!int.TryParse(valueText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            problem = "has a value that is not a whole number from " + int.MinValue.ToString(CultureInfo.InvariantCulture)
                + " to " + int.MaxValue.ToString(CultureInfo.InvariantCulture);
            return false;
        }
        values[key.ToString(0, keptLength)] = value;
        problem = "";
        return true;
    }

    private static void AppendEscapedKey(StringBuilder text, string key)
    {
        for (var i = 0; i < key.Length; i++)
        {
            var c = key[i];
            switch (c)
            {
                case '\\': text.Append(@"\\"); continue;
                case '=': text.Append(@"\="); continue;
                case '#': text.Append(@"\#"); continue;
                case '\n': text.Append(@"\n"); continue;
                case '\r': text.Append(@"\r"); continue;
                case '\t': text.Append(@"\t"); continue;
            }
            var atEnd = i == 0 || i == key.Length - 1;
            // Line and paragraph separators end a line for the reader, just as control characters do.
            if (char.IsControl(c) || c == '\u2028' || c == '\u2029' || (c == ' ' && atEnd) || IsLoneSurrogate(key, i))
            {
                text.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                text.Append(c);
            }
        }
    }

    private static bool IsLoneSurrogate(string s, int i)
    {
        var c = s[i];
        if (char.IsHighSurrogate(c)) return i + 1 == s.Length || !char.IsLowSurrogate(s[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(s[i - 1]);
        return false;
    }
}
