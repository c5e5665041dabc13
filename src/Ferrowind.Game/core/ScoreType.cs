namespace Ferrowind.Game.Core;

/// <summary>Kinds of floating value; the index of the label's colour.</summary>
public enum ScoreType
{
    Damage = 0,
    Coin = 1,
}
