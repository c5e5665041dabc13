namespace Ferrowind.Game.Enemies;

/// <summary>A pylon of a laser gate: an ordinary enemy that tells its gate when it dies, and takes the gate with it at the rear.</summary>
public class EnemyLaserGateChildren : EnemyNormal
{
    private EnemyLaserGate? Gate => Transform.Parent?.GetComponent<EnemyLaserGate>();

    public override void OnStartFunction() { }

    public override void OnEnemyDestroyed()
    {
        // Marked before the gate looks: it counts the pylons still standing.
        destroyed = true;
        Gate?.LaserGateChildDestroyed();
    }

    public override void OnTriggerEnemyTriggerDisabler()
    {
        Gate?.GameObject.SetActive(false);
        GameObject.SetActive(false);
    }
}
