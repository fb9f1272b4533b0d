using Pinvale.Content;
using Pinvale.Platform;

namespace Pinvale.Tests.Content;

public class ContentAssetTests
{
    public static TheoryData<string, Type> Manifest()
    {
        var d = new TheoryData<string, Type>();
        foreach (var (p, k) in ContentRegistry.Manifest()) d.Add(p, k);
        return d;
    }

    [Theory]
    [MemberData(nameof(Manifest))]
    public void Every_registered_path_loads_as_its_kind(string path, Type kind)
    {
        ContentRegistry.RegisterAll();
        Assert.True(Assets.Exists(path));
        var asset = Assets.Load<object>(path);
        Assert.NotNull(asset);
        Assert.IsType(kind, asset);
        // Cached: the second load is the same instance.
        Assert.Same(asset, Assets.Load<object>(path));
    }

    [Fact]
    public void The_asset_table_paths_are_all_registered()
    {
        ContentRegistry.RegisterAll();
        string[] required =
        {
            "Sounds/buttonClick", "Sounds/strike1", "Sounds/strike2", "Sounds/strike3", "Sounds/strikeCheers1",
            "Sounds/strikeCheers2", "Sounds/strikeCheers3", "Sounds/spareCheers1", "Sounds/gutterball1",
            "Sounds/onePinFall1", "Sounds/swoosh1", "Sounds/kegrun-music3-outro-sounds",
            "Musics/kegrun-music3-outro", "Musics/kegrun-music3",
        };
        foreach (var p in required.Concat(Enumerable.Range(0, 16).Select(i => "Textures/" + i)))
            Assert.True(Assets.Exists(p), p);
        Assert.True(Assets.Load<AudioClip>("Musics/kegrun-music3")!.IsMusic);
        Assert.True(Assets.Load<AudioClip>("Musics/kegrun-music3-outro")!.IsMusic);
    }

    public static TheoryData<string> Generators() => new(DeterminismCases.Keys);

    private static readonly Dictionary<string, Func<object>> DeterminismCases = new()
    {
        ["ball0"] = () => BallTextures.Build(0), ["ball9"] = () => BallTextures.Build(9), ["ball13"] = () => BallTextures.Build(13),
        ["lane1"] = () => LaneTextures.Build(1), ["mask0"] = () => MaskTextures.Build(0), ["mask3"] = () => MaskTextures.Build(3),
        ["term4"] = () => TermPictures.Build(4), ["strike2"] = () => SoundEffects.Strike(1),
        ["cheers"] = () => SoundEffects.Cheers("c", 601, 3.2f, 1f, 2), ["music"] = Music.Loop, ["rolling"] = SoundEffects.BallRolling,
        ["pin"] = () => PinMesh.Build(), ["ball"] = () => BallMesh.Build(), ["hall"] = HallMeshes.Hall,
        ["carpet"] = HallTextures.Carpet, ["wall"] = HallTextures.Wall, ["ceiling"] = HallTextures.Ceiling, ["fabric"] = HallTextures.Fabric,
    };

    [Theory]
    [MemberData(nameof(Generators))]
    public void Generation_is_deterministic(string name)
    {
        var a = DeterminismCases[name]();
        var b = DeterminismCases[name]();
        switch (a)
        {
            case Texture2D ta: Assert.Equal(ta.Pixels, ((Texture2D)b).Pixels); break;
            case AudioClip ca: Assert.Equal(ca.ToFloatSamples(), ((AudioClip)b).ToFloatSamples()); break;
            case Mesh ma:
                var mb = (Mesh)b;
                Assert.Equal(ma.Vertices, mb.Vertices);
                Assert.Equal(ma.Normals, mb.Normals);
                Assert.Equal(ma.Triangles, mb.Triangles);
                Assert.Equal(ma.Colors, mb.Colors);
                break;
            default: Assert.Fail("unexpected kind " + a.GetType()); break;
        }
    }
}
