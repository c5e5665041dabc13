/*
 * Names four pillar kinds by consecutive values from 0, making pillarNormal the default.
 */
namespace Ferrowind.Game;

public enum PillarType
{
    pillarNormal = 0,
    pillarFast = 1,
    pillarSuperFast = 2,
    pillarDontTouch = 3,
}
