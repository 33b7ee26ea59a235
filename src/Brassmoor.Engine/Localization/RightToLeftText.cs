using System.Text;

namespace Brassmoor.Engine.Localization;

/// <summary>
/// Makes right-to-left text drawable by a renderer that only lays glyphs out left to right.
/// Two steps, enough for the short labels of a game and no more: Arabic letters are shaped into
/// their joined presentation forms (initial, medial, final, isolated, and the lam-alef ligatures),
/// then each line is reversed, while runs of digits and Latin letters keep their own order and
/// brackets are mirrored. Full bidirectional reordering and kashida are not attempted.
/// </summary>
public static class RightToLeftText
{
    private enum Joining : byte { None, Right, Dual, Causing, Transparent }

    // Presentation forms (isolated, final, initial, medial) of U+0621..U+064A; 0 where a form does not exist.
    private static readonly Dictionary<char, (char Isolated, char Final, char Initial, char Medial)> Forms = BuildForms();

    public static bool IsRightToLeftChar(char c) =>
        c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';

    public static bool HasRightToLeft(string text)
    {
        foreach (var c in text) if (IsRightToLeftChar(c)) return true;
        return false;
    }

    /// <summary>Shapes and reverses every line; with <paramref name="arabicDigits"/> Western digits become Arabic-Indic ones.</summary>
    public static string Fix(string text, bool arabicDigits = false)
    {
        if (string.IsNullOrEmpty(text) || !HasRightToLeft(text)) return text;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++) lines[i] = Reverse(Shape(lines[i]), arabicDigits);
        return string.Join('\n', lines);
    }

    /// <summary>Replaces Arabic letters by the presentation form their neighbours call for.</summary>
    public static string Shape(string line)
    {
        var sb = new StringBuilder(line.Length);
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (!Forms.TryGetValue(c, out var forms))
            {
                sb.Append(c);
                continue;
            }
            var prev = Neighbour(line, i, -1);
            var joinsBefore = prev >= 0 && JoinsForward(line[prev]);

            var next = Neighbour(line, i, +1);
            if (c == '\u0644' && next >= 0 && LamAlef(line[next]) is { } ligature)
            {
                sb.Append(joinsBefore ? (char)(ligature + 1) : ligature);
                // Marks between lam and alef stay with the ligature.
                for (var k = i + 1; k < next; k++) sb.Append(line[k]);
                i = next;
                continue;
            }
            var joinsAfter = JoinsForward(c) && next >= 0 && JoinsBackward(line[next]);
            var form = (joinsBefore, joinsAfter) switch
            {
                (true, true) => forms.Medial,
                (true, false) => forms.Final,
                (false, true) => forms.Initial,
                _ => forms.Isolated,
            };
            sb.Append(form == 0 ? forms.Isolated : form);
        }
        return sb.ToString();
    }

    private static string Reverse(string line, bool arabicDigits)
    {
        // Cut into runs: a left-to-right run (digits, Latin letters and the marks between them) is kept whole.
        var runs = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            if (IsLeftToRight(line[i]))
            {
                var start = i;
                var end = i + 1;
                for (var k = i + 1; k < line.Length; k++)
                {
                    if (IsLeftToRight(line[k])) end = k + 1;
                    else if (!IsRunGlue(line[k])) break;
                }
                var run = line[start..end];
                runs.Add(arabicDigits ? ToArabicDigits(run) : run);
                i = end;
            }
            else
            {
                runs.Add(Mirror(line[i]).ToString());
                i++;
            }
        }
        runs.Reverse();
        return string.Concat(runs);
    }

    private static bool IsLeftToRight(char c) => char.IsAsciiDigit(c) || char.IsAsciiLetter(c) || c is >= '\u00C0' and <= '\u024F';

    // Inside a left-to-right run these do not break it ("12.5", "3:00", "Wi-Fi").
    private static bool IsRunGlue(char c) => c is '.' or ',' or ':' or '-' or '/' or '%' or ' ';

    private static string ToArabicDigits(string run)
    {
        var chars = run.ToCharArray();
        for (var k = 0; k < chars.Length; k++)
            if (char.IsAsciiDigit(chars[k])) chars[k] = (char)('\u0660' + (chars[k] - '0'));
        return new string(chars);
    }

    private static char Mirror(char c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '«' => '»',
        '»' => '«',
        _ => c,
    };

    private static int Neighbour(string line, int i, int step)
    {
        for (var k = i + step; k >= 0 && k < line.Length; k += step)
            if (JoiningOf(line[k]) != Joining.Transparent) return k;
        return -1;
    }

    private static bool JoinsForward(char c) => JoiningOf(c) is Joining.Dual or Joining.Causing;
    private static bool JoinsBackward(char c) => JoiningOf(c) is Joining.Dual or Joining.Right or Joining.Causing;

    private static char? LamAlef(char alef) => alef switch
    {
        '\u0622' => '\uFEF5',
        '\u0623' => '\uFEF7',
        '\u0625' => '\uFEF9',
        '\u0627' => '\uFEFB',
        _ => null,
    };

    private static Joining JoiningOf(char c)
    {
        if (c == '\u0640') return Joining.Causing; // tatweel
        if (c is >= '\u064B' and <= '\u065F' or '\u0670') return Joining.Transparent; // harakat
        if (!Forms.TryGetValue(c, out var f)) return Joining.None;
        if (f.Final == 0) return Joining.None; // hamza stands alone
        return f.Initial == 0 ? Joining.Right : Joining.Dual;
    }

    private static Dictionary<char, (char, char, char, char)> BuildForms()
    {
        // The presentation forms follow the letters in order: hamza has one form, the right-joining
        // letters two (isolated, final), the dual-joining letters four.
        const string rightJoining = "\u0622\u0623\u0624\u0625\u0627\u0629\u062F\u0630\u0631\u0632\u0648\u0649";
        var map = new Dictionary<char, (char, char, char, char)>();
        var form = '\uFE80';
        for (var c = '\u0621'; c <= '\u064A'; c++)
        {
            if (c is >= '\u063B' and <= '\u0640') continue;
            if (c == '\u0621')
                map[c] = (form++, '\0', '\0', '\0');
            else if (rightJoining.Contains(c))
                map[c] = (form, (char)(form + 1), '\0', '\0');
            else
                map[c] = (form, (char)(form + 1), (char)(form + 2), (char)(form + 3));
            if (c != '\u0621') form += rightJoining.Contains(c) ? (char)2 : (char)4;
        }
        return map;
    }
}
