using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace TankBattle.Backend.Http;

/// <summary>One line per request: method, path, status and time. Never the query, which holds keys and tokens.</summary>
public sealed class RequestLog(RequestDelegate next, ILogger log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        long started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            if (log.IsEnabled(LogLevel.Information))
                log.LogInformation("{Method} {Path} {Status} in {Milliseconds:F1} ms", context.Request.Method, context.Request.Path,
                    context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }
}
