using System.Net;
using System.Net.Http;
using System.Net.Sockets;

namespace Quenvor.Brivane.IPLocation;

/// <summary>The outcome of one GET: the body text, or what went wrong.</summary>
public readonly record struct HttpGetResult(bool Ok, string Text, string Error)
{
    public static HttpGetResult Success(string text) => new(true, text, "");
    public static HttpGetResult Failure(string error) => new(false, "", error);
}

/// <summary>The HTTP layer of the country lookup; tests put their own in its place.</summary>
public interface IHttpGet
{
    Task<HttpGetResult> GetAsync(string url, CancellationToken cancel);
}

/// <summary>
/// GET requests over the network through one shared <see cref="HttpClient"/> (the process's connection pool);
/// nothing is added to the request. Each game has its own instance, which lets one name lookup run at a time: the
/// system resolver cannot be called off, so on a network that drops its queries a lookup keeps a worker thread
/// for as long as the resolver tries (20 s and more), whatever the request's time-out. A request asked while
/// the previous one's name lookup still runs waits for it (or for its own cancellation) before it starts.
/// </summary>
public sealed class HttpClientGet : IHttpGet
{
    private static readonly HttpRequestOptionsKey<HttpClientGet> Asker = new("laundry.country-lookup");

    private static readonly Lazy<HttpClient> Client = new(() => new HttpClient(new SocketsHttpHandler { ConnectCallback = ConnectAsync })
    {
        Timeout = TimeSpan.FromSeconds(30),
    });

    private Task nameLookup = Task.CompletedTask;

    /// <summary>Whether a name lookup of this instance's requests is still with the resolver.</summary>
    public bool IsLookingUpAName => !Volatile.Read(ref nameLookup).IsCompleted;

    /// <summary>Starts the request on a worker thread: nothing of it, not even making the client, runs on the caller's (the frame's) thread.</summary>
    public Task<HttpGetResult> GetAsync(string url, CancellationToken cancel) => Task.Run(() => SendAsync(url, cancel), CancellationToken.None);

    private async Task<HttpGetResult> SendAsync(string url, CancellationToken cancel)
    {
        try
        {
            await Volatile.Read(ref nameLookup).WaitAsync(cancel).ConfigureAwait(false);
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Options.Set(Asker, this);
            using var response = await Client.Value.SendAsync(request, cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return HttpGetResult.Failure($"HTTP/{(int)response.StatusCode} {response.ReasonPhrase}");
            return HttpGetResult.Success(await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false));
        }
        catch (HttpRequestException e)
        {
            return HttpGetResult.Failure(e.Message);
        }
        catch (OperationCanceledException)
        {
            return HttpGetResult.Failure("request cancelled");
        }
        catch (Exception e) when (e is InvalidOperationException or UriFormatException or SocketException)
        {
            return HttpGetResult.Failure(e.Message);
        }
    }

    /// <summary>A new connection: the name looked up (the asker keeps the lookup, which outlives a cancelled request), then a TCP connection to its addresses.</summary>
    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken cancel)
    {
        var lookup = Dns.GetHostAddressesAsync(context.DnsEndPoint.Host);
        if (context.InitialRequestMessage.Options.TryGetValue(Asker, out var asker)) Volatile.Write(ref asker.nameLookup, lookup);
        var addresses = await lookup.WaitAsync(cancel).ConfigureAwait(false);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(addresses, context.DnsEndPoint.Port, cancel).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
