using Pinvale.Platform;

namespace Pinvale.Tests.Core;

/// <summary>The contract scene running headless, with the controller at hand.</summary>
internal sealed class CoreHost : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly MemoryStore Store;
    public mainScript Ms => Host.Get<mainScript>("ball");

    public CoreHost(int width = 720, int height = 1280, MemoryStore? store = null, float fps = 60f, Action<Scene>? extra = null)
    {
        Store = store ?? new MemoryStore();
        var name = ContractScene.Register(extra);
        Host = new HeadlessHost(name, width, height, Store, seed: 7);
        Host.FrameDelta = 1f / fps;
    }

    public GameObject Find(string path) => Host.Find(path);

    /// <summary>Shown screens, by name.</summary>
    public string[] Shown() => ContractScene.Screens.Where(s => Host.Find("Canvas/" + s).ActiveSelf).ToArray();

    /// <summary>Steps until the menu animation rests with nothing pending (or fails after the limit).</summary>
    public void Settle(float maxSeconds = 3f)
    {
        var ms = Ms;
        bool ok = Host.StepUntil(() => ms.menusAtRest, maxSeconds);
        Assert.True(ok, $"menu did not settle: value {mainScript.btnAnimValue}, target {ms.btnAnimTarget}, going to {ms.screenToGoAfterMenuAnim}");
        Host.Step(); // let a queued after-animation call run
    }

    public void Goto(string screen)
    {
        Ms.switchScreen(screen);
        Settle();
        Assert.Equal(screen, mainScript.curScreen);
    }

    public void Dispose() => Host.Dispose();
}
