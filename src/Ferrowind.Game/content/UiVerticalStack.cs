using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Content;

/// <summary>
/// Places the shown children one under another from the top, <see cref="spacing"/> apart, so a list whose
/// entries come and go (the result cards) has no gaps. Only the vertical position is set: a sideways
/// slide of an entry is left alone.
/// </summary>
public sealed class UiVerticalStack : Behaviour
{
    public float spacing = 20f;

    protected override void LateUpdate()
    {
        float y = 0f;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (!go.ActiveSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt == null) continue;
            float h = rt.SizeDelta.Y;
            float top = -y;
            float target = top - (1f - rt.Pivot.Y) * h;
            if (rt.AnchoredPosition.Y != target) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, target);
            y += h + spacing;
        }
    }
}
