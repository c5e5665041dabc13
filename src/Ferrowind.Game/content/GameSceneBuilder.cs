using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Enemies.Shots;
using Ferrowind.Game.Levels;
using Ferrowind.Game.Meta;
using Ferrowind.Game.Ui;
using Ferrowind.Game.Pickups;
using Ferrowind.Game.Player;
using Ferrowind.Game.Services;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Content;

/// <summary>
/// Builds the one game scene from <c>content/</c>, at start and at every reload. The game data and the screen
/// layouts are read and checked once per process, before the first object is made; a reload builds from the
/// same checked data. The objects that survive reloads are made only when they are not alive yet.
/// </summary>
public sealed class GameSceneBuilder : ISceneBuilder
{
    private static readonly Dictionary<string, (GameContent Content, ScreenSet Screens)> Loaded = new(StringComparer.Ordinal);

    public GameContent Content { get; }
    public ScreenSet Screens { get; }

    /// <summary>What the latest build made; null once that scene has been taken down, until the next build.</summary>
    public GameSceneParts? Last { get; private set; }

    // The parts of the last build would keep the whole old scene alive through the collection between scenes.
    private SceneUnloadedListener? _sceneEnds;

    /// <summary>Reads (once per folder and process) and checks everything under <paramref name="contentFolder"/>; a bad file throws a <see cref="ContentException"/>.</summary>
    public GameSceneBuilder(string contentFolder)
    {
        string key = Path.GetFullPath(contentFolder);
        lock (Loaded)
        {
            if (!Loaded.TryGetValue(key, out var data))
            {
                var screens = Task.Run(() => ScreenSet.LoadFolder(Path.Combine(key, ScreenSet.FOLDER)));
                var content = GameContent.Load(key);
                data = (content, screens.GetAwaiter().GetResult());
                Loaded[key] = data;
            }
            (Content, Screens) = data;
        }
    }

    /// <summary>
    /// Starts the per-type preparation of the game's and the engine's component types on threads of their own,
    /// so the first build finds them ready (see <see cref="ScenePreparation"/>). Started once per process.
    /// </summary>
    public static Task PrepareTypes()
    {
        lock (PreparedLock)
            return _prepared ??= ScenePreparation.PrepareAsync([typeof(GameSceneBuilder).Assembly, typeof(Component).Assembly], threads: 2);
    }

    private static readonly object PreparedLock = new();
    private static Task? _prepared;

    public GameSceneBuilder(GameContent content, ScreenSet screens)
    {
        Content = content;
        Screens = screens;
    }

    public void Build(Engine engine)
    {
        (_sceneEnds ??= new SceneUnloadedListener(() => Last = null)).Follow(engine);
        // Every scene opens on the menu pose. The flag outlives the scene that left play, and the scenery,
        // switched on before the camera, reads it when it wakes: left false, a reload showed the far scenery
        // of the wide layout on the tall menu.
        CameraController.cameraMenuMode = true;
        var c = Content;
        var world = c.World;
        GameContactLayers.Apply(engine.Contacts);

        // The screens go first: a missing node stops the build with nothing left behind.
        var screens = ScreenBuilder.Build(Screens);

        MakeSurvivors();
        new GameObject("EventManager").AddComponent<EventManager>();

        var effects = new EffectTemplates();
        var weapons = new WeaponTemplates(effects, c);
        var camera = WorldBuilder.Camera(world.Camera);
        var sun = WorldBuilder.Light(world.Light);
        var ground = WorldBuilder.Ground(world.Ground, world.Scenery, world.Themes);
        ground.sun = sun;
        ground.sky = camera.GetComponent<Ferrowind.Platform.Rendering.Camera>();
        var field = WorldBuilder.Field(world.FieldVolume);
        WorldBuilder.Volume("EnemyDisabler", CONSTANTS.LAYER_ENEMY_TRIGGER_DISABLER, world.EnemyDisabler);
        WorldBuilder.Volume("EnemyBulletDisabler", CONSTANTS.LAYER_ENEMY_BULLET_DISABLER, world.EnemyBulletDisabler);

        var enemies = new EnemyTemplates(effects, c.EnemyBullets, world.Camera.GameplayMode.Rotation);
        var effectPool = SceneParts.Dormant("EffectPool").AddComponent<EffectPool>();
        effectPool.effectTemplates = [effects.ExplosionSmall, effects.ExplosionBig, effects.ExplosionBoss, effects.VehicleExplosion, effects.BulletHit, effects.Blast];
        effectPool.warmAmount = EffectCopies(c.Layouts);

        var hubObject = SceneParts.Dormant("GameManager");
        var gm = hubObject.AddComponent<GameManager>();
        screens.ApplyTo(gm);
        gm.maxCharge = world.MaxCharge;
        gm.extraScorePrefab = FloatingValue(enemies.PanelEuler);
        gm.bulletHitParticle = effects.BulletHit;
        gm.enemyBulletPrefab = c.EnemyBullets.Count > 0 ? enemies.EnemyBullet(c.EnemyBullets[0].Name) : null;
        gm.mainCamera = camera;
        // The HUD's mission-reward bursts shower in front of the camera, over their labels.
        screens.hud.coinBurstParticle = EffectTemplates.RewardShower(camera.GameObject, "CoinBurstParticle", new Color(1f, 0.79f, 0.16f, 1f), new Vector3(0f, 1.3f, 7f));
        screens.hud.boltBurstParticle = EffectTemplates.RewardShower(camera.GameObject, "BoltBurstParticle", new Color(0.22f, 0.84f, 1f, 1f), new Vector3(0f, 0.5f, 7f));
        gm.groundManagerInstance = ground;
        Pickups(gm, c);

        // Pools of every enemy and boss kind, filled when they are switched on.
        var poolRoot = new GameObject("Pools");
        var pools = SceneParts.Dormant("MasterPool").AddComponent<MasterPoolManager>();
        var normalPools = new PoolManager[Enum.GetValues<NormalType>().Length];
        foreach (var e in c.Enemies)
            normalPools[(int)e.Type] = LevelTemplates.Pool(enemies.Normal(e), e.PoolSize, world.Pools, poolRoot.Transform);
        var bosses = new BossTemplates(enemies, new EnemyWeaponTemplates(effects, enemies), effects);
        var bossPools = new PoolManager[Enum.GetValues<BossType>().Length];
        foreach (var b in c.Bosses)
        {
            var boss = bosses.Boss(b, (w, i) => LevelTemplates.Wave(w, b.Type + "Wave" + i));
            bossPools[(int)b.Type] = LevelTemplates.Pool(boss, b.PoolSize, world.Pools, poolRoot.Transform);
        }
        pools.enemyTypePool = normalPools;
        pools.enemyBossTypePool = bossPools;
        gm.masterPoolManagerInstance = pools;
        RequirePools(c, normalPools, bossPools);

        var waveCopies = SceneParts.Dormant("WaveCopies").AddComponent<WaveCopyPool>();
        var enemyBullets = SceneParts.Dormant("EnemyBullets").AddComponent<EnemyBulletPool>();

        var levelObject = SceneParts.Dormant("LevelManager");
        var level = levelObject.AddComponent<LevelManager>();
        level.levelWaveManagerList = LevelTemplates.Levels(c.Levels, levelObject.Transform);
        level.masterPoolManager = pools;
        level.hudMenuInstance = screens.hud;
        gm.levelManagerInstance = level;

        var rosterObject = SceneParts.Dormant("VehicleManager");
        var roster = rosterObject.AddComponent<VehicleManager>();
        roster.vehicleList = VehicleTemplates.Roster(c, weapons, effects);
        roster.notificationBadge = screens.vehicleBadges;
        gm.vehicleManagerInstance = roster;
        screens.vehiclePage.vehicleManagerInstance = roster;
        screens.prestigePage.baseRewardBolt = c.Meta.PrestigeBaseRewardBolt;
        screens.prestigePage.levelRequirement = c.Meta.PrestigeLevelRequirement;

        var player = PlayerBuilder.Player(world.Player, roster, enemies.HealthBar);
        gm.playerInstance = player;
        camera.playerInstance = player;
        var sidekicks = PlayerBuilder.Sidekicks(player.GameObject, c.Vehicles.Count);
        gm.sidekickManagerInstance = sidekicks;

        var powerUps = PowerUpManager(c, gm);
        powerUps.notificationBadge = [screens.powerUpBadges[0]!, screens.powerUpBadges[1]!];
        gm.powerUpManagerInstance = powerUps;
        screens.powerUpPage.powerUpManagerInstance = powerUps;
        gm.idleIncomeManagerInstance = screens.idlePage;
        screens.idlePage.baseCoinEarningPerSecond = c.Meta.IdleCoinPerSecond;
        screens.idlePage.baseBoltEarningPerMinute = c.Meta.IdleBoltPerMinute;
        screens.idlePage.maxAwayHour = c.Meta.IdleMaxAwayHour;
        gm.shopPageInstance = screens.shopPage;
        screens.settingsPage.supportMail = c.Meta.SupportMail;
        screens.settingsPage.moreGamesLink = c.Meta.MoreGames;
        screens.creditsPage.profileLinks = [.. c.Meta.Profiles];
        var rateCard = screens.screens["result"].Get("RateCard").GetComponent<NextStepRateUs>();
        if (rateCard != null) rateCard.storePageLink = c.Meta.StorePage;
        ChestRewards(screens, c.Meta);
        var bossChest = SceneParts.Dormant("BossChest").AddComponent<BossChest>();
        bossChest.chestPage = screens.chestPage;
        gm.chestPageInstance = screens.chestPage;
        screens.chestPage.vehicleManagerInstance = roster;

        var missions = MissionTemplates.All(c.Missions);
        foreach (var m in missions) screens.PrepareMissionTemplate(m);
        screens.missionManagerInstance.missionPrefabs = missions;
        screens.missionManagerInstance.startIndexOfRandomisation = c.Missions.StartIndexOfRandomisation;

        // The hub wakes first: whatever asks it for the balances or the prestige strength while waking gets the
        // stored values. The rest follow in the order they look each other up.
        hubObject.SetActive(true);
        ground.GameObject.SetActive(true);
        effectPool.GameObject.SetActive(true);
        pools.GameObject.SetActive(true);
        foreach (var p in normalPools) p?.GameObject.SetActive(true);
        foreach (var p in bossPools) p?.GameObject.SetActive(true);
        waveCopies.GameObject.SetActive(true);
        enemyBullets.GameObject.SetActive(true);
        foreach (var l in level.levelWaveManagerList) l.GameObject.SetActive(true);
        levelObject.SetActive(true);
        rosterObject.SetActive(true);
        player.GameObject.SetActive(true);
        camera.GameObject.SetActive(true);
        sidekicks.GameObject.SetActive(true);
        foreach (var info in powerUps.powerUpInfoList) info.GameObject.SetActive(true);
        powerUps.GameObject.SetActive(true);
        bossChest.GameObject.SetActive(true);
        screens.Activate();
        screens.PrepareScreens();
        PoolWarmer.Warm(gm, level, pools, waveCopies, enemyBullets, world.Pools);
        // The engine sizes the contact, render and canvas buffers for all of it once the build is done.

        Last = new GameSceneParts
        {
            Manager = gm,
            Screens = screens,
            Player = player,
            Level = level,
            Pools = pools,
            Field = field,
            Roster = roster,
            Sidekicks = sidekicks,
            Camera = camera,
            Ground = ground,
        };
    }

    // ---- pieces ---------------------------------------------------------------------------------

    // A wave whose kind has no pool would fill its points with its first kind instead: refuse it here, as the reader does.
    private static void RequirePools(GameContent c, PoolManager?[] normal, PoolManager?[] bosses)
    {
        foreach (var level in c.Levels)
        {
            foreach (var g in level.Groups) foreach (var w in g.Waves) RequirePools("levels.json", w, normal, bosses);
            foreach (var g in level.BossGroups) foreach (var w in g.Waves) RequirePools("levels.json", w, normal, bosses);
        }
        foreach (var b in c.Bosses)
        {
            foreach (var w in b.Waves) RequirePools("bosses.json", w, normal, bosses);
            foreach (var w in b.SpawnerWaves) RequirePools("bosses.json", w, normal, bosses);
        }
    }

    private static void RequirePools(string file, WaveDefinition w, PoolManager?[] normal, PoolManager?[] bosses)
    {
        if (w.Kind == WaveKind.Boss)
        {
            if ((int)w.Boss >= bosses.Length || bosses[(int)w.Boss] == null)
                throw new ContentException(file, "boss", "unknown boss template '" + w.Boss + "' (not in bosses.json)");
            return;
        }
        foreach (var t in w.Types)
            if ((int)t >= normal.Length || normal[(int)t] == null)
                throw new ContentException(file, "types", "unknown enemy template '" + t + "' (not in enemies.json)");
    }

    // The survivors of the last load are kept as they are; each class's own rule says what a second one would do.
    private static void MakeSurvivors()
    {
        if (GameSingleton.Live == null) new GameObject("GameSingleton").AddComponent<GameSingleton>();
        if (SoundManager.Live == null) Sound();
        if (ServiceManager.Live == null) new GameObject("ServiceManager").AddComponent<ServiceManager>();
    }

    private const int SfxSources = 12;
    /// <summary>Copies kept of each one-off effect beyond the largest wave: the last wave's effects may still play.</summary>
    private const int EFFECT_COPIES_SPARE = 4;

    // Enough for the largest wave dying at once (a charge release), so no kill in play makes a copy.
    private static int EffectCopies(IReadOnlyList<SpawnLayoutDefinition> layouts)
    {
        int largest = 0;
        foreach (var layout in layouts) largest = Math.Max(largest, layout.Points.Count);
        return largest + EFFECT_COPIES_SPARE;
    }

    /// <summary>The sound service with its pool of positioned sources and the clips it plays by name.</summary>
    private static void Sound()
    {
        var go = SceneParts.Dormant("SoundManager");
        var sound = go.AddComponent<SoundManager>();
        var sources = new AudioSource[SfxSources];
        for (int i = 0; i < sources.Length; i++)
        {
            var child = new GameObject("Sfx" + i);
            child.Transform.SetParent(go.Transform, false);
            sources[i] = child.AddComponent<AudioSource>();
            sources[i].PlayOnAwake = false;
        }
        sound.audioSourceArray = sources;
        sound.music = Clips("music_main", "music_boss");
        sound.tapSound = Clips("tap");
        sound.swooshSFX = Clips("swoosh");
        sound.tapCancelSound = AudioSystem.Clips.Get("tap_cancel");
        go.SetActive(true);
    }

    // Clips the audio library has; a headless run has none, and the sound service then stays quiet.
    private static AudioClip[] Clips(params string[] names)
    {
        var list = new List<AudioClip>(names.Length);
        foreach (var n in names)
        {
            var clip = AudioSystem.Clips.Get(n);
            if (clip != null) list.Add(clip);
        }
        return list.ToArray();
    }

    /// <summary>The floating value: a small world-space canvas with one bold outlined text.</summary>
    private static GameObject FloatingValue(Vector3 euler)
    {
        var t = SceneParts.Template("ExtraScore");
        var canvas = t.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var rt = t.GetComponent<RectTransform>() ?? t.AddComponent<RectTransform>();
        // The label is shown at a hundredth and a half of its size: a large font keeps it readable from the camera.
        rt.SizeDelta = new Vector2(320f, 100f);
        t.Transform.LocalEulerAngles = euler;
        var textRect = SceneParts.Rect(t, "Value", new Vector2(320f, 100f));
        var text = textRect.GameObject.AddComponent<Text>();
        text.FontSize = 76;
        text.Bold = true;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Outline = true;
        text.OutlineColor = Color.Black;
        var label = t.AddComponent<ExtraScoreController>();
        label.scoreText = text;
        label.colorList = [Color.White, new Color(1f, 0.84f, 0.2f)];
        return t;
    }

    private static void Pickups(GameManager gm, GameContent c)
    {
        var table = c.Pickups;
        var coins = new GameObject[3];
        for (int i = 0; i < coins.Length && i < table.Coins.Count; i++) coins[i] = PickupTemplates.Currency(table.Coins[i]);
        gm.coinPrefab = coins;
        gm.coinDropProbability = [.. table.CoinDropProbability];
        var powerUps = new GameObject[5];
        for (int i = 0; i < powerUps.Length && i < table.PowerUps.Count; i++) powerUps[i] = PickupTemplates.PowerUp(table.PowerUps[i], c.Vehicles);
        gm.powerUpPrefab = powerUps;
        gm.powerUpDropProbability = [.. table.PowerUpDropProbability];
    }

    /// <summary>Each chest's rewards: a switched-off copy of the kind's picture with its reward, chance and range.</summary>
    private static void ChestRewards(ScreenRefs screens, MetaDefinition meta)
    {
        foreach (var def in meta.Chests)
        {
            var chest = screens.chestPage.chestList[(int)def.Type];
            if (chest == null) continue;
            var rewards = new ChestReward[def.Rewards.Count];
            for (int i = 0; i < rewards.Length; i++)
            {
                var r = def.Rewards[i];
                var template = screens.chestRewardTemplates[r.Kind];
                var copy = GameObject.Instantiate(template, template.Transform.Parent, false);
                copy.Name = def.Type + "Reward" + i;
                ChestReward reward = r.Kind switch
                {
                    "coin" => copy.AddComponent<ChestRewardCoin>(),
                    "bolt" => copy.AddComponent<ChestRewardBolt>(),
                    "gem" => copy.AddComponent<ChestRewardGem>(),
                    _ => copy.AddComponent<ChestRewardVehicleCard>(),
                };
                reward.rewardName = r.Kind == "coin" ? "Coins" : r.Kind == "card" ? "Cards" : "Bolts";
                reward.probability = r.Probability;
                reward.minAmount = r.Min;
                reward.maxAmount = r.Max;
                rewards[i] = reward;
            }
            chest.outputPrefab = rewards;
        }
    }

    /// <summary>The upgrade records of the upgradable power-ups (dormant) and the templates the page reads its texts from.</summary>
    private static PowerUpManager PowerUpManager(GameContent c, GameManager gm)
    {
        var go = SceneParts.Dormant("PowerUpManager");
        var manager = go.AddComponent<PowerUpManager>();
        var infos = new List<PowerUpInfo>();
        foreach (var type in c.Pickups.UpgradePage)
        {
            var d = c.PowerUp(type);
            if (d == null) continue;
            var infoObject = SceneParts.Dormant("PowerUpInfo" + type, go.Transform);
            var info = infoObject.AddComponent<PowerUpInfo>();
            info.powerUpType = type;
            info.powerUpUpgradeCost = [.. d.UpgradeCosts];
            infos.Add(info);
        }
        manager.powerUpInfoList = infos.ToArray();
        var templates = new List<PowerUp>();
        foreach (var t in gm.powerUpPrefab)
        {
            var p = t?.GetComponent<PowerUp>();
            if (p != null) templates.Add(p);
        }
        manager.powerUpPrefabs = templates.ToArray();
        return manager;
    }
}
