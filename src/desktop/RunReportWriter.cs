using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Brickmoor.Core;
using Brickmoor.Platform;
using Brickmoor.Platform.Services;

namespace Brickmoor.Desktop;

/// <summary>
/// The --report file: one JSON object written at quit. The host's keys come first and are
/// never replaced by the game's; scripts read the names, so they stay as they are.
/// </summary>
public static class RunReportWriter
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public static Dictionary<string, object?> Build(Engine engine, long frames, double simulatedSeconds, double wallSeconds,
        IEnumerable<KeyValuePair<string, object?>>? hostExtras = null)
    {
        var report = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["scene"] = engine.Scenes.ActiveName,
            ["frames"] = frames,
            ["simulatedSeconds"] = Math.Round(simulatedSeconds, 4),
            ["wallSeconds"] = Math.Round(wallSeconds, 4),
        };
        if (hostExtras is not null)
            foreach (var (k, v) in hostExtras) report[k] = v;

        var game = new Dictionary<string, object?>(StringComparer.Ordinal);
        RunReport.Fill(engine, game);
        foreach (var (k, v) in game)
        {
            if (report.ContainsKey(k)) engine.Services.Log.Warning($"Report key \"{k}\" is the host's; the game's value is left out");
            else report[k] = v;
        }
        return report;
    }

    /// <summary>
    /// The report as JSON. JSON has no NaN or infinity: such a number is written as null, with one
    /// log line per report key that held one, so a bad value never costs the whole report.
    /// </summary>
    public static JsonObject ToJson(IReadOnlyDictionary<string, object?> report, ILog log)
    {
        var seen = new NonFiniteSeen();
        var options = new JsonSerializerOptions { Converters = { new FiniteDouble(seen), new FiniteSingle(seen) } };
        var root = new JsonObject();
        foreach (var (key, value) in report)
        {
            seen.Any = false;
            root[key] = JsonSerializer.SerializeToNode(value, options);
            if (seen.Any) log.Warning($"Report value \"{key}\" holds a number that is not finite (NaN or infinity); written as null");
        }
        return root;
    }

    /// <summary>Writes next to the target and renames over it, so a reader never sees half a report.</summary>
    public static bool Write(string path, IReadOnlyDictionary<string, object?> report, ILog log)
    {
        var temp = Path.Combine(Path.GetDirectoryName(path) ?? ".", $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        try
        {
            var json = ToJson(report, log);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, json, Json);
                stream.WriteByte((byte)'\n');
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            log.Debug($"Run report written to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or JsonException)
        {
            log.Error($"Run report {path} could not be written: {e.Message}");
            try { File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
            return false;
        }
    }

    private sealed class NonFiniteSeen
    {
        public bool Any;
    }

    private sealed class FiniteDouble(NonFiniteSeen seen) : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetDouble();

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
        {
            if (double.IsFinite(value)) writer.WriteNumberValue(value);
            else
            {
                seen.Any = true;
                writer.WriteNullValue();
            }
        }
    }

    private sealed class FiniteSingle(NonFiniteSeen seen) : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetSingle();

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
        {
            if (float.IsFinite(value)) writer.WriteNumberValue(value);
            else
            {
                seen.Any = true;
                writer.WriteNullValue();
            }
        }
    }
}
