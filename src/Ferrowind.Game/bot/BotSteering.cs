using System.Numerics;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Pickups;

namespace Ferrowind.Game.Bot;

/// <summary>
/// Chooses where across the strip the vehicle team should be: a row of candidate positions is
/// scored by what will cross the team's line there soon (enemy bullets and bodies cost, coins and
/// power-ups pay), by lining up with enemies ahead so the guns hit, and by how far the team has to
/// travel through danger to get there. The best candidate wins; ties go to the nearer one.
/// </summary>
internal sealed class BotSteering
{
    public const int Candidates = 33;
    /// <summary>Seconds ahead that crossings are looked at.</summary>
    public const float Horizon = 1.6f;
    public const float BulletWeight = 1f;
    public const float EnemyWeight = 2.5f;
    public const float BossWeight = 4f;
    public const float CoinReward = 0.35f;
    public const float PowerUpReward = 0.9f;
    public const float AimReward = 0.25f;
    public const float SoftMargin = 0.9f;
    public const float SafetyMargin = 0.25f;
    /// <summary>A crossing this soon is one the team must not drive through on its way.</summary>
    public const float Imminent = 0.3f;

    private readonly float[] _danger = new float[Candidates];
    private readonly float[] _imminent = new float[Candidates];
    private readonly float[] _gain = new float[Candidates];
    private readonly float[] _x = new float[Candidates];

    /// <summary>Best x for the team at line <paramref name="z"/>, now at <paramref name="currentX"/>; with nothing around it drifts to <paramref name="restX"/>.</summary>
    public float Choose(BotField field, float currentX, float z, float minX, float maxX, float halfWidth, float halfDepth, bool invincible, float restX)
    {
        if (maxX <= minX) return minX;
        for (int i = 0; i < Candidates; i++)
        {
            _x[i] = minX + (maxX - minX) * i / (Candidates - 1);
            _danger[i] = 0f;
            _imminent[i] = 0f;
            _gain[i] = 0f;
        }
        float dangerScale = invincible ? 0.05f : 1f;
        float nearestAhead = float.MaxValue;
        float aimX = currentX;
        bool aimBoss = false;

        for (int k = 0; k < field.Count; k++)
        {
            ref var t = ref field[k];
            float relZ = t.Position.Z - z;
            if (t.Kind is BotThingKind.Enemy or BotThingKind.Boss && relZ > 2f)
            {
                // The guns fire up the strip: line up with the nearest enemy ahead, bosses first.
                bool boss = t.Kind == BotThingKind.Boss;
                if ((boss && !aimBoss) || (boss == aimBoss && relZ < nearestAhead))
                {
                    nearestAhead = relZ;
                    aimX = t.Position.X;
                    aimBoss = boss;
                }
            }
            if (!Crossing(relZ, t.Velocity.Z, halfDepth + t.HalfDepth, out float t1, out float t2)) continue;
            float xa = t.Position.X + t.Velocity.X * t1;
            float xb = t.Position.X + t.Velocity.X * t2;
            float lo = MathF.Min(xa, xb) - t.HalfWidth;
            float hi = MathF.Max(xa, xb) + t.HalfWidth;
            float urgency = 1f / (t1 + 0.25f);
            switch (t.Kind)
            {
                case BotThingKind.Coin: AddGain(lo, hi, halfWidth, CoinReward * urgency); break;
                case BotThingKind.PowerUp: AddGain(lo, hi, halfWidth, PowerUpReward * urgency); break;
                default:
                    float w = t.Kind switch { BotThingKind.Boss => BossWeight, BotThingKind.Enemy => EnemyWeight, _ => BulletWeight };
                    AddDanger(lo, hi, halfWidth, w * urgency * dangerScale, t1 < Imminent);
                    break;
            }
        }

        float span = maxX - minX;
        int current = IndexOf(currentX, minX, maxX);
        int best = current;
        float bestScore = float.MinValue;
        for (int i = 0; i < Candidates; i++)
        {
            float score = _gain[i] - _danger[i];
            if (nearestAhead < float.MaxValue)
                score += (aimBoss ? 2f : 1f) * AimReward / (1f + MathF.Abs(_x[i] - aimX));
            // Driving there crosses the cells in between: imminent danger on the way counts too.
            int step = i > current ? 1 : -1;
            for (int j = current; j != i; j += step) score -= _imminent[j];
            score -= 0.15f * MathF.Abs(_x[i] - currentX) / span;
            score -= 0.05f * MathF.Abs(_x[i] - restX) / span;
            if (score > bestScore + 1e-4f || (MathF.Abs(score - bestScore) <= 1e-4f && MathF.Abs(i - current) < MathF.Abs(best - current)))
            {
                bestScore = score;
                best = i;
            }
        }
        return _x[best];
    }

    /// <summary>When (from now, within the horizon) an object at <paramref name="relZ"/> overlaps the team's line.</summary>
    private static bool Crossing(float relZ, float vz, float reach, out float t1, out float t2)
    {
        if (MathF.Abs(vz) < 0.05f)
        {
            t1 = 0f; t2 = Horizon;
            return MathF.Abs(relZ) <= reach;
        }
        float a = (relZ - reach) / -vz;
        float b = (relZ + reach) / -vz;
        t1 = MathF.Min(a, b);
        t2 = MathF.Max(a, b);
        if (t2 < 0f || t1 > Horizon) return false;
        t1 = MathF.Max(t1, 0f);
        t2 = MathF.Min(t2, Horizon);
        return true;
    }

    private void AddDanger(float lo, float hi, float halfWidth, float weight, bool imminent)
    {
        for (int i = 0; i < Candidates; i++)
        {
            float gap = Gap(_x[i] - halfWidth - SafetyMargin, _x[i] + halfWidth + SafetyMargin, lo, hi);
            if (gap <= 0f)
            {
                _danger[i] += weight;
                if (imminent) _imminent[i] += weight;
            }
            else if (gap < SoftMargin) _danger[i] += weight * 0.4f * (1f - gap / SoftMargin);
        }
    }

    private void AddGain(float lo, float hi, float halfWidth, float weight)
    {
        for (int i = 0; i < Candidates; i++)
        {
            float gap = Gap(_x[i] - halfWidth, _x[i] + halfWidth, lo, hi);
            if (gap <= 0f) _gain[i] += weight;
            else if (gap < SoftMargin) _gain[i] += weight * 0.5f * (1f - gap / SoftMargin);
        }
    }

    private static float Gap(float aLo, float aHi, float bLo, float bHi) => MathF.Max(bLo - aHi, aLo - bHi);

    private static int IndexOf(float x, float minX, float maxX)
    {
        int i = (int)MathF.Round((x - minX) / (maxX - minX) * (Candidates - 1));
        return Math.Clamp(i, 0, Candidates - 1);
    }
}
