using System.Numerics;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Input;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;

namespace Ferrowind.Platform.Tests.UI;

/// <summary>A headless scene with scripted input and one screen-space canvas at the reference size (1 px = 1 unit).</summary>
internal sealed class UiFixture
{
    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; } = new();
    public Canvas Canvas { get; }
    public Engine Engine => Host.Engine;

    public UiFixture(int width = 750, int height = 1334)
    {
        Screen.SetSize(width, height);
        Host = new HeadlessHost(seed: 1);
        Host.Engine.Input.Source = Input;
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    /// <summary>An image of the given size whose centre sits at (x, y) in the parent's rect, anchored at the parent's lower-left corner.</summary>
    public static Image Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var img = go.AddComponent<Image>();
        var rt = img.RectTransform;
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return img;
    }

    public Image Box(string name, float x, float y, float w, float h) => Box(name, Canvas.Transform, x, y, w, h);

    public void Tap(Vector2 p) => Drag(p);

    /// <summary>Presses at the first point, moves through the others and lifts, one frame each.</summary>
    public void Drag(Vector2 from, params Vector2[] through)
    {
        Input.Press(from.X, from.Y);
        Host.Step();
        foreach (var p in through)
        {
            Input.MoveTo(p.X, p.Y);
            Host.Step();
        }
        Input.Release();
        Host.Step();
    }
}

/// <summary>Writes every pointer event it gets as "name:event".</summary>
internal sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public static readonly List<string> Log = new();
    public void OnPointerDown(PointerEventData e) => Log.Add(Name + ":down");
    public void OnPointerUp(PointerEventData e) => Log.Add(Name + ":up");
    public void OnPointerClick(PointerEventData e) => Log.Add(Name + ":click");
    public void OnPointerEnter(PointerEventData e) => Log.Add(Name + ":enter");
    public void OnPointerExit(PointerEventData e) => Log.Add(Name + ":exit");
}
