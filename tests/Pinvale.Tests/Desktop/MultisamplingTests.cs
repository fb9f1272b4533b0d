using Pinvale.Desktop.Rendering;

namespace Pinvale.Tests.Desktop;

public sealed class MultisamplingTests
{
    [Theory]
    // A Linux machine with a GPU render node multisamples; without one Mesa draws in software.
    [InlineData(null, null, true, true, true)]
    [InlineData(null, null, true, false, false)]
    // Software asked for outright, whatever the hardware.
    [InlineData("1", null, true, true, false)]
    [InlineData("true", null, false, false, false)]
    [InlineData(null, "llvmpipe", true, true, false)]
    [InlineData(null, "softpipe", false, true, false)]
    // Switched off or set to a hardware driver: the machine decides.
    [InlineData("0", null, true, true, true)]
    [InlineData("false", "iris", true, true, true)]
    [InlineData("", null, true, false, false)]
    // Other systems always have a GPU driver behind GL.
    [InlineData(null, null, false, false, true)]
    public void Multisampling_is_asked_for_only_where_a_GPU_draws(string? alwaysSoftware, string? gallium, bool linux, bool renderNode, bool expected)
    {
        Assert.Equal(expected, Multisampling.Wanted(alwaysSoftware, gallium, linux, renderNode));
    }
}
