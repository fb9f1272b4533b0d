namespace Pinvale.Platform;

/// <summary>The seam between the scene and its physics module.</summary>
public interface IPhysicsSimulation : IDisposable
{
    /// <summary>Advances the simulation by one fixed step and reports contacts and triggers.</summary>
    void Step(float dt);
}
