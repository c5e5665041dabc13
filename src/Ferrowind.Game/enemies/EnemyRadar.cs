using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Enemies;

/// <summary>Marks a zone as belonging to an enemy; it carries the reference and nothing else.</summary>
public class EnemyRadar : Behaviour
{
    public Enemy? enemyInstance;
}
