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
        void Place(SceneryDefinition s, int theme)
        {
            if ((uint)s.Segment >= (uint)count) return;
            bool ground = WorldReader.IsGroundPiece(s.Model);
            var parent = ground || themes.Count == 0 ? segments[s.Segment].GameObject : sets[s.Segment, theme]!;
            var piece = Piece(parent, s.Model, s.Model, s.Position);
            piece.Transform.LocalEulerAngles = new Vector3(0f, s.RotationY, 0f);
            piece.Transform.LocalScale = new Vector3(s.Scale);
            if (ground) themedPieces[s.Segment].Add(piece.GetComponent<MeshRenderer>()!);
        }
        foreach (var s in scenery) Place(s, 0);
        for (int t = 1; t < themes.Count; t++) foreach (var s in themes[t].Scenery) Place(s, t);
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
