namespace TankBattle.Platform.Services;

/// <summary>
/// Sends HTTP requests with JSON bodies in the background. Exactly one of the two handlers runs for each request,
/// on the main thread between frames: <c>completed</c> with the answer text for a success status, <c>failed</c>
/// for anything else. A handler left null drops that outcome.
/// </summary>
public interface IRestClient
{
    void Send(RestRequest request, Action<string>? completed, Action<RestFailure>? failed);
}
