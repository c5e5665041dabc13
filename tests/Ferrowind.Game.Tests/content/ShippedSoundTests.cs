using Ferrowind.Platform.Audio;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Pickups;
using Ferrowind.Game.Player;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Tests.content;

/// <summary>
/// With a clip for every sound recipe in the library (a headless run has none), the shipped scene gives every gun
/// its shot, every player bullet its impacts where the data names them, and the dying enemies, the collected coins,
/// bolts and power-ups and the magnet their sounds.
/// </summary>
public class ShippedSoundTests
{
    [Fact]
    public void Guns_deaths_pickups_and_the_magnet_have_their_sounds()
    {
        var added = new List<string>();
        foreach (var path in Directory.GetFiles(Path.Combine(ShippedGameScene.ContentRoot(), "audio", "sounds"), "*.json"))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            if (AudioSystem.Clips.Contains(name)) continue;
            AudioSystem.Clips.Add(AudioClip.Create(name, new float[] { 0f, 0f }, 1, 22050));
            added.Add(name);
        }
        try
        {
            using var s = new ShippedGameScene();
            foreach (var template in s.Parts.Roster.vehicleList)
            {
                var v = template.GetComponent<Vehicle>()!;
                var guns = new List<GunController>();
                foreach (var g in v.gunPrefab) guns.Add(g.GetComponent<GunController>()!);
                guns.Add(v.sidekickGunPrefab!.GetComponent<GunController>()!);
                foreach (var gun in guns)
                {
                    if (gun is GunWideThrower spray) Assert.Equal(2, spray.gunThrowerSFX.Length);
                    else Assert.True(gun.mainGunShootSFX != null, gun.GameObject.Name + " is silent");
                    var bullet = gun.bulletPrefabs[0];
                    if (bullet is not BulletOrb and not BulletThrower and not BulletParent)
                        Assert.True(bullet.impactArraySFX.Length > 0, bullet.GameObject.Name + " hits silently");
                }
            }

            int enemies = 0;
            foreach (var pool in s.Parts.Pools.enemyTypePool)
                foreach (var go in pool?.pooledObjectsList ?? [])
                    // The empty slot's place holder never dies in a blast.
                    if (go.Layer == CONSTANTS.LAYER_ENEMY && go.GetComponent<Enemy>() is { } e)
                    {
                        Assert.True(e.destroyedArraySFX.Length > 0, go.Name + " dies silently");
                        enemies++;
                    }
            Assert.True(enemies > 0);

            var gm = s.Parts.Manager;
            foreach (var coin in gm.coinPrefab) Assert.NotEmpty(coin.GetComponent<CoinController>()!.randomCollectSFX);
            foreach (var p in gm.powerUpPrefab) Assert.NotEmpty(p.GetComponent<PowerUp>()!.powerUpCollectSFX);
            Assert.All(s.Parts.Player.magnetSFX, Assert.NotNull);
        }
        finally
        {
            foreach (var name in added) AudioSystem.Clips.Remove(name);
        }
    }
}
