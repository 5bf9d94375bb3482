/*
 * Checks how addresses turn into sprites, both with the default label tiles and with a painter
 * supplied by the test. An address the painter accepts is painted on first request, and the result
 * is kept and shared by later sprite and texture requests. A refused address is not kept, and a
 * painter that throws is replaced by the label tile. CountingPainter provides the slow, countable
 * and failing cases.
 */
using System.Numerics;
using Engine.Art;
using Engine.Rendering;
using Foundation.Logging;

namespace Engine.Tests.Art;

/// <summary>The painting log is process-wide, so these share the "Global" collection.</summary>
public sealed class GeneratedArtTests
{
    /// <summary>
    /// The label is the last part of the path without its picture extension, and a name in brackets
    /// wins over the file name. The ".2" of "figure_03-01.2" stays, as it isn't taken for an
    /// extension.
    /// </summary>
    [Theory]
    [InlineData("Pictures/leaf.png", "leaf")]
    [InlineData("stone", "stone")]
    [InlineData("Sheets/plants.png[fern_2]", "fern_2")]
    [InlineData("Models/thing.model", "thing")]
    [InlineData("Figures/figure_03-01.2", "figure_03-01.2")]
    public void Without_a_painter_every_picture_address_is_a_tile_labelled_with_its_name(string address, string name)
    {
        var art = new GeneratedArt();

        var painted = art.TryGetSprite(address, out var sprite);

        // The ".model" row is the one that must be refused, so its name is never compared.
        Assert.Equal(!address.EndsWith(".model", StringComparison.Ordinal), painted);
        if (painted)
        {
            Assert.Equal(name, sprite.Name);
            Assert.Equal((LabelPainter.Size, LabelPainter.Size), (sprite.Texture.Width, sprite.Texture.Height));
            Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("Tables/levels.bytes")]
    [InlineData("Audio/hit.wav")]
    public void Empty_and_non_picture_addresses_get_none_and_are_not_kept(string? address)
    {
        var art = new GeneratedArt();

        Assert.False(art.TryGetSprite(address, out _));
        // Assert.Throws wants exactly ArgumentException, so a derived type would fail. The null
        // row is tested here as an empty string.
        Assert.Throws<ArgumentException>(() => art.GetSprite(address ?? ""));
        Assert.Equal(0, art.Count);
    }

    [Fact]
    public void Each_address_is_painted_once_and_shared_even_under_concurrent_requests()
    {
        var painter = new CountingPainter();
        var art = new GeneratedArt(painter);
        var sprites = new Sprite[32];

        // Each iteration writes only its own element, so the array needs no lock.
        Parallel.For(0, sprites.Length, i => sprites[i] = art.GetSprite("dot"));

        Assert.All(sprites, s => Assert.Same(sprites[0], s));
        Assert.Same(sprites[0].Texture, art.GetTexture("dot"));
        Assert.Equal(1, painter.Painted);
        Assert.Equal(1, art.Count);
    }

    [Fact]
    public void The_painter_decides_which_addresses_are_pictures()
    {
        var art = new GeneratedArt(new CountingPainter());

        Assert.False(art.TryGetSprite("no picture", out _));
        // The default refuses ".wav", but this painter accepts it; the width of 8 shows that its
        // own texture came back.
        Assert.True(art.TryGetSprite("anything.wav", out var sprite));
        Assert.Equal(8, sprite.Texture.Width);
    }

    [Fact]
    public void A_failing_painter_is_logged_and_the_address_gets_the_labelled_tile()
    {
        var sink = new MemoryLogSink();
        // Must be attached before the painting, and stays so until the test ends.
        using var _ = Log.AddLocalSink(sink);
        var art = new GeneratedArt(new CountingPainter { Fails = true });

        var sprite = art.GetSprite("Pictures/broken.png");

        Assert.Equal("broken", sprite.Name);
        Assert.Equal(LabelPainter.Size, sprite.Texture.Width);
        Assert.True(sink.Contains("painting 'Pictures/broken.png' failed"));
    }

    [Fact]
    public void A_label_is_the_same_picture_in_every_instance_and_differs_by_name()
    {
        var a = new GeneratedArt().GetTexture("Pictures/leaf.png");
        var again = new GeneratedArt().GetTexture("Pictures/leaf.png");
        var other = new GeneratedArt().GetTexture("Pictures/fern.png");

        Assert.NotSame(a, again);
        // Equal pixels in separate textures show that the picture depends on the address and not
        // on the instance.
        Assert.Equal(a.Pixels, again.Pixels);
        Assert.False(a.Pixels.AsSpan().SequenceEqual(other.Pixels));
    }

    private sealed class CountingPainter : IArtPainter
    {
        private int _painted;

        public bool Fails { get; init; }

        public int Painted => _painted;

        public bool IsPicture(string address) => address != "no picture";

        public Sprite Paint(string address)
        {
            // Paint can be entered from several threads, where a plain increment could lose a
            // count and hide a second painting. Failed attempts count too.
            Interlocked.Increment(ref _painted);
            // Slow enough that concurrent first requests overlap.
            Thread.Sleep(5);
            if (Fails)
            {
                throw new InvalidOperationException("brush broke");
            }
            var texture = new Texture2D(8, 8, address);
            texture.SetPixel(4, 4, 255, 255, 255, 255);
            return Sprite.Whole(texture, 8f, address);
        }
    }
}
