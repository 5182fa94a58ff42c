using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace TankBattle.Backend.Http;

/// <summary>
/// Turns every failure into the error body: a refused request into its status and kind, a status set with no body
/// (a wrong method, say) into that status's kind, and anything unforeseen into a 500 that is logged without the
/// request's query, which may hold a key or a token.
/// </summary>
public sealed class ErrorAnswers(RequestDelegate next, ILogger log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (ApiError error) when (!context.Response.HasStarted)
        {
            await error.WriteAsync(context.Response);
            return;
        }
        catch (BadHttpRequestException error) when (!context.Response.HasStarted)
        {
            await ApiError.WriteAsync(context.Response, error.StatusCode,
                error.StatusCode == StatusCodes.Status413PayloadTooLarge ? ErrorKind.BodyTooLarge : ErrorKind.MalformedBody);
            return;
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            return;
        }
        catch (Exception error) when (!context.Response.HasStarted)
        {
            log.LogError("{Method} {Path} failed: {Error}", context.Request.Method, context.Request.Path, error.GetType().Name + ": " + error.Message);
            await ApiError.WriteAsync(context.Response, StatusCodes.Status500InternalServerError, ErrorKind.Internal);
            return;
        }
        if (!context.Response.HasStarted && context.Response.StatusCode >= 400)
            await ApiError.WriteAsync(context.Response, context.Response.StatusCode, KindOf(context.Response.StatusCode));
    }

    private static string KindOf(int status) => status switch
    {
        StatusCodes.Status404NotFound or StatusCodes.Status405MethodNotAllowed => ErrorKind.NotFound,
        StatusCodes.Status413PayloadTooLarge => ErrorKind.BodyTooLarge,
        StatusCodes.Status429TooManyRequests => ErrorKind.TooManyAttempts,
        >= 500 => ErrorKind.Internal,
        _ => ErrorKind.MalformedBody,
    };
}
