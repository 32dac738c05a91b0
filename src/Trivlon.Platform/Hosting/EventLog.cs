/*
 * Turns an attached engine's log entries, event raises and scene activations into JSON objects,
 * one per line, and hands them to a single write delegate. Attach subscribes to the three sources;
 * each handler starts a line with the time and frame, appends its own fields and passes the result
 * to Emit, where lines reach the delegate one at a time under a lock. WritePreferences needs no
 * engine, so it also works after Detach. The JSON is put together by hand, so each append helper
 * has to leave valid text behind.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Trivlon.Platform.Events;
using Trivlon.Platform.Storage;

namespace Trivlon.Platform.Hosting;

/// <summary>
/// Writes what happened as JSON lines: debug log lines, raised game events, scene activations, and at the end every
/// stored preference. Floats are rounded to 4 decimals and printed invariantly so a headless script gives the same
/// bytes on every run.
/// </summary>
public sealed class EventLog : ILogSink, IDisposable
{
    readonly Action<string> _writeLine;
    readonly object _lock = new();
    /// <summary>
    /// Null while detached; Attach and Detach use it to tell the state, and Begin reads the clock
    /// through it.
    /// </summary>
    Engine? _engine;
    Action<string, object?[]>? _trace;
    Action<Scene>? _sceneActivated;

    public EventLog(Action<string> writeLine) => _writeLine = writeLine;

    /// <summary>
    /// Lines to a writer. A writer that fails (a full disk) is reported once on <paramref name="errors"/> and then
    /// skipped: the game plays on without its events.
    /// </summary>
    public static EventLog ToWriter(TextWriter writer, TextWriter? errors = null, string what = "the events file")
    {
        // Captured by the delegate below, so it lasts as long as the log. Emit's lock keeps two
        // threads from racing on it.
        bool failed = false;
        return new(line =>
        {
            if (failed) return;
            try
            {
                writer.WriteLine(line);
                // Flushing each line makes a write error show up here, inside the try, and not
                // later when a buffer happens to empty.
                writer.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
            {
                failed = true;
                // The error writer can fail too; that is swallowed so that a lost log does not
                // throw into the code that raised the event.
                try { errors?.WriteLine($"trivlon: cannot write {what} ({e.Message}); playing on without it"); }
                catch (Exception w) when (w is IOException or ObjectDisposedException) { }
            }
        });
    }

    /// <summary>Starts listening: the debug log, every game event's raise and the engine's scene activations.</summary>
    public void Attach(Engine engine)
    {
        // A second subscription would write every line twice. After Detach the log may be attached
        // again.
        if (_engine is not null) throw new InvalidOperationException("The event log is already attached.");
        _engine = engine;
        engine.Log.AddSink(this);
        _trace = OnRaise;
        engine.Events.Trace += _trace;
        _sceneActivated = OnScene;
        engine.SceneActivated += _sceneActivated;
    }

    public void Detach()
    {
        // Makes a repeated Detach, or Dispose after Detach, do nothing.
        if (_engine is null) return;
        _engine.Log.RemoveSink(this);
        _engine.Events.Trace -= _trace;
        _engine.SceneActivated -= _sceneActivated;
        _engine = null;
    }

    /// <summary>
    /// Only stops the listening; a writer given to ToWriter stays open for its owner to close.
    /// </summary>
    public void Dispose() => Detach();

    /// <summary>
    /// Takes time and frame from the entry and not from the engine's clock. Any level other than
    /// Error is written as "info".
    /// </summary>
    public void Write(in LogEntry entry)
    {
        var sb = Begin(entry.Time, entry.Frame);
        sb.Append(",\"log\":").Append(entry.Level == LogLevel.Error ? "\"error\"" : "\"info\"");
        sb.Append(",\"msg\":");
        AppendString(sb, entry.Message);
        Emit(sb.Append('}'));
    }

    /// <summary>
    /// No arguments leave the payload key out, one is written bare and several become an array: 3
    /// gives "payload":3, while 3 and true give "payload":[3,true].
    /// </summary>
    void OnRaise(string name, object?[] payload)
    {
        var sb = Begin();
        sb.Append(",\"event\":");
        AppendString(sb, name);
        if (payload.Length > 0)
        {
            sb.Append(",\"payload\":");
            if (payload.Length == 1) AppendValue(sb, payload[0]);
            else AppendList(sb, payload);
        }
        Emit(sb.Append('}'));
    }

    void OnScene(Scene scene)
    {
        var sb = Begin();
        sb.Append(",\"scene\":");
        AppendString(sb, scene.Name);
        Emit(sb.Append('}'));
    }

    /// <summary>The closing line: every stored preference by key.</summary>
    public void WritePreferences(IPreferenceStore prefs)
    {
        // This line has no time or frame; an empty store gives {"prefs":{}}.
        var sb = new StringBuilder("{\"prefs\":{");
        bool first = true;
        foreach (var (key, value) in prefs.All())
        {
            if (!first) sb.Append(',');
            first = false;
            AppendString(sb, key);
            sb.Append(':');
            AppendValue(sb, value);
        }
        sb.Append("}}");
        Emit(sb);
    }

    /// <summary>
    /// With no engine attached, both time and frame are 0.
    /// </summary>
    StringBuilder Begin()
    {
        var clock = _engine?.Clock;
        return Begin(clock?.FrameTime ?? 0f, clock?.FrameCount ?? 0);
    }

    static StringBuilder Begin(float time, int frame)
    {
        var sb = new StringBuilder(96);
        sb.Append("{\"t\":");
        AppendNumber(sb, time);
        sb.Append(",\"frame\":").Append(frame.ToString(CultureInfo.InvariantCulture));
        return sb;
    }

    void Emit(StringBuilder sb)
    {
        // Log lines can come from a capture thread; lines must not interleave.
        lock (_lock) _writeLine(sb.ToString());
    }

    /// <summary>One payload value as JSON (exposed for tests and tools).</summary>
    public static string FormatValue(object? value)
    {
        var sb = new StringBuilder();
        AppendValue(sb, value);
        return sb.ToString();
    }

    static void AppendValue(StringBuilder sb, object? value)
    {
        // The order of the cases matters: a string is also an IEnumerable, so it must be matched
        // before that case or it would come out as an array of characters.
        switch (value)
        {
            case null: sb.Append("null"); break;
            case bool b: sb.Append(b ? "true" : "false"); break;
            case string s: AppendString(sb, s); break;
            case float f: AppendNumber(sb, f); break;
            case double d: AppendNumber(sb, d); break;
            case decimal m: AppendNumber(sb, (double)m); break;
            case Enum e: AppendString(sb, e.ToString()); break;
            case int or long or short or byte or sbyte or uint or ulong or ushort:
                sb.Append(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
            case Vector2 v: AppendList(sb, [v.X, v.Y]); break;
            case Vector3 v: AppendList(sb, [v.X, v.Y, v.Z]); break;
            case Color c: AppendList(sb, [c.R, c.G, c.B, c.A]); break;
            case GameObject go: AppendString(sb, go.Name); break;
            case Component comp: AppendString(sb, comp.GameObject.Name); break;
            // Elements go back through AppendValue, so nested collections become nested arrays.
            case IEnumerable items: AppendList(sb, items.Cast<object?>()); break;
            default: AppendString(sb, value.ToString() ?? ""); break;
        }
    }

    static void AppendList(StringBuilder sb, IEnumerable<object?> items)
    {
        sb.Append('[');
        bool first = true;
        foreach (var item in items)
        {
            if (!first) sb.Append(',');
            first = false;
            AppendValue(sb, item);
        }
        sb.Append(']');
    }

    static void AppendNumber(StringBuilder sb, double d)
    {
        // JSON has no NaN or infinity.
        if (!double.IsFinite(d)) { sb.Append("null"); return; }
        // Rounding also hides the digits a float gains when widened: 0.1f arrives as about
        // 0.1000000015 and is written as 0.1. Whole numbers lose the decimal point, so 2.00001 is
        // written as 2.
        double r = Math.Round(d, 4, MidpointRounding.AwayFromZero);
        if (r == 0) r = 0; // no "-0"
        sb.Append(r.ToString("0.####", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Quotes, backslashes and control characters are still escaped, while accented letters and
    /// signs such as &lt; and + stay readable.
    /// </summary>
    static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    static void AppendString(StringBuilder sb, string s)
    {
        // Encode returns the escaped text without its surrounding quotes, so they are added here.
        sb.Append('"').Append(JsonEncodedText.Encode(s, Encoder).Value).Append('"');
    }
}
