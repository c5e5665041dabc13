using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Enemies;

/// <summary>A marker component some enemy templates carry; it has no behaviour of its own.</summary>
public sealed class EnemyBehaviour : Behaviour
{
}
