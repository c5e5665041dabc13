using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Enemies;

/// <summary>Sits on an enemy's own world-space canvas and binds it to the scene's main camera at creation.</summary>
public sealed class EnemyCanvasController : Behaviour
{
    public Canvas? canvas;
    public Camera? worldCamera;

    protected override void Awake()
    {
        canvas ??= GetComponent<Canvas>();
        worldCamera = Camera.Main;
    }
}
