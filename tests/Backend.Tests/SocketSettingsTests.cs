namespace Backend.Tests;

public sealed class SocketSettingsTests
{
    [Theory]
    // A single processor runs the transport straight on the thread pool; more keep the transport's own queues.
    [InlineData(null, 1, 0)]
    [InlineData(null, 2, null)]
    [InlineData(null, 16, null)]
    // The host option wins either way; what does not read as a count is not one.
    [InlineData("3", 1, 3)]
    [InlineData("0", 8, 0)]
    [InlineData("-1", 1, 0)]
    [InlineData("many", 4, null)]
    public void The_transport_queues_follow_the_option_else_the_processors(string? configured, int processors, int? expected) =>
        Assert.Equal(expected, BackendHost.IoQueueCount(configured, processors));
}
