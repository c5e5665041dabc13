using Ferrowind.Platform.Mathematics;
using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Levels;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Content;

/// <summary>The fixed pieces of the scene: camera with its markers, the light, the ground ring with its scenery, and the trigger volumes.</summary>
public static class WorldBuilder
{
    /// <summary>The main camera at its start pose, its controller still dormant (it needs the player first).</summary>
    public static CameraController Camera(CameraDefinition d)
    {
        var go = SceneParts.Dormant("Main Camera");
        go.Tag = Ferrowind.Platform.Rendering.Camera.MainCameraTag;
        go.Transform.Position = d.StartPosition;
        go.Transform.EulerAngles = d.GameplayMode.Rotation;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = d.FieldOfView;
        cam.ClearColor = SceneParts.Hex(d.ClearColor);
        go.AddComponent<AudioListener>();
        var controller = go.AddComponent<CameraController>();
        controller.menuMode = Marker("CameraMenuMode", d.MenuMode);
        controller.gameplayMode = Marker("CameraGameplayMode", d.GameplayMode);
        controller.minX = d.MinX;
        controller.maxX = d.MaxX;
        return controller;
    }

    private static Transform Marker(string name, CameraMarkerDefinition d)
    {
        var go = new GameObject(name);
        go.Transform.Position = d.Position;
        go.Transform.EulerAngles = d.Rotation;
        return go.Transform;
    }

    public static Light Light(LightDefinition d)
    {
        var go = new GameObject("Sun");
        go.Transform.EulerAngles = d.Rotation;
        var light = go.AddComponent<Light>();
        // Small machines draw without the sun's shadows.
        go.AddComponent<LowDeviceControlLighte>().lighteShadow = light;
        light.Color = SceneParts.Hex(d.Color);
        light.Intensity = d.Intensity;
        var world = Engine.Current?.Render;
        if (world != null) world.AmbientColor = SceneParts.Hex(d.Ambient);
        return light;
    }

    /// <summary>
    /// The ground ring: equal segments one after another from z = 0, each with its swappable piece, its
    /// landscape-only scenery and the scenery of the data; one transition piece shared by the ring.
    /// </summary>
    public static GroundManager Ground(GroundDefinition d, IReadOnlyList<SceneryDefinition> scenery, IReadOnlyList<ThemeDefinition>? themes = null)
    {
        themes ??= Array.Empty<ThemeDefinition>();
        var root = SceneParts.Dormant("Ground");
        var manager = root.AddComponent<GroundManager>();
        manager.speed = d.Speed;
        manager.segmentLength = d.SegmentLength;
        int count = Math.Max(1, d.SegmentCount);
        // A segment is moved to the back once it is two lengths behind the team.
        manager.recycleZ = -2f * d.SegmentLength;
        var segments = new GroundController[count];
        for (int i = 0; i < count; i++)
        {
            var seg = new GameObject("Segment" + i) { Layer = CONSTANTS.LAYER_GROUND };
            seg.Transform.SetParent(root.Transform, false);
            seg.Transform.Position = new Vector3(0f, 0f, (i - 1) * d.SegmentLength);
            if (d.SegmentModel.Length > 0) Piece(seg, "Floor", d.SegmentModel, Vector3.Zero);
            var ground = seg.AddComponent<GroundController>();
            var chunk = d.ChunkModel.Length > 0 ? Piece(seg, "Chunk", d.ChunkModel, Vector3.Zero) : null;
            ground.chunks = chunk != null ? [chunk] : [];
            ground.chunkToSwap = chunk != null ? [chunk] : [];
            if (d.LandscapeModel.Length > 0) ground.landscapeObjShow = Piece(seg, "Landscape", d.LandscapeModel, Vector3.Zero);
            segments[i] = ground;
        }
        // Ground pieces are restyled per theme; the other scenery is the first theme's set.
        var themedPieces = new List<MeshRenderer>[count];
        var sets = new GameObject?[count, Math.Max(1, themes.Count)];
        for (int i = 0; i < count; i++)
        {
            themedPieces[i] = new List<MeshRenderer>();
            foreach (var piece in segments[i].GameObject.GetComponentsInChildren<MeshRenderer>(true)) themedPieces[i].Add(piece);
            for (int t = 0; t < themes.Count; t++)
            {
                var set = new GameObject("Theme" + t + "_" + themes[t].Name) { Layer = CONSTANTS.LAYER_GROUND };
                set.Transform.SetParent(segments[i].Transform, false);
                sets[i, t] = set;
            }
        }
        GameObject? crateReward = null;
        void Place(SceneryDefinition s, int theme)
        {
            if ((uint)s.Segment >= (uint)count) return;
            bool ground = WorldReader.IsGroundPiece(s.Model);
            var parent = ground || themes.Count == 0 ? segments[s.Segment].GameObject : sets[s.Segment, theme]!;
            var piece = s.Model == CAMP_FIRE_MODEL ? CampFire(parent, s.Position) : Piece(parent, s.Model, s.Model, s.Position);
            piece.Transform.LocalEulerAngles = new Vector3(0f, s.RotationY, 0f);
            piece.Transform.LocalScale = new Vector3(s.Scale);
            if (ground) themedPieces[s.Segment].Add(piece.GetComponent<MeshRenderer>()!);
            if (s.Model == CRATE_MODEL) piece.AddComponent<CratesManager>().rewardList = [crateReward ??= CrateReward(root)];
        }
        foreach (var s in scenery) Place(s, 0);
        for (int t = 1; t < themes.Count; t++) foreach (var s in themes[t].Scenery) Place(s, t);
        // A balloon drifts past each segment faster than the ground, its basket upright and its shadow on the ground.
        for (int i = 0; i < count; i++) Balloon(segments[i], i % 2 == 0 ? -5.5f : 5.5f);
        // Far scenery that only a play view or a wide screen shows, behind each set.
        for (int t = 0; t < themes.Count; t++)
            for (int i = 0; i < count; i++) Skyline(sets[i, t]!, themes[t].Name);
        // The industrial look has a fence of pillars beyond the kerb that rise when it first shows.
        for (int t = 0; t < themes.Count; t++)
            if (themes[t].Name == PILLAR_THEME)
                for (int i = 0; i < count; i++) Pillars(sets[i, t]!, i % 2 == 0 ? 1f : -1f);
        for (int i = 0; i < count; i++)
        {
            if (themes.Count == 0) break;
            segments[i].themedPieces = [.. themedPieces[i]];
            segments[i].themedModels = [.. themedPieces[i].Select(r => r.ModelName ?? "")];
            var row = new GameObject?[themes.Count];
            for (int t = 0; t < themes.Count; t++) row[t] = sets[i, t];
            segments[i].themeSets = row;
        }
        manager.themes = [.. themes.Select(t => new LevelTheme
        {
            name = t.Name, modelSuffix = t.Suffix, sky = SceneParts.Hex(t.Sky), light = SceneParts.Hex(t.Light),
            intensity = t.Intensity, ambient = SceneParts.Hex(t.Ambient),
        })];
        manager.groundList = segments;
        if (d.TransitionModel.Length > 0)
        {
            var transition = Piece(root, "Transition", d.TransitionModel, Vector3.Zero);
            transition.SetActive(false);
            manager.transitionObject = [transition];
        }
        return manager;
    }

    public const string CAMP_FIRE_MODEL = "camp_fire";
    public const string CRATE_MODEL = "crate_wood";
    public const string CRATE_REWARD_MODEL = "coin_big";
    public const string PILLAR_MODEL = "pillar";
    public const string PILLAR_THEME = "industrial";

    public const string BALLOON_MODEL = "balloon";
    public const string BALLOON_BASKET_MODEL = "balloon_basket";
    public const string SHADOW_MODEL = "blob_shadow";
    public const float BALLOON_HEIGHT = 8f;

    private static void Balloon(GroundController segment, float x)
    {
        var balloon = new GameObject("Balloon") { Layer = CONSTANTS.LAYER_GROUND };
        balloon.Transform.SetParent(segment.Transform, false);
        var home = new Vector3(x, BALLOON_HEIGHT, 24f);
        balloon.Transform.LocalPosition = home;
        var envelope = balloon.AddComponent<MeshRenderer>();
        envelope.ModelName = BALLOON_MODEL;
        envelope.CastShadows = false;
        balloon.AddComponent<EnvironmentController>();
        var basket = Piece(balloon, "Basket", BALLOON_BASKET_MODEL, Vector3.Zero);
        basket.AddComponent<FixedPosition>();
        var shadow = Piece(balloon, "Shadow", SHADOW_MODEL, Vector3.Zero);
        shadow.GetComponent<MeshRenderer>()!.CastShadows = false;
        shadow.AddComponent<ShadowController>().iceBallInstance = balloon;
        segment.drifters = [balloon.Transform];
        segment.drifterHomes = [home];
    }

    private static string SkylineModel(string theme) => theme switch
    {
        "desert" => "building_silo",
        "snow" => "tree_pine_snow",
        "industrial" => "chimney",
        _ => "building_tower",
    };

    // Two far pieces on each side of the road, hidden in the menu's tall close-up, where they would crowd the title.
    private static void Skyline(GameObject set, string theme)
    {
        var skyline = new GameObject("Skyline") { Layer = CONSTANTS.LAYER_GROUND };
        skyline.Transform.SetParent(set.Transform, false);
        string model = SkylineModel(theme);
        float[] xs = [-27f, 27f, -31f, 31f];
        float[] zs = [-18f, 6f, 22f, -4f];
        for (int k = 0; k < xs.Length; k++)
        {
            var piece = Piece(skyline, model, model, new Vector3(xs[k], 0f, zs[k]));
            piece.Transform.LocalScale = new Vector3(k < 2 ? 1.6f : 1.3f);
        }
        set.AddComponent<ScreenOrientationMask>().landscapeObj = skyline;
    }

    // A camp fire is a spot that spawns its fire once, here at build time, so no object is made in play.
    private static GameObject CampFire(GameObject parent, Vector3 localPosition)
    {
        var spot = new GameObject("CampFireSpot") { Layer = CONSTANTS.LAYER_GROUND };
        spot.Transform.SetParent(parent.Transform, false);
        spot.Transform.LocalPosition = localPosition;
        var template = SceneParts.Dormant("CampFire", spot.Transform, CONSTANTS.LAYER_GROUND);
        template.AddComponent<MeshRenderer>().ModelName = CAMP_FIRE_MODEL;
        template.AddComponent<CampFireController>();
        spot.AddComponent<CampFireSpawnerLocation>().SpawnCampFire(template);
        spot.GetComponent<CampFireSpawnerLocation>()!.spawnedCampFire?.GetComponent<CampFireController>()?.StartFireParticle();
        return spot;
    }

    // The coin a crate holds: one dormant template under the ground root, cloned into each crate as it wakes.
    private static GameObject CrateReward(GameObject root)
    {
        var reward = SceneParts.Dormant("CrateReward", root.Transform, CONSTANTS.LAYER_GROUND);
        reward.AddComponent<MeshRenderer>().ModelName = CRATE_REWARD_MODEL;
        // The coin on a crate turns its face to the camera.
        reward.AddComponent<LookAtCamera>();
        return reward;
    }

    private static readonly Color[] PillarColours =
        [new(0.24f, 0.49f, 0.85f, 1f), new(1f, 0.54f, 0.12f, 1f), new(0.88f, 0.19f, 0.12f, 1f), new(0.16f, 0.16f, 0.18f, 1f)];

    // Seven pillars in a row beyond the kerb on one side; the controller types them and raises them at its first run.
    private static void Pillars(GameObject set, float side)
    {
        var row = new GameObject("Pillars") { Layer = CONSTANTS.LAYER_GROUND };
        row.Transform.SetParent(set.Transform, false);
        row.Transform.LocalPosition = new Vector3(0f, 0f, -6f);
        var controller = row.AddComponent<PillarController>();
        var pillars = new Pillar[PillarController.TYPED_PILLARS];
        for (int k = 0; k < pillars.Length; k++)
        {
            var go = new GameObject("Pillar" + k) { Layer = CONSTANTS.LAYER_GROUND };
            go.Transform.SetParent(row.Transform, false);
            go.Transform.LocalPosition = new Vector3(side * (9.5f + 1.6f * k), PillarController.SUNK_Y, 0f);
            go.AddComponent<MeshRenderer>().ModelName = PILLAR_MODEL;
            SceneParts.Box(go, new Vector3(1f, 2f, 1f), new Vector3(0f, -1f, 0f));
            pillars[k] = go.AddComponent<Pillar>();
        }
        controller.pillarList = pillars;
        controller.pillarMaterialList = [.. PillarColours.Select(c => new Material("Pillar") { Color = c })];
    }

    private static GameObject Piece(GameObject parent, string name, string model, Vector3 localPosition)
    {
        var go = new GameObject(name) { Layer = CONSTANTS.LAYER_GROUND };
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        var r = go.AddComponent<MeshRenderer>();
        r.ModelName = model;
        // Ground pieces lie flat: a blob under them would darken the whole road.
        if (model.StartsWith("ground_", StringComparison.Ordinal)) r.CastShadows = false;
        return go;
    }

    /// <summary>A trigger box on <paramref name="layer"/> at its world place.</summary>
    public static GameObject Volume(string name, int layer, BoxVolumeDefinition d)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = d.Center;
        SceneParts.Box(go, d.Size);
        return go;
    }

    /// <summary>The field volume with the manager that lists what entered it.</summary>
    public static EnemyManager Field(BoxVolumeDefinition d)
    {
        var go = Volume("EnemyField", CONSTANTS.LAYER_ENEMY_DETECTOR, d);
        return go.AddComponent<EnemyManager>();
    }
}
