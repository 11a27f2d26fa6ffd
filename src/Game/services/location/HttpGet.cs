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

/// <summary>GET requests through one shared <see cref="HttpClient"/>; nothing is added to the request.</summary>
public sealed class HttpClientGet : IHttpGet
{
    private static readonly Lazy<HttpClient> Client = new(() => new HttpClient { Timeout = TimeSpan.FromSeconds(30) });

    public static HttpClientGet Shared { get; } = new();

    public async Task<HttpGetResult> GetAsync(string url, CancellationToken cancel)
    {
        try
        {
            using var response = await Client.Value.GetAsync(url, cancel).ConfigureAwait(false);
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
        catch (Exception e) when (e is InvalidOperationException or UriFormatException)
        {
            return HttpGetResult.Failure(e.Message);
        }
    }
}
