namespace Pinvale.Platform;

/// <summary>A per-scene service the engine steps each frame.</summary>
public interface ISceneSystem
{
    /// <summary>After input is read, before the components' frame steps.</summary>
    void BeforeUpdate();
    /// <summary>After the frame's late steps, before drawing.</summary>
    void AfterUpdate();
}
