/*
 * Checks colour parsing, blending and comparison, then layer masks and the names that stand for
 * layers. A mask holds one bit for each layer from 0 to 31, and LayerMask.Named builds one from
 * the names known to Layers. Those names are static, so the ones set here stay for whatever runs
 * later in the process.
 */
using Engine;

namespace Engine.Tests;

public class ColorAndLayerTests
{
    [Fact]
    public void Hex_colours_read_with_and_without_alpha_and_bad_lengths_are_refused()
    {
        var c = Color.Hex("#FF8000");
        // Each pair of digits is divided by 255, so 80 gives 128 / 255, and a missing alpha pair
        // reads as 1.
        Assert.Equal((1f, 128 / 255f, 0f, 1f), (c.R, c.G, c.B, c.A));
        Assert.Equal(128 / 255f, Color.Hex("FF800080").A);
        Assert.Throws<FormatException>(() => Color.Hex("#FF80"));
        Assert.Throws<FormatException>(() => Color.Hex("#FF8000801"));
    }

    [Fact]
    public void Colours_blend_within_their_ends_and_compare_by_every_channel()
    {
        var a = new Color(0.2f, 0.4f, 0.6f, 1f);
        var b = new Color(1f, 0f, 0.6f, 0f);
        var mid = Color.Lerp(a, b, 0.25f);
        // A quarter of the way on each channel: red is 0.2 + 0.8 * 0.25 = 0.4 and alpha is 1 -
        // 0.25 = 0.75.
        Assert.Equal(0.4f, mid.R, 5);
        Assert.Equal(0.3f, mid.G, 5);
        Assert.Equal(0.6f, mid.B, 5);
        Assert.Equal(0.75f, mid.A, 5);
        Assert.Equal(b, Color.Lerp(a, b, 3f));
        Assert.Equal(a, Color.Lerp(a, b, -1f));

        Assert.True(a == new Color(0.2f, 0.4f, 0.6f, 1f));
        Assert.False(a != new Color(0.2f, 0.4f, 0.6f, 1f));
        // These lines change one channel at a time, so a comparison that left one out would fail.
        Assert.True(a != new Color(0.3f, 0.4f, 0.6f, 1f));
        Assert.True(a != new Color(0.2f, 0.5f, 0.6f, 1f));
        Assert.True(a != new Color(0.2f, 0.4f, 0.7f, 1f));
        Assert.True(a != a.WithAlpha(0.5f));
    }

    [Fact]
    public void Masks_hold_the_layers_given_and_nothing_outside_zero_to_thirty_one()
    {
        var m = LayerMask.Of(3, 8);
        Assert.True(m.Contains(3) && m.Contains(8));
        Assert.False(m.Contains(4));
        // Bits are combined, not added: layer 3 given twice stays 8 and does not become 16.
        Assert.Equal(1 << 3, LayerMask.Of(3, 3).Value);
        Assert.True(LayerMask.Everything.Contains(31));
        // C# uses only the low five bits of an int's shift count, so 1 << 32 is bit 0 and 1 << -1
        // is bit 31. Without a range check, Everything would seem to hold both layers.
        Assert.False(LayerMask.Everything.Contains(32));
        Assert.False(LayerMask.Everything.Contains(-1));
        Assert.Equal(new LayerMask(9), (LayerMask)9);
        Assert.True(new LayerMask(9).Equals((object)new LayerMask(9)));
        Assert.False(new LayerMask(9).Equals(new LayerMask(8)));
        Assert.False(new LayerMask(9).Equals((object)new LayerMask(8)));
    }

    [Fact]
    public void Layer_names_map_both_ways_and_unknown_names_or_numbers_give_nothing()
    {
        Layers.SetName(29, "Mask test layer");
        Assert.Equal(29, Layers.NameToLayer("Mask test layer"));
        Assert.Equal("Mask test layer", Layers.LayerToName(29));
        // The unknown name must add no bit. Its number is -1, which used as a shift count would
        // set layer 31.
        Assert.Equal(LayerMask.Of(29, Layers.UI), LayerMask.Named("Mask test layer", "no such layer", "UI"));
        Assert.Equal(LayerMask.Of(Layers.Default), LayerMask.Named("Default", "Default"));
        Assert.Equal(-1, Layers.NameToLayer("no such layer"));
        Layers.SetName(Layers.Default, "Default");
        Layers.SetName(31, "Mask test top layer");
        Assert.Equal(31, Layers.NameToLayer("Mask test top layer"));
        Assert.Equal("Default", Layers.LayerToName(Layers.Default));
        Assert.Equal("UI", Layers.LayerToName(Layers.UI));
        Assert.Equal("", Layers.LayerToName(-1));
        Assert.Equal("", Layers.LayerToName(32));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.SetName(32, "x"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.SetName(-1, "x"));
    }
}
