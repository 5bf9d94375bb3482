namespace Backend.Functions.Tools;

/// <summary>The developer's mail: to one player id, or "*" for everyone.</summary>
public sealed class SendMailRequest
{
    public string? playfabId;
    public string? title;
    public string? content;
    public Dictionary<string, string> rewards = [];
    public int expireAfterHours;
}
