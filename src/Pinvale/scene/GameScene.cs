using Pinvale.Content;
using Pinvale.Platform;

namespace Pinvale.Scenes;

/// <summary>The game scene "1": the alley, the ball with the game controller, the camera rig, the selections and the interface.</summary>
public static class GameScene
{
    public const string Name = "1";

    public static void Register()
    {
        ContentRegistry.RegisterAll();
        SceneRegistry.Register(Name, (scene, progress) => Build(scene, progress));
    }

    private static void Build(Scene scene, IProgress<float> progress)
    {
        AlleyPhysics.ApplyTo(scene.PhysicsSettings);
        // The texts are built in the language chosen.
        Lang.Load();
        progress.Report(0.02f);
        var lane = LaneBuilder.Build();
        progress.Report(0.4f);
        MachineBuilder.Build(lane.LevelParent);
        OilSheenBuilder.Build(lane.LevelParent);
        var pins = PinsBuilder.Build(lane.Length);
        progress.Report(0.55f);
        var controller = BallBuilder.Build();
        progress.Report(0.7f);
        CameraRig.Build();
        BallSelectionBuilder.Build();
        AlleySelectionBuilder.Build();
        progress.Report(0.8f);
        var canvas = UiOverlays.Build(controller.GameObject);
        ReplayBuilder.Build(pins, controller, canvas);
        SceneAnimators.Add(Scene.Building!);
        progress.Report(1f);
    }
}
