using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Player;

namespace Ferrowind.Game.Content;

/// <summary>The player with its shield, magnet zone, effects and health bar, and the sidekick places around it.</summary>
public static class PlayerBuilder
{
    private static readonly Color BarGreen = new(0.25f, 0.9f, 0.35f);

    /// <summary>A dormant player controller with everything it refers to; switch it on after the roster.</summary>
    public static PlayerController Player(PlayerDefinition d, VehicleManager roster, GameObject healthBarTemplate)
    {
        var go = SceneParts.Dormant("Player", null, CONSTANTS.LAYER_PLAYER);
        var p = go.AddComponent<PlayerController>();
        p.vehicleManagerInstance = roster;
        p.minX = d.MinX;
        p.maxX = d.MaxX;
        p.minZ = d.MinZ;
        p.maxZ = d.MaxZ;
        p.horizontalSpeed = d.HorizontalSpeed;
        p.verticalSpeed = d.VerticalSpeed;
        p.shieldDamage = d.ShieldDamage;
        p.shieldShootRate = d.ShieldShootRate;
        p.shieldObject = WeaponTemplates.Shield(go, d.ShieldRadius);

        var radar = SceneParts.Child(go, "MagnetRadar", Vector3.Zero, CONSTANTS.LAYER_MAGNET_RADAR);
        SceneParts.Sphere(radar, d.MagnetRadius);
        radar.SetActive(false);
        p.magnetRadar = radar;
        // Start, loop while it pulls, end.
        p.magnetSFX = [WeaponTemplates.Clip("magnet_start"), WeaponTemplates.Clip("magnet_loop"), WeaponTemplates.Clip("magnet_end")];

        p.magnetParticle = EffectTemplates.Glow(go, "MagnetParticle", new Color(0.4f, 0.8f, 1f)).GameObject;
        p.chargingParticle = EffectTemplates.Glow(go, "ChargingParticle", new Color(1f, 0.9f, 0.3f));
        p.hpPickUpParticle = EffectTemplates.OwnedBurst(go, "HPPickUp", BarGreen, 24);
        p.xpPickUpParticle = EffectTemplates.OwnedBurst(go, "XPPickUp", new Color(0.7f, 0.5f, 1f), 24);
        var dust = EffectTemplates.Glow(go, "RunningParticle", new Color(0.75f, 0.65f, 0.5f, 0.6f));
        dust.PlayOnAwake = true;
        p.runningParticle = dust.GameObject;
        p.playerAudioSource = go.AddComponent<AudioSource>();
        p.powerUpAudioSource = go.AddComponent<AudioSource>();

        // The team's bar rides over the lead vehicle; it is shown when the run starts (see PlayerController).
        var bar = GameObject.Instantiate(healthBarTemplate, go.Transform);
        bar.Name = "PlayerHealthBar";
        bar.Transform.LocalPosition = new Vector3(0f, 2.2f, -1.6f);
        var barController = bar.GetComponent<HealthBarController>()!;
        if (barController.healthBarImage != null) barController.healthBarImage.Color = BarGreen;
        bar.SetActive(false);
        p.healthBarInstance = barController;
        return p;
    }

    /// <summary>One sidekick place per vehicle, riding with the player, beside and behind the lead vehicle.</summary>
    public static SidekickManager Sidekicks(GameObject player, int count)
    {
        var go = SceneParts.Dormant("Sidekicks");
        var manager = go.AddComponent<SidekickManager>();
        var row = new GameObject("SidekickRow");
        row.Transform.SetParent(player.Transform, false);
        var list = new SidekickController?[count];
        for (int i = 0; i < count; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            // Two ranks a side, so every place is on the strip (a row of five a side would reach far past its edge).
            int rank = i / 2 % 2 + 1;
            var place = SceneParts.Dormant("Sidekick" + i, row.Transform);
            place.Transform.LocalPosition = new Vector3(side * 2.2f * rank, 0f, -1.2f * rank);
            list[i] = place.AddComponent<SidekickController>();
        }
        manager.sidekickList = list;
        return manager;
    }
}
