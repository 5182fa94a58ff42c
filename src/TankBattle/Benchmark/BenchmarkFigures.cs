using System.Globalization;
using System.Text.Json;

namespace TankBattle.Benchmark;

/// <summary>Draw calls per measured frame of a run in a window: the mean and the most.</summary>
internal sealed record DrawCallFigures(double Mean, int Max);

/// <summary>What one measured run came to: its frames and their real time, the managed memory they used and, drawn in a window, their draw calls.</summary>
internal sealed record BenchmarkFigures(int Frames, double Seconds, double FramesPerSecond, double P50Milliseconds,
    double P99Milliseconds, double MaxMilliseconds, double BytesPerFrame, int Gen0Collections, int Gen1Collections, int Gen2Collections,
    DrawCallFigures? DrawCalls = null)
{
    public const string TableHeader = "run              frames        FPS   p50 ms   p99 ms   max ms    B/frame   GC 0/1/2   draws mean/max";

    public string TableRow(string run) => string.Create(CultureInfo.InvariantCulture,
        $"{run,-14} {Frames,8} {FramesPerSecond,10:0.0} {P50Milliseconds,8:0.000} {P99Milliseconds,8:0.000} {MaxMilliseconds,8:0.000} {BytesPerFrame,10:0.0}   {$"{Gen0Collections}/{Gen1Collections}/{Gen2Collections}",-8}   {(DrawCalls is { } d ? $"{d.Mean:0.0}/{d.Max}" : "-")}");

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
        if (DrawCalls is { } draws)
        {
            json.WriteStartObject("drawCalls");
            json.WriteNumber("mean", Math.Round(draws.Mean, 1));
            json.WriteNumber("max", draws.Max);
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }
}
