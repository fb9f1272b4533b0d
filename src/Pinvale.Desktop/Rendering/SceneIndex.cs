using Pinvale.Platform;

namespace Pinvale.Desktop.Rendering;

/// <summary>
/// The drawable parts of the active scene, gathered again only when the scene's component list is
/// gathered again (its order version goes up whenever its hierarchy changes).
/// </summary>
internal sealed class SceneIndex
{
    private int _seen = -1;
    private Scene? _scene;
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<Light> Lights = new();
    public readonly List<ParticleSystem> Particles = new();
    public readonly List<Camera> Cameras = new();

    public void Refresh(Scene scene)
    {
        var all = scene.AllComponents;
        if (scene.OrderVersion == _seen && ReferenceEquals(scene, _scene)) return;
        _seen = scene.OrderVersion;
        _scene = scene;
        Renderers.Clear();
        Lights.Clear();
        Particles.Clear();
        Cameras.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            switch (all[i])
            {
                case MeshRenderer r: Renderers.Add(r); break;
                case Light l: Lights.Add(l); break;
                case ParticleSystem p: Particles.Add(p); break;
                case Camera c: Cameras.Add(c); break;
            }
        }
    }
}
