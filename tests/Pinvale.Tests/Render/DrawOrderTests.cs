using Pinvale.Desktop.Rendering;

namespace Pinvale.Tests.Render;

public sealed class DrawOrderTests
{
    private static string[] Opaque(params (string name, float depth, bool encloses)[] items)
    {
        var ctx = new DrawContext();
        var names = new List<string>();
        foreach (var (name, depth, encloses) in items)
        {
            names.Add(name);
            ctx.Add(new DrawItem { Depth = depth, Encloses = encloses }, transparent: false);
        }
        var order = ctx.SortOpaque().ToArray();
        return order.Select(i => names[i]).ToArray();
    }

    [Fact]
    public void Opaque_things_go_front_to_back_and_whatever_holds_the_camera_goes_last()
    {
        // The hall's shell has its centre nearer than the pins, yet it covers the whole screen behind them:
        // drawn first, every one of its pixels would be shaded and then painted over.
        Assert.Equal(new[] { "ball", "pins", "lane", "hall" },
            Opaque(("hall", 5f, true), ("pins", 18f, false), ("ball", 2f, false), ("lane", 4f, true)));
        Assert.Equal(new[] { "near", "far" }, Opaque(("far", 10f, false), ("near", -1f, false)));
    }
}
