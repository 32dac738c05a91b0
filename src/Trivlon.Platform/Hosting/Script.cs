/*
 * Turns the JSON text of a script into a checked list of steps in time order, which ScriptPlayer
 * then plays. Load reads the file and hands its text to Parse, which checks the outer object and
 * passes each array element to ParseStep; that settles the step's keys first, then sends the
 * action's value to a helper for its shape. Bad content ends in a UsageException naming the source
 * and, inside a step, the step's index from 0. The constructor is private and runs last, so no
 * Script exists until the whole list has passed.
 */
using System.Numerics;
using System.Text.Json;
using Trivlon.Platform.Storage;

namespace Trivlon.Platform.Hosting;

/// <summary>
/// A scripted run: <c>{"steps":[{"t":0.5,"tap":[270,800]}, …]}</c>. Every step has "t" (seconds of game time
/// from the start, never going backwards) and exactly one action. A point is <c>[x, y]</c> in window pixels or
/// <c>{"world":[x, y]}</c> in the main camera's world units, the same place in every window size.
/// The whole file is checked before anything runs.
/// </summary>
public sealed class Script
{
    Script(string source, IReadOnlyList<ScriptStep> steps)
    {
        Source = source;
        Steps = steps;
        // The maximum over the steps, not the last step's time, because an early hold can outlast
        // later steps: a key at 2 held for 3 and a tap at 4 give 5. With no steps it stays 0.
        foreach (var s in steps)
            EndTime = Math.Max(EndTime, s.T + (s.Hold ?? 0f));
    }

    /// <summary>The file name the errors name.</summary>
    public string Source { get; }
    public IReadOnlyList<ScriptStep> Steps { get; }
    /// <summary>Game time at which the last step (and the last key hold) is over.</summary>
    public float EndTime { get; }
    public bool DrivesSubject => Steps.Any(s => s.Action == ScriptAction.Subject);

    /// <summary>A script longer than this is no script a person wrote or a run needs.</summary>
    public const long MaxBytes = 16 << 20;

    /// <summary>Deeper nesting than any script needs; the parser refuses it.</summary>
    const int MaxDepth = 64;

    /// <summary>The largest "t", "hold" or coordinate taken: far beyond any run, still exact enough in a float.</summary>
    const double MaxNumber = 1e7;

    /// <summary>
    /// The path doubles as the source named in errors. Failures of the read listed here become a
    /// UsageException; other exceptions pass through unchanged.
    /// </summary>
    public static Script Load(string path)
    {
        string text;
        // InvalidDataException does not derive from IOException, so the second handler would let
        // it through; it needs its own.
        try { text = BoundedFile.ReadAllText(path, MaxBytes); }
        catch (InvalidDataException e)
        {
            throw new UsageException($"script {path}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"script {path}: cannot read it ({e.Message})");
        }
        return Parse(text, path);
    }

    /// <summary>
    /// Needs no file: source is only a label for messages and for the finished Script.
    /// </summary>
    public static Script Parse(string json, string source)
    {
        JsonDocument doc;
        try
        {
            // Too much nesting raises the same JsonException as broken syntax, so the filter below
            // scans the text again to tell the two apart. That scan costs nothing when the parse
            // succeeds.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = MaxDepth });
        }
        catch (JsonException e) when (TooDeep(json))
        {
            throw new UsageException($"script {source}: nested deeper than {MaxDepth} levels (line {e.LineNumber + 1})");
        }
        catch (JsonException e)
        {
            throw new UsageException($"script {source}: not valid JSON (line {e.LineNumber + 1}, position {Column(json, e.LineNumber, e.BytePositionInLine)})");
        }
        // Elements are only readable while the document is alive. Steps hold plain numbers and
        // strings instead, so the Script outlives it.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new UsageException($"script {source}: expected an object {{\"steps\":[...]}}");
            JsonElement? stepsEl = null;
            foreach (var p in root.EnumerateObject())
            {
                // The name must decode before anything reads p.Name, which would otherwise throw
                // InvalidOperationException out of the parser.
                if (!TryName(p, out string name)) throw new UsageException($"script {source}: {LoneSurrogate}");
                if (name != "steps") throw new UsageException($"script {source}: unknown key \"{p.Name}\" (only \"steps\")");
                // JsonDocument accepts repeated names and enumerates each one, so a duplicate has
                // to be caught by hand.
                if (stepsEl is not null) throw new UsageException($"script {source}: \"steps\" is given twice");
                stepsEl = p.Value;
            }
            if (stepsEl is not { ValueKind: JsonValueKind.Array } arr)
                throw new UsageException($"script {source}: \"steps\" must be an array");

            var steps = new List<ScriptStep>();
            float lastT = 0f;
            int i = 0;
            foreach (var el in arr.EnumerateArray())
            {
                var step = ParseStep(el, source, i);
                // Equal times are allowed and play in file order. ScriptPlayer stops at the first
                // step that is not due yet, so a step placed behind a later one would be held back
                // until that one's time.
                if (step.T < lastT)
                    throw Fail(source, i, $"\"t\" {step.T.ToString(System.Globalization.CultureInfo.InvariantCulture)} goes back before the previous step's {lastT.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
                lastT = step.T;
                steps.Add(step);
                i++;
            }
            return new Script(source, steps);
        }
    }

    /// <summary>The position counted in characters from 1, as an editor shows it; the parser counts UTF-8 bytes.</summary>
    static long Column(string json, long? line, long? bytePosition)
    {
        // The parser's line number counts from 0 and so indexes this array directly.
        var lines = json.Split('\n');
        if (line is not { } l || bytePosition is not { } b || l >= lines.Length) return (bytePosition ?? 0) + 1;
        var bytes = System.Text.Encoding.UTF8.GetBytes(lines[l]);
        // Bytes before the error are turned back into characters: for "é"x the parser stops at
        // byte 4, which is 3 characters in, so the column is 4. Min keeps the count within the
        // line.
        return System.Text.Encoding.UTF8.GetCharCount(bytes, 0, (int)Math.Min(b, bytes.Length)) + 1;
    }

    /// <summary>
    /// Both the check for known keys and the error texts use this list. A name added here also
    /// needs an arm in ParseStep's switch, whose default arm treats whatever is left as "key".
    /// </summary>
    static readonly string[] Actions = ["tap", "pointer", "down", "up", "press", "key", "shoe"];

    /// <summary>
    /// Keys may come in any order, so the loop only collects them and refuses duplicates; rules
    /// that span several keys wait until it has ended.
    /// </summary>
    static ScriptStep ParseStep(JsonElement el, string source, int i)
    {
        if (el.ValueKind != JsonValueKind.Object) throw Fail(source, i, "a step must be an object");
        float? t = null;
        float? hold = null;
        string? action = null;
        JsonElement value = default;
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in el.EnumerateObject())
        {
            if (!TryName(p, out _)) throw Fail(source, i, LoneSurrogate);
            if (!keys.Add(p.Name)) throw Fail(source, i, $"\"{p.Name}\" is given twice");
            switch (p.Name)
            {
                case "t":
                    t = Number(p.Value, source, i, "t");
                    if (t < 0) throw Fail(source, i, "\"t\" must not be negative");
                    break;
                case "hold":
                    hold = Number(p.Value, source, i, "hold");
                    if (hold < 0) throw Fail(source, i, "\"hold\" must not be negative");
                    break;
                default:
                    if (!Actions.Contains(p.Name))
                        throw Fail(source, i, $"unknown key \"{p.Name}\" (actions: {string.Join(", ", Actions)}; also \"t\", \"hold\")");
                    if (action is not null) throw Fail(source, i, $"two actions in one step (\"{action}\" and \"{p.Name}\")");
                    action = p.Name;
                    // Kept unchecked for now; the helper chosen in the switch below decides
                    // whether its shape fits the action.
                    value = p.Value;
                    break;
            }
        }
        if (t is null) throw Fail(source, i, "\"t\" is missing");
        if (action is null) throw Fail(source, i, $"no action (one of {string.Join(", ", Actions)})");
        // A "key" without "hold" keeps null, which counts as 0 in EndTime; the player then holds
        // the key for the one frame that starts it.
        if (hold is not null && action != "key") throw Fail(source, i, "\"hold\" belongs to a \"key\" step");

        return action switch
        {
            "tap" => Located(i, t.Value, ScriptAction.Tap, value, source, action),
            "pointer" => Located(i, t.Value, ScriptAction.Pointer, value, source, action),
            "shoe" => Located(i, t.Value, ScriptAction.Subject, value, source, action),
            "down" => Flag(value, source, i, action, new ScriptStep(i, t.Value, ScriptAction.Down)),
            "up" => Flag(value, source, i, action, new ScriptStep(i, t.Value, ScriptAction.Up)),
            "press" => new ScriptStep(i, t.Value, ScriptAction.Press, Name: Text(value, source, i, action)),
            _ => new ScriptStep(i, t.Value, ScriptAction.Key, Name: Key(value, source, i), Hold: hold),
        };
    }

    static float Number(JsonElement v, string source, int i, string key)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Fail(source, i, $"\"{key}\" must be a number");
        // The limit itself passes, and so do negative coordinates. A literal such as 1e999 can
        // parse to infinity, which the finite test stops. Below 2^24 a float still holds whole
        // numbers exactly, and 1e7 is under that.
        if (!v.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > MaxNumber)
            throw Fail(source, i, $"\"{key}\" {Shown(v.GetRawText())} is out of range (numbers here are at most {MaxNumber.ToString("0", System.Globalization.CultureInfo.InvariantCulture)} in size)");
        return (float)d;
    }

    // A number of a thousand digits is named by its start.
    static string Shown(string raw) => raw.Length <= 24 ? raw : raw[..24] + "…";

    /// <summary>Whether the text opens more arrays and objects inside each other than the parser takes (strings skipped).</summary>
    static bool TooDeep(string json)
    {
        int depth = 0;
        bool inString = false, escaped = false;
        foreach (char c in json)
        {
            if (inString)
            {
                // An escaped character is skipped before the quote test, so \" does not end the
                // string and brackets after it still count as text.
                if (escaped) escaped = false;
                else if (c == '\\') escaped = true;
                else if (c == '"') inString = false;
                continue;
            }
            switch (c)
            {
                case '"': inString = true; break;
                case '[' or '{':
                    // Level 64 is still accepted; the 65th open bracket returns true.
                    if (++depth > MaxDepth) return true;
                    break;
                case ']' or '}': depth--; break;
            }
        }
        return false;
    }

    /// <summary>A step at a point: <c>[x, y]</c> in window pixels, or <c>{"world":[x, y]}</c> in world units.</summary>
    static ScriptStep Located(int i, float t, ScriptAction action, JsonElement v, string source, string key)
    {
        // Anything but an object goes to Point, which also refuses strings, null and the rest.
        // World points are stored unconverted, since the player maps them through the camera at
        // play time.
        if (v.ValueKind != JsonValueKind.Object) return new ScriptStep(i, t, action, Point(v, source, i, key));
        JsonElement? world = null;
        foreach (var p in v.EnumerateObject())
        {
            if (!TryName(p, out string name)) throw Fail(source, i, LoneSurrogate);
            if (name != "world") throw Fail(source, i, $"\"{key}\": unknown key \"{p.Name}\" (a point is [x, y] in window pixels or {{\"world\":[x, y]}})");
            if (world is not null) throw Fail(source, i, $"\"{key}\": \"world\" is given twice");
            world = p.Value;
        }
        if (world is not { } w) throw Fail(source, i, $"\"{key}\" must be [x, y] in window pixels or {{\"world\":[x, y]}}");
        return new ScriptStep(i, t, action, Point(w, source, i, key, "world units"), InWorld: true);
    }

    static Vector2 Point(JsonElement v, string source, int i, string key, string unit = "window pixels")
    {
        // The kind is tested first because GetArrayLength throws on anything but an array. The
        // unit only selects which message is shown.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2
            || v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number)
            throw Fail(source, i, unit == "window pixels"
                ? $"\"{key}\" must be [x, y] in window pixels or {{\"world\":[x, y]}}"
                : $"\"{key}\": \"world\" must be [x, y] in {unit}");
        return new Vector2(Number(v[0], source, i, key), Number(v[1], source, i, key));
    }

    // "down" and "up" carry no value; true or null are accepted so the step is still valid JSON.
    static ScriptStep Flag(JsonElement v, string source, int i, string key, ScriptStep step)
    {
        // The caller has already built the step, so only the value is judged here; false is
        // refused like any other value.
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.Null) return step;
        throw Fail(source, i, $"\"{key}\" takes true (or null) as its value");
    }

    const string LoneSurrogate = "a text holds a lone surrogate (\\ud800 … \\udfff), which no text can hold";

    // A lone surrogate is a valid JSON escape, but .NET refuses to make a string of it.
    static bool TryName(JsonProperty p, out string name)
    {
        try { name = p.Name; return true; }
        catch (InvalidOperationException) { name = ""; return false; }
    }

    static string? TryString(JsonElement v, string source, int i)
    {
        try { return v.GetString(); }
        catch (InvalidOperationException) { throw Fail(source, i, LoneSurrogate); }
    }

    static string Text(JsonElement v, string source, int i, string key)
    {
        // An empty name is refused. Whether a button of that name exists is only found out when
        // the step plays, and then logged as an error.
        if (v.ValueKind == JsonValueKind.String && TryString(v, source, i) is { Length: > 0 } s) return s;
        throw Fail(source, i, $"\"{key}\" must be an object name");
    }

    static string Key(JsonElement v, string source, int i)
    {
        if (v.ValueKind == JsonValueKind.String && TryString(v, source, i) == "back") return "back";
        throw Fail(source, i, "\"key\" must be \"back\" (the only key the game reads)");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write throw themselves and the
    /// compiler knows the path ends there.
    /// </summary>
    static UsageException Fail(string source, int i, string problem) => new($"script {source}: step {i}: {problem}");
}
