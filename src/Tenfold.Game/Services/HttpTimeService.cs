using System.Net;

namespace Tenfold.Game.Services;

/// <summary>
/// The time service over HTTP: one GET of <see cref="PathAndQuery"/> on the base address, with
/// nothing sent but the request itself (no query, no extra headers, no cookies) and no redirect
/// followed.
/// </summary>
public sealed class HttpTimeService : ITimeService, IDisposable
{
    public const string PathAndQuery = "/actualtime.cgi";

    /// <summary>
    /// A little over the game's own 5 s limit, so a request the game gave up on still ends by
    /// itself instead of holding a connection open.
    /// </summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(5.5);

    /// <summary>An answer is a line of text; anything far larger is not one.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    private readonly HttpClient client;
    private int inFlight;

    /// <param name="baseAddress">An absolute http or https address; the path is asked from its root.</param>
    /// <param name="timeout">How long a request may run before it ends by itself; <see cref="RequestTimeout"/> when not given.</param>
    public HttpTimeService(Uri baseAddress, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        if (!IsWebAddress(baseAddress))
        {
            throw new ArgumentException($"'{baseAddress}' is not an absolute http or https address", nameof(baseAddress));
        }
        var handler = new SocketsHttpHandler
        {
            UseCookies = false,
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
        };
        RequestUri = new Uri(baseAddress, PathAndQuery);
        client = new HttpClient(handler)
        {
            Timeout = timeout ?? RequestTimeout,
            MaxResponseContentBufferSize = MaxBodyBytes,
        };
    }

    /// <summary>The address every request asks.</summary>
    public Uri RequestUri { get; }

    /// <summary>
    /// The service at the settings' address, or null when the address is not an absolute http or
    /// https address; the reason is then written as one line to <paramref name="errors"/> and the
    /// game plays on without the daily gift.
    /// </summary>
    public static HttpTimeService? FromSettings(GameSettings settings, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(errors);
        if (Uri.TryCreate(settings.TimeServiceAddress, UriKind.Absolute, out var address) && IsWebAddress(address))
        {
            return new HttpTimeService(address);
        }
        errors.WriteLine(
            $"The time service address '{settings.TimeServiceAddress}' is not an absolute http or https address; the daily gift stays off.");
        return null;
    }

    /// <summary>
    /// True from the moment a request is sent until its task is complete, so a host that paces
    /// frames while it is true also sees the answer before it stops pacing.
    /// </summary>
    public bool InFlight => Volatile.Read(ref inFlight) > 0;

    public Task<string?> GetBodyAsync()
    {
        Interlocked.Increment(ref inFlight);
        var request = SendAsync();
        _ = request.ContinueWith(_ => Interlocked.Decrement(ref inFlight), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return request;
    }

    private async Task<string?> SendAsync()
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, RequestUri);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return null;
            }
            return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Every failure means the same to the game: no answer today.
            return null;
        }
    }

    public void Dispose() => client.Dispose();

    private static bool IsWebAddress(Uri address) =>
        address.IsAbsoluteUri && (address.Scheme == Uri.UriSchemeHttps || address.Scheme == Uri.UriSchemeHttp) && address.Host.Length > 0;
}
