using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// What each of the sixteen balls is on the PRO lane: its weight and how much its cover grips the lane
/// (1 a standard cover; the first eight are plastic house balls that slide, the others reactive
/// covers that grip and hook harder). On the CLASSIC lane every ball weighs the same.
/// </summary>
public static class BallSpecs
{
    public static readonly int[] Pounds = { 14, 12, 10, 8, 6, 15, 13, 11, 16, 15, 14, 13, 12, 15, 14, 16 };
    public static readonly float[] Grip = { 0.8f, 0.8f, 0.8f, 0.8f, 0.8f, 0.85f, 0.85f, 0.85f, 1.1f, 1.2f, 1.25f, 1.15f, 1f, 1.25f, 1.1f, 1.2f };

    public const float KG_PER_POUND = 0.45359237f;

    /// <summary>"14 LB, HOOK 3/5": what the selection shows of a ball.</summary>
    public static string Describe(int ball) =>
        Lang.F("{0} LB, HOOK {1}/5", Pounds[ball], HookRating(ball));

    /// <summary>The cover's grip as a rating of 1 (slides straight) to 5 (hooks the most).</summary>
    public static int HookRating(int ball) => Math.Clamp((int)MathF.Round((Grip[ball] - 0.8f) / 0.45f * 4f) + 1, 1, 5);
}

public partial class mainScript
{
    /// <summary>The ball's weight as the scene made it, kept while the PRO lane's ball weighs what it is.</summary>
    float sceneBallMass = float.NaN;

    /// <summary>On the PRO lane the selection's title also says what the chosen ball is.</summary>
    void showBallSpec(int player)
    {
        if (laneMode != LANE_MODES.PRO || ballSelectTitleText == null || randomBallEnabled[player] == 1) return;
        ballSelectTitleText.Text = BallSpecs.Describe(curSelectedBall[player]) + "\n[ " + playerNameString + " ]";
    }

    /// <summary>The ball in play's weight and cover, on the PRO lane; the CLASSIC ball keeps the alley's one weight.</summary>
    void takeBallSpec(int ball)
    {
        if (thisRigidbody == null) return;
        if (laneMode != LANE_MODES.PRO || ball < 0 || ball >= BallSpecs.Pounds.Length)
        {
            // Back to the weight the scene gave the ball, if the PRO lane changed it.
            if (!float.IsNaN(sceneBallMass)) thisRigidbody.Mass = sceneBallMass;
            sceneBallMass = float.NaN;
            ballGrip = 1f;
            return;
        }
        if (float.IsNaN(sceneBallMass)) sceneBallMass = thisRigidbody.Mass;
        thisRigidbody.Mass = BallSpecs.Pounds[ball] * BallSpecs.KG_PER_POUND;
        ballGrip = BallSpecs.Grip[ball];
    }
}
