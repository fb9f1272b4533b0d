using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;
using static Pinvale.Scenes.SceneKit;

namespace Pinvale.Scenes;

/// <summary>The alley selection's four named tap targets and the particle decoration of every mask.</summary>
internal static class AlleySelectionBuilder
{
    public const float GroundArrowZ = 71f, GroundArrowY = 1.5f, GroundArrowX = 3.0f;
    public const float MaskArrowZ = AlleyLayout.MaskFrontZ - 0.3f, MaskArrowY = 9.2f, MaskArrowX = 5.0f;

    public static void Build()
    {
        var root = Obj("changeAlleyParent");
        Arrow(root, "groundLeftArrow", new(-GroundArrowX, GroundArrowY, GroundArrowZ), -1f, 2.4f);
        Arrow(root, "groundRightArrow", new(GroundArrowX, GroundArrowY, GroundArrowZ), 1f, 2.4f);
        Arrow(root, "maskLeftArrow", new(-MaskArrowX, MaskArrowY, MaskArrowZ), -1f, 2.6f);
        Arrow(root, "maskRightArrow", new(MaskArrowX, MaskArrowY, MaskArrowZ), 1f, 2.6f);

        var particles = Obj("MaskParticles");
        for (int k = 0; k < MaskTextures.Count; k++)
        {
            var look = MaskTextures.Particles[k];
            var holder = Obj(k.ToString(System.Globalization.CultureInfo.InvariantCulture), particles);
            // Four emitters along the mask's lower edge, so the decoration spans its whole width.
            for (int e = 0; e < 4; e++)
            {
                var em = Obj("emitter" + e, holder, new Vector3(-4.8f + 3.2f * e, AlleyLayout.MaskBottomY + 0.6f, AlleyLayout.MaskFrontZ - 0.4f));
                var ps = em.AddComponent<ParticleSystem>();
                ps.EmissionRate = look.MaxParticles / 4f / 4f;
                ps.MaxParticles = look.MaxParticles / 4 + 4;
                ps.ShapeRadius = 1.5f;
                ps.ConeAngle = 15f;
                ps.StartSpeedMin = look.RiseSpeed * 0.6f;
                ps.StartSpeedMax = look.RiseSpeed * 1.2f;
                ps.StartLifetimeMin = 3f;
                ps.StartLifetimeMax = 5f;
                ps.StartSizeMin = look.Size * 0.7f;
                ps.StartSizeMax = look.Size * 1.2f;
                ps.StartColorA = look.Colors[0];
                ps.StartColorB = look.Colors[Math.Min(1, look.Colors.Length - 1)];
                ps.AngularVelocityMax = 90f;
                ps.EndSizeFactor = 0.4f;
                ps.Texture = SceneContent.ParticleTexture(look.Shape);
                ps.Blend = ParticleBlend.Additive;
            }
        }
    }

    /// <summary>
    /// A tap target by its name, where an arrow stood facing the camera (-z). The screen's arrow buttons,
    /// beside the looks' names, step the looks now; the targets stay, unseen and out of reach.
    /// </summary>
    private static void Arrow(GameObject root, string name, Vector3 pos, float dir, float scale)
    {
        var go = Obj(name, root, pos, new Vector3(-90f, dir < 0 ? 180f : 0f, 0f));
        go.Transform.LocalScale = new Vector3(scale);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.1f, 0.3f, 0.8f);
        go.SetActive(false);
    }
}
