using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;
using static Pinvale.Scenes.SceneKit;

namespace Pinvale.Scenes;

/// <summary>
/// The oil on the PRO lane, seen as a sheen: a glossy film over the lane from the foul line to the pin
/// deck, as thick as the pattern's oil is, that catches the lamps. Hidden on the CLASSIC lane, so it
/// lies where the PRO lane has it.
/// </summary>
internal static class OilSheenBuilder
{
    public const string Name = "oilSheen";
    /// <summary>Texels across the lane and along it.</summary>
    public const int Across = 78, Along = 256;
    /// <summary>Opacity where the oil is heaviest.</summary>
    public const float FullOpacity = 0.45f;

    public static void Build(GameObject level)
    {
        float near = LaneGeometry.PRO.FoulLineZ, far = AlleyLayout.DeckStartZ;
        var mat = new Material("oilSheen", ShaderKind.LitTransparent)
        {
            MainTexture = Paint(OilPattern.HOUSE),
            // Oil darkens the wood a little, as a wet board does, and carries the lamps' highlights.
            Color = new Color(0.42f, 0.27f, 0.16f, 1f),
            Glossiness = 0.98f,
            SpecularStrength = 1f,
            ReflectionStrength = 0f,
        };
        var sheen = Visual(Name, level, SceneContent.Quad(0.012f), mat, new Vector3(0f, 0f, (near + far) * 0.5f));
        sheen.Transform.LocalScale = new Vector3(2f * AlleyLayout.LaneHalfWidth, 1f, far - near);
        sheen.Layer = SceneLayers.NoReflection;
        sheen.SetActive(false);
    }

    /// <summary>The film's picture for a pattern: white, as opaque as the oil is thick, with the faint streaks a lane machine leaves.</summary>
    public static Texture2D Paint(OilPattern pattern) => new(Across, Along, () => Pixels(pattern));

    public static void Repaint(Texture2D tex, OilPattern pattern)
    {
        tex.Replace(Across, Along, Pixels(pattern));
        tex.MarkChanged();
    }

    static Color32[] Pixels(OilPattern pattern)
    {
        var px = new Color32[Across * Along];
        float near = LaneGeometry.PRO.FoulLineZ, far = AlleyLayout.DeckStartZ;
        float headPinWay = LaneGeometry.PRO.Length;
        for (int y = 0; y < Along; y++)
        {
            // Row 0 is the far end of the film.
            float z = far - (y + 0.5f) / Along * (far - near);
            float way = (z - near) / headPinWay;
            for (int x = 0; x < Across; x++)
            {
                float board = (x + 0.5f) / Across * AlleyLayout.Boards + 0.5f;
                // Texel 0 is the left edge, board 39.
                board = AlleyLayout.Boards + 1f - board;
                float oil = MathUtil.Clamp01(pattern.oilAt(way, board));
                float streak = 0.85f + 0.15f * MathF.Sin(x * 2.1f + MathF.Sin(y * 0.07f) * 1.3f);
                byte a = (byte)MathF.Round(255f * FullOpacity * oil * streak);
                px[y * Across + x] = new Color32(255, 255, 255, a);
            }
        }
        return px;
    }
}
