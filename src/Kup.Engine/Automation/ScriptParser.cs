/*
 * Turns script text into ScriptStep values and stops at the first bad line. Parse walks the lines,
 * ParseLine splits one into tokens, and the first token, the verb, picks the form the other
 * arguments must take. The helpers report a bad argument by throwing FormatException, which Parse
 * turns into a ScriptParseException carrying file and line. No state is kept between calls, and
 * targets stay plain strings here, so a misspelt object name still parses.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Kup.Engine;

/// <summary>
/// Reads the plain-text steps of a scripted run, one a line; blank lines and lines starting with '#' are
/// skipped. Arguments are separated by spaces; a quoted argument ("…", with \" and \\) may hold spaces.
/// </summary>
public static class ScriptParser
{
    /// <summary>Seconds a <c>waitfor</c> waits when the step names no timeout.</summary>
    public const float DefaultWaitForTimeout = 10f;

    public static IReadOnlyList<ScriptStep> ParseFile(string path) => Parse(File.ReadAllText(path), path);

    public static IReadOnlyList<ScriptStep> Parse(string text, string file = "script")
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Trim also removes the '\r' that splitting at '\n' leaves on Windows line ends, and
            // lets an indented '#' start a comment. A '#' later in a line is ordinary text.
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // Skipped lines are counted too, so i + 1 matches the line number an editor shows.
            try { steps.Add(ParseLine(line, i + 1)); }
            catch (FormatException e) { throw new ScriptParseException(file, i + 1, $"{e.Message} in \"{line}\""); }
        }
        return steps;
    }

    private static ScriptStep ParseLine(string line, int number)
    {
        // The line is trimmed and not empty, so there is at least one token. A line of just ""
        // gives an empty verb, which ends in the default case.
        var args = Tokenize(line);
        var verb = args[0].ToLowerInvariant();
        var rest = args.Skip(1).ToArray();
        var step = new ScriptStep(number, line, ScriptStepKind.Wait);
        switch (verb)
        {
            case "wait":
                Expect(rest, 1, 1, "wait SECONDS");
                return step with { Kind = ScriptStepKind.Wait, Seconds = Seconds(rest[0]) };
            case "waitfor":
            {
                Expect(rest, 1, 3, "waitfor TARGET [active|inactive] [TIMEOUT]");
                var active = true;
                var timeout = DefaultWaitForTimeout;
                // The optional arguments may come in either order, and a repeated kind overwrites
                // the earlier one. "waitfor Menu inactive 2.5" gives Active false and 2.5 seconds;
                // "waitfor Menu" gives true and 10.
                foreach (var a in rest.Skip(1))
                {
                    if (a is "active" or "inactive") active = a == "active";
                    else timeout = Seconds(a);
                }
                return step with { Kind = ScriptStepKind.WaitFor, Target = rest[0], Active = active, Seconds = timeout };
            }
            case "tap":
                // Two numbers mean a point, but a lone number is a target name: "tap 5" refers to
                // an object called 5.
                if (rest.Length == 2 && IsNumber(rest[0]) && IsNumber(rest[1])) return step with { Kind = ScriptStepKind.Tap, Point = Point(rest[0], rest[1]) };
                Expect(rest, 1, 1, "tap TARGET | tap X Y");
                return step with { Kind = ScriptStepKind.Tap, Target = rest[0] };
            case "hold":
                // The argument count matters as much as the number: "hold 10 20 1.5" gives the
                // point (10, 20) for 1.5 seconds, while "hold 10 20" names target 10 for 20
                // seconds.
                if (rest.Length == 3 && IsNumber(rest[0])) return step with { Kind = ScriptStepKind.Hold, Point = Point(rest[0], rest[1]), Seconds = Seconds(rest[2]) };
                Expect(rest, 2, 2, "hold TARGET SECONDS");
                return step with { Kind = ScriptStepKind.Hold, Target = rest[0], Seconds = Seconds(rest[1]) };
            case "drag":
                if (rest.Length == 5 && IsNumber(rest[0]))
                    return step with { Kind = ScriptStepKind.Drag, Point = Point(rest[0], rest[1]), Point2 = Point(rest[2], rest[3]), Seconds = Seconds(rest[4]) };
                Expect(rest, 4, 4, "drag X1 Y1 X2 Y2 SECONDS | drag TARGET DX DY SECONDS");
                // Point2 is an offset in this form but an end position in the one above: "drag
                // Knob 0 -40 0.3" stores (0, -40).
                return step with { Kind = ScriptStepKind.Drag, Target = rest[0], Point2 = Point(rest[1], rest[2]), Seconds = Seconds(rest[3]) };
            case "type":
                if (rest.Length == 0) throw new FormatException("type needs a text");
                // Several words are taken from the raw line, because joining tokens would lose the
                // spacing between them. Quotes and backslashes then stay as typed.
                return step with { Kind = ScriptStepKind.Type, Text = rest.Length == 1 ? rest[0] : UnquotedRest(line) };
            case "key":
                Expect(rest, 1, 1, "key NAME");
                // "ctrl+esc" becomes LeftControl, Escape, in that order. An empty part, as in
                // "ctrl+", is refused by ParseKey.
                return step with { Kind = ScriptStepKind.Key, Keys = [.. rest[0].Split('+').Select(ParseKey)] };
            case "screenshot":
                Expect(rest, 1, 1, "screenshot FILE");
                return step with { Kind = ScriptStepKind.Screenshot, Text = rest[0] };
            case "expect":
            {
                Expect(rest, 2, 2, "expect TARGET active|inactive|text=\"…\"");
                var what = rest[1];
                if (what is "active" or "inactive") return step with { Kind = ScriptStepKind.Expect, Target = rest[0], Active = what == "active" };
                // Tokenize drops quotes even in the middle of a token, so text="Level 2" arrives
                // as the single argument text=Level 2, and cutting five characters leaves Level 2.
                if (what.StartsWith("text=", StringComparison.Ordinal)) return step with { Kind = ScriptStepKind.Expect, Target = rest[0], Text = what[5..] };
                throw new FormatException($"expect wants active, inactive or text=\"…\", not '{what}'");
            }
            case "quit":
                Expect(rest, 0, 0, "quit");
                return step with { Kind = ScriptStepKind.Quit };
            default:
                throw new FormatException($"unknown step '{args[0]}'");
        }
    }

    /// <summary>Key names as in <see cref="Key"/> (any case) plus the usual short forms: ctrl, shift, alt, esc, return, del, 0–9.</summary>
    public static Key ParseKey(string name)
    {
        var n = name.Trim().ToLowerInvariant();
        // Single digits must be caught here, since Enum.TryParse would read "7" as the numeric
        // value 7 and not as a key name. Digit0 + 7 relies on the digit keys having consecutive
        // values.
        Key? alias = n switch
        {
            "ctrl" or "control" => Key.LeftControl,
            "shift" => Key.LeftShift,
            "alt" => Key.LeftAlt,
            "esc" => Key.Escape,
            "return" => Key.Enter,
            "del" => Key.Delete,
            "pgup" => Key.PageUp,
            "pgdn" => Key.PageDown,
            _ when n.Length == 1 && char.IsAsciiDigit(n[0]) => Key.Digit0 + (n[0] - '0'),
            _ => null,
        };
        if (alias is { } a) return a;
        // TryParse also accepts numeric text, so IsDefined is needed to turn away values that
        // belong to no named key.
        if (Enum.TryParse<Key>(name.Trim(), ignoreCase: true, out var key) && key != Key.None && Enum.IsDefined(key)) return key;
        throw new FormatException($"unknown key '{name}'");
    }

    private static void Expect(string[] args, int min, int max, string usage)
    {
        if (args.Length < min || args.Length > max) throw new FormatException($"usage: {usage}");
    }

    /// <summary>
    /// Chooses between forms and does not validate: NaN passes, so "tap NaN 5" takes the point form
    /// and then fails in Number.
    /// </summary>
    private static bool IsNumber(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// The invariant culture makes "1.5" read the same on every machine. The finite check also
    /// refuses overflow such as 1e99, which parses as infinity.
    /// </summary>
    private static float Number(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw new FormatException($"'{s}' is not a number");

    /// <summary>
    /// Zero is a valid duration; a negative number is refused.
    /// </summary>
    private static float Seconds(string s) => Number(s) is >= 0 and var v ? v : throw new FormatException($"'{s}' is not a duration");

    private static Vector2 Point(string x, string y) => new(Number(x), Number(y));

    private static string UnquotedRest(string line) => line[(line.IndexOf(' ', StringComparison.Ordinal) + 1)..].Trim();

    private static List<string> Tokenize(string line)
    {
        var tokens = new List<string>();
        var current = new StringBuilder();
        var inQuotes = false;
        // Tells an empty quoted argument from no argument at all: "" sets it without adding a
        // character, while a run of spaces leaves it false and adds no token.
        var hasToken = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (inQuotes)
            {
                // Inside quotes a backslash escapes just a quote or another backslash; before
                // anything else it is kept, so "a\nb" stays four characters.
                if (c == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\') current.Append(line[++i]);
                else if (c == '"') inQuotes = false;
                else current.Append(c);
            }
            else if (c == '"') { inQuotes = true; hasToken = true; }
            else if (char.IsWhiteSpace(c))
            {
                if (hasToken) tokens.Add(current.ToString());
                current.Clear();
                hasToken = false;
            }
            else { current.Append(c); hasToken = true; }
        }
        if (inQuotes) throw new FormatException("unclosed quote");
        // The last token has no space after it to end it, so it is added here.
        if (hasToken) tokens.Add(current.ToString());
        return tokens;
    }
}
