using System.Numerics;
using Pinvale.Platform;
using static Pinvale.Scenes.Ui;

namespace Pinvale.Scenes;

/// <summary>
/// The small animators on the built scene: effects that keep playing behind the pause screen, the
/// breathing alley arrows, the pulsing ball pointer and the frame-rate overlay (F3).
/// </summary>
internal static class SceneAnimators
{
    public static void Add(Scene scene)
    {
        // The celebration restarts every time the game-over screen shows it, on real time.
        scene.Find("Canvas/GameOver/ParticleParent/Confetti")!.AddComponent<particleOnPause>();

        // The mask decorations drift on behind the pause screen instead of freezing.
        for (int k = 0; scene.Find("MaskParticles/" + k) is { } holder; k++)
            foreach (var emitter in holder.Transform.Children)
                if (emitter.GameObject.GetComponent<ParticleSystem>() != null) emitter.GameObject.AddComponent<particleOnPause>();

        var canvas = scene.Find("Canvas")!;
        // Bottom left above the pause button, away from the scorecard and its tabs, on a dark plate so
        // it reads over a bright light too.
        var plate = Rect("FpsPlate", canvas, Vector2.Zero, Vector2.Zero, new Vector2(10f, 124f), new Vector2(176f, 40f));
        Image(plate.GameObject, new Color(0f, 0f, 0f, 0.6f), 10f).RaycastTarget = false;
        var counter = Text(Rect("FpsText", canvas, Vector2.Zero, Vector2.Zero, new Vector2(10f, 124f), new Vector2(176f, 40f)).GameObject, "",
            UiStyle.SmallSize - 4f);
        counter.GameObject.AddComponent<fps>().plate = plate.GameObject;
    }
}
