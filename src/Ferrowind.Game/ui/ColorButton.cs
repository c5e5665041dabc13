using Ferrowind.Platform.Mathematics;

namespace Ferrowind.Game.Ui;

/// <summary>The colours of a pressable button: index 0 normal, index 1 the blink step.</summary>
public sealed class ColorButton
{
    public Color[] frontColor = [Color.White, Color.White];
    public Color[] outlineColor = [Color.Black, Color.Black];
    public Color[] backColor = [Color.Black, Color.Black];
    public Color frontDisableColor = new(0.6f, 0.6f, 0.6f, 1f);
    public Color backDisableColor = new(0.3f, 0.3f, 0.3f, 1f);
}
