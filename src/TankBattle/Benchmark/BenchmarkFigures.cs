using System.Globalization;
using System.Text.Json;

namespace TankBattle.Benchmark;

/// <summary>What one measured run came to: its frames and their real time, and the managed memory they used.</summary>
internal sealed record BenchmarkFigures(int Frames, double Seconds, double FramesPerSecond, double P50Milliseconds,
    double P99Milliseconds, double MaxMilliseconds, double BytesPerFrame, int Gen0Collections, int Gen1Collections, int Gen2Collections)
{
    public const string TableHeader = "run          frames        FPS   p50 ms   p99 ms   max ms    B/frame   GC 0/1/2";

    public string TableRow(string run) => string.Create(CultureInfo.InvariantCulture,
        $"{run,-10} {Frames,8} {FramesPerSecond,10:0.0} {P50Milliseconds,8:0.000} {P99Milliseconds,8:0.000} {MaxMilliseconds,8:0.000} {BytesPerFrame,10:0.0}   {Gen0Collections}/{Gen1Collections}/{Gen2Collections}");

    public void WriteJson(Utf8JsonWriter json, string name)
    {
        json.WriteStartObject(name);
        json.WriteNumber("frames", Frames);
        json.WriteNumber("seconds", Math.Round(Seconds, 4));
        json.WriteNumber("fps", Math.Round(FramesPerSecond, 1));
        json.WriteNumber("p50Ms", Math.Round(P50Milliseconds, 4));
        json.WriteNumber("p99Ms", Math.Round(P99Milliseconds, 4));
        json.WriteNumber("maxMs", Math.Round(MaxMilliseconds, 4));
        json.WriteNumber("bytesPerFrame", Math.Round(BytesPerFrame, 1));
        json.WriteStartArray("gcCollections");
        json.WriteNumberValue(Gen0Collections);
        json.WriteNumberValue(Gen1Collections);
        json.WriteNumberValue(Gen2Collections);
        json.WriteEndArray();
        json.WriteEndObject();
    }
}
