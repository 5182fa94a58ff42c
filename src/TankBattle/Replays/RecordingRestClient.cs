using TankBattle.Platform.Services;

namespace TankBattle.Replays;

/// <summary>The account service's client, telling the recorder of each request it sends.</summary>
internal sealed class RecordingRestClient(IRestClient client, Action sent) : IRestClient
{
    public void Send(RestRequest request, Action<string>? completed, Action<RestFailure>? failed)
    {
        sent();
        client.Send(request, completed, failed);
    }
}
