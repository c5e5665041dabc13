/*
 * Turns pickup data into inactive template objects, ready to be cloned. Currency and PowerUp both
 * start from SceneParts.Template, add a sphere collider and a glint, and attach the behaviour
 * component registered for the kind before filling its fields. PowerUp leaves the per-kind values
 * to Attach, which passes a twin-bee crate on to TwinBee for its glass shell and nested offers.
 */
using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Pickups;

namespace Ferrowind.Game.Content;

/// <summary>Coin, big coin, bolt and power-up templates from the pickup table.</summary>
public static class PickupTemplates
{
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color BoltCyan = new(0.4f, 0.9f, 1f);

    private static readonly string[] CoinSounds = ["coin_collect_1", "coin_collect_2"];
    private static readonly string[] BoltSounds = ["bolt_collect"];
    private static readonly string[] PowerUpSounds = ["powerup_collect"];

    /// <summary>A coin or bolt: a spinning model on the coin layer, touched by the team and the magnet.</summary>
    public static GameObject Currency(PickupDefinition d)
    {
        var t = SceneParts.Template(d.Name, CONSTANTS.LAYER_COIN);
        SceneParts.Sphere(t, d.ColliderRadius);
        // The component type registered for the kind decides this, not the name or model, and the
        // one answer picks emission, glint and sounds together.
        bool bolt = ContentKinds.Coins.Is<GemController>(d.Kind);
        SceneParts.Model(t, d.Model, d.Scale).Material.EmissionColor = (bolt ? BoltCyan : Gold) * 0.3f;
        EffectTemplates.Glint(t, bolt ? new Color(0.75f, 1f, 1f) : new Color(1f, 0.95f, 0.7f), 0.45f * d.Scale);
        var coin = ContentKinds.Coins.AddTo(t, d.Kind);
        coin.value = d.Value;
        coin.randomCollectSFX = WeaponTemplates.Clips(bolt ? BoltSounds : CoinSounds);
        return t;
    }

    /// <summary>A power-up crate of its type with its per-level values; the twin-bee crate carries one sidekick offer per vehicle.</summary>
    public static GameObject PowerUp(PowerUpDefinition d, IReadOnlyList<VehicleDefinition> vehicles)
    {
        var t = SceneParts.Template("PowerUp" + d.Type, CONSTANTS.LAYER_POWER_UP);
        var collider = SceneParts.Sphere(t, d.ColliderRadius);
        // The twin-bee crate draws its model as the see-through crate around its offer.
        if (d.Type != PowerUpType.TwinBee) SceneParts.Model(t, d.Model, d.Scale);
        EffectTemplates.Glint(t, new Color(0.6f, 1f, 1f), 0.7f * d.Scale, 0.8f * d.Scale);
        PowerUp p = Attach(t, d, vehicles);
        p.powerUpType = d.Type;
        p.powerUpCollectSFX = WeaponTemplates.Clips(PowerUpSounds);
        _ = collider;
        return t;
    }

    /// <summary>
    /// Values go in by the component's runtime type. Upgradable kinds take the level array, while a
    /// sidekick takes the single Duration and an XP pickup its range. A component that matches no
    /// case keeps its own defaults.
    /// </summary>
    private static PowerUp Attach(GameObject t, PowerUpDefinition d, IReadOnlyList<VehicleDefinition> vehicles)
    {
        var p = ContentKinds.PowerUps.AddTo(t, d.Type.ToString());
        float[] levels = ToArray(d.LevelValues);
        switch (p)
        {
            case PowerUpRapidFire rapid: rapid.durationAmount = levels; break;
            case PowerUpMagnet magnet: magnet.durationAmount = levels; break;
            case PowerUpShield shield: shield.durationAmount = levels; break;
            case PowerUpHPHeal heal: heal.healAmount = levels; break;
            case PowerUpSidekick sidekick:
                sidekick.vehicleID = d.SidekickVehicle;
                sidekick.durationAmount = d.Duration;
                break;
            case PowerUpXPIncrease xp:
                xp.minXPAmount = d.MinXPAmount;
                xp.maxXPAmount = d.MaxXPAmount;
                break;
            case PowerUpTwinBee crate: TwinBee(crate, t, d, vehicles); break;
        }
        return p;
    }

    /// <summary>
    /// Builds one complete sidekick pickup per vehicle under the crate, in the order of the
    /// vehicles list, which is therefore the order of powerUpList. An empty list leaves a crate
    /// with no offers.
    /// </summary>
    private static void TwinBee(PowerUpTwinBee crate, GameObject t, PowerUpDefinition d, IReadOnlyList<VehicleDefinition> vehicles)
    {
        var cube = SceneParts.Child(t, "Crate", Vector3.Zero);
        var glass = SceneParts.Model(cube, d.Model, 1.6f * d.Scale);
        // An alpha of 0.35 lets the offer at the same centre show through the shell.
        glass.Material.Color = new Color(0.4f, 0.9f, 1f, 0.35f);
        crate.transparentCube = cube;
        crate.shotCountBeforeChange = d.ShotCountBeforeChange;
        for (int i = 0; i < vehicles.Count; i++)
        {
            var offer = SceneParts.Child(t, "Offer" + vehicles[i].Id, Vector3.Zero, CONSTANTS.LAYER_POWER_UP);
            SceneParts.Sphere(offer, d.ColliderRadius);
            SceneParts.Model(offer, vehicles[i].Model, 0.6f);
            var sidekick = offer.AddComponent<PowerUpSidekick>();
            sidekick.powerUpType = PowerUpType.Sidekick;
            sidekick.powerUpCollectSFX = WeaponTemplates.Clips(PowerUpSounds);
            sidekick.vehicleID = vehicles[i].Id;
            sidekick.durationAmount = d.Duration;
            // Each offer starts switched off, so a cloned crate shows none until one is activated.
            offer.SetActive(false);
            crate.powerUpList.Add(offer);
        }
    }

    /// <summary>
    /// Copies the values into a fresh array of at least ten slots, so indices 0 to 9 exist even for
    /// kinds without level values. Three values give ten slots with zeros from index 3 on; twelve
    /// values give twelve slots.
    /// </summary>
    private static float[] ToArray(IReadOnlyList<float> values)
    {
        var a = new float[Math.Max(values.Count, 10)];
        for (int i = 0; i < values.Count; i++) a[i] = values[i];
        return a;
    }
}
