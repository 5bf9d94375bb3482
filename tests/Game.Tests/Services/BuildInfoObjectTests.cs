/*
 * Checks how build versions are compared, where a build's identity comes from and how it reaches
 * the screen. The comparison and the identity are tested directly on BuildInfoObject. The last
 * test needs a headless host, because VersionText fills its text only once it runs.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Services;

namespace Game.Tests.Services;

public sealed class BuildInfoObjectTests
{
    /// <summary>
    /// Parts are compared as numbers from the left, and a missing part counts as zero. So 1.10 is
    /// above 1.9 because 10 is more than 9, while 1.2 equals 1.2.0 and 1.02 equals 1.2.
    /// </summary>
    [Theory]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("1.9", "1.10", -1)]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("1.02", "1.2", 0)]
    [InlineData("", "0", 0)]
    [InlineData("2", "1.9.9", 1)]
    [InlineData("1.9.9", "2", -1)]
    [InlineData("1.4.2", "1.4.10", -1)]
    [InlineData("10.0", "9.99", 1)]
    public void Versions_order_part_by_part_as_numbers(string first, string second, int expected) =>
        Assert.Equal(expected, BuildInfoObject.CompareVersion(first, second));

    [Fact]
    public void An_overlong_part_still_orders_above_a_short_one()
    {
        // Forty nines do not fit any fixed-size integer, so a plain parse of the part would fail
        // or overflow.
        Assert.Equal(1, BuildInfoObject.CompareVersion("1." + new string('9', 40), "1.5"));
        Assert.Equal(-1, BuildInfoObject.CompareVersion(null, "0.1"));
    }

    [Fact]
    public void The_shipped_build_carries_its_numbers_and_versions()
    {
        var info = BuildInfoObject.GetInstance();

        // Shows that an identity was really found in the game assembly.
        Assert.NotNull(BuildInfoObject.Load());
        Assert.True(info.buildNumber > 0);
        Assert.Equal($"{info.version} ({info.buildNumber})", info.fullVersion);
        Assert.Equal($"{info.version} l{info.logicBuildNumber}", info.logicVersion);
        Assert.Matches(@"^\d+(\.\d+)*$", info.version);
    }

    [Fact]
    public void A_build_without_identity_answers_with_zeros()
    {
        // This test assembly is built without the identity the game assembly carries.
        Assert.Null(BuildInfoObject.Read(typeof(BuildInfoObjectTests).Assembly));

        var empty = new BuildInfoObject { version = "1.4.2" };
        Assert.Equal("1.4.2 (0)", empty.fullVersion);
        Assert.Equal("", empty.configHash);
    }

    [Theory]
    [InlineData("version {version}", "version 1.4.2")]
    [InlineData("{version} / {version}", "1.4.2 / 1.4.2")]
    public void The_version_text_fills_its_own_text_once_it_runs(string format, string expected)
    {
        using var host = new HeadlessHost();
        host.Runtime.Application.Version = "1.4.2";
        var go = new GameObject(host.Runtime, "Version");
        var text = go.AddComponent<UiText>();
        var version = go.AddComponent<VersionText>();
        // Set after the component is added but before the first step, so the format must be read
        // when the component first runs.
        version.format = format;

        host.Step();

        // The test never assigns this field; the component has to find the text on its own object.
        Assert.Same(text, version.fullVersionTxt);
        Assert.Equal(expected, text.Text);
    }
}
