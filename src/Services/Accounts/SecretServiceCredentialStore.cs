using System.Text;
using TankBattle.Platform.Services;
using Tmds.DBus.Protocol;

namespace TankBattle.Services.Accounts;

/// <summary>
/// Secrets in the desktop's secret service, reached over the session's D-Bus, in its default collection. Each secret
/// is an item found by three attributes: this game, the data folder it belongs to (two data folders are two players)
/// and the secret's name. Only an unlocked default collection is used: the game never raises an unlock prompt.
/// The frame loop never waits on the bus: the secrets are loaded before it starts, and writes go out in the background.
/// </summary>
public sealed class SecretServiceCredentialStore : ICredentialStore, IDisposable
{
    private const string Service = "org.freedesktop.secrets";
    private const string ServicePath = "/org/freedesktop/secrets";
    private const string ServiceInterface = "org.freedesktop.Secret.Service";
    private const string CollectionInterface = "org.freedesktop.Secret.Collection";
    private const string ItemInterface = "org.freedesktop.Secret.Item";
    private const string NoObject = "/";
    private const string SecretAttribute = "secret";
    private static readonly TimeSpan OpenTimeout = TimeSpan.FromSeconds(3);

    private readonly DBusConnection _bus;
    private readonly string _session;
    private readonly string _collection;
    private readonly string _dataFolder;
    private readonly IPlatformLog _log;
    private readonly MainThreadQueue _mainThread;
    private readonly Dictionary<string, string> _secrets;
    private Task _writes = Task.CompletedTask;

    private SecretServiceCredentialStore(DBusConnection bus, string session, string collection, string dataFolder, Dictionary<string, string> secrets,
        IPlatformLog log, MainThreadQueue mainThread)
    {
        _bus = bus;
        _session = session;
        _collection = collection;
        _dataFolder = dataFolder;
        _secrets = secrets;
        _log = log;
        _mainThread = mainThread;
    }

    /// <summary>
    /// The store with this data folder's secrets loaded, when a secret service answers on the session bus with an
    /// unlocked default collection; otherwise null and the reason, for the caller's one log line. Run before the
    /// frame loop starts: reads are then answered from memory and writes go out in the background.
    /// </summary>
    public static async Task<(SecretServiceCredentialStore? Store, string? Reason)> TryOpenAsync(string dataFolder, IPlatformLog log,
        MainThreadQueue mainThread, string? busAddress = null)
    {
        string? address = busAddress ?? DBusAddress.Session;
        if (string.IsNullOrEmpty(address)) return (null, "no desktop session bus runs");
        var bus = new DBusConnection(address);
        try
        {
            using var timeout = new CancellationTokenSource(OpenTimeout);
            string folder = Path.GetFullPath(dataFolder);
            (string? collection, string session, Dictionary<string, string> secrets, string? refused) =
                await Load(bus, folder).WaitAsync(timeout.Token).ConfigureAwait(false);
            if (refused is not null) return Refuse(bus, refused);
            return (new SecretServiceCredentialStore(bus, session, collection!, folder, secrets, log, mainThread), null);
        }
        catch (Exception e) when (IsBusFailure(e))
        {
            return Refuse(bus, $"no secret service answers on the session bus ({Describe(e)})");
        }
    }

    public string Read(string name) => _secrets.GetValueOrDefault(name, "");

    public void Write(string name, string value)
    {
        _secrets[name] = value ?? "";
        Task previous = _writes;
        _writes = Store(previous, name, _secrets[name]);
    }

    /// <summary>Waits for the writes sent so far, for a bounded time; the game calls it on its way out.</summary>
    public async Task FlushAsync()
    {
        try
        {
            await _writes.WaitAsync(OpenTimeout).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            _log.Warning("The secret service did not confirm the last credential write before the game closed.");
        }
    }

    public void Dispose() => _bus.Dispose();

    private static async Task<(string? Collection, string Session, Dictionary<string, string> Secrets, string? Refused)> Load(DBusConnection bus, string folder)
    {
        await bus.ConnectAsync().ConfigureAwait(false);
        string session = await bus.CallMethodAsync(OpenSession(bus), (m, _) =>
        {
            Reader reader = m.GetBodyReader();
            reader.ReadVariantValue();
            return reader.ReadObjectPathAsString();
        }).ConfigureAwait(false);
        string collection = await bus.CallMethodAsync(Call(bus, ServicePath, ServiceInterface, "ReadAlias", "s", (ref MessageWriter w) => w.WriteString("default")),
            (m, _) => m.GetBodyReader().ReadObjectPathAsString()).ConfigureAwait(false);
        if (collection == NoObject) return (null, session, [], "the secret service has no default collection");
        bool locked = (await GetProperty(bus, collection, CollectionInterface, "Locked").ConfigureAwait(false)).GetBool();
        if (locked) return (null, session, [], "the secret service's default collection is locked");

        var secrets = new Dictionary<string, string>(StringComparer.Ordinal);
        (string[] unlocked, _) = await Search(bus, Attributes(folder, null)).ConfigureAwait(false);
        foreach (string item in unlocked)
        {
            VariantValue attributes = await GetProperty(bus, item, ItemInterface, "Attributes").ConfigureAwait(false);
            if (!attributes.GetDictionary<string, string>().TryGetValue(SecretAttribute, out string? name)) continue;
            secrets[name] = await bus.CallMethodAsync(Call(bus, item, ItemInterface, "GetSecret", "o", (ref MessageWriter w) => w.WriteObjectPath(session)), (m, _) =>
            {
                Reader reader = m.GetBodyReader();
                reader.AlignStruct();
                reader.ReadObjectPath();
                reader.ReadArrayOfByte();
                return Encoding.UTF8.GetString(reader.ReadArrayOfByte());
            }).ConfigureAwait(false);
        }
        return (collection, session, secrets, null);
    }

    private async Task Store(Task previous, string name, string value)
    {
        await previous.ConfigureAwait(false);
        try
        {
            var properties = new Dictionary<string, VariantValue>
            {
                [ItemInterface + ".Label"] = "TankBattle account " + name.ToLowerInvariant(),
                [ItemInterface + ".Attributes"] = new Dict<string, string>(Attributes(_dataFolder, name)),
            };
            string prompt = await _bus.CallMethodAsync(Call(_bus, _collection, CollectionInterface, "CreateItem", "a{sv}(oayays)b", (ref MessageWriter w) =>
            {
                w.WriteDictionary(properties);
                w.WriteStructureStart();
                w.WriteObjectPath(_session);
                w.WriteArray(Array.Empty<byte>());
                w.WriteArray(Encoding.UTF8.GetBytes(value));
                w.WriteString("text/plain");
                w.WriteBool(true);
            }), (m, _) =>
            {
                Reader reader = m.GetBodyReader();
                reader.ReadObjectPath();
                return reader.ReadObjectPathAsString();
            }).WaitAsync(OpenTimeout).ConfigureAwait(false);
            if (prompt != NoObject) Log("The secret service wants a prompt before it stores the account credential; it is kept for this run only.");
        }
        catch (Exception e) when (IsBusFailure(e))
        {
            Log($"The account credential could not be stored in the secret service ({Describe(e)}); it is kept for this run only.");
        }
    }

    private void Log(string line) => _mainThread.Post(() => _log.Warning(line));

    private static Task<(string[] Unlocked, string[] Locked)> Search(DBusConnection bus, Dictionary<string, string> attributes) =>
        bus.CallMethodAsync(Call(bus, ServicePath, ServiceInterface, "SearchItems", "a{ss}", (ref MessageWriter w) =>
        {
            ArrayStart start = w.WriteDictionaryStart();
            foreach ((string key, string attribute) in attributes)
            {
                w.WriteDictionaryEntryStart();
                w.WriteString(key);
                w.WriteString(attribute);
            }
            w.WriteDictionaryEnd(start);
        }), (m, _) =>
        {
            Reader reader = m.GetBodyReader();
            return (Paths(reader.ReadArrayOfObjectPath()), Paths(reader.ReadArrayOfObjectPath()));
        });

    private static Task<VariantValue> GetProperty(DBusConnection bus, string path, string @interface, string property) =>
        bus.CallMethodAsync(Call(bus, path, "org.freedesktop.DBus.Properties", "Get", "ss", (ref MessageWriter w) =>
        {
            w.WriteString(@interface);
            w.WriteString(property);
        }), (m, _) => m.GetBodyReader().ReadVariantValue());

    /// <summary>What finds this game's secrets of one data folder; with a name, the one secret of that name.</summary>
    private static Dictionary<string, string> Attributes(string dataFolder, string? name)
    {
        var attributes = new Dictionary<string, string> { ["application"] = "TankBattle", ["data-folder"] = dataFolder };
        if (name is not null) attributes[SecretAttribute] = name;
        return attributes;
    }

    private static string[] Paths(ObjectPath[] paths) => [.. paths.Select(p => p.ToString())];

    private static MessageBuffer OpenSession(DBusConnection bus) => Call(bus, ServicePath, ServiceInterface, "OpenSession", "sv", (ref MessageWriter w) =>
    {
        // "plain": the secret travels unencrypted over the user's own session bus, which only the user can reach.
        w.WriteString("plain");
        w.WriteVariantString("");
    });

    private static MessageBuffer Call(DBusConnection bus, string path, string @interface, string member, string signature, WriteBody body)
    {
        MessageWriter writer = bus.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(destination: Service, path: path, @interface: @interface, signature: signature, member: member);
            body(ref writer);
            return writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
    }

    // The writer is a struct that keeps its own position: the body must write into the caller's copy.
    private delegate void WriteBody(ref MessageWriter writer);

    private static (SecretServiceCredentialStore?, string?) Refuse(DBusConnection bus, string reason)
    {
        bus.Dispose();
        return (null, reason);
    }

    private static bool IsBusFailure(Exception e) =>
        e is DBusErrorReplyException or DBusConnectionException or TimeoutException or OperationCanceledException or IOException
            or InvalidOperationException or NotSupportedException or KeyNotFoundException;

    private static string Describe(Exception e) => e switch
    {
        DBusErrorReplyException reply => reply.ErrorName,
        OperationCanceledException => "no answer in time",
        _ => e.GetType().Name,
    };
}
