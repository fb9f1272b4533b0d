using System.Numerics;
using Pinvale.Platform;

namespace Pinvale;

// The computer's other levels on the classic lane. LEAGUE is the computer as it always bowled; a
// BEGINNER places and aims loosely and throws soft, a PRO plays the pocket and the middle of a spare.
// Each aims only at where the pins stand and errs by its own spread, as a bowler does.
public partial class mainScript
{
    /// <summary>Per level: start spread either side of its line, sideways speed spread, and the launch speeds.</summary>
    readonly struct CpuAim
    {
        public readonly float startSpread, sideSpread, minSpeed, maxSpeed;
        public CpuAim(float startSpread, float sideSpread, float minSpeed, float maxSpeed)
        {
            this.startSpread = startSpread;
            this.sideSpread = sideSpread;
            this.minSpeed = minSpeed;
            this.maxSpeed = maxSpeed;
        }
    }

    static readonly CpuAim beginnerAim = new(2.6f, 1.6f, 34f, 50f);
    static readonly CpuAim proAim = new(0.35f, 0.25f, 56f, 62f);

    /// <summary>A PRO's first ball goes for the pocket beside the head pin, this far to its right.</summary>
    public const float CPU_POCKET_X = 0.75f;

    CpuAim levelAim => cpuLevel == CPU_LEVELS.PRO ? proAim : beginnerAim;

    /// <summary>The ball on the start line: at the rack's middle (or the pocket) and off it by the level's spread.</summary>
    void placeLevelBall()
    {
        float line = curShot == 0 ? (cpuLevel == CPU_LEVELS.PRO ? CPU_POCKET_X : 0f) : standingPinsLine();
        var aim = levelAim;
        float x = line + Rng.Range(-aim.startSpread, aim.startSpread);
        SetPositionX(Transform, Math.Clamp(x, -ballOffsetLimit, ballOffsetLimit));
    }

    /// <summary>
    /// Where a spare is played: a PRO splits the standing pins' outermost two; a BEGINNER goes at the
    /// lowest-numbered one, as the league computer does.
    /// </summary>
    float standingPinsLine()
    {
        float min = float.MaxValue, max = float.MinValue, first = 0f;
        bool any = false;
        for (int k = 0; k < 10; k++)
        {
            if (fallenArray[k] != 0) continue;
            float x = pinsArray![k].Transform.Position.X;
            if (!any) first = x;
            any = true;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
        }
        if (!any) return Transform.Position.X;
        return cpuLevel == CPU_LEVELS.PRO ? (min + max) * 0.5f : first;
    }

    void launchLevelBall()
    {
        var aim = levelAim;
        float side = Rng.Range(-aim.sideSpread, aim.sideSpread);
        float speed = Rng.Range(aim.minSpeed, aim.maxSpeed);
        if (thisRigidbody != null) thisRigidbody.Velocity = new Vector3(side, 0f, speed);
    }
}
