/*
 * Posts each operation through one HttpClient held for the object's lifetime and returns the
 * answer's raw text. The HTTP status is not examined, so an error answer's body reaches the caller
 * like any other. Connection failures and timeouts become a BackendException with
 * ConnectionFailed.
 */
using System.Net.Http.Headers;
using System.Text;
using Game.Rules.PlayFab;

namespace Game.Game.PlayFab;

/// <summary>Sends each request as an HTTP POST of its JSON text to "{base}/{operation}", the ticket in a header.</summary>
public sealed class HttpBackendTransport : IBackendTransport, IDisposable
{
    private readonly HttpClient _http;

    public HttpBackendTransport(Uri baseAddress, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        if (baseAddress.Scheme != Uri.UriSchemeHttp && baseAddress.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException("The back end's address must be an http or https URL.", nameof(baseAddress));
        }
        var text = baseAddress.ToString();
        _http = handler is null ? new HttpClient() : new HttpClient(handler);
        _http.BaseAddress = new Uri(text.EndsWith('/') ? text : text + "/");
        _http.Timeout = TimeSpan.FromSeconds(30);
    }

    public async Task<string> SendAsync(string operation, string? sessionTicket, string body, CancellationToken cancellationToken = default)
    {
        // Escaping keeps the operation one path segment: "a/b" travels as "a%2Fb".
        using var request = new HttpRequestMessage(HttpMethod.Post, Uri.EscapeDataString(operation))
        {
            Content = new StringContent(body, Encoding.UTF8, new MediaTypeHeaderValue("application/json")),
        };
        if (!string.IsNullOrEmpty(sessionTicket))
        {
            request.Headers.TryAddWithoutValidation(BackendOperations.TicketHeader, sessionTicket);
        }
        try
        {
            using var response = await _http.SendAsync(request, cancellationToken).ConfigureAwait(false);
            return await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (HttpRequestException e)
        {
            throw new BackendException(BackendErrorCode.ConnectionFailed, "The back end cannot be reached: " + e.Message);
        }
        catch (TaskCanceledException e) when (!cancellationToken.IsCancellationRequested)
        {
            // HttpClient reports its own 30-second timeout as a cancellation; the filter lets the
            // caller's cancellation pass through unchanged.
            throw new BackendException(BackendErrorCode.ConnectionFailed, "The back end did not answer in time: " + e.Message);
        }
    }

    /// <summary>
    /// Also disposes a handler given to the constructor, so it cannot be reused afterwards.
    /// </summary>
    public void Dispose() => _http.Dispose();
}
