using System.Text;
using Game.Game.PlayFab;
using Microsoft.AspNetCore.Http;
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

    public static (int Status, string Body) TooLarge() =>
        (413, JsonConvert.SerializeObject(new BackendEnvelope
        {
            errorCode = (int)BackendErrorCode.RequestTooLarge,
            error = nameof(BackendErrorCode.RequestTooLarge),
            errorMessage = "The request is larger than " + BackendOperations.MaxRequestBytes + " bytes.",
        }));
}
