using System.Text;
using Game.Rules.PlayFab;
using Newtonsoft.Json;

namespace Backend;

/// <summary>The HTTP side of the service: reading a bounded request body.</summary>
public static class BackendHttp
{
    /// <summary>The body as text, or null when it is longer than the service reads.</summary>
    public static async Task<string?> ReadBodyAsync(HttpRequest request, CancellationToken cancellationToken)
    {
        if (request.ContentLength > BackendOperations.MaxRequestBytes)
        {
            return null;
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, cancellationToken)) > 0)
        {
            if (buffer.Length + read > BackendOperations.MaxRequestBytes)
            {
                return null;
            }
            buffer.Write(chunk, 0, read);
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Whether the request says its body is JSON ("application/json", any parameters such as the charset).</summary>
    public static bool IsJson(HttpRequest request) =>
        Microsoft.Net.Http.Headers.MediaTypeHeaderValue.TryParse(request.ContentType, out var type)
        && type.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase);

    public static (int Status, string Body) NotJson() =>
        (415, JsonConvert.SerializeObject(new BackendEnvelope
        {
            errorCode = (int)BackendErrorCode.InvalidRequest,
            error = nameof(BackendErrorCode.InvalidRequest),
            errorMessage = "The request body must be sent as application/json.",
        }));

    public static (int Status, string Body) TooLarge() =>
        (413, JsonConvert.SerializeObject(new BackendEnvelope
        {
            errorCode = (int)BackendErrorCode.RequestTooLarge,
            error = nameof(BackendErrorCode.RequestTooLarge),
            errorMessage = "The request is larger than " + BackendOperations.MaxRequestBytes + " bytes.",
        }));
}
