/*
 * Gives bosses gapless pool indexes from zero, each one less than the number in its name.
 */
namespace Ferrowind.Game.Enemies;

/// <summary>Kinds of bosses; each value indexes one boss pool.</summary>
public enum BossType
{
    Boss01 = 0,
    Boss02 = 1,
    Boss03 = 2,
    Boss04 = 3,
    Boss05 = 4,
    Boss06 = 5,
    Boss07 = 6,
    Boss08 = 7,
    Boss09 = 8,
    Boss10 = 9,
    Boss11 = 10,
    Boss12 = 11,
    Boss13 = 12,
    Boss14 = 13,
    Boss15 = 14,
    Boss16 = 15,
    Boss17 = 16,
    Boss18 = 17,
    Boss19 = 18,
    Boss20 = 19,
    Boss21 = 20,
    Boss22 = 21,
    /// <summary>
    /// Highest index, so covering every kind takes 23 pools, 0 to 22.
    /// </summary>
    Boss23 = 22,
}
