using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace TankBattle.Bench.Backend;

/// <summary>
/// The floor to compare against: Kestrel on loopback answering the record paths with no check, no store and no log,
/// a GET with a fixed record and a PUT with the body it read. Given a table, the same PUT at "/durable/users/..." also
/// keeps the body there before it answers: the floor for a write that must be durable.
/// </summary>
public sealed class BareEndpoint : IAsyncDisposable
{
    private readonly WebApplication _app;

    private BareEndpoint(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    public static async Task<BareEndpoint> StartAsync(byte[] record, BarePostgresTable? durable = null)
    {
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        builder.Services.AddRoutingCore();
        WebApplication app = builder.Build();
        app.UseRouting();
        app.MapGet("/users/{account}.json", context =>
        {
            context.Response.ContentType = "application/json; charset=utf-8";
            context.Response.ContentLength = record.Length;
            return context.Response.Body.WriteAsync(record).AsTask();
        });
        app.MapPut("/users/{account}.json", context => EchoAsync(context, keep: null));
        if (durable is not null) app.MapPut("/durable/users/{account}.json", context => EchoAsync(context, durable));
        await app.StartAsync();
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new BareEndpoint(app, new Uri(address.TrimEnd('/') + "/"));
    }

    private static async Task EchoAsync(HttpContext context, BarePostgresTable? keep)
    {
        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body);
        if (keep is not null) await keep.PutAsync((string)context.Request.RouteValues["account"]!, body.GetBuffer().AsMemory(0, (int)body.Length));
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body.GetBuffer().AsMemory(0, (int)body.Length));
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
